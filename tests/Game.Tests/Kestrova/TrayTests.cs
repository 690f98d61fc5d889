/*
 * Drives the tray sequencer inside a simulated scene and checks what happens at which moment. Each
 * test builds its own KestrovaBench, usually brings tool 0 to its ready state through Undress,
 * calls one sequencer method and then lets Record note when named conditions first hold. Times are
 * compared as offsets from the start of the recording, within a small tolerance. The remaining
 * checks read what the run left behind: preferences, logged sounds, ad calls, analytics and error
 * messages. One static game number is shared between benches, so the test that sets it also puts
 * it back.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using selectionManager = Quillmere.Game.Shell.selectionManager;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The tray sequencer on the stage: the first tool, each hand-over, the end of the treatment.</summary>
public sealed class TrayTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// A condition that did not come true in the recording arrives as null and is turned into NaN,
    /// which lies in no range, so a missing event fails here just like a late one.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>Taps the patient and runs until tool 0 is ready; returns the time of the tap.</summary>
    internal static double Undress(KestrovaBench s)
    {
        s.Run(0.1);
        var tap = s.Now;
        s.Tap(s.Find("Patient"));
        // Waits for the tag and not for a fixed time, so callers start from a tool that is ready
        // whatever the opening takes.
        s.Until(() => s.Find("NeckBandage").Tag == ToolsManager.ReadyTag);
        return tap;
    }

    [Fact]
    public void A_fresh_scene_hides_the_tray_until_the_first_tool_which_is_draggable_1_3_s_later()
    {
        using var s = new KestrovaBench();
        s.Run(1);
        var tray = s.Find("Tray");
        Assert.False(tray.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(8, tray.Transform.LocalPosition.X, 3);
        // The first tool must be inactive before FirstTool is called; otherwise the "active" time
        // recorded below would prove nothing.
        Assert.False(s.Find("NeckBandage").ActiveSelf);

        var manager = s.Get<ToolsManager>("ToolsManager");
        var t0 = s.Now;
        manager.FirstTool();
        // The window of 1.5 s has to outlast the latest expected event, the ready tag at 1.3 s.
        var seen = s.Record(t0, t0 + 1.5,
            ("shown", () => tray.GetComponent<SpriteRenderer>()!.Enabled),
            ("active", () => s.Find("NeckBandage").ActiveSelf),
            ("in", () => Math.Abs(tray.Transform.LocalPosition.X) < 1e-3),
            ("ready", () => s.Find("NeckBandage").Tag == ToolsManager.ReadyTag));
        Near(0.002, seen["shown"]);
        Near(0.002, seen["active"]);
        Near(0.7, seen["in"]);
        Near(1.3, seen["ready"]);
    }

    [Fact]
    public void A_hand_over_slides_the_tray_out_and_in_pulses_the_next_tool_and_readies_it_2_3_s_later()
    {
        using var s = new KestrovaBench();
        Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        var bandage = s.Find("NeckBandage");
        var magnifier = s.Find("Magnifier");
        var tray = s.Find("Tray");
        // The scale is taken before the hand-over so that the pulse can be measured against it and
        // its full return checked at the end.
        var rest = magnifier.Transform.LocalScale;
        var t = s.Now;
        manager.ToolOut();
        Assert.Equal(1, manager.tool_no);
        var pulsing = false;
        // The pulse condition latches through its captured flag: once the magnifier has been more
        // than 0.1 wider than at rest it stays true, although the scale shrinks back. The window
        // of 2.5 s covers the ready tag at 2.3 s.
        var seen = s.Record(t, t + 2.5,
            ("out", () => tray.Transform.LocalPosition.X > 7.999f),
            ("in", () => magnifier.ActiveSelf),
            ("previous off", () => !bandage.ActiveSelf),
            ("pulse", () => pulsing |= magnifier.Transform.LocalScale.X > rest.X + 0.1f),
            ("ready", () => magnifier.Tag == ToolsManager.ReadyTag));
        Near(0.7, seen["out"]);
        Near(1.0, seen["in"]);
        Near(1.0, seen["previous off"]);
        Assert.InRange(seen["pulse"]!.Value, 1.7, 1.85);
        // This is 1.0 s until the next tool appears plus the same 1.3 s that the first tool takes
        // from its call to its ready tag.
        Near(2.3, seen["ready"]);
        Assert.Equal(rest, magnifier.Transform.LocalScale);
        // Reduces each played source to the last part of its path. The log is not cut at the
        // hand-over, so the counts below also hold the sounds made while Undress brought the first
        // tool.
        var played = s.World.Log.OfType("sound").Where(e => e.Text("action") == "play").Select(e => e.Text("source")!.Split('/')[^1]).ToList();
        Assert.Equal(3, played.Count(p => p == "Sfx_plateArrival"));
        Assert.Equal(2, played.Count(p => p == "Sfx_toolIndication"));
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 1.0)]
    public void The_tool_after_a_view_switch_comes_2_s_after_the_hand_over_any_other_1_s(bool switching, double expected)
    {
        using var s = new KestrovaBench();
        Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The magnifier rides on the UI drag tool, which has no such flag: put the cotton next instead.
        manager.tools = [manager.tools[0], manager.tools[2], manager.tools[1]];
        // The flag is set on the cotton, the incoming tool, before ToolOut runs. The reordered
        // list puts it at entry 1, which is the entry ToolOut moves to from tool 0.
        s.Find("Cotton").GetComponent<MoveTool>()!.isSwitchScene = switching;
        var t = s.Now;
        manager.ToolOut();
        var seen = s.Record(t, t + 2.5, ("in", () => s.Find("Cotton").ActiveSelf));
        Near(expected, seen["in"]);
    }

    [Fact]
    public void A_hand_over_with_no_next_tool_lets_the_tray_leave_and_a_bring_without_an_entry_re_arms_nothing()
    {
        using var s = new KestrovaBench();
        Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Entry 2 is the last of the three, so the hand-over counts on to 3, where the list has
        // nothing.
        manager.tool_no = 2;
        manager.ToolOut();
        s.Run(2.5);
        Assert.Equal(8, s.Find("Tray").Transform.LocalPosition.X, 3);
        Assert.Contains(s.Errors, e => e.Contains("no tool 3", StringComparison.Ordinal));

        // A direct bring while the number is still 3 must report the same error again, giving two
        // in total, and must leave the tray out at 8 and the cotton untagged.
        manager.ToolIn();
        s.Run(2);
        Assert.Equal(8, s.Find("Tray").Transform.LocalPosition.X, 3);
        Assert.Equal("Untagged", s.Find("Cotton").Tag);
        Assert.Equal(2, s.Errors.Count(e => e.Contains("no tool 3", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows trace the rule: no stored values give 1, 11 rises to 12, 12 stays at 12, and 11
    /// stays at 11 when throat_played is already 1.
    /// </summary>
    [Theory]
    [InlineData("{}", 1)]
    [InlineData("""{"int": {"LevelsPlayed": 11}}""", 12)]
    [InlineData("""{"int": {"LevelsPlayed": 12}}""", 12)]
    [InlineData("""{"int": {"throat_played": 1, "LevelsPlayed": 11}}""", 11)]
    public void The_end_marks_the_treatment_played_once_and_counts_it_at_most_up_to_12(string prefs, int count)
    {
        using var s = new KestrovaBench(prefs: prefs);
        s.Run(0.1);
        s.Get<ToolsManager>("ToolsManager").ShowWellDone();
        Assert.Equal(1, s.World.Prefs.GetInt("throat_played"));
        Assert.Equal(count, s.World.Prefs.GetInt("LevelsPlayed"));
    }

    [Fact]
    public void The_end_runs_tray_panel_and_ads_in_order_and_the_interstitial_comes_in_real_time_at_time_scale_0()
    {
        using var s = new KestrovaBench(ads: true);
        // The number counts from 0 while the analytics names count from 1, so 4 is expected below
        // as Level5.
        selectionManager.gameplayNumber = 4;
        Undress(s);
        var manager = s.Get<ToolsManager>("ToolsManager");
        manager.tool_no = 2;
        // Puts the scene by hand into the state of the last step: entry 2 current, the first tool
        // away and the cotton active, without playing through the tools between.
        s.Find("NeckBandage").SetActive(false);
        var cotton = s.Find("Cotton");
        cotton.SetActive(true);
        s.Step();
        var drag = cotton.GetComponent<MoveTool>()!;
        // Ad calls made during the opening are skipped later by this count, so only those of the
        // ending are compared.
        var adsBefore = s.AdCallsMade.Count();
        var t = s.Now;
        drag.StartRoutine(nameof(MoveTool.ToolBack), 0.3f);
        var panel = s.Find("WellDonePopup");
        // The 0.3 handed to ToolBack shifts both events: the tray is out at 0.3 + 1.2 = 1.5 s and
        // the treatment is marked at 0.3 + 2.0 = 2.3 s, just inside the window.
        var seen = s.Record(t, t + 2.4,
            ("tray out", () => s.Find("Tray").Transform.LocalPosition.X > 7.999f),
            ("well done", () => s.World.Prefs.GetInt("throat_played") == 1));
        Assert.True(seen["tray out"] is not null, string.Join("\n", s.Errors));
        Near(0.3 + 1.2, seen["tray out"]);
        Near(0.3 + 2.0, seen["well done"]);
        // Ending the treatment must not count on to another tool.
        Assert.Equal(2, manager.tool_no);
        // Time stands still from here: the pop-up and the interstitial still come, in real time.
        s.World.Time.TimeScale = 0;
        var real = s.World.Time.UnscaledTime;
        // The loop is bounded by unscaled time because scaled time no longer advances at scale 0,
        // and a wait on it would not end.
        while (s.World.Time.UnscaledTime < real + 1.2)
        {
            s.Step();
        }
        Assert.True(panel.Transform.LocalScale.X > 0.5f);
        var ads = s.AdCallsMade.Skip(adsBefore).ToList();
        Assert.Equal(["HideMRECBanner", "HideMRECBanner", "ShowBanner", "ShowInterstitial"], ads);
        Assert.Equal(["LP_GeneralStartedLevel5", "LP_GeneralCompletedLevel5"], s.Analytics.Where(a => a.StartsWith("LP_", StringComparison.Ordinal)));
        Assert.True(s.Get<ParticleEmitter>("WellDoneParticles").IsPlaying);
        // The field is static and outlives this bench, so it goes back to 0 for tests that run
        // later.
        selectionManager.gameplayNumber = 0;
    }

    [Fact]
    public void Without_an_advertisement_facade_the_treatment_ends_the_same_with_no_ad_calls()
    {
        using var s = new KestrovaBench();
        Undress(s);
        s.Get<ToolsManager>("ToolsManager").GameplayEnd();
        // Three seconds leave room for the whole ending, which must reach the preference without
        // raising an error when no ads were asked for.
        s.Run(3);
        Assert.Empty(s.AdCallsMade);
        Assert.Equal(1, s.World.Prefs.GetInt("throat_played"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_finish_effect_moves_under_each_target_resets_and_restarts_with_its_two_sounds()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        var fx = s.Get<ParticleEmitter>("FinishParticles");
        var neck = s.Find("BandageCollider");
        // A scale other than one makes the reset visible; with the default scale the later check
        // could pass without any reset.
        fx.Transform.LocalScale = new Vector3(3);
        manager.PlayFinishParticles(neck, new Vector3(0, -1.5f, 0));
        Assert.Same(neck.Transform, fx.Transform.Parent);
        Assert.Equal(new Vector3(0, -1.5f, 0), fx.Transform.LocalPosition);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        s.Run(0.1);
        var face = s.Find("MagnifierCollider");
        // The second call comes while the effect still hangs under the neck, so it proves that the
        // effect changes parent and starts again.
        manager.PlayFinishParticles(face, Vector3.Zero);
        Assert.Same(face.Transform, fx.Transform.Parent);
        s.Step();
        Assert.True(fx.IsPlaying);
        var sc = SoundController._SC!;
        Assert.True(sc._particlesEffect!.IsPlaying);
        // Any one of the praise sounds will do, so the test does not depend on which of them was
        // chosen.
        Assert.Contains(sc.appriciateSounds, p => p!.IsPlaying);
    }
}

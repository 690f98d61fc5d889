/*
 * Runs the knee's tray sequencer and view switcher in a small built scene and checks when things
 * happen, not only that they do. Bench builds the stage; a test then sets the step, calls the
 * sequencer or taps the knee, and hands Record named conditions, which gives back the seconds from
 * the start time at which each came true, or null. Near compares those times. Sounds, ad calls and
 * analytics are read back from the world's logs to prove order and that repeated taps have no
 * second effect.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Others;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>
/// The knee's tray sequencer on a tray of fifteen plain tools, with its completion panel, and its view switcher over
/// a character view with a tappable knee and a zoomed knee.
/// </summary>
public sealed class KneeSequencerTests
{
    private const string Scene = "KneeSequencerStage";
    /// <summary>
    /// In seconds, on either side of the expected time.
    /// </summary>
    private const double Tolerance = 0.01;
    /// <summary>
    /// Steps count from 0, so the valid ones are 0 to 14.
    /// </summary>
    private const int Tools = 15;

    // The chosen level is a static the level list sets: start every case from the first entry.
    public KneeSequencerTests() => selectionManager.gameplayNumber = 0;

    /// <summary>
    /// A condition that never came true arrives as null and becomes NaN, which lies in no range, so
    /// a missing event fails just like a late one.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// Leaving staying or selfBringing null keeps the component's own lists, which is how the cases
    /// marked null test the defaults; passing an array replaces the whole list.
    /// </summary>
    private static KestrovaBench Bench(bool ads = false, int[]? staying = null, int[]? selfBringing = null) =>
        new(Scene, "{}", ads, w => w.Scenes.Add(new SceneDefinition(Scene, b =>
        {
            var frame = Kit.Begin(b);
            var tray = ToolSceneKit.Picture(b, "Tray", frame.Canvas, "kestrova/tray_ui", new Vector2(800, 0));
            var tools = Enumerable.Range(0, Tools).Select(i =>
            {
                // Tools start inactive and untagged, so that a test finding one active and tagged
                // knows the sequencer did it.
                var t = ToolSceneKit.Picture(b, "Tool" + i, tray, "tools/cotton_tray", Vector2.Zero, active: false, tag: GameObject.Untagged);
                // The odd scale and the grey tint give the bring-in something visible to change;
                // at unit scale and white, its end state would hold from the start.
                t.Transform.LocalScale = new Vector3(0.8f, 0.6f, 1);
                t.GetComponent<Image>()!.Color = new Color(0.5f, 0.5f, 0.5f, 1);
                return (GameObject?)t;
            }).ToList();
            var (panel, _) = Kit.FinishPanel(b, frame.TopCanvas, "Knee");
            // The end-of-level test looks for this number in the saved unlock level.
            panel.unlockLevelNumber = 13;
            b.Object("Sequencer").AddComponent<ToolsManager_knee>(m =>
            {
                m.tray = tray;
                m.tools = tools;
                m.nextGameplayPref = "knee_played";
                m.toolParticles = Kit.Particles(b, "ToolParticles", frame.Stage, "kestrova/sparkle_star", 4, 0.3f);
                m.FinishParticles = Kit.Particles(b, "FinishParticles", frame.Stage, "kestrova/sparkle_star", 4, 0.3f);
                m.wellDoneParticles = Kit.Particles(b, "WellDoneParticles", frame.Stage, "kestrova/sparkle_star", 4, 0.3f);
                m.wellDone = panel.GameObject;
                if (staying is not null)
                {
                    m.stayingSteps = [.. staying];
                }
                if (selfBringing is not null)
                {
                    m.selfBringingSteps = [.. selfBringing];
                }
            });
            Kit.UiFade(b, frame.TopCanvas);
            var character = b.Object("Character", frame.Canvas, ui: true);
            // The stage opens in the character view, with both zoom objects off, so a zoom shows
            // as these two being switched on.
            var zoomBg = b.Object("ZoomBg", frame.Canvas, active: false, ui: true);
            var zoomKnee = b.Object("ZoomKnee", frame.Canvas, active: false, ui: true);
            // Differs from the 1.2 the zoom ends at, so the final scale must come from the
            // switcher.
            zoomKnee.Transform.LocalScale = new Vector3(0.7f);
            var views = b.Object("Views").AddComponent<KneeSurgery_Manager>(v =>
            {
                v.myChar = character;
                v.zoom_bg = zoomBg;
                v.zoom_knee = zoomKnee;
            });
            // The tag is what makes the knee tappable, and raycast lets the pointer hit it; the
            // untagged case removes only the tag.
            var knee = ToolSceneKit.Picture(b, "Knee", character, "tools/cotton_tray", new Vector2(-300, -200), tag: "KneeButton", raycast: true);
            ToolSceneKit.Picture(b, "KneeHint", knee, "kestrova/hint_ring", Vector2.Zero);
            // The click is bound by method name and passes the knee itself as the argument, the
            // same call the second-tap test makes directly.
            knee.AddComponent<PointerEventBindings>().Clicked.Bind(views, nameof(KneeSurgery_Manager.ZoomKnee), knee);
        })));

    private static ToolsManager_knee Sequencer(KestrovaBench s) => s.Get<ToolsManager_knee>("Sequencer");

    /// <summary>Calls the sequencer from inside a frame, where its stored keys are the running world's.</summary>
    private static void InWorld(KestrovaBench s, string method)
    {
        // A delay of 0 queues the call, and the single step that follows runs it, so the method
        // has been called when this returns.
        Sequencer(s).CallLater(method, 0);
        s.Step();
    }

    /// <summary>
    /// The tray rests at 0 when in and at 800, where the bench places it, when out.
    /// </summary>
    private static float TrayX(KestrovaBench s) => s.Find("Tray").Transform.LocalPosition.X;

    /// <summary>
    /// Sources are matched by the end of their path, and stop entries are dropped so that one sound
    /// played and stopped is not counted twice.
    /// </summary>
    private static IEnumerable<LogEntry> Sounds(KestrovaBench s, string source) =>
        s.World.Log.OfType("sound").Where(e => e.Text("source")!.EndsWith(source, StringComparison.Ordinal) && e.Text("action") != "stop");

    [Theory]
    // The tools that go on working on the knee stay beside the next one: by default the steps 3, 6 and 8 keep theirs.
    [InlineData(null, 1, false)]
    [InlineData(null, 2, false)]
    [InlineData(null, 3, true)]
    [InlineData(null, 4, false)]
    [InlineData(null, 5, false)]
    [InlineData(null, 6, true)]
    [InlineData(null, 7, false)]
    [InlineData(null, 8, true)]
    [InlineData(null, 9, false)]
    [InlineData(null, 12, false)]
    // The scene's list: the stick (3) stays for the grinder, the clips (7, 8) for the next clip and the dropper.
    [InlineData(new[] { 4, 8, 9 }, 3, false)]
    [InlineData(new[] { 4, 8, 9 }, 4, true)]
    [InlineData(new[] { 4, 8, 9 }, 6, false)]
    [InlineData(new[] { 4, 8, 9 }, 8, true)]
    [InlineData(new[] { 4, 8, 9 }, 9, true)]
    [InlineData(new[] { 4, 8, 9 }, 10, false)]
    public void Bringing_a_tool_switches_the_previous_one_off_unless_its_step_keeps_it(int[]? staying, int step, bool stays)
    {
        using var s = Bench(staying: staying);
        s.Run(0.1);
        var m = Sequencer(s);
        // The previous tool has to be switched on by hand, since tools start inactive and it would
        // otherwise look switched off without the sequencer doing anything.
        s.Find("Tool" + (step - 1)).SetActive(true);
        m.tool_no = step;
        m.BringTray();
        Assert.Equal(stays, s.Find("Tool" + (step - 1)).ActiveSelf);
        Assert.True(s.Find("Tool" + step).ActiveSelf);
        Assert.Equal("MoveToolTag", s.Find("Tool" + step).Tag);
        Assert.Same(s.Find("Tool" + step), m.curr_tool);
    }

    [Theory]
    [InlineData(Tools)]
    [InlineData(Tools + 3)]
    public void Past_the_end_of_the_list_the_last_tool_is_brought_again(int step)
    {
        using var s = Bench();
        s.Run(0.1);
        var m = Sequencer(s);
        // Both the first step past the end (15) and one well beyond it (18) must fall back to
        // Tool14, without an error in the log.
        m.tool_no = step;
        m.BringTray();
        var last = s.Find("Tool" + (Tools - 1));
        Assert.Same(last, m.curr_tool);
        Assert.True(last.ActiveSelf);
        Assert.Equal("MoveToolTag", last.Tag);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(null, 8, true)]
    [InlineData(null, 9, false)]
    [InlineData(null, 10, true)]
    [InlineData(new[] { 10 }, 9, true)]
    [InlineData(new[] { 10 }, 10, false)]
    public void The_tray_goes_out_and_brings_the_next_tool_0_8_s_later_except_after_the_no_bring_step(int[]? selfBringing, int step, bool brings)
    {
        using var s = Bench(selfBringing: selfBringing);
        s.Run(0.1);
        var m = Sequencer(s);
        // The step listed as self-bringing is the one being finished, not the one to come: with
        // [10], leaving step 9 still brings Tool10, while leaving step 10 does not bring Tool11.
        m.tool_no = step;
        m.BringTray();
        // Two seconds let the slide in and the pulse finish, so the times below belong to the way
        // out alone.
        s.Run(2);
        var t = s.Now;
        m.TrayBack();
        // The step moves on at once, before the tray has left, and does so even when no tool will
        // be brought.
        Assert.Equal(step + 1, m.tool_no);
        var seen = s.Record(t, t + 2, ("out", () => Math.Abs(TrayX(s) - 800) < 1e-3), ("next", () => s.Find("Tool" + (step + 1)).ActiveSelf));
        Near(0.7, seen["out"]);
        if (brings)
        {
            Near(0.8, seen["next"]);
        }
        else
        {
            // The recording runs to 2 s, well past the 0.8 s at which a tool would have come.
            Assert.Null(seen["next"]);
        }
    }

    [Fact]
    public void A_brought_tool_slides_in_pulses_at_0_8_s_turns_white_at_1_s_and_ends_at_unit_scale_at_1_4_s()
    {
        using var s = Bench();
        s.Run(0.1);
        var t = s.Now;
        Sequencer(s).BringTray();
        var tool = s.Find("Tool0");
        // Read after the call, so the scale here is still the bench's 0.8 by 0.6; the first frame
        // with another scale marks the start of the pulse.
        var before = tool.Transform.LocalScale;
        var top = Vector3.Zero;
        // Holds the largest scale seen. Its condition returns false so that it keeps being
        // evaluated on later frames instead of being noted as reached.
        var seen = s.Record(t, t + 2,
            ("in", () => Math.Abs(TrayX(s)) < 1e-3),
            ("swinging", () => tool.Transform.LocalScale != before && tool.Transform.LocalScale != Vector3.One),
            ("top", () =>
            {
                top = Vector3.Max(top, tool.Transform.LocalScale);
                return false;
            }),
            ("white", () => tool.GetComponent<Image>()!.Color == Color.White),
            ("unit", () => tool.Transform.LocalScale == Vector3.One));
        Near(0.7, seen["in"]);
        Near(0.8, seen["swinging"]);
        Near(1.0, seen["white"]);
        Near(1.4, seen["unit"]);
        // Both axes peak at 1.2 although they start at 0.8 and 0.6, so the pulse aims at a fixed
        // size and does not multiply the starting one. The lower bound allows for the peak falling
        // between two frames.
        Assert.InRange(top.X, 1.19f, 1.2f);
        Assert.InRange(top.Y, 1.19f, 1.2f);
        // The pulse must leave no tween behind on the tool.
        Assert.Empty(tool.GetComponents<ScaleTween>());
        Assert.Single(Sounds(s, "toolIndication"));
    }

    [Fact]
    public void The_finish_burst_sounds_first_then_plays_under_the_target_at_unit_scale()
    {
        using var s = Bench();
        s.Run(0.1);
        var target = s.Find("Character");
        var burst = s.Find("FinishParticles");
        // Scale and rotation are spoiled first, so the unit scale and zero rotation below prove a
        // reset.
        burst.Transform.LocalScale = new Vector3(3);
        burst.Transform.LocalEulerAngles = new Vector3(0, 0, 40);
        // Entries logged before the call are skipped, which makes the first two sounds after it
        // the burst's own.
        var from = s.World.Log.OfType("sound").Count();
        Sequencer(s).PlayFinishParticles(target, new Vector3(0, 125, -100));
        Assert.Equal(target.Transform, burst.Transform.Parent);
        Assert.Equal(new Vector3(0, 125, -100), burst.Transform.LocalPosition);
        Assert.Equal(Vector3.One, burst.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, burst.Transform.LocalEulerAngles);
        Assert.True(burst.GetComponent<Quillmere.Engine.Particles.ParticleEmitter>()!.IsEmitting);
        var sounds = s.World.Log.OfType("sound").Skip(from).Select(e => e.Text("source")!.Split('/')[^1]).ToList();
        Assert.EndsWith("_particlesEffect", sounds[0], StringComparison.Ordinal);
        Assert.Contains("appriciateSounds", sounds[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_sends_the_tray_out_shows_the_patient_then_the_panel_with_the_next_patient_and_the_interstitial(bool ads)
    {
        using var s = Bench(ads: ads);
        // Past the scene's opening fade, in the zoomed view with a tool in.
        s.Run(2);
        // The zoomed view is set by hand, because the end has to switch all three objects back for
        // "patient" to hold.
        s.Find("Character").SetActive(false);
        s.Find("ZoomKnee").SetActive(true);
        s.Find("ZoomBg").SetActive(true);
        Sequencer(s).BringTray();
        s.Run(2);
        // Ad calls made before the end are left out of the order checked below.
        var before = s.AdCallsMade.Count();
        var t = s.Now;
        InWorld(s, nameof(ToolsManager_knee.GameplayEnd));
        var seen = s.Record(t, t + 3,
            ("out", () => Math.Abs(TrayX(s) - 800) < 1e-3),
            ("patient", () => s.Find("Character").ActiveSelf && !s.Find("ZoomKnee").ActiveSelf && !s.Find("ZoomBg").ActiveSelf),
            ("next patient", () => s.World.Prefs.GetInt("gameplay_no") == ToolsManager_knee.NextPatient),
            ("unlocked", () => s.World.Prefs.GetInt("levelUnlockPref") == 13),
            ("played", () => s.World.Prefs.GetInt("knee_played") == 1),
            ("completed", () => s.Analytics.Contains("LP_GeneralCompletedLevel1")),
            ("confetti", () => s.Find("WellDoneParticles").GetComponent<Quillmere.Engine.Particles.ParticleEmitter>()!.IsEmitting),
            ("interstitial", () => s.AdCallsMade.Contains("ShowInterstitial")));
        // The tray leaves faster here than after a normal step, 0.4 s against 0.7 s. The patient
        // follows at 1.3 s, the saved values, completion event and confetti together at 2 s, and
        // the interstitial 0.3 s after those.
        Near(0.4, seen["out"]);
        Near(1.3, seen["patient"]);
        Near(2, seen["next patient"]);
        Near(2, seen["unlocked"]);
        Near(2, seen["played"]);
        Near(2, seen["completed"]);
        Near(2, seen["confetti"]);
        if (ads)
        {
            Near(2.3, seen["interstitial"]);
            // Distinct keeps the first occurrence of each call, so this checks the order while
            // allowing repeats.
            Assert.Equal(["HideBanner", "ShowMREC", "ShowInterstitial"], s.AdCallsMade.Skip(before).Distinct());
        }
        else
        {
            Assert.Null(seen["interstitial"]);
            // Without ads the whole run, not just the ending, must make no ad call.
            Assert.Empty(s.AdCallsMade);
        }
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_done_button_fades_and_reports_at_once_loads_the_level_list_at_0_7_s_keeps_the_rectangle_and_takes_one_tap()
    {
        using var s = Bench(ads: true);
        s.Run(2);
        // The done button belongs to the finished state, so the end runs out first; 3 s covers the
        // interstitial at 2.3 s.
        InWorld(s, nameof(ToolsManager_knee.GameplayEnd));
        s.Run(3);
        var t = s.Now;
        InWorld(s, nameof(ToolsManager_knee.DoneClick));
        Assert.True(Exit.stopAtLoading);
        var seen = s.Record(t, t + 1,
            ("fading", () => s.World.FindFirst<Fade>()?.imgOfFade?.Enabled == true),
            ("next event", () => s.Analytics.Contains("LP_GeneralNextLevel1")),
            ("second tap", () =>
            {
                // Taps again between the first tap and the load at 0.7 s. More than one frame may
                // fall in this window, which only makes the test stricter, since the single event,
                // tap sound and scene load below must still hold.
                if (s.Now - t is > 0.1 and < 0.11)
                {
                    Sequencer(s).DoneClick();
                }
                return false;
            }),
            ("loaded", () => s.World.Scenes.ActiveSceneName == "SelectionScreen"));
        Near(0, seen["fading"]);
        Near(0, seen["next event"]);
        Near(0.7, seen["loaded"]);
        Assert.Single(s.Analytics, a => a == "LP_GeneralNextLevel1");
        Assert.Single(Sounds(s, "_playTap"));
        Assert.Single(s.World.Log.OfType("scene"), e => e.Text("name") == "SelectionScreen");
        // The medium rectangle stays until the level list swaps it for its banner.
        Assert.DoesNotContain(s.World.Log.OfType("ad"), e => e.Time >= t && e.Time < t + 0.69);
    }

    /// <summary>
    /// True only when the fade is nearly opaque; an enabled image that is still fading in does not
    /// count.
    /// </summary>
    private static bool Covered(KestrovaBench s) =>
        s.World.FindFirst<Fade>()?.imgOfFade is { Enabled: true } img && img.Color.A > 0.99f;

    [Fact]
    public void A_tap_on_the_knee_zooms_under_the_fade_to_1_2_brings_the_first_tool_at_2_1_s_once()
    {
        using var s = Bench();
        s.Run(2);
        var knee = s.Find("Knee");
        var t = s.Now;
        s.Tap(knee);
        Assert.False(s.Find("KneeHint").ActiveSelf);
        // The knee keeps its tag after the tap, so the second tap below is not turned away for
        // lack of one.
        Assert.Equal("KneeButton", knee.Tag);
        var views = s.Get<KneeSurgery_Manager>("Views");
        var seen = s.Record(t, t + 3,
            ("zoomed", () => s.Find("ZoomKnee").ActiveSelf && s.Find("ZoomBg").ActiveSelf),
            ("covered when zoomed", () => s.Find("ZoomKnee").ActiveSelf && Covered(s)),
            ("second tap", () =>
            {
                // A second tap on the knee, as a script or a quick finger could give it.
                if (s.Now - t is > 0.2 and < 0.201)
                {
                    views.ZoomKnee(knee);
                }
                return false;
            }),
            ("first tool", () => s.Find("Tool0").ActiveSelf));
        // The two equal times mean the views were already covered on the very frame they were
        // swapped, so the player does not see the change.
        Near(0.5, seen["zoomed"]);
        Near(0.5, seen["covered when zoomed"]);
        Near(2.1, seen["first tool"]);
        // Zooming in leaves the character switched on; only the zoom objects change state.
        Assert.True(s.Find("Character").ActiveSelf);
        Assert.Equal(new Vector3(1.2f), s.Find("ZoomKnee").Transform.LocalScale);
        // A second tap that got through would play the tray's arrival and the tool's sound twice,
        // so one of each proves it was ignored.
        Assert.Single(Sounds(s, "plateArrival"));
        Assert.Single(Sounds(s, "toolIndication"));
    }

    [Fact]
    public void An_untagged_knee_takes_no_tap()
    {
        using var s = Bench();
        s.Run(2);
        var knee = s.Find("Knee");
        knee.Tag = GameObject.Untagged;
        s.Tap(knee);
        // Longer than the 2.1 s a working tap needs to bring the first tool, so a late reaction
        // would show as well.
        s.Run(3);
        Assert.True(s.Find("KneeHint").ActiveSelf);
        Assert.False(s.Find("ZoomKnee").ActiveSelf);
        Assert.False(s.Find("Tool0").ActiveSelf);
        Assert.False(s.World.FindFirst<Fade>()?.imgOfFade?.Enabled == true);
    }
}

/*
 * Checks the sequencer that slides a tray of tools in and out, counts the steps and closes the
 * treatment, and the view switcher that works beside it. Bench builds a small scene with both, and
 * its options set the saved values, the advertisement facade and the tools' scale. The tests set
 * the step number directly, call one method and then use Record to time what follows from the
 * moment of the call. Methods that read or write saved values are called through InWorld, inside a
 * frame.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Others;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// The ribcage tray sequencer on a tray of thirteen plain tools, with and without an advertisement facade, and its
/// view switcher over a character view and a zoomed chest.
/// </summary>
public sealed class SequencerTests
{
    private const string Scene = "SequencerStage";
    private const double Tolerance = 0.01;

    /// <summary>
    /// A condition that was not met gives null, which turns into NaN and fails the range check.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// The prefs text is JSON holding the saved values the run starts with. A null selfBringing
    /// keeps the sequencer's own list of steps, while a given list replaces it.
    /// </summary>
    private static KestrovaBench Bench(string prefs = "{}", bool ads = false, List<int>? selfBringing = null, Vector3? toolScale = null) =>
        new(Scene, prefs, ads, w => w.Scenes.Add(new SceneDefinition(Scene, b =>
        {
            var frame = Kit.Begin(b);
            // The tray starts at x 800, its place when out; in view it stands at x 0.
            var tray = ToolSceneKit.Picture(b, "Tray", frame.Canvas, "kestrova/tray_ui", new Vector2(800, 0));
            // Indexes run from 0 to 12, so step 13 is the first with no tool. The tools start
            // hidden, untagged and grey, so that being brought shows in the active flag, the tag
            // and the colour.
            var tools = Enumerable.Range(0, 13).Select(i =>
            {
                var t = ToolSceneKit.Picture(b, "Tool" + i, tray, "tools/cotton_tray", Vector2.Zero, active: false, tag: GameObject.Untagged);
                t.Transform.LocalScale = toolScale ?? Vector3.One;
                t.GetComponent<Image>()!.Color = new Color(0.5f, 0.5f, 0.5f, 1);
                return (GameObject?)t;
            }).ToList();
            b.Object("Sequencer").AddComponent<ToolsManager_2>(m =>
            {
                m.tray = tray;
                m.tools = tools;
                m.nextGameplayPref = "rib_played";
                if (selfBringing is not null)
                {
                    m.selfBringingSteps = selfBringing;
                }
            });
            Kit.UiFade(b, frame.TopCanvas);
            var character = b.Object("Character", frame.Stage);
            var zoomBg = b.Object("ZoomBg", frame.Stage, active: false);
            var chest = b.Object("ZoomRib", frame.Stage, active: false);
            // A starting scale other than 1.1 lets the zoom test see that the chest was really
            // scaled.
            chest.Transform.LocalScale = new Vector3(0.7f);
            b.Object("Views").AddComponent<RibSugery_Manager>(v =>
            {
                v.myChar = character;
                v.zoom_bg = zoomBg;
                v.zoom_knee = chest;
            });
        })));

    private static ToolsManager_2 Sequencer(KestrovaBench s) => s.Get<ToolsManager_2>("Sequencer");

    /// <summary>Calls the sequencer from inside a frame, where its stored keys are the running world's.</summary>
    private static void InWorld(KestrovaBench s, string method)
    {
        // Queued by name with no delay, then run by the single step below; without that step the
        // call would stay pending.
        Sequencer(s).CallLater(method, 0);
        s.Step();
    }

    private static float TrayX(KestrovaBench s) => s.Find("Tray").Transform.LocalPosition.X;

    /// <summary>
    /// With the sequencer's own list, steps 1 and 8 bring nothing. The list of 2 and 11 takes its
    /// place and is not added to it, so steps 1 and 8 bring their next tool again.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(null, 1, false)]
    [InlineData(null, 2, true)]
    [InlineData(null, 8, false)]
    [InlineData(new[] { 2, 11 }, 1, true)]
    [InlineData(new[] { 2, 11 }, 2, false)]
    [InlineData(new[] { 2, 11 }, 8, true)]
    [InlineData(new[] { 2, 11 }, 11, false)]
    public void The_tray_brings_the_next_tool_1_s_after_a_step_except_after_the_steps_that_bring_their_own(int[]? selfBringing, int step, bool brings)
    {
        using var s = Bench(selfBringing: selfBringing?.ToList());
        s.Run(0.1);
        var m = Sequencer(s);
        m.tool_no = step;
        m.BringTray();
        // Lets the tray finish sliding in, which takes 0.7 s, before it is sent back.
        s.Run(2);
        var t = s.Now;
        m.TrayBack();
        // The step is counted at once in TrayBack, before the tray has moved.
        Assert.Equal(step + 1, m.tool_no);
        // The tray is out at 0.7 s and the next tool shows at 1 s; the 2 s window leaves room to
        // see that nothing comes after a step that brings its own.
        var seen = s.Record(t, t + 2, ("out", () => Math.Abs(TrayX(s) - 800) < 1e-3), ("next", () => s.Find("Tool" + (step + 1)).ActiveSelf));
        Near(0.7, seen["out"]);
        if (brings)
        {
            Near(1, seen["next"]);
            Assert.False(s.Find("Tool" + step).ActiveSelf);
            Assert.Equal("MoveToolTag", s.Find("Tool" + (step + 1)).Tag);
        }
        else
        {
            Assert.Null(seen["next"]);
        }
    }

    /// <summary>
    /// The second row has a different scale on each axis, so a pulse that ended at 1 or at one
    /// common value would be found out.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 0.6f)]
    public void A_brought_tool_is_armed_at_once_slides_in_and_pulses_back_to_its_own_scale(float sx, float sy)
    {
        var scale = new Vector3(sx, sy, 1);
        using var s = Bench(toolScale: scale);
        s.Run(0.1);
        var t = s.Now;
        Sequencer(s).BringTray();
        var tool = s.Find("Tool0");
        Assert.True(tool.ActiveSelf);
        // Checked before time has run on, so the tool can be taken while the tray is still sliding
        // in.
        Assert.Equal("MoveToolTag", tool.Tag);
        var seen = s.Record(t, t + 1.5,
            ("in", () => Math.Abs(TrayX(s)) < 1e-3),
            ("swinging", () => tool.Transform.LocalScale != scale),
            ("white", () => tool.GetComponent<Image>()!.Color == Color.White));
        Near(0.7, seen["in"]);
        Near(0.7, seen["swinging"]);
        Near(0.9, seen["white"]);
        Assert.Equal(scale, tool.Transform.LocalScale);
        // The pulse leaves no tween behind on the tool, so nothing goes on changing its scale.
        Assert.Empty(tool.GetComponents<ScaleTween>());
    }

    [Fact]
    public void Bringing_past_the_end_of_the_list_brings_nothing_and_says_so()
    {
        using var s = Bench();
        s.Run(0.1);
        var m = Sequencer(s);
        m.tool_no = 13;
        m.BringTray();
        Assert.Null(m.curr_tool);
        Assert.Contains(s.Errors, e => e.Contains("no tool 13", StringComparison.Ordinal));
    }

    /// <summary>
    /// A first completion adds one up to the limit: 0 becomes 1, 11 becomes 12 and 12 stays 12. A
    /// treatment already played leaves the count alone, so 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 11, 12)]
    [InlineData(0, 12, 12)]
    [InlineData(1, 5, 5)]
    public void The_end_marks_the_treatment_played_and_counts_a_first_completion_up_to_12(int played, int before, int after)
    {
        // Triple braces mark the inserted values and single ones are plain JSON, so the second row
        // gives {"int": {"rib_played": 0, "LevelsPlayed": 11}}.
        using var s = Bench($$$"""{"int": {"rib_played": {{{played}}}, "LevelsPlayed": {{{before}}}}}""");
        s.Run(0.1);
        InWorld(s, nameof(ToolsManager_2.GameplayEnd));
        s.Run(0.5);
        Assert.Equal(1, s.World.Prefs.GetInt("rib_played"));
        Assert.Equal(after, s.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Contains("LP_GeneralCompletedLevel1", s.Analytics);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_swaps_the_banner_for_the_rectangle_and_shows_the_interstitial_1_s_later(bool ads)
    {
        using var s = Bench(ads: ads);
        s.Run(0.1);
        var m = Sequencer(s);
        m.BringTray();
        s.Run(2);
        // Calls made while the scene opened and the tray came in are skipped by this count.
        // Distinct then drops repeats but keeps the order of first appearance.
        var before = s.AdCallsMade.Count();
        var t = s.Now;
        InWorld(s, nameof(ToolsManager_2.GameplayEnd));
        var seen = s.Record(t, t + 1.5,
            ("out", () => Math.Abs(TrayX(s) - 800) < 1e-3),
            ("interstitial", () => s.AdCallsMade.Contains("ShowInterstitial")));
        // The tray leaves in 0.4 s here, quicker than the 0.7 s of TrayBack, and does so with or
        // without advertisements.
        Near(0.4, seen["out"]);
        if (ads)
        {
            Assert.Equal(["HideBanner", "ShowMREC", "ShowInterstitial"], s.AdCallsMade.Skip(before).Distinct());
            Near(1, seen["interstitial"]);
        }
        else
        {
            Assert.Empty(s.AdCallsMade);
        }
        Assert.Equal(1, s.World.Prefs.GetInt("rib_played"));
    }

    [Fact]
    public void The_done_button_fades_at_0_2_s_reports_and_loads_at_0_7_s_and_takes_one_tap()
    {
        using var s = Bench(ads: true);
        s.Run(0.1);
        InWorld(s, nameof(ToolsManager_2.GameplayEnd));
        // Runs past the interstitial, which comes 1 s after the end, so that it does not fall
        // among the calls counted for the button.
        s.Run(2);
        var before = s.AdCallsMade.Count();
        var t = s.Now;
        InWorld(s, nameof(ToolsManager_2.DoneClick));
        Assert.Equal(5, s.World.Prefs.GetInt("gameplay_no"));
        Assert.Equal(["HideMRECBanner", "ShowBanner"], s.AdCallsMade.Skip(before).Distinct());
        var afterTap = s.AdCallsMade.Count();
        s.Run(0.1);
        // The second tap comes at about 0.1 s, before the fade starts at 0.2 s, so it is not the
        // fade that stops it.
        InWorld(s, nameof(ToolsManager_2.DoneClick));
        Assert.Equal(afterTap, s.AdCallsMade.Count());
        // Starts from the first tap although some time has already run, so the offsets are still
        // counted from that tap.
        var seen = s.Record(t, t + 1,
            ("fading", () => s.World.FindFirst<Fade>()?.imgOfFade?.Enabled == true),
            ("next event", () => s.Analytics.Contains("LP_GeneralNextLevel1")),
            ("loaded", () => s.World.Scenes.ActiveSceneName == "SelectionScreen"));
        Near(0.2, seen["fading"]);
        Near(0.7, seen["next event"]);
        Near(0.7, seen["loaded"]);
        Assert.Single(s.Analytics, a => a == "LP_GeneralNextLevel1");
    }

    /// <summary>
    /// True when the fade picture is enabled and all but opaque; a fade that is missing or only
    /// partly in counts as not covered.
    /// </summary>
    private static bool Covered(KestrovaBench s) =>
        s.World.FindFirst<Fade>()?.imgOfFade is { Enabled: true } img && img.Color.A > 0.99f;

    /// <summary>
    /// Both the swap and the covered swap are expected at 0.5 s. Views that changed before the fade
    /// was full would show as a later time for the second.
    /// </summary>
    [Fact]
    public void The_zoom_swaps_the_views_under_the_fade_scales_the_chest_to_1_1_and_brings_the_next_tool_at_2_1_s()
    {
        using var s = Bench();
        s.Run(0.1);
        var m = Sequencer(s);
        m.tool_no = 2;
        var t = s.Now;
        s.Get<RibSugery_Manager>("Views").ZoomRib();
        var seen = s.Record(t, t + 2.5,
            ("zoomed", () => s.Find("ZoomRib").ActiveSelf && s.Find("ZoomBg").ActiveSelf),
            ("covered when zoomed", () => s.Find("ZoomRib").ActiveSelf && Covered(s)),
            ("next tool", () => s.Find("Tool2").ActiveSelf));
        Near(0.5, seen["zoomed"]);
        Near(0.5, seen["covered when zoomed"]);
        Near(2.1, seen["next tool"]);
        // The zoom leaves the character view active, whereas the way back turns the zoomed views
        // off.
        Assert.True(s.Find("Character").ActiveSelf);
        Assert.Equal(new Vector3(1.1f), s.Find("ZoomRib").Transform.LocalScale);
    }

    [Fact]
    public void The_way_back_fades_after_0_5_s_and_shows_the_character_alone_under_the_fade()
    {
        using var s = Bench();
        // Past the scene's opening fade.
        s.Run(2);
        var views = s.Get<RibSugery_Manager>("Views");
        // The zoomed state is set by hand, because ZoomRib would also bring a tool and spoil the
        // last check.
        s.Find("ZoomRib").SetActive(true);
        s.Find("ZoomBg").SetActive(true);
        s.Find("Character").SetActive(false);
        var t = s.Now;
        views.SwitchToCharScene();
        var seen = s.Record(t, t + 1.5,
            ("fading", () => s.World.FindFirst<Fade>()?.imgOfFade?.Enabled == true),
            ("back", () => s.Find("Character").ActiveSelf && !s.Find("ZoomRib").ActiveSelf && !s.Find("ZoomBg").ActiveSelf),
            ("covered when back", () => s.Find("Character").ActiveSelf && Covered(s)));
        Near(0.5, seen["fading"]);
        Near(1.0, seen["back"]);
        Near(1.0, seen["covered when back"]);
        // Going back to the character does not bring a tool within the window, unlike zooming in.
        Assert.False(s.Find("Tool0").ActiveSelf);
    }
}

/*
 * Pins down the order and timing in which ToolRegulator brings tools in on a sliding tray and
 * swaps one for the next. Stage builds a tray with inactive tools, and Record notes when each
 * condition is first met so that AssertTimeline can compare it with the expected seconds. The
 * regulator's own tweenScaleComplete flag opens slightly before the tool's image takes presses, so
 * both are tracked. The other tests cover a switch with no tool left, a slide interrupted by a
 * delayed switch-off, and a scene that starts the sequence itself.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Tools;

public sealed class ToolRegulatorTests
{
    // Each wait of a sequence lands on the first frame at or after its due time.
    private const double Slack = 0.012;

    private static ToolStage Stage(float slide = 0.4f, int tools = 2) => new((b, canvas) =>
    {
        var tray = ToolStage.SlidingPanel(b, "Tray", canvas, new Vector2(0, -380), slide);
        var list = new GameObject[tools];
        for (var i = 0; i < tools; i++)
        {
            // Children of the tray, so they travel with it, and inactive until the regulator shows
            // them.
            list[i] = ToolStage.Picture(b, "Tool" + i, tray, Vector2.Zero, active: false);
        }
        b.Object("Managers").AddComponent<ToolRegulator>(r =>
        {
            r.trayTools = list;
            r.Tray = tray;
        });
    });

    private static void AssertTimeline(IReadOnlyList<(string What, double At)> expected, Dictionary<string, double?> seen)
    {
        // Lists the whole timeline, not just the failing entry, because one late step usually
        // shifts those after it.
        var report = string.Join("\n", expected.Select(e => $"{e.What,-20} expected {e.At:0.000} seen {seen[e.What]?.ToString("0.000") ?? "never"}"));
        foreach (var (what, at) in expected)
        {
            // A condition that was never met is null and fails the match. Otherwise the time may
            // be a rounding error early or up to Slack late: 0.65 accepts 0.6499 to 0.662.
            Assert.True(seen[what] is { } t && t >= at - 1e-4 && t <= at + Slack, report);
        }
    }

    [Fact]
    public void The_first_tool_and_each_switched_tool_follow_the_tray_timeline()
    {
        using var stage = Stage();
        var regulator = stage.Get<ToolRegulator>("Managers");
        var slide = stage.Get<PositionTween>("Tray");
        var tool0 = stage.Find("Tool0");
        var tool1 = stage.Find("Tool1");
        // An inactive object can still have RaycastTarget set, so both halves are needed.
        bool Pressable(GameObject t) => t.ActiveInHierarchy && t.GetComponent<Image>()!.RaycastTarget;

        stage.Step();
        var start = stage.Now;
        var opening = stage.Record(start - ToolStage.Frame, start + 2.5,
            ("tray in", () => slide.IsOpen),
            ("tool shown", () => tool0.ActiveInHierarchy),
            ("pulse", () => tool0.GetComponent<ScaleTween>() is not null),
            ("ready", () => regulator.tweenScaleComplete),
            ("takes presses", () => Pressable(tool0)));
        // The steps build on each other: the pulse comes 0.65 + 0.72 = 1.37 s in, the flag 0.6 s
        // after it, and presses 0.1 s after the flag.
        AssertTimeline(
        [
            ("tray in", 0),
            ("tool shown", 0.65),
            ("pulse", 1.37),
            ("ready", 1.97),
            ("takes presses", 2.07),
        ], opening);
        Assert.Equal(1, regulator.globalLockNo);
        // The pulse has to end at the original scale, or each switch would leave a tool slightly
        // resized.
        Assert.Equal(Vector3.One, tool0.Transform.LocalScale);

        regulator.SwitchTool();
        // The flag and the tray are still open from the first tool when recording starts. "Ready"
        // therefore also asks for Tool1 and "tray back in" for a hidden Tool0; without these, both
        // could be met at once by the old state.
        var switched = stage.Record(stage.Now, stage.Now + 2.5,
            ("tray out", () => !slide.IsOpen),
            ("gate shut", () => !regulator.tweenScaleComplete),
            ("old tool hidden", () => !tool0.ActiveInHierarchy),
            ("new tool shown", () => tool1.ActiveInHierarchy),
            ("tray back in", () => slide.IsOpen && !tool0.ActiveInHierarchy),
            ("pulse", () => tool1.GetComponent<ScaleTween>() is not null),
            ("ready", () => regulator.tweenScaleComplete && tool1.ActiveInHierarchy),
            ("takes presses", () => Pressable(tool1)));
        // The tool is exchanged at 0.3 s while the tray is out, and the tray returns at 0.5 s.
        // From the pulse onward the times equal those of the opening.
        AssertTimeline(
        [
            ("tray out", 0),
            ("gate shut", 0.3),
            ("old tool hidden", 0.3),
            ("new tool shown", 0.3),
            ("tray back in", 0.5),
            ("pulse", 1.37),
            ("ready", 1.97),
            ("takes presses", 2.07),
        ], switched);
        Assert.Equal(2, regulator.globalLockNo);
        Assert.Same(tool1, regulator.currentObject);
    }

    [Fact]
    public void A_switch_past_the_last_tool_changes_nothing_and_says_so()
    {
        using var stage = Stage(tools: 1);
        var regulator = stage.Get<ToolRegulator>("Managers");
        stage.Run(2.5);
        // Kept to show that a refused switch does not even send the tray out: the check for a next
        // tool has to come before the slide.
        var tray = stage.Find("Tray").Transform.LocalPosition;

        regulator.SwitchTool();
        stage.Run(2.5);

        Assert.Single(stage.World.Log.OfType("error"), e => e.Text("message")!.Contains("No tray tool 1", StringComparison.Ordinal));
        Assert.True(stage.Find("Tool0").ActiveInHierarchy);
        Assert.True(regulator.tweenScaleComplete);
        Assert.Equal(tray, stage.Find("Tray").Transform.LocalPosition);
        Assert.Equal(1, regulator.globalLockNo);
    }

    [Fact]
    public void A_panel_slid_in_again_within_1_7_s_of_a_slide_out_stops_where_it_stands()
    {
        // The slide out switches the tween off 1.7 s after it began, whatever happened since: that is why a
        // tray slide must end within 1.2 s of the switch's slide in.
        using var stage = Stage(slide: 1f);
        var regulator = stage.Get<ToolRegulator>("Managers");
        var slide = stage.Get<PositionTween>("Tray");
        stage.Run(3);
        Assert.Equal(1, slide.Progress);

        regulator.takeback(regulator.Tray);
        stage.Run(1.2);
        Assert.Equal(0, slide.Progress);
        // At 1.2 s after the slide out, only 0.5 s remain before the switch-off, so the 1 s slide
        // in is caught about halfway.
        regulator.Induct(regulator.Tray);
        stage.Run(0.49);
        Assert.True(slide.Enabled);
        stage.Run(0.02);
        Assert.False(slide.Enabled);
        var frozen = slide.Progress;
        Assert.InRange(frozen, 0.45f, 0.55f);
        stage.Run(2);
        Assert.Equal(frozen, slide.Progress);
    }

    [Fact]
    public void A_scene_whose_intro_brings_the_tools_gets_no_tray_until_it_asks()
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            var tray = ToolStage.SlidingPanel(b, "Tray", canvas, Vector2.Zero);
            var tool = ToolStage.Picture(b, "Tool0", tray, Vector2.Zero, active: false);
            b.Object("Managers").AddComponent<ToolRegulator>(r =>
            {
                r.trayTools = [tool];
                r.Tray = tray;
                r.isSixthScene = true;
            });
        });
        // Longer than the full 2.07 s opening, so a sequence that had started would be visible by
        // now.
        stage.Run(3);
        Assert.False(stage.Get<PositionTween>("Tray").IsOpen);
        Assert.False(stage.Find("Tool0").ActiveInHierarchy);

        var regulator = stage.Get<ToolRegulator>("Managers");
        regulator.activateTool();
        regulator.NextToolEnable();
        // Asked for directly, the tool is shown and the flag open within 0.7 s, where the
        // automatic opening needs 1.97 s for the flag. The tool is still counted in globalLockNo.
        stage.Run(0.7);
        Assert.True(stage.Find("Tool0").ActiveInHierarchy);
        Assert.True(regulator.tweenScaleComplete);
        Assert.Equal(1, regulator.globalLockNo);
    }
}

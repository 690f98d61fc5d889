/*
 * Pins down the timing and bookkeeping of the two panel sequencers, toolRegulatorBrainPanel and
 * toolRegulatorPanel. Each test builds a small scene with a sliding tray and inactive or hidden
 * tools, lets simulated time run, and reads when each condition first came true from the stage's
 * Record. The brain panel tests follow its tweenScaleComplete flag, its toolCount and its
 * currentObject through successive browses; the cell panel test follows the image's RaycastTarget
 * instead, because that is what holds back presses there.
 */
using System.Numerics;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Tools;

public sealed class PanelSequencerTests
{
    /// <summary>
    /// Six frames of 2 ms. Times are checked from the due moment upward only, since a wait can end
    /// on a later frame but must not end early.
    /// </summary>
    private const double Slack = 0.012;

    private static ToolStage SurgeryPanel(int tools = 3) => new((b, canvas) =>
    {
        var panel = b.Object("Panel", canvas, ui: true);
        var tray = ToolStage.SlidingPanel(b, "PanelTray", panel, new Vector2(0, -380));
        // The tools start inactive, so a tool seen active was brought in by the sequencer.
        var list = Enumerable.Range(0, tools).Select(i => ToolStage.Picture(b, "Tool" + i, tray, new Vector2(i * 170, 0), active: false)).ToArray();
        panel.AddComponent<toolRegulatorBrainPanel>(r =>
        {
            r.arrayOfTools = list;
            r.panelTray = tray;
        });
    });

    private static bool Shown(ToolStage s, int i) => s.Find("Tool" + i).ActiveInHierarchy;

    [Fact]
    public void The_panel_shows_its_first_tool_after_0_65_s_and_each_browse_opens_the_flag_1_72_s_later()
    {
        using var stage = SurgeryPanel();
        var panel = stage.Get<toolRegulatorBrainPanel>("Panel");
        stage.Step();
        // The sequence began during the step just taken, so the origin is set one frame back to
        // count from its start.
        var first = stage.Record(stage.Now - ToolStage.Frame, stage.Now + 2.5,
            ("shown", () => Shown(stage, 0)),
            ("ready", () => panel.tweenScaleComplete));
        Assert.InRange(first["shown"]!.Value, 0.65, 0.65 + Slack);
        Assert.InRange(first["ready"]!.Value, 0.65 + 1.72, 0.65 + 1.72 + Slack);
        // Nothing but the flag keeps a panel tool from being pressed.
        Assert.True(stage.Get<Image>("Tool0").RaycastTarget);

        // The tray is sent out first, so "tray in" proves that browseTool slides it back. The flag
        // is still open from the first tool, so a "ready" at 1.72 s instead of 0 proves that the
        // browse shut it.
        panel.takeback(panel.panelTray);
        panel.browseTool();
        var next = stage.Record(stage.Now, stage.Now + 2,
            ("old hidden", () => !Shown(stage, 0)),
            ("new shown", () => Shown(stage, 1)),
            ("tray in", () => stage.Get<PositionTween>("PanelTray").IsOpen),
            ("ready", () => panel.tweenScaleComplete));
        Assert.All(["old hidden", "new shown", "tray in"], k => Assert.InRange(next[k]!.Value, 0, Slack));
        Assert.InRange(next["ready"]!.Value, 1.72, 1.72 + Slack);
        // toolCount is also the index of the next tool: after Tool0 and Tool1 it is 2.
        Assert.Equal(2, panel.toolCount);
        Assert.Same(stage.Find("Tool1"), panel.currentObject);
    }

    [Fact]
    public void Browsing_without_hiding_keeps_both_and_the_next_browse_hides_only_the_newer()
    {
        using var stage = SurgeryPanel();
        var panel = stage.Get<toolRegulatorBrainPanel>("Panel");
        stage.Run(3);

        panel.browseToolWithoutDeactivatingPrevious();
        stage.Run(2);
        Assert.True(Shown(stage, 0) && Shown(stage, 1));

        // Browsing hides only currentObject, which is Tool1 by now, so Tool0 stays on screen
        // beside Tool2.
        panel.browseTool();
        stage.Run(2);
        Assert.True(Shown(stage, 0));
        Assert.False(Shown(stage, 1));
        Assert.True(Shown(stage, 2));
        Assert.Equal(3, panel.toolCount);

        // A manual pulse of a shown tool opens the flag 0.72 s later and leaves the list where it is.
        panel.tweenScaleComplete = false;
        panel.scaleToolsManual(stage.Find("Tool0"));
        var pulse = stage.Record(stage.Now, stage.Now + 1, ("ready", () => panel.tweenScaleComplete));
        Assert.InRange(pulse["ready"]!.Value, 0.72, 0.72 + Slack);
        Assert.Equal(3, panel.toolCount);
        // The pulse makes Tool0 current without moving toolCount, so the current tool and the
        // count no longer have to agree.
        Assert.Same(stage.Find("Tool0"), panel.currentObject);

        // The count is 3 and the array ends at index 2, so this browse must log an error and stop
        // before it hides the current Tool0 or raises the count.
        panel.browseTool();
        stage.Run(2);
        Assert.Single(stage.World.Log.OfType("error"), e => e.Text("message")!.Contains("No panel tool 3", StringComparison.Ordinal));
        Assert.Equal(3, panel.toolCount);
        Assert.True(Shown(stage, 0) && Shown(stage, 2));
    }

    [Fact]
    public void Sliding_an_object_without_a_position_tween_does_nothing()
    {
        using var stage = SurgeryPanel();
        var panel = stage.Get<toolRegulatorBrainPanel>("Panel");
        var bare = stage.Find("Tool0");
        // The position is local to the tray, so the tray's own opening slide cannot disturb the
        // comparison.
        var at = bare.Transform.LocalPosition;
        panel.Induct(bare);
        panel.takeback(bare);
        stage.Run(1);
        Assert.Equal(at, bare.Transform.LocalPosition);
        Assert.Empty(stage.World.Log.OfType("error"));
    }

    [Fact]
    public void The_cell_panel_tray_brings_the_joiner_at_once_and_it_takes_presses_1_02_s_later()
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            // The panel starts inactive to hold its sequence back until SetActive, which makes the
            // recorded times count from the opening.
            var panel = b.Object("CellPanel", canvas, active: false, ui: true);
            var tray = ToolStage.SlidingPanel(b, "PanelTray", panel, new Vector2(0, -380));
            var joiner = ToolStage.Picture(b, "Joiner", tray, Vector2.Zero);
            var laser = ToolStage.Picture(b, "Laser", tray, Vector2.Zero, active: false);
            panel.AddComponent<toolRegulatorPanel>(r =>
            {
                r.panelTray = tray;
                r.cellJoiner = joiner;
                r.laser = laser;
            });
        });
        stage.Run(0.5);
        stage.Find("CellPanel").SetActive(true);
        var joinerImage = stage.Get<Image>("Joiner");
        var opened = stage.Record(stage.Now, stage.Now + 1.5,
            ("shown, not pressable", () => stage.Find("Joiner").ActiveInHierarchy && !joinerImage.RaycastTarget),
            ("tray in", () => stage.Get<PositionTween>("PanelTray").IsOpen),
            ("pulse", () => stage.Find("Joiner").GetComponent<ScaleTween>() is not null),
            ("takes presses", () => joinerImage.RaycastTarget));
        Assert.InRange(opened["shown, not pressable"]!.Value, 0, Slack);
        Assert.InRange(opened["tray in"]!.Value, 0, Slack);
        Assert.InRange(opened["pulse"]!.Value, 0.42, 0.42 + Slack);
        Assert.InRange(opened["takes presses"]!.Value, 1.02, 1.02 + Slack);

        var regulator = stage.Get<toolRegulatorPanel>("CellPanel");
        regulator.activateTool(regulator.laser);
        // Just over the 1.02 s a tool needs before it takes presses, so the laser must have
        // completed the same sequence as the joiner.
        stage.Run(1.1);
        Assert.False(stage.Find("Joiner").ActiveInHierarchy);
        Assert.True(stage.Get<Image>("Laser").RaycastTarget);
        Assert.Same(regulator.laser, regulator.currentObject);
        Assert.False(stage.World.Input.MultiTouchEnabled);
    }
}

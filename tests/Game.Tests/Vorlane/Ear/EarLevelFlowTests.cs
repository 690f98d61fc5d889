/*
 * Plays the last ear level in the real care scene and measures when each step of the flow happens.
 * SceneBench loads the scene with a chosen stored index; the test starts the level, ends both
 * tools by calling their completion, and after each action records the moment at which named
 * conditions come true. Times are in seconds from that action, so each recording must begin right
 * after it.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tests.Harness;
using Quillmere.Game.Vorlane;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Tests.Vorlane.LevelFlowTests;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane.Ear;

/// <summary>The ear's level in the care scene itself, on the fine frame: the flow's timeline around its tools.</summary>
public sealed class EarLevelFlowTests
{
    private sealed class SceneBench : FingerBench
    {
        /// <summary>
        /// Order matters: the statics are cleared before the scene's objects register in them, and
        /// the level index is stored before loading, because the manager picks its level from it.
        /// </summary>
        public SceneBench(int stored)
            : base(new World())
        {
            CareStage.Reset();
            Launcher.Configure(World);
            World.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, stored);
            World.Scenes.LoadNow(VorlaneScene.Name);
        }

        /// <summary>
        /// The world is torn down before the statics are cleared, so nothing it does on the way out
        /// survives into the next test.
        /// </summary>
        public override void Dispose()
        {
            base.Dispose();
            CareStage.Reset();
        }
    }

    [Fact]
    public void The_last_designed_ear_level_runs_its_two_tools_zooms_out_and_stores_the_first_index_past_the_ear()
    {
        // Stored index 14 maps to the ear's own list at 4, the last designed level, hence the
        // comparison with Levels[4] below.
        using var bench = new SceneBench(14);
        var m = GameManager_Vrel.instance!;
        var ui = UIController_Vrel.instance!;
        Assert.True(m.Ear);
        Assert.Equal(EarRig.Levels[4], m.currentLevel.gameplays);
        var hair = m.tools[(int)ToolName.HeirRemover_Ear];
        var bud = m.tools[(int)ToolName.EarBud];
        bench.Run(1.6);
        // The card shows the ear with both tools' dirt; the room's wall, drawn over the 3D view, is off.
        Assert.True(hair.regionObject!.ActiveSelf && bud.regionObject!.ActiveSelf);
        Assert.False(bench.World.FindObject(g => g.Name == "Room", activeOnly: false)!.ActiveInHierarchy);
        var camera = Camera.View!.Transform;
        Assert.True(Vector3.Distance(camera.LocalPosition, EarRig.CanalView) < 1e-5f, "the camera has not zoomed into the canal");

        m.StartLevel();
        var t0 = bench.Now;
        var start = bench.Record(t0, t0 + 1.7,
            ("screens", () => ui.inGameUIPanel!.ActiveSelf && !ui.fakeFoot!.ActiveSelf && !ui.patientDetailsPanel!.ActiveSelf),
            ("tool", () => hair.toolObject!.ActiveSelf),
            ("started", () => bench.World.Log.OfType("analytics").Any()));
        // A condition that did not come true gives null, which becomes 1 here and falls outside
        // the range, so a missing screen change fails like a late one.
        Assert.InRange(start["screens"] ?? 1, 0, 0.02);
        Near(1.5, start["tool"], "first tool");
        Near(1.5, start["started"], "started event");
        Assert.Equal(0f, ui.fadePanel!.Transform.LocalScale.X);

        // Ends the tool without playing its work, so the times that follow measure the flow alone.
        // Sparkle, switch-off and next tool are all expected at the same 0.3 seconds.
        hair.toolObject!.GetComponent<HairRemovalTool>()!.LevelCompleted();
        var t1 = bench.Now;
        var handOver = bench.Record(t1, t1 + 0.5,
            ("sparkle", () => m._eartoolCompleteParticals!.IsPlaying),
            ("off", () => !hair.toolObject.ActiveSelf),
            ("next", () => bud.toolObject!.ActiveSelf));
        Near(0.3, handOver["sparkle"], "tool-done particles");
        Near(0.3, handOver["off"], "hair remover off");
        Near(0.3, handOver["next"], "ear bud on");

        bud.toolObject!.GetComponent<EarBudTool>()!.LevelCompleted();
        var t2 = bench.Now;
        // The window runs to 2.7 seconds so that the panel, due at 2.6, still falls inside it. The
        // camera leaves at 0.3, well before the win at 1.1, when the index goes from 14 to 15.
        var end = bench.Record(t2, t2 + 2.7,
            ("zoom", () => Vector3.Distance(camera.LocalPosition, EarRig.CanalView) > 1e-4f),
            ("win", () => m.EarWinParticals!.ActiveSelf),
            ("off", () => !bud.toolObject.ActiveSelf),
            ("tick", () => ui.progressBarImages[1].tickImage!.GameObject.ActiveSelf),
            ("stored", () => bench.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey) == 15),
            ("panel", () => ui.completePanel!.ActiveSelf));
        Near(0.3, end["zoom"], "camera back to the whole ear");
        Near(1.1, end["win"], "win particles");
        Near(1.1, end["off"], "last tool off");
        Near(1.1, end["tick"], "last slot ticked");
        Near(1.1, end["stored"], "next index stored");
        Near(2.6, end["panel"], "completion panel");
        Assert.True(Vector3.Distance(camera.LocalPosition, EarRig.WholeEarView) < 1e-4f, "the camera did not reach the whole ear");
        // Compares the whole analytics list, so an extra, missing or swapped event fails the test.
        Assert.Equal(["LP_VorlanicFootStarted1", "LP_VorlanicFootCompleted1"], bench.World.Log.OfType("analytics").Select(e => e.Text("name")));
    }
}

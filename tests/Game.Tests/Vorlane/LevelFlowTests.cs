/*
 * Plays care levels on a CareStage and checks when things happen, not only that they happen. Each
 * test builds a stage from lists of tools, starts the level on the manager, and ends tools by
 * calling completion directly instead of using them. Where timing matters, Record runs the stage
 * over a window and notes when each named condition first holds, and Near compares that with the
 * expected second. The rest run the stage for a fixed time and look at the state. Tools must be
 * ended after their start or hand-over wait is over, because an end during a hand-over is ignored.
 */
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Seconds. It has to stay below the 0.03 s step of the coin count-up, or a count that is one
    /// step early or late would still pass.
    /// </summary>
    private const double Tolerance = 0.012;

    /// <summary>A timeline entry within a few milliseconds of where it belongs.</summary>
    internal static void Near(double expected, double? actual, string what) =>
        Assert.True(actual is { } a && Math.Abs(a - expected) <= Tolerance, $"{what}: expected {expected}, got {actual?.ToString() ?? "never"}");

    [Fact]
    public void A_level_runs_from_the_start_tap_through_a_side_change_to_the_completion_screen()
    {
        // Sides are indexed by tool, as m.tools is: entry 1 belongs to the tweezer, so this level
        // has to turn the foot between its two tools.
        var sides = CareStage.AllFront.ToArray();
        sides[1] = FootSide.Back;
        using var care = new CareStage([[ToolName.Trimmer, ToolName.Tweezer]], sides);
        var stage = care.Stage;
        var ui = care.UI;
        var m = care.Manager;
        // Before the start tap the card with the fake foot is up and the real foot is hidden; the
        // timeline below watches these two change places.
        Assert.True(ui.fakeFoot!.ActiveSelf && ui.patientDetailsPanel!.ActiveSelf);
        Assert.False(m.footRenderer!.Enabled);

        m.StartLevel();
        var t0 = stage.Now;
        // The 4.3 s window reaches past the last expected event at 3.8 s. A condition that never
        // holds yields null, which Near reports as "never". The thresholds sit just off the
        // resting values: a fade panel rests at scale 0 and a slot at 0.7, so 0.01 and 0.71 catch
        // the first movement.
        var start = stage.Record(t0, t0 + 4.3,
            ("fade", () => ui.fadePanel!.Transform.LocalScale.X > 0.01f),
            ("foot", () => m.footRenderer.Enabled),
            ("tool", () => care.ToolObject(ToolName.Trimmer).ActiveSelf),
            ("screens", () => ui.inGameUIPanel!.ActiveSelf && !ui.fakeFoot.ActiveSelf && !ui.patientDetailsPanel.ActiveSelf),
            ("region", () => m.tools[0].regionObject!.ActiveSelf),
            ("work", () => m.toolCanWork),
            ("slot", () => ui.progressBarImages[0].Transform.LocalScale.X > 0.71f));
        Near(0, start["fade"], "start fade");
        Near(0.5, start["foot"], "foot shown");
        Near(1.5, start["tool"], "first tool");
        Near(1.5, start["screens"], "screens swapped");
        Near(1.5, start["region"], "front region");
        // The tool appears at 1.5 s but can work only 0.5 s later. The same gap returns at the
        // hand-over, from 0.9 to 1.4 s.
        Near(2.0, start["work"], "tool can work");
        Near(3.8, start["slot"], "first slot pops");
        Assert.False(m.tools[1].regionObject!.ActiveSelf);
        Assert.Same(care.Front, m.footRenderer.Sprite);
        // Two tools light two slots, so the third slot stays off.
        Assert.True(ui.progressBarImages[1].GameObject.ActiveSelf);
        Assert.False(ui.progressBarImages[2].GameObject.ActiveSelf);
        // The whole list is compared, so a start event sent twice would fail as well.
        Assert.Equal(["LP_VorlanicFootStarted1"], care.Events("analytics", "name"));

        care.Finish(ToolName.Trimmer);
        // A second end while the hand-over runs (another tool's) is ignored: no tool is skipped.
        care.Finish(ToolName.NailCutter);
        Assert.False(m.toolCanWork);
        var t1 = stage.Now;
        var change = stage.Record(t1, t1 + 1.6,
            ("off", () => !care.ToolObject(ToolName.Trimmer).ActiveSelf),
            ("side fade", () => ui.fadePanel_GamePlay!.Transform.LocalScale.X > 0.01f),
            ("next", () => care.ToolObject(ToolName.Tweezer).ActiveSelf),
            ("back", () => m.footRenderer.Sprite == care.Back),
            ("tick", () => ui.progressBarImages[0].tickImage!.GameObject.ActiveSelf),
            ("pop", () => ui.progressBarImages[1].Transform.LocalScale.X > 0.71f),
            ("work", () => m.toolCanWork));
        // The hand-over adds up from its waits: 0.3 s until the old tool goes, 0.6 s for the side
        // fade, then the next tool at 0.9 s, which can work 0.5 s later at 1.4 s.
        Near(0.3, change["off"], "tool off");
        Near(0.3, change["side fade"], "side fade");
        Near(0.9, change["next"], "next tool");
        Near(0.9, change["back"], "foot turned");
        Near(1.2, change["tick"], "done slot ticked");
        Near(1.4, change["pop"], "next slot pops");
        Near(1.4, change["work"], "tool can work again");
        Assert.Equal(1, m.currentGameplayIndex);
        Assert.False(m.tools[0].regionObject!.ActiveSelf);
        Assert.True(m.tools[1].regionObject!.ActiveSelf);

        care.Finish(ToolName.Tweezer);
        var t2 = stage.Now;
        var end = stage.Record(t2, t2 + 3.4,
            ("off", () => !care.ToolObject(ToolName.Tweezer).ActiveSelf),
            ("tick", () => ui.progressBarImages[1].tickImage!.GameObject.ActiveSelf),
            ("stored", () => care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey) == 1),
            ("panel", () => ui.completePanel!.ActiveSelf && ui.Before!.ActiveSelf && ui.After!.ActiveSelf),
            ("coins", () => ui._coinText!.Value == "100"));
        // The index is stored with the last tool's exit, 1.5 s before the completion panel opens,
        // so it does not depend on the panel being seen.
        Near(0.3, end["off"], "last tool off");
        Near(0.3, end["tick"], "last slot ticked");
        Near(0.3, end["stored"], "index stored");
        Near(1.8, end["panel"], "completion panel");
        // The fiftieth step shows 100 after 49 waits of 0.03 s; the count-up ends 0.03 s later.
        Near(1.8 + 49 * 0.03, end["coins"], "coins counted");
        Assert.False(ui.inGameUIPanel!.ActiveSelf);
        Assert.Equal(["LP_VorlanicFootStarted1", "LP_VorlanicFootCompleted1"], care.Events("analytics", "name"));

        // After the end no completion counts again.
        care.Finish(ToolName.Soap);
        // One second is well past the 0.3 s at which a counted end would have stored the index
        // again.
        stage.Run(1);
        Assert.Equal(1, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
    }

    [Fact]
    public void Same_side_tools_skip_the_fade_wait_and_Both_after_Back_fades_but_keeps_the_back()
    {
        // Entries 4, 5 and 6 are soap, water and glass, giving the order Back, Back, Both: one
        // hand-over without a change of side and one with.
        var sides = CareStage.AllFront.ToArray();
        sides[4] = FootSide.Back;
        sides[5] = FootSide.Back;
        sides[6] = FootSide.Both;
        using var care = new CareStage([[ToolName.Soap, ToolName.Water, ToolName.Glass]], sides);
        var stage = care.Stage;
        care.Manager.StartLevel();
        // Just past the 2.0 s at which the first tool can work; a level whose first tool is on the
        // back starts with the back sprite.
        stage.Run(2.1);
        Assert.Same(care.Back, care.Manager.footRenderer!.Sprite);

        care.Finish(ToolName.Soap);
        var t = stage.Now;
        // Without the 0.6 s fade wait the next tool comes at 0.3 s and can work by 0.8 s, so the 1
        // s window also leaves the water ready to be ended below.
        var same = stage.Record(t, t + 1, ("next", () => care.ToolObject(ToolName.Water).ActiveSelf),
            ("fade", () => care.UI.fadePanel_GamePlay!.Transform.LocalScale.X > 0.01f));
        Near(0.3, same["next"], "same side: no wait");
        Assert.Null(same["fade"]);

        care.Finish(ToolName.Water);
        t = stage.Now;
        var both = stage.Record(t, t + 1.5, ("next", () => care.ToolObject(ToolName.Glass).ActiveSelf),
            ("fade", () => care.UI.fadePanel_GamePlay!.Transform.LocalScale.X > 0.01f));
        // The wait depends on the two side values being unequal, not on the picture changing: Back
        // to Both costs the full 0.9 s although the back sprite stays.
        Near(0.9, both["next"], "Both differs from Back");
        Near(0.3, both["fade"], "side fade");
        Assert.Same(care.Back, care.Manager.footRenderer.Sprite);
        Assert.False(care.Manager.frontFootCurrent);
        Assert.True(care.Manager.tools[6].regionObject!.ActiveSelf);
    }

    [Fact]
    public void A_one_tool_level_ends_after_the_hand_over_wait_and_its_only_slot_rests_ticked()
    {
        using var care = new CareStage([[ToolName.Pin]]);
        var stage = care.Stage;
        care.Manager.StartLevel();
        // Long enough for the first slot's pop at 3.8 s to be over, so the scale read below is the
        // resting one.
        stage.Run(4.5);
        care.Finish(ToolName.Pin);
        stage.Run(0.8);
        var slot = care.UI.progressBarImages[0];
        Assert.True(slot.tickImage!.GameObject.ActiveSelf);
        // Compared to two decimals: a slot still popping, above 0.71, would not round to 0.70.
        Assert.Equal(0.7f, slot.Transform.LocalScale.X, 2);
        Assert.False(care.UI.progressBarImages[1].GameObject.ActiveSelf);
        Assert.Equal(1, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
    }

    [Fact]
    public void A_random_level_leaves_the_index_and_a_restart_counts_the_next_start_as_level_two()
    {
        // Stored index 3 is past the single designed level: a random level, which never moves the index.
        using var care = new CareStage([[ToolName.Pin]], storedIndex: 3);
        var stage = care.Stage;
        Assert.Same(care.Manager.randomLevel, care.Manager.currentLevel);
        care.Manager.StartLevel();
        stage.Run(2.1);
        // The first level is left unfinished here, which is why the events at the end hold no
        // completion for level 1.
        care.UI.RestartLeve();
        stage.Step();
        // After the restart the scene's Manager object has to be switched on and stepped once
        // before its instance is read. The new manager must be fetched again, since care.Manager
        // was taken before the restart.
        stage.Find("Manager").SetActive(true);
        stage.Step();
        var again = GameManager_Vrel.instance!;
        again.StartLevel();
        stage.Run(2.1);
        // A random level's tools are not known beforehand, so each pass ends whichever tool is
        // current. The 1.5 s run outlasts the longest hand-over, 1.4 s with a side change, so the
        // next end is not ignored.
        while (again.IsPlaying)
        {
            var t = again.currentLevel.gameplays[again.currentGameplayIndex];
            again.tools[(int)t].toolObject!.GetComponent<MoveMe>()!.This_ToolWorkCompleted();
            stage.Run(1.5);
        }
        // The event number counts starts and not the stored index: it goes 1, 2 while the index
        // stays at 3.
        Assert.Equal(["LP_VorlanicFootStarted1", "LP_VorlanicFootStarted2", "LP_VorlanicFootCompleted2"], care.Events("analytics", "name"));
        Assert.Equal(3, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
    }

    [Fact]
    public void A_level_without_tools_ends_at_once_by_the_end_path()
    {
        // One designed level with an empty tool list. No tool can end it, so the start itself has
        // to lead to the ending, and index and events must come out as for a played level.
        using var care = new CareStage([[]]);
        care.Manager.StartLevel();
        care.Stage.Run(3.5);
        Assert.True(care.UI.completePanel!.ActiveSelf);
        Assert.Equal(1, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
        Assert.Equal(["LP_VorlanicFootStarted1", "LP_VorlanicFootCompleted1"], care.Events("analytics", "name"));
    }

    [Fact]
    public void The_ear_manager_swaps_screens_without_the_fade_reads_its_offset_and_ends_through_its_camera()
    {
        GameObjectHolder? particles = null;
        // Stored index 12 less the ear's start at 10 gives level 2, the only one with tools.
        // Without the offset, 12 would lie past all three levels.
        using var care = new CareStage([[], [], [ToolName.Trimmer, ToolName.Tweezer]], ear: true, earStart: 10, storedIndex: 12,
            extra: (b, m) =>
            {
                var win = b.Object("EarWin", active: false);
                var camera = b.Object("EarCamera").AddComponent<PlayITween_Vorlane>(p => p.callType = InspectorTweenPlayer.CallType.Manual);
                // Play on enable is off, so a playing emitter later on shows that the hand-over
                // started it.
                var sparkle = b.Object("ToolDone").AddComponent<Engine.Particles.ParticleEmitter>(e => e.PlayOnEnable = false);
                m.EarWinParticals = win;
                m.PlayITween_Vorlane_Camera = camera;
                m._eartoolCompleteParticals = sparkle;
                particles = new GameObjectHolder(sparkle);
            });
        var stage = care.Stage;
        var m = care.Manager;
        Assert.Equal(2, m.currentLevelIndex);
        Assert.Same(m.levels[2], m.currentLevel);
        // The ear shows its regions on the card already.
        Assert.True(m.tools[0].regionObject!.ActiveSelf && m.tools[1].regionObject!.ActiveSelf);
        m.StartLevel();
        // On the foot the screens swap only at 1.5 s, behind the fade; here 0.05 s must be enough,
        // and the fade panel must still be at scale 0.
        stage.Run(0.05);
        Assert.True(care.UI.inGameUIPanel!.ActiveSelf);
        Assert.Equal(0f, care.UI.fadePanel!.Transform.LocalScale.X);
        stage.Run(2);
        care.Finish(ToolName.Trimmer);
        stage.Run(1.2);
        Assert.True(particles!.Emitter.IsPlaying);
        care.Finish(ToolName.Tweezer);
        // The 0.3 s until the tool goes, 0.8 s more until the win object shows, and 0.05 s of
        // margin.
        stage.Run(0.3 + 0.8 + 0.05);
        Assert.True(stage.Find("EarWin").ActiveSelf);
        Assert.Equal(13, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
    }

    private sealed record GameObjectHolder(Engine.Particles.ParticleEmitter Emitter);
}

/*
 * Checks that the care manager moves on to the next tool whichever component reports the end, be
 * it the drag component or one of four ear tools. The ear components sit on a host outside the
 * tool table, so their events alone drive the hand-over. Once the manager is switched off, a late
 * event must leave index and log untouched.
 */
using Quillmere.Engine.Core;
using Quillmere.Game.Vorlane;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public sealed class EarEventTests
{
    [Fact]
    public void The_care_manager_hands_over_on_every_tool_event_and_hears_none_once_switched_off()
    {
        using var care = new CareStage([[ToolName.Trimmer, ToolName.Tweezer, ToolName.NailCutter, ToolName.Scrubber, ToolName.Soap]]);
        var stage = care.Stage;
        var host = new GameObject("Ear tools");
        var hair = host.AddComponent<HairRemovalTool>();
        var sucker = host.AddComponent<DirtSuckerTool>();
        sucker.LevelIsCompleted = true;
        var stones = host.AddComponent<DirtRemovalTool>();
        var bud = host.AddComponent<EarBudTool>();
        // Five sources for a level of five tools: if one went unheard, the last slot would stay
        // unticked and the index would not reach 1.
        Action[] finishes = [() => care.Finish(ToolName.Trimmer), hair.LevelCompleted, sucker.LevelCompleted, stones.LevelCompleted, bud.LevelCompleted];
        care.Manager.StartLevel();
        stage.Run(4.5);

        foreach (var finish in finishes)
        {
            finish();
            stage.Run(3);
        }

        Assert.Equal(1, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
        Assert.True(care.UI.progressBarImages[4].tickImage!.GameObject.ActiveSelf);
        care.Manager.GameObject.SetActive(false);
        stage.Step();
        // Switched off, it hears nothing more: a late event changes nothing and throws nothing.
        bud.LevelCompleted();
        stage.Run(3);
        Assert.Equal(1, care.World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
        Assert.Empty(care.World.Log.OfType("error"));
    }
}

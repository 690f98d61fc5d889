using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class VorlaneSceneTests
{
    private static World Load(int stored)
    {
        CareStage.Reset();
        var world = new World();
        Launcher.Configure(world);
        world.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, stored);
        world.Scenes.LoadNow(VorlaneScene.Name);
        return world;
    }

    [Theory]
    [InlineData(0, "FootManager")]
    [InlineData(5, "HandManager")]
    public void The_care_scene_holds_what_each_body_part_needs(int stored, string manager)
    {
        using var world = Load(stored);
        var problems = SceneChecks.Problems(world);
        world.Step(1f / 60f);
        problems.AddRange(world.Log.OfType("error").Select(e => "error at start: " + e.Text("message")));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(manager, GameManager_Vrel.instance!.GameObject.Name);
        Assert.Equal(stored == 0 ? VorlaneScene.FootLevels[0] : VorlaneScene.HandLevels[0], GameManager_Vrel.instance.currentLevel.gameplays);
        CareStage.Reset();
    }

    [Fact]
    public void The_care_checks_name_the_faults_of_a_broken_care_scene()
    {
        using var world = Load(0);
        var foot = GameManager_Vrel.instance!;
        foot.tools[(int)ToolName.Trimmer].toolObject!.GetComponent<Trimmer>()!.TotalObjectCount = 99;
        foot.tools[(int)ToolName.Water].toolObject!.GetComponent<WaterMachine>()!.NumberOfSoapParticals = 7;
        foot.tools[(int)ToolName.Pin].preRequisite = ToolName.EarBud;
        foot.levels[1].gameplays = [ToolName.Water, ToolName.Soap];
        foot.levels[2].gameplays = [ToolName.Pin, ToolName.Pin];
        foot.tools[(int)ToolName.Glass].toolObject!.GetComponent<MoveMe>()!.MovingLayerName = "Nowhere";
        foot.tools[(int)ToolName.Scrubber].toolObject!.GetComponent<NailScrubbingMachine>()!.TotalCount = 6;
        world.FindObject(g => g.Name == "FootNailDirt1", activeOnly: false)!.GetComponent<DrawLines>()!.MargineThatCanLeft = 0;
        world.FindObject(g => g.Name == "FootHair2", activeOnly: false)!.Name = "FootHair1";

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "FootManager: tool FootTrimmer: waits for 99 hairs of 6",
            "FootManager: tool FootShower: waits for 7 bubbles, and the soap shows 6",
            "FootManager: table entry 7 names requisite EarBud",
            "FootManager: designed level 1 rinses before it soaps",
            "FootManager: designed level 2 must hold 1 to 6 tools of the table, none twice",
            "sorting layer 'Nowhere' does not exist",
            "FootManager: tool FootScrubber: waits for 6 nails of 5",
            "FootManager: tool FootScrubber: FootNailDirt1 cannot be scrubbed clean",
            "the name 'FootHair1' is used by more than one object",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.Contains(e, StringComparison.Ordinal)));
        CareStage.Reset();
    }
}

/*
 * Loads the real care scene through Launcher and runs SceneChecks over it, once intact for each
 * body part and twice with faults put in by hand. The stored level index decides which manager the
 * scene builds, so it is written before loading. The broken scenes show that the checks really
 * report faults, which an empty list for the intact scene could not prove. Load clears static
 * state before it builds a world, and each test clears it again at its end.
 */
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Game.Vorlane;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class VorlaneSceneTests
{
    /// <summary>
    /// Returns a world with the care scene already loaded but no frame stepped. The caller has to
    /// dispose it.
    /// </summary>
    private static World Load(int stored)
    {
        CareStage.Reset();
        var world = new World();
        Launcher.Configure(world);
        // Must come before LoadNow: the scene picks foot, hand or ear from this value while it is
        // being built.
        world.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, stored);
        world.Scenes.LoadNow(VorlaneScene.Name);
        return world;
    }

    /// <summary>
    /// Each body part has five levels, so 0, 5 and 10 are the first index of the foot, the hand and
    /// the ear.
    /// </summary>
    [Theory]
    [InlineData(0, "FootManager")]
    [InlineData(5, "HandManager")]
    [InlineData(10, "EarManager")]
    public void The_care_scene_holds_what_each_body_part_needs(int stored, string manager)
    {
        using var world = Load(stored);
        var problems = SceneChecks.Problems(world);
        world.Step(1f / 60f);
        // Errors logged during the first frame join the same list, so one failure message shows
        // the setup faults and the start faults together.
        problems.AddRange(world.Log.OfType("error").Select(e => "error at start: " + e.Text("message")));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(manager, GameManager_Vrel.instance!.GameObject.Name);
        var first = stored switch
        {
            0 => VorlaneScene.FootLevels[0],
            5 => VorlaneScene.HandLevels[0],
            _ => EarRig.Levels[0],
        };
        Assert.Equal(first, GameManager_Vrel.instance.currentLevel.gameplays);
        CareStage.Reset();
    }

    [Fact]
    public void The_care_checks_name_the_faults_of_a_broken_care_scene()
    {
        using var world = Load(0);
        var foot = GameManager_Vrel.instance!;
        foot.tools[(int)ToolName.Trimmer].toolObject!.GetComponent<Trimmer>()!.TotalObjectCount = 99;
        foot.tools[(int)ToolName.Water].toolObject!.GetComponent<WaterMachine>()!.NumberOfSoapParticals = 7;
        // Each change breaks one rule and matches one expected message. This one names a requisite
        // from the ear tools, which the foot's table does not offer.
        foot.tools[(int)ToolName.Pin].preRequisite = ToolName.EarBud;
        // Water before Soap is the wrong order, and the Pin listed twice below breaks the rule
        // that a level holds no tool more than once.
        foot.levels[1].gameplays = [ToolName.Water, ToolName.Soap];
        foot.levels[2].gameplays = [ToolName.Pin, ToolName.Pin];
        foot.tools[(int)ToolName.Glass].toolObject!.GetComponent<MoveMe>()!.MovingLayerName = "Nowhere";
        foot.tools[(int)ToolName.Scrubber].toolObject!.GetComponent<NailScrubbingMachine>()!.TotalCount = 6;
        world.FindObject(g => g.Name == "FootNailDirt1", activeOnly: false)!.GetComponent<DrawLines>()!.MargineThatCanLeft = 0;
        // The rename makes two objects share one name. It comes last because the objects are
        // looked up by name, and inactive ones are included in the search.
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
        // Looks for each text inside any problem, so further reports that follow from the same
        // faults do not fail the test.
        Assert.All(expected, e => Assert.Contains(problems, p => p.Contains(e, StringComparison.Ordinal)));
        CareStage.Reset();
    }

    [Fact]
    public void The_ear_checks_name_the_faults_of_a_broken_ear()
    {
        using var world = Load(10);
        var ear = GameManager_Vrel.instance!;
        // The trimmer's slot is entry 0 and has to stay an empty filler in the ear's table;
        // borrowing the ear bud's object fills it.
        ear.tools[(int)ToolName.Trimmer].toolObject = ear.tools[(int)ToolName.EarBud].toolObject;
        ear.tools[(int)ToolName.HeirRemover_Ear].toolObject!.GetComponent<HairRemovalTool>()!._totalNumberOfHair = 9;
        var bud = ear.tools[(int)ToolName.EarBud].toolObject!.GetComponent<EarBudTool>()!;
        bud.removedDirt.Clear();
        var wax = world.FindObject(g => g.Name == "EarWaxPiece2", activeOnly: false)!;
        // Detaches the child that carries the particles, so the wax piece no longer meets the rule
        // of a first child with particles.
        wax.Transform.GetChild(0).SetParent(null);
        var sucker = ear.tools[(int)ToolName.Sucker_Ear].toolObject!;
        world.Destroy(sucker.Transform.GetChild(1).GameObject);
        // Retagging a single speck as a stone is enough for the check to report that EarStones
        // does not hold its 5 specks.
        world.FindObject(g => g.Name == "EarStones", activeOnly: false)!.Transform.GetChild(0).GameObject.Tag = DirtRemovalTool.StoneTag;
        // Both the surface and the canal leave their layer, so that no mesh collider remains on
        // layer 10.
        world.FindObject(g => g.Name == "EarSurface", activeOnly: false)!.Layer = 0;
        world.FindObject(g => g.Name == "EarCanal", activeOnly: false)!.Layer = 0;
        world.Step(1f / 60f);

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "EarManager: table entry 0 of the ear should be an empty filler",
            "EarManager: tool EarHairRemover: waits for 9 hairs of 6",
            "EarManager: tool EarBud: shows no wax bits",
            "EarManager: tool EarBud: EarWaxPiece2 needs a shrinking tween and a first child with particles",
            "EarManager: tool EarSucker: carries fewer than two particle systems",
            "EarManager: tool EarStoneRemover: EarStones must hold 5 specks",
            "EarManager: no mesh collider on layer 10",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.Contains(e, StringComparison.Ordinal)));
        CareStage.Reset();
    }
}

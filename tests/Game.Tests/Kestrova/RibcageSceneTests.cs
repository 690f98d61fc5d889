using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;
using Quillmere.Game.Kestrova.Ribcage;
using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

public sealed class RibcageSceneTests
{
    [Fact]
    public void The_checks_pass_the_ribcage_and_name_each_fault_of_a_broken_one()
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow(RibcageScene.Name);
        var clean = SceneChecks.Problems(world);
        Assert.True(clean.Count == 0, string.Join("\n", clean));

        var tray = world.FindFirst<ToolsManager_2>()!;
        tray.tools.Add(tray.tools[0]);
        tray.selfBringingSteps = [1, 8];
        tray.tools[2]!.SetActive(true);
        world.FindObject(o => o.Name == "MarkerCollider", activeOnly: false)!.Name = "Marker";
        world.FindFirst<CharEye_Can>()!.eyesLocation = "ribcage/nobody_";

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "ToolsManager_2 on ToolsManager_2: only the stick may be listed twice",
            "ToolsManager_2 on ToolsManager_2: the steps that bring their own tool are [2, 11], but selfBringingSteps is [1, 8]",
            "ToolsManager_2 on ToolsManager_2: tool 2 (Forceps) must wait inactive",
            "G2_D_Marker on Canvas/TrayDock/Tray/Marker: no trigger named \"MarkerCollider\"",
            "CharEye_Can on Canvas/myChar/Eyelids: no eyelid picture at \"ribcage/nobody_1\"",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_ribcage_card_opens_the_surgery_all_sixteen_steps_play_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession(SelectionScreenName);
        var world = session.World;
        world.Prefs.SetInt("levelUnlockPref", 12);
        world.Scenes.Add(new SceneDefinition("AdsHolder", b => b.Object("Ads").AddComponent<AdsHandler>()));
        world.Scenes.LoadNow("AdsHolder");
        world.Step(GameSession.Frame);
        world.Scenes.LoadNow(SelectionScreenName);
        session.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "ribcage_walkthrough.script")));

        var log = world.Log;
        Assert.Equal([SelectionScreenName, RibcageScene.Name, SelectionScreenName], log.OfType("scene").Select(e => e.Text("name")).TakeLast(3));
        var levelEvents = log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal));
        Assert.Equal(["LP_GeneralStartedLevel14", "LP_GeneralCompletedLevel14", "LP_GeneralNextLevel14"], levelEvents);
        Assert.Equal(13, world.Prefs.GetInt("levelUnlockPref"));
        Assert.Equal(5, world.Prefs.GetInt("gameplay_no"));
        Assert.Equal(1, world.Prefs.GetInt("rib_played"));
        Assert.Equal(1, world.Prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }

    private const string SelectionScreenName = "SelectionScreen";
}

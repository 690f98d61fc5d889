using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova.Ribcage;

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
        tray.tools[1]!.SetActive(true);
        world.FindObject(o => o.Name == "MarkerCollider", activeOnly: false)!.Name = "Marker";
        world.FindFirst<CharEye_Can>()!.eyesLocation = "ribcage/nobody_";

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "ToolsManager_2 on ToolsManager_2: only the stick may be listed twice",
            "ToolsManager_2 on ToolsManager_2: the steps that bring their own tool are [1], but selfBringingSteps is [1, 8]",
            "ToolsManager_2 on ToolsManager_2: tool 1 (Forceps) must wait inactive",
            "G2_D_Marker on Canvas/TrayDock/Tray/Marker: no trigger named \"MarkerCollider\"",
            "CharEye_Can on Canvas/myChar/Eyelids: no eyelid picture at \"ribcage/nobody_1\"",
        ];
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
    }
}

/*
 * Loads the real knee scene into a world of its own, requires the scene checks to find nothing,
 * then spoils that same world in several ways and runs the checks again. The clean run has to come
 * first, since the edits are never undone. The faults are made together, so each has to leave the
 * others recognisable.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The scene checks on the knee: the built scene passes, and each fault of a broken one is named.</summary>
public sealed class KneeSceneTests
{
    [Fact]
    public void The_checks_pass_the_knee_and_name_each_fault_of_a_broken_one()
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow(KestrovaKneeScene.Name);
        var clean = SceneChecks.Problems(world);
        Assert.True(clean.Count == 0, string.Join("\n", clean));

        var tray = world.FindFirst<ToolsManager_knee>()!;
        var grinder = world.FindAll<G1_D_Grinder>(includeInactive: true)[0];
        // The expected steps are worked out from list positions, so the extra grinder goes at the
        // end, where it shifts no other tool and [4, 8, 9] and [10] still hold.
        tray.tools.Add(grinder.GameObject);
        // These are the steps KneeSequencerTests sees on a tray whose lists were never set, so
        // this also shows that a scene forgetting to set them is caught.
        tray.stayingSteps = [3, 6, 8];
        tray.selfBringingSteps = [9];
        // The expected message ends in "nothing_2", so the checks add a frame number to this
        // prefix.
        grinder.cutter_location = "kestrova_knee/nothing_";
        grinder.coll_upper!.Enabled = true;
        // The layer stays where it is with its collider; the changed name alone must raise the
        // medicine's fault.
        Find(world, RubbingCotton.MedicineName).Name = "layer";
        // A stitch target moved up against its neighbour, where the needle resting on it touches the other.
        var stitch = Find(world, "Stitch1");
        stitch.Transform.Position = Find(world, "Stitch0").Transform.Position - new Vector3(0, 0.25f, 0);

        var problems = SceneChecks.Problems(world);
        string[] expected =
        [
            "ToolsManager_knee on ToolsManager_knee: only the grinder may be listed twice",
            "ToolsManager_knee on ToolsManager_knee: the steps whose previous tool stays are [4, 8, 9], but stayingSteps is [3, 6, 8]",
            "ToolsManager_knee on ToolsManager_knee: the steps that bring their own tool are [10], but selfBringingSteps is [9]",
            "G1_D_Grinder on Canvas/TrayDock/Tray/Grinder: no cutter frame at \"kestrova_knee/nothing_2\"",
            "G1_D_Grinder on Canvas/TrayDock/Tray/Grinder: the upper site is open before the lower cut",
            "G1_D_Medicine on Canvas/TrayDock/Tray/Medicine: its target",
            "G1_D_Needle on Canvas/TrayDock/Tray/Needle: the needle on Stitch1 touches Stitch0",
        ];
        // Messages are matched by their beginning, so their endings may change freely, and further
        // problems caused by the same edits do not fail the test.
        Assert.All(expected, e => Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Inactive objects are searched too, because tools and layers may be switched off when the
    /// scene has loaded.
    /// </summary>
    private static GameObject Find(World world, string name) => world.FindObject(o => o.Name == name, activeOnly: false)!;
}

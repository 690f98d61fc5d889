/*
 * Tests the real ribcage scene as a whole, once as data and once as a played level. The first test
 * loads it into a configured world, expects SceneChecks to find nothing, then damages the loaded
 * objects and expects a message for each damage. The second plays a recorded script from the
 * selection screen through the surgery and back, then reads the outcome from the world's log and
 * preferences.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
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
        // The untouched scene must come out empty first; otherwise a message found later could not
        // be put down to the damage done below.
        var clean = SceneChecks.Problems(world);
        Assert.True(clean.Count == 0, string.Join("\n", clean));

        var tray = world.FindFirst<ToolsManager_2>()!;
        // Lengthens the list as well as repeating a tool: the copy becomes the last entry, at
        // index 16. Together with the swap of 14 and 15 below, this puts the tool that ends the
        // treatment at 14, which the expected message names.
        tray.tools.Add(tray.tools[0]);
        tray.selfBringingSteps = [1, 8];
        tray.tools[2]!.SetActive(true);
        world.FindObject(o => o.Name == "MarkerCollider", activeOnly: false)!.Name = "Marker";
        world.FindFirst<CharEye_Can>()!.eyesLocation = "ribcage/nobody_";
        (tray.tools[14], tray.tools[15]) = (tray.tools[15], tray.tools[14]);
        // Tray tools wait inactive until their step, so the search has to include inactive
        // objects.
        GameObject Hidden(string name) => world.FindObject(o => o.Name == name, activeOnly: false)!;
        Hidden("Grinder").GetComponent<G2_D_Grinder>()!.cutter_location = "ribcage/none_";
        world.Destroy(Hidden("Screw_left").GetComponent<RotationTween>()!);
        // A stitch where the needle rests after the first one.
        Hidden("Stitch1").Transform.LocalPosition = Hidden("Stitch0").Transform.LocalPosition + new Vector3(-15, 30, 0);

        var problems = SceneChecks.Problems(world);
        // These are only the beginnings of the messages, matched in any order. Further problems do
        // not fail the test, so one edit may trigger more than one message.
        string[] expected =
        [
            "ToolsManager_2 on ToolsManager_2: only the stick may be listed twice",
            "ToolsManager_2 on ToolsManager_2: the steps that bring their own tool are [2, 11], but selfBringingSteps is [1, 8]",
            "ToolsManager_2 on ToolsManager_2: tool 2 (Forceps) must wait inactive",
            "G2_D_Marker on Canvas/TrayDock/Tray/Marker: no trigger named \"MarkerCollider\"",
            "CharEye_Can on Canvas/myChar/Eyelids: no eyelid picture at \"ribcage/nobody_1\"",
            "ToolsManager_2 on ToolsManager_2: only the last tool may end the treatment, and tools [14] do",
            "G2_D_Grinder on Canvas/TrayDock/Tray/Grinder: no cutter frame at \"ribcage/none_2\"",
            "G2_D_Drill on Canvas/TrayDock/Tray/Drill: a drill spot needs a marker image (child 0) and, as its parent's child 0, a screw",
            "G2_D_Needle on Canvas/TrayDock/Tray/Needle: resting at Stitch0 it touches Stitch1",
        ];
        Assert.All(expected, e => Assert.True(problems.Any(p => p.StartsWith(e, StringComparison.Ordinal)), e + " not in:\n" + string.Join("\n", problems)));
    }

    [Fact]
    public void The_ribcage_card_opens_the_surgery_all_sixteen_steps_play_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession(SelectionScreenName);
        var world = session.World;
        // Set before the selection screen is loaded again, so that the screen starts from this
        // value. Finishing the level must raise it by one, to the 13 checked at the end.
        world.Prefs.SetInt("levelUnlockPref", 12);
        world.Scenes.Add(new SceneDefinition("AdsHolder", b => b.Object("Ads").AddComponent<AdsHandler>()));
        world.Scenes.LoadNow("AdsHolder");
        // Gives the ads object one frame in its own scene before the selection screen is loaded.
        world.Step(GameSession.Frame);
        world.Scenes.LoadNow(SelectionScreenName);
        session.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "ribcage_walkthrough.script")));

        var log = world.Log;
        // The setup loads scenes too, so only the last three entries belong to the played round
        // trip.
        Assert.Equal([SelectionScreenName, RibcageScene.Name, SelectionScreenName], log.OfType("scene").Select(e => e.Text("name")).TakeLast(3));
        var levelEvents = log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal));
        // An exact list: a level event that is missing, repeated or out of order fails here, while
        // analytics with other prefixes were filtered out above.
        Assert.Equal(["LP_GeneralStartedLevel14", "LP_GeneralCompletedLevel14", "LP_GeneralNextLevel14"], levelEvents);
        Assert.Equal(13, world.Prefs.GetInt("levelUnlockPref"));
        Assert.Equal(5, world.Prefs.GetInt("gameplay_no"));
        Assert.Equal(1, world.Prefs.GetInt("rib_played"));
        Assert.Equal(1, world.Prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }

    private const string SelectionScreenName = "SelectionScreen";
}

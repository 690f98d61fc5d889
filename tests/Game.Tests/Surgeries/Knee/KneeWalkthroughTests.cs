/*
 * Plays the knee surgery from its walkthrough script and checks what a run leaves behind. One test
 * sends the whole script through HeadlessRun and reads the recorded events. Two others play it,
 * whole or cut short, inside a GameSession and read static counters, the sequencer, preferences
 * and transforms. The last builds a small broken scene by hand and reads what SceneChecks reports
 * about it. The tests share the script's text, so rewording a line they search for, such as the
 * plier's drag, changes what they play.
 */
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Tools;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Surgeries.Knee;

public sealed class KneeWalkthroughTests
{
    [Fact]
    public void The_walkthrough_plays_both_phases_of_the_knee_from_the_level_list_to_the_popup_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, KneeWalkthrough.Path);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            Assert.True(code == 0, errors);
            Assert.Equal(["SelectionScreen", KneeScene.Name, "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel7", "LP_GeneralCompletedLevel7"], level);
            // The order of the conditions matters: GetProperty throws when an event has no
            // "value", and the type and key tests before it keep other events from reaching it.
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 6);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            // Only the last segment of the source path is kept, so "a/b/JunkCollide" counts as
            // "JunkCollide". As a set it tells that a sound played, not when or how often.
            var played = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToHashSet();
            string[] phase1 =
            [
                "_toolPickupSound", "_toolCollisionSound", "_oxygenmaskSound", "_ecgSound", "JunkCollide", "cottonSOund", "injectionFilling",
                "injFix", "injSec",
            ];
            string[] phase2 =
            [
                "PlierPick", "DrillCutting", "holdsteelrod", "removeSteel", "bonePickAQ", "boneRemoving", "steelPlate", "_tissueSound",
                "_stitchSound", "_GoodJob",
            ];
            Assert.All(phase1.Concat(phase2), s => Assert.Contains(s, played));
            // The knee's mask plays the plain collision sound, not the mask's fitting sound.
            Assert.DoesNotContain("oxygentMaskFix", played);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Playing_the_knee_twice_in_one_run_starts_from_zero()
    {
        using var session = new GameSession("SelectionScreen");
        var walkthrough = File.ReadAllText(KneeWalkthrough.Path);
        session.Play(walkthrough);
        Assert.Equal(junkCollisionScriptKnee.PiecesInWound, junkCollisionScriptKnee.collisionCount);
        // Kept so that the second play can be shown to have put another sequencer in the static
        // field.
        var first = KneeSurgeryManager_Tolvek.mg;

        // The second surgery counts its junk from zero with an empty tweezer, under its own sequencer.
        session.Play(walkthrough);
        // The counter is static and outlives the scene. Had it carried on from the first surgery,
        // it would stand at twice PiecesInWound here.
        Assert.Equal(junkCollisionScriptKnee.PiecesInWound, junkCollisionScriptKnee.collisionCount);
        Assert.False(tweezerDragKneeSurgeryCommon.tweezerBusy);
        Assert.NotSame(first, KneeSurgeryManager_Tolvek.mg);
        Assert.Equal(6, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_pull_holds_it_and_home_in_the_middle_of_the_sprite_phase_leaves_a_knee_that_plays_again()
    {
        using var session = new GameSession("SelectionScreen");
        var walkthrough = File.ReadAllText(KneeWalkthrough.Path).Split('\n');
        // Cuts the script just before the plier's first drag. The space after the name keeps out
        // lines for objects whose names only begin with "Plier".
        var toPlier = string.Join("\n", walkthrough.TakeWhile(l => !l.StartsWith("drag name:Plier ", StringComparison.Ordinal)));
        session.Play(toPlier + "\ndrag name:Plier to name:SteelCollider 0.6\nwait 0.5\ntap name:PauseButton\nwait 0.5");
        var rod = session.Find("SteelRod");
        // Read while the pause is on, 0.5 s after the tap. The same value after 3 s more shows the
        // pull is frozen, and a different one after the resume shows it goes on.
        var held = rod.Transform.LocalPosition;
        session.Play("wait 3");
        Assert.Equal(held, rod.Transform.LocalPosition);
        session.Play("tap name:ResumeButton\nwait 3");
        Assert.NotEqual(held, rod.Transform.LocalPosition);
        // The counter indexes the sequencer's tool list, so this reads the name of the tool whose
        // turn it is once the pull has ended.
        Assert.Equal(SteelBone.FirstPiece, KneeSurgeryManager_Tolvek.mg!.tools[KneeSurgeryManager_Tolvek.mg.counter].Name);

        // Home while the first plate waits in the holder, then the whole knee once more.
        session.Play("tap name:PauseButton\nwait 0.5\ntap name:HomeButton\nuntil scene SelectionScreen 10");
        session.Play(string.Join("\n", walkthrough));
        Assert.Equal(6, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_scene_checks_name_the_knee_scene_faults()
    {
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("BrokenKnee", b =>
        {
            var canvas = b.Object("Canvas", ui: true);
            var box = ToolSceneKit.Picture(b, "Box", canvas, null, Vector2.Zero, size: new Vector2(100, 100));
            box.AddComponent<junkCollisionScriptKnee>();
            ToolSceneKit.Picture(b, "Nail", canvas, null, Vector2.Zero, size: new Vector2(50, 50)).AddComponent<nailCollisionKneeSurgery>();
            var stapler = b.Object("Stapler");
            b.Object("Held", stapler).AddComponent<SpriteRenderer>();
            stapler.AddComponent<Tool_Drag_Tolvek>();
            // One target where the check wants eight, as the single nail above stands against nine
            // pieces of junk.
            stapler.AddComponent<Stapler_Tolvek>(s => s.StaplerCollider = [b.Object(Stapler_Tolvek.TargetName)]);
            b.Object("Stray").AddComponent<Tool_Drag_Tolvek>();
        }));
        world.Scenes.LoadNow(0);

        var problems = SceneChecks.Problems(world);
        Assert.Contains("junkCollisionScriptKnee on Canvas/Box: the wound holds 1 pieces of junk, not 9", problems);
        // Only the start of this message is compared, while the other two must match in full.
        Assert.Contains(problems, p => p.StartsWith("Stapler_Tolvek on Stapler: needs 8 targets", StringComparison.Ordinal));
        Assert.Contains("the sprite tools need one KneeSurgeryManager_Tolvek, and the scene has 0", problems);
    }
}

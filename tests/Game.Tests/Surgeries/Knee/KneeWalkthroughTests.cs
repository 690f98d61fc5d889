using System.Text.Json;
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
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 6);
            Assert.DoesNotContain(events, e => Type(e) == "error");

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
}

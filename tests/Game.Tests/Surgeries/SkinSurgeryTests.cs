/*
 * Plays one script of the skin surgery from start to finish in two ways. The first test hands it
 * to HeadlessRun and judges the run by its exit code and recorded events; the second plays it
 * twice in a single GameSession and reads the surgery's static counters after each round. Both
 * take the same script file, so an edit to it changes what both tests exercise.
 */
using System.Text.Json;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Surgeries;

public sealed class SkinSurgeryTests
{
    /// <summary>
    /// Resolved against the test binaries' directory rather than the current one, so the script has
    /// to be present in a Surgeries folder beside them.
    /// </summary>
    private static string WalkthroughPath => Path.Combine(AppContext.BaseDirectory, "Surgeries", "skin_walkthrough.script");

    [Fact]
    public void The_walkthrough_plays_the_skin_surgery_from_the_level_list_to_the_popup_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, WalkthroughPath);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            Assert.True(code == 0, errors.ToString());
            // The whole sequence is compared, so an extra scene load or a different order fails as
            // well as a missing one.
            Assert.Equal(["SelectionScreen", SkinScene.Name, "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel4", "LP_GeneralCompletedLevel4"], level);
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 3);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            // A source is logged as a slash-separated path whose last segment is matched below.
            // The set drops repeats and order, so this only proves that each sound played at least
            // once.
            var played = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToHashSet();
            string[] steps =
            [
                "_toolPickupSound", "_toolCollisionSound", "oxygentMaskFix", "_oxygenmaskSound", "_ecgSound", "TempSOund", "tempBeep",
                "piodine", "marker", "cuttingSound", "cottonSOund", "skinRemoved", "_stitchSound", "Bandage", "_GoodJob", "_buttontapSound",
            ];
            Assert.All(steps, s => Assert.Contains(s, played));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Playing_the_skin_surgery_twice_in_one_run_starts_from_zero()
    {
        using var session = new GameSession("SelectionScreen");
        var walkthrough = File.ReadAllText(WalkthroughPath);
        session.Play(walkthrough);
        // These counters are static and keep their values after the surgery ends. Without a reset,
        // the second round would finish at 22 and 10.
        Assert.Equal(11, stitchtoolCollisionSkinSurgery.stitchCount);
        Assert.Equal(5, bandagecollisionSkinSurgery.count);

        // The second surgery needs exactly eleven stitches and five strips again: its end fade comes after the fifth.
        session.Play(walkthrough);
        Assert.Equal(11, stitchtoolCollisionSkinSurgery.stitchCount);
        Assert.Equal(5, bandagecollisionSkinSurgery.count);
        Assert.False(tweezerDragSkinSurgery.skinGrabbed);
        Assert.Equal(3, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }
}

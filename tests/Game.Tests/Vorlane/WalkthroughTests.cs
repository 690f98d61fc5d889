/*
 * Plays whole sets of levels by running the app headless with a script, then checks the log it
 * leaves. Each test makes a temporary folder, and Run writes prefs.json there and starts the app
 * on a scene with a fixed seed. The stored level index in those preferences selects the foot, hand
 * or ear levels. The checks compare complete lists in log order, so a level that is skipped,
 * repeated or played out of turn fails them.
 */
using Quillmere.Game.Tests.Harness;
using Quillmere.Game.Vorlane;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class WalkthroughTests
{
    /// <summary>
    /// The scripts are read from a Vorlane folder next to the built tests, so a new script has to
    /// be copied to the output.
    /// </summary>
    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Vorlane", name);

    private static HeadlessRun Run(string folder, string prefs, string scene, string script)
    {
        // Clears static state left by earlier tests, so that the run depends only on the
        // preferences written next.
        CareStage.Reset();
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        // The fixed seed keeps random choices the same in each run, which the scripts need because
        // they cannot react to what happens.
        return HeadlessRun.Start(folder, "--scene", scene, "--script", Script(script), "--data-dir", folder, "--seed", "3");
    }

    /// <summary>
    /// Keeps the order of the log, which the list comparisons depend on.
    /// </summary>
    private static List<string> Names(HeadlessRun run, string type, string key) => run.OfType(type).Select(e => HeadlessRun.Text(e, key)).ToList();

    [Fact]
    public void A_fresh_install_plays_the_five_foot_levels_from_the_mode_choice_each_left_by_next()
    {
        var folder = Directory.CreateTempSubdirectory("care").FullName;
        // The finally block removes the folder even when an assertion fails.
        try
        {
            // Only the sound switch is stored. The missing level index is what makes this a fresh
            // install that begins with the first foot level.
            var run = Run(folder, """{"int": {"soundtoggle": 1}}""", "ModeSelection", "foot_walkthrough.script");
            Assert.True(run.Code == 0, run.Errors);
            Assert.Empty(run.OfType("error"));
            // Six care scene loads for five levels: one from the mode choice and one for each of
            // the five presses of next.
            Assert.Equal(["ModeSelection", .. Enumerable.Repeat(VorlaneScene.Name, 6)], Names(run, "scene", "name"));
            var levels = Names(run, "analytics", "name").Where(n => n.StartsWith("LP_Vorlanic", StringComparison.Ordinal));
            // The expected names alternate, Started1, Completed1, Started2 and so on, so a level
            // that starts before the previous one is completed fails.
            Assert.Equal(Enumerable.Range(1, 5).SelectMany(i => new[] { $"LP_VorlanicFootStarted{i}", $"LP_VorlanicFootCompleted{i}" }), levels);
            var stored = run.OfType("pref").Where(e => HeadlessRun.Text(e, "key") == GameManager_Vrel.LevelIndexKey).Select(e => e.GetProperty("value").GetInt32());
            // The index is stored once per level as the number completed, so 5 is also where the
            // hand levels begin.
            Assert.Equal([1, 2, 3, 4, 5], stored);
            // Source is a path; its last part is the object's name. The set drops repeats, because
            // only whether a sound was played matters.
            var played = run.OfType("sound").Where(e => HeadlessRun.Text(e, "action") == "play").Select(e => HeadlessRun.Text(e, "source").Split('/')[^1]).ToHashSet();
            Assert.All(new[] { "FootSoapSoapSound", "FootShowerpanisound", "FootTrimmerHairCut", "FootNailCutterNailCutSound", "FootTweezerPimpleSound" },
                s => Assert.Contains(s, played));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void With_sound_switched_off_the_care_tools_stay_silent()
    {
        var folder = Directory.CreateTempSubdirectory("care").FullName;
        try
        {
            var run = Run(folder, """{"int": {"soundtoggle": 0}}""", "ModeSelection", "foot_walkthrough.script");
            // The same script has to finish normally with sound off. Otherwise silence could just
            // mean that the run stopped early.
            Assert.True(run.Code == 0, run.Errors);
            Assert.DoesNotContain(run.OfType("sound"), e => HeadlessRun.Text(e, "source").Contains("/Foot", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void From_stored_index_five_the_five_hand_levels_play_and_then_the_ear_levels_begin()
    {
        var folder = Directory.CreateTempSubdirectory("care").FullName;
        try
        {
            var run = Run(folder, """{"int": {"soundtoggle": 1, "CurrentLevelIndex_Vrel": 5}}""", VorlaneScene.Name, "hand_walkthrough.script");
            Assert.True(run.Code == 0, run.Errors);
            Assert.Empty(run.OfType("error"));
            // The opening load plus one for each next. The run starts directly in the care scene,
            // so no mode choice appears in the list.
            Assert.Equal(6, Names(run, "scene", "name").Count);
            var stored = run.OfType("pref").Where(e => HeadlessRun.Text(e, "key") == GameManager_Vrel.LevelIndexKey).Select(e => e.GetProperty("value").GetInt32());
            Assert.Equal([6, 7, 8, 9, 10], stored);
            // The event names say Foot for the hand levels too, and the ear test below expects the
            // same names.
            Assert.Equal(5, Names(run, "analytics", "name").Count(n => n.StartsWith("LP_VorlanicFootCompleted", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void From_stored_index_ten_the_five_ear_levels_play_each_left_by_next_and_then_random_levels_begin()
    {
        var folder = Directory.CreateTempSubdirectory("care").FullName;
        try
        {
            var run = Run(folder, """{"int": {"soundtoggle": 1, "CurrentLevelIndex_Vrel": 10}}""", VorlaneScene.Name, "ear_walkthrough.script");
            Assert.True(run.Code == 0, run.Errors);
            Assert.Empty(run.OfType("error"));
            Assert.Equal(6, Names(run, "scene", "name").Count);
            var stored = run.OfType("pref").Where(e => HeadlessRun.Text(e, "key") == GameManager_Vrel.LevelIndexKey).Select(e => e.GetProperty("value").GetInt32());
            // The ear levels occupy indexes 10 to 14, so storing 15 is the point past the last
            // designed level.
            Assert.Equal([11, 12, 13, 14, 15], stored);
            var levels = Names(run, "analytics", "name").Where(n => n.StartsWith("LP_Vorlanic", StringComparison.Ordinal));
            // The numbers run from 1 to 5 again, so they count within the body part and do not
            // follow the stored index of 10 to 14.
            Assert.Equal(Enumerable.Range(1, 5).SelectMany(i => new[] { $"LP_VorlanicFootStarted{i}", $"LP_VorlanicFootCompleted{i}" }), levels);
            // The ear's only feedback besides particles: a vibration at each hair, wax touch, stone and stretch.
            Assert.True(run.OfType("vibrate").Count() > 20, "the ear tools hardly vibrated");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

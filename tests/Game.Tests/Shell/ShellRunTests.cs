/*
 * Plays the game through its command-line start, with a script file in place of the player, and
 * judges the run by its exit code, its logged events and the static level number it leaves behind.
 * Statics and the data folder are prepared before the start, because the run picks both up.
 */
using System.Text.Json;
using Quillmere.Game.Shell;
using Quillmere.Game.Tests.Ads;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Shell;

/// <summary>The whole program, headless, from launch to the first level, against a fresh data folder.</summary>
public sealed class ShellRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own folder, and
    /// Dispose removes it with the script and data inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("shellrun").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_child_goes_from_launch_through_title_mode_choice_and_list_to_the_first_level()
    {
        // Statics outlive a test within the same process, so values left by earlier tests are
        // overwritten first.
        Exit.stopAtLoading = true;
        selectionManager.gameplayNumber = 0;
        var scriptPath = Path.Combine(folder, "run.script");
        // The last wait outlasts the 4 s between a level tap and its scene load, so the load or
        // its refusal is logged before the script quits.
        File.WriteAllText(scriptPath, """
            until scene MainMenu 2
            wait 4
            tap name:PlayButton
            until scene ModeSelection 6
            wait 2.2
            tap name:Mode_SelectionScreen
            until scene SelectionScreen 6
            wait 2.2
            tap name:Level0
            wait 4.5
            quit
            """);
        AdStatics.Reset();
        // Must be the same folder that --data-dir names below, or the run would not see what is
        // prepared here.
        AdStatics.WithoutServiceAds(Directory.CreateDirectory(Path.Combine(folder, "data")).FullName);
        var (code, errors, events, world) = HeadlessRun.Start(folder, "--script", scriptPath, "--data-dir", Path.Combine(folder, "data"), "--seed", "2");

        Assert.True(code == 0, errors);
        static string Type(JsonElement e) => HeadlessRun.Type(e);
        var scenes = events.Where(e => Type(e) == "scene").Select(e => e.GetProperty("name").GetString()).ToList();
        var firstLevel = LevelTable.Entries[0].Scene;
        var levelInBuild = world.Scenes.IndexOf(firstLevel) >= 0;
        // The level's scene is expected only where the build holds it. Otherwise its load is
        // refused, and the error naming it is left out of the check for unexpected errors.
        Assert.Equal(levelInBuild ? ["Splash", "MainMenu", "ModeSelection", "SelectionScreen", firstLevel] : ["Splash", "MainMenu", "ModeSelection", "SelectionScreen"], scenes);
        // The number is recorded at the tap, so it is 1 even when the scene is missing.
        Assert.Equal(1, selectionManager.gameplayNumber);
        var unexpected = events.Where(e => Type(e) == "error" && !e.GetProperty("message").GetString()!.Contains($"'{firstLevel}'", StringComparison.Ordinal));
        Assert.Empty(unexpected);
    }
}

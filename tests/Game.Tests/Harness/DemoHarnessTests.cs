/*
 * Plays short scripts against the complete program without a window and checks the exit code, the
 * error text and the JSON events it logged. Run writes the script into a temporary folder, and
 * HeadlessRun.Start plays it with that folder also serving as data folder and home of the event
 * log. Dispose deletes the folder with everything in it once a test ends.
 */
using System.Text.Json;

namespace Quillmere.Game.Tests.Harness;

/// <summary>The whole program, headless, driven by scripts against the engine's demo scene.</summary>
public sealed class DemoHarnessTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("harness").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Code, string Errors, List<JsonElement> Events) Run(string script)
    {
        var scriptPath = Path.Combine(folder, "run.script");
        File.WriteAllText(scriptPath, script);
        var run = HeadlessRun.Start(folder, "--scene", "Demo", "--script", scriptPath, "--data-dir", folder, "--seed", "3");
        return (run.Code, run.Errors, run.Events);
    }

    [Fact]
    public void A_script_drags_the_ball_onto_the_target_and_the_contact_fires_once()
    {
        var (code, errors, events) = Run("""
            expect scene Demo
            drag name:Ball to name:Target 0.6
            wait 0.5
            quit
            """);
        // The program's error text is the assertion message, so a failing run reports its own
        // reason.
        Assert.True(code == 0, errors);
        var scene = Assert.Single(events, e => e.GetProperty("type").GetString() == "scene");
        Assert.Equal("Demo", scene.GetProperty("name").GetString());
        var contact = Assert.Single(events, e => e.GetProperty("type").GetString() == "contact");
        Assert.Equal("Ball", contact.GetProperty("other").GetString());
        // The ball went home after the drop, so the contact is over and did not repeat.
        Assert.All(events, e => Assert.NotEqual("error", e.GetProperty("type").GetString()));
    }

    [Fact]
    public void Until_that_never_holds_fails_with_exit_code_one_naming_the_line()
    {
        var (code, errors, events) = Run("wait 0.2\nuntil scene Elsewhere 1\n");
        Assert.Equal(1, code);
        Assert.Contains("script line 2 failed", errors, StringComparison.Ordinal);
        Assert.Contains(events, e => e.GetProperty("type").GetString() == "script" && e.GetProperty("result").GetString()!.StartsWith("failed", StringComparison.Ordinal));
    }
}

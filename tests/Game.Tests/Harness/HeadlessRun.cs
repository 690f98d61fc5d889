using System.Text.Json;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Tests.Harness;

/// <summary>The whole program run headless on a script, with the event log it wrote read back.</summary>
internal sealed record HeadlessRun(int Code, string Errors, List<JsonElement> Events, World World)
{
    /// <summary>Runs the game with these arguments plus a headless host, a fixed seed and an event log in the folder.</summary>
    public static HeadlessRun Start(string folder, params string[] arguments)
    {
        var eventsPath = Path.Combine(folder, "events.jsonl");
        var options = RunOptions.Parse([.. arguments, "--headless", "--events", eventsPath]);
        var errors = new StringWriter();
        var runner = new GameRunner(options, Launcher.Configure, new StringWriter(), errors);
        var code = runner.Run(new HeadlessHost());
        var events = File.ReadAllLines(eventsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new HeadlessRun(code, errors.ToString(), events, runner.World!);
    }

    /// <summary>A surgery's walkthrough: from the level list, against a fresh data folder with sound on.</summary>
    public static HeadlessRun Walkthrough(string folder, string script)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"int": {"soundtoggle": 1}}""");
        return Start(folder, "--scene", "SelectionScreen", "--script", script, "--data-dir", folder, "--seed", "3");
    }

    public static string Type(JsonElement e) => e.GetProperty("type").GetString()!;

    public static string Text(JsonElement e, string key) => e.GetProperty(key).GetString()!;

    public IEnumerable<JsonElement> OfType(string type) => Events.Where(e => Type(e) == type);
}

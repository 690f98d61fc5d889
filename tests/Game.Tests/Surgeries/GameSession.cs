using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Tests.Surgeries;

/// <summary>
/// The whole game in this process, on the headless host's fixed frames, driven by automation scripts a piece at a
/// time so a test can look at the world between the pieces.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string folder = Directory.CreateTempSubdirectory("session").FullName;

    /// <param name="scene">The scene loaded first.</param>
    /// <param name="sound">Sound and music switched on in the stored settings.</param>
    /// <param name="stored">One more stored setting, if any (the care corner's level index, the hub's first visit).</param>
    public GameSession(string scene, bool sound = true, (string Key, int Value)? stored = null)
    {
        var ints = new List<string>();
        if (sound)
        {
            ints.Add("\"soundtoggle\": 1, \"musictoggle\": 1");
        }
        if (stored is var (key, value))
        {
            ints.Add($"\"{key}\": {value}");
        }
        if (ints.Count > 0)
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"int\": {" + string.Join(", ", ints) + "}}");
        }
        World = new World(new WorldOptions { DataPath = folder, Seed = 3 });
        Launcher.Configure(World);
        World.Scenes.LoadNow(scene);
    }

    public World World { get; }

    /// <summary>
    /// Plays script lines to their end; a failed line fails the test with the harness's message. The observer, if
    /// any, looks at the world after every frame.
    /// </summary>
    public void Play(string script, Action? eachFrame = null)
    {
        var runner = new ScriptRunner(Script.Parse(script), World, null);
        World.Input.Source = runner;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.Finished)
            {
                break;
            }
            World.Step(Frame);
            eachFrame?.Invoke();
        }
        Assert.False(runner.Failed, runner.FailureMessage);
    }

    public GameObject Find(string name) =>
        World.FindObject(g => g.Name == name, activeOnly: false) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>Where a player touches the object, as script coordinates.</summary>
    public string At(string name)
    {
        var p = Selector.ScreenCenter(Find(name));
        return FormattableString.Invariant($"{p.X:0.#} {p.Y:0.#}");
    }

    public double Now => World.Time.Time;

    public IEnumerable<string> Errors => World.Log.OfType("error").Select(e => e.Text("message") ?? "");

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

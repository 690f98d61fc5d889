using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// The whole game's world with a Kestrova scene loaded, a pointer the test moves like a finger and a fine simulated
/// frame (2 ms) so timelines read to a few milliseconds. Stored keys can be given before the scene loads; with
/// <c>ads</c> an advertisement facade is in the run.
/// </summary>
internal sealed class KestrovaBench : IInputSource, IDisposable
{
    public const float Frame = 1f / 500f;

    private readonly string folder = Directory.CreateTempSubdirectory("kestrova").FullName;
    private Vector2 pointer = new(960, 540);
    private bool held;
    private readonly HashSet<Key> keys = new();

    public KestrovaBench(string scene = "Throat", string prefs = "{}", bool ads = false, Action<World>? extraScenes = null)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        World = new World(new WorldOptions { DataPath = folder, Seed = 3 });
        Launcher.Configure(World);
        World.Input.Source = this;
        extraScenes?.Invoke(World);
        if (World.Scenes.IndexOf(scene) < 0)
        {
            World.Scenes.Add(KestrovaStage.Definition(scene));
        }
        if (ads)
        {
            World.Scenes.Add(new SceneDefinition("AdsHolder", b => b.Object("Ads").AddComponent<AdsHandler>()));
            World.Scenes.LoadNow("AdsHolder");
            World.Step(Frame);
        }
        World.Scenes.LoadNow(scene);
    }

    public World World { get; }

    public double Now => World.Time.Time;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        frame.PointerHeld = held;
        foreach (var k in keys)
        {
            frame.KeysPressed.Add(k);
        }
        keys.Clear();
    }

    public void Step() => World.Step(Frame);

    public void RunTo(double time)
    {
        while (Now < time - 1e-9)
        {
            Step();
        }
    }

    public void Run(double seconds) => RunTo(Now + seconds);

    /// <summary>Steps until the condition holds (failing after <paramref name="timeout"/> seconds).</summary>
    public void Until(Func<bool> condition, double timeout = 30)
    {
        var end = Now + timeout;
        while (!condition())
        {
            Assert.True(Now < end, "timed out");
            Step();
        }
    }

    public GameObject Find(string name) =>
        World.FindObject(g => g.Name == name, activeOnly: false) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public static Vector2 At(GameObject go) => Selector.ScreenCenter(go);

    public void Key(Key key) => keys.Add(key);

    public void Press(GameObject target) => Press(At(target));

    public void Press(Vector2 at)
    {
        pointer = at;
        held = true;
        Step();
    }

    public void MoveTo(Vector2 to, double seconds = 0.2)
    {
        var from = pointer;
        var start = Now;
        while (Now < start + seconds)
        {
            Step();
            pointer = Vector2.Lerp(from, to, (float)Math.Min(1, (Now - start) / seconds));
        }
        pointer = to;
        Step();
    }

    public void MoveTo(GameObject target, double seconds = 0.2) => MoveTo(At(target), seconds);

    public void Release()
    {
        held = false;
        Step();
    }

    public void Tap(GameObject target)
    {
        Press(target);
        Release();
    }

    /// <summary>Presses, carries the tool onto the target, and lets go.</summary>
    public void Drag(GameObject tool, GameObject target, double seconds = 0.3)
    {
        Press(tool);
        MoveTo(target, seconds);
        Release();
    }

    /// <summary>
    /// Steps until <paramref name="until"/> and returns, for each named condition, the first time (since
    /// <paramref name="origin"/>) it held, or null if it never did.
    /// </summary>
    public Dictionary<string, double?> Record(double origin, double until, params (string Name, Func<bool> Holds)[] conditions)
    {
        var seen = conditions.ToDictionary(c => c.Name, _ => (double?)null);
        while (Now < until)
        {
            Step();
            foreach (var (name, holds) in conditions)
            {
                if (seen[name] is null && holds())
                {
                    seen[name] = Now - origin;
                }
            }
        }
        return seen;
    }

    public IEnumerable<string> Errors => World.Log.OfType("error").Select(e => e.Text("message") ?? "");

    public IEnumerable<string> Analytics => World.Log.OfType("analytics").Select(e => e.Text("name") ?? "");

    public IEnumerable<string> AdCallsMade => World.Log.OfType("ad").Select(e => e.Text("call") ?? "");

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;

namespace Quillmere.Game.Tests.Harness;

/// <summary>
/// A world driven by a pointer the test moves like a finger, on a fine simulated frame (2 ms by default) so timelines
/// read to a few milliseconds, and keys pressed for the next frame.
/// </summary>
internal abstract class FingerBench : IInputSource, IDisposable
{
    public const float Frame = 1f / 500f;

    private readonly float frame;
    private readonly HashSet<Key> keys = new();
    private Vector2 pointer = new(960, 540);
    private bool held;

    /// <summary>The bench; <paramref name="frame"/> sets another simulated frame (the game's own 1/60 s, say).</summary>
    protected FingerBench(World world, float frame = Frame)
    {
        this.frame = frame;
        World = world;
        World.Input.Source = this;
    }

    public World World { get; }

    /// <summary>Scaled seconds since the scene's first frame.</summary>
    public double Now => World.Time.Time;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        frame.PointerHeld = held;
        frame.KeysPressed.UnionWith(keys);
        keys.Clear();
    }

    public void Step() => World.Step(frame);

    /// <summary>Runs until the scene clock reads at least <paramref name="time"/>.</summary>
    public void RunTo(double time)
    {
        while (Now < time - 1e-9)
        {
            Step();
        }
    }

    public void Run(double seconds) => RunTo(Now + seconds);

    public GameObject Find(string name) =>
        World.FindObject(g => g.Name == name, activeOnly: false) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Get<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public void Key(Key key) => keys.Add(key);

    public void Press(GameObject target) => Press(Selector.ScreenCenter(target));

    public void Press(Vector2 at)
    {
        pointer = at;
        held = true;
        Step();
    }

    /// <summary>Moves the held pointer in a straight line over the given time, a step each frame.</summary>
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

    public void MoveTo(GameObject target, double seconds = 0.2) => MoveTo(Selector.ScreenCenter(target), seconds);

    public void Release()
    {
        held = false;
        Step();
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

    public virtual void Dispose() => World.Dispose();
}

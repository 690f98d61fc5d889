using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tests.Tools;

/// <summary>
/// A one-scene world with the main camera and a UI canvas, a pointer the test moves like a finger, and a fine
/// simulated frame (2 ms) so timelines can be read to a few milliseconds.
/// </summary>
internal sealed class ToolStage : IInputSource, IDisposable
{
    public const float Frame = 1f / 500f;

    private readonly float frame;
    private Vector2 pointer = new(960, 540);
    private bool held;

    /// <summary>The stage; <paramref name="frame"/> sets another simulated frame (the game's own 1/60 s, say).</summary>
    public ToolStage(Action<SceneBuilder, GameObject> build, float frame = Frame)
    {
        this.frame = frame;
        World = new World(new WorldOptions { Seed = 3 });
        World.Input.Source = this;
        World.Scenes.Add(new SceneDefinition("Stage", b =>
        {
            var cam = b.Object("Main Camera", tag: "MainCamera");
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var canvas = b.Object("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            build(b, canvas);
        }));
        World.Scenes.LoadNow(0);
    }

    public World World { get; }

    /// <summary>Scaled seconds since the scene's first frame.</summary>
    public double Now => World.Time.Time;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = pointer;
        frame.PointerHeld = held;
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

    /// <summary>A UI object with an image, placed in canvas units.</summary>
    public static GameObject Picture(SceneBuilder b, string name, GameObject parent, Vector2 at, float size = 160, bool active = true, string? tag = null)
    {
        var go = b.Object(name, parent, active, ui: true, tag: tag);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        go.RectTransform.AnchoredPosition = at;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A panel that slides from below the screen to <paramref name="at"/> and back.</summary>
    public static GameObject SlidingPanel(SceneBuilder b, string name, GameObject parent, Vector2 at, float duration = 0.4f)
    {
        var go = Picture(b, name, parent, at - new Vector2(0, 800), 300);
        go.GetComponent<Image>()!.RaycastTarget = false;
        var local = go.Transform.LocalPosition;
        go.AddComponent<PositionTween>(t =>
        {
            t.From = local;
            t.To = local + new Vector3(0, 800, 0);
            t.Duration = duration;
            t.Enabled = false;
        });
        return go;
    }

    public void Dispose() => World.Dispose();
}

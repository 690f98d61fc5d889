/*
 * Builds a small scene and serves as its own input source for pointer tests. The pointer state
 * lives in plain properties that the world reads when a step polls the stage, so the helpers first
 * set the state and then advance a frame. Recorders attached to different objects share the
 * stage's log, which gives a test one ordered record across all of them. Disposing the stage
 * disposes its world.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Input;

/// <summary>
/// A world with the main camera at (0, 0, -10), a UI canvas and a scripted pointer. Canvas point (x, y) lies
/// under screen point (960 + x, 540 + y); world point (x, y) under screen (960 + 108x, 540 + 108y).
/// </summary>
internal sealed class Stage : IDisposable, IInputSource
{
    public const float Frame = 1f / 60f;

    public Stage()
    {
        // The world has to exist before the camera and canvas objects, which are created without
        // being handed one.
        World = new World();
        World.Input.Source = this;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
    }

    public World World { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public List<string> Log { get; } = new();

    public Vector2 Pointer { get; set; }
    public bool Held { get; set; }
    public List<Vector2> ExtraFingers { get; } = new();

    public void Poll(InputFrame frame)
    {
        // Polling copies the state and leaves it unchanged, so a held pointer or an extra finger
        // lasts over as many frames as the test steps.
        frame.PointerPosition = Pointer;
        frame.PointerHeld = Held;
        frame.ExtraTouches.AddRange(ExtraFingers);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void Press(Vector2 at)
    {
        Pointer = at;
        // The pointer stays held until Release. A second Press before that only moves the held
        // pointer and starts no new press.
        Held = true;
        Step();
    }

    public void MoveTo(Vector2 to)
    {
        // Held is left alone, so the same call drags while the pointer is down and hovers while it
        // is up.
        Pointer = to;
        Step();
    }

    public void Release()
    {
        // The pointer comes up wherever it was last placed.
        Held = false;
        Step();
    }

    public static Vector2 ScreenOfCanvas(float x, float y) => new(960f + x, 540f + y);

    /// <summary>
    /// At 108 pixels a unit, world point (3, 3) falls on screen point (1284, 864).
    /// </summary>
    public static Vector2 ScreenOfWorld(float x, float y) => new(960f + 108f * x, 540f + 108f * y);

    /// <summary>A UI image at a canvas position, under the canvas or a parent.</summary>
    public Image Image(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform, ui: true);
        go.RectTransform!.SizeDelta = size;
        // The position counts from the anchor in the parent, so an image given a parent is placed
        // relative to that parent and not to the canvas.
        go.RectTransform.AnchoredPosition = at;
        return go.AddComponent<Image>();
    }

    /// <summary>A sprite object with a box collider of a world size.</summary>
    public GameObject SpriteBox(string name, Vector2 at, Vector2 size, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<SpriteRenderer>(r => r.SortingOrder = order);
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
        return go;
    }

    public Recorder Record(GameObject go, string? label = null) => go.AddComponent<Recorder>(r =>
    {
        // This replaces the recorder's own list with the shared one, which keeps events of
        // different objects in the order they happened.
        r.Log = Log;
        r.Label = label ?? go.Name;
    });

    public void Dispose() => World.Dispose();
}

/// <summary>Writes the pointer and contact events it hears as "label:event" or "label:event:other".</summary>
internal sealed class Recorder : Component, IPressHandler, IReleaseHandler, IClickHandler, IDragBeginHandler, IDragHandler,
    IDragEndHandler, IContactBeginHandler, IContactStayHandler, IContactEndHandler
{
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<PointerEvent>? OnPressDo { get; set; }
    public Action<PointerEvent>? OnDragDo { get; set; }

    public void OnPress(PointerEvent e)
    {
        // The entry is written before the hook runs, so anything the hook itself causes to be
        // logged comes after it.
        Log.Add(Label + ":press");
        OnPressDo?.Invoke(e);
    }

    public void OnRelease(PointerEvent e) => Log.Add(Label + ":release");

    public void OnClick(PointerEvent e) => Log.Add(Label + ":click");

    public void OnDragBegin(PointerEvent e) => Log.Add(Label + ":dragbegin");

    public void OnDrag(PointerEvent e)
    {
        Log.Add(Label + ":drag");
        OnDragDo?.Invoke(e);
    }

    public void OnDragEnd(PointerEvent e) => Log.Add(Label + ":dragend");

    /// <summary>
    /// Contact entries end with the name of the other collider, so a log shows both sides of a
    /// touch.
    /// </summary>
    public void OnContactBegin(Collider2D other) => Log.Add(Label + ":begin:" + other.Name);

    public void OnContactStay(Collider2D other) => Log.Add(Label + ":stay:" + other.Name);

    public void OnContactEnd(Collider2D other) => Log.Add(Label + ":end:" + other.Name);
}

using System.Numerics;

namespace Quillmere.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game and the harness know. Escape is the platform's "back".</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftAlt,
    RightAlt,
}

/// <summary>What a host reports for one frame: the pointer, the keys, and any extra fingers (tests only).</summary>
public sealed class InputFrame
{
    public bool HasPointer { get; set; } = true;
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public HashSet<Key> KeysPressed { get; } = new();
    public HashSet<Key> KeysHeld { get; } = new();
    public List<Vector2> ExtraTouches { get; } = new();

    public void ClearEdges() => KeysPressed.Clear();
}

/// <summary>Feeds input each frame: the desktop mouse and keyboard, or a script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// The one pointer (mouse, or the first touch) in screen coordinates: design units, origin bottom-left, y up.
/// Touches are emulated from the pointer so touch-reading code runs on the desktop.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();
    private readonly List<Touch> touches = new();
    private bool wasHeld;
    private Vector2 lastPosition;
    private bool first = true;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>When off, only the first finger counts (the default pointer rule).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKey(Key key) => held.Contains(key);

    public bool AnyKeyDown => down.Count > 0;

    /// <summary>The frame's input step: polls the source and derives edges and deltas.</summary>
    internal void Update()
    {
        frame.ClearEdges();
        frame.ExtraTouches.Clear();
        Source?.Poll(frame);
        down.Clear();
        foreach (var k in frame.KeysPressed)
        {
            down.Add(k);
        }
        held.Clear();
        foreach (var k in frame.KeysHeld)
        {
            held.Add(k);
        }
        var pos = frame.PointerPosition;
        PointerDelta = first ? Vector2.Zero : pos - lastPosition;
        first = false;
        lastPosition = pos;
        PointerPosition = pos;
        PointerHeld = frame.PointerHeld;
        PointerPressed = PointerHeld && !wasHeld;
        PointerReleased = !PointerHeld && wasHeld;
        touches.Clear();
        if (PointerHeld || PointerReleased)
        {
            var phase = PointerPressed ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, pos, PointerPressed ? Vector2.Zero : PointerDelta, phase));
            if (MultiTouchEnabled)
            {
                for (var i = 0; i < frame.ExtraTouches.Count; i++)
                {
                    touches.Add(new Touch(i + 1, frame.ExtraTouches[i], Vector2.Zero, TouchPhase.Stationary));
                }
            }
        }
        wasHeld = PointerHeld;
    }
}

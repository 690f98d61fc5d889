/*
 * Copies raylib's current touch, mouse and keyboard state into the engine's InputFrame. Poll reads
 * what the window's last event poll gathered, so it belongs after DesktopHost.BeginFrame, and it
 * walks a key table built once, when the type is initialised.
 */
using Quillmere.Engine.Input;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The player's mouse, touch screen and keyboard. The pointer is the first touch when there is one, else the
/// mouse with its left button, in design units through the window's letterbox.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    internal static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    public void Poll(InputFrame frame)
    {
        // Worked out again on each poll because the window can be resized or go full screen
        // between frames.
        var letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            frame.PointerPosition = letterbox.WindowToDesign(Raylib.GetTouchPosition(0));
            frame.PointerHeld = true;
            // Starts at 1 because touch 0 is already the pointer: with three touches, 1 and 2
            // become extras.
            for (var i = 1; i < touches; i++)
            {
                frame.ExtraTouches.Add(letterbox.WindowToDesign(Raylib.GetTouchPosition(i)));
            }
        }
        else
        {
            frame.PointerPosition = letterbox.WindowToDesign(Raylib.GetMousePosition());
            frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // Held keys are rebuilt from scratch, so a released key drops out; KeysPressed and
        // ExtraTouches are only added to here.
        frame.KeysHeld.Clear();
        foreach (var (key, raylibKey) in Keys)
        {
            // True only for the event poll in which the key went down, while IsKeyDown stays true
            // until release; a fresh press therefore lands in both sets.
            if (Raylib.IsKeyPressed(raylibKey))
            {
                frame.KeysPressed.Add(key);
            }
            if (Raylib.IsKeyDown(raylibKey))
            {
                frame.KeysHeld.Add(key);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
        };
        // Letters, digits and function keys run in the same order in both enums.
        for (var i = 0; i < 26; i++)
        {
            // Pairs by offset, so i = 3 gives D on both sides; a member inserted inside either run
            // would shift the later pairs without a compile error.
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        return map.ToArray();
    }
}

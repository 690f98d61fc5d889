using Quillmere.Engine.Automation;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>No window can open here (no display, or none that raylib can draw on): the message says why.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);

/// <summary>
/// The game in a desktop window: resizable, the design letterboxed into it, F11 or Alt+Enter for full screen.
/// Closing the window asks the game to quit; minimising it puts the game in the background. Escape is a game
/// key (the platform's "back"), never a way out.
/// </summary>
public sealed class DesktopHost : IFrameHost
{
    public const string NoDisplayMessage =
        "No display could be opened (DISPLAY is unset or unreachable), so no window can open. Run with --headless to play without one.";

    private static bool windowOpen;
    private static DisplayConnection? heldDisplay;

    private readonly RaylibRenderer renderer;
    private readonly DesktopInput input = new();
    private readonly FrameClock clock;
    private long presentedAtLastFrame;
    private bool closeRequested;
    private bool disposed;

    /// <summary>Opens the window; check <see cref="HasDisplay"/> first, as raylib cannot recover without one.</summary>
    public DesktopHost(RunOptions options)
    {
        if (!HasDisplay())
        {
            throw new WindowUnavailableException(NoDisplayMessage);
        }
        if (windowOpen)
        {
            throw new InvalidOperationException("A window is already open; raylib allows one per process.");
        }
        SetNativeTraces(options);
        // Always-run keeps raylib from blocking inside its event poll while minimised, so the game hears
        // that it went to the background; the host does its own waiting then.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Quillmere");
        ReleaseHeldDisplay();
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened (no usable OpenGL?). Run with --headless to play without one.");
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Screen.Width / 6, Screen.Height / 6);
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen)
        {
            ToggleFullscreen();
        }
        renderer = new RaylibRenderer();
        clock = new FrameClock(Raylib.GetTime());
    }

    /// <summary>Raylib writes its traces to standard output, which may be carrying the event log: warnings only, or none then.</summary>
    public static void SetNativeTraces(RunOptions options) =>
        Raylib.SetTraceLogLevel(options.EventsPath == "-" ? TraceLogLevel.None : TraceLogLevel.Warning);

    /// <summary>
    /// Whether a window can open. On Linux and the BSDs raylib draws through X11 (Wayland desktops provide it
    /// too), and opening a window without a reachable X display ends the process in native code, past any
    /// catch: so the display named by DISPLAY is opened here first. That connection stays open until the window
    /// has its own: an X server whose last client leaves resets itself (a virtual one between this check and
    /// the window), and the window's connection then waits for the reset, about 50 ms of the start.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (heldDisplay is { } held && held.Name == name)
        {
            return true;
        }
        if (DisplayConnection.Open(name) is not { } connection)
        {
            return false;
        }
        heldDisplay?.Dispose();
        heldDisplay = connection;
        return true;
    }

    internal static bool CanOpenDisplay(string? name)
    {
        using var connection = DisplayConnection.Open(name);
        return connection is not null;
    }

    /// <summary>Closes the check's connection once the window has opened its own (or failed to).</summary>
    private static void ReleaseHeldDisplay()
    {
        heldDisplay?.Dispose();
        heldDisplay = null;
    }

    public bool IsHeadless => false;

    public bool CloseRequested => closeRequested;

    public bool InBackground => Raylib.IsWindowMinimized();

    IRenderer? IFrameHost.Renderer => renderer;

    /// <summary>The window's renderer (screenshots and screen captures).</summary>
    public RaylibRenderer Renderer => renderer;

    public IInputSource? PlayerInput => input;

    public bool FramePresented => renderer.FramesPresented > 0;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public float BeginFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Presenting a frame polls the window's events; with no frame drawn since the last call, poll here.
        if (renderer.FramesPresented == presentedAtLastFrame)
        {
            if (Raylib.IsWindowMinimized())
            {
                // Nothing runs in the background: sleep until the window manager has news, and keep the
                // time asleep out of the next frame.
                Raylib.EnableEventWaiting();
                Raylib.PollInputEvents();
                Raylib.DisableEventWaiting();
                clock.Rebase(Raylib.GetTime());
            }
            else
            {
                Raylib.PollInputEvents();
            }
        }
        presentedAtLastFrame = renderer.FramesPresented;
        // Raylib reports a close for one poll only.
        closeRequested |= Raylib.WindowShouldClose();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)
            || ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
                && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
        {
            ToggleFullscreen();
        }
        if (InBackground)
        {
            clock.Rebase(Raylib.GetTime());
            return 0f;
        }
        return clock.Tick(Raylib.GetTime());
    }

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool RequestScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        renderer.RequestScreenshot(path);
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        renderer.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}

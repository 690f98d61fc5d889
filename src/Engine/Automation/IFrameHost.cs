using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Automation;

/// <summary>
/// What runs the world: the desktop window or the headless loop. The runner asks it for each frame's delta,
/// draws through its renderer and feeds its input, so the same game code runs in both.
/// </summary>
public interface IFrameHost : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Starts a frame (polls window events) and returns its delta in real seconds.</summary>
    float BeginFrame();

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window is minimised: the game is in the background and does not advance.</summary>
    bool InBackground { get; }

    /// <summary>Draws each frame; null draws nothing (headless).</summary>
    IRenderer? Renderer { get; }

    /// <summary>The player's mouse and keyboard; a script replaces it.</summary>
    IInputSource? PlayerInput { get; }

    /// <summary>Saves the current frame (the next one, before the first) as a PNG; false when this host cannot (headless).</summary>
    bool RequestScreenshot(string path);

    /// <summary>True once the first frame has been presented (for start-up timing).</summary>
    bool FramePresented { get; }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Platform;

/// <summary>
/// Reads back drawn frames. The desktop renderer implements it; a headless run has none.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Hands over the next drawn frame's pixels right after it is drawn: <see cref="Screen.Width"/> ×
    /// <see cref="Screen.Height"/> of them, bottom row first, as a readable texture holds them.
    /// </summary>
    void CaptureNextFrame(Action<Color32[]> onCaptured);
}

/// <summary>A capture under way; once done, <see cref="Texture"/> holds the frame (null where nothing is drawn).</summary>
public sealed class FrameCapture : AsyncOperation
{
    public Texture? Texture { get; internal set; }
}

public static class ScreenCapture
{
    /// <summary>
    /// Captures the next frame the current world draws into a new opaque texture; wait for the operation in a
    /// routine. Where nothing draws (headless) it completes at once with no texture, noting why in the log.
    /// </summary>
    public static FrameCapture CaptureNextFrame()
    {
        var capture = new FrameCapture();
        var world = World.Current;
        if (world?.FindSystem<RenderSystem>()?.Renderer is not IScreenCapture screen)
        {
            world?.Trace("Screen capture asked where nothing is drawn; no texture made.");
            capture.Complete();
            return capture;
        }
        screen.CaptureNextFrame(pixels =>
        {
            if (pixels.Length == Screen.Width * Screen.Height)
            {
                // The frame is a picture, not a cut-out: whatever the back buffer held in alpha, show it opaque.
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i].A = 255;
                }
                capture.Texture = new Texture(Screen.Width, Screen.Height, pixels) { Name = "Screen capture" };
            }
            else
            {
                world.Log.Error($"A screen capture came back with {pixels.Length} pixels, not {Screen.Width}×{Screen.Height}.");
            }
            capture.Complete();
        });
        return capture;
    }
}

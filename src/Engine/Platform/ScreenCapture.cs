using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Platform;

/// <summary>
/// Reads back the frame the renderer has drawn. The desktop renderer implements it; a headless run has none.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// The frame drawn so far this frame as a new readable texture (bottom row first, y up), or null when nothing
    /// can be read. Call it after drawing: from a routine that waits for the end of the frame.
    /// </summary>
    Texture? CaptureFrame();
}

public static class ScreenCapture
{
    /// <summary>Captures the drawn frame of the current world; null (with a note in the log) where no renderer can.</summary>
    public static Texture? CaptureFrame()
    {
        var world = World.Current;
        if (world?.FindSystem<RenderSystem>()?.Renderer is IScreenCapture capture)
        {
            return capture.CaptureFrame();
        }
        world?.Trace("Screen capture asked where nothing is drawn; no texture made.");
        return null;
    }

    /// <summary>
    /// A texture from rows read top row first (as graphics APIs hand a screen back), flipped to bottom row first.
    /// <paramref name="rgba"/> holds 4 bytes a pixel; with <paramref name="keepAlpha"/> false the picture is opaque.
    /// </summary>
    public static Texture FromTopDownRgba(int width, int height, ReadOnlySpan<byte> rgba, bool keepAlpha = false)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException("The pixel bytes do not match the size.", nameof(rgba));
        }
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var src = rgba.Slice(y * width * 4, width * 4);
            var dest = pixels.AsSpan((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                dest[x] = new Color32(src[x * 4], src[x * 4 + 1], src[x * 4 + 2], keepAlpha ? src[x * 4 + 3] : (byte)255);
            }
        }
        return new Texture(width, height, pixels) { Name = "Screen capture" };
    }
}

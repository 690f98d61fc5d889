using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Reads a drawn frame back before it is presented: screenshots to PNG files and captures to pixels. Both are
/// the design area only (no bars), scaled to 1920×1080 whatever the window size, so pictures of one scene
/// compare across machines.
/// </summary>
internal sealed unsafe class FrameGrabber
{
    private readonly List<string> screenshots = new();
    private readonly List<Action<Color32[]>> captures = new();

    public void RequestScreenshot(string path) => screenshots.Add(path);

    public void RequestCapture(Action<Color32[]> onCaptured) => captures.Add(onCaptured);

    /// <summary>Serves the waiting requests from the frame in the back buffer; call before the swap.</summary>
    public void Serve(Letterbox letterbox)
    {
        if (screenshots.Count == 0 && captures.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The back buffer may be larger than the window's logical size (high-density screens).
            var density = (float)image.Width / letterbox.WindowWidth;
            Raylib.ImageCrop(ref image, new Rectangle(letterbox.OffsetX * density, letterbox.OffsetY * density, letterbox.Width * density, letterbox.Height * density));
            if (image.Width != Screen.Width || image.Height != Screen.Height)
            {
                Raylib.ImageResize(ref image, Screen.Width, Screen.Height);
            }
            foreach (var path in screenshots)
            {
                WritePng(image, path);
            }
            if (captures.Count > 0)
            {
                var pixels = ReadBottomUp(image);
                for (var i = 0; i < captures.Count; i++)
                {
                    Deliver(captures[i], i == 0 ? pixels : (Color32[])pixels.Clone());
                }
            }
        }
        finally
        {
            screenshots.Clear();
            captures.Clear();
            Raylib.UnloadImage(image);
        }
    }

    private static void WritePng(Image image, string path)
    {
        // Encoded in memory and written here: raylib's own file export ignores folders and picks the format
        // from the name.
        var size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }
        if (data is null || size <= 0)
        {
            RenderErrors.Report($"The screenshot '{path}' could not be encoded.");
            return;
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RenderErrors.Report($"The screenshot '{path}' could not be written: {e.Message}");
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static Color32[] ReadBottomUp(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var width = image.Width;
            var height = image.Height;
            var topDown = new ReadOnlySpan<Color32>((void*)colors, width * height);
            var pixels = new Color32[width * height];
            for (var y = 0; y < height; y++)
            {
                topDown.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    private static void Deliver(Action<Color32[]> onCaptured, Color32[] pixels)
    {
        try
        {
            onCaptured(pixels);
        }
        catch (Exception e)
        {
            RenderErrors.Report($"A screen capture handler failed: {e.Message}");
        }
    }
}

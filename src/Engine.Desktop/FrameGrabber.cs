using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Reads the drawn frame back before it is presented: screenshots to PNG files and reads to pixels. Both are
/// the design area only (no bars), scaled to 1920×1080 whatever the window size, so pictures of one scene
/// compare across machines.
/// </summary>
internal static unsafe class FrameGrabber
{
    /// <summary>Writes the frame in the back buffer to each file (errors are reported, not thrown).</summary>
    public static void Save(Letterbox letterbox, IReadOnlyList<string> paths)
    {
        var image = Read(letterbox);
        try
        {
            foreach (var path in paths)
            {
                WritePng(image, path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame in the back buffer, rows bottom-up like a readable texture's.</summary>
    public static Color32[] ReadPixels(Letterbox letterbox)
    {
        var image = Read(letterbox);
        try
        {
            return ReadBottomUp(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Image Read(Letterbox letterbox)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The back buffer may be larger than the window's logical size (high-density screens).
        var density = (float)image.Width / letterbox.WindowWidth;
        Raylib.ImageCrop(ref image, new Rectangle(letterbox.OffsetX * density, letterbox.OffsetY * density, letterbox.Width * density, letterbox.Height * density));
        if (image.Width != Screen.Width || image.Height != Screen.Height)
        {
            Raylib.ImageResize(ref image, Screen.Width, Screen.Height);
        }
        return image;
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
}

using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Reads the frame in the window's back buffer (drawn, not yet shown): screenshots to PNG files and reads to
/// pixels. Both are the design area only (no bars), scaled to 1920×1080 whatever the window size, so pictures of
/// one scene compare across machines.
/// </summary>
internal static unsafe class FrameGrabber
{
    public static void Save(Letterbox area, string path)
    {
        var image = Read(area);
        try
        {
            // Translucent drawing leaves the picture's alpha below one; what the window shows is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            WritePng(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame's pixels, opaque, rows bottom-up like a readable texture's.</summary>
    public static Color32[] ReadPixels(Letterbox area)
    {
        var image = Read(area);
        Raylib.ImageFlipVertical(ref image);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new ReadOnlySpan<Color32>((void*)colors, image.Width * image.Height).ToArray();
            foreach (ref var p in pixels.AsSpan())
            {
                p.A = 255;
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    // The screen reads back top row first, as image files are laid out.
    private static Image Read(Letterbox area)
    {
        var image = Raylib.LoadImageFromScreen();
        if (image.Width != area.Width || image.Height != area.Height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(area.OffsetX, area.OffsetY, area.Width, area.Height));
        }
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
}

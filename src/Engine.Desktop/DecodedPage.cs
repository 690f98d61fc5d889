using System.Runtime.InteropServices;
using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// A page's pixels in native memory, top row first, between its decode (on any thread) and its upload: read from
/// the baker's uncompressed copy when it matches the PNG, else decoded from the PNG. Freed once uploaded.
/// </summary>
internal sealed unsafe class DecodedPage : IDisposable
{
    private readonly bool fromRaylib;
    private Image image;

    private DecodedPage(Image image, bool fromRaylib)
    {
        this.image = image;
        this.fromRaylib = fromRaylib;
    }

    public Image Image => image;

    /// <summary>The page's pixels, or why there are none; never throws for a missing or broken file.</summary>
    public static (DecodedPage? Page, string? Error) Load(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            return (null, "no such file");
        }
        var size = (nuint)width * (nuint)height * 4;
        var data = NativeMemory.Alloc(size);
        if (RawPixels.TryRead(path, width, height, new Span<byte>(data, checked((int)size))))
        {
            return (new DecodedPage(Rgba(data, width, height), fromRaylib: false), null);
        }
        NativeMemory.Free(data);
        // Raylib only warns on an unreadable file; check what came back.
        var decoded = Raylib.LoadImage(path);
        if (decoded.Data is null)
        {
            return (null, "not a readable image");
        }
        if (decoded.Width != width || decoded.Height != height)
        {
            Raylib.UnloadImage(decoded);
            return (null, $"it is {decoded.Width}×{decoded.Height}, not {width}×{height}");
        }
        return (new DecodedPage(decoded, fromRaylib: true), null);
    }

    private static Image Rgba(void* data, int width, int height) => new()
    {
        Data = data,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        if (image.Data is null)
        {
            return;
        }
        if (fromRaylib)
        {
            Raylib.UnloadImage(image);
        }
        else
        {
            NativeMemory.Free(image.Data);
        }
        image = default;
    }
}

using System.IO.MemoryMappedFiles;
using Quillmere.Engine.Rendering;
using Raylib_cs;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// A page between its decode (on any thread) and its upload. From the baker's uncompressed copy, when it matches
/// the PNG, the decode only reads the copy through into the system's file cache and the upload maps it: no copy
/// of the pixels is held in the process, however many pages are on their way at once. Otherwise the PNG is
/// decoded into memory, freed once uploaded.
/// </summary>
internal sealed unsafe class DecodedPage : IDisposable
{
    private readonly string? copy;
    private readonly int width;
    private readonly int height;
    private Image image;

    private DecodedPage(string? copy, int width, int height, Image image)
    {
        this.copy = copy;
        this.width = width;
        this.height = height;
        this.image = image;
    }

    /// <summary>The page's pixels ready to upload, or why there are none; never throws for a missing or broken file.</summary>
    public static (DecodedPage? Page, string? Error) Load(string path, int width, int height)
    {
        if (!File.Exists(path))
        {
            return (null, "no such file");
        }
        if (RawPixels.Prepare(path, width, height, out var copy))
        {
            return (new DecodedPage(copy, width, height, default), null);
        }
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
        return (new DecodedPage(null, width, height, decoded), null);
    }

    /// <summary>Makes the GPU texture (on the thread that draws); an invalid one when the copy cannot be mapped.</summary>
    public Texture2D Upload()
    {
        if (copy is null)
        {
            return Raylib.LoadTextureFromImage(image);
        }
        try
        {
            using var file = MemoryMappedFile.CreateFromFile(copy, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            if (view.Capacity < RawPixels.HeaderSize + (long)width * height * 4)
            {
                // Shortened since it was read through: nothing to upload.
                return default;
            }
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            try
            {
                var pixels = new Image
                {
                    Data = start + view.PointerOffset + RawPixels.HeaderSize,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Raylib.LoadTextureFromImage(pixels);
            }
            finally
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    public void Dispose()
    {
        if (image.Data is not null)
        {
            Raylib.UnloadImage(image);
            image = default;
        }
    }
}

namespace Quillmere.Engine.Rendering;

/// <summary>
/// An image the renderer can draw. It comes from a file (an atlas page or a PNG) or from pixels made at run time;
/// a readable texture keeps its pixels on the CPU (rows bottom-up, y up) so code can read and write them.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    private Color32[]? pixels;
    private bool sourceFailed;

    public Texture(int width, int height, string? sourcePath = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }
        Width = width;
        Height = height;
        SourcePath = sourcePath;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A readable texture made from pixels (bottom row first).</summary>
    public Texture(int width, int height, Color32[] pixels)
        : this(width, height)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
        }
        this.pixels = pixels;
        Version = 1;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The file the renderer loads this texture from, when it is not made of CPU pixels.</summary>
    public string? SourcePath { get; }

    public string Name { get; set; } = "";

    /// <summary>True when the pixels live on the CPU and can be read and written.</summary>
    public bool IsReadable => pixels is not null;

    /// <summary>Bumped at every upload; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The rows that changed since the last upload (all, when unknown).</summary>
    public (int Y, int Height)? DirtyRows { get; private set; }

    /// <summary>Makes the CPU copy (from the renderer's loaded image, or blank) so the pixels can be edited.</summary>
    public void MakeReadable(Color32[]? initial = null)
    {
        if (initial is not null && initial.Length != Width * Height)
        {
            throw new ArgumentException("The pixel array does not match the size.", nameof(initial));
        }
        pixels = initial ?? new Color32[Width * Height];
        Apply();
    }

    public Color32[] Pixels => pixels ?? throw new InvalidOperationException($"Texture '{Name}' is not readable.");

    /// <summary>Reads a pixel; (0, 0) is the bottom-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        var p = Pixels;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return p[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Pixels[y * Width + x] = c;
        }
    }

    public void SetPixels(Color32[] all)
    {
        if (all.Length != Width * Height)
        {
            throw new ArgumentException("The pixel array does not match the size.", nameof(all));
        }
        Array.Copy(all, Pixels, all.Length);
    }

    /// <summary>Sends the CPU pixels to the GPU on the next draw; a row range limits the upload.</summary>
    public void Apply(int firstRow = 0, int rowCount = -1)
    {
        if (rowCount < 0)
        {
            DirtyRows = null;
        }
        else
        {
            DirtyRows = (Math.Clamp(firstRow, 0, Height), Math.Clamp(rowCount, 0, Height - Math.Clamp(firstRow, 0, Height)));
        }
        Version++;
    }

    /// <summary>
    /// A readable texture from a PNG file, named after the file. A missing or broken file is logged as an error
    /// and gives null, never an exception.
    /// </summary>
    public static Texture? LoadPng(string path, Core.EventLog? log)
    {
        try
        {
            return PngCodec.DecodeTexture(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Error($"Could not read the image '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Makes a file texture readable by decoding its PNG (once). True when the pixels are there; a file that
    /// cannot be read is logged once and leaves the texture as it was.
    /// </summary>
    public bool TryLoadPixels(Core.EventLog? log)
    {
        if (pixels is not null)
        {
            return true;
        }
        if (SourcePath is null || sourceFailed)
        {
            return false;
        }
        var decoded = LoadPng(SourcePath, log);
        if (decoded is null || decoded.Width != Width || decoded.Height != Height)
        {
            if (decoded is not null)
            {
                log?.Error($"The image '{SourcePath}' is {decoded.Width}×{decoded.Height}, not {Width}×{Height}.");
            }
            sourceFailed = true;
            return false;
        }
        pixels = decoded.pixels;
        Apply();
        return true;
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Texture#{Id}" : Name;
}

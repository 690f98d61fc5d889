using Quillmere.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Quillmere.Engine.Rendering.Texture;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's textures, by texture id. Files load on first draw; CPU pixels upload on
/// first draw and again whenever the texture's version moves on. GPU textures are laid out top row first,
/// as image files are, so sprite rectangles and uvs mean the same for both kinds.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // How often (in drawn frames) copies of textures nobody holds any more are let go.
    private const int SweepInterval = 600;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> dead = new();
    private Color32[] staging = [];
    private Texture2D placeholder;
    private int framesSinceSweep;

    /// <summary>The GPU texture id to draw an engine texture with.</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var entry))
        {
            entry = Create(texture);
            entries.Add(texture.Id, entry);
        }
        else if (texture.IsReadable && entry.Version != texture.Version)
        {
            Refresh(entry, texture);
        }
        return entry.Gpu.Id;
    }

    /// <summary>Once a frame: lets go of the GPU copies of textures the game no longer holds.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepInterval)
        {
            return;
        }
        framesSinceSweep = 0;
        foreach (var (id, entry) in entries)
        {
            if (!entry.Owner.TryGetTarget(out _))
            {
                dead.Add(id);
            }
        }
        foreach (var id in dead)
        {
            Release(entries[id]);
            entries.Remove(id);
        }
        dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }
        entries.Clear();
        if (placeholder.Id != 0)
        {
            Raylib.UnloadTexture(placeholder);
            placeholder = default;
        }
    }

    private Entry Create(EngineTexture texture)
    {
        var entry = new Entry(new WeakReference<EngineTexture>(texture));
        if (texture.IsReadable)
        {
            UploadNew(entry, texture);
        }
        else if (texture.SourcePath is { } path && LoadFile(path) is { } loaded)
        {
            entry.Gpu = loaded;
        }
        else
        {
            RenderErrors.Report(texture.SourcePath is null
                ? $"Texture '{texture}' has neither a file nor pixels; drawing a placeholder."
                : $"Texture '{texture}' could not be loaded from '{texture.SourcePath}'; drawing a placeholder.");
            entry.Gpu = Placeholder();
            entry.IsPlaceholder = true;
        }
        return entry;
    }

    private static Texture2D? LoadFile(string path)
    {
        // Raylib only warns on a missing or unreadable file; test first and check what came back.
        if (!File.Exists(path))
        {
            return null;
        }
        var gpu = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(gpu))
        {
            return null;
        }
        Prepare(gpu);
        return gpu;
    }

    private void Refresh(Entry entry, EngineTexture texture)
    {
        var ownsCpuCopy = entry.FromPixels && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height;
        if (!ownsCpuCopy)
        {
            // A file texture (or a placeholder) that became readable: its GPU copy now follows the pixels.
            Release(entry);
            UploadNew(entry, texture);
            return;
        }
        // A row range is only enough when nothing else changed since the last upload.
        var rows = texture.DirtyRows is { } dirty && entry.Version == texture.Version - 1
            ? dirty
            : (Y: 0, Height: texture.Height);
        if (rows.Height > 0)
        {
            var gpuY = CopyRowsTopDown(texture.Pixels, texture.Width, texture.Height, rows.Y, rows.Height, Staging(texture.Width * rows.Height));
            fixed (Color32* data = staging)
            {
                Raylib.UpdateTextureRec(entry.Gpu, new Rectangle(0, gpuY, texture.Width, rows.Height), data);
            }
        }
        entry.Version = texture.Version;
    }

    private void UploadNew(Entry entry, EngineTexture texture)
    {
        CopyRowsTopDown(texture.Pixels, texture.Width, texture.Height, 0, texture.Height, Staging(texture.Width * texture.Height));
        fixed (Color32* data = staging)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry.Gpu = Raylib.LoadTextureFromImage(image);
        }
        Prepare(entry.Gpu);
        entry.FromPixels = true;
        entry.IsPlaceholder = false;
        entry.Version = texture.Version;
    }

    /// <summary>
    /// Copies the engine's rows [firstRow, firstRow + rowCount) (bottom-up) into <paramref name="target"/> top
    /// row first, and returns the GPU row where the block starts.
    /// </summary>
    internal static int CopyRowsTopDown(ReadOnlySpan<Color32> pixels, int width, int height, int firstRow, int rowCount, Span<Color32> target)
    {
        for (var r = 0; r < rowCount; r++)
        {
            pixels.Slice((firstRow + rowCount - 1 - r) * width, width).CopyTo(target.Slice(r * width, width));
        }
        return height - firstRow - rowCount;
    }

    private Span<Color32> Staging(int count)
    {
        if (staging.Length < count)
        {
            staging = new Color32[count];
        }
        return staging.AsSpan(0, count);
    }

    private Texture2D Placeholder()
    {
        if (placeholder.Id == 0)
        {
            var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.Magenta);
            placeholder = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        return placeholder;
    }

    private static void Prepare(Texture2D gpu)
    {
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamped edges keep a sprite from bleeding the opposite edge in under bilinear filtering.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    private static void Release(Entry entry)
    {
        if (!entry.IsPlaceholder && entry.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        entry.Gpu = default;
    }

    private sealed class Entry(WeakReference<EngineTexture> owner)
    {
        public WeakReference<EngineTexture> Owner { get; } = owner;
        public Texture2D Gpu;
        public int Version;
        public bool FromPixels;
        public bool IsPlaceholder;
    }
}

using Quillmere.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Quillmere.Engine.Rendering.Texture;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's textures, by texture id. A file texture asked for ahead (<see cref="Request"/>)
/// is decoded on the thread pool, several at once, and uploaded on the main thread: a few a frame while nothing
/// draws them yet, at once when a frame draws them (which then waits for its decode). Its pixels are freed as soon
/// as they are on the GPU. CPU pixels upload on first draw and again whenever the texture's version moves on.
/// GPU textures are laid out top row first, as image files are, so sprite rectangles and uvs mean the same for
/// both kinds.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // How often (in drawn frames) copies of textures nobody holds any more are let go.
    private const int SweepInterval = 600;

    // Pages uploaded in a frame before anything draws them: one keeps a frame short on software GL.
    private const int AheadUploadsPerFrame = 1;

    // Pixels of readable pictures copied top row first per upload call: 256 KiB.
    private const int StagingPixels = 64 * 1024;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> dead = new();
    private readonly List<Entry> decoding = new();
    private Color32[] staging = [];
    private Texture2D placeholder;
    private int framesSinceSweep;
    private bool released;

    /// <summary>Textures with a GPU copy or one on its way.</summary>
    public int Count => entries.Count;

    /// <summary>Starts decoding a file texture off the main thread; a readable one waits for its first draw.</summary>
    public void Request(EngineTexture texture)
    {
        if (entries.ContainsKey(texture.Id) || texture.IsReadable || texture.SourcePath is not { } path)
        {
            return;
        }
        var entry = new Entry(new WeakReference<EngineTexture>(texture));
        var (width, height) = (texture.Width, texture.Height);
        entry.Decoding = Task.Run(() => DecodedPage.Load(path, width, height));
        entries.Add(texture.Id, entry);
        decoding.Add(entry);
    }

    /// <summary>Lets go of the texture's GPU copy and of its decode under way.</summary>
    public void Release(EngineTexture texture)
    {
        if (entries.Remove(texture.Id, out var entry))
        {
            Release(entry);
            released = true;
        }
    }

    /// <summary>Once a frame before drawing: uploads a decoded page that nothing has drawn yet.</summary>
    public void UploadAhead()
    {
        var uploaded = 0;
        for (var i = 0; i < decoding.Count && uploaded < AheadUploadsPerFrame; i++)
        {
            var entry = decoding[i];
            if (entry.Decoding is { IsCompleted: true })
            {
                Finish(entry, entry.Owner.TryGetTarget(out var t) ? t : null);
                uploaded++;
                i--;
            }
        }
    }

    /// <summary>The GPU texture id to draw an engine texture with.</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var entry))
        {
            entry = Create(texture);
            entries.Add(texture.Id, entry);
        }
        else if (entry.Decoding is not null)
        {
            Finish(entry, texture);
        }
        else if (texture.IsReadable && entry.Version != texture.Version)
        {
            Refresh(entry, texture);
        }
        return entry.Gpu.Id;
    }

    /// <summary>Waits for the entry's decode (if it is still running) and uploads it, or falls back to a placeholder.</summary>
    private void Finish(Entry entry, EngineTexture? texture)
    {
        var task = entry.Decoding!;
        entry.Decoding = null;
        decoding.Remove(entry);
        DecodedPage? page;
        string? error;
        try
        {
            (page, error) = task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            (page, error) = (null, e.Message);
        }
        if (page is null)
        {
            RenderErrors.Report($"Texture '{texture}' could not be loaded from '{texture?.SourcePath}': {error}; drawing a placeholder.");
            entry.Gpu = Placeholder();
            entry.IsPlaceholder = true;
            return;
        }
        using (page)
        {
            entry.Gpu = page.Upload();
        }
        if (!Raylib.IsTextureValid(entry.Gpu))
        {
            RenderErrors.Report($"Texture '{texture}' could not be uploaded; drawing a placeholder.");
            entry.Gpu = Placeholder();
            entry.IsPlaceholder = true;
            return;
        }
        Prepare(entry.Gpu);
    }

    /// <summary>Once a frame: lets go of the GPU copies of textures the game no longer holds.</summary>
    public void EndFrame()
    {
        if (released)
        {
            // Software GL keeps texture memory in the C heap: hand what the released pages held back to the system.
            released = false;
            NativeHeap.Trim();
        }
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
        // Decodes still running finish first: the window and raylib go away after this.
        var running = decoding.Select(e => e.Decoding!).ToArray();
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }
        entries.Clear();
        decoding.Clear();
        Task.WaitAll(running.Select(t => t.ContinueWith(static _ => { }, TaskScheduler.Default)));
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
        else if (texture.SourcePath is { } path)
        {
            // Nobody asked for it ahead: decode it now, on this thread.
            entry.Decoding = Task.FromResult(DecodedPage.Load(path, texture.Width, texture.Height));
            Finish(entry, texture);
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
        UploadRows(entry.Gpu, texture, rows.Y, rows.Height);
        entry.Version = texture.Version;
    }

    private void UploadNew(Entry entry, EngineTexture texture)
    {
        var id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        entry.Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        UploadRows(entry.Gpu, texture, 0, texture.Height);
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

    /// <summary>
    /// Uploads the engine's rows [firstRow, firstRow + rowCount) a band at a time through one small buffer: a whole
    /// copy of a big readable picture would stay allocated for the rest of the run.
    /// </summary>
    private void UploadRows(Texture2D gpu, EngineTexture texture, int firstRow, int rowCount)
    {
        var band = Math.Max(1, StagingPixels / texture.Width);
        if (staging.Length < Math.Min(band, rowCount) * texture.Width)
        {
            staging = new Color32[Math.Min(band, texture.Height) * texture.Width];
        }
        for (var row = firstRow; row < firstRow + rowCount; row += band)
        {
            var rows = Math.Min(band, firstRow + rowCount - row);
            var gpuY = CopyRowsTopDown(texture.Pixels, texture.Width, texture.Height, row, rows, staging.AsSpan(0, texture.Width * rows));
            fixed (Color32* data = staging)
            {
                Raylib.UpdateTextureRec(gpu, new Rectangle(0, gpuY, texture.Width, rows), data);
            }
        }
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

    private void Release(Entry entry)
    {
        if (entry.Decoding is { } running)
        {
            // The pixels of a decode nobody waits for any more are freed when it ends.
            decoding.Remove(entry);
            entry.Decoding = null;
            running.ContinueWith(static t => { if (t.IsCompletedSuccessfully) { t.Result.Page?.Dispose(); } }, TaskScheduler.Default);
        }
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
        public Task<(DecodedPage? Page, string? Error)>? Decoding;
        public int Version;
        public bool FromPixels;
        public bool IsPlaceholder;
    }
}

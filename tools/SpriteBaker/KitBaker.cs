using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Quillmere.Engine.Rendering;
using SkiaSharp;

namespace Quillmere.Tools.SpriteBaker;

/// <summary>
/// Bakes each kit folder of SVG sources into atlas pages and a manifest (<see cref="AtlasManifest"/>):
/// <c>KIT.png</c> (more pages: <c>KIT.1.png</c>, <c>KIT.2.png</c>…), <c>KIT.json</c>, and for every sprite listed in
/// the kit's <c>readable.txt</c> its own PNG <c>KIT/NAME.png</c> at its native size. Sprites listed in the kit's
/// <c>trim.txt</c> (or all of them, for a line <c>*</c>) lose their transparent border, and their pivot moves so that
/// they still land where the full picture would. Beside each packed page's PNG goes its uncompressed copy
/// (<see cref="RawPixels"/>), which the window reads instead of decoding the PNG. The lists in the kit's
/// <c>scenes</c> folder (<c>SCENE.txt</c>: the sprites of the kit that scene asks for) decide which sprites share
/// pages: only sprites asked for by the same scenes do, so a scene loads no page for pictures only others show. A kit
/// whose sources hash to what its manifest records is left alone.
/// </summary>
public sealed class KitBaker
{
    // Pictures share pages of at most 512 square: a scene that draws a few of a kit's pictures loads only the
    // pages that hold them, and a page uploads within a frame on software GL. A picture too big for that gets a
    // page of its own, up to 2048 square.
    public const int PageSize = 512;
    public const int MaxPageSize = 2048;
    public const int Padding = 2;
    public const string ReadableListName = "readable.txt";
    public const string TrimListName = "trim.txt";
    public const string SceneListFolder = "scenes";

    // Part of every kit's hash: raise it whenever the baker's output changes, so every kit is baked again.
    private const string BakeVersion = "5";

    private readonly string spritesDir;
    private readonly string outDir;
    private readonly TextWriter report;

    public KitBaker(string spritesDir, string outDir, TextWriter report)
    {
        this.spritesDir = Path.GetFullPath(spritesDir);
        this.outDir = Path.GetFullPath(outDir);
        this.report = report;
    }

    /// <summary>The errors found, each naming its file; the kits that had none are baked.</summary>
    public List<BakeException> BakeAll()
    {
        Directory.CreateDirectory(outDir);
        var errors = new List<BakeException>();
        var kits = Directory.Exists(spritesDir)
            ? Directory.GetDirectories(spritesDir).Order(StringComparer.Ordinal).ToList()
            : [];
        var live = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kitDir in kits)
        {
            var kit = Path.GetFileName(kitDir);
            if (Directory.GetFiles(kitDir, "*.svg").Length == 0)
            {
                continue;
            }
            live.Add(kit);
            try
            {
                BakeKit(kit, kitDir);
            }
            catch (AggregateException ex)
            {
                errors.AddRange(ex.InnerExceptions.OfType<BakeException>());
            }
            catch (BakeException ex)
            {
                errors.Add(ex);
            }
        }
        RemoveStaleKits(live);
        return errors;
    }

    /// <summary>Lowercase letters, digits and underscores: the names art files and kits are given.</summary>
    public static bool IsAssetName(string name) =>
        name.Length > 0 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    private void BakeKit(string kit, string kitDir)
    {
        if (!IsAssetName(kit))
        {
            throw new BakeException(kitDir, "a kit folder is named in lowercase letters, digits and underscores");
        }
        var sources = Directory.GetFiles(kitDir, "*.svg").Order(StringComparer.Ordinal).ToArray();
        foreach (var s in sources)
        {
            if (!IsAssetName(Path.GetFileNameWithoutExtension(s)))
            {
                throw new BakeException(s, "a sprite file is named in lowercase letters, digits and underscores");
            }
        }
        var readable = ReadNameList(Path.Combine(kitDir, ReadableListName), sources, allowAll: false);
        // A readable texture keeps its full frame: the code that edits its pixels works in its coordinates.
        var trim = ReadNameList(Path.Combine(kitDir, TrimListName), sources, allowAll: true);
        trim.ExceptWith(readable);
        var sceneLists = Directory.Exists(Path.Combine(kitDir, SceneListFolder))
            ? Directory.GetFiles(Path.Combine(kitDir, SceneListFolder), "*.txt").Order(StringComparer.Ordinal).ToArray()
            : [];
        var hash = SourceHash([.. sources, Path.Combine(kitDir, ReadableListName), Path.Combine(kitDir, TrimListName), .. sceneLists]);
        var manifestPath = Path.Combine(outDir, kit + ".json");
        var previous = TryReadManifest(manifestPath);
        if (previous is not null && previous.Source == hash
            && previous.Pages.All(p => File.Exists(Path.Combine(outDir, p.File)) && (p.Readable || File.Exists(RawPixels.PathFor(Path.Combine(outDir, p.File))))))
        {
            return;
        }

        var pictures = new SvgPicture[sources.Length];
        var failures = new ConcurrentBag<BakeException>();
        Parallel.For(0, sources.Length, i =>
        {
            try
            {
                pictures[i] = SvgPicture.Render(sources[i]);
            }
            catch (BakeException ex)
            {
                failures.Add(ex);
            }
        });
        if (!failures.IsEmpty)
        {
            throw new AggregateException(failures.OrderBy(f => f.FilePath, StringComparer.Ordinal));
        }

        var manifest = new AtlasManifest { Source = hash };
        var packed = new List<(string Name, SvgPicture Picture)>();
        var readableFiles = new List<(string File, SvgPicture Picture, string Name)>();
        for (var i = 0; i < sources.Length; i++)
        {
            var name = Path.GetFileNameWithoutExtension(sources[i]);
            if (readable.Contains(name))
            {
                readableFiles.Add(($"{kit}/{name}.png", pictures[i], name));
            }
            else
            {
                packed.Add((name, trim.Contains(name) ? pictures[i].Trimmed() : pictures[i]));
            }
        }

        var pageImages = new List<(string File, int Width, int Height, byte[] Pixels)>();
        var users = SceneUsers(sceneLists);
        var groups = packed
            .GroupBy(p => users.TryGetValue(p.Name, out var scenes) ? string.Join(' ', scenes) : "", StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var page in groups.SelectMany(g => Pack(kitDir, g.ToList())))
        {
            var file = pageImages.Count == 0 ? kit + ".png" : $"{kit}.{pageImages.Count}.png";
            var pixels = new byte[page.Width * page.Height * 4];
            foreach (var (name, picture, x, y) in page.Placed)
            {
                Blit(Bleed(picture.Width, picture.Height, picture.Pixels), picture.Width, picture.Height, pixels, page.Width, x + Padding, y + Padding);
                manifest.Sprites[name] = new AtlasEntry(pageImages.Count, x + Padding, y + Padding, picture.Width, picture.Height, picture.Pivot, IsOpaque(picture.Pixels));
            }
            manifest.Pages.Add(new AtlasPage(file, page.Width, page.Height));
            pageImages.Add((file, page.Width, page.Height, pixels));
        }
        foreach (var (file, picture, name) in readableFiles)
        {
            manifest.Sprites[name] = new AtlasEntry(manifest.Pages.Count, 0, 0, picture.Width, picture.Height, picture.Pivot);
            manifest.Pages.Add(new AtlasPage(file, picture.Width, picture.Height, Readable: true));
            pageImages.Add((file, picture.Width, picture.Height, Bleed(picture.Width, picture.Height, picture.Pixels)));
        }

        // Pages first and the manifest last, so an interrupted bake leaves a manifest that asks for another.
        foreach (var ((file, width, height, pixels), page) in pageImages.Zip(manifest.Pages))
        {
            var path = Path.Combine(outDir, file);
            WritePng(path, width, height, pixels);
            if (!page.Readable)
            {
                RawPixels.Write(path, width, height, pixels);
            }
        }
        var temp = manifestPath + ".tmp";
        File.WriteAllText(temp, manifest.ToJson());
        File.Move(temp, manifestPath, overwrite: true);
        if (previous is not null)
        {
            DeletePages(previous, keep: manifest.Pages.Select(p => p.File).ToHashSet(StringComparer.Ordinal));
        }
        report.WriteLine($"Baked sprite kit '{kit}': {sources.Length} sprites, {string.Join(", ", manifest.Pages.Select(p => $"{p.File} {p.Width}x{p.Height}"))}");
    }

    /// <summary>The names in one of a kit's lists: one sprite name a line, '#' starts a comment, '*' (if allowed) all.</summary>
    private static HashSet<string> ReadNameList(string path, string[] sources, bool allowAll)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return result;
        }
        var names = sources.Select(s => Path.GetFileNameWithoutExtension(s)).ToHashSet(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(path))
        {
            var hashMark = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hashMark >= 0 ? raw[..hashMark] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line == "*" && allowAll)
            {
                result.UnionWith(names);
            }
            else if (names.Contains(line))
            {
                result.Add(line);
            }
            else
            {
                throw new BakeException(path, $"lists '{line}', but there is no {line}.svg in the kit");
            }
        }
        return result;
    }

    /// <summary>
    /// The scenes (sorted) that ask for each sprite, from the kit's scene lists. The lists are made by the tests from
    /// the scenes themselves: a name no longer in the kit only means the list is older than the kit, and is skipped.
    /// </summary>
    private static Dictionary<string, SortedSet<string>> SceneUsers(string[] sceneLists)
    {
        var users = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var list in sceneLists)
        {
            var scene = Path.GetFileNameWithoutExtension(list);
            foreach (var raw in File.ReadAllLines(list))
            {
                var hashMark = raw.IndexOf('#', StringComparison.Ordinal);
                var name = (hashMark >= 0 ? raw[..hashMark] : raw).Trim();
                if (name.Length == 0)
                {
                    continue;
                }
                if (!users.TryGetValue(name, out var scenes))
                {
                    users[name] = scenes = new SortedSet<string>(StringComparer.Ordinal);
                }
                scenes.Add(scene);
            }
        }
        return users;
    }

    private static string SourceHash(string[] files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes("bake " + BakeVersion + "\n"));
        foreach (var file in files.Where(File.Exists))
        {
            var bytes = File.ReadAllBytes(file);
            sha.AppendData(Encoding.UTF8.GetBytes($"{Path.GetFileName(file)}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private sealed record Page(int Width, int Height, List<(string Name, SvgPicture Picture, int X, int Y)> Placed);

    /// <summary>Packs sprites (each with its padding ring) into as few, as small pages as it can, at most 512 square (a bigger picture alone on its own).</summary>
    private static List<Page> Pack(string kitDir, List<(string Name, SvgPicture Picture)> sprites)
    {
        var remaining = sprites
            .OrderByDescending(s => Math.Max(s.Picture.Width, s.Picture.Height))
            .ThenByDescending(s => s.Picture.Width * s.Picture.Height)
            .ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var (name, p) in remaining)
        {
            if (p.Width + 2 * Padding > MaxPageSize || p.Height + 2 * Padding > MaxPageSize)
            {
                throw new BakeException(Path.Combine(kitDir, name + ".svg"), $"{p.Width}x{p.Height} does not fit a {MaxPageSize} page with its padding");
            }
        }
        var pages = new List<Page>();
        while (remaining.Count > 0)
        {
            var area = remaining.Sum(s => (long)(s.Picture.Width + 2 * Padding) * (s.Picture.Height + 2 * Padding));
            Page? page = null;
            foreach (var (w, h) in CandidateSizes().Where(c => (long)c.W * c.H >= area))
            {
                var tried = TryPack(remaining, w, h, all: true);
                if (tried is not null)
                {
                    page = tried;
                    break;
                }
            }
            page ??= TryPack(remaining, PageSize, PageSize, all: false)!;
            if (page.Placed.Count == 0)
            {
                page = TryPack(remaining.GetRange(0, 1), MaxPageSize, MaxPageSize, all: true)!;
            }
            var placed = page.Placed.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
            remaining.RemoveAll(s => placed.Contains(s.Name));
            pages.Add(page);
        }
        return pages;
    }

    private static IEnumerable<(int W, int H)> CandidateSizes()
    {
        var sides = new List<int>();
        for (var s = 64; s <= PageSize; s *= 2)
        {
            sides.Add(s);
        }
        return sides.SelectMany(w => sides.Select(h => (W: w, H: h)))
            .OrderBy(c => (long)c.W * c.H).ThenBy(c => Math.Max(c.W, c.H)).ThenByDescending(c => c.W);
    }

    /// <summary>Null when <paramref name="all"/> is asked and one does not fit; the page is cropped to what it holds.</summary>
    private static Page? TryPack(List<(string Name, SvgPicture Picture)> sprites, int width, int height, bool all)
    {
        var packer = new MaxRects(width, height);
        var placed = new List<(string, SvgPicture, int, int)>();
        int usedW = 0, usedH = 0;
        foreach (var (name, p) in sprites)
        {
            int cw = p.Width + 2 * Padding, ch = p.Height + 2 * Padding;
            if (packer.TryPlace(cw, ch, out var x, out var y))
            {
                placed.Add((name, p, x, y));
                usedW = Math.Max(usedW, x + cw);
                usedH = Math.Max(usedH, y + ch);
            }
            else if (all)
            {
                return null;
            }
        }
        return new Page(usedW, usedH, placed);
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Copies a sprite into a page at (x, y) and repeats its edge pixels over the padding ring around it,
    /// so filtering at the sprite's border samples the sprite itself and never its neighbour.
    /// </summary>
    private static void Blit(byte[] sprite, int width, int height, byte[] page, int pageWidth, int x, int y)
    {
        for (var dy = -Padding; dy < height + Padding; dy++)
        {
            var sy = Math.Clamp(dy, 0, height - 1);
            for (var dx = -Padding; dx < width + Padding; dx++)
            {
                var sx = Math.Clamp(dx, 0, width - 1);
                Array.Copy(sprite, (sy * width + sx) * 4, page, ((y + dy) * pageWidth + x + dx) * 4, 4);
            }
        }
    }

    /// <summary>
    /// Gives each fully transparent pixel next to a visible one the average colour of its visible neighbours
    /// (alpha stays 0), so filtering at an edge blends towards the shape's colour instead of towards black.
    /// </summary>
    private static byte[] Bleed(int w, int h, byte[] src)
    {
        var dst = (byte[])src.Clone();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (src[i + 3] != 0)
                {
                    continue;
                }
                int r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                {
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        var j = (ny * w + nx) * 4;
                        if (src[j + 3] != 0)
                        {
                            r += src[j];
                            g += src[j + 1];
                            b += src[j + 2];
                            n++;
                        }
                    }
                }
                if (n > 0)
                {
                    dst[i] = (byte)((r + n / 2) / n);
                    dst[i + 1] = (byte)((g + n / 2) / n);
                    dst[i + 2] = (byte)((b + n / 2) / n);
                }
            }
        }
        return dst;
    }

    private static void WritePng(string path, int width, int height, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static AtlasManifest? TryReadManifest(string path)
    {
        try
        {
            return File.Exists(path) ? AtlasManifest.Parse(File.ReadAllText(path)) : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Removes the outputs of kits whose folder is gone or empty: only the files their manifests name.</summary>
    private void RemoveStaleKits(HashSet<string> live)
    {
        foreach (var manifestPath in Directory.GetFiles(outDir, "*.json"))
        {
            var kit = Path.GetFileNameWithoutExtension(manifestPath);
            if (live.Contains(kit) || TryReadManifest(manifestPath) is not { } stale)
            {
                continue;
            }
            DeletePages(stale, keep: []);
            File.Delete(manifestPath);
            report.WriteLine($"Removed sprite kit '{kit}': its folder has no SVG sources");
        }
    }

    private void DeletePages(AtlasManifest manifest, HashSet<string> keep)
    {
        foreach (var page in manifest.Pages)
        {
            if (!keep.Contains(page.File))
            {
                File.Delete(Path.Combine(outDir, page.File));
                File.Delete(RawPixels.PathFor(Path.Combine(outDir, page.File)));
            }
        }
    }
}

using Raylib_cs;
using EngineFont = Quillmere.Engine.Rendering.Font;
using RaylibFont = Raylib_cs.Font;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Fonts baked at the pixel sizes they are drawn at (Latin-1 glyphs, once per file and size; text whose size moves
/// borrows a nearby bake, see <see cref="FontSizes"/>). A missing or unreadable file is reported once and
/// drawn with raylib's built-in font.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    // Bigger glyphs are drawn scaled up from this size: an atlas for a huge size would not fit a texture.
    internal const int MaxBakedSize = 200;

    private static readonly int[] Latin1 = BuildLatin1();

    private readonly Dictionary<(string Path, int Size), RaylibFont> baked = new();
    private readonly Dictionary<string, FontSizes> sizes = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new();

    /// <summary>The font to draw at a pixel size (moving: the text is scaling), and the letter spacing that goes with it.</summary>
    public (RaylibFont Font, float Spacing) Get(EngineFont? font, float pixelSize, bool moving = false)
    {
        if (font is null || failed.Contains(font.Path))
        {
            return Fallback(pixelSize);
        }
        if (!sizes.TryGetValue(font.Path, out var plan))
        {
            sizes[font.Path] = plan = new FontSizes();
        }
        var (size, bake) = plan.Choose(BakeSize(pixelSize), moving);
        if (!bake)
        {
            return (baked[(font.Path, size)], 0f);
        }
        if (Load(font.Path, size) is { } fresh)
        {
            baked.Add((font.Path, size), fresh);
            plan.Baked(size);
            return (fresh, 0f);
        }
        failed.Add(font.Path);
        RenderErrors.Report($"Font '{font.Name}' could not be loaded from '{font.Path}'; drawing with the built-in font.");
        return Fallback(pixelSize);
    }

    internal static int BakeSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 1, MaxBakedSize);

    public void Dispose()
    {
        foreach (var font in baked.Values)
        {
            Raylib.UnloadFont(font);
        }
        baked.Clear();
    }

    private static RaylibFont? Load(string path, int size)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var font = Raylib.LoadFontEx(path, size, Latin1, Latin1.Length);
        // On failure raylib hands back its built-in font, which must never be unloaded.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Drawing needs only the atlas and the metrics: the glyphs' own images stay in memory for nothing.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return font;
    }

    // The built-in font is a 10-pixel bitmap font drawn with one pixel between letters.
    private static (RaylibFont, float) Fallback(float pixelSize) => (Raylib.GetFontDefault(), pixelSize / 10f);

    private static int[] BuildLatin1()
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }
        return codepoints.ToArray();
    }
}

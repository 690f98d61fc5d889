/*
 * Bakes small SVG kits in a temporary folder and checks what comes out: the JSON manifest, the PNG
 * pages, their raw copies and the reported errors. A test writes sources with Source, runs Bake,
 * then reads the result back through Manifest and Decode. xUnit builds a new instance for each
 * test, so the constructor and Dispose give every test its own folders and report. Some tests bake
 * several times in the same folders to see what is redone, and those depend on the order of their
 * steps.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Rendering;
using Quillmere.Tools.SpriteBaker;
using SkiaSharp;

namespace Quillmere.Tools.Tests.SpriteBaker;

public sealed class KitBakerTests : IDisposable
{
    private readonly string sprites;
    private readonly string output;
    /// <summary>
    /// Text from successive bakes in a test piles up here, so a test clears it before asking what
    /// the next bake did.
    /// </summary>
    private readonly StringWriter report = new();

    public KitBakerTests()
    {
        // Only the root is created here. Source makes the kit folders, and the baker has to make
        // the output folder itself.
        var root = Directory.CreateTempSubdirectory("bake-test").FullName;
        sprites = Path.Combine(root, "sprites");
        output = Path.Combine(root, "atlases");
    }

    /// <summary>
    /// The parent of the sprites folder is the temporary root, so this removes the sources and the
    /// atlases together.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(sprites)!, recursive: true);

    /// <summary>
    /// The body follows the rectangle and is therefore painted over it. The root element has only a
    /// viewBox, so that alone gives the sprite its size.
    /// </summary>
    private static string Box(int width, int height, string color, string body = "") =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {width} {height}"><rect width="{width}" height="{height}" fill="{color}"/>{body}</svg>""";

    private void Source(string kit, string file, string text)
    {
        var path = Path.Combine(sprites, kit, file);
        // The file may contain a subfolder, as "scenes/Finger.txt" does, so the folder is taken
        // from the full path and not from the kit.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// A new baker runs each time, so a later bake cannot lean on fields of an earlier instance. An
    /// empty list means that no source was rejected.
    /// </summary>
    private List<BakeException> Bake() => new KitBaker(sprites, output, report).BakeAll();

    private AtlasManifest Manifest(string kit) => AtlasManifest.Parse(File.ReadAllText(Path.Combine(output, kit + ".json")));

    /// <summary>Straight-alpha pixels of a baked PNG.</summary>
    private SKBitmap Decode(string file)
    {
        using var codec = SKCodec.Create(Path.Combine(output, file));
        // Asking for unpremultiplied RGBA keeps a translucent pixel's colour as stored, which lets
        // it be compared directly with the raw copy's bytes.
        return SKBitmap.Decode(codec, new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    }

    [Fact]
    public void Sprites_are_baked_at_their_view_box_size_each_ringed_by_copies_of_its_edge()
    {
        Source("shapes", "red.svg", Box(40, 30, "#FF0000"));
        Source("shapes", "green.svg", Box(20, 50, "#00FF00"));
        // The viewBox is 30 by 30 and starts at 10,10, while width and height say 300. The
        // expected 30 by 30 result shows that the viewBox decides the size and that its origin is
        // honoured.
        Source("shapes", "blue.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="10 10 30 30" width="300" height="300" data-pivot="0.25 0"><rect x="10" y="10" width="30" height="30" fill="#0000FF"/></svg>""");

        Assert.Empty(Bake());

        var m = Manifest("shapes");
        var page = Assert.Single(m.Pages);
        Assert.Equal("shapes.png", page.File);
        using var image = Decode(page.File);
        Assert.Equal((page.Width, page.Height), (image.Width, image.Height));
        var expected = new Dictionary<string, (int W, int H, SKColor Color, Vector2 Pivot)>
        {
            ["red"] = (40, 30, SKColors.Red, new Vector2(0.5f, 0.5f)),
            ["green"] = (20, 50, new SKColor(0, 255, 0), new Vector2(0.5f, 0.5f)),
            ["blue"] = (30, 30, SKColors.Blue, new Vector2(0.25f, 0f)),
        };
        // The expected names are sorted to blue, green, red, and the manifest has to list its
        // sprites in that same order.
        Assert.Equal(expected.Keys.Order(), m.Sprites.Keys);
        foreach (var (name, (w, h, color, pivot)) in expected)
        {
            // X and Y point at the sprite's own first pixel, not at its ring. For the 40 by 30 red
            // sprite the loops below thus visit 44 by 34 pixels.
            var e = m.Sprites[name];
            Assert.Equal((w, h, pivot), (e.Width, e.Height, e.Pivot));
            // Inside, and two pixels out on every side and corner: all the sprite's own colour.
            for (var dy = -2; dy <= h + 1; dy++)
            {
                for (var dx = -2; dx <= w + 1; dx++)
                {
                    Assert.Equal(color, image.GetPixel(e.X + dx, e.Y + dy));
                }
            }
        }

        // The uncompressed copy beside the page holds the PNG's pixels exactly, top row first.
        Assert.True(RawPixels.Prepare(Path.Combine(output, page.File), page.Width, page.Height, out var copy));
        // The pixels start straight after the header, so cutting it off makes index 0 the top-left
        // pixel.
        var raw = File.ReadAllBytes(copy).AsSpan(RawPixels.HeaderSize).ToArray();
        for (var y = 0; y < page.Height; y++)
        {
            for (var x = 0; x < page.Width; x++)
            {
                // Rows follow each other without padding, four bytes to a pixel. On a page 100
                // wide, pixel (3, 2) would start at (2 * 100 + 3) * 4 = 812.
                var i = (y * page.Width + x) * 4;
                Assert.Equal(image.GetPixel(x, y), new SKColor(raw[i], raw[i + 1], raw[i + 2], raw[i + 3]));
            }
        }
    }

    [Fact]
    public void A_sprite_is_marked_opaque_only_when_none_of_its_pixels_is_clear()
    {
        Source("room", "wall.svg", Box(40, 30, "#BFE3F5"));
        Source("room", "ball.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 40"><circle cx="20" cy="20" r="20" fill="#FF6F61"/></svg>""");
        // The veil covers its whole box at half opacity. No pixel is fully clear, yet it must not
        // count as opaque: partial alpha is enough to rule that out.
        Source("room", "veil.svg", Box(40, 30, "#FFFFFF", "").Replace("fill=\"#FFFFFF\"", "fill=\"#FFFFFF\" fill-opacity=\"0.5\"", StringComparison.Ordinal));

        Assert.Empty(Bake());

        var m = Manifest("room");
        Assert.Equal((true, false, false), (m.Sprites["wall"].Opaque, m.Sprites["ball"].Opaque, m.Sprites["veil"].Opaque));
        // And the game reads it back.
        Assert.True(AtlasManifest.Parse(m.ToJson()).Sprites["wall"].Opaque);
    }

    [Fact]
    public void Sprites_share_small_pages_and_a_bigger_picture_gets_a_page_of_its_own()
    {
        // Two squares of seven tenths of a page need 1.4 pages side by side or stacked, so mid1
        // and mid2 cannot share one. The other size is just too big for a shared page.
        const int over = KitBaker.PageSize + 76, most = KitBaker.PageSize * 7 / 10;
        Source("big", "one.svg", Box(over, over, "#FF0000"));
        // Only the width exceeds the shared page size here, which is already enough to need a page
        // of its own.
        Source("big", "two.svg", Box(over, KitBaker.PageSize / 2, "#00FF00"));
        Source("big", "mid1.svg", Box(most, most, "#FFFF00"));
        Source("big", "mid2.svg", Box(most, most, "#00FFFF"));
        Source("big", "dot.svg", Box(10, 10, "#0000FF"));

        Assert.Empty(Bake());

        var m = Manifest("big");
        Assert.All(m.Pages, p => Assert.True(File.Exists(Path.Combine(output, p.File))));
        Assert.All(m.Pages, p => Assert.True(p.Width <= KitBaker.MaxPageSize && p.Height <= KitBaker.MaxPageSize));
        // Each oversized picture is alone on its page; the others share pages no bigger than the shared size.
        foreach (var name in new[] { "one", "two" })
        {
            var page = m.Sprites[name].Page;
            // Collects every sprite on that page, so a small one slipped in beside the big picture
            // would fail the test.
            Assert.Equal([name], m.Sprites.Where(s => s.Value.Page == page).Select(s => s.Key));
        }
        Assert.All(new[] { "mid1", "mid2", "dot" }, name =>
        {
            var page = m.Pages[m.Sprites[name].Page];
            Assert.True(page.Width <= KitBaker.PageSize && page.Height <= KitBaker.PageSize);
        });
        Assert.NotEqual(m.Sprites["mid1"].Page, m.Sprites["mid2"].Page);
        Assert.Equal(5, m.Sprites.Count);
    }

    [Fact]
    public void Only_sprites_asked_for_by_the_same_scenes_share_a_page()
    {
        // The pictures are alike in size and colour, so only the scene lists give a reason to keep
        // them apart.
        foreach (var name in new[] { "scalpel", "marker", "drill", "bandage", "spare" })
        {
            Source("kit", name + ".svg", Box(40, 40, "#FF0000"));
        }
        // A list may still name a picture the kit has lost: it is older than the kit, not wrong.
        Source("kit", "scenes/Finger.txt", "# header\nscalpel\nmarker\nbandage\ngone\n");
        // Bandage is now wanted by both scenes, drill by Knee alone, scalpel and marker by Finger
        // alone, and spare by none. That makes four groups, hence the four distinct pages expected
        // below.
        Source("kit", "scenes/Knee.txt", "drill\nbandage\n");

        Assert.Empty(Bake());

        var m = Manifest("kit");
        // The local function captures the variable m, not its value, so after m is reassigned
        // further down it reads the new manifest.
        int Page(string name) => m.Sprites[name].Page;
        Assert.Equal(Page("scalpel"), Page("marker"));
        Assert.Equal(4, new[] { Page("scalpel"), Page("drill"), Page("bandage"), Page("spare") }.Distinct().Count());

        // The lists are part of the kit: changing one bakes it again.
        report.GetStringBuilder().Clear();
        // Scalpel is now used by both scenes and marker still by Finger only, so the two must
        // part.
        Source("kit", "scenes/Knee.txt", "drill\nbandage\nscalpel\n");
        Assert.Empty(Bake());
        Assert.Contains("'kit'", report.ToString(), StringComparison.Ordinal);
        m = Manifest("kit");
        Assert.NotEqual(Page("scalpel"), Page("marker"));
    }

    [Fact]
    public void Only_a_kit_whose_sources_changed_is_baked_again_and_leftovers_are_removed()
    {
        Source("a", "one.svg", Box(10, 10, "#FF0000"));
        Source("b", "big.svg", Box(1100, 1100, "#FF0000"));
        // Two pictures of this size take two pages, which gives kit b a second page file that can
        // later become a leftover.
        Source("b", "big2.svg", Box(1100, 1100, "#00FF00"));
        Assert.Empty(Bake());
        report.GetStringBuilder().Clear();

        Assert.Empty(Bake());
        // An empty report is the sign that no kit was baked again.
        Assert.Equal("", report.ToString());
        // Writing the same text again touches the file without changing its content, and that must
        // not cause a new bake.
        Source("b", "big2.svg", Box(1100, 1100, "#00FF00"));
        Assert.Empty(Bake());
        Assert.Equal("", report.ToString());

        // Renaming a file changes the kit even though no file is newer.
        File.Move(Path.Combine(sprites, "a", "one.svg"), Path.Combine(sprites, "a", "uno.svg"));
        // With one picture left, b needs only its first page, so both the PNG and the raw copy of
        // the second have to go.
        File.Delete(Path.Combine(sprites, "b", "big2.svg"));
        Assert.Empty(Bake());
        Assert.Equal(["uno"], Manifest("a").Sprites.Keys);
        Assert.Equal(["b.png"], Manifest("b").Pages.Select(p => p.File));
        Assert.False(File.Exists(Path.Combine(output, "b.1.png")));
        Assert.False(File.Exists(Path.Combine(output, "b.1.rgba")));
        Assert.Contains("'a'", report.ToString(), StringComparison.Ordinal);

        // Once the source folder is gone, nothing of b may remain in the output, while the three
        // files of a stay.
        Directory.Delete(Path.Combine(sprites, "b"), recursive: true);
        Assert.Empty(Bake());
        Assert.Equal(["a.json", "a.png", "a.rgba"], Directory.GetFiles(output).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_readable_sprite_gets_its_own_page_at_its_native_size()
    {
        Source("skin", "arm.svg", Box(300, 100, "#F6C9A8"));
        Source("skin", "dirt.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 80"><rect x="60" y="10" width="20" height="10" fill="#5A3825"/></svg>""");
        Source("skin", "tray.svg", Box(40, 40, "#FFD23F"));
        Source("skin", "readable.txt", "# the scrubbing code edits these\narm\ndirt  # a mask\n");
        // The star asks for every sprite to be trimmed. Dirt has wide clear borders but is
        // expected at its full 100 by 80, so being readable wins over trimming.
        Source("skin", "trim.txt", "*\n");

        Assert.Empty(Bake());

        var m = Manifest("skin");
        foreach (var (name, w, h) in new[] { ("arm", 300, 100), ("dirt", 100, 80) })
        {
            var e = m.Sprites[name];
            var page = m.Pages[e.Page];
            // The page is exactly as large as the sprite, which starts at 0,0 with no ring around
            // it. Its file lies in a subfolder named after the kit.
            Assert.Equal(new AtlasPage($"skin/{name}.png", w, h, Readable: true), page);
            Assert.Equal(new AtlasEntry(e.Page, 0, 0, w, h, new Vector2(0.5f, 0.5f)), e);
            using var image = Decode(page.File);
            Assert.Equal((w, h), (image.Width, image.Height));
        }
        Assert.False(m.Pages[m.Sprites["tray"].Page].Readable);
    }

    [Fact]
    public void A_trimmed_sprite_loses_its_clear_border_and_still_lands_where_its_frame_would()
    {
        Source("face", "base.svg", Box(100, 80, "#F6C9A8"));
        Source("face", "mark.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 80" data-pivot="0.5 0.5"><rect x="60" y="10" width="20" height="10" fill="#E5484D"/></svg>""");
        // Nothing is drawn here, so there is no content to trim to. The sprite is expected to keep
        // its full 30 by 20 frame and centred pivot.
        Source("face", "empty.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 30 20"/>""");
        Source("face", "trim.txt", "mark\nempty\nbase\n");

        Assert.Empty(Bake());

        var m = Manifest("face");
        // The drawn rectangle is 20 by 10, and one clear pixel kept on each side makes 22 by 12.
        var mark = m.Sprites["mark"];
        Assert.Equal((22, 12), (mark.Width, mark.Height));
        // The mark's lower-left corner, in pixels from the pivot, is the same trimmed or not: in the full frame it is
        // 60 - 50 across and (80 - 20) - 40 up; trimmed, one clear pixel sits below and left of it.
        Assert.Equal(60 - 50f, 1 - mark.Pivot.X * mark.Width, 3);
        // Pivots are fractions of the trimmed size and may fall outside 0 to 1. Here 1 - 12y = 20
        // gives y = -19/12, and across, 1 - 22x = 10 gives x = -9/22.
        Assert.Equal(80 - 20 - 40f, 1 - mark.Pivot.Y * mark.Height, 3);
        Assert.Equal((100, 80), (m.Sprites["base"].Width, m.Sprites["base"].Height));
        Assert.Equal((30, 20, new Vector2(0.5f, 0.5f)), (m.Sprites["empty"].Width, m.Sprites["empty"].Height, m.Sprites["empty"].Pivot));
    }

    /// <summary>
    /// Each row holds a kit folder, a file name, the file's text and a piece of the message that
    /// the error must contain.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSources => new()
    {
        { "bad", "Upper.svg", Box(10, 10, "#FF0000"), "lowercase" },
        { "Bad-Kit", "one.svg", Box(10, 10, "#FF0000"), "kit folder" },
        { "bad", "words.svg", Box(10, 10, "#FF0000", "<text>Hi</text>"), "<text> is not drawn" },
        { "bad", "shadow.svg", Box(10, 10, "#FF0000", "<filter id=\"f\"><feDropShadow dx=\"2\"/></filter>"), "<feDropShadow>" },
        { "bad", "sizeless.svg", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="5" height="5"/></svg>""", "viewBox" },
        { "bad", "zero.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 0 10"/>""", "positive size" },
        { "bad", "broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect", "not well-formed" },
        { "bad", "pivot.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-pivot="middle"/>""", "data-pivot" },
        { "bad", "wide.svg", Box(5000, 10, "#FF0000"), "does not fit" },
        { "bad", "readable.txt", "ghost\n", "no ghost.svg" },
        { "bad", "trim.txt", "ghost\n", "no ghost.svg" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_bad_source_is_an_error_naming_its_file_and_other_kits_still_bake(string kit, string file, string text, string says)
    {
        Source(kit, file, text);
        if (!file.EndsWith(".svg", StringComparison.Ordinal))
        {
            // A list file alone would leave the kit without pictures. This valid sprite makes the
            // unknown name in the list the only thing to complain about.
            Source(kit, "fine.svg", Box(10, 10, "#FF0000"));
        }
        Source("good", "fine.svg", Box(10, 10, "#00FF00"));

        var error = Assert.Single(Bake());

        // A prefix check accepts an error on the kit folder itself, as for a bad folder name, as
        // well as one on a file inside it.
        Assert.StartsWith(Path.Combine(sprites, kit), error.FilePath, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(output, kit + ".json")), string.Create(CultureInfo.InvariantCulture, $"{kit} was baked"));
        Assert.True(File.Exists(Path.Combine(output, "good.json")));
    }
}

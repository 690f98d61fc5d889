/*
 * Tests how an asset library turns names such as demo/star into sprites, sound and music paths and
 * fonts, and how it reports what it cannot find. The constructor writes a small asset tree into a
 * new temporary directory and Dispose deletes it; xUnit builds a new instance per test case, so
 * cases share neither files nor log. Library() hands out a library with pixel decoding turned off,
 * and tests about decoding set ReadablePixels before asking for their first sprite. Failures are
 * read back from the log, where a failing asset must leave a single error however often it is
 * asked for.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("assets-test").FullName;
    private readonly EventLog log = new(() => 0);

    public AssetLibraryTests()
    {
        // The kit covers the layouts the tests need: two sprites on one page, a third on a second
        // page, and a sprite that fills a readable page of its own. The rectangles stay inside
        // their pages and do not overlap: star ends at x = 162 and ball starts at 166.
        var demo = new AtlasManifest { Source = "x" };
        demo.Pages.Add(new AtlasPage("demo.png", 512, 256));
        demo.Pages.Add(new AtlasPage("demo.1.png", 128, 64));
        // Readable marks the page whose pixels must be reachable from code. At 3 by 2 it needs
        // exactly 6 pixels, which is why the decoding tests build arrays of 6, and of 5 for a
        // wrong size.
        demo.Pages.Add(new AtlasPage("demo/skin.png", 3, 2, Readable: true));
        demo.Sprites["star"] = new AtlasEntry(0, 2, 2, 160, 160, new Vector2(0.5f, 0.5f));
        demo.Sprites["ball"] = new AtlasEntry(0, 166, 2, 140, 120, new Vector2(0.5f, 0f));
        demo.Sprites["box"] = new AtlasEntry(1, 2, 2, 100, 50, new Vector2(0.25f, 0.75f));
        demo.Sprites["skin"] = new AtlasEntry(2, 0, 0, 3, 2, new Vector2(0.5f, 0.5f));
        WriteKit("demo", demo, "demo.png", "demo.1.png", "demo/skin.png");

        // The manifest of this kit is valid, but no page file is passed to WriteKit, so lost/a
        // fails at the page file and not at the manifest.
        var lost = new AtlasManifest();
        lost.Pages.Add(new AtlasPage("lost.png", 64, 64));
        lost.Sprites["a"] = new AtlasEntry(0, 0, 0, 8, 8, new Vector2(0.5f, 0.5f));
        WriteKit("lost", lost);
        // The JSON stops inside the pages array, so this kit's file exists but cannot be parsed.
        Write("atlases/broken.json", "{\"format\": 1, \"pages\": [");

        // The tests of sounds, music and fonts compare paths and never use the contents, so a few
        // letters are enough.
        Write("sounds/ui/click.wav", "RIFF");
        Write("music/title.ogg", "OggS");
        Write("fonts/Nunito-Bold.ttf", "font");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        // Names such as sounds/ui/click.wav lie in nested directories, which must exist before
        // WriteAllText can create the file. CreateDirectory does nothing when they are already
        // there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The page files to create are listed apart from manifest.Pages, so a kit can name a page that
    /// is not on disk.
    /// </summary>
    private void WriteKit(string kit, AtlasManifest manifest, params string[] pages)
    {
        Write($"atlases/{kit}.json", manifest.ToJson());
        foreach (var page in pages)
        {
            Write("atlases/" + page, "png");
        }
    }

    // The fixture's pages are not real PNGs: tests of decoding set the hook themselves.
    private AssetLibrary Library() => new(root, log) { ReadablePixels = null };

    [Fact]
    public void A_readable_page_is_decoded_once_when_its_sprite_is_first_asked_for_not_with_its_kit()
    {
        // Counts calls of the hook. Asking for star loads the kit's manifest and must leave the
        // count at 0; the first request for skin raises it to 1, and the second returns the cached
        // sprite without decoding again.
        var decoded = 0;
        var library = Library();
        library.ReadablePixels = _ =>
        {
            decoded++;
            return new Color32[6];
        };

        Assert.NotNull(library.GetSprite("demo/star"));
        Assert.Equal(0, decoded);
        var skin = library.GetSprite("demo/skin");
        Assert.True(skin!.Texture.IsReadable);
        Assert.Same(skin, library.GetSprite("demo/skin"));
        Assert.Equal(1, decoded);
    }

    [Fact]
    public void By_default_a_readable_page_is_decoded_from_its_png()
    {
        var pixels = new Color32[6];
        pixels[0] = new Color32(255, 0, 0, 255);
        // Replaces the text the constructor wrote with a real 3 by 2 PNG, since this test runs the
        // decoder itself.
        File.WriteAllBytes(Path.Combine(root, "atlases", "demo", "skin.png"), PngCodec.Encode(3, 2, pixels));
        // Built directly instead of through Library(), which would set the hook to null and so
        // switch off the default decoder under test.
        var skin = new AssetLibrary(root, log).GetSprite("demo/skin")!;
        Assert.True(skin.Texture.IsReadable);
        Assert.Equal(new Color32(255, 0, 0, 255), skin.Texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Each row repeats an entry of the demo manifest: sprite name, page file, rectangle, pivot. A
    /// change to the kit in the constructor has to be made here too.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float, float> Sprites => new()
    {
        { "demo/star", "demo.png", 2, 2, 160, 160, 0.5f, 0.5f },
        { "demo/ball", "demo.png", 166, 2, 140, 120, 0.5f, 0f },
        { "demo/box", "demo.1.png", 2, 2, 100, 50, 0.25f, 0.75f },
        { "demo/skin", "demo/skin.png", 0, 0, 3, 2, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_sprite_is_its_rectangle_of_its_page(string name, string page, float x, float y, float w, float h, float px, float py)
    {
        var library = Library();
        var sprite = library.GetSprite(name);

        Assert.NotNull(sprite);
        Assert.Equal(new RectF(x, y, w, h), sprite.Rect);
        Assert.Equal(new Vector2(px, py), sprite.Pivot);
        Assert.Equal(Path.Combine(root, "atlases", page), sprite.Texture.SourcePath);
        // A second request must return the same instance, so callers may compare sprites by
        // reference.
        Assert.Same(sprite, library.GetSprite(name));
        Assert.Empty(log.OfType("error"));
    }

    [Fact]
    public void Sprites_of_one_page_share_its_texture_sized_as_the_manifest_says()
    {
        var library = Library();
        var star = library.GetSprite("demo/star")!;
        var ball = library.GetSprite("demo/ball")!;
        var box = library.GetSprite("demo/box")!;

        Assert.Same(star.Texture, ball.Texture);
        Assert.NotSame(star.Texture, box.Texture);
        // The size can only come from the manifest here: the page file holds the text "png", which
        // has no dimensions to read.
        Assert.Equal((512, 256), (star.Texture.Width, star.Texture.Height));
        Assert.Equal((128, 64), (box.Texture.Width, box.Texture.Height));
        // With the hook set to null, a page marked readable still loads, but its texture is not
        // readable and no error arises.
        Assert.False(library.GetSprite("demo/skin")!.Texture.IsReadable);
    }

    [Fact]
    public void Sounds_music_and_fonts_resolve_to_their_files()
    {
        var library = Library();

        Assert.Equal(Path.Combine(root, "sounds", "ui", "click.wav"), library.GetSoundPath("ui/click"));
        Assert.Equal(Path.Combine(root, "music", "title.ogg"), library.GetMusicPath("title"));
        var font = library.GetFont("Nunito-Bold");
        Assert.NotNull(font);
        Assert.Equal(Path.Combine(root, "fonts", "Nunito-Bold.ttf"), font.Path);
        Assert.Same(font, library.GetFont("Nunito-Bold"));
        Assert.Empty(log.OfType("error"));
    }

    /// <summary>
    /// Each row holds the kind, the name asked for and a piece of the expected message. The sprite
    /// rows fail at successive stages: the form of the name, the manifest file, its parsing, the
    /// entry in it, the page file. Names that climb out of the asset folder with ".." are refused
    /// for their form, before any file is reported as not found.
    /// </summary>
    public static TheoryData<AssetKind, string, string> MissingAssets => new()
    {
        { AssetKind.Sprite, "demo/nothing", "demo.json has no sprite 'nothing'" },
        { AssetKind.Sprite, "nokit/star", "nokit.json not found" },
        { AssetKind.Sprite, "broken/a", "broken.json cannot be read" },
        { AssetKind.Sprite, "lost/a", "lost.png not found" },
        { AssetKind.Sprite, "star", "\"kit/name\"" },
        { AssetKind.Sprite, "../atlases/demo", "\"kit/name\"" },
        { AssetKind.Sound, "ui/missing", Path.Combine("sounds", "ui", "missing.wav") + " not found" },
        { AssetKind.Sound, "../../etc/passwd", "\"kit/name\"" },
        { AssetKind.Sound, "ui/../../fonts/Nunito-Bold", "letters, digits" },
        { AssetKind.Music, "finale", Path.Combine("music", "finale.ogg") + " not found" },
        { AssetKind.Font, "Comic", Path.Combine("fonts", "Comic.ttf") + " not found" },
    };

    [Theory]
    [MemberData(nameof(MissingAssets))]
    public void A_missing_asset_is_null_and_one_error_naming_the_file(AssetKind kind, string name, string says)
    {
        var library = Library();
        var asset = new AssetRef(kind, name);

        // Asks twice, because the second failure must also give null but add neither a second
        // error nor a second entry in Missing.
        for (var i = 0; i < 2; i++)
        {
            // The cast on the last arm gives the switch the common type object, as the arms return
            // sprites, strings and fonts.
            var found = kind switch
            {
                AssetKind.Sprite => library.GetSprite(name),
                AssetKind.Sound => library.GetSoundPath(name),
                AssetKind.Music => library.GetMusicPath(name),
                _ => (object?)library.GetFont(name),
            };
            Assert.Null(found);
        }

        var error = Assert.Single(log.OfType("error"));
        Assert.Contains(name, error.Text("message"), StringComparison.Ordinal);
        Assert.Contains(says, error.Text("message"), StringComparison.Ordinal);
        Assert.Equal([asset], library.Missing);
    }

    [Fact]
    public void Validate_returns_the_missing_ones_once_each_in_order()
    {
        var library = Library();
        // demo/gone is listed twice, yet comes back once, at the place of its first appearance.
        // Seven references therefore give three missing assets and three errors, and the assets
        // that exist are left out.
        var missing = library.Validate(
        [
            AssetRef.Sprite("demo/star"),
            AssetRef.Sprite("demo/gone"),
            AssetRef.Sound("ui/click"),
            AssetRef.Music("gone"),
            AssetRef.Sprite("demo/gone"),
            AssetRef.Font("Nunito-Bold"),
            AssetRef.Sound("ui/gone"),
        ]);

        Assert.Equal([AssetRef.Sprite("demo/gone"), AssetRef.Music("gone"), AssetRef.Sound("ui/gone")], missing);
        Assert.Equal(3, log.OfType("error").Count());
    }

    [Fact]
    public void A_readable_page_is_decoded_through_the_hook_and_other_pages_are_not()
    {
        var asked = new List<string>();
        var pixels = new Color32[6];
        // Index 5 is the last of the 6 pixels. Rows are 3 wide, so it is x = 2, y = 1 (1 * 3 + 2),
        // the point read back below; a mix-up of width and height would miss it.
        pixels[5] = new Color32(1, 2, 3, 4);
        var library = Library();
        library.ReadablePixels = path =>
        {
            asked.Add(path);
            return pixels;
        };

        var skin = library.GetSprite("demo/skin")!;
        library.GetSprite("demo/star");

        // One path in the list shows both that the hook ran once and that star's page, which is
        // not marked readable, never reached it.
        Assert.Equal([Path.Combine(root, "atlases", "demo", "skin.png")], asked);
        Assert.True(skin.Texture.IsReadable);
        Assert.Equal(new Color32(1, 2, 3, 4), skin.Texture.GetPixel(2, 1));
        Assert.Equal(skin.Texture.SourcePath, asked[0]);
    }

    /// <summary>
    /// The three ways a hook can fail: it returns null, it returns 5 pixels where 3 by 2 needs 6,
    /// or it throws. The exception's own text must reach the logged message.
    /// </summary>
    public static TheoryData<string, Func<string, Color32[]?>> BadDecodes => new()
    {
        { "did not decode", _ => null },
        { "did not decode to 3x2", _ => new Color32[5] },
        { "cannot be decoded: bad chunk", _ => throw new InvalidDataException("bad chunk") },
    };

    [Theory]
    [MemberData(nameof(BadDecodes))]
    public void A_readable_page_that_does_not_decode_is_a_missing_sprite(string says, Func<string, Color32[]?> decode)
    {
        var library = Library();
        library.ReadablePixels = decode;

        Assert.Null(library.GetSprite("demo/skin"));
        // The failure stays with the sprite on the bad page; star, from another page of the same
        // kit, still loads.
        Assert.NotNull(library.GetSprite("demo/star"));
        var error = Assert.Single(log.OfType("error"));
        Assert.Contains("skin.png " + says, error.Text("message"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_world_finds_its_assets_beside_the_program_unless_given_a_library()
    {
        using var world = new World();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), world.Assets.Root);
        // Reading the property twice must give one library, or sprites cached by the first would
        // be lost to the second.
        Assert.Same(world.Assets, world.Assets);

        // A library assigned later replaces the default one, and it reports to the world's own
        // log.
        world.Assets = new AssetLibrary(root, world.Log);
        Assert.NotNull(world.Assets.GetSprite("demo/star"));
    }
}

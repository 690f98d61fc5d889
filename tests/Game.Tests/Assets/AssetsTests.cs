/*
 * Compares the built asset folder beside the test program with the sources in the repository:
 * baked sprite atlases, copied sounds, music and fonts, and the assets that scenes ask for. The
 * data methods turn the source folders and the scene list into theory cases, so a new kit, sound,
 * track or scene is covered without a change here. The atlas tests read each kit's JSON manifest
 * and page images directly, then load the sprites through AssetLibrary as the game does. The scene
 * test instead runs a configured world for one frame and reads what was reported missing.
 */
using System.Buffers.Binary;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Game.Tests.Assets;

/// <summary>The assets the build lays next to the program, checked against the sources in the repository.</summary>
public sealed class AssetsTests
{
    private static readonly string Sources = Path.Combine(RepositoryRoot(), "assets");
    private static readonly string Built = AssetLibrary.DefaultRoot;

    /// <summary>
    /// Walks up from the test program's folder to the first one that holds the solution file. It
    /// throws at the root of the drive, because without the sources no case could be built.
    /// SceneSpriteListsTests uses it too.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    public static TheoryData<string> Kits()
    {
        var kits = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(Sources, "sprites")).Order(StringComparer.Ordinal))
        {
            // A folder without an SVG at its top level is no kit and gets no case, since no atlas
            // is expected for it.
            if (Directory.EnumerateFiles(dir, "*.svg").Any())
            {
                kits.Add(Path.GetFileName(dir));
            }
        }
        return kits;
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void Every_picture_of_a_kit_is_baked_and_loads(string kit)
    {
        var kitDir = Path.Combine(Sources, "sprites", kit);
        var names = Directory.GetFiles(kitDir, "*.svg").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        var manifest = AtlasManifest.Parse(File.ReadAllText(Path.Combine(Built, "atlases", kit + ".json")));
        // Compares two sequences, so the manifest must hold the same names in ordinal order: a
        // missing, a left-over and a misplaced sprite all fail.
        Assert.Equal(names, manifest.Sprites.Keys);

        var readableList = Path.Combine(kitDir, "readable.txt");
        // A '#' starts a comment and blank lines drop out, so "leaf # sampled" gives "leaf".
        // Without the file no sprite of the kit counts as readable.
        var readable = File.Exists(readableList)
            ? File.ReadAllLines(readableList).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToHashSet()
            : [];
        foreach (var (name, entry) in manifest.Sprites)
        {
            // Works both ways: a listed sprite must lie on a readable page, and an unlisted one
            // must not.
            Assert.Equal(readable.Contains(name), manifest.Pages[entry.Page].Readable);
        }

        foreach (var page in manifest.Pages)
        {
            Assert.InRange(page.Width, 1, 4096);
            Assert.InRange(page.Height, 1, 4096);
            // Reads the size from the image itself, because sprite positions from the manifest
            // would cut the wrong parts out of a page of another size.
            Assert.Equal((page.Width, page.Height), PngSize(Path.Combine(Built, "atlases", page.File)));
        }

        var log = new EventLog(() => 0);
        var library = new AssetLibrary(Built, log);
        foreach (var name in names)
        {
            Assert.NotNull(library.GetSprite($"{kit}/{name}"));
        }
        // A sprite can come back and still leave a complaint in the log, so the log has to stay
        // empty too.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void Sprites_of_an_atlas_page_keep_their_padding_apart(string kit)
    {
        var manifest = AtlasManifest.Parse(File.ReadAllText(Path.Combine(Built, "atlases", kit + ".json")));
        // Widens each sprite by 2 pixels on every side: one at X 10 with width 20 gets a cell from
        // 8 to 32. Readable pages are left out, as this padding is not asked of them.
        var onPages = manifest.Sprites
            .Where(s => !manifest.Pages[s.Value.Page].Readable)
            .Select(s => (s.Key, s.Value, Cell: (X: s.Value.X - 2, Y: s.Value.Y - 2, W: s.Value.Width + 4, H: s.Value.Height + 4)))
            .ToList();
        foreach (var (name, entry, cell) in onPages)
        {
            var page = manifest.Pages[entry.Page];
            Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.X + cell.W <= page.Width && cell.Y + cell.H <= page.Height,
                $"{kit}/{name} and its padding lie outside {page.File}");
            foreach (var (other, otherEntry, o) in onPages)
            {
                // The comparisons are strict, so cells may touch. Beside a cell that ends at 32
                // the next may start at 32, which puts its picture at 34 and leaves 4 pixels
                // between the two pictures. Sprites on different pages never clash.
                var overlap = other != name && otherEntry.Page == entry.Page
                    && cell.X < o.X + o.W && o.X < cell.X + cell.W && cell.Y < o.Y + o.H && o.Y < cell.Y + cell.H;
                Assert.False(overlap, $"{kit}/{name} and {kit}/{other} overlap on {page.File}");
            }
        }
    }

    [Fact]
    public void The_game_ships_without_the_baker_s_drawing_library()
    {
        // Searches the subfolders as well, where native libraries can lie.
        var beside = Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories).Select(f => Path.GetFileName(f));
        Assert.DoesNotContain(beside, f => f.Contains("Skia", StringComparison.OrdinalIgnoreCase) || f.StartsWith("Svg.", StringComparison.Ordinal));
    }

    public static TheoryData<AssetKind, string> CopiedFiles()
    {
        var files = new TheoryData<AssetKind, string>();
        foreach (var wav in Directory.EnumerateFiles(Path.Combine(Sources, "sounds"), "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Only the last folder goes into the name: a file x.wav in sounds/a/b becomes "b/x".
            files.Add(AssetKind.Sound, $"{Path.GetFileName(Path.GetDirectoryName(wav))}/{Path.GetFileNameWithoutExtension(wav)}");
        }
        foreach (var ogg in Directory.EnumerateFiles(Path.Combine(Sources, "music"), "*.ogg").Order(StringComparer.Ordinal))
        {
            files.Add(AssetKind.Music, Path.GetFileNameWithoutExtension(ogg));
        }
        // The fonts are named by hand, so one that disappears from the sources still fails its
        // case.
        foreach (var font in new[] { "Nunito-Regular", "Nunito-Bold", "Nunito-ExtraBold" })
        {
            files.Add(AssetKind.Font, font);
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(CopiedFiles))]
    public void Sounds_music_and_fonts_are_next_to_the_program(AssetKind kind, string name)
    {
        var library = new AssetLibrary(Built, new EventLog(() => 0));
        Assert.Empty(library.Validate([new AssetRef(kind, name)]));
    }

    public static TheoryData<string> SceneNames()
    {
        // This world only supplies the names and is disposed before the cases run; each case
        // configures its own.
        using var world = new World();
        Launcher.Configure(world);
        var names = new TheoryData<string>();
        foreach (var scene in world.Scenes.BuildList)
        {
            names.Add(scene.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_asset_a_scene_names_exists_and_loads(string scene)
    {
        using var world = new World();
        Launcher.Configure(world);
        world.Scenes.LoadNow(scene);
        // One frame lets components start, so assets they ask for in code are counted along with
        // those the scene names.
        world.Step(1f / 60f);

        Assert.Empty(world.Assets.Missing);
        // Looks at "Missing" errors only; other start-up errors do not fail this test.
        Assert.DoesNotContain(world.Log.OfType("error"), e => e.Text("message")!.StartsWith("Missing ", StringComparison.Ordinal));
    }

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size in a PNG's header chunk, which always comes first.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // 24 bytes reach just past the size: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at 16 and height at 20, both big-endian. ReadExactly throws on a shorter
        // file.
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            file.ReadExactly(head);
        }
        Assert.True(head[..8].SequenceEqual(PngSignature), $"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Rendering;

/// <summary>Atlas pages asked for as scenes are built, and let go once no loaded scene uses them.</summary>
public sealed class TexturePagesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pages-test").FullName;
    private readonly Loader loader = new();

    public TexturePagesTests()
    {
        // Three one-page kits: the level's own, the title's own and one both use.
        foreach (var kit in new[] { "level", "title", "shared" })
        {
            var m = new AtlasManifest { Source = kit };
            m.Pages.Add(new AtlasPage(kit + ".png", 64, 64));
            m.Sprites["a"] = new AtlasEntry(0, 0, 0, 8, 8, new Vector2(0.5f, 0.5f));
            m.Sprites["b"] = new AtlasEntry(0, 8, 0, 8, 8, new Vector2(0.5f, 0.5f));
            Directory.CreateDirectory(Path.Combine(root, "atlases"));
            File.WriteAllText(Path.Combine(root, "atlases", kit + ".json"), m.ToJson());
            File.WriteAllText(Path.Combine(root, "atlases", kit + ".png"), "png");
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed class Loader : ITextureLoader
    {
        public List<string> Calls { get; } = new();

        public void Request(Texture page) => Calls.Add("request " + page.Name);

        public void Release(Texture page) => Calls.Add("release " + page.Name);
    }

    /// <summary>Asks for a sprite when it starts, as code that swaps pictures later does.</summary>
    private sealed class LateSprite : Component
    {
        public string Sprite = "";

        protected internal override void OnStart() => World.Assets.GetSprite(Sprite);
    }

    private World Create()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Assets = new AssetLibrary(root, world.Log) { ReadablePixels = null };
        world.Pages.Loader = loader;
        void Picture(SceneBuilder b, string sprite) =>
            b.Object(sprite).AddComponent<SpriteRenderer>(r => r.Sprite = b.World.Assets.GetSprite(sprite));
        world.Scenes.Add(new SceneDefinition("Title", b =>
        {
            Picture(b, "title/a");
            Picture(b, "shared/a");
            Picture(b, "shared/b");
        }));
        world.Scenes.Add(new SceneDefinition("Level", b =>
        {
            Picture(b, "shared/a");
            b.Object("Late").AddComponent<LateSprite>(c => c.Sprite = "level/a");
        }));
        return world;
    }

    [Fact]
    public void A_scenes_pages_are_requested_by_the_load_it_asked_for_before_its_first_frame()
    {
        using var world = Create();
        world.Scenes.LoadNow("Title");
        // Each page once, however many of its sprites the build took.
        Assert.Equal(["request title.png", "request shared.png"], loader.Calls);
        world.Step(1f / 60f);
        loader.Calls.Clear();

        world.Scenes.LoadScene("Level");
        Assert.Empty(loader.Calls);
        // The load happens at the end of the frame that asked for it; the page the level shares is kept.
        world.Step(1f / 60f);
        Assert.Equal(["release title.png"], loader.Calls);
        Assert.Equal(["shared.png"], world.Pages.InUse.Select(p => p.Name));

        // A sprite the scene's code takes once it runs is asked for then, and belongs to the scene.
        world.Step(1f / 60f);
        Assert.Equal(["release title.png", "request level.png"], loader.Calls);
        Assert.Equal(["level.png", "shared.png"], world.Pages.InUse.Select(p => p.Name).Order());
    }

    [Fact]
    public void A_page_no_loaded_scene_uses_is_released_and_asked_for_again_when_a_scene_wants_it_back()
    {
        using var world = Create();
        world.Scenes.LoadNow("Level");
        world.Step(1f / 60f);
        world.Scenes.LoadNow("Title");
        world.Scenes.LoadNow("Level");
        world.Step(1f / 60f);

        Assert.Equal(
            [
                "request shared.png", "request level.png",
                "request title.png", "release level.png",
                "release title.png", "request level.png",
            ],
            loader.Calls);
        Assert.Equal(["level.png", "shared.png"], world.Pages.InUse.Select(p => p.Name).Order());
    }

    [Fact]
    public void A_loader_set_after_the_first_build_is_asked_at_once_for_the_pages_in_use()
    {
        // The first scene is built while the window opens, before there is a renderer to fetch its pages.
        using var world = Create();
        world.Pages.Loader = null;
        world.Scenes.LoadNow("Title");
        world.Pages.Loader = loader;
        Assert.Equal(["request shared.png", "request title.png"], loader.Calls.Order());
    }

    [Fact]
    public void Without_a_loader_the_pages_are_only_counted()
    {
        using var world = Create();
        world.Pages.Loader = null;
        world.Scenes.LoadNow("Title");
        world.Scenes.LoadNow("Level");
        Assert.Empty(loader.Calls);
        Assert.Equal(["shared.png"], world.Pages.InUse.Select(p => p.Name));
    }
}

using Quillmere.App;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Tests.Assets;

/// <summary>
/// Each kit's <c>scenes</c> folder lists, a file a scene, the kit's sprites that scene asks for while it is built
/// and in its first second; the baker puts only sprites asked for by the same scenes on one page. The lists must
/// match the scenes: run the tests with QUILLMERE_WRITE_SCENE_LISTS=1 to write them afresh after changing a scene.
/// </summary>
public sealed class SceneSpriteListsTests
{
    private const string Header = "# The sprites of this kit the scene asks for, written by the tests (QUILLMERE_WRITE_SCENE_LISTS=1 dotnet test).";

    [Fact]
    public void Every_kit_lists_the_sprites_each_scene_asks_for()
    {
        var sprites = Path.Combine(AssetsTests.RepositoryRoot(), "assets", "sprites");
        var expected = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (kit, scene, names) in Asked())
        {
            expected[Path.Combine(sprites, kit, "scenes", scene + ".txt")] = string.Join('\n', [Header, .. names]) + "\n";
        }
        var existing = Directory.GetDirectories(sprites)
            .Where(kit => Directory.Exists(Path.Combine(kit, "scenes")))
            .SelectMany(kit => Directory.GetFiles(Path.Combine(kit, "scenes"), "*.txt"))
            .ToHashSet(StringComparer.Ordinal);

        if (Environment.GetEnvironmentVariable("QUILLMERE_WRITE_SCENE_LISTS") == "1")
        {
            foreach (var stale in existing.Where(f => !expected.ContainsKey(f)))
            {
                File.Delete(stale);
            }
            foreach (var (file, text) in expected)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
            return;
        }
        var wrong = expected.Where(e => !File.Exists(e.Key) || File.ReadAllText(e.Key) != e.Value).Select(e => e.Key)
            .Concat(existing.Where(f => !expected.ContainsKey(f)))
            .Select(f => Path.GetRelativePath(sprites, f))
            .ToList();
        Assert.True(wrong.Count == 0,
            "These scene lists differ from what the scenes ask for (write them afresh with QUILLMERE_WRITE_SCENE_LISTS=1 dotnet test " +
            "--filter FullyQualifiedName~SceneSpriteLists):\n" + string.Join("\n", wrong));
    }

    /// <summary>Each scene loaded on its own, with the sprites of each kit it asks for (a scene it goes on to load counts no more).</summary>
    private static IEnumerable<(string Kit, string Scene, SortedSet<string> Names)> Asked()
    {
        foreach (var def in GameScenes.BuildList)
        {
            var byKit = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
            using (var world = new World())
            {
                Launcher.Configure(world);
                world.Assets.SpriteAsked = name =>
                {
                    if (world.Scenes.ActiveScene?.Name != def.Name)
                    {
                        return;
                    }
                    var slash = name.IndexOf('/', StringComparison.Ordinal);
                    if (!byKit.TryGetValue(name[..slash], out var names))
                    {
                        byKit[name[..slash]] = names = new SortedSet<string>(StringComparer.Ordinal);
                    }
                    names.Add(name[(slash + 1)..]);
                };
                world.Scenes.LoadNow(def.Name);
                for (var frame = 0; frame < 60; frame++)
                {
                    world.Step(1f / 60f);
                }
            }
            foreach (var (kit, names) in byKit)
            {
                yield return (kit, def.Name, names);
            }
        }
    }
}

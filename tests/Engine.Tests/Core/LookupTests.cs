/*
 * Checks how objects and components are found and when they stop being found. Searches skip
 * inactive objects unless told otherwise, and they skip objects waiting to be destroyed. Destroy
 * and LoadScene only ask for a change; a frame has to run before the old objects are gone, and
 * EngineObject.IsAlive then tells it to code that still holds a reference. Manager carries only an
 * Id, so a test can tell which one a search returned.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class LookupTests
{
    private sealed class Manager : Component
    {
        public string Id = "";
    }

    [Fact]
    public void First_active_component_skips_inactive_and_is_stable()
    {
        using var world = TestWorld.With(b =>
        {
            b.Object("Off", active: false).AddComponent<Manager>(m => m.Id = "off");
            var parent = b.Object("Parent");
            b.Object("Deep", b.Object("Mid", parent)).AddComponent<Manager>(m => m.Id = "deep");
            b.Object("Late").AddComponent<Manager>(m => m.Id = "late");
        });
        // Off is passed over as inactive, and Deep wins over Late although it lies two levels
        // down, so nesting doesn't put an object behind a later root. Repeating the search shows
        // that the answer doesn't change between calls.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("deep", world.FindFirst<Manager>()!.Id);
        }
        Assert.Equal(2, world.FindAll<Manager>().Count);
        Assert.Equal(3, world.FindAll<Manager>(includeInactive: true).Count);
    }

    [Fact]
    public void A_destroyed_component_reads_as_gone_and_the_next_scene_has_its_own()
    {
        using var world = TestWorld.Create(
            ("A", b => b.Object("M").AddComponent<Manager>(m => m.Id = "a")),
            ("B", b => b.Object("M").AddComponent<Manager>(m => m.Id = "b")));
        var cached = world.FindFirst<Manager>()!;
        world.Scenes.LoadScene("B");
        // LoadScene has only been requested, so the old component is still alive until the frame
        // below has run.
        Assert.True(EngineObject.IsAlive(cached));
        world.Frames(1);
        Assert.False(EngineObject.IsAlive(cached));
        // The cached reference itself is not null and can still be read, which is why callers need
        // IsAlive to learn that its object is gone.
        Assert.False(EngineObject.IsAlive(cached.GameObject));
        Assert.Equal("b", world.FindFirst<Manager>()!.Id);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        using var world = TestWorld.With(b => b.Object("M").AddComponent<Manager>());
        var m = world.FindFirst<Manager>()!;
        world.Destroy(m.GameObject);
        // Destroyed but still alive until the frame ends, so code that runs later in the same
        // frame can go on using it.
        Assert.True(EngineObject.IsAlive(m));
        // A pending destroy is no longer found by searches.
        Assert.Null(world.FindFirst<Manager>());
        world.Frames(1);
        Assert.False(EngineObject.IsAlive(m));
    }

    [Fact]
    public void Delayed_destroy_and_component_destroy()
    {
        using var world = TestWorld.With(b =>
        {
            b.Object("Timed").AddComponent<Manager>();
            b.Object("Keep").AddComponent<Manager>(m => m.Id = "keep");
        });
        var timed = world.Find("Timed")!;
        world.Destroy(timed, 0.5f);
        // The delay of 0.5 seconds is bracketed: still alive after 0.45, gone after 0.55.
        world.Run(0.45);
        Assert.True(EngineObject.IsAlive(timed));
        world.Run(0.1);
        Assert.False(EngineObject.IsAlive(timed));

        var keep = world.Find("Keep")!;
        var comp = keep.GetComponent<Manager>()!;
        // Destroying a component removes only that component; its object lives on.
        world.Destroy(comp);
        world.Frames(1);
        Assert.True(EngineObject.IsAlive(keep));
        Assert.Null(keep.GetComponent<Manager>());
    }

    /// <summary>
    /// A query can be a bare name, found at any depth, or a path from a root. A path whose last
    /// part is missing gives null and doesn't fall back to Root.
    /// </summary>
    [Theory]
    [InlineData("Root/Child/Leaf", "Leaf")]
    [InlineData("Leaf", "Leaf")]
    [InlineData("Root/Nope", null)]
    [InlineData("Hidden", null)]
    public void Find_by_name_or_path_sees_only_active_objects(string query, string? expected)
    {
        using var world = TestWorld.With(b =>
        {
            var root = b.Object("Root");
            b.Object("Leaf", b.Object("Child", root));
            b.Object("Hidden", active: false);
        });
        Assert.Equal(expected, world.Find(query)?.Name);
    }

    [Fact]
    public void Components_in_parents_and_children()
    {
        using var world = TestWorld.With(b =>
        {
            var top = b.Object("Top");
            top.AddComponent<Manager>(m => m.Id = "top");
            var mid = b.Object("Mid", top);
            var off = b.Object("Off", mid, active: false);
            off.AddComponent<Manager>(m => m.Id = "off");
            b.Object("Leaf", mid);
        });
        var leaf = world.Find("Leaf")!;
        // The search climbs from Leaf past Mid, which has no Manager, to Top.
        Assert.Equal("top", leaf.GetComponentInParent<Manager>()!.Id);
        var mid = world.Find("Mid")!;
        // The only Manager below Mid sits on the inactive Off, so the default search finds
        // nothing. It doesn't turn upwards to Top either.
        Assert.Null(mid.GetComponentInChildren<Manager>());
        Assert.Equal("off", mid.GetComponentInChildren<Manager>(includeInactive: true)!.Id);
    }
}

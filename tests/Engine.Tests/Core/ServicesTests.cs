/*
 * Checks a few engine services through their public calls: a seeded random source, the opening of
 * links, the data folder and the input system. The random, link and folder tests call the service
 * and look at its result or at the world's log. The input test installs a scripted source whose
 * fields it changes between frames, and since a world step is what polls that source, a field has
 * to be set before the step that should see it.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Platform;

namespace Quillmere.Engine.Tests.Core;

public sealed class ServicesTests
{
    [Fact]
    public void Random_ranges_honour_their_bounds_and_repeat_with_a_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var sawMin = false;
        for (var i = 0; i < 2000; i++)
        {
            // In the loop, each draw on one source is matched by the same draw on the other.
            // Leaving one out would let the two sequences drift apart and break the equality
            // check.
            var n = a.Range(-30, 110);
            // The integer range leaves out its upper bound, so 109 is the largest value allowed
            // for a limit of 110.
            Assert.InRange(n, -30, 109);
            Assert.Equal(n, b.Range(-30, 110));
            var f = a.Range(99f, 102f);
            b.Range(99f, 102f);
            Assert.InRange(f, 99f, 102f);
            // The range holds 140 values, so 2000 draws are ample to meet the lower bound at least
            // once.
            sawMin |= n == -30;
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            b.InsideUnitSphere();
        }
        Assert.True(sawMin);
        // An empty integer range gives back its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(1f, new RandomSource(1).Range(1f, 1f));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("-https://example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_web_links_are_opened(string url, bool opened)
    {
        using var world = new World();
        var result = world.Platform.OpenUrl(url);
        Assert.Equal(opened, result);
        // A refused link is not silent: it leaves one error entry and no link entry, while an
        // opened one leaves the reverse.
        Assert.Equal(opened ? 1 : 0, world.Log.OfType("link").Count());
        Assert.Equal(opened ? 0 : 1, world.Log.OfType("error").Count());
    }

    [Fact]
    public void The_data_folder_is_never_empty_and_is_created()
    {
        var path = DataFolders.Ensure("");
        Assert.False(string.IsNullOrEmpty(path));
        Assert.True(Directory.Exists(path));
        Assert.EndsWith("Quillmere", path, StringComparison.Ordinal);
    }

    private sealed class Feed : IInputSource
    {
        public Vector2 Position;
        public bool Held;
        public Key Press;

        public void Poll(InputFrame frame)
        {
            frame.PointerPosition = Position;
            frame.PointerHeld = Held;
            if (Press != Key.None)
            {
                // The key is handed over in one poll and then cleared, which is why the last check
                // sees it gone without the test resetting it.
                frame.KeysPressed.Add(Press);
                Press = Key.None;
            }
        }
    }

    [Fact]
    public void The_pointer_emulates_touch_zero_with_phases_and_edges()
    {
        using var world = TestWorld.With(_ => { });
        var feed = new Feed { Position = new Vector2(100, 100) };
        world.Input.Source = feed;
        var rows = new List<(bool Pressed, bool Released, int Touches, TouchPhase? Phase, Vector2 Delta)>();
        void Frame()
        {
            world.Frames(1);
            var i = world.Input;
            // Touch zero is read only when a touch exists; frames without one record a null phase
            // and a zero delta.
            rows.Add((i.PointerPressed, i.PointerReleased, i.TouchCount, i.TouchCount > 0 ? i.GetTouch(0).Phase : null, i.TouchCount > 0 ? i.GetTouch(0).DeltaPosition : Vector2.Zero));
        }
        Frame();
        feed.Held = true;
        Frame();
        Frame();
        feed.Position = new Vector2(110, 95);
        Frame();
        feed.Held = false;
        Frame();
        Frame();
        // The release frame still reports one touch, in its ended phase, and the count drops to
        // zero a frame later. The move from (100, 100) to (110, 95) gives the delta (10, -5).
        Assert.Equal(new (bool, bool, int, TouchPhase?, Vector2)[]
        {
            (false, false, 0, null, Vector2.Zero),
            (true, false, 1, TouchPhase.Began, Vector2.Zero),
            (false, false, 1, TouchPhase.Stationary, Vector2.Zero),
            (false, false, 1, TouchPhase.Moved, new Vector2(10, -5)),
            (false, true, 1, TouchPhase.Ended, Vector2.Zero),
            (false, false, 0, null, Vector2.Zero),
        }, rows);

        feed.Press = Key.Escape;
        world.Frames(1);
        Assert.True(world.Input.GetKeyDown(Key.Escape));
        world.Frames(1);
        Assert.False(world.Input.GetKeyDown(Key.Escape));
    }
}

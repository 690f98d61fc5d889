/*
 * Checks how the renderer loads atlas pages that are requested before they are drawn, and how it
 * lets them go. The picture file is red and its raw copy blue, so the colour in the middle of the
 * frame tells which of the two was read. Build puts the page in front of the camera and Draw
 * renders one frame and reads it back. The files must be complete before Request is called, since
 * loading may start there.
 */
using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Texture = Quillmere.Engine.Rendering.Texture;

namespace Quillmere.Desktop.Tests;

/// <summary>Atlas pages fetched ahead in the window: their uncompressed copies, their PNGs, their release.</summary>
[Collection(WindowCollection.Name)]
public sealed class PageLoadingWindowTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    private readonly string folder = Directory.CreateTempSubdirectory("pages-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The states of the raw copy: absent, in step with its PNG, left over from a different PNG, or
    /// cut short. Only the matching one may be used.
    /// </summary>
    public enum Copy
    {
        None,
        Matching,
        OfAnotherPng,
        Truncated,
    }

    [WindowTheory]
    // The PNG is red; a copy beside it is blue: blue on screen means the copy was read.
    [InlineData(Copy.Matching, true)]
    [InlineData(Copy.None, false)]
    [InlineData(Copy.OfAnotherPng, false)]
    [InlineData(Copy.Truncated, false)]
    public void A_page_is_read_from_its_copy_only_when_the_copy_matches_its_png(Copy copy, bool copyRead)
    {
        var png = Path.Combine(folder, "page.png");
        File.WriteAllBytes(png, PngCodec.Encode(8, 8, Enumerable.Repeat(Red, 64).ToArray()));
        // Four bytes a pixel in the order R, G, B, A, for 8 × 8 = 64 pixels.
        var blue = Enumerable.Repeat(new byte[] { Blue.R, Blue.G, Blue.B, Blue.A }, 64).SelectMany(b => b).ToArray();
        if (copy != Copy.None)
        {
            // Written after the PNG, because the copy has to belong to the file as it stands now;
            // the append below then breaks that tie.
            RawPixels.Write(png, 8, 8, blue);
        }
        var raw = RawPixels.PathFor(png);
        if (copy == Copy.OfAnotherPng)
        {
            // A byte after the end of a PNG does not change its picture, so the page still decodes
            // to red while the copy no longer belongs to the file.
            File.AppendAllText(png, " ");
        }
        else if (copy == Copy.Truncated)
        {
            using var f = File.OpenWrite(raw);
            // Drops the last pixel's four bytes. The stream closes at the end of this block,
            // before the renderer opens the file.
            f.SetLength(f.Length - 4);
        }

        using var host = new DesktopHost(new RunOptions { WindowWidth = 480, WindowHeight = 270 });
        using var world = new World();
        var page = new Texture(8, 8, png) { Name = "page.png" };
        Build(world, page);
        host.Renderer.Request(page);
        var frame = Draw(host, world);

        var expected = copyRead ? Blue : Red;
        // The middle of the frame: row 540, column 960.
        var middle = frame[540 * Screen.Width + 960];
        // Green is 0 in both colours, so red and blue are enough to tell them apart.
        Assert.True(Math.Abs(middle.R - expected.R) < 8 && Math.Abs(middle.B - expected.B) < 8, $"expected {expected}, got {middle}");
        // A copy that does not fit is passed over without an error, since the PNG can still be
        // read.
        Assert.Empty(world.Log.OfType("error"));
    }

    [WindowFact]
    public void A_released_page_leaves_the_gpu_and_comes_back_when_it_is_drawn_again()
    {
        var png = Path.Combine(folder, "page.png");
        File.WriteAllBytes(png, PngCodec.Encode(8, 8, Enumerable.Repeat(Red, 64).ToArray()));
        var missing = new Texture(8, 8, Path.Combine(folder, "missing.png")) { Name = "missing.png" };

        using var host = new DesktopHost(new RunOptions { WindowWidth = 480, WindowHeight = 270 });
        using var world = new World();
        var page = new Texture(8, 8, png) { Name = "page.png" };
        Build(world, page);
        host.Renderer.Request(page);
        // A page asked for and let go before anything drew it, and one whose file is missing: neither is drawn,
        // nothing is reported, nothing stays.
        host.Renderer.Request(missing);
        // Released before any frame, so the missing file must not be reported later, when the
        // page's loading would have completed.
        host.Renderer.Release(missing);
        Draw(host, world);
        // Only the drawn page counts; the released one has left no entry.
        Assert.Equal(1, host.Renderer.TextureCount);

        host.Renderer.Release(page);
        Assert.Equal(0, host.Renderer.TextureCount);
        // Nobody requests the page again: drawing its sprite is enough to load it.
        var frame = Draw(host, world);
        Assert.Equal(1, host.Renderer.TextureCount);
        Assert.True(frame[540 * Screen.Width + 960].R > 240);
        Assert.Empty(world.Log.OfType("error"));
    }

    /// <summary>
    /// Loads a scene in which the page alone covers the middle of the screen, so one pixel is
    /// enough to identify it.
    /// </summary>
    private static void Build(World world, Texture page)
    {
        world.Scenes.Add(new SceneDefinition("Page", b =>
        {
            b.Object("Main Camera", tag: "MainCamera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            // 8 pixels at 0.5 a unit: 16 units wide, covering the middle of the screen.
            b.Object("Page").AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(page, pixelsPerUnit: 0.5f));
        }));
        world.Scenes.LoadNow(0);
    }

    /// <summary>
    /// Runs one frame of 1/60 s and returns its pixels, bottom row first. ReadFrame gives null when
    /// nothing was drawn, which is turned into an exception here.
    /// </summary>
    private static Color32[] Draw(DesktopHost host, World world)
    {
        world.GetSystem<RenderSystem>().Renderer = host.Renderer;
        host.BeginFrame();
        world.Step(1f / 60f);
        return host.Renderer.ReadFrame() ?? throw new InvalidOperationException("No frame was drawn.");
    }
}

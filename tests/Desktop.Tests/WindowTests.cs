/*
 * Exercises the window, renderer and screenshots together on one scene with known colours.
 * BuildScene lays out sprites, a bare triangle, UI images and text; Spots lists where each colour
 * must appear, and DrawFrame renders one frame and reads it back. The big test goes through its
 * steps in a fixed order, because screenshots, captures and texture updates depend on whether a
 * frame has been drawn yet. Captured frames have their bottom row first and PNG files their top
 * row first, so the two are indexed differently or flipped.
 */
using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Raylib_cs;
using Color = Quillmere.Engine.Rendering.Color;
using Font = Quillmere.Engine.Rendering.Font;
using Image = Quillmere.Engine.UI.Image;
using Texture = Quillmere.Engine.Rendering.Texture;

namespace Quillmere.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Its blue of 64 lies just above the limit of 60 used to look for black text, so the bare
    /// background cannot pass for a letter.
    /// </summary>
    private static readonly Color32 Background = new(0x20, 0x30, 0x40, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Cyan = new(0, 255, 255, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);
    private static readonly Color32 Magenta = new(255, 0, 255, 255);
    private static readonly Color32 Orange = new(255, 128, 0, 255);

    /// <summary>
    /// Only a name at this point: a test that writes files creates the folder, and Dispose
    /// therefore checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmere-window-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Design points (y up) where the scene below puts each picture.
    private static readonly (string What, int X, int Y, Color32 Color)[] Spots =
    [
        ("camera background", 60, 60, Background),
        ("red sprite", 420, 756, Red),
        ("top half of the two-tone sprite", 1500, 702, Green),
        ("bottom half of the two-tone sprite", 1500, 378, Blue),
        ("top of the wide two-tone sprite", 420, 486, Green),
        ("bottom of the wide two-tone sprite", 420, 378, Blue),
        ("placeholder of the missing picture", 960, 216, Magenta),
        ("UI image", 960, 940, Yellow),
        ("lone triangle", 1700, 900, Orange),
        ("half-clear white veil over the background", 260, 940, new Color32(0x90, 0x98, 0xA0, 255)),
    ];

    [WindowFact]
    public void DrawsTheSceneIntoTheLetterboxAndSavesIt()
    {
        // A 4:3 window: the design sits between bars above and below, and the screenshot leaves them out.
        using var host = new DesktopHost(new RunOptions { WindowWidth = 960, WindowHeight = 720 });
        using var world = new World();
        var scene = BuildScene(world);
        Assert.False(host.FramePresented);
        // Before the first frame there is nothing to read, and the result is null.
        Assert.Null(host.Renderer.ReadFrame());

        // Asked before any frame is drawn, a screenshot waits for the first one.
        var shot = Path.Combine(folder, "shots", "first.png");
        // The folder "shots" does not exist yet and the test never creates it, so saving the
        // picture has to.
        Assert.True(host.RequestScreenshot(shot));
        // A screenshot that cannot be written (its folder is a file) is reported and spoils nothing else.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "taken"), "");
        // The request is accepted all the same; the failure appears only in the log, once the
        // picture is written.
        Assert.True(host.RequestScreenshot(Path.Combine(folder, "taken", "frame.png")));
        var captured = DrawFrame(host, world);

        Assert.True(host.FramePresented);
        Assert.False(host.CloseRequested);
        Assert.False(host.InBackground);
        var png = ReadPng(shot);
        Assert.Equal(Screen.Width * Screen.Height, png.Length);
        // Guards against a picture that has the right size but is blank.
        Assert.True(png.Distinct().Skip(1).Any(), "the screenshot is all one colour");
        foreach (var (what, x, y, color) in Spots)
        {
            AssertColor(color, captured[y * Screen.Width + x], what + " (capture)");
            // The PNG starts with the top row, so design row 60 is found in file row 1080 - 1 - 60
            // = 1019.
            AssertColor(color, png[(Screen.Height - 1 - y) * Screen.Width + x], what + " (screenshot)");
        }
        // This is the label's rectangle: centred at (960, 140) and 600×150 in size, so it starts
        // at (660, 65). A dark pixel in it means that letters were drawn even though the label's
        // font file is missing.
        Assert.Contains(Box(captured, 660, 65, 600, 150), p => p.R < 60 && p.G < 60 && p.B < 60);
        // The same for the title, which is centred at (1560, 140) and uses the game's own font.
        Assert.Contains(Box(captured, 1310, 65, 500, 150), p => p.R < 60 && p.G < 60 && p.B < 60);

        // The game's own capture: asked now, filled by the next drawn frame.
        var capture = ScreenCapture.CaptureNextFrame();
        // The capture must not be done already: it takes the next frame, not the one on screen.
        Assert.False(capture.IsDone);
        DrawFrame(host, world);
        Assert.True(capture.IsDone);
        AssertColor(Red, capture.Texture!.GetPixel(420, 756), "red sprite (game capture)");

        // A changed bottom row reaches the GPU; the rows above keep their colour.
        var red = scene.RedTexture;
        // Repaints rows 0 and 1 of the four, which are the lower half, as rows count from the
        // bottom.
        for (var x = 0; x < red.Width; x++)
        {
            red.SetPixel(x, 0, Cyan);
            red.SetPixel(x, 1, Cyan);
        }
        // SetPixel changes the pixels on the CPU side; Apply names the rows to send up, here two
        // from row 0.
        red.Apply(0, 2);
        var after = DrawFrame(host, world);
        // Asked between frames, a screenshot is of the frame on screen, at once (a script may quit next).
        var current = Path.Combine(folder, "current.png");
        host.RequestScreenshot(current);
        // Read with no frame drawn since the request, so the file has to be complete when
        // RequestScreenshot returns.
        var saved = ReadPng(current);

        // Flip brings the file into the bottom-up order of the captured frame, so both are checked
        // by the same index.
        foreach (var pixels in new[] { after, Flip(saved) })
        {
            // The sprite spans rows 648 to 864 around its centre at 756; row 702 is in the middle
            // of its lower half and 810 in that of its upper half.
            AssertColor(Cyan, pixels[702 * Screen.Width + 420], "repainted lower half of the red sprite");
            AssertColor(Red, pixels[810 * Screen.Width + 420], "upper half of the red sprite");
        }
        // Each fault reported once over all the frames, and nothing else (the game's font loaded).
        var errors = world.Log.OfType("error").Select(e => e.Text("message")!).ToArray();
        // Sorting makes the check independent of the order in which the faults were logged.
        // Collection wants exactly three entries, so a fault reported again on a later frame fails
        // the test.
        Assert.Collection(
            errors.Order(),
            e => Assert.Contains("Nowhere", e, StringComparison.Ordinal),
            e => Assert.Contains("missing.png", e, StringComparison.Ordinal),
            e => Assert.Contains("taken", e, StringComparison.Ordinal));
    }

    [WindowFact]
    public void OnlyOneWindowOpensAtATimeAndClosingFreesIt()
    {
        // The using block closes the first window before the checks below; a using declaration
        // would keep it open to the end of the test.
        using (var host = new DesktopHost(new RunOptions { WindowWidth = 320, WindowHeight = 180 }))
        {
            // The refused second host must leave the first one working, which the next frame
            // shows.
            Assert.Throws<InvalidOperationException>(() => new DesktopHost(new RunOptions()));
            var delta = host.BeginFrame();
            Assert.InRange(delta, 0f, FrameClock.MaxDelta);
        }

        Assert.False(Raylib.IsWindowReady());
        using var again = new DesktopHost(new RunOptions { WindowWidth = 320, WindowHeight = 180 });
        Assert.True(Raylib.IsWindowReady());
    }

    /// <summary>
    /// Hands the red texture to the test, which repaints it after the first frames.
    /// </summary>
    private sealed record TestScene(Texture RedTexture);

    /// <summary>
    /// Builds and loads the scene. The camera is at the origin in x and y, and a world unit is 108
    /// design units, so a world point (x, y) appears at (960 + 108x, 540 + 108y); the red sprite at
    /// (-5, 2) gives the spot (420, 756).
    /// </summary>
    private static TestScene BuildScene(World world)
    {
        Texture? redTexture = null;
        world.Scenes.Add(new SceneDefinition("Window", b =>
        {
            var camera = b.Object("Main Camera", tag: "MainCamera").AddComponent<Camera>();
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.BackgroundColor = Background.ToColor();

            // 2×2 world units at (-5, 2).
            redTexture = Solid(4, 4, Red);
            Sprite(b, "Red", Engine.Rendering.Sprite.FromTexture(redTexture, pixelsPerUnit: 2), new Vector3(-5, 2, 0), 1f);

            // Rows are bottom-up: the lower half blue, the upper half green; 2×4 units at (5, 0), mirrored
            // (which turns its triangles around).
            var pixels = new Color32[4 * 8];
            // The first half of the array is the bottom rows, so blue lies below green.
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = i < pixels.Length / 2 ? Blue : Green;
            }
            // Eight rows at 4 pixels a unit are 2 units high, doubled by the scale to 4. The
            // negative scale mirrors only x, so green stays on top.
            Sprite(b, "TwoTone", Engine.Rendering.Sprite.FromTexture(new Texture(4, 8, pixels), pixelsPerUnit: 4), new Vector3(5, 0, 0), -2f);

            // So wide that it goes up in two bands of rows: the lower half blue, the upper half green again; 2×2
            // units at (-5, -1).
            var wide = new Color32[8192 * 12];
            for (var i = 0; i < wide.Length; i++)
            {
                wide[i] = i < wide.Length / 2 ? Blue : Green;
            }
            // 8192 pixels at 4096 a unit are 2 units wide, but 12 rows are only 12 / 4096 units
            // high. The y scale of 4096 / 6 stretches them to 2 units and replaces the scale set
            // by the helper.
            Sprite(b, "Wide", Engine.Rendering.Sprite.FromTexture(new Texture(8192, 12, wide), pixelsPerUnit: 4096), new Vector3(-5, -1, 0), 1f)
                .Transform.LocalScale = new Vector3(1, 4096 / 6f, 1);

            // A file that is not there: drawn as a placeholder, reported once.
            Sprite(b, "Missing", Engine.Rendering.Sprite.FromTexture(new Texture(64, 64, "/nowhere/missing.png"), pixelsPerUnit: 32), new Vector3(0, -3, 0), 1f);

            b.Object("Triangle").AddComponent<LoneTriangle>();

            var canvas = b.Object("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var image = b.Object("Banner", canvas, ui: true);
            image.AddComponent<Image>().Color = Color.FromHex("#FFFF00");
            image.RectTransform!.SizeDelta = new Vector2(300, 100);
            // The offset counts from the middle of the screen: (960, 540 + 400) is the spot of the
            // UI image.
            image.RectTransform.AnchoredPosition = new Vector2(0, 400);

            var veil = b.Object("Veil", canvas, ui: true);
            // Half white over the background gives the mean of each channel: (0x20 + 255) / 2 is
            // about 0x90, and likewise 0x98 and 0xA0, the colour expected in Spots.
            veil.AddComponent<Image>().Color = new Color(1, 1, 1, 0.5f);
            veil.RectTransform!.SizeDelta = new Vector2(200, 100);
            veil.RectTransform.AnchoredPosition = new Vector2(-700, 400);

            var label = b.Object("Label", canvas, ui: true);
            var text = label.AddComponent<Text>();
            text.Value = "Hello";
            text.FontSize = 80;
            text.Color = Color.Black;
            // The file does not exist. The text must still be drawn, and the fault reported once
            // under the font's name.
            text.Font = new Font("Nowhere", "/nowhere/font.ttf");
            label.RectTransform!.SizeDelta = new Vector2(600, 150);
            label.RectTransform.AnchoredPosition = new Vector2(0, -400);

            var title = b.Object("Title", canvas, ui: true);
            var titleText = title.AddComponent<Text>();
            // The accented letters make the font supply more than plain ASCII.
            titleText.Value = "Bonjour, été";
            titleText.FontSize = 80;
            titleText.Color = Color.Black;
            titleText.Font = new Font("Nunito", GameFont());
            title.RectTransform!.SizeDelta = new Vector2(500, 150);
            title.RectTransform.AnchoredPosition = new Vector2(600, -400);
        }));
        // Loading runs the builder above, and only that sets redTexture; before this line it is
        // still null.
        world.Scenes.LoadNow(0);
        return new TestScene(redTexture!);
    }

    /// <summary>
    /// Adds a sprite object of even scale; a negative scale mirrors it left to right, because y
    /// takes the absolute value.
    /// </summary>
    private static GameObject Sprite(SceneBuilder b, string name, Sprite sprite, Vector3 position, float scale)
    {
        var go = b.Object(name);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(scale, Math.Abs(scale), 1);
        return go;
    }

    /// <summary>A plain triangle that is not half of a quad, around world (7, 3.5).</summary>
    private sealed class LoneTriangle : Component, IDrawable
    {
        public (int Layer, int Order) SortKey => (0, 0);

        public void Draw(DrawList list)
        {
            // AddVertex returns the index of the new vertex. The triangle is given by that first
            // index and a count of 3, so the three must be added one right after another.
            var first = list.AddVertex(new Vertex(new Vector2(6.5f, 3f), Vector2.Zero));
            list.AddVertex(new Vertex(new Vector2(7f, 4.5f), Vector2.Zero));
            list.AddVertex(new Vertex(new Vector2(7.5f, 3f), Vector2.Zero));
            // No texture is given, so the colour alone fills the triangle.
            list.AddTriangles(null, first, 3, Orange.ToColor());
        }
    }

    private static Texture Solid(int width, int height, Color32 color) =>
        new(width, height, Enumerable.Repeat(color, width * height).ToArray());

    /// <summary>Runs one frame on simulated time and returns what it drew (bottom-up).</summary>
    private static Color32[] DrawFrame(DesktopHost host, World world)
    {
        world.GetSystem<RenderSystem>().Renderer = host.Renderer;
        world.Input.Source = host.PlayerInput;
        host.BeginFrame();
        // The step is fixed and the delta from BeginFrame is ignored, so the result does not
        // depend on how long the frame took.
        world.Step(1f / 60f);
        return host.Renderer.ReadFrame() ?? throw new InvalidOperationException("No frame was drawn.");
    }

    /// <summary>
    /// Walks a rectangle of a bottom-up frame, row by row and lazily, so a search stops at its
    /// first match. The rectangle must lie within the screen: a column past the edge would read
    /// from the next row.
    /// </summary>
    private static IEnumerable<Color32> Box(Color32[] pixels, int left, int bottom, int width, int height)
    {
        for (var y = bottom; y < bottom + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                yield return pixels[y * Screen.Width + x];
            }
        }
    }

    private static string GameFont()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file, so
        // the font is found whatever the depth of the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return Path.Combine(dir.FullName, "assets", "fonts", "Nunito-Regular.ttf");
            }
        }
        throw new InvalidOperationException("The repository root was not found.");
    }

    /// <summary>
    /// Reverses the order of the rows and leaves each row as it is. The input must have the size of
    /// the screen.
    /// </summary>
    private static Color32[] Flip(Color32[] topDown) =>
        Enumerable.Range(0, Screen.Height).Reverse().SelectMany(y => topDown.AsSpan(y * Screen.Width, Screen.Width).ToArray()).ToArray();

    /// <summary>
    /// Decodes a PNG with Raylib and returns its pixels, top row first, after checking that it has
    /// the size of the design frame.
    /// </summary>
    private static unsafe Color32[] ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((Screen.Width, Screen.Height), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            // Views Raylib's native colours as Color32, which works only while both are four bytes
            // in the same channel order. ToArray copies them, so the native buffer can be freed on
            // the next line.
            var pixels = new ReadOnlySpan<Color32>((void*)colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return pixels;
        }
        finally
        {
            // In a finally, so the image is freed also when the size check fails.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Allows 24 a channel for rounding and blending; alpha is not compared.
    /// </summary>
    private static void AssertColor(Color32 expected, Color32 actual, string what)
    {
        var close = Math.Abs(expected.R - actual.R) <= 24 && Math.Abs(expected.G - actual.G) <= 24 && Math.Abs(expected.B - actual.B) <= 24;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}

/*
 * Checks the geometry that fits the 1920×1080 design into a window of another shape. Letterbox.For
 * yields the centred area, and its conversions are tested in both directions, over the bars and
 * for a window without size. The last test compares the world-to-window transform with the design
 * point where the camera should put a world point. Window y runs down and design y runs up, so the
 * expected values swap top and bottom.
 */
using System.Numerics;
using Quillmere.Engine.Desktop;

namespace Quillmere.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(960, 720, 0, 90, 960, 540)]    // taller: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wider: bars left and right
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    public void DesignAreaIsCentredAndFitsTheWindow(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        // The smaller of the two ratios sets the scale. For 1000×1000 that is 1000/1920, so the
        // height is 562.5, cut to 562, and the bars are (1000 - 562) / 2 = 219 high.
        var box = Letterbox.For(windowWidth, windowHeight);

        Assert.Equal((x, y, width, height), (box.OffsetX, box.OffsetY, box.Width, box.Height));
        // Design bottom-left is the area's lower-left corner, design top-right its upper-right (to the pixel).
        AssertNear(new Vector2(x, y + height), box.DesignToWindow(Vector2.Zero));
        AssertNear(new Vector2(x + width, y), box.DesignToWindow(new Vector2(1920, 1080)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(2560, 1080)]
    [InlineData(333, 777)]
    public void WindowAndDesignPointsConvertBothWays(int windowWidth, int windowHeight)
    {
        var box = Letterbox.For(windowWidth, windowHeight);
        foreach (var design in new[] { new Vector2(0, 0), new Vector2(960, 540), new Vector2(100, 1000), new Vector2(1919, 1) })
        {
            // The way there and back must agree to a hundredth of a design unit, so the window
            // point may not be rounded to whole pixels.
            AssertNear(design, box.WindowToDesign(box.DesignToWindow(design)), 0.01f);
        }
        // Moving down the window is moving down the design (y up).
        Assert.True(box.WindowToDesign(new Vector2(windowWidth / 2f, windowHeight * 0.75f)).Y < box.WindowToDesign(new Vector2(windowWidth / 2f, windowHeight * 0.25f)).Y);
    }

    [Fact]
    public void PointsOverTheBarsLieOutsideTheDesign()
    {
        var box = Letterbox.For(960, 720);

        // At scale 0.5 the area covers window rows 90 to 630. Row 10 lies 80 pixels above it,
        // which is 160 design units over the top edge: 1240.
        Assert.True(box.WindowToDesign(new Vector2(480, 10)).Y > 1080);
        Assert.True(box.WindowToDesign(new Vector2(480, 710)).Y < 0);
    }

    [Fact]
    public void ZeroSizedWindowStillConvertsToFiniteNumbers()
    {
        // A plain division by the scale would give infinity or NaN here.
        var p = Letterbox.For(0, 0).WindowToDesign(new Vector2(5, 5));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Theory]
    // window, camera centre and half height, world point → design point (the camera's own mapping)
    [InlineData(1920, 1080, 0f, 0f, 5f, 0f, 0f, 960f, 540f)]
    [InlineData(1920, 1080, 0f, 0f, 5f, 1f, 2f, 1068f, 756f)]
    [InlineData(1280, 720, 3f, -1f, 5f, 3f, 4f, 960f, 1080f)]
    [InlineData(960, 720, 0f, 0f, 2.5f, -1f, -1f, 744f, 324f)]
    public void WorldPointsLandWhereTheCameraPutsThem(int windowWidth, int windowHeight, float cx, float cy, float halfHeight, float wx, float wy, float dx, float dy)
    {
        var box = Letterbox.For(windowWidth, windowHeight);

        // A half height of 5 makes a world unit 540 / 5 = 108 design units, so (1, 2) lands at 960
        // + 108 = 1068 and 540 + 216 = 756.
        var window = box.ForView(new Vector2(cx, cy), halfHeight).Apply(new Vector2(wx, wy));

        AssertNear(box.DesignToWindow(new Vector2(dx, dy)), window, 0.01f);
    }

    /// <summary>
    /// The default tolerance of one pixel absorbs the area's rounding to whole pixels.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

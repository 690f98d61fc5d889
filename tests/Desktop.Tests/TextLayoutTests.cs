/*
 * Checks where TextLayout puts the lines of a text block inside its box for each anchor, and how
 * it counts lines.
 */
using System.Numerics;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Rendering;

namespace Quillmere.Desktop.Tests;

public class TextLayoutTests
{
    // A 300×100 box at (100, 200), y down; two lines 20 high, this one 60 wide.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f)]
    [InlineData(TextAnchor.UpperCenter, 220f, 200f)]
    [InlineData(TextAnchor.UpperRight, 340f, 200f)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 230f)]
    [InlineData(TextAnchor.MiddleCenter, 220f, 230f)]
    [InlineData(TextAnchor.MiddleRight, 340f, 230f)]
    [InlineData(TextAnchor.LowerLeft, 100f, 260f)]
    [InlineData(TextAnchor.LowerCenter, 220f, 260f)]
    [InlineData(TextAnchor.LowerRight, 340f, 260f)]
    public void LinesSitInTheBoxByTheirAnchor(TextAnchor anchor, float x, float firstLineTop)
    {
        var box = new Vector2(100, 200);
        var size = new Vector2(300, 100);

        // The anchor places the free space: centred, x is 100 + (300 - 60) / 2 = 220; in the
        // middle, the two lines start at 200 + (100 - 40) / 2 = 230.
        var first = TextLayout.LineTopLeft(anchor, box, size, 60, 20, 0, 2);
        var second = TextLayout.LineTopLeft(anchor, box, size, 60, 20, 1, 2);

        Assert.Equal(new Vector2(x, firstLineTop), first);
        // The second line keeps x and sits one line height lower, as y runs down.
        Assert.Equal(new Vector2(x, firstLineTop + 20), second);
    }

    /// <summary>
    /// The count is the breaks plus one, so an empty line counts and a final break opens one more:
    /// three breaks give four lines.
    /// </summary>
    [Theory]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\n\nthree\n", 4)]
    public void LinesAreCountedByBreaks(string text, int lines) => Assert.Equal(lines, TextLayout.CountLines(text));
}

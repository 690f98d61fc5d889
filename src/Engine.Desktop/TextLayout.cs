using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Desktop;

/// <summary>Places lines of text in a box by one of the nine anchors; window pixels, y down.</summary>
internal static class TextLayout
{
    /// <summary>The top-left corner of one line, before any rotation.</summary>
    public static Vector2 LineTopLeft(TextAnchor anchor, Vector2 boxTopLeft, Vector2 boxSize, float lineWidth, float lineHeight, int lineIndex, int lineCount)
    {
        // The anchors run row by row: upper, middle, lower; left, centre, right within a row.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch
        {
            0 => boxTopLeft.X,
            1 => boxTopLeft.X + (boxSize.X - lineWidth) / 2f,
            _ => boxTopLeft.X + boxSize.X - lineWidth,
        };
        var blockHeight = lineHeight * lineCount;
        var top = row switch
        {
            0 => boxTopLeft.Y,
            1 => boxTopLeft.Y + (boxSize.Y - blockHeight) / 2f,
            _ => boxTopLeft.Y + boxSize.Y - blockHeight,
        };
        return new Vector2(x, top + lineIndex * lineHeight);
    }

    public static int CountLines(string text)
    {
        var count = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                count++;
            }
        }
        return count;
    }
}

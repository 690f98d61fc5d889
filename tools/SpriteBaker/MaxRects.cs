/*
 * Keeps a list of one page's free areas and hands out top-left corners from it. TryPlace scores
 * the areas, takes the corner of the best and passes the used rectangle to Split, which cuts it
 * out of each area it overlaps. Placed rectangles are neither remembered nor moved, so the layout
 * depends on the order of calls.
 */
namespace Quillmere.Tools.SpriteBaker;

/// <summary>
/// Places rectangles in a fixed page, each into the free area whose shorter leftover side is smallest
/// (the maximal-rectangles method, best short side fit). Deterministic for the same input order.
/// </summary>
public sealed class MaxRects
{
    /// <summary>
    /// Areas may overlap each other, so a placement can cut several of them.
    /// </summary>
    private readonly List<Area> free = [];

    public MaxRects(int width, int height) => free.Add(new Area(0, 0, width, height));

    /// <summary>
    /// A false result leaves the free list unchanged, so smaller rectangles can still be tried.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        var best = -1;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        for (var i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.W < width || f.H < height)
            {
                continue;
            }
            int dw = f.W - width, dh = f.H - height;
            int shortSide = Math.Min(dw, dh), longSide = Math.Max(dw, dh);
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                best = i;
                bestShort = shortSide;
                bestLong = longSide;
            }
        }
        if (best < 0)
        {
            x = y = 0;
            return false;
        }
        x = free[best].X;
        y = free[best].Y;
        Split(new Area(x, y, width, height));
        return true;
    }

    /// <summary>
    /// Each cut area leaves up to four full-length strips: 30x20 placed in an empty 100x100 page
    /// leaves 70x100 at x = 30 and 100x80 at y = 20, sharing a corner.
    /// </summary>
    private void Split(Area used)
    {
        var added = new List<Area>();
        // Runs backwards so that RemoveAt shifts only areas already visited.
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var f = free[i];
            if (!f.Overlaps(used))
            {
                continue;
            }
            free.RemoveAt(i);
            if (used.X > f.X)
            {
                added.Add(new Area(f.X, f.Y, used.X - f.X, f.H));
            }
            if (used.Right < f.Right)
            {
                added.Add(new Area(used.Right, f.Y, f.Right - used.Right, f.H));
            }
            if (used.Y > f.Y)
            {
                added.Add(new Area(f.X, f.Y, f.W, used.Y - f.Y));
            }
            if (used.Bottom < f.Bottom)
            {
                added.Add(new Area(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
            }
        }
        free.AddRange(added);
        // Drop every free area that lies inside another: they are never the better choice.
        for (var i = free.Count - 1; i >= 0; i--)
        {
            for (var j = 0; j < free.Count; j++)
            {
                // Of two equal areas just one goes, because the removal takes effect before the
                // other is checked.
                if (i != j && free[j].Contains(free[i]))
                {
                    free.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private readonly record struct Area(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;

        /// <summary>
        /// Strict comparisons: rectangles that only share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Area o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

        public bool Contains(Area o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }
}

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Which baked size of one font draws text of a pixel size. Text at rest is drawn from a bake of its own size.
/// Text whose size is moving (a label scaling in, a pulse) is drawn scaled down from a bake at most a quarter
/// octave bigger, or bakes the step of a fixed ladder just above it: an animation bakes a few sizes, not every size
/// it passes through (each bake is a texture kept for the rest of the run).
/// </summary>
internal sealed class FontSizes
{
    // A quarter octave: glyphs drawn this much smaller than their bake look the same while they move.
    private static readonly double Step = Math.Pow(2, 0.25);

    private static readonly int[] Ladder = BuildLadder();

    private readonly List<int> baked = new();

    /// <summary>
    /// The baked size that draws <paramref name="size"/>, and whether it must be baked first (the caller then
    /// reports it with <see cref="Baked"/>).
    /// </summary>
    public (int Size, bool Bake) Choose(int size, bool moving)
    {
        var at = baked.BinarySearch(size);
        if (at >= 0)
        {
            return (size, false);
        }
        if (!moving)
        {
            return (size, true);
        }
        var bigger = ~at;
        if (bigger < baked.Count && baked[bigger] <= size * Step)
        {
            return (baked[bigger], false);
        }
        return (StepAbove(size), true);
    }

    /// <summary>Notes that the size is baked now.</summary>
    public void Baked(int size)
    {
        var at = baked.BinarySearch(size);
        if (at < 0)
        {
            baked.Insert(~at, size);
        }
    }

    /// <summary>The smallest step of the ladder at or above the size (the size itself above the biggest bake).</summary>
    internal static int StepAbove(int size)
    {
        foreach (var step in Ladder)
        {
            if (step >= size)
            {
                return step;
            }
        }
        return size;
    }

    // The steps 2^(k/4) rounded down (each at most a quarter octave above every size under it), up to the biggest bake.
    private static int[] BuildLadder()
    {
        var steps = new SortedSet<int>();
        for (var k = 0; Math.Pow(2, k / 4.0) < FontCache.MaxBakedSize; k++)
        {
            // The nudge keeps the whole octaves (16, 32…) from rounding down to one less.
            steps.Add((int)(Math.Pow(2, k / 4.0) + 1e-9));
        }
        steps.Add(FontCache.MaxBakedSize);
        return steps.ToArray();
    }
}

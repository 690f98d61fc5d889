namespace Quillmere.Engine.Core;

/// <summary>
/// Smooth two-dimensional gradient noise with values from 0 to 1: 0.5 on every whole-number lattice point, changing
/// smoothly in between, the same at every run. Used where something must wander without jumping (a shaken camera).
/// </summary>
public static class GradientNoise
{
    // Scales the raw sum (at most √½ away from 0) into -1..1 before it is moved into 0..1.
    private const float RawScale = 1.4142135f;

    // A fixed shuffle of 0..255, made once from a fixed seed, doubled so a lookup never wraps.
    private static readonly byte[] Perm = MakePermutation();

    // Eight evenly spaced unit gradients.
    private static readonly (float X, float Y)[] Gradients =
    [
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.70710677f, 0.70710677f), (-0.70710677f, 0.70710677f), (0.70710677f, -0.70710677f), (-0.70710677f, -0.70710677f),
    ];

    /// <summary>The noise at a point, 0..1. Not a number reads as 0.5.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)((long)fx & 255);
        var iy = (int)((long)fy & 255);
        var dx = x - fx;
        var dy = y - fy;
        var n00 = Dot(ix, iy, dx, dy);
        var n10 = Dot(ix + 1, iy, dx - 1f, dy);
        var n01 = Dot(ix, iy + 1, dx, dy - 1f);
        var n11 = Dot(ix + 1, iy + 1, dx - 1f, dy - 1f);
        var u = Fade(dx);
        var v = Fade(dy);
        var raw = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        return Math.Clamp((raw * RawScale + 1f) * 0.5f, 0f, 1f);
    }

    private static float Dot(int ix, int iy, float dx, float dy)
    {
        var g = Gradients[Perm[Perm[ix & 255] + (iy & 255)] & 7];
        return g.X * dx + g.Y * dy;
    }

    // 6t⁵ − 15t⁴ + 10t³: flat at both ends, so the noise has no creases at the lattice lines.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte[] MakePermutation()
    {
        var p = new byte[512];
        var order = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var random = new Random(1234);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (var i = 0; i < 512; i++)
        {
            p[i] = order[i & 255];
        }
        return p;
    }
}

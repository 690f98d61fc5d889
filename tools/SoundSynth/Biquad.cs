namespace Quillmere.Tools.SoundSynth;

/// <summary>The filter shapes the recipes use.</summary>
internal enum Pass
{
    Low,
    High,
    Band,
}

/// <summary>A second-order filter (transposed direct form II) with the usual cookbook coefficients.</summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2, z1, z2;

    public static Biquad Of(Pass pass, double hz, double q)
    {
        var filter = default(Biquad);
        filter.Set(pass, hz, q);
        return filter;
    }

    public void Set(Pass pass, double hz, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(hz, 10, 0.45 * Clip.Rate) / Clip.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double n0, n1, n2;
        switch (pass)
        {
            case Pass.Low:
                n0 = (1 - cos) / 2;
                n1 = 1 - cos;
                n2 = n0;
                break;
            case Pass.High:
                n0 = (1 + cos) / 2;
                n1 = -(1 + cos);
                n2 = n0;
                break;
            default:
                n0 = alpha;
                n1 = 0;
                n2 = -alpha;
                break;
        }
        Normalise(n0, n1, n2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A high shelf, used only to weight loudness the way ears do.</summary>
    public static Biquad HighShelf(double hz, double gainDb)
    {
        var filter = default(Biquad);
        var a = Math.Pow(10, gainDb / 40);
        var w = 2 * Math.PI * hz / Clip.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / Math.Sqrt(2);
        var root = 2 * Math.Sqrt(a) * alpha;
        filter.Normalise(
            a * ((a + 1) + (a - 1) * cos + root),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - root),
            (a + 1) - (a - 1) * cos + root,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - root);
        return filter;
    }

    public double Step(double x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>Filters in place. A circular pass runs the buffer twice and keeps the second run, so the filter's state
    /// at the start is the one it has at the end and a loop stays seamless.</summary>
    public void Run(double[] x, bool circular)
    {
        if (circular)
        {
            foreach (var v in x)
            {
                Step(v);
            }
        }
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = Step(x[i]);
        }
    }

    /// <summary>Filters in place while the corner moves from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (exponentially, as pitch is heard).</summary>
    public static void Sweep(double[] x, Pass pass, double fromHz, double toHz, double q)
    {
        var filter = Of(pass, fromHz, q);
        for (var i = 0; i < x.Length; i++)
        {
            if (toHz != fromHz && i % 16 == 0)
            {
                filter.Set(pass, fromHz * Math.Pow(toHz / fromHz, (double)i / x.Length), q);
            }
            x[i] = filter.Step(x[i]);
        }
    }

    private void Normalise(double n0, double n1, double n2, double d0, double d1, double d2)
    {
        b0 = n0 / d0;
        b1 = n1 / d0;
        b2 = n2 / d0;
        a1 = d1 / d0;
        a2 = d2 / d0;
    }
}

namespace Quillmere.Tools.SoundSynth;

/// <summary>A small room reverb (parallel damped combs into two all-passes). It runs circularly, so the tail of
/// the loop's end rings on over its start.</summary>
internal static class Reverb
{
    private static readonly int[] Combs = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPasses = [556, 225];

    /// <summary>Adds the room to a looping signal, the wet part at <paramref name="wet"/> of the dry level.</summary>
    public static void Apply(double[] x, double wet)
    {
        var room = new double[x.Length];
        foreach (var delay in Combs)
        {
            var line = new double[delay];
            double store = 0;
            var at = 0;
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < x.Length; i++)
                {
                    var output = line[at];
                    store = output * 0.7 + store * 0.3;
                    line[at] = x[i] + store * 0.8;
                    at = (at + 1) % delay;
                    if (pass == 1)
                    {
                        room[i] += output;
                    }
                }
            }
        }
        foreach (var delay in AllPasses)
        {
            var line = new double[delay];
            var at = 0;
            var result = new double[x.Length];
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < x.Length; i++)
                {
                    var output = line[at];
                    line[at] = room[i] + output * 0.5;
                    at = (at + 1) % delay;
                    result[i] = output - room[i];
                }
            }
            room = result;
        }
        var gain = wet * Rms(x) / Math.Max(1e-12, Rms(room));
        for (var i = 0; i < x.Length; i++)
        {
            x[i] += room[i] * gain;
        }
    }

    private static double Rms(double[] x) => Math.Sqrt(x.Sum(v => v * v) / x.Length);
}

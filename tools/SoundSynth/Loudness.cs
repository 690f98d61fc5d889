namespace Quillmere.Tools.SoundSynth;

/// <summary>Measures how loud a clip sounds and scales it to a common level under a peak ceiling.</summary>
internal static class Loudness
{
    private const int Window = Clip.Rate / 20;

    /// <summary>Mean power, in dB, of the clip's sounding part: the signal is weighted roughly as ears hear it (less
    /// bass, a little more presence), cut into 50 ms windows, and only windows within 20 dB of the loudest count,
    /// so a short click and a long hum with gaps compare fairly.</summary>
    public static double Measure(double[] samples)
    {
        var weighted = (double[])samples.Clone();
        Biquad.Of(Pass.High, 60, 0.5).Run(weighted, circular: false);
        Biquad.HighShelf(1680, 4).Run(weighted, circular: false);
        var powers = new List<double>();
        for (var start = 0; start < weighted.Length; start += Window / 2)
        {
            var end = Math.Min(weighted.Length, start + Window);
            double sum = 0;
            for (var i = start; i < end; i++)
            {
                sum += weighted[i] * weighted[i];
            }
            powers.Add(sum / Window);
        }
        var gate = powers.Max() * 0.01;
        var loud = powers.Where(p => p >= gate).ToList();
        return 10 * Math.Log10(Math.Max(1e-12, loud.Average()));
    }

    public static double Peak(double[] samples) => samples.Max(Math.Abs);

    /// <summary>Scales to <paramref name="targetDb"/>, or less if that would push the peak past
    /// <paramref name="ceilingDb"/> (both relative to full scale).</summary>
    public static void Normalise(double[] samples, double targetDb, double ceilingDb)
    {
        var gain = Math.Pow(10, (targetDb - Measure(samples)) / 20);
        var peak = Peak(samples);
        var ceiling = Math.Pow(10, ceilingDb / 20);
        if (peak * gain > ceiling)
        {
            gain = ceiling / peak;
        }
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(1e-9, amplitude));
}

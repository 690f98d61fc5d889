namespace Quillmere.Tools.SoundSynth;

/// <summary>Oscillator shapes. All but the sine are sums of a few harmonics that thin out well below the top of
/// hearing, so nothing sounds harsh and nothing aliases.</summary>
internal enum Wave
{
    Sine,
    /// <summary>Odd harmonics falling as 1/h²: soft and round.</summary>
    Triangle,
    /// <summary>All harmonics falling as 1/h^1.5: a warm buzz.</summary>
    Warm,
    /// <summary>Odd harmonics falling as 1/h^1.5: a hollow, reedy buzz.</summary>
    Hollow,
}

/// <summary>A mono clip being built from layers. A looping clip wraps every layer around its end and keeps every
/// steady oscillator to whole periods, so its last sample runs on into its first as if the clip went on.</summary>
internal sealed class Clip
{
    public const int Rate = 44100;

    // The softest attack any layer may have: shorter rises click.
    private const double MinAttack = 0.0015;

    // Harmonics fade out between these frequencies.
    private const double BrightStart = 4500;
    private const double BrightEnd = 7500;

    public Clip(string name, double seconds, bool loop)
    {
        Name = name;
        Loop = loop;
        Samples = new double[(int)Math.Round(seconds * Rate)];
        Random = Rng.For(name);
    }

    public string Name { get; }

    public bool Loop { get; }

    public double[] Samples { get; }

    public Rng Random { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>The nearest rate that fits a whole number of periods into a looping clip (at least one).</summary>
    public double Whole(double hz) => Loop ? Math.Max(1, Math.Round(hz * Seconds)) / Seconds : hz;

    /// <summary>A pitched event: a glide from <paramref name="hz"/> to <paramref name="toHz"/>, optionally phase
    /// modulated (simple FM) with an index that fades with <paramref name="fmDecay"/>, and a gentle vibrato.</summary>
    public Clip Tone(double at, double seconds, double hz, double toHz = 0, Wave wave = Wave.Sine, double level = 1,
        double attack = 0.005, double decay = 0, double fmRatio = 0, double fmIndex = 0, double fmDecay = 0,
        double vibrato = 0, double release = 0.008)
    {
        var n = Count(seconds);
        var end = toHz > 0 ? toHz : hz;
        var layer = new double[n];
        double phase = 0, modPhase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = hz * Math.Pow(end / hz, (double)i / n);
            if (vibrato > 0)
            {
                f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.25);
            }
            var index = fmDecay > 0 ? fmIndex * Math.Exp(-t / fmDecay) : fmIndex;
            layer[i] = Shape(wave, phase + index * Math.Sin(modPhase), f);
            phase += 2 * Math.PI * f / Rate;
            modPhase += 2 * Math.PI * f * fmRatio / Rate;
        }
        return Mix(Envelope(layer, attack, decay, release), at, level);
    }

    /// <summary>A struck, bell-like event: partials at the given ratios of <paramref name="hz"/>, the higher ones
    /// dying sooner.</summary>
    public Clip Bell(double at, double seconds, double hz, double level = 1, double decay = 0.2,
        params (double Ratio, double Amp)[] partials)
    {
        if (partials.Length == 0)
        {
            partials = [(1, 1)];
        }
        var n = Count(seconds);
        var layer = new double[n];
        foreach (var (ratio, amp) in partials)
        {
            var f = hz * ratio;
            if (f >= BrightEnd)
            {
                continue;
            }
            var life = decay / Math.Pow(ratio, 0.7);
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / Rate;
                layer[i] += amp * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / life);
            }
        }
        return Mix(Envelope(layer, 0.002, 0), at, level);
    }

    /// <summary>A noise event through a filter whose corner glides from <paramref name="hz"/> to
    /// <paramref name="toHz"/>.</summary>
    public Clip Noise(double at, double seconds, Pass pass, double hz, double toHz = 0, double q = 0.7,
        double level = 1, double attack = 0.005, double decay = 0)
    {
        var layer = new double[Count(seconds)];
        for (var i = 0; i < layer.Length; i++)
        {
            layer[i] = Random.Signed();
        }
        Biquad.Sweep(layer, pass, hz, toHz > 0 ? toHz : hz, q);
        return Mix(Envelope(layer, attack, decay), at, level);
    }

    /// <summary>A steady tone over the whole clip, with an optional slow swell (<paramref name="swellHz"/>,
    /// <paramref name="swellDepth"/> from 0 to 1). In a loop every rate is kept to whole periods.</summary>
    public Clip Hum(double hz, Wave wave = Wave.Sine, double level = 1, double swellHz = 0, double swellDepth = 0,
        double fmRatio = 0, double fmIndex = 0)
    {
        var f = Whole(hz);
        var mod = Whole(hz * fmRatio);
        var layer = new double[Samples.Length];
        for (var i = 0; i < layer.Length; i++)
        {
            var t = (double)i / Rate;
            var fm = fmIndex > 0 ? fmIndex * Math.Sin(2 * Math.PI * mod * t) : 0;
            layer[i] = Shape(wave, 2 * Math.PI * f * t + fm, f);
        }
        return Mix(Swell(layer, swellHz, swellDepth), 0, level);
    }

    /// <summary>Filtered noise over the whole clip, with an optional swell. In a loop the filter runs circularly.</summary>
    public Clip Hiss(Pass pass, double hz, double q = 0.7, double level = 1, double swellHz = 0, double swellDepth = 0)
    {
        var layer = new double[Samples.Length];
        for (var i = 0; i < layer.Length; i++)
        {
            layer[i] = Random.Signed();
        }
        Biquad.Of(pass, hz, q).Run(layer, Loop);
        return Mix(Swell(layer, swellHz, swellDepth), 0, level);
    }

    /// <summary>Repeats an event every <paramref name="period"/> seconds across the clip (in a loop the period is
    /// stretched so a whole number of repeats fits); the action gets the start time and the repeat's index.</summary>
    public Clip Every(double period, double offset, Action<Clip, double, int> add)
    {
        var count = Loop ? Math.Max(1, (int)Math.Round(Seconds / period)) : (int)Math.Ceiling((Seconds - offset) / period);
        var step = Loop ? Seconds / count : period;
        for (var k = 0; k < count; k++)
        {
            add(this, offset + k * step, k);
        }
        return this;
    }

    /// <summary>Adds a layer at <paramref name="at"/> seconds. In a loop what runs past the end comes round to the
    /// start; in a one-shot it is cut (and every recipe keeps its events inside the clip).</summary>
    public Clip Mix(double[] layer, double at, double level)
    {
        var start = (int)Math.Round(at * Rate);
        var n = Samples.Length;
        for (var i = 0; i < layer.Length; i++)
        {
            var j = start + i;
            if (Loop)
            {
                j = ((j % n) + n) % n;
            }
            else if (j < 0 || j >= n)
            {
                continue;
            }
            Samples[j] += layer[i] * level;
        }
        return this;
    }

    /// <summary>Takes out rumble, offset and hiss above the soft range, and for a one-shot makes the very first and
    /// last samples silent.</summary>
    public void Finish()
    {
        var highPass = Biquad.Of(Pass.High, 35, 0.7);
        highPass.Run(Samples, Loop);
        var lowPass = Biquad.Of(Pass.Low, 8000, 0.7);
        lowPass.Run(Samples, Loop);
        if (!Loop)
        {
            var edge = Math.Min(Samples.Length / 4, Count(0.004));
            for (var i = 0; i < edge; i++)
            {
                var g = 0.5 - 0.5 * Math.Cos(Math.PI * i / edge);
                Samples[i] *= g;
                Samples[^(i + 1)] *= g;
            }
        }
    }

    private static int Count(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    private static double Shape(Wave wave, double phase, double hz)
    {
        if (wave == Wave.Sine)
        {
            return Math.Sin(phase);
        }
        var odd = wave != Wave.Warm;
        var fall = wave == Wave.Triangle ? 2.0 : 1.5;
        double sum = 0, norm = 0;
        for (var h = 1; h <= 24; h++)
        {
            if (odd && h % 2 == 0)
            {
                continue;
            }
            var f = h * hz;
            if (f >= BrightEnd)
            {
                break;
            }
            var bright = f <= BrightStart ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * (f - BrightStart) / (BrightEnd - BrightStart));
            var amp = bright / Math.Pow(h, fall);
            sum += amp * Math.Sin(h * phase);
            norm += amp;
        }
        return norm > 0 ? sum / norm * 1.4 : 0;
    }

    // A soft rise, an exponential fall (none when decay is 0) and a fade so every event ends at exactly zero.
    private static double[] Envelope(double[] layer, double attack, double decay, double release = 0.008)
    {
        var n = layer.Length;
        var rise = Math.Min(n / 2, Math.Max(1, Count(Math.Max(attack, MinAttack))));
        var fade = Math.Min(n / 2, Math.Max(1, Count(release)));
        for (var i = 0; i < n; i++)
        {
            var e = i < rise ? 0.5 - 0.5 * Math.Cos(Math.PI * i / rise) : 1;
            if (decay > 0 && i >= rise)
            {
                e *= Math.Exp(-(double)(i - rise) / Rate / decay);
            }
            if (i >= n - fade)
            {
                e *= 0.5 + 0.5 * Math.Cos(Math.PI * (i - (n - fade) + 1) / fade);
            }
            layer[i] *= e;
        }
        return layer;
    }

    private double[] Swell(double[] layer, double hz, double depth)
    {
        if (hz <= 0 || depth <= 0)
        {
            return layer;
        }
        var f = Whole(hz);
        for (var i = 0; i < layer.Length; i++)
        {
            layer[i] *= 1 - depth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * f * i / Rate));
        }
        return layer;
    }
}

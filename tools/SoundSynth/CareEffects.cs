namespace Quillmere.Tools.SoundSynth;

/// <summary>The recipe for every sound source of the care tools (foot and hand), written to assets/sounds/vorlane.
/// Toy-like and soft: the machines hum and buzz on seamless loops, the rest are short one-shots.</summary>
internal static class CareEffects
{
    public static readonly Effect[] All =
    [
        // The trimmer running: a soft, warm buzz.
        new("MachineSound", "trimmer_running", 1.0, true, c => c
            .Hum(125, Wave.Warm, 0.42)
            .Hum(250, Wave.Hollow, 0.12, swellHz: 4, swellDepth: 0.35)
            .Hiss(Pass.Band, 3600, 0.9, 0.04, swellHz: 2, swellDepth: 0.5)),

        // A hair snipped off: a tiny, quick snip.
        new("HairCut", "hair_cut", 0.14, false, c => c
            .Noise(0, 0.05, Pass.Band, 4800, 3400, q: 3, level: 0.5, attack: 0.0015, decay: 0.012)
            .Tone(0.002, 0.05, 2200, 1800, level: 0.18, attack: 0.0015, decay: 0.012)),

        // The trimmer's switch: a small plastic click.
        new("Machine_On_OFF", "machine_switch", 0.12, false, c => c
            .Noise(0, 0.02, Pass.Band, 2600, q: 2.5, level: 0.5, attack: 0.0015, decay: 0.005)
            .Tone(0, 0.05, 820, 640, level: 0.35, attack: 0.0015, decay: 0.012)),

        // The tweezer squeezing the pimple: a rising, squishy blip.
        new("PimpleSound", "pimple_squeeze", 0.3, false, c => c
            .Tone(0, 0.26, 240, 420, level: 0.7, attack: 0.01, decay: 0.08, fmRatio: 1.5, fmIndex: 0.8, fmDecay: 0.1)
            .Noise(0.02, 0.2, Pass.Low, 700, level: 0.25, attack: 0.02, decay: 0.06)),

        // A nail tip cut: a crisp clip with a little ring.
        new("NailCutSound", "nail_cut", 0.24, false, c => c
            .Noise(0, 0.025, Pass.Band, 3600, q: 2, level: 0.6, attack: 0.0015, decay: 0.006)
            .Tone(0, 0.05, 520, 420, level: 0.35, attack: 0.0015, decay: 0.012)
            .Bell(0.004, 0.2, 2600, 0.14, 0.04, [(1, 1), (2.3, 0.3)])),

        // The nail scrubber at work: a brushy whirr.
        new("Sound", "scrubber_running", 1.0, true, c => c
            .Hum(160, Wave.Warm, 0.3)
            .Hum(320, level: 0.08, swellHz: 6, swellDepth: 0.5)
            .Hiss(Pass.Band, 2400, 0.8, 0.2, swellHz: 8, swellDepth: 0.6)),

        // The scrubber idling in the air: a quieter, lower hum.
        new("SoundForMachineAway", "scrubber_idle", 1.0, true, c => c
            .Hum(110, Wave.Warm, 0.3)
            .Hum(220, level: 0.06, swellHz: 2, swellDepth: 0.3)),

        // The soap rubbed over dirt: a soft squish.
        new("SoapSound", "soap_rub", 0.4, false, c => c
            .Noise(0, 0.36, Pass.Band, 1200, 800, q: 0.9, level: 0.6, attack: 0.04, decay: 0.1)
            .Noise(0.05, 0.25, Pass.Low, 500, level: 0.35, attack: 0.03, decay: 0.08)),

        // Foam bubbling up: a few little pops.
        new("BubbleSound", "soap_bubbles", 0.5, false, c => c.Every(0.07, 0.01, (c, t, i) =>
            c.Tone(t + c.Random.Range(0, 0.02), 0.05, c.Random.Range(700, 1300), c.Random.Range(1300, 1900),
                level: 0.35, attack: 0.003, decay: 0.015))),

        // The shower rinsing a bubble: a short splash.
        new("panisound", "shower_splash", 0.45, false, c => c
            .Noise(0, 0.42, Pass.Band, 2800, 1800, q: 0.7, level: 0.6, attack: 0.01, decay: 0.12)
            .Noise(0, 0.3, Pass.Low, 900, level: 0.3, attack: 0.01, decay: 0.08)),
    ];
}

/*
 * Turns short texts of notes and chords into timed events and plays them into a clip with a small
 * set of instruments. Notes and Chords count time in beats from the start of the song; the play
 * methods multiply by the seconds per beat to get clip times, then lay tune, chords and percussion
 * in separate passes. Root and Voicing fold a chord's pitch classes into fixed ranges for the bass
 * and the accompaniment. KestrovaMusic shares the readers, instruments and ArpeggioOrder, so
 * changing one of them alters its loops too.
 */
using System.Globalization;

namespace Quillmere.Tools.SoundSynth;

/// <summary>One music loop: its file name and how to play it.</summary>
internal sealed record Song(string File, double Bpm, int Bars, Action<Clip, double> Play);

/// <summary>The two music loops: a cheerful one for the title and menus, a calm one for the treatments. Both are
/// played into a looping clip, so the last bar's notes and the room's tail ring on into the first bar.</summary>
internal static class Music
{
    /// <summary>
    /// The bar count sets the clip's length, while the play methods repeat it in their percussion
    /// loops and spell it out in their strings, so all of them must change together.
    /// </summary>
    public static readonly Song[] All =
    [
        new("menu_music", 120, 32, Menu),
        new("treatment_music", 90, 24, Treatment),
    ];

    // Broken chords go low, middle, high, middle.
    internal static readonly int[] ArpeggioOrder = [0, 1, 2, 1];

    /// <summary>
    /// The closing '|' keeps the last bar apart from whatever section is joined on next; without it
    /// two bars would run together and Notes would reject them as eight beats.
    /// </summary>
    private const string MenuVerse =
        "E5:.5 D5:.5 C5 E5 G5 | D5:1.5 B4:.5 D5 G5 | C5:.5 D5:.5 E5 A5 G5 | F5:2 A5 r |" +
        "E5:.5 D5:.5 C5 E5 G5 | B5:1.5 A5:.5 G5 D5 | C5:.5 D5:.5 F5 A5 G5 | G5:3 r |";

    private const string MenuBridge =
        "A5:1.5 G5:.5 F5 C5 | D5:1.5 E5:.5 D5 B4 | E5:1.5 F5:.5 G5 B5 | A5:3 r |" +
        "A5:1.5 G5:.5 F5 A5 | G5:1.5 F5:.5 D5 B4 | C5 E5 G5 E5 | D5:2 r:2 |";

    private const string MenuLight =
        "C6 B5 A5:2 | A5 G5 F5:2 | G5 E5 C5:2 | D5 E5 D5:2 |" +
        "C6 B5 A5 E5 | F5 A5 C6:2 | B5 A5 G5 F5 | D5 r G4:.5 A4:.5 B4:.5 D5:.5 |";

    private const string MenuVerseChords = "C G Am F C G F G ";
    private const string MenuBridgeChords = "F G Em Am F G C G ";
    private const string MenuLightChords = "Am F C G Am F G G7 ";

    /// <summary>
    /// Only seven bars: Treatment adds a different eighth bar each time it uses the verse, and does
    /// the same with the verse's chords.
    /// </summary>
    private const string TreatmentVerse =
        "A4 C5 F5:2 | E5 D5 A4:2 | D5 C5 Bb4 D5 | C5:3 r |" +
        "A4 C5 F5:1.5 G5:.5 | A5 F5 D5:2 | D5 F5 E5 G5 |";

    private const string TreatmentBridge =
        "F5:1.5 D5:.5 Bb4:2 | G5:1.5 E5:.5 C5:2 | E5 A5 G5 E5 | F5:2 D5:2 |" +
        "Bb4 D5 G5:2 | E5 G5 C6 Bb5 | A5:2 F5:2 | G5:2 E5 C5 |";

    private const string TreatmentVerseChords = "F Dm Bb C F Dm Bb,C ";
    private const string TreatmentBridgeChords = "Bb C Am Dm Gm C7 F C ";

    /// <summary>Title and menus, 120 a minute: mallet tune, bouncy bass, plucked chords, kick, clap and shaker.
    /// Verse, bridge, verse again with a glockenspiel on top, then a lighter bell-led part without the kick.</summary>
    private static void Menu(Clip c, double beat)
    {
        var tune = Notes(MenuVerse + MenuBridge + MenuVerse + MenuLight);
        var chords = Chords(MenuVerseChords + MenuBridgeChords + MenuVerseChords + MenuLightChords);
        // Three sections of 8 bars come first, so the light part starts at beat 96; the repeated
        // verse starts at beat 64.
        const double LightFrom = 24 * 4;
        foreach (var (start, midi, _) in tune)
        {
            // Notes marks a rest with -1, which must not reach Pitch.Hz, where it would still give
            // a frequency.
            if (midi < 0)
            {
                continue;
            }
            if (start < LightFrom)
            {
                Marimba(c, start * beat, midi, 0.5);
            }
            if (start >= LightFrom)
            {
                Glock(c, start * beat, midi, 0.3);
            }
            else if (start >= 16 * 4)
            {
                Glock(c, start * beat, midi + 12, 0.07);
            }
        }
        foreach (var (start, length, tones) in chords)
        {
            var light = start >= LightFrom;
            for (var b = 0.0; b < length; b++)
            {
                var at = (start + b) * beat;
                var step = (int)(start + b) % 4;
                if (!light || step % 2 == 0)
                {
                    // The full part walks root, fifth, octave, fifth, one note a beat. The light
                    // part plays on steps 0 and 2 only, so each note is held for two beats and
                    // just root and octave are heard.
                    Bass(c, at, Root(tones) + (step == 2 ? 12 : step % 2 == 1 ? 7 : 0), light ? 2 * beat : beat, 0.45);
                }
                if (step % 2 == 1)
                {
                    foreach (var midi in Voicing(tones))
                    {
                        Pluck(c, at, midi, 0.11);
                    }
                }
            }
        }
        for (var b = 0; b < 32 * 4; b++)
        {
            var at = b * beat;
            var light = b >= LightFrom;
            if (!light && b % 2 == 0)
            {
                Kick(c, at, 0.5);
            }
            if (b % 2 == 1)
            {
                Clap(c, at, light ? 0.05 : 0.09);
            }
            Shaker(c, at, 0.05);
            Shaker(c, at + beat / 2, 0.09);
        }
    }

    /// <summary>Treatments, 90 a minute: a soft electric-piano tune over a pad, broken chords, a round bass and a
    /// whisper of shaker.</summary>
    private static void Treatment(Clip c, double beat)
    {
        // The first verse closes on a long F5; the second ends with G4 A4 Bb4 C5, a run that leads
        // back to the opening bar when the loop restarts.
        var tune = Notes(TreatmentVerse + "F5:3 r |" + TreatmentBridge + TreatmentVerse + "G4 A4 Bb4 C5 |");
        var chords = Chords(TreatmentVerseChords + "F " + TreatmentBridgeChords + TreatmentVerseChords + "C ");
        foreach (var (start, midi, length) in tune)
        {
            if (midi >= 0)
            {
                ElectricPiano(c, start * beat, midi, length * beat + 0.4, 0.5);
            }
        }
        foreach (var (start, length, tones) in chords)
        {
            foreach (var midi in Voicing(tones))
            {
                Pad(c, start * beat, midi, length * beat, 0.06);
            }
            var arpeggio = Voicing(tones);
            for (var e = 0; e < length * 2; e++)
            {
                // Only the three lowest voices are used. C7 is voiced 55, 58, 60, 64, so its top
                // note is heard in the pad but not here.
                ElectricPiano(c, (start + e / 2.0) * beat, arpeggio[ArpeggioOrder[e % 4]], beat, 0.1);
            }
            for (var b = 0.0; b < length; b += 2)
            {
                // The fifth is chosen by place in the bar, not in the chord: in "Bb,C" the C
                // starts on beat 2 of the bar, counting from 0, so its bass note is G, 48 + 7 =
                // 55.
                Bass(c, (start + b) * beat, Root(tones) + ((int)(start + b) % 4 == 2 ? 7 : 0), 2 * beat, 0.45);
            }
        }
        for (var b = 0; b < 24 * 4; b++)
        {
            var at = b * beat;
            if (b % 4 == 0)
            {
                Kick(c, at, 0.25);
            }
            Shaker(c, at + beat / 2, 0.045);
        }
    }

    internal static void Marimba(Clip c, double at, int midi, double level)
    {
        var hz = Pitch.Hz(midi);
        // The fundamental carries the note; the partials at 4 and 10 times its pitch are much
        // quieter and die away far sooner, leaving just a knock at the start.
        c.Tone(at, 0.9, hz, level: level, attack: 0.002, decay: 0.22)
            .Tone(at, 0.3, hz * 4, level: level * 0.12, attack: 0.002, decay: 0.04)
            .Tone(at, 0.1, hz * 10, level: level * 0.03, attack: 0.002, decay: 0.01);
    }

    internal static void Glock(Clip c, double at, int midi, double level) =>
        c.Bell(at, 1.2, Pitch.Hz(midi), level, 0.5, (1, 1), (2.76, 0.3), (5.4, 0.1));

    internal static void Pluck(Clip c, double at, int midi, double level)
    {
        var hz = Pitch.Hz(midi);
        (double Amp, double Decay)[] harmonics = [(1, 0.35), (0.5, 0.2), (0.3, 0.12), (0.2, 0.08)];
        for (var h = 0; h < harmonics.Length; h++)
        {
            // Entry h sounds harmonic h + 1. Higher harmonics are weaker and fade faster, so the
            // note starts bright and grows duller, as a plucked string does.
            c.Tone(at, 0.8, hz * (h + 1), level: level * harmonics[h].Amp, attack: 0.003, decay: harmonics[h].Decay);
        }
    }

    internal static void Bass(Clip c, double at, int midi, double seconds, double level)
    {
        var hz = Pitch.Hz(midi);
        // Running 0.1 seconds past the asked length overlaps back-to-back bass notes, so no gap
        // opens between them.
        c.Tone(at, seconds + 0.1, hz, wave: Wave.Triangle, level: level, attack: 0.008, decay: 0.3, release: 0.08)
            .Tone(at, seconds * 0.5, hz * 2, level: level * 0.15, attack: 0.008, decay: 0.08);
    }

    internal static void ElectricPiano(Clip c, double at, int midi, double seconds, double level) =>
        c.Tone(at, seconds, Pitch.Hz(midi), level: level, attack: 0.005, decay: 0.7, fmRatio: 1, fmIndex: 1.1,
            fmDecay: 0.35, release: 0.15);

    internal static void Pad(Clip c, double at, int midi, double seconds, double level)
    {
        var hz = Pitch.Hz(midi);
        // The second voice is 0.4 percent sharp, so the pair drifts in and out of step: at 220 Hz
        // they beat about 0.9 times a second. The added 0.4 seconds matches the attack, so an
        // ending chord covers the fade-in of the next.
        c.Tone(at, seconds + 0.4, hz, wave: Wave.Triangle, level: level, attack: 0.4, release: 0.5)
            .Tone(at, seconds + 0.4, hz * 1.004, wave: Wave.Triangle, level: level, attack: 0.4, release: 0.5);
    }

    internal static void Kick(Clip c, double at, double level) =>
        c.Tone(at, 0.18, 130, 50, level: level, attack: 0.002, decay: 0.06);

    internal static void Clap(Clip c, double at, double level) =>
        c.Noise(at, 0.12, Pass.Band, 1800, q: 0.8, level: level, attack: 0.002, decay: 0.03);

    internal static void Shaker(Clip c, double at, double level) =>
        c.Noise(at, 0.06, Pass.Band, 7000, q: 0.9, level: level, attack: 0.008, decay: 0.015);

    // The bass note of a chord, between G2 and F#3.
    internal static int Root(int[] tones) => 43 + (tones[0] - 7 + 12) % 12;

    // A close voicing of the chord between G3 and F#4.
    internal static int[] Voicing(int[] tones) => [.. tones.Select(pc => 55 + (pc - 7 + 12) % 12).Order()];

    /// <summary>Reads a tune: bars split by '|', notes like "E5:.5" (a length in beats, 1 when left out), "r" a
    /// rest. Every bar must add up to four beats.</summary>
    internal static List<(double Start, int Midi, double Beats)> Notes(string text)
    {
        var notes = new List<(double, int, double)>();
        var bar = 0;
        // Dropping empty pieces lets a text end in '|', which is what allows sections to be
        // joined.
        foreach (var barText in text.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var beat = 0.0;
            foreach (var token in barText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                // The invariant culture keeps ".5" a half on machines whose decimal sign is a
                // comma.
                var beats = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
                // Rests are kept in the list and still move the beat on. In the third bar, "C5:.5
                // D5:.5 E5" gives starts of 8, 8.5 and 9.
                notes.Add((bar * 4 + beat, parts[0] == "r" ? -1 : Pitch.Midi(parts[0]), beats));
                beat += beats;
            }
            // The exact comparison works because whole and half beats have exact binary values; a
            // length such as .1 could miss 4 by rounding. Bars are numbered through the joined
            // text, so bar 12 of Menu is the bridge's fourth.
            if (beat != 4)
            {
                throw new FormatException($"bar {bar + 1} holds {beat} beats: {barText}");
            }
            bar++;
        }
        return notes;
    }

    /// <summary>Reads one chord per bar ("F,G" shares a bar between two).</summary>
    internal static List<(double Start, double Beats, int[] Tones)> Chords(string text)
    {
        var chords = new List<(double, double, int[])>();
        var bar = 0;
        foreach (var barText in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var names = barText.Split(',');
            for (var i = 0; i < names.Length; i++)
            {
                // Names sharing a bar split it evenly: "Bb,C" as the seventh bar gives Bb at beat
                // 24 and C at beat 26, two beats each.
                chords.Add((bar * 4 + i * 4.0 / names.Length, 4.0 / names.Length, Pitch.Chord(names[i])));
            }
            bar++;
        }
        return chords;
    }
}

/*
 * Plays two written-out pieces into a clip, using the text readers and instruments imported from
 * Music. Each play method joins its section strings, has Notes and Chords turn them into events
 * timed in beats, and multiplies those times by the seconds per beat it is given. Tune, chords and
 * percussion are separate passes over the same clip. The bar count in All, the tune, the chords
 * and the percussion loop must agree, so a change to one means changing the others.
 */
using static Quillmere.Tools.SoundSynth.Music;

namespace Quillmere.Tools.SoundSynth;

/// <summary>The Kestrova module's two music loops, each over a minute long: a bouncy one for its hub and menus and a
/// gentle one for its treatments, in their own keys and tunes.</summary>
internal static class KestrovaMusic
{
    /// <summary>
    /// Tempo comes first, then bars: 28 bars of 4 beats at 110 a minute last 112 * 60 / 110, about
    /// 61.1 seconds.
    /// </summary>
    public static readonly Song[] All =
    [
        new("kestrova_menu_music", 110, 28, Menu),
        new("kestrova_treatment_music", 84, 22, Treatment),
    ];

    private const string MenuA =
        "G5:.5 A5:.5 B5 D6 B5 | A5 G5 E5:2 | C6:.5 B5:.5 A5 G5 E5 | D5:3 r |" +
        "G5:.5 A5:.5 B5 D6 E6 | D6 B5 G5:2 | A5:.5 B5:.5 C6 B5 A5 | G5:3 r |";

    private const string MenuB =
        "E6 D6 C6 E6 | D6:2 B5:2 | C6 B5 A5 C6 | B5:2 G5:2 |" +
        "A5 B5 C6 D6 | E6:1.5 D6:.5 C6 A5 | B5 D6 A5 F#5 | G5:2 r:2 |";

    private const string MenuTag = "D6 B5 G5 B5 | C6 A5 F#5 A5 | G5:.5 A5:.5 B5:.5 D6:.5 G6:2 | r:4 |";

    /// <summary>
    /// The closing space matters because these strings are joined end to end: without it "G " and
    /// "C " would meet as "GC", which Pitch.Chord rejects.
    /// </summary>
    private const string MenuAChords = "G Em C D G Em Am,D G ";
    private const string MenuBChords = "C G Am Em F,G C D7 G ";
    private const string MenuTagChords = "G D G G ";

    private const string CalmA =
        "F#5:2 A5:2 | G5 F#5 E5:2 | D5:1.5 E5:.5 F#5 A5 | B5:3 r |" +
        "A5:2 F#5:2 | G5 B5 A5:2 | E5 F#5 G5 E5 | D5:3 r |";

    private const string CalmB =
        "B5:2 A5 G5 | F#5:2 E5:2 | G5:2 F#5 E5 | D5:2 A4:2 |" +
        "B4 D5 G5:2 | A5 G5 F#5:2 | E5 D5 E5 F#5 | A5:3 r |";

    private const string CalmEnd = "F#5:2 E5 D5 | E5:2 A4:2 | D5:2 F#5:2 | A5:2 G5 E5 | D5:4 | r:4 |";

    private const string CalmAChords = "D Bm G A D Bm Em,A D ";
    private const string CalmBChords = "G D Em Bm G A Em A ";
    private const string CalmEndChords = "D A Bm G D D ";

    /// <summary>The hub: marimba tune with a glockenspiel double in the second half, plucked off-beats, walking bass,
    /// kick, clap and shaker.</summary>
    private static void Menu(Clip c, double beat)
    {
        var tune = Notes(MenuA + MenuB + MenuA + MenuTag);
        var chords = Chords(MenuAChords + MenuBChords + MenuAChords + MenuTagChords);
        foreach (var (start, midi, _) in tune)
        {
            if (midi < 0)
            {
                continue;
            }
            Marimba(c, start * beat, midi, 0.5);
            // Beat 64 opens bar 17, where MenuA returns, so the double covers that repeat and the
            // tag.
            if (start >= 16 * 4)
            {
                Glock(c, start * beat, midi + 12, 0.08);
            }
        }
        foreach (var (start, length, tones) in chords)
        {
            for (var b = 0.0; b < length; b++)
            {
                var at = (start + b) * beat;
                var step = (int)(start + b) % 4;
                // The bass goes root, root, octave, fifth. The step counts from the bar, not the
                // chord, so in "F,G" the G enters on step 2 with its upper octave.
                Bass(c, at, Root(tones) + (step == 3 ? 7 : step == 2 ? 12 : 0), beat, 0.42);
                if (step % 2 == 1)
                {
                    foreach (var midi in Voicing(tones))
                    {
                        Pluck(c, at + beat / 2, midi, 0.1);
                    }
                }
            }
        }
        for (var b = 0; b < 28 * 4; b++)
        {
            var at = b * beat;
            if (b % 2 == 0)
            {
                Kick(c, at, 0.45);
            }
            else
            {
                Clap(c, at, 0.08);
            }
            Shaker(c, at + beat / 2, 0.08);
        }
    }

    /// <summary>The treatments: a soft electric-piano tune over a pad and rippling broken chords, a round bass.</summary>
    private static void Treatment(Clip c, double beat)
    {
        var tune = Notes(CalmA + CalmB + CalmEnd);
        var chords = Chords(CalmAChords + CalmBChords + CalmEndChords);
        foreach (var (start, midi, length) in tune)
        {
            if (midi >= 0)
            {
                // The extra 0.4 seconds lets each note overlap the next instead of stopping dead.
                ElectricPiano(c, start * beat, midi, length * beat + 0.4, 0.45);
            }
        }
        foreach (var (start, length, tones) in chords)
        {
            var voicing = Voicing(tones);
            foreach (var midi in voicing)
            {
                Pad(c, start * beat, midi, length * beat, 0.05);
            }
            for (var e = 0; e < length * 2; e++)
            {
                // Two notes to the beat, with the pattern starting afresh on each chord: a
                // two-beat chord gets four notes, low, middle, high, middle, an octave above the
                // pad.
                ElectricPiano(c, (start + e / 2.0) * beat, voicing[ArpeggioOrder[e % 4]] + 12, beat, 0.07);
            }
            Bass(c, start * beat, Root(tones), length * beat, 0.4);
        }
        for (var b = 0; b < 22 * 4; b++)
        {
            Shaker(c, b * beat + beat / 2, 0.035);
        }
    }
}

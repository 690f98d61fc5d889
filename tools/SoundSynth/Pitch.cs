/*
 * Parses a letter and an optional sharp or flat in Root, then reads what is left as an octave for
 * Midi or as a chord quality for Chord; malformed names end in a FormatException.
 */
namespace Quillmere.Tools.SoundSynth;

/// <summary>Note names ("C5", "F#4", "Bb3") and chord names ("C", "Am", "G7") as equal-tempered pitches.</summary>
internal static class Pitch
{
    /// <summary>
    /// Semitones above C, indexed from the letter A, so A is 9 and C is 0.
    /// </summary>
    private static readonly int[] Steps = [9, 11, 0, 2, 4, 5, 7];

    public static double Hz(string note) => Hz(Midi(note));

    /// <summary>
    /// Note 69 is A4 at 440 Hz, and 12 steps double the pitch.
    /// </summary>
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Midi(string note)
    {
        var (pitchClass, rest) = Root(note);
        // "C5" gives 0 + 12 * 6 = 72.
        return pitchClass + 12 * (int.Parse(rest) + 1);
    }

    /// <summary>The chord's pitch classes, root first.</summary>
    public static int[] Chord(string name)
    {
        var (root, quality) = Root(name);
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            _ => throw new FormatException($"unknown chord '{name}'"),
        };
        // "G7" gives 7, 11, 2, 5: wrapping drops the octave but keeps the order.
        return [.. intervals.Select(i => (root + i) % 12)];
    }

    private static (int PitchClass, string Tail) Root(string text)
    {
        if (text.Length == 0 || text[0] < 'A' || text[0] > 'G')
        {
            throw new FormatException($"not a note '{text}'");
        }
        var pitchClass = Steps[text[0] - 'A'];
        var rest = text[1..];
        if (rest.StartsWith('#'))
        {
            pitchClass++;
            rest = rest[1..];
        }
        else if (rest.StartsWith('b'))
        {
            pitchClass--;
            rest = rest[1..];
        }
        return ((pitchClass + 12) % 12, rest);
    }
}

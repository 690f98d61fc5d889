/*
 * Renders each effect and song to samples, brings it to a set loudness, writes it out and prints a
 * line of measurements. Main finds the root folder, writes three sets of effects and then the
 * music. Effects go straight to WAV, while songs pass through a temporary WAV that OggEncoder
 * reads. A failure stops the run, and files finished before it stay in place.
 */
using System.Globalization;

namespace Quillmere.Tools.SoundSynth;

/// <summary>Writes every sound of the game: the effects as WAV into assets/sounds/base, assets/sounds/kestrova and
/// assets/sounds/vorlane, the music loops as OGG into assets/music. Run from anywhere inside the repository, or give the repository root with --out.</summary>
internal static class Program
{
    // Effects share one loudness; music sits well below them.
    private const double EffectLoudnessDb = -20;
    /// <summary>
    /// The ceiling wins over the loudness: a clip with sharp peaks ends up quieter than the target
    /// rather than going past it.
    /// </summary>
    private const double EffectCeilingDb = -1;
    private const double MusicLoudnessDb = -31;
    private const double MusicCeilingDb = -8;
    private const int MusicQuality = 2;

    private static int Main(string[] args)
    {
        try
        {
            // No arguments means searching upwards for the root; anything but exactly "--out" and
            // a path is refused.
            var root = args.Length == 2 && args[0] == "--out" ? Path.GetFullPath(args[1])
                : args.Length == 0 ? FindRoot()
                : throw new ArgumentException("usage: SoundSynth [--out <repository root>]");
            WriteEffects(Effects.All, Path.Combine(root, "assets", "sounds", "base"));
            WriteEffects(KestrovaEffects.All, Path.Combine(root, "assets", "sounds", "kestrova"));
            WriteEffects(CareEffects.All, Path.Combine(root, "assets", "sounds", "vorlane"));
            WriteMusic(Path.Combine(root, "assets", "music"));
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or FormatException)
        {
            // Typing errors in the tunes and chords arrive here as FormatException, as does a
            // missing oggenc as InvalidOperationException, and the exit code of 1 tells a calling
            // script.
            Console.Error.WriteLine($"SoundSynth: {e.Message}");
            return 1;
        }
    }

    private static void WriteEffects(Effect[] effects, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var effect in effects)
        {
            var clip = new Clip(effect.File, effect.Seconds, effect.Loop);
            effect.Build(clip);
            clip.Finish();
            // Scaling comes after building and finishing so that it measures the final samples,
            // and Report then shows the levels actually written.
            Loudness.Normalise(clip.Samples, EffectLoudnessDb, EffectCeilingDb);
            var path = Path.Combine(folder, effect.File + ".wav");
            Wav.Write(path, clip.Samples);
            Report(effect.File + ".wav", clip, effect.Source);
        }
    }

    private static void WriteMusic(string folder)
    {
        Directory.CreateDirectory(folder);
        var scratch = Directory.CreateTempSubdirectory("soundsynth-");
        try
        {
            foreach (var song in Music.All.Concat(KestrovaMusic.All))
            {
                // Seconds per beat: 120 a minute gives 0.5, so 32 bars last 32 * 4 * 0.5 = 64
                // seconds.
                var beat = 60 / song.Bpm;
                var clip = new Clip(song.File, song.Bars * 4 * beat, loop: true);
                song.Play(clip, beat);
                // The reverb adds to the signal, so it has to run before the loudness is set.
                Reverb.Apply(clip.Samples, 0.22);
                clip.Finish();
                Loudness.Normalise(clip.Samples, MusicLoudnessDb, MusicCeilingDb);
                var wav = Path.Combine(scratch.FullName, song.File + ".wav");
                Wav.Write(wav, clip.Samples);
                OggEncoder.Encode(wav, Path.Combine(folder, song.File + ".ogg"), MusicQuality);
                Report(song.File + ".ogg", clip, "music");
            }
        }
        finally
        {
            // Runs even when encoding throws, so the temporary WAVs are not left behind.
            scratch.Delete(recursive: true);
        }
    }

    private static void Report(string file, Clip clip, string source) => Console.WriteLine(string.Format(
        CultureInfo.InvariantCulture, "{0,-28} {1,6:0.00} s {2,-5} peak {3,6:0.0} dB  loudness {4,6:0.0} dB  ({5})",
        file, clip.Seconds, clip.Loop ? "loop" : "", Loudness.Db(Loudness.Peak(clip.Samples)),
        Loudness.Measure(clip.Samples), source));

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("not inside the repository: give its root with --out");
    }
}

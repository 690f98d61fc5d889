/*
 * Decodes committed clips into arrays of samples and measures them without playing them. Load
 * picks the WAV or Ogg reader by extension, and both insist on mono at Rate, so the tests can
 * treat an index as a time. The seam test takes its files from the hand-written LoopingClips
 * table, while the level test takes what Sounds finds on disk. The table has a second use there: a
 * file it doesn't list counts as a one-shot and must be silent at both ends. A new looping sound
 * therefore has to be added to LoopingClips.
 */
using System.Text;
using NVorbis;

namespace Quillmere.Engine.Tests.Audio;

/// <summary>The committed sound files: loops run from their last sample into their first without a click, one-shots
/// start and end in silence, and nothing clips.</summary>
public sealed class LoopSeamTests
{
    /// <summary>
    /// Both readers reject other rates, so a length divided by Rate is in seconds, and Rate / 500 =
    /// 88 samples is 2 ms.
    /// </summary>
    private const int Rate = 44100;

    // Allowed excess, in full-scale units, over the clip's own roughness beside the seam (about -48 dBFS).
    private const double Tolerance = 0.004;

    // The clips the sound panels play on a loop, and how long each must at least last.
    public static TheoryData<string, double> LoopingClips => new()
    {
        { "sounds/base/scissor_sound.wav", 0 },
        { "sounds/base/laser_sound.wav", 0 },
        { "sounds/base/spark_current_sound.wav", 0 },
        { "sounds/base/ecg_sound.wav", 0 },
        { "sounds/base/remove_steel.wav", 0 },
        { "sounds/base/wound_opener.wav", 0 },
        { "sounds/base/bone_removing.wav", 0 },
        { "sounds/base/temp_sound.wav", 0 },
        { "sounds/base/drill_cutting.wav", 0 },
        { "sounds/base/bandage.wav", 0 },
        { "sounds/base/drill_sound.wav", 0 },
        { "sounds/base/drill_sound_alt.wav", 0 },
        { "sounds/base/inj_sec.wav", 0 },
        { "sounds/base/pour_sound.wav", 0 },
        { "sounds/base/cutting_sound.wav", 0 },
        { "sounds/base/bandage_sound.wav", 0 },
        { "sounds/base/oxygen_mask_sound.wav", 0 },
        { "sounds/base/marker.wav", 0 },
        { "sounds/base/piodine.wav", 0 },
        { "sounds/vorlane/trimmer_running.wav", 0 },
        { "sounds/vorlane/scrubber_running.wav", 0 },
        { "sounds/vorlane/scrubber_idle.wav", 0 },
        { "music/menu_music.ogg", 60 },
        { "music/treatment_music.ogg", 60 },
        { "sounds/kestrova/heartbeat.wav", 0 },
        { "sounds/kestrova/oxygen_mask.wav", 0 },
        { "sounds/kestrova/scissor_cutting.wav", 0 },
        { "sounds/kestrova/laser.wav", 0 },
        { "sounds/kestrova/ambulancemoving.wav", 0 },
        { "sounds/kestrova/drill.wav", 0 },
        { "sounds/kestrova/suck.wav", 0 },
        { "sounds/kestrova/helicopter.wav", 0 },
        { "sounds/kestrova/loading_heartbeat.wav", 0 },
        { "sounds/kestrova/ambulance_selection_screen.wav", 0 },
        { "sounds/kestrova/cutting_body.wav", 0 },
        { "sounds/kestrova/dryer.wav", 0 },
        { "sounds/kestrova/saw_cutting.wav", 0 },
        { "music/kestrova_menu_music.ogg", 60 },
        { "music/kestrova_treatment_music.ogg", 60 },
    };

    /// <summary>
    /// WAV files are found at any depth under sounds, Ogg files only directly in music. Backslashes
    /// become slashes so that the names equal the keys of LoopingClips on Windows too, and the
    /// ordinal sort keeps the order of the cases the same on each machine.
    /// </summary>
    public static TheoryData<string> Sounds => [.. Directory
        .EnumerateFiles(Path.Combine(AssetsRoot, "sounds"), "*.wav", SearchOption.AllDirectories)
        .Concat(Directory.EnumerateFiles(Path.Combine(AssetsRoot, "music"), "*.ogg"))
        .Select(path => Path.GetRelativePath(AssetsRoot, path).Replace('\\', '/'))
        .Order(StringComparer.Ordinal)];

    private static string AssetsRoot { get; } = FindAssets();

    /// <summary>
    /// Compares the jump and the change of slope across the seam with the largest ones just beside
    /// it, so a noisy clip may have a rougher seam than a smooth one.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Loop_runs_from_its_end_into_its_start_without_a_click(string file, double minSeconds)
    {
        var s = Load(file);
        var n = s.Length;
        Assert.True(n >= minSeconds * Rate, $"{file} lasts {(double)n / Rate:0.0} s");

        // Wraps the index so that the clip reads as an endless loop. C# keeps the sign of the left
        // operand in %, hence the added n: with n = 100, At(-1) is ((-1) + 100) % 100 = s[99], and
        // At(100) is s[0].
        double At(int i) => s[((i % n) + n) % n];
        // Step(n - 1) is s[0] - s[n - 1], the one step that crosses the seam.
        double Step(int i) => At(i + 1) - At(i);
        // The second difference, zero on a straight line. Two of them reach across the seam:
        // Bend(n - 1), which uses s[0], and Bend(0), which uses s[n - 1].
        double Bend(int i) => At(i + 1) - 2 * At(i) + At(i - 1);

        // The roughness of the clip within 2 ms of the seam, on both sides of it, not counting the seam itself.
        double step = 0, bend = 0;
        // Starting at 1 keeps both seam bends out of the measure; from i = 0 the seam would be
        // compared with itself and could not fail. The last i is 87.
        for (var i = 1; i < Rate / 500; i++)
        {
            step = Math.Max(step, Math.Max(Math.Abs(Step(i)), Math.Abs(Step(n - 1 - i))));
            bend = Math.Max(bend, Math.Max(Math.Abs(Bend(i)), Math.Abs(Bend(n - 1 - i))));
        }
        Assert.True(Math.Abs(Step(n - 1)) <= step + Tolerance,
            $"{file}: last {At(n - 1):0.0000} to first {At(0):0.0000}, steps beside the seam up to {step:0.0000}");
        // Catches a kink that the step check lets through. If a clip climbs by 0.01 a sample to
        // 0.50 and starts again at 0.49 going down, the seam step is only 0.01, but Bend(n - 1) is
        // 0.49 - 1.00 + 0.49 = -0.02.
        Assert.True(Math.Max(Math.Abs(Bend(n - 1)), Math.Abs(Bend(0))) <= bend + Tolerance,
            $"{file}: the slope breaks at the seam ({Bend(n - 1):0.0000}, {Bend(0):0.0000}; beside it up to {bend:0.0000})");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_never_clips_and_a_one_shot_starts_and_ends_in_silence(string file)
    {
        var s = Load(file);
        // In 16-bit samples the highest peak that passes is 32440, as 0.99 * 32768 is about
        // 32440.3. Max throws on an empty sequence, so a clip without samples fails here too.
        Assert.True(s.Max(Math.Abs) < 0.99, $"{file} reaches {s.Max(Math.Abs):0.000} of full scale");
        // Loops may start and end in the middle of a wave, so they are exempt from the silence
        // check. For the others, 0.001 allows 16-bit values up to 32 either way.
        var loops = LoopingClips.Select(row => (string)row[0]).Contains(file);
        if (!loops)
        {
            Assert.True(Math.Abs(s[0]) < 0.001 && Math.Abs(s[^1]) < 0.001,
                $"{file} starts at {s[0]:0.0000} and ends at {s[^1]:0.0000}");
        }
    }

    private static double[] Load(string file)
    {
        var path = Path.Combine(AssetsRoot, file);
        return file.EndsWith(".ogg", StringComparison.Ordinal) ? ReadOgg(path) : ReadWav(path);
    }

    // Reads a 16-bit PCM mono 44.1 kHz WAV; anything else fails the test.
    private static double[] ReadWav(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        // The RIFF size is read only to move past it; the loop below goes by the length of the
        // stream.
        reader.ReadInt32();
        Assert.Equal("WAVE", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        var formatSeen = false;
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var chunk = reader.ReadBytes(size);
                // Format tag 1 (PCM), one channel, the rate and 16 bits a sample. Bytes 8 to 13,
                // the byte rate and block size, are not checked.
                Assert.Equal((1, 1, Rate, 16), (BitConverter.ToInt16(chunk, 0), BitConverter.ToInt16(chunk, 2),
                    BitConverter.ToInt32(chunk, 4), BitConverter.ToInt16(chunk, 14)));
                formatSeen = true;
            }
            else if (id == "data")
            {
                // The samples are decoded as 16-bit mono, which holds only once the format chunk
                // has been checked.
                Assert.True(formatSeen, $"{path}: data before format");
                var samples = new double[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1, the
                    // same scale as the Ogg reader's floats. A file cut short makes ReadInt16
                    // throw.
                    samples[i] = reader.ReadInt16() / 32768.0;
                }
                return samples;
            }
            else
            {
                // RIFF pads chunks of odd length with one byte that the size leaves out: a chunk
                // of size 5 takes 6 bytes. Without the extra byte the next id would be read one
                // byte off.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path} has no data");
    }

    private static double[] ReadOgg(string path)
    {
        using var reader = new VorbisReader(path);
        Assert.Equal((1, Rate), (reader.Channels, reader.SampleRate));
        var samples = new List<double>();
        var buffer = new float[Rate];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // A read may fill only part of the buffer, and what lies beyond it is left from the
            // read before, so only the first read values are taken.
            samples.AddRange(buffer.Take(read).Select(v => (double)v));
        }
        return [.. samples];
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds both the solution file and an
    /// assets folder. Asking for both keeps a folder that merely has an assets directory from being
    /// taken for the root.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")) && Directory.Exists(assets))
            {
                return assets;
            }
        }
        throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
    }
}

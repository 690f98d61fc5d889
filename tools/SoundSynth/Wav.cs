/*
 * Stores a buffer of doubles as a 44-byte header followed by one 16-bit value per sample; the
 * order of the writes is the file layout.
 */
using System.Text;

namespace Quillmere.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
internal static class Wav
{
    public static void Write(string path, double[] samples)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 100 samples give 236 in a 244-byte file.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(Clip.Rate);
        writer.Write(Clip.Rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping before the cast stops loud samples wrapping: 1.2 becomes 32767.
            writer.Write((short)Math.Clamp(Math.Round(s * short.MaxValue), -short.MaxValue, short.MaxValue));
        }
    }
}

using System.Buffers.Binary;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Audio;

/// <summary>
/// A sound: a name, the file the audio backend plays, and its length in seconds (read from the file's header, so
/// a source knows when it has finished even where no device plays it). Streamed clips (music) are read from the
/// file while they play instead of being loaded whole.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null, bool streamed = false)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Path = path;
        Streamed = streamed;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public string? Path { get; }

    public bool Streamed { get; }

    /// <summary>
    /// A clip from a WAV or Ogg Vorbis file, named after the file; Ogg files are streamed unless told otherwise.
    /// A missing, unreadable or unknown file is logged and gives null.
    /// </summary>
    public static AudioClip? Load(string path, EventLog? log, bool? streamed = null)
    {
        try
        {
            using var file = File.OpenRead(path);
            var isOgg = path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
            var length = isOgg ? OggLength(file) : WavLength(file);
            return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), (float)length, path, streamed ?? isOgg);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Error($"Could not read the sound '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>Seconds of a RIFF WAVE file: the data chunk's size over the bytes a second of its format chunk.</summary>
    public static double WavLength(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a WAV file.");
        }
        var byteRate = 0u;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.Read(fmt) != 16)
                {
                    throw new InvalidDataException("The WAV format chunk is too short.");
                }
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    throw new InvalidDataException("The WAV data comes before a usable format chunk.");
                }
                // A writer that never came back to fill in the size leaves it too large: trust the file's end.
                var available = Math.Max(0, s.Length - s.Position);
                return Math.Min(size, available) / (double)byteRate;
            }
            else
            {
                s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    /// <summary>Seconds of an Ogg Vorbis file: the last page's sample position over the identification header's rate.</summary>
    public static double OggLength(Stream s)
    {
        var start = new byte[(int)Math.Min(s.Length, 4096)];
        s.ReadExactly(start);
        if (start.Length < 58 || !start.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            throw new InvalidDataException("Not an Ogg file.");
        }
        var segments = start[26];
        var packet = 27 + segments;
        if (packet + 16 > start.Length || start[packet] != 1 || !start.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException("The Ogg file does not hold Vorbis audio.");
        }
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(start.AsSpan(packet + 12));
        if (rate == 0)
        {
            throw new InvalidDataException("The Vorbis header gives no sample rate.");
        }
        var tailLength = (int)Math.Min(s.Length, 65536);
        var tail = new byte[tailLength];
        s.Seek(-tailLength, SeekOrigin.End);
        s.ReadExactly(tail);
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
                if (granule >= 0)
                {
                    return granule / (double)rate;
                }
            }
        }
        throw new InvalidDataException("The Ogg file has no final page.");
    }

    public override string ToString() => Name;
}

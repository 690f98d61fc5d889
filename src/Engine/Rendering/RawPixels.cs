using System.Buffers.Binary;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// The uncompressed copy the sprite baker writes beside each atlas page's PNG (<c>KIT.png</c> → <c>KIT.rgba</c>), so
/// the window reads a page instead of decoding it. The PNG stays the source of truth: the copy names the length of
/// the PNG it was made with, and one that does not match its PNG, its page's size or its own length is not used.
/// Layout: "QMRGBA01", width, height (32-bit), the PNG's length (64-bit), all little-endian, then the pixels as
/// the PNG holds them, RGBA, top row first.
/// </summary>
public static class RawPixels
{
    public const int HeaderSize = 24;

    private static ReadOnlySpan<byte> Magic => "QMRGBA01"u8;

    public static string PathFor(string pngPath) => Path.ChangeExtension(pngPath, ".rgba");

    public static void Write(string pngPath, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        }
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
        BinaryPrimitives.WriteInt64LittleEndian(header[16..], new FileInfo(pngPath).Length);
        var path = PathFor(pngPath);
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            file.Write(header);
            file.Write(rgba);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Whether the page's copy holds pixels for this PNG and size (its header and length), read through once so
    /// that it is in the system's file cache when it is uploaded; false when there is no usable copy. Its pixels
    /// start <see cref="HeaderSize"/> bytes into <paramref name="copy"/>.
    /// </summary>
    public static bool Prepare(string pngPath, int width, int height, out string copy)
    {
        copy = PathFor(pngPath);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 20);
        try
        {
            var png = new FileInfo(pngPath);
            using var handle = File.OpenHandle(copy);
            var length = RandomAccess.GetLength(handle);
            if (!png.Exists || length != HeaderSize + (long)width * height * 4
                || RandomAccess.Read(handle, buffer.AsSpan(0, HeaderSize), 0) != HeaderSize
                || !HeaderMatches(buffer.AsSpan(0, HeaderSize), width, height, png.Length))
            {
                return false;
            }
            for (long at = HeaderSize; at < length;)
            {
                var n = RandomAccess.Read(handle, buffer, at);
                if (n <= 0)
                {
                    return false;
                }
                at += n;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static bool HeaderMatches(ReadOnlySpan<byte> header, int width, int height, long pngLength) =>
        header[..8].SequenceEqual(Magic)
        && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == width
        && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == height
        && BinaryPrimitives.ReadInt64LittleEndian(header[16..]) == pngLength;
}

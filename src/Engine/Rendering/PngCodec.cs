/*
 * Converts between PNG bytes and Color32 pixels. Decoding walks the chunks, checking each checksum
 * and gathering header, palette, transparency and compressed data, and only after the end chunk
 * inflates the data, undoes the row filters in place and maps samples to colours. Encoding runs
 * the other way with one fixed format, filtering rows, compressing them and wrapping the result in
 * three chunks. Both directions flip the rows, because the file runs top to bottom, and both use
 * the same checksum table. Malformed input to the decoder ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images in plain C#, so pixels can be edited and saved without the renderer.
/// Decodes 8-bit greyscale, grey with alpha, RGB, RGBA and palette images (palette also at 1, 2 and 4 bits),
/// with their transparency chunk; interlaced and 16-bit images are refused. Pixels are bottom row first (y up).
/// </summary>
public static class PngCodec
{
    /// <summary>The largest side accepted, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A readable texture from PNG bytes; throws <see cref="InvalidDataException"/> on a broken or unsupported file.</summary>
    public static Texture DecodeTexture(ReadOnlySpan<byte> png, string name = "")
    {
        var (w, h, pixels) = Decode(png);
        return new Texture(w, h, pixels) { Name = name };
    }

    /// <summary>Decodes to a size and pixels, bottom row first.</summary>
    public static (int Width, int Height, Color32[] Pixels) Decode(ReadOnlySpan<byte> png)
    {
        // The least length is the 8 signature bytes plus 12 for one empty chunk: 4 of length, 4 of
        // type and 4 of checksum.
        if (png.Length < Signature.Length + 12 || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
        var header = default(Header);
        var haveHeader = false;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        (int R, int G, int B)? transparentColor = null;
        // Image data may be split over several IDAT chunks that form one zlib stream, so their
        // bytes are joined here before anything is inflated.
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        var ended = false;
        while (!ended)
        {
            if (pos + 12 > png.Length)
            {
                throw new InvalidDataException("The PNG file ends inside a chunk.");
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            // The sum is done in long because a length near int.MaxValue would overflow an int.
            // Past this check the length fits the remaining bytes, so the casts to int and the
            // slices below stay in range.
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length)
            {
                throw new InvalidDataException("A PNG chunk is longer than the file.");
            }
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length, hence the start at pos
            // + 4 and the extra 4 bytes.
            if (Crc(png.Slice(pos + 4, 4 + (int)length)) != storedCrc)
            {
                throw new InvalidDataException($"Bad checksum in PNG chunk '{System.Text.Encoding.ASCII.GetString(type)}'.");
            }
            pos += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                header = ReadHeader(data);
                haveHeader = true;
            }
            else if (!haveHeader)
            {
                // Later chunks depend on the header: the tRNS branch, for one, reads the colour
                // type to know how its bytes are laid out.
                throw new InvalidDataException("The PNG file does not start with its header chunk.");
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // The palette holds 1 to 256 entries of three bytes, so 768 bytes is the longest
                // accepted.
                if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 256 * 3)
                {
                    throw new InvalidDataException("The PNG palette has a bad length.");
                }
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The layout follows the colour type: a palette image has one alpha byte per
                // entry, while grey and RGB images name a single colour to be drawn transparent,
                // in 16-bit samples. Other colour types, and data too short for its type, leave
                // the image without transparency.
                switch (header.ColorType)
                {
                    case 3:
                        paletteAlpha = data.ToArray();
                        break;
                    case 0 when data.Length >= 2:
                        var g = BinaryPrimitives.ReadUInt16BigEndian(data);
                        transparentColor = (g, g, g);
                        break;
                    case 2 when data.Length >= 6:
                        transparentColor = (BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..]));
                        break;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // A clear 0x20 bit means an upper-case first letter, PNG's mark for a chunk the
                // image cannot be read without. A lower-case one, such as tEXt, is passed over.
                throw new InvalidDataException($"The PNG file needs the unknown chunk '{System.Text.Encoding.ASCII.GetString(type)}'.");
            }
        }
        if (header.ColorType == 3 && palette is null)
        {
            throw new InvalidDataException("A palette PNG without a palette.");
        }
        // The order matters: filters apply to the inflated bytes, and samples mean nothing until
        // the filters are undone.
        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        return (header.Width, header.Height, ToPixels(raw, header, palette, paletteAlpha, transparentColor));
    }

    /// <summary>Encodes a readable texture as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes pixels (bottom row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException("The pixels do not match the size.", nameof(pixels));
        }
        var stride = width * 4;
        // Each row takes one extra byte in front for its filter number.
        var raw = new byte[(stride + 1) * height];
        // Starts as zeros, so the top row is stored unchanged by the "up" filter. After each row
        // the two buffers swap, and the old one is fully overwritten by the next row.
        var prior = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // The file runs top to bottom; our rows run bottom to top.
            var src = pixels.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                var c = src[x];
                row[x * 4] = c.R;
                row[x * 4 + 1] = c.G;
                row[x * 4 + 2] = c.B;
                row[x * 4 + 3] = c.A;
            }
            // The "up" filter: cheap, and it packs flat areas and vertical gradients well.
            var o = y * (stride + 1);
            raw[o] = 2;
            for (var i = 0; i < stride; i++)
            {
                // The difference wraps modulo 256 and Unfilter's addition wraps back: 10 under 250
                // is stored as 16, and 250 + 16 gives 10 again.
                raw[o + 1 + i] = (byte)(row[i] - prior[i]);
            }
            (prior, row) = (row, prior);
        }
        using var zipped = new MemoryStream();
        // The compressor must be disposed before zipped is read, since that writes out its last
        // block and trailer; leaveOpen keeps zipped usable afterwards.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        using var file = new MemoryStream();
        file.Write(Signature);
        // Width, height, depth 8 and colour type 6 (RGBA) fill the first ten bytes; the last three
        // are the compression, filter and interlace methods, which ReadHeader accepts only as
        // zero.
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(file, "IHDR"u8, ihdr);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length.
        WriteChunk(file, "IDAT"u8, zipped.GetBuffer().AsSpan(0, (int)zipped.Length));
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>
    /// Sizes derived from the header, which the inflating, unfiltering and pixel steps must agree
    /// on. Stride rounds bits up to whole bytes: 10 palette pixels at 1 bit take (10 + 7) / 8 = 2
    /// bytes.
    /// </summary>
    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType)
    {
        /// <summary>
        /// A palette pixel is a single index, hence one channel for type 3. ReadHeader lets only
        /// type 6 reach the last case.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        /// <summary>Bytes per row without the filter byte.</summary>
        public int Stride => (Width * Channels * BitDepth + 7) / 8;

        /// <summary>Bytes per whole pixel, at least 1 (the filters' step).</summary>
        public int PixelBytes => Math.Max(1, Channels * BitDepth / 8);
    }

    /// <summary>
    /// Checks everything before Inflate allocates from these numbers. At the largest size, RGBA
    /// needs (8192 * 4 + 1) * 8192 = 268,443,648 bytes, which still fits an int.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13)
        {
            throw new InvalidDataException("The PNG header has a bad length.");
        }
        var w = BinaryPrimitives.ReadInt32BigEndian(data);
        var h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        int depth = data[8], colorType = data[9];
        // The sizes are read as signed, so a stored value above int.MaxValue turns negative and is
        // refused here too.
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            throw new InvalidDataException($"PNG size {w}×{h} is outside 1..{MaxSide}.");
        }
        if (data[10] != 0 || data[11] != 0)
        {
            throw new InvalidDataException("Unknown PNG compression or filter method.");
        }
        if (data[12] != 0)
        {
            throw new InvalidDataException("Interlaced PNG images are not supported.");
        }
        var supported = colorType switch
        {
            3 => depth is 1 or 2 or 4 or 8,
            0 or 2 or 4 or 6 => depth == 8,
            _ => false,
        };
        if (!supported)
        {
            throw new InvalidDataException($"PNG colour type {colorType} at {depth} bits is not supported.");
        }
        return new Header(w, h, depth, colorType);
    }

    private static byte[] Inflate(MemoryStream compressed, Header header)
    {
        var expected = (long)(header.Stride + 1) * header.Height;
        var raw = new byte[expected];
        compressed.Position = 0;
        // A broken stream throws InvalidDataException from the inflater itself.
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        var read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the buffer is
        // full. Data beyond the expected size is not read.
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException("The PNG image data is shorter than its size.");
            }
            read += n;
        }
        return raw;
    }

    /// <summary>
    /// Restores the rows in place from the top down, because a row may be predicted from the
    /// finished row above it. Additions wrap modulo 256, as the format requires.
    /// </summary>
    private static void Unfilter(byte[] raw, Header header)
    {
        var stride = header.Stride;
        var bpp = header.PixelBytes;
        for (var y = 0; y < header.Height; y++)
        {
            var o = y * (stride + 1);
            var filter = raw[o];
            var row = raw.AsSpan(o + 1, stride);
            // The row above starts just past its own filter byte: with a stride of 4, row 1 has
            // its filter at 5 and the row above lies at 1 to 4. The top row has none, and the
            // filters take its missing neighbours as 0.
            var prior = y > 0 ? raw.AsSpan(o - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour and is already final, so the loop
                    // starts one pixel in.
                    for (var i = bpp; i < stride; i++)
                    {
                        row[i] += row[i - bpp];
                    }
                    break;
                case 2:
                    for (var i = 0; i < prior.Length; i++)
                    {
                        row[i] += prior[i];
                    }
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = prior.IsEmpty ? 0 : prior[i];
                        // The sum is taken as an int so its ninth bit survives the halving: 200
                        // and 100 give 150.
                        row[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = prior.IsEmpty ? 0 : prior[i];
                        var upLeft = i >= bpp && !prior.IsEmpty ? prior[i - bpp] : 0;
                        row[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new InvalidDataException($"Unknown PNG row filter {filter}.");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and upper left (c) is nearest to a + b - c. For 10, 20
    /// and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 wins. Ties must go to a,
    /// then b, or the decoded bytes would differ from the encoder's.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static Color32[] ToPixels(byte[] raw, Header h, byte[]? palette, byte[]? paletteAlpha, (int R, int G, int B)? key)
    {
        var pixels = new Color32[h.Width * h.Height];
        var stride = h.Stride;
        for (var y = 0; y < h.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Turns the image over: in one of height 3, the file's row 0 lands in row 2.
            var dest = pixels.AsSpan((h.Height - 1 - y) * h.Width, h.Width);
            for (var x = 0; x < h.Width; x++)
            {
                dest[x] = h.ColorType switch
                {
                    0 => Grey(row[x], key),
                    2 => Rgb(row[x * 3], row[x * 3 + 1], row[x * 3 + 2], key),
                    3 => FromPalette(PaletteIndex(row, x, h.BitDepth), palette!, paletteAlpha),
                    4 => new Color32(row[x * 2], row[x * 2], row[x * 2], row[x * 2 + 1]),
                    _ => new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]),
                };
            }
        }
        return pixels;
    }

    /// <summary>
    /// Comparing red is enough, as Decode stores the grey key in all three parts. The key may be a
    /// 16-bit value, and one above 255 matches no pixel.
    /// </summary>
    private static Color32 Grey(byte g, (int R, int G, int B)? key) => new(g, g, g, key is { } k && k.R == g ? (byte)0 : (byte)255);

    private static Color32 Rgb(byte r, byte g, byte b, (int R, int G, int B)? key) =>
        new(r, g, b, key is { } k && k.R == r && k.G == g && k.B == b ? (byte)0 : (byte)255);

    private static int PaletteIndex(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8)
        {
            return row[x];
        }
        var perByte = 8 / depth;
        // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 is the second in byte
        // 1, so the shift is 8 - 2 * 2 = 4 and the mask is 3.
        var shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    private static Color32 FromPalette(int index, byte[] palette, byte[]? alpha)
    {
        // A palette may have fewer entries than the index can express: with two entries (6 bytes),
        // index 1 ends at byte 5 and passes, while index 2 would need byte 8 and throws.
        if (index * 3 + 2 >= palette.Length)
        {
            throw new InvalidDataException("A PNG pixel names a colour past the palette's end.");
        }
        // The transparency chunk may be shorter than the palette; entries past its end are opaque.
        var a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    /// <summary>
    /// Writes the length of the data alone, then type and data, then the checksum. Type and data
    /// are joined first so one Crc call covers both, the same range Decode checks.
    /// </summary>
    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    /// <summary>
    /// CRC-32 taken a byte at a time: the low byte of the running value picks a table entry, which
    /// replaces the eight single-bit steps it stands for.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is what eight shift steps make of the byte n, lowest bit first. That direction must
    /// match the right shift in Crc.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

/*
 * Tests PNG encoding and decoding, along with texture pixel access, screen captures and images
 * saved to the cache folder. Most decoding cases use files that TestPng assembles byte by byte
 * with its own filter and checksum code, so they do not lean on the encoder under test. Pixels in
 * memory start at the bottom-left corner while file rows start at the top, and several expected
 * indices depend on that flip. For captures, FakeScreen takes the renderer's place and answers
 * waiting requests on the next Render.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillmere.Engine.Core;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// The sides differ, so swapped dimensions fail, and no two pixels are alike, so a flipped or
    /// shifted row fails too. The casts wrap: i = 7 gives 259, stored as 3.
    /// </summary>
    [Fact]
    public void Encoded_pixels_decode_to_the_same_pixels_in_the_same_rows()
    {
        const int w = 7, h = 5;
        var pixels = new Color32[w * h];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)(i * 37), (byte)(i * 11), (byte)(255 - i), (byte)(i * 53));
        }
        var (dw, dh, back) = PngCodec.Decode(PngCodec.Encode(w, h, pixels));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pixels, back);
    }

    public static TheoryData<byte, byte[], byte[]?, Color32> ColourTypes => new()
    {
        // colour type, one pixel's bytes, palette, expected colour
        { 0, [200], null, new Color32(200, 200, 200, 255) },
        { 4, [90, 128], null, new Color32(90, 90, 90, 128) },
        { 2, [10, 20, 30], null, new Color32(10, 20, 30, 255) },
        { 6, [10, 20, 30, 40], null, new Color32(10, 20, 30, 40) },
        { 3, [1], [1, 2, 3, 4, 5, 6], new Color32(4, 5, 6, 77) },
    };

    [Theory]
    [MemberData(nameof(ColourTypes))]
    public void Every_colour_type_and_row_filter_decodes(byte colorType, byte[] pixel, byte[]? palette, Color32 expected)
    {
        // 3×4 image: the top file row is `pixel` repeated; the others are zero (palette index 0). Each row uses a
        // different filter so every filter's arithmetic is exercised against a reference.
        const int w = 3, h = 4;
        var rows = new byte[h][];
        for (var y = 0; y < h; y++)
        {
            rows[y] = new byte[w * pixel.Length];
            for (var x = 0; x < w; x++)
            {
                (y == 0 ? pixel : new byte[pixel.Length]).CopyTo(rows[y], x * pixel.Length);
            }
        }
        // A mark in the third row gives later predictions something other than zero to work with.
        // For colour type 0, the average filter predicts (77 + 0) >> 1 = 38 for the next pixel and
        // stores 0 - 38 as 218; Paeth in the last row predicts 77 from above and stores 179.
        rows[2][0] = colorType == 3 ? (byte)1 : (byte)77;
        var extra = new List<(string, byte[])>();
        if (palette is not null)
        {
            extra.Add(("PLTE", palette));
            // There is one alpha for each palette index, so index 1 decodes with alpha 77.
            extra.Add(("tRNS", [255, 77]));
        }
        var png = TestPng.Build(w, h, 8, colorType, rows, filters: [0, 1, 3, 4], extra);

        var (_, _, decoded) = PngCodec.Decode(png);

        // The top file row is decoded last, at indices 9 to 11, and the marked third file row
        // becomes row 1, starting at index 3.
        Assert.Equal(expected, decoded[(h - 1) * w + 2]);
        var marked = decoded[(h - 3) * w];
        if (colorType == 3)
        {
            Assert.Equal(expected, marked);
        }
        else
        {
            Assert.Equal(77, marked.R);
        }
    }

    [Fact]
    public void Small_palette_depths_unpack_pixels_left_to_right()
    {
        // 1 bit a pixel, 10 pixels: 1011001110 → two bytes.
        var rows = new[] { new byte[] { 0b1011_0011, 0b1000_0000 } };
        var png = TestPng.Build(10, 1, 1, 3, rows, [0], [("PLTE", [0, 0, 0, 255, 255, 255])]);
        var (_, _, px) = PngCodec.Decode(png);
        Assert.Equal("1011001110", string.Concat(px.Select(p => p.R == 255 ? '1' : '0')));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = PngCodec.Encode(4, 4, new Color32[16]);
        var badCrc = (byte[])good.Clone();
        // Byte 20 is the first byte of the height: the signature, chunk length and chunk type fill
        // bytes 0 to 15, and the header data follows. The stored checksum is left alone, so it no
        // longer matches.
        badCrc[20] ^= 0xFF;
        var interlaced = TestPng.Build(1, 1, 8, 6, [new byte[4]], [0], [], interlace: 1);
        var sixteenBit = TestPng.Build(1, 1, 16, 6, [new byte[8]], [0], []);
        var huge = TestPng.Build(1, 1, 8, 6, [new byte[4]], [0], [], width: 100_000);
        var shortData = TestPng.Build(4, 4, 8, 6, [new byte[16]], [0], []);
        var badFilter = TestPng.Build(1, 1, 8, 6, [new byte[4]], [9], []);
        var data = new TheoryData<string, byte[]>
        {
            { "not a png", "GIF89a not a picture at all"u8.ToArray() },
            { "bad checksum", badCrc },
            { "interlaced", interlaced },
            { "16-bit", sixteenBit },
            { "forged size", huge },
            { "too little data", shortData },
            { "unknown filter", badFilter },
        };
        // The cuts fall after the signature, inside the header data, right after the header chunk
        // (8 + 25 = 33) and inside the next chunk's type. The closing IEND chunk takes 12 bytes,
        // so Length - 13 also clips the chunk before it, while Length - 1 loses a single checksum
        // byte.
        foreach (var cut in new[] { 8, 20, 33, 40, good.Length - 13, good.Length - 1 })
        {
            data.Add($"cut at {cut}", good[..cut]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_unsupported_file_is_refused_with_invalid_data(string what, byte[] png)
    {
        var ex = Record.Exception(() => PngCodec.Decode(png));
        Assert.True(ex is InvalidDataException, $"{what}: {ex?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Pixels_written_as_an_array_read_back_one_at_a_time_bottom_left_first()
    {
        var t = new Texture(3, 2, new Color32[6]);
        var all = new Color32[6];
        all[0] = new Color32(1, 0, 0, 255);
        all[2] = new Color32(2, 0, 0, 255);
        all[3] = new Color32(3, 0, 0, 255);
        all[5] = new Color32(4, 0, 0, 255);
        t.SetPixels(all);
        Assert.Equal([1, 2, 3, 4], new[] { t.GetPixel(0, 0).R, t.GetPixel(2, 0).R, t.GetPixel(0, 1).R, t.GetPixel(2, 1).R });
        // Coordinates past the edge are clamped: (9, 9) reads (2, 1), index 1 * 3 + 2 = 5.
        // Wrapping round would land on (0, 1) and give 3.
        Assert.Equal(4, t.GetPixel(9, 9).R);
    }

    [Fact]
    public void A_capture_waited_for_in_a_routine_gets_the_drawn_frame_opaque_and_y_up()
    {
        var screen = new FakeScreen();
        Capturer capturer = null!;
        using var world = TestWorld.With(b => capturer = b.Object("Camera").AddComponent<Capturer>());
        // The renderer has to be in place before the routine asks for its capture, because a
        // request with nothing drawing finishes at once with no texture.
        world.GetSystem<RenderSystem>().Renderer = screen;
        capturer.StartRoutine(capturer.CaptureOnce());
        world.Frames(3);

        var t = Assert.IsType<Texture>(capturer.Result);
        Assert.Equal((Screen.Width, Screen.Height), (t.Width, t.Height));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(Screen.Width - 1, Screen.Height - 1));
        Assert.Equal(1, screen.Served);
    }

    [Fact]
    public void A_capture_where_nothing_draws_completes_at_once_without_a_texture()
    {
        using var world = TestWorld.With(_ => { });
        var op = ScreenCapture.CaptureNextFrame();
        Assert.True(op.IsDone);
        Assert.Null(op.Texture);
    }

    private sealed class Capturer : Component
    {
        public Texture? Result { get; private set; }

        public IEnumerator<Wait> CaptureOnce()
        {
            yield return Wait.EndOfFrame;
            var op = ScreenCapture.CaptureNextFrame();
            yield return Wait.For(op);
            Result = op.Texture;
        }
    }

    /// <summary>Draws a frame whose bottom-left corner is blue and top-right red, with a see-through alpha.</summary>
    private sealed class FakeScreen : IRenderer, IScreenCapture
    {
        /// <summary>
        /// Requests wait here until the next Render, which hands each callback the same array and
        /// then empties the list, so one request is served once.
        /// </summary>
        private readonly List<Action<Color32[]>> waiting = new();

        public int Served { get; private set; }

        public void CaptureNextFrame(Action<Color32[]> onCaptured) => waiting.Add(onCaptured);

        public void Render(DrawList list)
        {
            var px = new Color32[Screen.Width * Screen.Height];
            px[0] = new Color32(0, 0, 255, 7);
            px[^1] = new Color32(255, 0, 0, 7);
            foreach (var w in waiting)
            {
                Served++;
                w(px);
            }
            waiting.Clear();
        }
    }

    [Fact]
    public void A_texture_saved_to_the_cache_folder_reads_back_and_a_path_is_refused()
    {
        using var world = new World();
        var t = new Texture(2, 1, [new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8)]);

        var path = ImageFiles.WritePngToCache(world, t, "shared img.png");
        var again = ImageFiles.WritePngToCache(world, t, "shared img.png");

        Assert.NotNull(path);
        Assert.Equal(path, again);
        Assert.Equal(Path.Combine(world.Platform.TemporaryCachePath, "shared img.png"), path);
        Assert.Equal(t.Pixels, PngCodec.Decode(File.ReadAllBytes(path)).Pixels);
        // Each of these names must give null and log one error, which makes up the four errors
        // counted at the end.
        foreach (var bad in new[] { "../escape.png", "/tmp/abs.png", "sub/x.png", "" })
        {
            Assert.Null(ImageFiles.WritePngToCache(world, t, bad));
        }
        Assert.False(File.Exists(Path.Combine(world.Platform.TemporaryCachePath, "..", "escape.png")));
        Assert.Equal(4, world.Log.OfType("error").Count());
    }
}

/// <summary>Builds PNG files by hand, with chosen row filters, from a reference filter.</summary>
internal static class TestPng
{
    /// <summary>
    /// Takes unfiltered rows, top first, and uses the filters in turn. The header is not checked
    /// against the rows, so callers can build files that contradict themselves: width replaces w in
    /// the header only, and there may be fewer rows than h.
    /// </summary>
    public static byte[] Build(int w, int h, byte depth, byte colorType, byte[][] rows, byte[] filters, List<(string, byte[])> extra, byte interlace = 0, int? width = null)
    {
        // Filters look back one whole pixel, but at least one byte. Depth 8 with colour type 6
        // gives 8 * 4 / 8 = 4; a 1-bit palette image gives 1 / 8 = 0, raised to 1.
        var bpp = Math.Max(1, depth * colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 } / 8);
        var raw = new MemoryStream();
        byte[]? prior = null;
        for (var y = 0; y < rows.Length; y++)
        {
            var f = filters[y % filters.Length];
            var row = rows[y];
            raw.WriteByte(f);
            for (var i = 0; i < row.Length; i++)
            {
                // These are the bytes to the left, above, and above-left, with zero outside the
                // image. They come from the unfiltered rows, because a decoder has already
                // restored those bytes by the time it adds the prediction back.
                int a = i >= bpp ? row[i - bpp] : 0, b = prior?[i] ?? 0, c = i >= bpp && prior is not null ? prior[i - bpp] : 0;
                var predictor = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw.WriteByte((byte)(row[i] - predictor));
            }
            prior = row;
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since it writes its last data and
        // checksum on closing.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width ?? w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = depth;
        ihdr[9] = colorType;
        ihdr[12] = interlace;
        Chunk(file, "IHDR", ihdr);
        foreach (var (type, data) in extra)
        {
            Chunk(file, type, data);
        }
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 0, 77, 0 the
    /// estimate is 77 and the distances are 77, 0, 77, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data together, which is
    /// why the two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}

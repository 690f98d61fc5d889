using System.Globalization;
using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Quillmere.Tools.SpriteBaker;

/// <summary>A drawing that cannot be baked, with the file it came from.</summary>
public sealed class BakeException(string path, string message) : Exception(message)
{
    public string FilePath { get; } = path;
}

/// <summary>
/// One SVG source rendered at its view box size (one design unit is one pixel), as straight (not premultiplied)
/// RGBA bytes, rows top-down. The root element may carry <c>data-pivot="x y"</c> (0..1 from the bottom-left).
/// </summary>
public sealed class SvgPicture
{
    // The renderer draws nothing for these, so a picture using them would bake with parts silently missing.
    private static readonly string[] Unsupported = ["text", "feDropShadow"];

    private SvgPicture(int width, int height, Vector2 pivot, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pivot = pivot;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; }

    /// <summary>RGBA, straight alpha, top row first.</summary>
    public byte[] Pixels { get; }

    public static SvgPicture Render(string path)
    {
        var (box, pivot) = ReadRoot(path);
        var width = (int)MathF.Ceiling(box.Width);
        var height = (int)MathF.Ceiling(box.Height);
        if (width > 8192 || height > 8192)
        {
            throw new BakeException(path, $"the view box {box.Width}x{box.Height} is larger than any atlas page");
        }
        using var svg = new SKSvg();
        using var picture = svg.Load(path) ?? throw new BakeException(path, "the SVG renderer could not read it");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0)
        {
            throw new BakeException(path, "the picture is empty");
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The renderer sizes the picture by the width and height attributes; the view box decides the pixels.
            canvas.Scale(box.Width / cull.Width, box.Height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        Unpremultiply(pixels);
        return new SvgPicture(width, height, pivot, pixels);
    }

    /// <summary>
    /// The picture without its transparent border (one clear pixel is kept so edges still fade out), with the pivot
    /// moved so that the content lands where it did in the full frame. An empty picture stays as it is.
    /// </summary>
    public SvgPicture Trimmed()
    {
        int left = Width, top = Height, right = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Pixels[(y * Width + x) * 4 + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        if (right < 0)
        {
            return this;
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(Width - 1, right + 1);
        bottom = Math.Min(Height - 1, bottom + 1);
        int w = right - left + 1, h = bottom - top + 1;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            Array.Copy(Pixels, ((top + y) * Width + left) * 4, pixels, y * w * 4, w * 4);
        }
        // The pivot is measured from the bottom-left corner; the trimmed box starts (Height - 1 - bottom) rows up.
        var pivot = new Vector2((Pivot.X * Width - left) / w, (Pivot.Y * Height - (Height - 1 - bottom)) / h);
        return new SvgPicture(w, h, pivot, pixels);
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                continue;
            }
            for (var c = 0; c < 3; c++)
            {
                rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
            }
        }
    }

    private static (SKRect Box, Vector2 Pivot) ReadRoot(string path)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        SKRect? box = null;
        var pivot = new Vector2(0.5f, 0.5f);
        try
        {
            using var reader = XmlReader.Create(path, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (box is null)
                {
                    if (reader.LocalName != "svg")
                    {
                        throw new BakeException(path, "the root element is not <svg>");
                    }
                    box = ViewBox(path, reader);
                    if (reader.GetAttribute("data-pivot") is { } p)
                    {
                        pivot = ParsePivot(path, p);
                    }
                }
                else if (Array.IndexOf(Unsupported, reader.LocalName) >= 0)
                {
                    throw new BakeException(path, $"<{reader.LocalName}> is not drawn by the baker: convert it to paths or blurred copies");
                }
            }
        }
        catch (XmlException ex)
        {
            throw new BakeException(path, "not well-formed XML: " + ex.Message);
        }
        return (box ?? throw new BakeException(path, "no <svg> element"), pivot);
    }

    private static SKRect ViewBox(string path, XmlReader root)
    {
        float[]? numbers = null;
        if (root.GetAttribute("viewBox") is { } viewBox)
        {
            numbers = Numbers(viewBox);
            if (numbers is not { Length: 4 })
            {
                throw new BakeException(path, $"viewBox \"{viewBox}\" is not four numbers");
            }
        }
        else if (Numbers(root.GetAttribute("width") ?? "") is [var w] && Numbers(root.GetAttribute("height") ?? "") is [var h])
        {
            numbers = [0, 0, w, h];
        }
        if (numbers is null || numbers[2] <= 0 || numbers[3] <= 0)
        {
            throw new BakeException(path, "needs a viewBox with a positive size");
        }
        return SKRect.Create(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    private static Vector2 ParsePivot(string path, string text)
    {
        if (Numbers(text) is [var x, var y])
        {
            return new Vector2(x, y);
        }
        throw new BakeException(path, $"data-pivot \"{text}\" is not two numbers");
    }

    private static float[]? Numbers(string text)
    {
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !float.IsFinite(result[i]))
            {
                return null;
            }
        }
        return result;
    }
}

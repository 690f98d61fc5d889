/*
 * Finds the assets folder and draws its sprites into one PNG. Write lists the kits, works out the
 * full sheet size, then moves y down kit by kit and calls DrawCell for each sprite. The bitmap
 * cannot grow, so the height sum and the steps of y must follow the same arithmetic. Pictures are
 * rendered in parallel, but drawing on the shared canvas stays in one loop.
 */
using Quillmere.Tools.SpriteBaker;
using SkiaSharp;

namespace Quillmere.Tools.ContactSheet;

/// <summary>
/// Lays every sprite of the chosen kits out in a grid, each scaled down to fit its cell over a checkerboard
/// (so white and transparent parts show), labelled with its name and its size in design units.
/// </summary>
public static class Sheet
{
    private const int Columns = 8;
    private const int Thumb = 200;
    /// <summary>
    /// The 24 pixels beyond the thumbnail leave a gap of 12 on either side of it.
    /// </summary>
    private const int CellWidth = 224;
    /// <summary>
    /// Has to hold both text lines, whose baselines DrawCell puts 22 and 42 pixels below the
    /// thumbnail.
    /// </summary>
    private const int LabelHeight = 52;
    private const int CellHeight = Thumb + LabelHeight;
    private const int Margin = 24;
    private const int HeaderHeight = 64;

    private static readonly SKColor Paper = SKColor.Parse("#F4F1F8");
    private static readonly SKColor Ink = SKColor.Parse("#3D2C52");
    private static readonly SKColor CheckLight = SKColor.Parse("#FFFFFF");
    private static readonly SKColor CheckDark = SKColor.Parse("#E4E0EA");

    /// <summary>The repository's assets folder, searched upwards from the current folder and then from the tool.</summary>
    public static string? FindAssets()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                // An assets folder without sprites in it is passed over and the search goes on
                // upwards.
                if (Directory.Exists(Path.Combine(candidate, "sprites")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>Writes the sheet and returns how many sprites it shows.</summary>
    public static int Write(string assets, string output, IReadOnlyCollection<string> onlyKits)
    {
        // Folders without SVG files drop out here and get no header. Ordinal sorting keeps the
        // order independent of the user's culture.
        var kits = Directory.GetDirectories(Path.Combine(assets, "sprites"))
            .Select(d => (Name: Path.GetFileName(d), Files: Directory.GetFiles(d, "*.svg").Order(StringComparer.Ordinal).ToArray()))
            .Where(k => k.Files.Length > 0 && (onlyKits.Count == 0 || onlyKits.Contains(k.Name)))
            .OrderBy(k => k.Name, StringComparer.Ordinal)
            .ToList();
        // A wanted name missing from the list is either unknown or has no SVG files. The first one
        // throws, before the output is touched.
        foreach (var wanted in onlyKits.Where(w => !kits.Any(k => k.Name == w)))
        {
            throw new BakeException(Path.Combine(assets, "sprites", wanted), "no such kit with SVG files");
        }

        // The division rounds up to whole rows: 9 files give (9 + 7) / 8 = 2 rows, so that kit
        // takes 64 + 2 * 252 + 24 = 592 pixels.
        var height = Margin + kits.Sum(k => HeaderHeight + (k.Files.Length + Columns - 1) / Columns * CellHeight + Margin);
        var width = Margin * 2 + Columns * CellWidth;
        using var bold = Typeface(assets, "Nunito-Bold");
        using var extraBold = Typeface(assets, "Nunito-ExtraBold");
        using var regular = Typeface(assets, "Nunito-Regular");
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Paper);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var headerFont = new SKFont(extraBold, 34);
        var y = Margin;
        var count = 0;
        foreach (var (kit, files) in kits)
        {
            canvas.DrawText($"{kit}  ({files.Length})", Margin, y + 44, SKTextAlign.Left, headerFont, ink);
            y += HeaderHeight;
            var pictures = new SvgPicture[files.Length];
            // Each task fills only its own slot, so no lock is needed and the pictures keep the
            // order of the files.
            Parallel.For(0, files.Length, i => pictures[i] = SvgPicture.Render(files[i]));
            for (var i = 0; i < files.Length; i++)
            {
                // Sprite 10 lands in column 2 of row 1, at x = 24 + 2 * 224 = 472 and one cell
                // height below y.
                var x = Margin + i % Columns * CellWidth;
                var top = y + i / Columns * CellHeight;
                DrawCell(canvas, pictures[i], Path.GetFileNameWithoutExtension(files[i]), x, top, bold, regular, ink);
                count++;
            }
            y += (files.Length + Columns - 1) / Columns * CellHeight + Margin;
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // A bare file name has no folder part, so the path is made absolute before its parent is
        // taken.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        // Opened only after drawing and encoding, so an error in those steps leaves an existing
        // sheet as it was.
        using var file = File.Create(output);
        data.SaveTo(file);
        return count;
    }

    private static SKTypeface Typeface(string assets, string name)
    {
        var path = Path.Combine(assets, "fonts", name + ".ttf");
        return SKTypeface.FromFile(path) ?? throw new BakeException(path, "the label font cannot be read");
    }

    private static void DrawCell(SKCanvas canvas, SvgPicture picture, string name, int x, int top, SKTypeface bold, SKTypeface regular, SKPaint ink)
    {
        var box = SKRect.Create(x + (CellWidth - Thumb) / 2f, top, Thumb, Thumb);
        using (var light = new SKPaint { Color = CheckLight })
        using (var dark = new SKPaint { Color = CheckDark })
        {
            canvas.DrawRect(box, light);
            const float square = 10;
            for (var cy = 0; cy < Thumb / square; cy++)
            {
                // Odd rows start one square further in, which makes the squares alternate.
                for (var cx = (cy % 2); cx < Thumb / square; cx += 2)
                {
                    canvas.DrawRect(SKRect.Create(box.Left + cx * square, box.Top + cy * square, square, square), dark);
                }
            }
        }

        // Capped at 1 so small sprites are not enlarged: 400 by 100 is halved to 200 by 50, while
        // 40 by 30 stays as it is.
        var scale = Math.Min(1f, Math.Min(Thumb / (float)picture.Width, Thumb / (float)picture.Height));
        var w = picture.Width * scale;
        var h = picture.Height * scale;
        // Declares the pixels as straight alpha, so that Skia blends translucent parts correctly
        // over the checkerboard.
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var image = SKImage.FromPixelCopy(info, picture.Pixels))
        {
            var target = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
            canvas.DrawImage(image, target, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        // Long names shrink to fit the cell rather than run into the next one.
        using var nameFont = new SKFont(bold, 17);
        var room = CellWidth - 8;
        var measured = nameFont.MeasureText(name, ink);
        if (measured > room)
        {
            // Text width grows about in step with font size, so a name measuring 270 in a room of
            // 216 drops from 17 to 13.6.
            nameFont.Size *= room / measured;
        }
        canvas.DrawText(name, x + CellWidth / 2f, top + Thumb + 22, SKTextAlign.Center, nameFont, ink);
        using var sizeFont = new SKFont(regular, 15);
        // Prints the picture's own size, not the scaled one.
        canvas.DrawText($"{picture.Width}×{picture.Height}", x + CellWidth / 2f, top + Thumb + 42, SKTextAlign.Center, sizeFont, ink);
    }
}

using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// Where the 1920×1080 design sits in a window of any size: scaled to fit, centred, black bars around it.
/// Window pixels have their origin top-left with y down; design units bottom-left with y up. This is the one
/// place that flips y.
/// </summary>
public readonly record struct Letterbox
{
    private Letterbox(int windowWidth, int windowHeight, float scale, int offsetX, int offsetY, int width, int height)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>The design area in window pixels (top-left corner and size), whole pixels so bars stay crisp.</summary>
    public int OffsetX { get; }
    public int OffsetY { get; }
    public int Width { get; }
    public int Height { get; }

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        // A minimised window may report a zero size; one pixel keeps the conversions finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min((float)windowWidth / Screen.Width, (float)windowHeight / Screen.Height);
        var width = Math.Clamp((int)MathF.Round(Screen.Width * scale), 1, windowWidth);
        var height = Math.Clamp((int)MathF.Round(Screen.Height * scale), 1, windowHeight);
        return new Letterbox(windowWidth, windowHeight, scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public Vector2 DesignToWindow(Vector2 design) =>
        new(OffsetX + design.X * Scale, OffsetY + (Screen.Height - design.Y) * Scale);

    /// <summary>A window pixel as design units; points over the bars fall outside 0..1920 × 0..1080.</summary>
    public Vector2 WindowToDesign(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Screen.Height - (window.Y - OffsetY) / Scale);

    /// <summary>The mapping from world units to this area's pixels for a camera's view.</summary>
    internal WorldToPixels ForView(Vector2 cameraCenter, float cameraHalfHeight)
    {
        var halfHeight = cameraHalfHeight > 0f ? cameraHalfHeight : 5f;
        var pixelsPerUnit = Screen.Height / 2f / halfHeight * Scale;
        return new WorldToPixels(
            pixelsPerUnit,
            OffsetX + Screen.Width / 2f * Scale - cameraCenter.X * pixelsPerUnit,
            OffsetY + Screen.Height / 2f * Scale + cameraCenter.Y * pixelsPerUnit);
    }
}

/// <summary>World units (y up) to pixels (y down): one scale and an offset.</summary>
internal readonly record struct WorldToPixels(float PixelsPerUnit, float OriginX, float OriginY)
{
    public Vector2 Apply(Vector2 world) => new(OriginX + world.X * PixelsPerUnit, OriginY - world.Y * PixelsPerUnit);
}

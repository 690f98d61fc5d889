using System.Numerics;

namespace Quillmere.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, drawn at so many pixels per world unit.</summary>
public sealed class Sprite
{
    /// <param name="rect">Pixels in the texture, origin at its top-left corner (as the image file is laid out).</param>
    /// <param name="pivot">0..1 inside the rectangle, (0, 0) the bottom-left corner.</param>
    /// <param name="opaque">Every pixel of the rectangle is opaque.</param>
    public Sprite(string name, Texture texture, RectF rect, Vector2? pivot = null, float pixelsPerUnit = 100f, bool opaque = false)
    {
        IsOpaque = opaque;
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Every pixel is opaque: drawn in full colour, it hides what lies under it.</summary>
    public bool IsOpaque { get; }

    /// <summary>The size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null, float pixelsPerUnit = 100f) =>
        new(name ?? texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height), null, pixelsPerUnit);

    public override string ToString() => Name;
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public bool Overlaps(RectF o) => X <= o.XMax && o.X <= XMax && Y <= o.YMax && o.Y <= YMax;
}

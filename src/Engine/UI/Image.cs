using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>A UI picture stretched over its rectangle; without a sprite it is a plain colour box.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            Rect.Size = new Vector2(s.Rect.Width, s.Rect.Height);
        }
    }

    public override void Draw(DrawList list)
    {
        var color = DrawColor;
        if (color.A <= 0f)
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var s = Sprite;
        if (s is null)
        {
            list.AddQuad(null, c[0], c[1], c[2], c[3], Vector2.Zero, Vector2.One, color);
            return;
        }
        var tex = s.Texture;
        var uvMin = new Vector2(s.Rect.X / tex.Width, s.Rect.Y / tex.Height);
        var uvMax = new Vector2(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height);
        list.AddQuad(tex, c[0], c[1], c[2], c[3], uvMin, uvMax, color);
    }
}

using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Draws a sprite at the object's transform, tinted by an unclamped colour, sorted by layer and order. A renderer
/// that interacts with sprite masks draws a copy of its sprite with the masks applied.
/// </summary>
public class SpriteRenderer : Component, IDrawable, IHidesView
{
    private SortingLayerSlot sortingLayer;
    private MaskInteraction maskInteraction;
    internal SpriteMaskSystem.MaskState? maskState;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public string SortingLayerName
    {
        get => sortingLayer.Name;
        set => sortingLayer.Name = value;
    }

    public int SortingOrder { get; set; }

    public (int Layer, int Order) SortKey => (sortingLayer.Rank, SortingOrder);

    public MaskInteraction MaskInteraction
    {
        get => maskInteraction;
        set
        {
            maskInteraction = value;
            maskState = null;
            if (value != MaskInteraction.None && IsActiveAndEnabled)
            {
                World.GetSystem<SpriteMaskSystem>().Track(this);
            }
        }
    }

    protected internal override void OnEnabled()
    {
        if (maskInteraction != MaskInteraction.None)
        {
            World.GetSystem<SpriteMaskSystem>().Track(this);
        }
    }

    protected override void OnCopied() => maskState = null;

    /// <summary>The sprite's corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var s = Sprite;
        if (s is null)
        {
            var p = Transform.Position;
            corners.Fill(new Vector2(p.X, p.Y));
            return;
        }
        var size = s.WorldSize;
        var min = -s.Pivot * size;
        var t = Transform;
        corners[0] = Flat(t.TransformPoint(new Vector3(min.X, min.Y, 0)));
        corners[1] = Flat(t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0)));
        corners[2] = Flat(t.TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0)));
        corners[3] = Flat(t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0)));
    }

    /// <summary>The axis-aligned world bounds (centre and size).</summary>
    public (Vector2 Center, Vector2 Size) Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return ((min + max) / 2f, max - min);
        }
    }

    /// <summary>An opaque sprite in full colour, unmasked, square to the screen and over all of the view.</summary>
    bool IHidesView.Hides(RectF view)
    {
        // A renderer that draws its own way may not draw the whole sprite.
        if (GetType() != typeof(SpriteRenderer) || Sprite is not { IsOpaque: true } || Color.A < 1f || maskInteraction != MaskInteraction.None)
        {
            return false;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return IHidesView.Covers(c, view);
    }

    public virtual void Draw(DrawList list)
    {
        var s = Sprite;
        if (s is null || Color.A <= 0f)
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var tex = s.Texture;
        Vector2 uvMin, uvMax;
        if (maskInteraction != MaskInteraction.None && maskState is { } masked && masked.Source == s)
        {
            tex = masked.Texture;
            uvMin = Vector2.Zero;
            uvMax = Vector2.One;
        }
        else
        {
            uvMin = new Vector2(s.Rect.X / tex.Width, s.Rect.Y / tex.Height);
            uvMax = new Vector2(s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height);
        }
        if (FlipX)
        {
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        }
        if (FlipY)
        {
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        }
        list.AddQuad(tex, c[0], c[1], c[2], c[3], uvMin, uvMax, Color);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

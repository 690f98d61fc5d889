using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>
/// A drawn UI element. Its colour (unclamped) and a separate cross-fade alpha multiply when drawn, so colour wipes
/// and cross-fades never fight. Takes pointer presses while it is a raycast target.
/// </summary>
public abstract class Graphic : Component, IDrawable
{
    private Canvas? canvas;
    private bool raycastTarget = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>The cross-fade multiplier, 1 unless a cross-fade changed it.</summary>
    public float FadeAlpha { get; set; } = 1f;

    /// <summary>Whether this element catches the pointer.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            raycastTarget = value;
            if (IsAttached)
            {
                World.StructureChanged();
            }
        }
    }

    public RectTransform Rect => GameObject.RectTransform ?? throw new InvalidOperationException($"'{Path}' is not a UI object.");

    public Canvas? Canvas => canvas is not null && EngineObject.IsAlive(canvas) ? canvas : canvas = GetComponentInParent<Canvas>();

    public (int Layer, int Order) SortKey => Canvas?.SortKey ?? (0, 0);

    /// <summary>The colour drawn: colour alpha times the cross-fade alpha.</summary>
    public Color DrawColor => Color with { A = Color.A * FadeAlpha };

    protected internal override void OnEnabled()
    {
        canvas = null;
        // Graphics take presses: make sure the pointer is routed.
        World.GetSystem<PointerEventSystem>();
    }

    public abstract void Draw(DrawList list);

    /// <summary>The rectangle's corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Rect.GetWorldCorners(c);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector2(c[i].X, c[i].Y);
        }
    }

    /// <summary>True when a world point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // A rectangle shrunk to nothing (a closed pop-up at scale 0) covers no point; it has no inverse to test with.
        var scale = Transform.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return false;
        }
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var (min, size) = Rect.LocalRect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }
}

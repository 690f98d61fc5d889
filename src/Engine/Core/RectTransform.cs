using System.Numerics;

namespace Quillmere.Engine.Core;

/// <summary>
/// A transform with a rectangle, for UI objects. The anchored position is the pivot's offset from the anchor
/// point inside the parent's rectangle; it is derived from the local position, so moving either moves both.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => KeepAnchored(() => anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => KeepAnchored(() => anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => KeepAnchored(() => pivot = value);
    }

    /// <summary>The size beyond what the anchors give; with anchors together it is the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            MarkStale();
        }
    }

    /// <summary>The rectangle's width and height in its own units.</summary>
    public Vector2 Size
    {
        get => ParentSize * (anchorMax - anchorMin) + sizeDelta;
        set => SizeDelta = value - ParentSize * (anchorMax - anchorMin);
    }

    public Vector2 AnchoredPosition
    {
        get => new Vector2(LocalPosition.X, LocalPosition.Y) - AnchorReference;
        set
        {
            var p = AnchorReference + value;
            LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in local units: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = Size;
            return (-pivot * s, s);
        }
    }

    /// <summary>Corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, size) = LocalRect;
        corners[0] = TransformPoint(new Vector3(min.X, min.Y, 0));
        corners[1] = TransformPoint(new Vector3(min.X, min.Y + size.Y, 0));
        corners[2] = TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0));
        corners[3] = TransformPoint(new Vector3(min.X + size.X, min.Y, 0));
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize => Parent is RectTransform r ? r.Size : Vector2.Zero;

    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform r)
            {
                return Vector2.Zero;
            }
            var ps = r.Size;
            var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return ps * anchorPoint - ps * r.Pivot;
        }
    }

    private void KeepAnchored(Action change)
    {
        var anchored = AnchoredPosition;
        change();
        AnchoredPosition = anchored;
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>
/// Pans its content with pointer drags that reach it, within the view: the content never uncovers an edge of the
/// view's rectangle, and an axis on which the content is no larger than the view does not scroll. Switching the
/// component off stops the panning; switching it on again brings it back.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    void IDragHandler.OnDrag(PointerEvent e)
    {
        var content = Content;
        var view = GameObject.RectTransform;
        if (content is null || view is null || !EngineObject.IsAlive(content))
        {
            return;
        }
        var space = content.Parent;
        var camera = Camera.Main;
        var now = PointerEventSystem.ScreenToWorld(camera, e.ScreenPosition, Canvas.PlaneDistance);
        var before = PointerEventSystem.ScreenToWorld(camera, e.ScreenPosition - e.Delta, Canvas.PlaneDistance);
        var move = space is null ? now - before : space.InverseTransformPoint(now) - space.InverseTransformPoint(before);
        var (viewMin, viewMax) = BoxIn(space, view);
        var (contentMin, contentMax) = BoxIn(space, content);
        // The content may move only while it keeps covering the view: dx in [viewMax - contentMax, viewMin - contentMin].
        var dx = Horizontal ? Math.Clamp(move.X, MathF.Min(0f, viewMax.X - contentMax.X), MathF.Max(0f, viewMin.X - contentMin.X)) : 0f;
        var dy = Vertical ? Math.Clamp(move.Y, MathF.Min(0f, viewMax.Y - contentMax.Y), MathF.Max(0f, viewMin.Y - contentMin.Y)) : 0f;
        if (contentMax.X - contentMin.X <= viewMax.X - viewMin.X)
        {
            dx = 0f;
        }
        if (contentMax.Y - contentMin.Y <= viewMax.Y - viewMin.Y)
        {
            dy = 0f;
        }
        if (dx != 0f || dy != 0f)
        {
            content.LocalPosition += new Vector3(dx, dy, 0f);
        }
    }

    /// <summary>A rectangle's box in the given space (null: world).</summary>
    private static (Vector2 Min, Vector2 Max) BoxIn(Transform? space, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var p = space is null ? corners[i] : space.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }
}

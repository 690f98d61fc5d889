using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>
/// A slanted band of light over a UI element, drawn just above the element's own graphic and clipped to its
/// rectangle. Location 0 puts the band just off the left edge, 1 just off the right edge, so a sweep from 0 to 1
/// crosses the whole element and shows nothing at either end.
/// </summary>
public sealed class Shine : Component, IDrawable
{
    public float Location { get; set; }

    /// <summary>The band's width as a share of the element's width.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>The band's lean from upright, in degrees.</summary>
    public float Angle { get; set; } = 20f;

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.5f);

    public (int Layer, int Order) SortKey => GetComponent<Graphic>()?.SortKey ?? GetComponentInParent<Canvas>()?.SortKey ?? (0, 0);

    public void Draw(DrawList list)
    {
        var rect = GameObject.RectTransform;
        if (rect is null)
        {
            return;
        }
        var graphic = GetComponent<Graphic>();
        var color = Color;
        if (graphic is not null)
        {
            color = color with { A = color.A * Math.Clamp(graphic.DrawColor.A, 0f, 1f) };
        }
        var (min, size) = rect.LocalRect;
        if (color.A <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        // In (u, v) across the rectangle: the band's centre line leans by `lean` in u from bottom to top.
        var lean = MathF.Tan(Angle * MathF.PI / 180f) * size.Y / size.X;
        var half = Width / 2f;
        var from = -half - MathF.Abs(lean) / 2f;
        var to = 1f + half + MathF.Abs(lean) / 2f;
        var center = from + (to - from) * Location;
        Span<Vector2> band = stackalloc Vector2[8];
        band[0] = new Vector2(center - lean / 2f - half, 0f);
        band[1] = new Vector2(center + lean / 2f - half, 1f);
        band[2] = new Vector2(center + lean / 2f + half, 1f);
        band[3] = new Vector2(center - lean / 2f + half, 0f);
        Span<Vector2> clipped = stackalloc Vector2[8];
        var n = ClipU(band[..4], clipped, 0f, keepAbove: true);
        n = ClipU(clipped[..n], band, 1f, keepAbove: false);
        if (Area(band[..n]) < 1e-6f)
        {
            return;
        }
        var first = list.VertexCount;
        for (var i = 1; i + 1 < n; i++)
        {
            AddPoint(list, rect, min, size, band[0]);
            AddPoint(list, rect, min, size, band[i]);
            AddPoint(list, rect, min, size, band[i + 1]);
        }
        list.AddTriangles(null, first, list.VertexCount - first, color);
    }

    private static void AddPoint(DrawList list, RectTransform rect, Vector2 min, Vector2 size, Vector2 uv)
    {
        var local = min + size * uv;
        var w = rect.TransformPoint(new Vector3(local, 0f));
        list.AddVertex(new Vertex(new Vector2(w.X, w.Y), uv));
    }

    private static float Area(ReadOnlySpan<Vector2> poly)
    {
        var twice = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2f;
    }

    /// <summary>Clips a convex polygon to one side of the line u = edge.</summary>
    private static int ClipU(ReadOnlySpan<Vector2> poly, Span<Vector2> output, float edge, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var aIn = keepAbove ? a.X >= edge : a.X <= edge;
            var bIn = keepAbove ? b.X >= edge : b.X <= edge;
            if (aIn)
            {
                output[n++] = a;
            }
            if (aIn != bIn)
            {
                var t = (edge - a.X) / (b.X - a.X);
                output[n++] = new Vector2(edge, a.Y + (b.Y - a.Y) * t);
            }
        }
        return n;
    }
}

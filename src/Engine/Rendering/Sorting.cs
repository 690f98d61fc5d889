namespace Quillmere.Engine.Rendering;

/// <summary>Named sorting layers, drawn in the order they are defined ("Default" first unless placed).</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };
    private static readonly object Gate = new();
    private static int version;

    /// <summary>Bumped at each redefinition, so cached ranks are looked up again.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Sets the layer order; "Default" is added at the front when not named.</summary>
    public static void Define(params string[] names)
    {
        lock (Gate)
        {
            Names.Clear();
            if (!names.Contains("Default"))
            {
                Names.Add("Default");
            }
            Names.AddRange(names.Distinct());
            Interlocked.Increment(ref version);
        }
    }

    /// <summary>The draw rank of a layer; an unknown name draws as "Default".</summary>
    public static int IndexOf(string? name)
    {
        lock (Gate)
        {
            var i = name is null ? -1 : Names.IndexOf(name);
            return i >= 0 ? i : Names.IndexOf("Default");
        }
    }

    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Gate)
            {
                return Names.ToArray();
            }
        }
    }
}

/// <summary>A component that draws. The render system walks the scene in hierarchy order and sorts by the key.</summary>
public interface IDrawable
{
    /// <summary>Sorting layer rank, then order within it.</summary>
    (int Layer, int Order) SortKey { get; }

    void Draw(DrawList list);
}

/// <summary>A drawable that may hide the whole view, so that what is drawn before it can be left out.</summary>
internal interface IHidesView
{
    /// <summary>True when, drawn now, it covers every point of the view (world units) opaquely.</summary>
    bool Hides(RectF view);

    /// <summary>
    /// Whether a quad given by its corners (lower-left, upper-left, upper-right, lower-right) is square to the
    /// screen and covers the view.
    /// </summary>
    static bool Covers(ReadOnlySpan<System.Numerics.Vector2> c, RectF view)
    {
        var square = c[0].X == c[1].X && c[2].X == c[3].X && c[0].Y == c[3].Y && c[1].Y == c[2].Y;
        var (min, max) = (System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
        return square && min.X <= view.X && min.Y <= view.Y && max.X >= view.XMax && max.Y >= view.YMax;
    }
}

/// <summary>
/// A sorting layer chosen by name, its draw rank looked up again whenever the layer list is redefined after the
/// name was set. Held as a field by everything that sorts.
/// </summary>
public struct SortingLayerSlot
{
    private string? name;
    private int rank;

    // The layer list's version plus one when the rank was looked up; 0 (the default) means never.
    private int seen;

    public string Name
    {
        readonly get => name ?? "Default";
        set
        {
            name = value;
            seen = 0;
        }
    }

    public int Rank
    {
        get
        {
            var current = SortingLayers.Version + 1;
            if (seen != current)
            {
                rank = SortingLayers.IndexOf(Name);
                seen = current;
            }
            return rank;
        }
    }
}

/// <summary>Something drawn in the 3D view as camera-facing squares (a 3D particle emitter) instead of in the 2D list.</summary>
public interface IBillboardSource
{
    bool InView3D { get; }

    void AddBillboards(View3D view);
}

using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Builds the frame's draw list: every live drawable, by sorting layer, then order, then hierarchy order
/// (so UI under one canvas draws in sibling order), and hands it to the renderer. What an opaque picture over the
/// whole view hides is left out, so neither its drawing nor its textures cost anything.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<(int Layer, int Order, int Sequence, IDrawable Drawable)> items = new();
    private static readonly Comparison<(int Layer, int Order, int Sequence, IDrawable Drawable)> ByKey = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Sequence.CompareTo(b.Sequence);

    private readonly List<MeshRenderer> meshes = new();
    private readonly List<IBillboardSource> billboardSources = new();
    private int sequence;

    public override FramePhase Phase => FramePhase.Draw;

    public IRenderer? Renderer { get; set; }

    /// <summary>The last frame's list (kept for tests and captures).</summary>
    public DrawList List { get; } = new();

    /// <summary>Skip building the list when nothing would draw it (headless runs).</summary>
    public bool BuildWithoutRenderer { get; set; }

    protected internal override void Run()
    {
        if (Renderer is null && !BuildWithoutRenderer)
        {
            return;
        }
        Build();
        Renderer?.Render(List);
    }

    /// <summary>Fills the draw list from the loaded scenes.</summary>
    public void Build()
    {
        List.Clear();
        var camera = Camera.Main;
        if (camera is not null)
        {
            List.CameraCenter = camera.ViewCenter;
            List.CameraHalfHeight = camera.OrthographicSize;
            List.Background = camera.BackgroundColor;
        }
        items.Clear();
        meshes.Clear();
        billboardSources.Clear();
        sequence = 0;
        // The loaded scenes in load order, walked without an enumerator: this runs every frame.
        CollectScene(World.PersistentScene);
        if (World.Scenes.ActiveScene is { } active)
        {
            CollectScene(active);
        }
        items.Sort(ByKey);
        var first = 0;
        if (camera is not null)
        {
            var half = new System.Numerics.Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
            var center = camera.ViewCenter;
            var view = new RectF(center.X - half.X, center.Y - half.Y, 2f * half.X, 2f * half.Y);
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Drawable is IHidesView cover && cover.Hides(view))
                {
                    first = i;
                    List.BackgroundHidden = true;
                    break;
                }
            }
        }
        // The 3D view lies under the whole 2D list: hidden with the background.
        if (!List.BackgroundHidden)
        {
            BuildView3D();
        }
        for (var i = first; i < items.Count; i++)
        {
            items[i].Drawable.Draw(List);
        }
    }

    private void CollectScene(Scenes.Scene scene)
    {
        var roots = scene.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i].GameObject);
        }
    }

    private void BuildView3D()
    {
        var view = Camera.View;
        if (view is null)
        {
            return;
        }
        var v = List.View3D;
        v.Active = true;
        v.View = view.ViewMatrix;
        v.Projection = view.ProjectionMatrix;
        v.CameraRight = view.Transform.Right;
        v.CameraUp = view.Transform.Up;
        List.Background = view.BackgroundColor;
        foreach (var m in meshes)
        {
            if (m.Mesh is { VertexCount: > 0 } mesh)
            {
                v.AddMesh(new MeshCommand(mesh, m.WorldMatrix, m.Tint, m.OutlineColor, m.OutlineWidth));
            }
        }
        foreach (var source in billboardSources)
        {
            source.AddBillboards(v);
        }
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled)
            {
                continue;
            }
            if (comps[i] is MeshRenderer mesh)
            {
                meshes.Add(mesh);
            }
            else if (comps[i] is IBillboardSource { InView3D: true } billboards)
            {
                billboardSources.Add(billboards);
                continue;
            }
            if (comps[i] is IDrawable d)
            {
                var (layer, order) = d.SortKey;
                items.Add((layer, order, sequence++, d));
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject);
        }
    }
}

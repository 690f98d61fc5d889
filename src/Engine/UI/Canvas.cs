using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>
/// The root of a UI: a 1920×1080 rectangle in the main camera's space at depth 10, 1080 units to 10 world units,
/// so UI images and sprites share one world. Sorted as one group by its layer and order.
/// </summary>
public sealed class Canvas : Component
{
    public const float PlaneDistance = 10f;
    public const float ReferenceHeight = 1080f;

    private SortingLayerSlot sortingLayer;

    public string SortingLayerName
    {
        get => sortingLayer.Name;
        set => sortingLayer.Name = value;
    }

    public int SortingOrder { get; set; }

    public (int Layer, int Order) SortKey => (sortingLayer.Rank, SortingOrder);

    /// <summary>World units per canvas unit.</summary>
    public float Scale => Camera.Main is { } cam ? 2f * cam.OrthographicSize / ReferenceHeight : 10f / ReferenceHeight;

    protected internal override void OnCreate()
    {
        if (GameObject.RectTransform is { } r)
        {
            r.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        }
        Place();
    }

    protected internal override void OnUpdate() => Place();

    /// <summary>Keeps the canvas in front of the camera.</summary>
    public void Place()
    {
        if (Transform.Parent is not null)
        {
            return;
        }
        var cam = Camera.Main;
        var center = cam?.Transform.Position ?? new Vector3(0, 0, -PlaneDistance);
        var target = new Vector3(center.X, center.Y, center.Z + PlaneDistance);
        var s = Scale;
        if (Transform.LocalPosition != target)
        {
            Transform.LocalPosition = target;
        }
        if (Transform.LocalScale.X != s)
        {
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>The screen point (design units) under a canvas-local point of this canvas.</summary>
    public Vector2 CanvasToScreen(Vector2 local) => local + new Vector2(Screen.Width / 2f, Screen.Height / 2f);
}

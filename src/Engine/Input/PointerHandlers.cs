using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Input;

/// <summary>The pointer went down on this object (the topmost target under it).</summary>
public interface IPressHandler
{
    void OnPress(PointerEvent e);
}

/// <summary>The pointer that pressed this object came up, wherever it is now.</summary>
public interface IReleaseHandler
{
    void OnRelease(PointerEvent e);
}

/// <summary>A tap: pressed and released on this object without the pointer starting a drag.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}

/// <summary>The pointer that pressed this object moved far enough from the press to start a drag.</summary>
public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent e);
}

/// <summary>
/// The pressed pointer is dragging: once in each frame it moved after the drag began; on sprite colliders,
/// every frame it is held after the press.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>The pointer released a drag that began on this object.</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}

/// <summary>The pointer came over this object.</summary>
public interface IHoverEnterHandler
{
    void OnHoverEnter(PointerEvent e);
}

/// <summary>The pointer left this object (or it stopped being a target under it).</summary>
public interface IHoverExitHandler
{
    void OnHoverExit(PointerEvent e);
}

/// <summary>
/// What a pointer handler is told. One object per pointer is reused from event to event: read it during the call.
/// Positions are screen design units, origin bottom-left, y up.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the pointer (mouse or first touch); 1 and up for further fingers.</summary>
    public int PointerId { get; }

    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the current press went to (before looking up its handlers).</summary>
    public GameObject? PressedObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The world point under the pointer, a depth in front of the main camera (10: the UI plane).</summary>
    public Vector3 WorldPosition(float depth = 10f) => PointerEventSystem.ScreenToWorld(Camera.Main, ScreenPosition, depth);
}

/// <summary>Calls into handler components: only live ones, and none that already failed this frame.</summary>
internal static class EventDelivery
{
    public static bool CanCall(Component c) => c.IsActiveAndEnabled && c.faultFrame != c.World.Time.FrameCount;
}

using Quillmere.Engine.Core;

namespace Quillmere.Engine.Input;

/// <summary>
/// Pointer events of an object bound in the scene: each event fires the methods bound to it by name. It takes
/// every pointer event of its object, so none of them passes on to a parent.
/// </summary>
public sealed class PointerEventBindings : Component, IPressHandler, IReleaseHandler, IClickHandler, IDragBeginHandler,
    IDragHandler, IDragEndHandler, IHoverEnterHandler, IHoverExitHandler
{
    public GameEvent Pressed { get; } = new();
    public GameEvent Released { get; } = new();
    public GameEvent Clicked { get; } = new();
    public GameEvent DragBegan { get; } = new();
    public GameEvent Dragged { get; } = new();
    public GameEvent DragEnded { get; } = new();
    public GameEvent HoverEntered { get; } = new();
    public GameEvent HoverExited { get; } = new();

    void IPressHandler.OnPress(PointerEvent e) => Pressed.Invoke();

    void IReleaseHandler.OnRelease(PointerEvent e) => Released.Invoke();

    void IClickHandler.OnClick(PointerEvent e) => Clicked.Invoke();

    void IDragBeginHandler.OnDragBegin(PointerEvent e) => DragBegan.Invoke();

    void IDragHandler.OnDrag(PointerEvent e) => Dragged.Invoke();

    void IDragEndHandler.OnDragEnd(PointerEvent e) => DragEnded.Invoke();

    void IHoverEnterHandler.OnHoverEnter(PointerEvent e) => HoverEntered.Invoke();

    void IHoverExitHandler.OnHoverExit(PointerEvent e) => HoverExited.Invoke();
}

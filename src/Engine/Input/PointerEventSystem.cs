using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Input;

/// <summary>
/// Routes the pointer to handler components, once a frame before physics. A press goes to the topmost
/// raycast-target UI graphic under the pointer, else to the topmost collider of a sprite object; drag and release
/// then go to the pressed object wherever the pointer goes. Each event goes to the nearest object, from the hit
/// object up its parents, that has an enabled handler for it. Further fingers act as pointers of their own
/// unless multi-touch is switched off. The tree is searched only when a pointer goes down or up, or, while some
/// enabled component listens for hover, for the main pointer every frame (what lies under a still pointer may
/// move); a held pointer's drag needs no search.
/// </summary>
public sealed class PointerEventSystem : EngineSystem
{
    /// <summary>How far (screen design units) the pointer must move from the press before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private readonly PointerState main = new(0);
    private readonly List<PointerState> fingers = new();
    private readonly List<Graphic> raycastTargets = new();
    private int raycastTargetsVersion = -1;

    public override FramePhase Phase => FramePhase.Pointer;

    /// <summary>The screen point (design units) to the world, a depth in front of the camera (or the default view).</summary>
    public static Vector3 ScreenToWorld(Camera? camera, Vector2 screen, float depth)
    {
        if (camera is not null)
        {
            return camera.ScreenToWorldPoint(new Vector3(screen, depth));
        }
        // No camera: the default view, centred on the origin from 10 units back, 10 units tall.
        var upp = 10f / Screen.Height;
        return new Vector3((screen.X - Screen.Width / 2f) * upp, (screen.Y - Screen.Height / 2f) * upp, depth - Canvas.PlaneDistance);
    }

    protected internal override void Run()
    {
        var input = World.Input;
        var camera = Camera.Main;
        var physics = World.FindSystem<Physics2DSystem>();
        Track(main, input.PointerPosition, input.PointerHeld, camera, physics);
        var frame = World.Time.FrameCount;
        if (input.MultiTouchEnabled)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.FingerId == 0 || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    continue;
                }
                var state = Finger(touch.FingerId);
                state.SeenFrame = frame;
                Track(state, touch.Position, true, camera, physics);
            }
        }
        // A finger that is gone (or that multi-touch no longer lets through) comes up where it was last.
        for (var i = 0; i < fingers.Count; i++)
        {
            var state = fingers[i];
            if (state.Down && state.SeenFrame != frame)
            {
                Track(state, state.Position, false, camera, physics);
            }
        }
    }

    /// <summary>True when a pointer holds the object (or something under it) pressed now.</summary>
    public bool IsHolding(GameObject target)
    {
        if (Holds(main, target))
        {
            return true;
        }
        foreach (var f in fingers)
        {
            if (Holds(f, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Every pointer holding the object (or something under it) lets go of it now: the pressed object hears the
    /// release, and the end of its drag, as if the finger had come up. That pointer takes no new press until it
    /// really comes up, so what it lifts over does not count as a click either.
    /// </summary>
    public void LetGo(GameObject target)
    {
        LetGo(main, target);
        foreach (var f in fingers)
        {
            LetGo(f, target);
        }
    }

    private static bool Holds(PointerState p, GameObject target) =>
        p.Down && EngineObject.IsAlive(p.Pressed) && p.Pressed.Transform.IsChildOf(target.Transform);

    private static void LetGo(PointerState p, GameObject target)
    {
        if (!Holds(p, target))
        {
            return;
        }
        var pressed = p.Pressed!;
        var dragged = p.Dragging;
        // Still down, but holding nothing: the rest of this touch reaches no one.
        p.Pressed = null;
        p.Dragging = false;
        var e = p.Event;
        Send(pressed, Kind.Release, e);
        if (dragged)
        {
            Send(pressed, Kind.DragEnd, e);
        }
        e.IsDragging = false;
        e.PressedObject = null;
    }

    private PointerState Finger(int id)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Event.PointerId == id)
            {
                return fingers[i];
            }
        }
        var made = new PointerState(id);
        fingers.Add(made);
        return made;
    }

    private void Track(PointerState p, Vector2 position, bool held, Camera? camera, Physics2DSystem? physics)
    {
        var e = p.Event;
        e.Delta = p.HasPosition ? position - p.Position : Vector2.Zero;
        e.ScreenPosition = position;
        p.Position = position;
        p.HasPosition = true;
        var hovering = p.Event.PointerId == 0 && World.HoverListeners > 0;
        GameObject? hit = null;
        var onCollider = false;
        if (held != p.Down || hovering)
        {
            var w = ScreenToWorld(camera, position, Canvas.PlaneDistance);
            hit = Pick(new Vector2(w.X, w.Y), physics, out onCollider);
        }
        if (hovering)
        {
            Hover(p, hit);
        }
        if (held && !p.Down)
        {
            Press(p, hit, onCollider);
        }
        else if (held)
        {
            Hold(p);
        }
        else if (p.Down)
        {
            Release(p, hit);
        }
    }

    private static void Press(PointerState p, GameObject? hit, bool onCollider)
    {
        var e = p.Event;
        p.Down = true;
        p.Pressed = hit;
        p.PressedCollider = onCollider;
        p.Dragging = false;
        e.PressPosition = e.ScreenPosition;
        e.PressedObject = hit;
        e.IsDragging = false;
        if (hit is not null)
        {
            Send(hit, Kind.Press, e);
        }
    }

    private static void Hold(PointerState p)
    {
        var pressed = p.Pressed;
        if (!EngineObject.IsAlive(pressed))
        {
            return;
        }
        var e = p.Event;
        if (!p.Dragging && Vector2.Distance(e.ScreenPosition, e.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            e.IsDragging = true;
            Send(pressed, Kind.DragBegin, e);
        }
        // Sprite colliders hear the held pointer every frame; UI hears each movement of a drag.
        if (p.PressedCollider || (p.Dragging && e.Delta != Vector2.Zero))
        {
            Send(pressed, Kind.Drag, e);
        }
    }

    private static void Release(PointerState p, GameObject? hit)
    {
        var e = p.Event;
        var pressed = p.Pressed;
        var dragged = p.Dragging;
        p.Down = false;
        p.Pressed = null;
        p.Dragging = false;
        if (EngineObject.IsAlive(pressed))
        {
            Send(pressed, Kind.Release, e);
            if (dragged)
            {
                Send(pressed, Kind.DragEnd, e);
            }
            else if (hit is not null)
            {
                var clickTarget = FindTarget(pressed, Kind.Click);
                if (clickTarget is not null && clickTarget == FindTarget(hit, Kind.Click))
                {
                    Send(clickTarget, Kind.Click, e);
                }
            }
        }
        e.IsDragging = false;
        e.PressedObject = null;
    }

    private static void Hover(PointerState p, GameObject? hit)
    {
        var target = hit is null ? null : FindTarget(hit, Kind.Hover);
        if (target == p.Hover)
        {
            return;
        }
        var old = p.Hover;
        p.Hover = target;
        if (EngineObject.IsAlive(old))
        {
            DeliverTo(old, Kind.HoverExit, p.Event);
        }
        if (target is not null)
        {
            DeliverTo(target, Kind.HoverEnter, p.Event);
        }
    }

    // ---- picking ----

    private GameObject? Pick(Vector2 world, Physics2DSystem? physics, out bool onCollider)
    {
        onCollider = false;
        Graphic? best = null;
        var bestKey = (int.MinValue, int.MinValue);
        var targets = RaycastTargets();
        for (var i = 0; i < targets.Count; i++)
        {
            var g = targets[i];
            var key = g.SortKey;
            // In drawing order, so the last graphic found on the highest layer and order is the one on top.
            if ((key.Layer, key.Order).CompareTo(bestKey) >= 0 && g.ContainsWorldPoint(world))
            {
                best = g;
                bestKey = key;
            }
        }
        if (best is not null)
        {
            return best.GameObject;
        }
        if (physics is null)
        {
            return null;
        }
        onCollider = true;
        return PickCollider(world, physics);
    }

    /// <summary>
    /// The graphics that catch the pointer, in drawing order: gathered again only after the tree changed (which
    /// covers objects and components switched on or off, made, destroyed, moved, and graphics made (un)clickable),
    /// so a pick does not walk the whole tree of both scenes.
    /// </summary>
    private List<Graphic> RaycastTargets()
    {
        if (raycastTargetsVersion != World.StructureVersion)
        {
            raycastTargets.Clear();
            Gather(World.PersistentScene.RootTransforms);
            if (World.Scenes.ActiveScene is { } active)
            {
                Gather(active.RootTransforms);
            }
            raycastTargetsVersion = World.StructureVersion;
        }
        return raycastTargets;
    }

    private void Gather(List<Transform> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Gather(roots[i].GameObject);
        }
    }

    private void Gather(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && go.RectTransform is not null)
            {
                raycastTargets.Add(g);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i].GameObject);
        }
    }

    /// <summary>The topmost sprite object's collider: highest sorting layer and order, then nearest the camera.</summary>
    private static GameObject? PickCollider(Vector2 world, Physics2DSystem physics)
    {
        GameObject? best = null;
        var bestKey = (int.MinValue, int.MinValue);
        var bestZ = float.PositiveInfinity;
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var go = c.GameObject;
            if (go.RectTransform is not null || !c.ContainsPoint(world))
            {
                continue;
            }
            var key = SpriteKey(go);
            var z = go.Transform.Position.Z;
            var cmp = key.CompareTo(bestKey);
            if (best is null || cmp > 0 || (cmp == 0 && z <= bestZ))
            {
                best = go;
                bestKey = key;
                bestZ = z;
            }
        }
        return best;
    }

    private static (int, int) SpriteKey(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is SpriteRenderer r && r.IsActiveAndEnabled)
                {
                    return r.SortKey;
                }
            }
        }
        return (int.MinValue, int.MinValue);
    }

    // ---- delivery ----

    private enum Kind
    {
        Press,
        Release,
        Click,
        DragBegin,
        Drag,
        DragEnd,
        HoverEnter,
        HoverExit,

        /// <summary>Either hover event, for finding the hover target.</summary>
        Hover,
    }

    private static void Send(GameObject from, Kind kind, PointerEvent e)
    {
        var target = FindTarget(from, kind);
        if (target is not null)
        {
            DeliverTo(target, kind, e);
        }
    }

    /// <summary>The object itself or its nearest parent with an enabled handler of the kind.</summary>
    private static GameObject? FindTarget(GameObject from, Kind kind)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Press => c is IPressHandler,
        Kind.Release => c is IReleaseHandler,
        Kind.Click => c is IClickHandler,
        Kind.DragBegin => c is IDragBeginHandler,
        Kind.Drag => c is IDragHandler,
        Kind.DragEnd => c is IDragEndHandler,
        Kind.HoverEnter => c is IHoverEnterHandler,
        Kind.HoverExit => c is IHoverExitHandler,
        _ => c is IHoverEnterHandler or IHoverExitHandler,
    };

    private static void DeliverTo(GameObject go, Kind kind, PointerEvent e)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!EventDelivery.CanCall(c))
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Kind.Press when c is IPressHandler h:
                        h.OnPress(e);
                        break;
                    case Kind.Release when c is IReleaseHandler h:
                        h.OnRelease(e);
                        break;
                    case Kind.Click when c is IClickHandler h:
                        h.OnClick(e);
                        break;
                    case Kind.DragBegin when c is IDragBeginHandler h:
                        h.OnDragBegin(e);
                        break;
                    case Kind.Drag when c is IDragHandler h:
                        h.OnDrag(e);
                        break;
                    case Kind.DragEnd when c is IDragEndHandler h:
                        h.OnDragEnd(e);
                        break;
                    case Kind.HoverEnter when c is IHoverEnterHandler h:
                        h.OnHoverEnter(e);
                        break;
                    case Kind.HoverExit when c is IHoverExitHandler h:
                        h.OnHoverExit(e);
                        break;
                }
            }
            catch (Exception ex)
            {
                c.World.ReportFault(c, ex);
            }
        }
    }

    private sealed class PointerState
    {
        public PointerState(int id) => Event = new PointerEvent(id);

        public PointerEvent Event { get; }
        public Vector2 Position;
        public bool HasPosition;
        public bool Down;
        public bool Dragging;
        public bool PressedCollider;
        public GameObject? Pressed;
        public GameObject? Hover;
        public int SeenFrame;
    }
}

/*
 * Keeps an object's pose relative to its parent and works out the world pose only when it is asked
 * for. The property setters store a local value and mark the subtree stale; world reads go through
 * Refresh, which brings the parent chain up to date first and then fills the cached world fields.
 * Setting a world value converts it into the parent's space and stores it as a local one.
 * Reparenting and reordering also edit the sibling lists and tell the world that its structure
 * changed.
 */
using System.Numerics;

namespace Quillmere.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the object's place among its siblings.
/// World values are derived lazily and cached; a change marks the subtree stale. Scale is applied per axis
/// without matrices, so a zero scale (pulses write z = 0) never produces NaNs.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// List order is sibling order. A child's parent field and its entry here must change together,
    /// because downward walks use this list and upward walks use the field.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Transform? parent;

    /// <summary>
    /// While true, the three world fields below are out of date. Refresh updates the parent first,
    /// so a stale transform never has an up-to-date descendant.
    /// </summary>
    private bool worldStale = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// <summary>Bumped at every change of this transform or an ancestor; lets caches (colliders, draw) skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// This is the live list, not a copy, so reparenting or reordering children while enumerating
    /// it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The top of this object's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => LocalRotation = Rotation.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        // If the parent's world scale is zero on an axis, the local value becomes 0 there, so the
        // position reads back different from the one set.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion WorldRotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.WorldRotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.FromEuler(value);
    }

    /// <summary>The world ("lossy") scale: the product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Scales, then turns, then moves. With world position (10, 0, 0), scale 2 and a 90 degree
        // z turn, local (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then (10, 2, 0).
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>World point to local; an axis scaled to zero maps to 0 on that axis.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDivide(v.X, worldScale.X), SafeDivide(v.Y, worldScale.Y), SafeDivide(v.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(WorldRotation));

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void RotateLocal(Vector3 degrees) => LocalRotation = localRotation * Rotation.FromEuler(degrees);

    /// <summary>Moves under a new parent (null: a root of its scene). By default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting a transform to itself throws too.
        // It runs before anything is altered; a cycle would make the upward loops endless.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }
        GameObject.World.StructureChanged();
        // The world pose and active state must be read before the parent field changes; afterwards
        // they could reflect the new parent.
        var pos = Position;
        var rot = WorldRotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            // A parentless object is listed in its scene's roots instead. It must leave that list
            // before SetSceneRecursive gives it another scene.
            GameObject.Scene?.RemoveRoot(GameObject);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        if (keepWorldPose)
        {
            // Writes the fields directly rather than through the setters, so the single MarkStale
            // below covers all three.
            if (newParent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.WorldRotation) * rot);
                var ps = newParent.LossyScale;
                // World scale 3 under a parent scale of 2 gives local 1.5. Where the parent's
                // scale is 0 no local value can restore it, so the old local scale stays.
                localScale = new Vector3(SafeDivide(scale.X, ps.X, localScale.X), SafeDivide(scale.Y, ps.Y, localScale.Y), SafeDivide(scale.Z, ps.Z, localScale.Z));
            }
        }
        MarkStale();
        OnParentChanged();
        GameObject.HierarchyChanged(wasActive);
    }

    /// <summary>Called after the parent changed (rectangles recompute their anchors).</summary>
    protected virtual void OnParentChanged()
    {
    }

    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = parent is not null ? parent.children : GameObject.Scene?.RootTransforms;
        if (list is null)
        {
            return;
        }
        GameObject.World.StructureChanged();
        list.Remove(this);
        // The clamp uses the count after removal, so the index is a place among the other
        // siblings: moving A to 1 in A, B, C gives B, A, C, and int.MaxValue lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // The pose is unchanged, but this bumps Version so caches notice the new order.
        MarkStale();
    }

    /// <summary>First among its siblings: drawn beneath them.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Last among its siblings: drawn in front of them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Searches direct children only, inactive ones included, and returns the first match in
    /// sibling order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void MarkStale()
    {
        Version++;
        // Only a leaf may stop early. A stale transform with children must still recurse, because
        // their Version has to move even if they are already stale.
        if (worldStale && children.Count == 0)
        {
            return;
        }
        worldStale = true;
        foreach (var c in children)
        {
            c.MarkStale();
        }
    }

    private void Refresh()
    {
        if (!worldStale)
        {
            return;
        }
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            // Reads the parent's cached fields directly, which is valid only after the Refresh
            // above. Unrotated, parent position 10 and scale 2 with local 3 gives 10 + 3 * 2 = 16.
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldStale = false;
    }

    /// <summary>
    /// Links without keeping the world pose or leaving an earlier parent or root list, so the
    /// transform must not be listed elsewhere.
    /// </summary>
    internal void SetParentInitial(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkStale();
    }

    /// <summary>
    /// Copies local values only, so the world poses match only under parents with equal world
    /// poses.
    /// </summary>
    internal void CopyPoseFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkStale();
    }

    /// <summary>
    /// Only an exact zero takes the fallback; a tiny divisor still divides and can give a huge
    /// result.
    /// </summary>
    private static float SafeDivide(float a, float b, float fallback = 0f) => b == 0f ? fallback : a / b;
}

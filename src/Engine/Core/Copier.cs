/*
 * Duplicates a GameObject hierarchy in two passes. CopyTree first builds the new objects and
 * components and records each original with its copy in a map; RemapFields then goes through the
 * copied components and swaps references by that map. The map has to be complete before the second
 * pass, because a field may point to an object that is built later. Only after that does Copy set
 * the pose, notify the components and activate the root, so hooks meet a finished hierarchy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quillmere.Engine.Core;

/// <summary>Engine types that hold references and know how to copy themselves for a template copy.</summary>
public interface ICopyWithRemap
{
    /// <summary>
    /// The result takes the place of the old value in the copied field, array or list, so it must
    /// be of a type that fits there. The remap function returns null for null and hands back
    /// unchanged what lies outside the copied hierarchy.
    /// </summary>
    object CopyWith(Func<object?, object?> remap);
}

/// <summary>
/// Copies an object with its current state: the whole hierarchy, every component's fields, references to objects
/// and components inside the copied hierarchy pointing at their copies, lists and arrays copied (never shared).
/// </summary>
internal static class Copier
{
    /// <summary>
    /// Reflection runs once for a type and the result is kept, since a type's fields don't change
    /// while the program runs.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static GameObject Copy(World world, GameObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        // Keys compare by identity, so a component that overrides Equals can't be taken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(world, template, parent, map);
        object? Remap(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (original, copy) in map.ToArray())
        {
            // Transforms and game objects are skipped because CopyTree has already set their state
            // directly.
            if (original is Component && copy is Component c && c is not Transform)
            {
                RemapFields(c, Remap);
            }
        }
        if (pose is { } p)
        {
            root.Transform.Position = p.Position;
            root.Transform.WorldRotation = p.Rotation;
        }
        foreach (var copy in map.Values)
        {
            if (copy is Component c and not Transform)
            {
                c.NotifyCopied();
            }
        }
        // SetActive returns early when the flag already has the requested value, and CopyTree gave
        // the root the template's flag. Clearing it makes an active template go from false to true
        // and so activate; an inactive one stays as it is.
        root.SetActiveSelfSilently(false);
        root.activeInHierarchy = false;
        // Nothing is created until the copy is active in its scene.
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        // With activate off, the constructor doesn't wake the object while its components are
        // still missing.
        var go = new GameObject(world, source.Name, source.Transform is RectTransform, parent, activate: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        go.SetActiveSelfSilently(source.ActiveSelf);
        go.activeInHierarchy = false;
        go.Transform.CopyPoseFrom(source.Transform);
        if (source.Transform is RectTransform sr && go.Transform is RectTransform dr)
        {
            dr.AnchorMin = sr.AnchorMin;
            dr.AnchorMax = sr.AnchorMax;
            dr.Pivot = sr.Pivot;
            dr.SizeDelta = sr.SizeDelta;
            dr.LocalPosition = sr.LocalPosition;
        }
        map[source] = go;
        map[source.Transform] = go.Transform;
        foreach (var c in source.components)
        {
            // The constructor has already made the transform. A destroyed component gets no map
            // entry, so a reference to it still points to the original.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var copy = c.CloneFor(go);
            go.AttachCopiedComponent(copy);
            map[c] = copy;
        }
        foreach (var child in source.Transform.Children)
        {
            CopyTree(world, child.GameObject, go.Transform, map);
        }
        return go;
    }

    private static void RemapFields(Component c, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null)
            {
                continue;
            }
            var replaced = CopyValue(v, remap);
            // An unchanged reference means there is nothing to write back, as with a value
            // CopyValue doesn't handle.
            if (!ReferenceEquals(replaced, v))
            {
                f.SetValue(c, replaced);
            }
        }
    }

    /// <summary>
    /// Engine objects are looked up, never cloned here. Arrays and lists are rebuilt item by item,
    /// also when nested: a list of one object inside the hierarchy and one outside becomes a new
    /// list of the copy and the same outside object. Values of other kinds, such as dictionaries,
    /// stay shared with the template.
    /// </summary>
    private static object? CopyValue(object v, Func<object?, object?> remap)
    {
        switch (v)
        {
            case EngineObject:
                return remap(v);
            case ICopyWithRemap copyable:
                return copyable.CopyWith(remap);
            case Array array:
                var newArray = (Array)array.Clone();
                for (var i = 0; i < newArray.Length; i++)
                {
                    if (newArray.GetValue(i) is { } item)
                    {
                        newArray.SetValue(CopyValue(item, remap), i);
                    }
                }
                return newArray;
            // Only List<> itself matches; a class derived from it falls through to the default and
            // stays shared.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    newList.Add(item is null ? null : CopyValue(item, remap));
                }
                return newList;
            default:
                return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Reflection doesn't return a base class's private fields for a derived type, so each
        // level is read on its own. The walk stops at Component, whose own fields are left alone.
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Drops types that can't hold a reference needing a remap.
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && !(f.FieldType.IsValueType && f.FieldType.Namespace == "System.Numerics"))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}

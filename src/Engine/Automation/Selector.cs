using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Finds objects for scripts: "name:A/B/C" (a path from a scene root, or an object's name), "tag:T" (active objects
/// with that tag), "type:T" (active objects carrying a component of that class name); "#N" takes the N-th match.
/// </summary>
public static class Selector
{
    public static GameObject? Resolve(World world, string selector)
    {
        var (kind, value, index) = Split(selector);
        var remaining = index;
        if (kind == "name" && value.Contains('/', StringComparison.Ordinal))
        {
            return ByPath(world, value.Split('/'), ref remaining);
        }
        // Active objects come first, so "name:X" means the one the player can see.
        return Nth(world, kind, value, active: true, ref remaining)
            ?? (kind == "name" ? Nth(world, kind, value, active: false, ref remaining) : null);
    }

    private static (string Kind, string Value, int Index) Split(string selector)
    {
        var index = 0;
        var hash = selector.LastIndexOf('#');
        if (hash > 0 && int.TryParse(selector.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var i))
        {
            index = i;
            selector = selector[..hash];
        }
        var colon = selector.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            throw new FormatException($"'{selector}' is not a selector (name:, tag: or type:).");
        }
        var kind = selector[..colon];
        if (kind is not ("name" or "tag" or "type"))
        {
            throw new FormatException($"'{kind}:' is not a selector kind (name:, tag: or type:).");
        }
        return (kind, selector[(colon + 1)..], index);
    }

    private static GameObject? ByPath(World world, string[] parts, ref int remaining)
    {
        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                if (root.GameObject.Name != parts[0] || root.GameObject.IsDestroyed)
                {
                    continue;
                }
                var t = root;
                for (var i = 1; i < parts.Length && t is not null; i++)
                {
                    t = t.Find(parts[i]);
                }
                if (t is not null && !t.GameObject.IsDestroyed && remaining-- == 0)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>The match after `remaining` others, depth first in load order; counts the matches passed.</summary>
    private static GameObject? Nth(World world, string kind, string value, bool active, ref int remaining)
    {
        foreach (var scene in world.LoadedScenes)
        {
            var roots = scene.RootTransforms;
            for (var i = 0; i < roots.Count; i++)
            {
                if (Nth(roots[i].GameObject, kind, value, active, ref remaining) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? Nth(GameObject go, string kind, string value, bool active, ref int remaining)
    {
        if (go.ActiveInHierarchy == active && Matches(go, kind, value) && remaining-- == 0)
        {
            return go;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Nth(children[i].GameObject, kind, value, active, ref remaining) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static bool Matches(GameObject go, string kind, string value) => kind switch
    {
        "name" => go.Name == value && !go.IsDestroyed,
        "tag" => go.Tag == value,
        _ => go.GetComponent(value) is not null,
    };

    /// <summary>The screen point (design units) at the object's visible centre.</summary>
    public static Vector2 ScreenCenter(GameObject go)
    {
        Vector3 world;
        if (go.RectTransform is { } rect)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rect.GetWorldCorners(c);
            world = (c[0] + c[2]) / 2f;
        }
        else if (go.GetComponent<SpriteRenderer>() is { Sprite: not null } sr)
        {
            var (center, _) = sr.Bounds;
            world = new Vector3(center, go.Transform.Position.Z);
        }
        else
        {
            world = go.Transform.Position;
        }
        var cam = Camera.Main;
        if (cam is null)
        {
            return new Vector2(world.X, world.Y);
        }
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    internal static bool IsUi(GameObject go) => go.GetComponent<Graphic>() is not null;
}

/// <summary>
/// A script's selectors, resolved again only after the tree changed: a script asks every frame while it waits for
/// a condition or glides towards a target that may move.
/// </summary>
internal sealed class SelectorMemo(World world)
{
    private readonly Dictionary<string, (int Version, GameObject? Found)> found = new();

    public GameObject? Resolve(string selector)
    {
        if (found.TryGetValue(selector, out var known) && known.Version == world.StructureVersion)
        {
            return known.Found;
        }
        var go = Selector.Resolve(world, selector);
        found[selector] = (world.StructureVersion, go);
        return go;
    }
}

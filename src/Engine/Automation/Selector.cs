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
        var n = 0;
        foreach (var go in Matches(world, kind, value))
        {
            if (n++ == index)
            {
                return go;
            }
        }
        return null;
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

    private static IEnumerable<GameObject> Matches(World world, string kind, string value)
    {
        switch (kind)
        {
            case "name" when value.Contains('/', StringComparison.Ordinal):
                var parts = value.Split('/');
                foreach (var go in world.AllObjects())
                {
                    if (go.Transform.Parent is null && go.Name == parts[0] && !go.IsDestroyed)
                    {
                        var t = go.Transform;
                        for (var i = 1; i < parts.Length && t is not null; i++)
                        {
                            t = t.Find(parts[i]);
                        }
                        if (t is not null && !t.GameObject.IsDestroyed)
                        {
                            yield return t.GameObject;
                        }
                    }
                }
                break;
            case "name":
                // Active objects come first, so "name:X" means the one the player can see.
                var inactive = new List<GameObject>();
                foreach (var go in world.AllObjects())
                {
                    if (go.Name != value || go.IsDestroyed)
                    {
                        continue;
                    }
                    if (go.ActiveInHierarchy)
                    {
                        yield return go;
                    }
                    else
                    {
                        inactive.Add(go);
                    }
                }
                foreach (var go in inactive)
                {
                    yield return go;
                }
                break;
            case "tag":
                foreach (var go in world.AllObjects())
                {
                    if (go.Tag == value && go.ActiveInHierarchy)
                    {
                        yield return go;
                    }
                }
                break;
            default:
                foreach (var go in world.AllObjects())
                {
                    if (go.ActiveInHierarchy && go.GetComponent(value) is not null)
                    {
                        yield return go;
                    }
                }
                break;
        }
    }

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

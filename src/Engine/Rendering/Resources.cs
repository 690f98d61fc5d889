using System.Runtime.CompilerServices;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Assets by path ("Eyes/eye1", "sounds/click"): sprites, textures, clips, anything the host registers at start.
/// Asking for a path that is not there gives null and one logged error per path, never an exception.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly EventLog log;

    internal ResourceStore(EventLog log) => this.log = log;

    public int Count => assets.Count;

    /// <summary>Registers (or replaces) an asset under a path.</summary>
    public void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        assets[Normalize(path)] = asset;
    }

    public bool Contains(string path) => assets.ContainsKey(Normalize(path));

    /// <summary>The asset at the path if it is of the type; otherwise null, logged once for that path.</summary>
    public T? Load<T>(string? path) where T : class
    {
        var key = Normalize(path);
        if (assets.TryGetValue(key, out var found) && found is T typed)
        {
            return typed;
        }
        if (reported.Add(key))
        {
            log.Error(found is null
                ? $"No resource at '{key}'."
                : $"The resource at '{key}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
        }
        return null;
    }

    // Paths are compared with forward slashes and without a leading slash, as scenes write them either way.
    private static string Normalize(string? path) => (path ?? "").Replace('\\', '/').Trim().TrimStart('/');
}

public static class Resources
{
    private static readonly ConditionalWeakTable<World, ResourceStore> Stores = new();

    /// <summary>The store of a world, made on first use.</summary>
    public static ResourceStore For(World world) => Stores.GetValue(world, static w => new ResourceStore(w.Log));

    /// <summary>An asset of the current world by path, or null (logged once) when it is not there.</summary>
    public static T? Load<T>(string? path) where T : class => World.Current is { } w ? For(w).Load<T>(path) : null;
}

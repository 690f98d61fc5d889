using Quillmere.Engine.Core;

namespace Quillmere.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. The objects kept across loads live in a scene of their own.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootTransforms = new();

    internal Scene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The index in the build list, or -1 for the scene of kept objects.</summary>
    public int BuildIndex { get; }

    public bool IsPersistent { get; }

    /// <summary>False while the scene is being built: objects exist but no hook runs yet.</summary>
    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public int RootCount => RootTransforms.Count;

    public IEnumerable<GameObject> RootObjects => RootTransforms.Select(t => t.GameObject);

    public GameObject GetRoot(int index) => RootTransforms[index].GameObject;

    internal void AddRoot(GameObject go)
    {
        if (!RootTransforms.Contains(go.Transform))
        {
            RootTransforms.Add(go.Transform);
        }
    }

    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.Transform);

    internal int RootIndex(GameObject go) => RootTransforms.IndexOf(go.Transform);

    public override string ToString() => Name;
}

/// <summary>A scene described in code: a name for the build list and the code that makes its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<SceneBuilder> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<SceneBuilder> Build { get; }
}

/// <summary>What a scene's code uses to make its objects; no hook runs until the whole scene is made.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }
    public Scene Scene { get; }

    /// <summary>A new object, optionally under a parent, optionally inactive.</summary>
    public GameObject Object(string name, Transform? parent = null, bool active = true, bool ui = false, string? tag = null)
    {
        var go = new GameObject(World, name, ui, parent);
        if (tag is not null)
        {
            go.Tag = tag;
        }
        if (!active)
        {
            go.SetActive(false);
        }
        return go;
    }

    public GameObject Object(string name, GameObject parent, bool active = true, bool ui = false, string? tag = null) =>
        Object(name, parent.Transform, active, ui, tag);
}

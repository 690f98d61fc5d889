using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// The build list and scene loading. A load asked during a frame takes effect at its end: every object but those
/// kept across loads is destroyed, then the new scene is made and its objects created before any of them starts.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> build = new();
    private (int Index, AsyncOperation? Operation)? pending;

    internal SceneManager(World world) => this.world = world;

    public IReadOnlyList<SceneDefinition> BuildList => build;

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Raised after a scene has been made and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0)
        {
            throw new ArgumentException($"Scene '{definition.Name}' is already in the build list.", nameof(definition));
        }
        build.Add(definition);
    }

    /// <summary>Puts a definition in place of the build list's scene of the same name, at its index, or adds it.</summary>
    public void Replace(SceneDefinition definition)
    {
        var index = IndexOf(definition.Name);
        if (index < 0)
        {
            build.Add(definition);
        }
        else
        {
            build[index] = definition;
        }
    }

    /// <summary>Takes the scene of that name out of the build list (the later scenes move up one index).</summary>
    public void Remove(string name) => build.RemoveAll(d => d.Name == name);

    public int IndexOf(string name) => build.FindIndex(d => d.Name == name);

    /// <summary>Loads by name at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name) => Request(IndexOf(name), null, name);

    public void LoadScene(int index) => Request(index, null, index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        Request(IndexOf(name), op, name);
        return op;
    }

    public AsyncOperation LoadSceneAsync(int index)
    {
        var op = new AsyncOperation();
        Request(index, op, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return op;
    }

    private void Request(int index, AsyncOperation? op, string what)
    {
        if (index < 0 || index >= build.Count)
        {
            world.Log.Error($"No scene '{what}' in the build list.");
            return;
        }
        // The last request of a frame wins, as each load replaces everything anyway.
        pending = (index, op);
        if (op is not null)
        {
            op.Progress = 0.9f;
        }
    }

    public bool HasPendingLoad => pending is not null;

    /// <summary>The end-of-frame step: carries out the pending load.</summary>
    internal void RunPending()
    {
        if (pending is not { } p)
        {
            return;
        }
        pending = null;
        LoadNow(p.Index);
        p.Operation?.Complete();
    }

    /// <summary>Loads at once; the host uses it for the first scene, before the first frame.</summary>
    public void LoadNow(int index)
    {
        var def = build[index];
        if (ActiveScene is not null)
        {
            world.UnloadScene(ActiveScene);
        }
        var scene = new Scene(def.Name, index, false);
        ActiveScene = scene;
        world.BuildScene(scene, def);
        // After the build, so the pages both scenes use stay loaded.
        world.Pages.ReleaseUnused();
        world.Log.Write("scene", ("name", scene.Name), ("index", index));
        SceneLoaded?.Invoke(scene);
    }

    public void LoadNow(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene '{name}' in the build list.", nameof(name));
        }
        LoadNow(index);
    }
}

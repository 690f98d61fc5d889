using System.Numerics;
using Quillmere.Engine.Input;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Storage;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Core;

/// <summary>The stages of a frame, in order.</summary>
public enum FramePhase
{
    Input,
    Pointer,
    Physics,
    Update,
    Scheduler,
    Tweens,
    LateUpdate,
    Draw,
    EndOfFrame,
    Cleanup,
}

/// <summary>An engine service that runs once a frame at its phase (pointer events, triggers, tweens, drawing).</summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    public abstract FramePhase Phase { get; }

    /// <summary>Within a phase, lower runs first.</summary>
    public virtual int Order => 0;

    protected internal abstract void Run();

    /// <summary>Called when the world unloads a scene, after its objects are destroyed.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene)
    {
    }
}

public sealed class WorldOptions
{
    /// <summary>Where preferences and caches live; null keeps preferences in memory and uses a temp folder.</summary>
    public string? DataPath { get; init; }

    public int Seed { get; init; } = 1;

    public TextWriter? EventWriter { get; init; }

    /// <summary>The world's log closes <see cref="EventWriter"/> when the world is disposed.</summary>
    public bool OwnsEventWriter { get; init; }

    public Func<string, bool>? LinkOpener { get; init; }
}

/// <summary>
/// The running game: time, scenes and their objects, the lifecycle, the frame loop and the shared services.
/// The host advances it one frame at a time with the frame's delta.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private Component[] buffer = new Component[64];
    private readonly List<EngineObject> pendingDestroys = new();
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly Scene persistent;
    private Scene? building;
    private AssetLibrary? assets;
    private bool systemsDirty;
    private readonly Camera?[] cameras = new Camera?[2];
    private readonly int[] cameraVersions = [-1, -1];
    private readonly string? scratchPath;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        Time = new GameTime();
        Log = new EventLog(() => Time.Time, options.EventWriter, options.OwnsEventWriter);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        scratchPath = options.DataPath is null ? DataFolders.Scratch() : null;
        var dataPath = options.DataPath ?? scratchPath!;
        Platform = new RecordingPlatform(Log, dataPath, options.LinkOpener);
        Prefs = new Preferences(options.DataPath is null ? null : Platform.PersistentDataPath, Log);
        persistent = new Scene("KeptAcrossLoads", -1, true) { IsLive = true };
    }

    /// <summary>The world running on this thread (the one most recently made or stepped).</summary>
    public static World? Current => current;

    /// <summary>Makes this the world of the calling thread: the host's, when another thread built it.</summary>
    internal void MakeCurrent() => current = this;

    /// <summary>Stops being the calling thread's world (a pool thread that built it goes on to other work).</summary>
    internal void LeaveThread()
    {
        if (current == this)
        {
            current = null;
        }
    }

    public GameTime Time { get; }
    public EventLog Log { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public IPlatform Platform { get; set; }
    public Preferences Prefs { get; }

    /// <summary>The sprites, sounds and fonts: the assets folder beside the program unless another library is set.</summary>
    public AssetLibrary Assets
    {
        get => assets ??= Watch(new AssetLibrary(AssetLibrary.DefaultRoot, Log));
        set => assets = Watch(value);
    }

    /// <summary>The atlas pages the loaded scenes use, and the loader that fetches them.</summary>
    public TexturePages Pages { get; } = new();

    /// <summary>Services the host wires in (analytics, ads, notifications), looked up by their interface.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>True between the background and foreground reports.</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Debug traces (off at launch); errors are logged either way.</summary>
    public bool DebugLogging { get; set; } = true;

    public Scene PersistentScene => persistent;

    internal Scene SceneForNewObjects => building ?? Scenes.ActiveScene ?? persistent;

    /// <summary>
    /// Moves on whenever the tree may look different to a search: an object or component switched on or off, made,
    /// destroyed, moved to another parent or place among its siblings, renamed, retagged, or a graphic made
    /// (un)clickable.
    /// Caches of look-ups (the main camera, the pointer's clickable graphics, a script's selectors) are good while it
    /// stands still.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// <summary>Enabled components that listen for the pointer's hover: without any, a still pointer is not searched for.</summary>
    internal int HoverListeners { get; private set; }

    /// <summary>Enabled components that hear lasting contacts: without any, a lasting contact is reported to no one.</summary>
    internal int ContactStayListeners { get; private set; }

    /// <summary>A camera look-up (0 the main camera, 1 the 3D view's), searched again only after the tree changed.</summary>
    internal Camera? CachedCamera(int slot, Func<World, Camera?> search)
    {
        if (cameraVersions[slot] != StructureVersion)
        {
            cameras[slot] = search(this);
            cameraVersions[slot] = StructureVersion;
        }
        return cameras[slot];
    }

    /// <summary>The phase the frame is in, for systems that care.</summary>
    public FramePhase Phase { get; private set; }

    // ---- the frame ----

    /// <summary>Advances one frame of delta seconds (real time; scaled by the time scale).</summary>
    public void Step(float delta)
    {
        current = this;
        Time.Advance(delta);
        Phase = FramePhase.Input;
        Input.Update();
        RunSystems(FramePhase.Input);
        Phase = FramePhase.Pointer;
        RunSystems(FramePhase.Pointer);
        Phase = FramePhase.Physics;
        RunSystems(FramePhase.Physics);
        Phase = FramePhase.Update;
        RunStarts();
        RunHooks(updaters, static c => c.OnUpdate());
        RunSystems(FramePhase.Update);
        Phase = FramePhase.Scheduler;
        Scheduler.Run();
        RunSystems(FramePhase.Scheduler);
        Phase = FramePhase.Tweens;
        RunSystems(FramePhase.Tweens);
        Phase = FramePhase.LateUpdate;
        RunHooks(lateUpdaters, static c => c.OnLateUpdate());
        RunSystems(FramePhase.LateUpdate);
        Phase = FramePhase.Draw;
        RunSystems(FramePhase.Draw);
        Phase = FramePhase.EndOfFrame;
        Scheduler.RunEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        Phase = FramePhase.Cleanup;
        RunDestroys();
        Scenes.RunPending();
        RunSystems(FramePhase.Cleanup);
        Prefs.Save();
    }

    private void RunSystems(FramePhase phase)
    {
        if (systemsDirty)
        {
            systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
            systemsDirty = false;
        }
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase)
            {
                continue;
            }
            try
            {
                s.Run();
            }
            catch (Exception ex)
            {
                Log.Error($"{s.GetType().Name} failed: {ex}");
            }
        }
    }

    private void RunStarts()
    {
        // Starts queued by other starts run in the same pass: every component starts before its first update.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.startQueued = false;
            if (c.started || !c.live || c.IsDestroyed || c.GameObject.IsDestroyPending)
            {
                continue;
            }
            c.started = true;
            SafeCall(c, static x => x.OnStart());
        }
        pendingStarts.Clear();
    }

    private void RunHooks(List<Component> list, Action<Component> hook)
    {
        var n = list.Count;
        if (buffer.Length < n)
        {
            buffer = new Component[Math.Max(n, buffer.Length * 2)];
        }
        list.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (c.live && c.started && !c.IsDestroyed)
            {
                SafeCall(c, hook);
            }
        }
    }

    internal void SafeCall(Component c, Action<Component> hook)
    {
        if (c.faultFrame == Time.FrameCount)
        {
            return;
        }
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            ReportFault(c, ex);
        }
    }

    /// <summary>A component's callback threw: log it with the object's path; it is not called again this frame.</summary>
    internal void ReportFault(Component c, Exception ex)
    {
        c.faultFrame = Time.FrameCount;
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
        Log.Error($"{c.GetType().Name}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}", c.Path);
    }

    // ---- systems ----

    /// <summary>The system of that type, made and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = new T { World = this };
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        systemsDirty = true;
        return made;
    }

    public T? FindSystem<T>() where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem system)
    {
        system.World = this;
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systemsDirty = true;
    }

    // ---- lifecycle ----

    internal void ActivateObject(GameObject go)
    {
        StructureChanged();
        if (!go.Scene.IsLive || go.IsDestroyed)
        {
            go.activeInHierarchy = go.ActiveSelf && (go.Transform.Parent is null || go.Transform.Parent.GameObject.activeInHierarchy);
            return;
        }
        go.activeInHierarchy = true;
        // A component may deactivate its own object during creation: stop at once then.
        for (var i = 0; i < go.components.Count && go.activeInHierarchy; i++)
        {
            ActivateComponent(go.components[i]);
        }
        var children = go.Transform.children;
        for (var i = 0; i < children.Count && go.activeInHierarchy; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.activeInHierarchy)
            {
                ActivateObject(child);
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c is Transform || c.IsDestroyed)
        {
            return;
        }
        if (!c.created)
        {
            c.created = true;
            SafeCall(c, static x => x.OnCreate());
        }
        if (c.Enabled && !c.live && c.GameObject.activeInHierarchy && !c.IsDestroyed)
        {
            SwitchOn(c);
        }
    }

    private void SwitchOn(Component c)
    {
        StructureChanged();
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HearsHover)
        {
            HoverListeners++;
        }
        if (info.HearsContactStay)
        {
            ContactStayListeners++;
        }
        c.live = true;
        if (info.HasUpdate)
        {
            updaters.Add(c);
        }
        if (info.HasLateUpdate)
        {
            lateUpdaters.Add(c);
        }
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
        SafeCall(c, static x => x.OnEnabled());
    }

    private void SwitchOff(Component c)
    {
        StructureChanged();
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HearsHover)
        {
            HoverListeners--;
        }
        if (info.HearsContactStay)
        {
            ContactStayListeners--;
        }
        c.live = false;
        if (info.HasUpdate)
        {
            updaters.Remove(c);
        }
        if (info.HasLateUpdate)
        {
            lateUpdaters.Remove(c);
        }
        Scheduler.DropHost(c);
        SafeCall(c, static x => x.OnDisabled());
    }

    internal void DeactivateObject(GameObject go)
    {
        StructureChanged();
        if (!go.activeInHierarchy)
        {
            return;
        }
        go.activeInHierarchy = false;
        foreach (var c in go.components.ToArray())
        {
            if (c.live)
            {
                SwitchOff(c);
            }
        }
        foreach (var child in go.Transform.children.ToArray())
        {
            DeactivateObject(child.GameObject);
        }
    }

    internal void OnComponentSwitched(Component c)
    {
        if (c.Enabled)
        {
            if (c.created && c.GameObject.activeInHierarchy && !c.live)
            {
                SwitchOn(c);
            }
        }
        else if (c.live)
        {
            SwitchOff(c);
        }
    }

    // ---- destruction ----

    public void Destroy(EngineObject? target, float delay = 0f)
    {
        ThreadGuard.Check("Destroying an object");
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Time.Time + delay));
            return;
        }
        if (!target.IsDestroyPending)
        {
            StructureChanged();
            target.IsDestroyPending = true;
            pendingDestroys.Add(target);
        }
    }

    private void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                if (due <= Time.Time + 1e-6)
                {
                    delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            switch (pendingDestroys[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        pendingDestroys.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        DeactivateObject(go);
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.children.Remove(go.Transform);
        }
        else
        {
            go.Scene.RemoveRoot(go);
        }
        MarkDestroyed(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        StructureChanged();
        foreach (var child in go.Transform.children.ToArray())
        {
            MarkDestroyed(child.GameObject);
        }
        foreach (var c in go.components)
        {
            if (c.created && c is not Transform && !c.IsDestroyed)
            {
                SafeCall(c, static x => x.OnDestroyed());
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.activeInHierarchy = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.live)
        {
            SwitchOff(c);
        }
        if (c.created)
        {
            SafeCall(c, static x => x.OnDestroyed());
        }
        StructureChanged();
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
    }

    // ---- scenes ----

    // A sprite handed out marks its page as used by the scene being built, else by the active scene.
    private AssetLibrary Watch(AssetLibrary library)
    {
        library.PageUsed = page => Pages.Use(page, SceneForNewObjects);
        return library;
    }

    internal void BuildScene(Scene scene, SceneDefinition def)
    {
        building = scene;
        try
        {
            def.Build(new SceneBuilder(this, scene));
        }
        finally
        {
            building = null;
        }
        scene.IsLive = true;
        // Every creation of the scene runs before any start: starts are deferred to the next update.
        foreach (var root in scene.RootTransforms.ToArray())
        {
            if (root.GameObject.ActiveSelf && !root.GameObject.IsDestroyed)
            {
                ActivateObject(root.GameObject);
            }
        }
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootTransforms.ToArray())
        {
            DeactivateObject(root.GameObject);
        }
        foreach (var root in scene.RootTransforms.ToArray())
        {
            MarkDestroyed(root.GameObject);
        }
        scene.RootTransforms.Clear();
        scene.IsLive = false;
        scene.IsUnloaded = true;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
        }
        foreach (var s in systems)
        {
            s.OnSceneUnloaded(scene);
        }
    }

    /// <summary>Keeps the object's whole hierarchy across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == persistent)
        {
            return;
        }
        StructureChanged();
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    /// <summary>The loaded scenes in load order: the kept objects' scene, then the active one.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return persistent;
            if (Scenes.ActiveScene is { } s)
            {
                yield return s;
            }
        }
    }

    // ---- copies ----

    public GameObject Instantiate(GameObject template, Transform? parent = null) => Copier.Copy(this, template, parent, null);

    /// <summary>A copy placed at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copier.Copy(this, template, parent, (position, rotation));

    // ---- look-ups ----

    /// <summary>The first component of the type on an active object, in load order, depth first: deterministic.</summary>
    public T? FindFirst<T>() where T : class => FindFirst<T>(null);

    /// <summary>The first component of the type that also passes the test, in the same order.</summary>
    public T? FindFirst<T>(Func<T, bool>? match) where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                var found = FindIn(root.GameObject, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static T? FindIn<T>(GameObject go, Func<T, bool>? match) where T : class
    {
        if (!go.ActiveInHierarchy || go.IsDestroyPending)
        {
            return null;
        }
        foreach (var c in go.components)
        {
            if (c is T t && !c.IsDestroyed && !c.IsDestroyPending && (match is null || match(t)))
            {
                return t;
            }
        }
        foreach (var child in go.Transform.children)
        {
            var found = FindIn(child.GameObject, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in search order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                root.GameObject.GetComponentsInChildren(list, includeInactive);
            }
        }
        return list;
    }

    /// <summary>An active object by name, or by a path from a scene root ("A/B/C").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var parts = nameOrPath.Split('/');
            foreach (var scene in LoadedScenes)
            {
                foreach (var root in scene.RootTransforms)
                {
                    if (root.GameObject.Name != parts[0] || !root.GameObject.ActiveInHierarchy)
                    {
                        continue;
                    }
                    var t = root;
                    for (var i = 1; i < parts.Length && t is not null; i++)
                    {
                        t = t.Find(parts[i]);
                    }
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        return FindObject(go => go.Name == nameOrPath, activeOnly: true);
    }

    public GameObject? FindWithTag(string tag) => FindObject(go => go.Tag == tag, activeOnly: true);

    /// <summary>The first object (depth first, in load order) that matches.</summary>
    public GameObject? FindObject(Func<GameObject, bool> match, bool activeOnly)
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootTransforms)
            {
                var found = FindObjectIn(root.GameObject, match, activeOnly);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every object, active or not, depth first in load order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootTransforms.ToArray())
            {
                foreach (var go in Walk(root.GameObject))
                {
                    yield return go;
                }
            }
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var child in go.Transform.children.ToArray())
        {
            foreach (var g in Walk(child.GameObject))
            {
                yield return g;
            }
        }
    }

    private static GameObject? FindObjectIn(GameObject go, Func<GameObject, bool> match, bool activeOnly)
    {
        if (activeOnly && !go.ActiveInHierarchy)
        {
            return null;
        }
        if (match(go) && !go.IsDestroyPending)
        {
            return go;
        }
        foreach (var child in go.Transform.children)
        {
            var found = FindObjectIn(child.GameObject, match, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // ---- application events ----

    /// <summary>The platform's background (true) and foreground (false) reports.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused)
        {
            return;
        }
        ApplicationPaused = paused;
        Log.Write("app", ("paused", paused));
        foreach (var c in FindAll<Component>())
        {
            if (c.live)
            {
                SafeCall(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
            }
        }
    }

    public void Trace(string message)
    {
        if (DebugLogging)
        {
            Log.Write("trace", ("message", message));
        }
    }

    public void Dispose()
    {
        Prefs.Save();
        Log.Dispose();
        if (scratchPath is not null)
        {
            DataFolders.Remove(scratchPath);
        }
        if (current == this)
        {
            current = null;
        }
    }
}

/// <summary>Which hooks a component type overrides, so the frame loop calls only those.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(t, nameof(Component.OnLateUpdate));
        HearsHover = typeof(Quillmere.Engine.Input.IHoverEnterHandler).IsAssignableFrom(t) || typeof(Quillmere.Engine.Input.IHoverExitHandler).IsAssignableFrom(t);
        HearsContactStay = typeof(Quillmere.Engine.Physics2D.IContactStayHandler).IsAssignableFrom(t);
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HearsHover { get; }
    public bool HearsContactStay { get; }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

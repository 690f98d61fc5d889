/*
 * Models one node of a scene: a name, a tag, a transform, components and its own active flag.
 * Whether it really is active also depends on its ancestors and on a live scene; SetActive and
 * HierarchyChanged work that out and let the World activate or deactivate the object. Component
 * lookups scan the list in order and skip destroyed entries, going up or down the hierarchy
 * through the transforms. Changes to the name, tag or component list are reported to the World
 * through StructureChanged.
 */
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Core;

/// <summary>A named, tagged object in a scene: a transform, ordered children and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string tag = Untagged;
    private string name = "";

    /// <summary>
    /// Slot 0 holds the transform: the constructor adds it first and ReplaceTransform writes to
    /// that index.
    /// </summary>
    internal readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch, kept even while an inactive parent holds the object inactive.
    /// </summary>
    private bool activeSelf = true;
    /// <summary>
    /// Stored result of the own flag, the parent's state and the scene being live. Outside callers
    /// read ActiveInHierarchy, which also rules out destroyed objects.
    /// </summary>
    internal bool activeInHierarchy;

    /// <summary>Creates an object at the root of the scene being built or the active scene of the current world.</summary>
    public GameObject(string name = "GameObject", bool ui = false)
        : this(World.Current ?? throw new InvalidOperationException("No world is running on this thread."), name, ui, null)
    {
    }

    /// <summary>
    /// A parent's world comes before the current one, so an object can be created under a parent
    /// when no world is current. Without a parent it becomes a root.
    /// </summary>
    public GameObject(string name, Transform? parent, bool ui = false)
        : this(parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running on this thread."), name, ui, parent)
    {
    }

    /// <summary>
    /// World must be set before Name, whose setter calls it. With activate false the World isn't
    /// told, though activeInHierarchy may already be true; the caller must then set the flag and
    /// activate the object itself, as Copier does.
    /// </summary>
    internal GameObject(World world, string name, bool ui, Transform? parent, bool activate = true)
    {
        World = world;
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Transform.created = true;
        Transform.live = false;
        Scene = world.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Transform.SetParentInitial(parent);
            // A child belongs to its parent's scene, whatever scene new objects would otherwise go
            // to.
            Scene = parent.GameObject.Scene;
        }
        // The own flag starts out true, so the parent and the scene decide here.
        activeInHierarchy = activeSelf && (parent is null || parent.GameObject.activeInHierarchy) && Scene.IsLive;
        if (activate && activeInHierarchy)
        {
            world.ActivateObject(this);
        }
    }

    public World World { get; }

    public string Name
    {
        get => name;
        set
        {
            name = value;
            World.StructureChanged();
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            World.StructureChanged();
        }
    }

    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The rectangle of a UI object, or null for a plain one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents, in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public string Path
    {
        get
        {
            // The walk goes from this object up to the root, and a stack lists the last pushed
            // name first, so the path reads from the root down, as in "A/B/C".
            var names = new Stack<string>();
            for (var t = Transform; t is not null; t = t.Parent)
            {
                names.Push(t.GameObject.Name);
            }
            return string.Join('/', names);
        }
    }

    /// <summary>
    /// Does nothing for an unchanged value or a destroyed object. Under an inactive parent only the
    /// flag changes: the object was inactive and still is, so HierarchyChanged stops there.
    /// </summary>
    public void SetActive(bool value)
    {
        ThreadGuard.Check("Activating an object");
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        var was = activeInHierarchy;
        activeSelf = value;
        HierarchyChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before any of its hooks run.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        // Attached early so that setup can reach the object through the component. It isn't in the
        // component list yet, so GetComponent doesn't find it during setup; AttachComponent then
        // does the full registration.
        c.Attach(this);
        setup(c);
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Transforms are refused because the constructor has already given the object its only one.
    /// The type needs a public constructor without parameters, or creating it throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The component is listed before it is activated, so its hooks can find it on the object. On
    /// an inactive object, activation is left for later.
    /// </summary>
    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        c.Attach(this);
        components.Add(c);
        World.StructureChanged();
        if (ActiveInHierarchy)
        {
            World.ActivateComponent(c);
        }
    }

    /// <summary>
    /// Neither attaches nor activates the component: Copier activates the whole hierarchy once its
    /// references are remapped.
    /// </summary>
    internal void AttachCopiedComponent(Component c)
    {
        components.Add(c);
        World.StructureChanged();
    }

    /// <summary>
    /// T may be an interface or a base class; the component added first wins. One whose destruction
    /// is only pending is still found.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Looks up a component by its class name, as some steps name it by a string.</summary>
    public Component? GetComponent(string typeName)
    {
        // Compares the exact class name without its namespace, so the name of a base class doesn't
        // match.
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c.GetType().Name == typeName)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Despite its non-null type, the value is null when the method returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// hierarchy in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // An inactive object is passed over, but the search goes on: from an inactive child of
            // an active parent, the parent's component is returned.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>On this object or a descendant, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Descendants of an inactive object are inactive too, so the whole branch can be left out.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.children)
        {
            var c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ---- finding ----

    /// <summary>The first active object of that name in the loaded scenes, or a path from a root ("A/B/C").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    // ---- internals ----

    internal void HierarchyChanged(bool wasActiveInHierarchy)
    {
        // Reads the parent's stored state, so a parent must be updated before its children. The
        // new state is only compared with the caller's old one here, not stored; the World is
        // called just when the two differ.
        var now = activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy) && Scene.IsLive && !IsDestroyed;
        if (now == wasActiveInHierarchy)
        {
            return;
        }
        if (now)
        {
            World.ActivateObject(this);
        }
        else
        {
            World.DeactivateObject(this);
        }
    }

    /// <summary>
    /// Changes only the Scene reference, here and in all descendants; it updates no root list and
    /// activates nothing.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.children)
        {
            c.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Skips HierarchyChanged, so nothing is activated or deactivated. Copier uses it while a copy
    /// is being built.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>
    /// Keeps slot 0 and the Transform property on the same instance.
    /// </summary>
    internal void ReplaceTransform(Transform t)
    {
        components[0] = t;
        Transform = t;
        t.Attach(this);
    }

    public override string ToString() => Path;
}

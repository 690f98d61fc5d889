using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The world calls the hooks: created once (when the object is first
/// active), enabled and disabled at each switch, started just before the first update, then updated every frame.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private GameObject? gameObject;

    // Lifecycle bookkeeping, owned by the world.
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal int faultFrame = -1;
    internal List<ScheduledCall>? calls;
    internal List<Routine>? routines;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    internal bool IsAttached => gameObject is not null;

    public World World => GameObject.World;

    public string Name => gameObject?.Name ?? GetType().Name;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>The component's own switch; it runs only while this is on and its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform)
            {
                return;
            }
            enabled = value;
            gameObject?.World.OnComponentSwitched(this);
        }
    }

    /// <summary>Created, switched on and on an active object.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>The object path used in error reports.</summary>
    public string Path => gameObject?.Path ?? GetType().Name;

    // ---- hooks ----

    /// <summary>Once, when the object is first active in a loaded scene; all creations of a scene run before any start.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, just before the first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>At the end of the frame in which destruction was asked, for components that were created.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>A copy of this component was made; reset state that must not be shared with the original.</summary>
    protected virtual void OnCopied()
    {
    }

    // ---- look-ups ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // ---- calls by name ----

    /// <summary>Calls a method of this component by name after a delay in scaled seconds (0: the next tick).</summary>
    public void CallLater(string method, float delay) => World.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls a method by name after a first delay, then every period, until cancelled.</summary>
    public void CallRepeating(string method, float firstDelay, float period) => World.Scheduler.Schedule(this, method, firstDelay, period);

    /// <summary>Cancels the pending calls of that name; a call already made runs to its end.</summary>
    public void CancelCalls(string method) => World.Scheduler.Cancel(this, method);

    public void CancelCalls() => World.Scheduler.Cancel(this, null);

    public bool IsCallPending(string method) => World.Scheduler.IsPending(this, method);

    public bool IsCallPending() => World.Scheduler.IsPending(this, null);

    // ---- routines ----

    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts a routine method by name, with no argument or one.</summary>
    public Routine? StartRoutine(string method, object? argument = null) => World.Scheduler.StartRoutineByName(this, method, argument);

    /// <summary>Stops the routines this component started by that name.</summary>
    public void StopRoutine(string method) => World.Scheduler.StopRoutines(this, method);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Scheduler.StopRoutines(this, null);

    // ---- object management ----

    /// <summary>Destroys an object or component at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => World.Destroy(target, delay);

    public GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);

    internal Component CloneFor(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = owner;
        copy.created = false;
        copy.started = false;
        copy.live = false;
        copy.startQueued = false;
        copy.faultFrame = -1;
        copy.calls = null;
        copy.routines = null;
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        return copy;
    }

    internal void NotifyCopied() => OnCopied();

    public override string ToString() => $"{GetType().Name} on {Path}";
}

using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Core;

/// <summary>
/// A list of calls fired together (a button's click, a pointer event). Bindings made by the scene name a target
/// component, a method and an optional constant argument; listeners added at run time are kept apart.
/// </summary>
public sealed class GameEvent : ICopyWithRemap
{
    private readonly List<EventBinding> bindings = new();
    private readonly List<Action> listeners = new();

    /// <summary>The bindings the scene made (not the listeners added at run time).</summary>
    public int PersistentCount => bindings.Count;

    public IReadOnlyList<EventBinding> Bindings => bindings;

    public int ListenerCount => listeners.Count;

    public void Bind(Component target, string method) => bindings.Add(new EventBinding(target, method, null, false));

    public void Bind(Component target, string method, object? argument) => bindings.Add(new EventBinding(target, method, argument, true));

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var b in bindings.ToArray())
        {
            b.Invoke();
        }
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                World.Current?.Log.Error($"Event listener failed: {ex.Message}");
            }
        }
    }

    public object CopyWith(Func<object?, object?> remap)
    {
        var copy = new GameEvent();
        foreach (var b in bindings)
        {
            copy.bindings.Add(b with { Target = (Component)(remap(b.Target) ?? b.Target), Argument = remap(b.Argument) });
        }
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

/// <summary>A call the scene bound: a method by name on a component, with a constant argument when it has one.</summary>
public sealed record EventBinding(Component Target, string Method, object? Argument, bool HasArgument)
{
    public void Invoke()
    {
        if (!EngineObject.IsAlive(Target))
        {
            return;
        }
        var binding = MethodCache.Resolve(Target.GetType(), Method);
        var world = Target.World;
        if (binding is null)
        {
            world.Log.Error($"No method '{Method}' on {Target.GetType().Name} for an event binding.", Target.Path);
            return;
        }
        try
        {
            // A bound timed sequence runs as a routine of its component, as if started by name.
            if (binding.Invoke(Target, Argument, HasArgument) is IEnumerator<Wait> routine)
            {
                Target.StartRoutine(routine);
            }
        }
        catch (Exception ex)
        {
            world.ReportFault(Target, ex);
        }
    }
}

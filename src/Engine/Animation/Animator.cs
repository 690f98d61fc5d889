using Quillmere.Engine.Core;

namespace Quillmere.Engine.Animation;

/// <summary>
/// The states an animator moves between: each state plays a clip; transitions follow flags (bool parameters),
/// triggers (consumed when they fire) or the end of the state's clip. The first state added is the default.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Use as the source of a transition that may leave any state.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly Dictionary<string, (bool IsTrigger, bool Initial)> parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public string? DefaultState => states.Count > 0 ? states[0].Name : null;

    public IReadOnlyDictionary<string, (bool IsTrigger, bool Initial)> Parameters => parameters;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        if (states.Any(s => s.Name == name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }
        states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    /// <summary>A bool parameter with its starting value.</summary>
    public AnimatorController Flag(string name, bool initial = false)
    {
        parameters[name] = (false, initial);
        return this;
    }

    /// <summary>A trigger parameter: set by <see cref="Animator.Trigger"/>, cleared by the transition it fires.</summary>
    public AnimatorController TriggerParameter(string name)
    {
        parameters[name] = (true, false);
        return this;
    }

    /// <summary>
    /// A transition, tried in the order added. With a parameter it waits for that flag to equal the value (or for
    /// that trigger); with <paramref name="afterClipEnds"/> it also waits until the state's clip has played through.
    /// </summary>
    public AnimatorController Transition(string from, string to, string? parameter = null, bool value = true, bool afterClipEnds = false)
    {
        if (from != AnyState && states.All(s => s.Name != from))
        {
            throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        }
        if (states.All(s => s.Name != to))
        {
            throw new ArgumentException($"Controller '{Name}' has no state '{to}'.", nameof(to));
        }
        if (parameter is not null && !parameters.ContainsKey(parameter))
        {
            throw new ArgumentException($"Controller '{Name}' has no parameter '{parameter}'.", nameof(parameter));
        }
        transitions.Add(new AnimatorTransition(from, to, parameter, value, afterClipEnds));
        return this;
    }

    internal AnimatorState? Find(string name) => states.Find(s => s.Name == name);
}

public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed);

public sealed record AnimatorTransition(string From, string To, string? Parameter, bool Value, bool AfterClipEnds);

/// <summary>
/// Plays a controller's states on its object. Enabling it plays from the default state's start; disabling it
/// freezes the pose where it is; giving it another controller starts that one from its default state.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimatorController? controller;
    private Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private HashSet<string> reportedNames = new(StringComparer.Ordinal);
    private AnimatorState? state;
    private ClipPlayback? playback;
    private bool restart = true;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            ResetParameters();
            restart = true;
        }
    }

    /// <summary>Multiplies the states' speeds.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => playback?.Time ?? 0f;

    public bool IsInState(string name) => state?.Name == name;

    public void SetFlag(string name, bool value)
    {
        if (Known(name, trigger: false))
        {
            values[name] = value;
        }
    }

    public bool GetFlag(string name) => values.TryGetValue(name, out var v) && v;

    public void Trigger(string name)
    {
        if (Known(name, trigger: true))
        {
            values[name] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Known(name, trigger: true))
        {
            values[name] = false;
        }
    }

    /// <summary>Jumps to a state and plays it from its start.</summary>
    public void Play(string stateName)
    {
        var target = controller?.Find(stateName);
        if (target is null)
        {
            World.Log.Error($"Animator has no state '{stateName}' in '{controller?.Name ?? "no controller"}'.", Path);
            return;
        }
        Enter(target);
        restart = false;
    }

    protected internal override void OnEnabled()
    {
        restart = true;
        World.GetSystem<AnimationSystem>().Track(this);
    }

    protected override void OnCopied()
    {
        values = new Dictionary<string, bool>(values, StringComparer.Ordinal);
        reportedNames = new HashSet<string>(StringComparer.Ordinal);
        state = null;
        playback = null;
        restart = true;
    }

    void IAnimated.Tick(float delta)
    {
        if (controller is null)
        {
            return;
        }
        if (restart || state is null)
        {
            restart = false;
            var first = controller.DefaultState is { } d ? controller.Find(d) : null;
            if (first is null)
            {
                return;
            }
            Enter(first);
            delta = 0f;
        }
        // A transition that fires starts the next state at its first frame; otherwise the clock runs on.
        if (TakeTransition() is { } next)
        {
            Enter(next);
            return;
        }
        playback?.Advance(delta * Speed * state!.Speed);
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        playback = next.Clip is null ? null : new ClipPlayback(next.Clip, this);
        playback?.Advance(0f);
    }

    private AnimatorState? TakeTransition()
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.From != AnimatorController.AnyState ? t.From != state!.Name : t.To == state!.Name)
            {
                continue;
            }
            if (t.AfterClipEnds && playback is { CompletedCycles: 0 })
            {
                continue;
            }
            if (t.Parameter is { } p)
            {
                var isTrigger = controller.Parameters[p].IsTrigger;
                if (isTrigger ? !GetFlag(p) : GetFlag(p) != t.Value)
                {
                    continue;
                }
                if (isTrigger)
                {
                    values[p] = false;
                }
            }
            else if (!t.AfterClipEnds)
            {
                continue;
            }
            return controller.Find(t.To);
        }
        return null;
    }

    private void ResetParameters()
    {
        values.Clear();
        if (controller is null)
        {
            return;
        }
        foreach (var (name, p) in controller.Parameters)
        {
            values[name] = p.Initial;
        }
    }

    private bool Known(string name, bool trigger)
    {
        if (controller is not null && controller.Parameters.TryGetValue(name, out var p) && p.IsTrigger == trigger)
        {
            return true;
        }
        if (reportedNames.Add(name))
        {
            World.Log.Error($"Animator has no {(trigger ? "trigger" : "flag")} '{name}' in '{controller?.Name ?? "no controller"}'.", Path);
        }
        return false;
    }
}

using Quillmere.Engine.Core;

namespace Quillmere.Engine.Timing;

/// <summary>A timed sequence running on a host component.</summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator<Wait> body, string? name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    public Component Host { get; }
    public string? Name { get; }
    internal IEnumerator<Wait> Body { get; }

    /// <summary>True once the routine has ended, by finishing or by being stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Wait Current;
    internal double DueTime;
    internal int ResumeFrame;
    internal bool Running;

    /// <summary>Stops the routine; a step under way finishes, nothing after its next wait runs.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>A delayed or repeating call by name, hosted by a component.</summary>
internal sealed class ScheduledCall
{
    public ScheduledCall(Component host, string name, MethodBinding binding, double due, float period, long order)
    {
        Host = host;
        Name = name;
        Binding = binding;
        Due = due;
        Period = period;
        Order = order;
    }

    public Component Host { get; }
    public string Name { get; }
    public MethodBinding Binding { get; }
    public double Due;
    public float Period;
    public long Order;
    public bool Cancelled;
}

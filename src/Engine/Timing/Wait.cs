namespace Quillmere.Engine.Timing;

public enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    Operation,
    Routine,
    Condition,
}

/// <summary>What a routine waits for before its next step. A struct, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, object? target)
    {
        Kind = kind;
        SecondsValue = seconds;
        Target = target;
    }

    public WaitKind Kind { get; }
    public double SecondsValue { get; }
    internal object? Target { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after that many scaled seconds (frozen while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after that many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume once an asynchronous operation has completed.</summary>
    public static Wait For(IAsyncOperation operation) => new(WaitKind.Operation, 0, operation);

    /// <summary>Resume once another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, 0, condition);

    /// <summary>Never resumes by itself: the routine waits until the scheduler is told to step it.</summary>
    internal static Wait Parked { get; } = Until(static () => false);
}

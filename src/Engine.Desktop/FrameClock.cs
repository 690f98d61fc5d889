namespace Quillmere.Engine.Desktop;

/// <summary>
/// Turns the window's real clock into frame deltas: never negative, never more than 0.1 s, so a stall (a
/// dragged window, a debugger break) does not throw the game forward.
/// </summary>
internal sealed class FrameClock
{
    public const float MaxDelta = 0.1f;

    private double last;

    public FrameClock(double now) => last = now;

    public float Tick(double now)
    {
        var delta = now - last;
        last = now;
        return (float)Math.Clamp(delta, 0d, MaxDelta);
    }

    /// <summary>Forgets the time since the last tick (the game did not run then).</summary>
    public void Rebase(double now) => last = now;
}

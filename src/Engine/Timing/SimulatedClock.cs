namespace Quillmere.Engine.Timing;

/// <summary>
/// A device clock for headless runs and tests: a fixed starting instant plus the world's unscaled simulated time,
/// plus whatever time the device spent in the background (<see cref="Advance"/>). Runs repeat exactly.
/// </summary>
public sealed class SimulatedClock : TimeProvider
{
    /// <summary>The instant a headless run starts at.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    private readonly GameTime time;
    private readonly DateTimeOffset start;
    private double skipped;

    public SimulatedClock(GameTime time, DateTimeOffset? start = null)
    {
        this.time = time;
        this.start = start ?? DefaultStart;
    }

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(time.UnscaledTime + skipped);

    /// <summary>Moves the clock on without any frame passing, as a stay in the background does.</summary>
    public void Advance(double seconds) => skipped += Math.Max(0, seconds);
}

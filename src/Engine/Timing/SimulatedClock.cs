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
    private long skippedTicks;

    public SimulatedClock(GameTime time, DateTimeOffset? start = null)
    {
        this.time = time;
        this.start = start ?? DefaultStart;
    }

    // Whole ticks for the time away, so a stay of S seconds reads back as exactly S.
    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(time.UnscaledTime) + TimeSpan.FromTicks(skippedTicks);

    /// <summary>Moves the clock on without any frame passing, as a stay in the background does.</summary>
    public void Advance(double seconds) => skippedTicks += TimeSpan.FromSeconds(Math.Max(0, seconds)).Ticks;
}

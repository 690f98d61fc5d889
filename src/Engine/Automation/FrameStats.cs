using System.Diagnostics;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Wall time between the starts of consecutive frames, for the exit record of the event log (QA and benchmarks
/// read it). It measures the run; nothing in the game reads it.
/// </summary>
public sealed class FrameStats
{
    private readonly List<float> milliseconds = new(4096);
    private long last;

    /// <summary>Frames begun.</summary>
    public int Count { get; private set; }

    /// <summary>Marks the start of a frame, which ends the one before it.</summary>
    public void FrameStarted() => FrameStarted(Stopwatch.GetTimestamp());

    internal void FrameStarted(long timestamp)
    {
        if (Count > 0)
        {
            milliseconds.Add((float)Stopwatch.GetElapsedTime(last, timestamp).TotalMilliseconds);
        }
        last = timestamp;
        Count++;
    }

    /// <summary>The longest finished frame, in milliseconds (0 before two frames have begun).</summary>
    public double Worst => milliseconds.Count == 0 ? 0 : milliseconds.Max();

    /// <summary>The finished frame time that 99 % of the frames do not exceed, in milliseconds.</summary>
    public double Percentile99
    {
        get
        {
            if (milliseconds.Count == 0)
            {
                return 0;
            }
            var sorted = milliseconds.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        }
    }

    /// <summary>The exit record: frame count, worst frame and 99th percentile, milliseconds rounded to 0.01.</summary>
    public void WriteTo(Core.EventLog log) =>
        log.Write("frames", ("count", Count), ("worst_ms", Math.Round(Worst, 2)), ("p99_ms", Math.Round(Percentile99, 2)));
}

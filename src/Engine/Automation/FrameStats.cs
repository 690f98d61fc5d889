using System.Diagnostics;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Wall time between the starts of consecutive frames, for the exit record of the event log (QA and benchmarks
/// read it). It measures the run; nothing in the game reads it.
/// </summary>
public sealed class FrameStats
{
    private readonly List<float> milliseconds = new(4096);
    private readonly List<string> scenes = new(4096);
    private long last;

    /// <summary>Frames begun.</summary>
    public int Count { get; private set; }

    /// <summary>Marks the start of a frame, which ends the one before it, in the scene active now (a load happens at a frame's end).</summary>
    public void FrameStarted(string scene = "") => FrameStarted(Stopwatch.GetTimestamp(), scene);

    internal void FrameStarted(long timestamp, string scene = "")
    {
        if (Count > 0)
        {
            milliseconds.Add((float)Stopwatch.GetElapsedTime(last, timestamp).TotalMilliseconds);
            scenes.Add(scene);
        }
        last = timestamp;
        Count++;
    }

    /// <summary>Which frame was the longest (1 the first) and the scene it ended in; (0, "") before two frames have begun.</summary>
    public (int Frame, string Scene) WorstFrame
    {
        get
        {
            if (milliseconds.Count == 0)
            {
                return (0, "");
            }
            var worst = 0;
            for (var i = 1; i < milliseconds.Count; i++)
            {
                if (milliseconds[i] > milliseconds[worst])
                {
                    worst = i;
                }
            }
            return (worst + 1, scenes[worst]);
        }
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

    /// <summary>
    /// The exit record: frame count, worst frame and 99th percentile, milliseconds rounded to 0.01, and which frame
    /// was the worst (its number and the scene it ended in: a frame that loads a scene counts as the new scene's).
    /// </summary>
    public void WriteTo(Core.EventLog log)
    {
        var (frame, scene) = WorstFrame;
        log.Write("frames", ("count", Count), ("worst_ms", Math.Round(Worst, 2)), ("p99_ms", Math.Round(Percentile99, 2)), ("worst_frame", frame), ("worst_scene", scene));
    }
}

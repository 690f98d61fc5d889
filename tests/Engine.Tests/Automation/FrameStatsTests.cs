/*
 * Feeds FrameStats made-up timestamps instead of a real clock, so the expected frame lengths are
 * exact. FrameStarted marks a boundary: the first call only opens a frame, and each later call
 * closes one and opens the next.
 */
using System.Diagnostics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Automation;

public sealed class FrameStatsTests
{
    [Theory]
    // Frame lengths in ms → worst, 99th percentile.
    [InlineData(new double[0], 0, 0)]
    [InlineData(new double[] { 16 }, 16, 16)]
    [InlineData(new double[] { 10, 300, 20 }, 300, 300)]
    public void The_exit_record_holds_the_count_the_worst_frame_and_the_99th_percentile(double[] frames, double worst, double p99)
    {
        var stats = new FrameStats();
        long at = 1_000;
        stats.FrameStarted(at);
        foreach (var ms in frames)
        {
            // Stopwatch ticks differ in length between machines, so milliseconds are converted by
            // Frequency; at 10,000,000 ticks a second, 16 ms is 160,000 ticks.
            at += (long)(ms * Stopwatch.Frequency / 1000);
            stats.FrameStarted(at);
        }
        using var log = new EventLog(() => 0);
        stats.WriteTo(log);
        var record = Assert.Single(log.OfType("frames"));
        // The count is of frames started, not of lengths measured: three lengths take four calls,
        // and an empty list still gives 1.
        Assert.Equal(frames.Length + 1, Convert.ToInt32(record.Fields.Single(f => f.Key == "count").Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(worst, stats.Worst, 1);
        Assert.Equal(p99, stats.Percentile99, 1);
    }

    [Fact]
    public void One_slow_frame_in_two_hundred_is_the_worst_but_not_the_99th_percentile()
    {
        var stats = new FrameStats();
        long at = 0;
        stats.FrameStarted(at, "Title");
        for (var i = 0; i < 200; i++)
        {
            // One frame in 200 is 0.5 percent, so the slow one lies above the 99th percentile,
            // which stays at 17.
            at += (i == 50 ? 250 : 17) * Stopwatch.Frequency / 1000;
            // The slow frame is the 51st, which began in the title and loaded the level at its end.
            stats.FrameStarted(at, i < 50 ? "Title" : "Level");
        }
        Assert.Equal(250, stats.Worst, 1);
        Assert.Equal(17, stats.Percentile99, 1);
        Assert.Equal((51, "Level"), stats.WorstFrame);
    }
}

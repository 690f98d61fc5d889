/*
 * Times 60,000 headless steps of the world that Launcher configures, after 600 untimed ones, and
 * prints the average rate and cost.
 */
using System.Diagnostics;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Bench;

/// <summary>Whole-program measures that BenchmarkDotNet does not fit: headless frame rate.</summary>
internal static class Harness
{
    public static void HeadlessFramesPerSecond()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        Launcher.Configure(world);
        world.Scenes.LoadNow(0);
        const int frames = 60_000;
        for (var i = 0; i < 600; i++)
        {
            world.Step(HeadlessHost.FrameSeconds);
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            world.Step(HeadlessHost.FrameSeconds);
        }
        sw.Stop();
        // Both figures come from the same elapsed time: 3 seconds would print 20000 frames per
        // second and 50.00 µs a frame.
        Console.WriteLine($"headless: {frames / sw.Elapsed.TotalSeconds:F0} frames per second ({sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} µs a frame)");
    }
}

using System.Diagnostics;
using System.Text.RegularExpressions;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Bench;

/// <summary>
/// The steady frame of every registered surgery scene, headless: loaded on its own, left alone past its opening,
/// then thousands of frames timed one by one, with the bytes they allocate.
/// </summary>
internal static partial class SurgeryFrames
{
    private const int WarmUp = 900;
    private const int Measured = 6000;

    [GeneratedRegex("^Scene[0-9]+$")]
    private static partial Regex SurgeryName();

    public static void Run()
    {
        string[] names;
        using (var probe = new World(new WorldOptions { Seed = 1 }))
        {
            Launcher.Configure(probe);
            names = probe.Scenes.BuildList.Select(s => s.Name).Where(n => SurgeryName().IsMatch(n)).ToArray();
        }
        Console.WriteLine($"steady surgery frames, headless, {Measured} frames each after {WarmUp}:");
        foreach (var name in names)
        {
            using var world = new World(new WorldOptions { Seed = 1, DataPath = Directory.CreateTempSubdirectory("bench-steady").FullName });
            Launcher.Configure(world);
            world.Scenes.LoadNow(name);
            for (var i = 0; i < WarmUp; i++)
            {
                world.Step(HeadlessHost.FrameSeconds);
            }
            var ticks = new long[Measured];
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Measured; i++)
            {
                var start = Stopwatch.GetTimestamp();
                world.Step(HeadlessHost.FrameSeconds);
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).ToArray();
            Console.WriteLine($"  {name,-8} median {Runs.Median(us),6:F1} µs, mean {us.Average(),6:F1} µs, {(double)allocated / Measured,6:F1} B a frame");
        }
    }
}

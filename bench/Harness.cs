using System.Diagnostics;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;

namespace Quillmere.Bench;

/// <summary>Whole-program measures that BenchmarkDotNet does not fit: frame rate and start-up.</summary>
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
        Console.WriteLine($"headless: {frames / sw.Elapsed.TotalSeconds:F0} frames per second ({sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} µs a frame)");
    }

    public static void StartupRatio()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "Quillmere.dll");
        var empty = FindEmptyWindow(dir);
        if (empty is null)
        {
            Console.WriteLine("startup: build bench/EmptyWindow first (dotnet build -c Release bench/EmptyWindow)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("bench-data").FullName;
        double Time(string dll, params string[] args)
        {
            var best = double.MaxValue;
            for (var i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(new ProcessStartInfo("dotnet", new[] { dll }.Concat(args)) { RedirectStandardOutput = true, RedirectStandardError = true })!;
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0)
                {
                    throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {p.ExitCode}: {p.StandardError.ReadToEnd()}");
                }
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            return best;
        }
        var tEmpty = Time(empty);
        var tGame = Time(game, "--max-seconds", "0", "--data-dir", data, "--scene", "Demo");
        Console.WriteLine($"startup: game {tGame:F0} ms, empty window {tEmpty:F0} ms, ratio {tGame / tEmpty:F2}");
    }

    private static string? FindEmptyWindow(string benchDir)
    {
        var root = benchDir;
        for (var i = 0; i < 6 && root is not null; i++)
        {
            var candidate = Path.Combine(root, "EmptyWindow", "bin");
            if (Directory.Exists(candidate))
            {
                return Directory.EnumerateFiles(candidate, "Quillmere.EmptyWindow.dll", SearchOption.AllDirectories)
                    .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            }
            root = Path.GetDirectoryName(root);
        }
        return null;
    }
}

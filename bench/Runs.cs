using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Quillmere.Bench;

/// <summary>What one run of a program showed: wall time, CPU over all its threads, peak memory, its exit record.</summary>
internal sealed record RunResult(double WallMs, double CpuMs, double PeakMiB, int Frames, double WorstMs, double P99Ms, double SimulatedSeconds, string WorstAt = "");

/// <summary>Runs programs as the player would start them, and watches them from outside through /proc.</summary>
internal static class Runs
{
    // The kernel's clock ticks a second for /proc/PID/stat on every Linux we run on.
    private const double TicksPerSecond = 100;

    /// <summary>Runs that failed and were run again (the shared machine's display comes and goes).</summary>
    public static int Retries { get; private set; }

    /// <summary>Runs the program to its end; a run that fails is tried up to nine times more before it counts as a failure.</summary>
    public static RunResult Run(string dll, string workingDirectory, params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return RunOnce(dll, workingDirectory, args);
            }
            catch (InvalidOperationException e) when (attempt < 10)
            {
                Retries++;
                Thread.Sleep(200);
                Console.Error.WriteLine($"run again ({e.Message.Split('\n')[0]})");
            }
        }
    }

    private static RunResult RunOnce(string dll, string workingDirectory, string[] args)
    {
        var events = Path.Combine(workingDirectory, $"events-{Guid.NewGuid():N}.jsonl");
        var all = args.Length > 0 && dll.EndsWith("Quillmere.dll", StringComparison.Ordinal) ? [dll, .. args, "--events", events] : new[] { dll }.Concat(args).ToArray();
        var info = new ProcessStartInfo("dotnet", all)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        double cpuTicks = 0, peakKiB = 0;
        while (!p.WaitForExit(15))
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{p.Id}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime are the 14th and 15th fields; the split starts at the 3rd.
                cpuTicks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        peakKiB = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // Gone between the check and the read.
            }
        }
        var wall = sw.Elapsed.TotalMilliseconds;
        stdout.Wait();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
        }
        int frames = 0;
        double worst = 0, p99 = 0, t = 0;
        var worstAt = "";
        if (File.Exists(events))
        {
            foreach (var line in File.ReadLines(events))
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                t = e.GetProperty("t").GetDouble();
                if (e.GetProperty("type").GetString() == "frames")
                {
                    frames = e.GetProperty("count").GetInt32();
                    worst = e.GetProperty("worst_ms").GetDouble();
                    p99 = e.GetProperty("p99_ms").GetDouble();
                    if (e.TryGetProperty("worst_scene", out var scene) && e.TryGetProperty("worst_frame", out var frame))
                    {
                        worstAt = $"{scene.GetString()} frame {frame.GetInt32()}";
                    }
                }
            }
            File.Delete(events);
        }
        return new RunResult(wall, cpuTicks * 1000 / TicksPerSecond, peakKiB / 1024, frames, worst, p99, t, worstAt);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

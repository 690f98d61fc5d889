using System.Diagnostics;
using Quillmere.App;
using Quillmere.Engine.Automation;

namespace Quillmere.Bench;

/// <summary>
/// Where a headless walkthrough's time goes, in this process: the first run pays for first-use compilation and
/// type loading, the later runs only for their frames. With whole-process runs of `headless`, the gap between
/// the first run and a later one is start-up work, the later runs' time is the frames'.
/// </summary>
internal static class HeadlessSplit
{
    private static readonly string[] Walks = ["nose", "skin"];

    public static void Run(string repo, int runs)
    {
        Console.WriteLine("headless walkthroughs in one process, wall ms a run (the first one cold):");
        foreach (var walk in Walks)
        {
            var script = Path.Combine(repo, "tests", "Game.Tests", "Surgeries", walk + "_walkthrough.script");
            var times = new List<double>();
            var jit = new List<string>();
            for (var i = 0; i < Math.Max(2, runs); i++)
            {
                var data = Directory.CreateTempSubdirectory("bench-split").FullName;
                var options = RunOptions.Parse(["--headless", "--scene", "SelectionScreen", "--script", script, "--data-dir", data, "--seed", "3"]);
                var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
                var compiling = System.Runtime.JitInfo.GetCompilationTime();
                var sw = Stopwatch.StartNew();
                using var host = new HeadlessHost();
                var code = new GameRunner(options, Launcher.Configure, TextWriter.Null, TextWriter.Null).Run(host);
                sw.Stop();
                if (code != 0)
                {
                    throw new InvalidOperationException($"The {walk} walkthrough failed ({code}).");
                }
                times.Add(sw.Elapsed.TotalMilliseconds);
                jit.Add($"{System.Runtime.JitInfo.GetCompiledMethodCount() - methods} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:F0} ms");
                Directory.Delete(data, recursive: true);
            }
            Console.WriteLine($"  {walk,-5} cold {times[0],6:F0} ms, warm median {Runs.Median(times.Skip(1)),6:F0} ms ({string.Join(", ", times.Skip(1).Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"        compilation: {string.Join("; ", jit)}");
        }
    }
}

using System.Globalization;
using System.Text;

namespace Quillmere.Bench;

/// <summary>
/// The whole program as processes, against the bare window of bench/EmptyWindow in the same rounds: start-up to
/// the first frame of the title and of each surgery, a windowed walkthrough (worst frame, 99th percentile, peak
/// memory, CPU a frame), CPU a frame of a steady surgery at 60 fps, and headless walkthrough speed. Each build
/// named with --build NAME=FOLDER (a folder holding Quillmere.dll) is measured in every round, so builds compare
/// side by side; without one, the game's own Release build.
/// </summary>
internal sealed class WholeProgram
{
    private static readonly string[] StartScenes = ["MainMenu", "Scene1", "Scene2", "Scene3"];
    private static readonly string[] HeadlessWalks = ["nose", "skin"];

    private readonly List<(string Name, string Dll)> builds = new();
    private readonly int rounds;
    private readonly string repo;
    private readonly string work;

    public WholeProgram(string[] args)
    {
        rounds = 8;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--build" && i + 1 < args.Length)
            {
                var (name, folder) = (args[i + 1][..args[i + 1].IndexOf('=', StringComparison.Ordinal)], args[i + 1][(args[i + 1].IndexOf('=', StringComparison.Ordinal) + 1)..]);
                builds.Add((name, Path.GetFullPath(Path.Combine(folder, "Quillmere.dll"))));
                i++;
            }
            else if (args[i] == "--rounds" && i + 1 < args.Length)
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
        }
        repo = FindRepository();
        if (builds.Count == 0)
        {
            builds.Add(("this", GameBuild(repo)));
        }
        work = Directory.CreateTempSubdirectory("bench-run").FullName;
    }

    private static bool HasDisplay() =>
        Environment.GetEnvironmentVariable("DISPLAY") is not null || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is not null;

    internal static string FindRepository()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Quillmere.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("Run the benchmarks from inside the repository's build.");
    }

    /// <summary>
    /// The game as `dotnet run -c Release --project src/App` runs it (built with this program, compiled ahead of
    /// time there): not the copy beside this program, which is only its IL.
    /// </summary>
    internal static string GameBuild(string repo) =>
        Directory.EnumerateFiles(Path.Combine(repo, "src", "App", "bin", "Release"), "Quillmere.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
        ?? throw new InvalidOperationException("Build the game first: dotnet build -c Release src/App");

    private string EmptyWindow() =>
        Directory.EnumerateFiles(Path.Combine(repo, "bench", "EmptyWindow", "bin"), "Quillmere.EmptyWindow.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
        ?? throw new InvalidOperationException("Build bench/EmptyWindow first: dotnet build -c Release bench/EmptyWindow");

    private string Data(string build)
    {
        var dir = Path.Combine(work, "data-" + build);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"int": {"soundtoggle": 1, "musictoggle": 1, "isapplaunchedfirsttime": 1, "OldUserPrefing": 1}}""");
        // Outside the regulated regions and without remote configuration: no consent form, no full-screen ads.
        File.WriteAllText(Path.Combine(dir, "services.json"), """{"regulatedRegion": false}""");
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{"outcome": {"fetch": "faulted"}}""");
        return dir;
    }

    /// <summary>Process start to the first presented frame, as a ratio to the empty window's, per scene.</summary>
    public void StartUp()
    {
        if (!HasDisplay())
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var empty = EmptyWindow();
        var ratios = new Dictionary<(string, string), List<double>>();
        var times = new Dictionary<(string, string), List<double>>();
        var emptyTimes = new List<double>();
        // One warm-up round of everything, so the first measured round does not pay for cold files.
        for (var round = -1; round < rounds; round++)
        {
            foreach (var scene in StartScenes)
            {
                foreach (var (name, dll) in builds)
                {
                    var e = Runs.Run(empty, work).WallMs;
                    var g = Runs.Run(dll, work, "--scene", scene, "--max-seconds", "0", "--data-dir", Data(name)).WallMs;
                    if (round < 0)
                    {
                        continue;
                    }
                    emptyTimes.Add(e);
                    Add(times, (name, scene), g);
                    Add(ratios, (name, scene), g / e);
                }
            }
        }
        Console.WriteLine($"startup, {rounds} rounds, medians: empty window {Runs.Median(emptyTimes):F0} ms");
        foreach (var (name, _) in builds)
        {
            foreach (var scene in StartScenes)
            {
                Console.WriteLine($"  {name,-8} {scene,-10} {Runs.Median(times[(name, scene)]),6:F0} ms   {Runs.Median(ratios[(name, scene)]):F2}× the empty window");
            }
        }
    }

    /// <summary>From the splash through the title, mode choice and level list into the finger cut and back, windowed.</summary>
    public void Walkthrough()
    {
        if (!HasDisplay())
        {
            Console.WriteLine("walk: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var script = Path.Combine(work, "walk.script");
        var shell = """
            until scene MainMenu 4
            wait 4
            tap name:PlayButton
            until scene ModeSelection 8
            wait 2.2
            tap name:Mode_SelectionScreen

            """;
        // Without its screenshots: encoding a PNG is the harness's cost, not the game's.
        var walk = File.ReadAllLines(Path.Combine(repo, "tests", "Game.Tests", "Surgeries", "fingercut_walkthrough.script"))
            .Where(l => !l.TrimStart().StartsWith("screenshot", StringComparison.Ordinal));
        File.WriteAllText(script, shell + string.Join('\n', walk) + "\n");
        var results = builds.ToDictionary(b => b.Name, _ => new List<RunResult>());
        for (var round = 0; round < Math.Max(1, rounds / 2); round++)
        {
            foreach (var (name, dll) in builds)
            {
                results[name].Add(Runs.Run(dll, work, "--script", script, "--data-dir", Data(name), "--seed", "3"));
            }
        }
        Console.WriteLine($"windowed walkthrough (splash to the finger cut's end), {results.First().Value.Count} rounds, medians:");
        foreach (var (name, list) in results)
        {
            Console.WriteLine($"  {name,-8} worst frame {Runs.Median(list.Select(r => r.WorstMs)),6:F1} ms, p99 {Runs.Median(list.Select(r => r.P99Ms)),5:F1} ms, " +
                $"peak {Runs.Median(list.Select(r => r.PeakMiB)),4:F0} MiB, CPU {Runs.Median(list.Select(r => r.CpuMs / r.Frames)),5:F1} ms a frame over {Runs.Median(list.Select(r => (double)r.Frames)):F0} frames");
            Console.WriteLine($"           worst frames: {string.Join("; ", list.Select(r => FormattableString.Invariant($"{r.WorstMs:F1} ms in {r.WorstAt}")))}");
        }
    }

    /// <summary>CPU over all threads per frame of a surgery left alone in the window at 60 fps, against the empty scene's start.</summary>
    public void SteadyWindowCpu()
    {
        if (!HasDisplay())
        {
            Console.WriteLine("cpu: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var results = builds.ToDictionary(b => b.Name, _ => new List<double>());
        for (var round = 0; round < Math.Max(1, rounds / 2); round++)
        {
            foreach (var (name, dll) in builds)
            {
                // Twenty seconds less two: the start-up's CPU is taken out with a two-second run.
                var longRun = Runs.Run(dll, work, "--scene", "Scene3", "--max-seconds", "20", "--data-dir", Data(name));
                var shortRun = Runs.Run(dll, work, "--scene", "Scene3", "--max-seconds", "2", "--data-dir", Data(name));
                results[name].Add((longRun.CpuMs - shortRun.CpuMs) / Math.Max(1, longRun.Frames - shortRun.Frames));
            }
        }
        Console.WriteLine("CPU a frame, Scene3 in the window at 60 fps, all threads, medians:");
        foreach (var (name, list) in results)
        {
            Console.WriteLine($"  {name,-8} {Runs.Median(list),5:F1} ms a frame");
        }
    }

    /// <summary>Simulated seconds a wall second, for whole headless walkthrough processes.</summary>
    public void HeadlessSpeed()
    {
        var results = new Dictionary<(string, string), List<double>>();
        for (var round = 0; round < Math.Max(1, rounds / 2); round++)
        {
            foreach (var walk in HeadlessWalks)
            {
                foreach (var (name, dll) in builds)
                {
                    var script = Path.Combine(repo, "tests", "Game.Tests", "Surgeries", walk + "_walkthrough.script");
                    var r = Runs.Run(dll, work, "--headless", "--scene", "SelectionScreen", "--script", script, "--data-dir", Data(name), "--seed", "3");
                    Add(results, (name, walk), r.SimulatedSeconds / (r.WallMs / 1000));
                }
            }
        }
        var line = new StringBuilder("headless walkthrough speed, medians:");
        foreach (var (name, _) in builds)
        {
            line.Append(CultureInfo.InvariantCulture, $"\n  {name,-8}");
            foreach (var walk in HeadlessWalks)
            {
                line.Append(CultureInfo.InvariantCulture, $" {walk} {Runs.Median(results[(name, walk)]):F0}× real time");
            }
        }
        Console.WriteLine(line);
    }

    private static void Add<TKey>(Dictionary<TKey, List<double>> map, TKey key, double value)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = new List<double>();
        }
        list.Add(value);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Quillmere.Game;
using Quillmere.Game.Kestrova.Hub;
using Quillmere.Game.Shell;
using Quillmere.Game.Vorlane;

namespace Quillmere.Bench;

/// <summary>
/// The steady frame of every scene of the build list a player can sit in (the splashes move on by themselves),
/// headless: each loaded on its own, left alone past its opening, then thousands of frames timed one by one, with
/// the bytes they allocate. The care corner is measured on a foot, a hand and an ear level, the hub on a first and
/// a later visit. Each build named with --build NAME=FOLDER (a folder holding Quillmere.dll) is loaded into a
/// context of its own for every scene in every round (--rounds N, 3 unless told), so builds compare side by side
/// and every run starts with fresh statics; without one, the build beside this program. Every build reads the
/// assets beside this program.
/// </summary>
internal static class SurgeryFrames
{
    private const int WarmUp = 900;
    private const int Measured = 6000;

    public static void Run(string[] args)
    {
        var builds = new List<(string Name, string Folder)>();
        var rounds = 3;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--build")
            {
                var pair = args[++i];
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                builds.Add((pair[..eq], Path.GetFullPath(pair[(eq + 1)..])));
            }
            else if (args[i] == "--rounds")
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
        }
        if (builds.Count == 0)
        {
            builds.Add(("this", AppContext.BaseDirectory));
        }
        var cases = Cases();
        var results = new Dictionary<(string Build, string Case), List<(double Median, double Mean, double Bytes)>>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var c in cases)
            {
                foreach (var (name, folder) in builds)
                {
                    var key = (name, c.Label);
                    if (!results.TryGetValue(key, out var list))
                    {
                        results[key] = list = new();
                    }
                    list.Add(Measure(folder, c));
                }
            }
        }
        Console.WriteLine($"steady frames, headless, {Measured} frames each after {WarmUp}, medians of {rounds} rounds (median µs / mean µs / bytes a frame):");
        var header = new StringBuilder($"  {"scene",-36}");
        foreach (var (name, _) in builds)
        {
            header.Append(CultureInfo.InvariantCulture, $" | {name,28}");
        }
        Console.WriteLine(header);
        foreach (var c in cases)
        {
            var line = new StringBuilder().Append(CultureInfo.InvariantCulture, $"  {c.Label,-36}");
            foreach (var (name, _) in builds)
            {
                var r = results[(name, c.Label)];
                line.Append(CultureInfo.InvariantCulture,
                    $" | {Runs.Median(r.Select(x => x.Median)),7:F1} / {Runs.Median(r.Select(x => x.Mean)),7:F1} / {Runs.Median(r.Select(x => x.Bytes)),6:F1} B");
            }
            Console.WriteLine(line);
        }
    }

    private sealed record Case(string Scene, string? Key, int Value)
    {
        public string Label => Key is null ? Scene : $"{Scene} ({Key} {Value})";
    }

    private static List<Case> Cases()
    {
        var cases = GameScenes.BuildList.Select(s => s.Name)
            .Where(n => n is not (SplashScene.Name or KestrovaSplashScene.Name))
            .Select(n => new Case(n, null, 0)).ToList();
        cases.Add(new Case(VorlaneScene.Name, GameManager_Vrel.LevelIndexKey, VorlaneScene.FootLevelsEnd + 1));
        cases.Add(new Case(VorlaneScene.Name, GameManager_Vrel.LevelIndexKey, VorlaneScene.HandLevelsEnd + 1));
        cases.Add(new Case(KestrovaHubScene.Name, MyConstants.IS_PLAYED_ONCE, 1));
        return cases;
    }

    /// <summary>One scene of one build, in a context of its own.</summary>
    private static (double Median, double Mean, double Bytes) Measure(string folder, Case c)
    {
        var data = Directory.CreateTempSubdirectory("bench-steady").FullName;
        if (c.Key is not null)
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"int\": {\"" + c.Key + "\": " + c.Value.ToString(CultureInfo.InvariantCulture) + "}}");
        }
        try
        {
            return MeasureIn(new BuildContext(folder), c.Scene, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Median, double Mean, double Bytes) MeasureIn(BuildContext context, string scene, string data)
    {
        var engine = context.LoadFromAssemblyName(new AssemblyName("Quillmere.Engine"));
        var app = context.LoadFromAssemblyName(new AssemblyName("Quillmere"));
        var optionsType = engine.GetType("Quillmere.Engine.Core.WorldOptions", throwOnError: true)!;
        var worldType = engine.GetType("Quillmere.Engine.Core.World", throwOnError: true)!;
        var options = Activator.CreateInstance(optionsType)!;
        optionsType.GetProperty("Seed")!.SetValue(options, 1);
        optionsType.GetProperty("DataPath")!.SetValue(options, data);
        using var world = (IDisposable)Activator.CreateInstance(worldType, options)!;
        app.GetType("Quillmere.App.Launcher", throwOnError: true)!.GetMethod("Configure", [worldType])!.Invoke(null, [world]);
        var scenes = worldType.GetProperty("Scenes")!.GetValue(world)!;
        scenes.GetType().GetMethod("LoadNow", [typeof(string)])!.Invoke(scenes, [scene]);
        var step = worldType.GetMethod("Step", [typeof(float)])!.CreateDelegate<Action<float>>(world);
        const float frame = 1f / 60f;
        for (var i = 0; i < WarmUp; i++)
        {
            step(frame);
        }
        var ticks = new long[Measured];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step(frame);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).ToArray();
        return (Runs.Median(us), us.Average(), (double)allocated / Measured);
    }

    /// <summary>
    /// A build's own assemblies from its folder; the runtime's from the runtime. Not collectible: code loaded to be
    /// unloaded is compiled fully optimised at once, not tier by tier as the game's is, and would measure faster than
    /// the game runs (about a third of the time).
    /// </summary>
    private sealed class BuildContext(string folder) : AssemblyLoadContext
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}

/*
 * Plays each scripted walkthrough in a `dotnet` child process and judges it by the files the
 * process leaves behind. Run reads the options, picks rows from the Walks table and hands each one
 * to Play, several at a time when asked. Play stores the starting prefs, runs the game to its
 * exit, then sets the event log and the final prefs against the row. Each mismatch becomes a line
 * in that walk's problem list, and an empty list is a pass. The walks share only the failure
 * counter and the array of result lines.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Quillmere.Bench;

/// <summary>
/// Every walkthrough script the tests play headless, played again in the window as a player's process, each checked
/// for what its headless test checks: the scenes it passes through, its level events, the progress stored in the
/// data folder, no error and no failed line. The scripts' own screenshots land in one folder a walkthrough.
/// </summary>
internal static class WindowWalkthroughs
{
    /// <summary>
    /// The starting prefs.json for most walks. Its "int" object has the same shape that ReadInts
    /// reads back after the run.
    /// </summary>
    private const string SoundOn = """{"int": {"soundtoggle": 1, "musictoggle": 1}}""";

    /// <summary>The walkthroughs, each with where it starts, what is stored before it, and what it must leave.</summary>
    private static readonly Walk[] Walks =
    [
        Surgery("fingercut", "Scene1", 2, 1),
        Surgery("nose", "Scene2", 3, 2),
        Surgery("skin", "Scene3", 4, 3),
        Surgery("brain", "Scene4", 5, 4),
        Surgery("chin", "Scene5", 6, 5),
        Surgery("knee", "Scene6", 7, 6),
        Treatment("throat", "Throat", 8, ("levelUnlockPref", 7), ("gameplay_no", 8), ("throat_played", 1), ("LevelsPlayed", 1)),
        Treatment("stomach", "Stomach", 9, ("levelUnlockPref", 8), ("gameplay_no", 6), ("stomach_played", 1), ("LevelsPlayed", 1)),
        Treatment("eye", "Eye", 10, ("levelUnlockPref", 9), ("gameplay_no", 2), ("eye_played", 1), ("LevelsPlayed", 1)),
        Treatment("bloodcount", "BloodCount", 11, ("levelUnlockPref", 10), ("gameplay_no", 7), ("blood_played", 1), ("LevelsPlayed", 1)),
        Treatment("asthma", "Asthma", 12, ("levelUnlockPref", 11), ("gameplay_no", 1), ("asthma_played", 1), ("LevelsPlayed", 1), ("is_played_once", 1)),
        Treatment("head", "Head", 0, ("levelUnlockPref", 12), ("gameplay_no", 3), ("head_played", 1), ("LevelsPlayed", 5)) with
        {
            // Four levels played before: the end shows its advertisements as the headless test has them.
            Prefs = """{"int": {"soundtoggle": 1, "musictoggle": 1, "LevelsPlayed": 4}}""",
        },
        Treatment("ribcage", "Ribcage", 14, ("levelUnlockPref", 13), ("gameplay_no", 5), ("rib_played", 1), ("LevelsPlayed", 1)) with
        {
            Prefs = """{"int": {"soundtoggle": 1, "musictoggle": 1, "levelUnlockPref": 12}}""",
        },
        Treatment("kestrova_knee", "Knee", 15, ("levelUnlockPref", 13), ("gameplay_no", 4), ("knee_played", 1), ("LevelsPlayed", 1)) with
        {
            Script = "Kestrova/knee_walkthrough.script",
            Prefs = """{"int": {"soundtoggle": 1, "musictoggle": 1, "levelUnlockPref": 12}}""",
        },
        new("hub", "Kestrova/hub_walkthrough.script", "KestrovaHub", SoundOn, ["KestrovaHub", "Asthma"], "", null, [], null, []),
        new("foot", "Vorlane/foot_walkthrough.script", "ModeSelection", """{"int": {"soundtoggle": 1}}""",
            ["ModeSelection", .. Enumerable.Repeat("Vorlane", 6)], "LP_Vorlanic", Care(1, 5), [], "CurrentLevelIndex_Vrel", [1, 2, 3, 4, 5]),
        new("hand", "Vorlane/hand_walkthrough.script", "Vorlane", """{"int": {"soundtoggle": 1, "CurrentLevelIndex_Vrel": 5}}""",
            [.. Enumerable.Repeat("Vorlane", 6)], "LP_Vorlanic", Care(1, 5), [], "CurrentLevelIndex_Vrel", [6, 7, 8, 9, 10]),
        new("ear", "Vorlane/ear_walkthrough.script", "Vorlane", """{"int": {"soundtoggle": 1, "CurrentLevelIndex_Vrel": 10}}""",
            [.. Enumerable.Repeat("Vorlane", 6)], "LP_Vorlanic", Care(1, 5), [], "CurrentLevelIndex_Vrel", [11, 12, 13, 14, 15]),
    ];

    /// <summary>
    /// Plays the walkthroughs named (all without a name) in the window, or headless with --headless (where every one
    /// passes: a check of this table), and prints pass or fail with the reasons; returns how many failed.
    /// </summary>
    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        // Only a run in the window needs a display. A skipped run returns 0, the same result as a
        // run without failures.
        if (!headless && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("walks: skipped, no display (run under xvfb-run -a)");
            return 0;
        }
        var repo = WholeProgram.FindRepository();
        string? dll = null;
        var output = Path.Combine(Path.GetTempPath(), "quillmere-walks");
        var names = new List<string>();
        var jobs = 1;
        // An option that takes a value consumes the next argument through ++i, so "--jobs 4 nose"
        // gives four jobs and the single name "nose".
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--build" && i + 1 < args.Length)
            {
                dll = Path.GetFullPath(Path.Combine(args[++i], "Quillmere.dll"));
            }
            else if (args[i] == "--out" && i + 1 < args.Length)
            {
                // Made absolute here because each child process runs in its own working directory,
                // where a relative path would point somewhere else.
                output = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--jobs" && i + 1 < args.Length)
            {
                jobs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] != "--headless")
            {
                names.Add(args[i]);
            }
        }
        // The default build is looked up only when --build gave none.
        dll ??= WholeProgram.GameBuild(repo);
        var tests = Path.Combine(repo, "tests", "Game.Tests");
        // No names selects the whole table. Named walks keep the table's order, whatever order
        // they were typed in.
        var chosen = Walks.Where(w => names.Count == 0 || names.Contains(w.Name)).ToArray();
        // Each parallel walk writes only the slot of its own index, so the array needs no lock and
        // the summary comes out in table order.
        var lines = new string[chosen.Length];
        var failed = 0;
        // Several at once (--jobs N) load the machine, which is also how a slow machine's window is played.
        Parallel.For(0, chosen.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var walk = chosen[i];
            var folder = Path.Combine(output, walk.Name);
            // An earlier run's folder goes first, since its event log or prefs would otherwise be
            // read as this run's result if the game stopped before writing its own.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
            Directory.CreateDirectory(folder);
            var (problems, seconds, frames) = Play(dll, Path.Combine(tests, walk.Script), folder, walk, headless);
            if (problems.Count > 0)
            {
                // Walks can finish at the same moment on different threads, and a plain increment
                // could lose a count.
                Interlocked.Increment(ref failed);
            }
            var verdict = problems.Count == 0 ? "pass" : "FAIL: " + string.Join("; ", problems);
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{walk.Name,-14} {verdict} ({seconds:F0} s simulated, {frames} frames)");
            // Shows progress on standard error in order of finishing; the ordered list goes to
            // standard output once all walks are done.
            Console.Error.WriteLine(lines[i]);
        });
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }
        Console.WriteLine($"screenshots and event logs under {output}");
        return failed;
    }

    /// <summary>
    /// Runs one walk and gathers every mismatch instead of stopping at the first. The seconds come
    /// from the "t" of the last event and the frames from the last "frames" event; both are 0 when
    /// there is none.
    /// </summary>
    private static (List<string> Problems, double Seconds, int Frames) Play(string dll, string script, string folder, Walk walk, bool headless)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Must be written before the process starts, into the folder passed as --data-dir. The
        // same file is read again after the exit, so a value the game leaves alone still shows its
        // starting number.
        File.WriteAllText(Path.Combine(data, "prefs.json"), walk.Prefs);
        var events = Path.Combine(folder, "events.jsonl");
        string[] arguments = [dll, "--scene", walk.Scene, "--script", script, "--data-dir", data, "--seed", "3", "--events", events];
        var info = new ProcessStartInfo("dotnet", headless ? [.. arguments, "--headless"] : arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The scripts' screenshots are relative paths (shots/NAME.png).
            WorkingDirectory = folder,
        };
        using var p = Process.Start(info)!;
        // Both redirected streams are drained while the game runs. A child that fills a pipe
        // nobody reads would block, and WaitForExit would then never return.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        var problems = new List<string>();
        if (p.ExitCode != 0)
        {
            problems.Add($"exit code {p.ExitCode}");
        }
        // Clone detaches each element from its JsonDocument, so the list can outlive the parsing.
        // Without an event file the log is empty, and the comparisons below report what is
        // missing.
        var log = File.Exists(events) ? File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
        foreach (var e in log.Where(e => Type(e) == "script" && Text(e, "result").StartsWith("failed", StringComparison.Ordinal)))
        {
            problems.Add($"line {e.GetProperty("line").GetInt32()} ({Text(e, "command")}) {Text(e, "result")}");
        }
        // At most three errors are quoted, which keeps the verdict line readable when one error
        // repeats.
        problems.AddRange(log.Where(e => Type(e) == "error").Take(3).Select(e => "error: " + Text(e, "message")));
        Compare("scenes", walk.Scenes, log.Where(e => Type(e) == "scene").Select(e => Text(e, "name")), problems);
        // Null means the level events are not checked, as for "hub" and for a Treatment of level
        // 0. An empty array would instead demand that there are none.
        if (walk.Levels is not null)
        {
            Compare("level events", walk.Levels,
                log.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith(walk.LevelPrefix, StringComparison.Ordinal)).Select(e => Text(e, "name")), problems);
        }
        // Checks the whole series of values logged for the key, not just the last: "hand" starts
        // with 5 stored and must log 6, 7, 8, 9, 10 in that order.
        if (walk.StoredKey is not null)
        {
            Compare(walk.StoredKey, walk.StoredValues.Select(v => v.ToString(CultureInfo.InvariantCulture)),
                log.Where(e => Type(e) == "pref" && Text(e, "key") == walk.StoredKey).Select(e => e.GetProperty("value").ToString()), problems);
        }
        var stored = ReadInts(Path.Combine(data, "prefs.json"));
        // These are end values only. For "kestrova_knee", levelUnlockPref starts at 12 and must be
        // 13 in the file after the exit.
        foreach (var (key, value) in walk.Stored)
        {
            if (!stored.TryGetValue(key, out var got) || got != value)
            {
                problems.Add($"stored {key} is {(stored.ContainsKey(key) ? got.ToString(CultureInfo.InvariantCulture) : "missing")}, not {value}");
            }
        }
        // Output on standard error is no failure in itself; its first line is added only to help
        // explain problems already found.
        if (problems.Count > 0 && stderr.Result.Length > 0)
        {
            problems.Add("stderr: " + stderr.Result.Split('\n')[0]);
        }
        // For an empty log this is a default JsonElement whose kind is Undefined, so the return
        // line checks the kind before it reads "t".
        var end = log.LastOrDefault();
        var frames = log.Where(e => Type(e) == "frames").Select(e => e.GetProperty("count").GetInt32()).LastOrDefault();
        return (problems, end.ValueKind == JsonValueKind.Object ? end.GetProperty("t").GetDouble() : 0, frames);
    }

    /// <summary>
    /// Order and repeats both count. If "nose" never came back to the list, the problem would read:
    /// scenes [SelectionScreen, Scene2], not [SelectionScreen, Scene2, SelectionScreen].
    /// </summary>
    private static void Compare(string what, IEnumerable<string> expected, IEnumerable<string> actual, List<string> problems)
    {
        var (want, got) = (expected.ToList(), actual.ToList());
        if (!want.SequenceEqual(got))
        {
            problems.Add($"{what} [{string.Join(", ", got)}], not [{string.Join(", ", want)}]");
        }
    }

    /// <summary>
    /// A missing file or a missing "int" object gives an empty dictionary, so each expected key is
    /// then reported as missing.
    /// </summary>
    private static Dictionary<string, int> ReadInts(string prefs)
    {
        if (!File.Exists(prefs))
        {
            return [];
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        return doc.RootElement.TryGetProperty("int", out var ints)
            ? ints.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32())
            : [];
    }

    private static string Type(JsonElement e) => e.GetProperty("type").GetString()!;

    /// <summary>
    /// An absent property reads as empty text, so the filters can ask for a key that some events
    /// lack. Numbers come back as their JSON text.
    /// </summary>
    private static string Text(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.ToString() : "";

    /// <summary>A base surgery from the level list: its level's start and completion, and the unlock it stores.</summary>
    private static Walk Surgery(string name, string scene, int level, int unlock) =>
        new(name, $"Surgeries/{name}_walkthrough.script", "SelectionScreen", SoundOn, ["SelectionScreen", scene, "SelectionScreen"], "LP_",
            [$"LP_GeneralStartedLevel{level}", $"LP_GeneralCompletedLevel{level}"], [("levelUnlockPref", unlock)], null, []);

    /// <summary>A Kestrova treatment from the level list: its level's three events (0: not checked) and what it stores.</summary>
    private static Walk Treatment(string name, string scene, int level, params (string, int)[] stored) =>
        new(name, $"Kestrova/{name}_walkthrough.script", "SelectionScreen", SoundOn, ["SelectionScreen", scene, "SelectionScreen"], "LP_General",
            level == 0 ? null : [.. new[] { "StartedLevel", "CompletedLevel", "NextLevel" }.Select(s => "LP_General" + s + level)], stored, null, []);

    /// <summary>The care corner's level events: each of its levels started and completed, in turn.</summary>
    private static string[] Care(int first, int last) =>
        [.. Enumerable.Range(first, last - first + 1).SelectMany(i => new[] { $"LP_VorlanicFootStarted{i}", $"LP_VorlanicFootCompleted{i}" })];

    /// <summary>
    /// One row of the table. Scenes, Levels and StoredValues are exact sequences taken from the
    /// event log, while Stored holds end values from prefs.json. Levels counts only analytics
    /// events whose name starts with LevelPrefix, and a null StoredKey turns the StoredValues check
    /// off.
    /// </summary>
    private sealed record Walk(string Name, string Script, string Scene, string Prefs, string[] Scenes, string LevelPrefix, string[]? Levels,
        (string Key, int Value)[] Stored, string? StoredKey, int[] StoredValues);
}

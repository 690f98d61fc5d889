/*
 * Turns the command-line arguments into one options object for the code that starts a run. Parse
 * walks the arguments from left to right, starting from the defaults set on the properties, and a
 * repeated option overwrites its earlier value. The first bad argument throws, so the caller gets
 * a complete object or none. Paths and scene names are stored as given, with no check that they
 * exist.
 */
using System.Globalization;

namespace Quillmere.Engine.Automation;

/// <summary>The command line of the game and of its tests.</summary>
public sealed class RunOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public string? ScriptPath { get; set; }
    public string? EventsPath { get; set; }
    /// <summary>
    /// The tick count makes runs differ when no seed is given; SeedGiven tells the two cases apart.
    /// </summary>
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public double? MaxSeconds { get; set; }
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool ShowHelp { get; set; }

    public const string Usage = """
        Usage: Quillmere [options]
          --data-dir DIR      preferences, logs and caches go here
          --headless          no window, no sound; fixed 1/60 s frames as fast as the machine goes
          --scene NAME        start in this scene instead of the splash
          --script FILE       play an automation script ('-' reads standard input)
          --events FILE       write the event log to FILE ('-' is standard output)
          --seed N            seed of the game's random source
          --max-seconds S     quit after S seconds of simulated time (0: after the first frame)
          --fullscreen        start full screen
          --window WxH        window size (default 1280x720)
          --help              this text
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a message the user can act on.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the loop does not read the value as an option: for
            // '--seed 7' at index 0, i becomes 1 here and 2 at the next turn. The value is taken
            // as it stands, which lets '-' and '-5' through.
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{a} needs a value.");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--script": o.ScriptPath = Next(); break;
                case "--events": o.EventsPath = Next(); break;
                case "--seed":
                    o.Seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                        ? seed : throw new FormatException("--seed needs a whole number.");
                    o.SeedGiven = true;
                    break;
                case "--max-seconds":
                    // NaN fails the s >= 0 test and infinity the IsFinite test, so a limit that is
                    // set is a usable number; null means no limit was given.
                    o.MaxSeconds = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
                        ? s : throw new FormatException("--max-seconds needs a number of seconds, 0 or more.");
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--window":
                    var parts = Next().Split('x', 'X');
                    // Both limits are inclusive: 160x90 and 16384x16384 pass, while '1280',
                    // '1280x' and '100x720' throw before either property is set.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        || w < 160 || h < 90 || w > 16384 || h > 16384)
                    {
                        throw new FormatException("--window needs a size such as 1280x720.");
                    }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                // Parsing goes on after this, so a bad option later in the line still throws.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown option '{a}'. Try --help.");
            }
        }
        return o;
    }
}

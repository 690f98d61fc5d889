using Quillmere.Engine.Core;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Automation;

/// <summary>
/// Runs the game on a host: makes the world, lets the game register its scenes and services, loads the first
/// scene, then steps frames until the player quits, the window closes, the script ends or the time limit passes.
/// </summary>
public sealed class GameRunner
{
    private readonly RunOptions options;
    private readonly Action<World> setup;
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;

    public GameRunner(RunOptions options, Action<World> setup, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        this.options = options;
        this.setup = setup;
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
    }

    /// <summary>The world of the last run, kept for tests that look at it afterwards.</summary>
    public World? World { get; private set; }

    private Task<int>? preparing;
    private Script? script;

    /// <summary>
    /// Starts making the world and its first scene on another thread, so the build overlaps the window's opening;
    /// <see cref="Run"/> waits for it, <see cref="Abandon"/> when no host comes. The scene tree is pure C# and
    /// nothing touches the host until the build is done. It runs on the thread pool, which is then awake when the
    /// renderer hands its first pages to it (waking it then cost about 5 ms before the first frame), and never on
    /// the thread that waits for it: a queued work item, not a task a wait could run inline.
    /// </summary>
    public void PrepareInBackground()
    {
        if (preparing is not null)
        {
            return;
        }
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        preparing = done.Task;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                done.SetResult(Prepare());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
            finally
            {
                // The pool's thread goes on to other work: it must not keep this world as its own.
                World?.LeaveThread();
            }
        });
    }

    /// <summary>Runs to the end; returns the process exit code (0 fine, 1 a failed script, 2 bad input).</summary>
    public int Run(IFrameHost host)
    {
        try
        {
            var prepared = preparing is null ? Prepare() : preparing.GetAwaiter().GetResult();
            if (prepared != 0)
            {
                return prepared;
            }
            var world = World!;
            world.MakeCurrent();
            var render = world.GetSystem<RenderSystem>();
            render.Renderer = host.Renderer;
            world.Pages.Loader = host.Renderer as ITextureLoader;
            var runner = script is null ? null : new ScriptRunner(script, world, host);
            world.Input.Source = runner is not null ? runner : host.PlayerInput;
            var stats = new FrameStats();
            try
            {
                return Loop(host, world, runner, stats);
            }
            finally
            {
                stats.WriteTo(world.Log);
            }
        }
        finally
        {
            Close();
        }
    }

    /// <summary>No host came (the window did not open): waits for a preparation under way and closes what it made.</summary>
    public void Abandon()
    {
        try
        {
            preparing?.GetAwaiter().GetResult();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Reads the script, opens the event log, makes the world and loads the first scene: 0, or the exit code.</summary>
    private int Prepare()
    {
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                var text = scriptPath == "-" ? Console.In.ReadToEnd() : File.ReadAllText(scriptPath);
                script = Script.Parse(text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                stderr.WriteLine($"Cannot use the script '{scriptPath}': {ex.Message}");
                return 2;
            }
        }

        TextWriter? events = null;
        var ownsEvents = false;
        if (options.EventsPath is { } eventsPath)
        {
            try
            {
                ownsEvents = eventsPath != "-";
                events = ownsEvents ? new StreamWriter(eventsPath, append: false) : stdout;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Cannot write the event log '{eventsPath}': {ex.Message}");
                return 2;
            }
        }

        // The world's log closes the file when the world goes.
        var world = new World(new WorldOptions
        {
            DataPath = options.DataDir ?? DataFolders.DefaultDataPath(),
            Seed = options.Seed,
            EventWriter = events,
            OwnsEventWriter = ownsEvents,
        });
        World = world;
        world.Log.ErrorsToStderr = true;
        setup(world);
        var first = options.Scene is null ? 0 : world.Scenes.IndexOf(options.Scene);
        if (first < 0 || first >= world.Scenes.BuildList.Count)
        {
            stderr.WriteLine(options.Scene is null ? "The game has no scenes." : $"No scene '{options.Scene}'. Scenes: {string.Join(", ", world.Scenes.BuildList.Select(s => s.Name))}");
            return 2;
        }
        world.Scenes.LoadNow(first);
        return 0;
    }

    private void Close() => World?.Dispose();

    private int Loop(IFrameHost host, World world, ScriptRunner? runner, FrameStats stats)
    {
        while (true)
        {
            stats.FrameStarted(world.Scenes.ActiveSceneName);
            var delta = host.BeginFrame();
            if (host.CloseRequested)
            {
                return 0;
            }
            if (host.InBackground)
            {
                world.SetApplicationPaused(true);
                continue;
            }
            if (world.ApplicationPaused)
            {
                world.SetApplicationPaused(false);
            }
            runner?.BeforeFrame();
            if (runner is { Finished: true })
            {
                if (runner.Failed)
                {
                    stderr.WriteLine(runner.FailureMessage);
                    return 1;
                }
                return 0;
            }
            world.Step(delta);
            if (world.Platform.QuitRequested)
            {
                return 0;
            }
            if (options.MaxSeconds is { } max && world.Time.UnscaledTime + 1e-9 >= max)
            {
                return 0;
            }
        }
    }
}

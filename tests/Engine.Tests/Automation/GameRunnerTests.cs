/*
 * Runs a GameRunner without a window, in a temporary folder, and checks the split between
 * PrepareInBackground, which builds the world and scene, and Run, which plays the frames. Recorder
 * notes in a static list which thread its callbacks ran on. The tests judge cleanup by the event
 * log file, which must be complete and free to delete afterwards.
 */
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Automation;

/// <summary>The world and its first scene made on a thread of their own while the window opens.</summary>
public sealed class GameRunnerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("runner-test").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because the runner creates the component itself and the test has no reference to
        /// it. Tests that build the Menu scene hold a lock on this list, since OnCreate adds to it.
        /// </summary>
        public static readonly List<string> Seen = new();

        protected internal override void OnCreate() =>
            Seen.Add("created on " + (Environment.CurrentManagedThreadId == TestThread ? "the host's thread" : "another thread"));

        protected internal override void OnStart()
        {
            Seen.Add("started on " + (Environment.CurrentManagedThreadId == TestThread ? "the host's thread" : "another thread"));
            Seen.Add(World.Current == World ? "its world is current" : "another world is current");
        }

        public static int TestThread;
    }

    /// <summary>
    /// The event log goes into the test's own folder, where the tests can read it back.
    /// </summary>
    private RunOptions Options(string? scene = null) => new()
    {
        Headless = true,
        DataDir = folder,
        Seed = 1,
        MaxSeconds = 0,
        Scene = scene,
        EventsPath = Path.Combine(folder, "events.jsonl"),
    };

    private static GameRunner Runner(RunOptions options, StringWriter errors) =>
        new(options, w => w.Scenes.Add(new SceneDefinition("Menu", b => b.Object("Recorder").AddComponent<Recorder>())), new StringWriter(), errors);

    [Fact]
    public void A_scene_built_in_the_background_runs_its_frames_on_the_hosts_thread()
    {
        lock (Recorder.Seen)
        {
            Recorder.Seen.Clear();
            // Must be set before PrepareInBackground, because OnCreate compares against it on the
            // other thread.
            Recorder.TestThread = Environment.CurrentManagedThreadId;
            var runner = Runner(Options(), new StringWriter());
            runner.PrepareInBackground();
            Assert.Equal(0, runner.Run(new HeadlessHost()));

            Assert.Equal(["created on another thread", "started on the host's thread", "its world is current"], Recorder.Seen);
            // The log was closed with the world: whole, with its exit record.
            var log = File.ReadAllLines(Path.Combine(folder, "events.jsonl"));
            Assert.Contains(log, l => l.Contains("\"scene\"", StringComparison.Ordinal) && l.Contains("Menu", StringComparison.Ordinal));
            // The frames record has to be the very last line, which shows that the log was written
            // to its end before Run returned.
            Assert.Contains("\"frames\"", log[^1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_preparation_that_fails_or_is_abandoned_closes_what_it_opened()
    {
        var errors = new StringWriter();
        // No scene of this name is registered, so the preparation fails on its own thread. The
        // failure must come out of Run as exit code 2 and a message, not as an exception.
        var failing = Runner(Options(scene: "Nowhere"), errors);
        failing.PrepareInBackground();
        Assert.Equal(2, failing.Run(new HeadlessHost()));
        Assert.Contains("No scene 'Nowhere'", errors.ToString(), StringComparison.Ordinal);

        // No window came: the world is made, then let go, and its log file is free to remove.
        lock (Recorder.Seen)
        {
            var abandoned = Runner(Options(), new StringWriter());
            abandoned.PrepareInBackground();
            abandoned.Abandon();
            // Abandon has to wait for the preparation and close the log before it returns: the
            // scene's entry must already be in the file, and Windows refuses to delete a file that
            // is still held open without delete sharing.
            Assert.Contains("Menu", File.ReadAllText(Path.Combine(folder, "events.jsonl")), StringComparison.Ordinal);
            File.Delete(Path.Combine(folder, "events.jsonl"));
        }
    }
}

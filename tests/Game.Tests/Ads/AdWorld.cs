using System.Text;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Ads;

/// <summary>
/// A world with the real local services and the splash's advertisement start-up objects in a bare scene, on
/// simulated time. The data folder can outlive the world, so two runs can share it as two launches would.
/// </summary>
public sealed class AdWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool ownsFolder;

    /// <param name="config">remote-config.json, or null for none.</param>
    /// <param name="services">services.json, or null for the defaults with consent not required.</param>
    /// <param name="folder">A data folder to reuse; a fresh one otherwise.</param>
    /// <param name="startup">Build the advertisement start-up objects.</param>
    /// <param name="extra">More of the scene (a consent check, an icon).</param>
    public AdWorld(string? config, string? services = null, string? folder = null, bool startup = true, Action<SceneBuilder>? extra = null)
    {
        AdStatics.Reset();
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("ads").FullName;
        if (config is not null)
        {
            File.WriteAllText(Path.Combine(Folder, "remote-config.json"), config);
        }
        File.WriteAllText(Path.Combine(Folder, "services.json"), services ?? """{"regulatedRegion": false}""");
        World = new World(new WorldOptions { DataPath = Folder, Seed = 7 });
        Launcher.Configure(World);
        World.Scenes.Add(new SceneDefinition("AdStage", b =>
        {
            Game.Shell.ShellUi.AddCamera(b);
            if (startup)
            {
                Analytics = AdsSceneObjects.AddStartupObjects(b);
            }
            extra?.Invoke(b);
        }));
        World.Scenes.LoadNow("AdStage");
    }

    public World World { get; }

    public string Folder { get; }

    public FbAnalytics? Analytics { get; private set; }

    public double Now => World.Time.UnscaledTime;

    /// <summary>A "remote_config" record with these entries, served by a fetch that completes (or as the outcome says).</summary>
    public static string Config(string outcome = "", params (string Entry, string Value)[] entries)
    {
        var p = new StringBuilder();
        foreach (var (entry, value) in entries)
        {
            p.Append(p.Length == 0 ? "" : ",").Append($"\"{entry}\": {{\"defaultValue\": {{\"value\": \"{value}\"}}}}");
        }
        var outcomePart = outcome.Length == 0 ? "" : $", \"outcome\": {{{outcome}}}";
        return $"{{\"parameters\": {{\"remote_config\": {{\"parameters\": {{{p}}}}}}}{outcomePart}}}";
    }

    /// <summary>Every flag as given, a limit of 0 s (no cold-start ad) unless said otherwise.</summary>
    public static string Routing(bool banner = false, bool interstitial = false, bool rewarded = false, bool appOpen = false, string limit = "0", string outcome = "") =>
        Config(outcome, ("NativeBanner", Word(banner)), ("NativeInterstitial", Word(interstitial)), ("NativeRewarded", Word(rewarded)),
            ("NativeAppOpen", Word(appOpen)), ("WaitForAppOpenUntilValueSeconds", limit));

    private static string Word(bool b) => b ? "true" : "false";

    public void Run(double seconds)
    {
        var end = Now + seconds - 1e-9;
        while (Now < end)
        {
            World.Step(Frame);
        }
    }

    public void Step() => World.Step(Frame);

    /// <summary>Runs until the facade and (when asked) the mediation start are up.</summary>
    public AdsHandler Started(bool mediation = true)
    {
        RunUntil(() => AdsHandler.Instance is not null && (!mediation || MaxAdsManagerWrapper.Instance is { InitSucceded: true }), 10);
        Run(0.6);
        return AdsHandler.Instance!;
    }

    public void RunUntil(Func<bool> condition, double max)
    {
        var end = Now + max;
        while (!condition())
        {
            Assert.True(Now < end, "timed out");
            World.Step(Frame);
        }
    }

    /// <summary>Plays script lines (taps, background) frame by frame.</summary>
    public void Script(string text)
    {
        var runner = new ScriptRunner(Engine.Automation.Script.Parse(text), World, null);
        World.Input.Source = runner;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.Finished)
            {
                break;
            }
            World.Step(Frame);
        }
        Assert.False(runner.Failed, runner.FailureMessage);
    }

    /// <summary>The event log's "ad" entries of one network with that event name.</summary>
    public List<LogEntry> Network(string network, string evt, string? kind = null) =>
        World.Log.OfType("ad").Where(e => e.Text("network") == network && e.Text("event") == evt && (kind is null || e.Text("kind") == kind)).ToList();

    public List<LogEntry> AnalyticsEvents(string name) => World.Log.OfType("analytics").Where(e => e.Text("name") == name).ToList();

    public List<string> Errors => World.Log.OfType("error").Select(e => e.Text("message")!).ToList();

    public bool Exists(string name) => World.Find(name) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        World.Dispose();
        AdStatics.Reset();
        if (ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}

using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;
using Quillmere.Game.Tests.Ads;

namespace Quillmere.Game.Tests.Shell;

/// <summary>Records what the screens ask of the advertisement facade, in order, with the real time of each call.</summary>
public sealed class RecordingAds : AdsHandler
{
    public List<(double Time, string Call)> Calls { get; } = new();

    public override void ShowBanner(BannerPosition AdmobBannerpos, MediationBannerPosition MaxBannerpos) => Note($"ShowBanner({AdmobBannerpos},{MaxBannerpos})");

    public override void HideBanner() => Note("HideBanner");

    public override void ShowMREC(BannerPosition AdmobBannerpos, MediationBannerPosition _adView) => Note($"ShowMREC({AdmobBannerpos},{_adView})");

    public override void HideMRECBanner() => Note("HideMRECBanner");

    public override void ShowInterstitial() => Note("ShowInterstitial");

    private void Note(string call) => Calls.Add((World.Time.UnscaledTime, call));

    /// <summary>The calls from <paramref name="since"/> on, with times relative to it, rounded to whole frames.</summary>
    public List<(double Time, string Call)> Since(double since) =>
        Calls.Where(c => c.Time >= since - 1e-9).Select(c => (Math.Round((c.Time - since) * 60) / 60, c.Call)).ToList();
}

/// <summary>
/// The game's world on simulated time, started in one scene and driven through the automation harness (the
/// same pointer and keys a player uses). The shell's statics are reset first, as a fresh run would have them.
/// </summary>
public sealed class ShellStage : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A surgery scene reduced to what the shell gives it: camera and overlay.</summary>
    public const string Surgery = "Surgery";

    private readonly string folder = Directory.CreateTempSubdirectory("shell").FullName;

    public ShellStage(string scene, bool ads = false, string? prefsJson = null, params string[] extraScenes)
    {
        Exit.stopAtLoading = true;
        Exit.stopExitPopUp = false;
        Exit.exit = null;
        Pause.pauseClicked = true;
        selectionManager.gameplayNumber = 0;
        AdStatics.Reset();
        LOcalNotification.instanceNotification = null;
        AdStatics.WithoutServiceAds(folder);
        if (prefsJson is not null)
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), prefsJson);
        }
        World = new World(new WorldOptions { DataPath = folder, Seed = 5 });
        Launcher.Configure(World);
        World.Scenes.Add(new SceneDefinition(Surgery, b =>
        {
            ShellUi.AddCamera(b);
            ShellUi.AddSurgeryOverlay(b);
        }));
        // A stand-in only for a treatment the build does not hold yet.
        foreach (var extra in extraScenes.Where(e => World.Scenes.IndexOf(e) < 0))
        {
            World.Scenes.Add(new SceneDefinition(extra, b => b.Object(extra + "Root")));
        }
        if (ads)
        {
            // The facade lives across loads, as the advertisement objects do once they are switched on.
            World.Scenes.SceneLoaded += _ =>
            {
                if (Ads is null)
                {
                    Ads = new GameObject("Ads").AddComponent<RecordingAds>();
                }
            };
        }
        World.Scenes.LoadNow(scene);
    }

    public World World { get; }

    public RecordingAds? Ads { get; private set; }

    public string DataFolder => folder;

    public double Now => World.Time.UnscaledTime;

    /// <summary>Plays script lines (taps, keys, waits, expectations) frame by frame; fails the test where the script fails.</summary>
    public void Run(string script)
    {
        var runner = new ScriptRunner(Script.Parse(script), World, null);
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

    public void Wait(double seconds) => Run(FormattableString.Invariant($"wait {seconds}"));

    /// <summary>Taps an object by name and returns the time its tap landed (the release frame).</summary>
    public double Tap(string name)
    {
        Run("tap name:" + name);
        return Now;
    }

    public GameObject Object(string name) =>
        World.FindObject(g => g.Name == name, activeOnly: false) ?? throw new InvalidOperationException($"No object '{name}'.");

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public IEnumerable<LogEntry> Events(string type) => World.Log.OfType(type);

    /// <summary>Times at which the named sound source was started.</summary>
    public List<double> SoundStarts(string source) =>
        Events("sound").Where(e => e.Text("source")!.EndsWith("/" + source, StringComparison.Ordinal) && e.Text("action") is "play" or "restart" or "resume")
            .Select(e => e.Time).ToList();

    public void Dispose()
    {
        World.Dispose();
        AdStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }
}

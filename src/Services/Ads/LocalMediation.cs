/*
 * Simulates an ad mediation service behind IMediationService, with results driven by the hub's
 * settings. Full-screen ads go through Load, whose delayed callback marks the unit ready, and then
 * Show, which uses up that readiness and hands the ad to the house stage. Banner and MREC views go
 * through CreateView, ShowView and HideView instead. State is keyed by kind and unit together, and
 * it changes before the matching event is queued through Raise. Note and Log feed both the world
 * log and the short history in the debugger panel.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Ads;

/// <summary>What the mediation service says about a paid ad.</summary>
public sealed record MediationAdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, double Revenue);

/// <summary>The advertisement mediation service, as the game uses it.</summary>
public interface IMediationService
{
    void SetHasUserConsent(bool consent);

    /// <summary>The player is under the age of consent: child-directed, non-personalised ads only.</summary>
    void SetIsAgeRestrictedUser(bool restricted);

    void SetSdkKey(string key);

    void InitializeSdk();

    bool IsInitialized { get; }

    event Action? SdkInitialized;

    /// <summary>
    /// An unfilled load raises no event, so a caller learns of it only by IsReady staying false.
    /// </summary>
    void Load(AdKind kind, string unit);

    bool IsReady(AdKind kind, string unit);

    void Show(AdKind kind, string unit);

    /// <summary>Creates a banner or MREC view at a slot (hidden until shown).</summary>
    void CreateView(AdKind kind, string unit, AdSlot slot);

    void SetExtraParameter(string unit, string key, string value);

    void ShowView(AdKind kind, string unit);

    void HideView(AdKind kind, string unit);

    /// <summary>A full-screen ad was closed.</summary>
    event Action<AdKind, string>? Hidden;
    event Action<AdKind, string>? AdLoaded;
    event Action<string>? RewardReceived;
    event Action<AdKind, string>? DisplayFailed;
    event Action<AdKind, string, MediationAdInfo>? RevenuePaid;

    /// <summary>The service's debugging screen: units, readiness, consent and recent events.</summary>
    void ShowMediationDebugger();
}

/// <summary>
/// The local stand-in of the mediation service. Its start is reported done after the set seconds (or never);
/// full-screen ads load with the set fill and latency; banners show in the edge band. Events arrive on the main
/// thread at the services' delivery point, or on the service thread when the settings say so.
/// </summary>
public sealed class LocalMediation : IMediationService
{
    public const string PlatformName = "local_mediation";
    public const string SourceName = "house";
    public const string DebuggerName = "MediationDebugger";

    private readonly ServiceHub hub;
    private readonly HouseAdStage stage;
    private readonly HashSet<(AdKind, string)> ready = new();
    /// <summary>
    /// Requests between Load and their delayed result; an entry blocks a second request for the
    /// same kind and unit.
    /// </summary>
    private readonly HashSet<(AdKind, string)> loading = new();
    /// <summary>
    /// The slot outlives hiding: Shown goes back to null while the entry stays, so ShowView can
    /// build the banner again in the same place.
    /// </summary>
    private readonly Dictionary<(AdKind, string), (AdSlot Slot, GameObject? Shown)> views = new();
    /// <summary>
    /// Newest last, at most eight lines; the debugger lists the last four.
    /// </summary>
    private readonly Queue<string> recent = new();
    /// <summary>
    /// Consent and the age flag are only reported, in the log and the debugger; neither changes
    /// whether an ad fills.
    /// </summary>
    private bool consent;
    private bool restricted;
    /// <summary>
    /// Set by the first InitializeSdk and not cleared, so later calls do nothing even if the start
    /// never finishes.
    /// </summary>
    private bool starting;

    public LocalMediation(ServiceHub hub, HouseAdStage stage)
    {
        this.hub = hub;
        this.stage = stage;
    }

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent => consent;

    public event Action? SdkInitialized;
    public event Action<AdKind, string>? Hidden;
    public event Action<AdKind, string>? AdLoaded;
    public event Action<string>? RewardReceived;
    public event Action<AdKind, string>? DisplayFailed;
    public event Action<AdKind, string, MediationAdInfo>? RevenuePaid;

    public void SetHasUserConsent(bool value)
    {
        consent = value;
        Note("consent", value ? "given" : "not given");
    }

    public void SetIsAgeRestrictedUser(bool value)
    {
        restricted = value;
        Note("ageRestricted", value ? "true" : "false");
    }

    // The key itself is never written anywhere.
    public void SetSdkKey(string key) => Note("sdkKey", string.IsNullOrEmpty(key) ? "empty" : "set");

    public void InitializeSdk()
    {
        if (starting)
        {
            return;
        }
        starting = true;
        Note("start", "requested");
        var seconds = hub.Settings.MediationStartSeconds;
        // A negative setting means the start never completes: IsInitialized stays false and
        // SdkInitialized is not raised.
        if (seconds < 0)
        {
            return;
        }
        hub.After(seconds, () =>
        {
            IsInitialized = true;
            Note("start", "done");
            Raise(() => SdkInitialized?.Invoke());
        });
    }

    public void Load(AdKind kind, string unit)
    {
        Log(kind, unit, "request", ("childDirected", restricted), ("personalised", false), ("consent", consent));
        // One ad per unit at a time: a request while one is ready or on its way adds nothing.
        if (ready.Contains((kind, unit)) || !loading.Add((kind, unit)))
        {
            return;
        }
        var s = hub.Settings;
        // The result is decided now, not after the latency, so a settings change in between does
        // not alter it. Scripted failures are tested first and take no draw; otherwise a fill of
        // 0.8 succeeds on a draw of 0.79 and fails on 0.8.
        var filled = !s.FailingUnits.Contains(unit) && !s.FailingKinds.Contains(LocalAdNetwork.KindName(kind)) && hub.Draw() < s.Fill;
        hub.After(s.LatencySeconds, () =>
        {
            // Cleared on failure as well, so the unit can be requested again.
            loading.Remove((kind, unit));
            if (!filled)
            {
                Log(kind, unit, "failed");
                return;
            }
            ready.Add((kind, unit));
            Log(kind, unit, "loaded");
            Raise(() => AdLoaded?.Invoke(kind, unit));
        });
    }

    public bool IsReady(AdKind kind, string unit) => ready.Contains((kind, unit));

    public void Show(AdKind kind, string unit)
    {
        // The checks stop at the first failure. The entry is removed first, so a ready ad is used
        // up even when a setting or the stage then refuses it, and showing needs another Load.
        if (!ready.Remove((kind, unit)) || hub.Settings.FailToShowKinds.Contains(LocalAdNetwork.KindName(kind))
            || !stage.ShowFullScreen(PlatformName, kind,
                onClick: () => Log(kind, unit, "click"),
                onReward: () => { Log(kind, unit, "reward"); Raise(() => RewardReceived?.Invoke(unit)); },
                onClosed: () => { Log(kind, unit, "hidden"); Raise(() => Hidden?.Invoke(kind, unit)); }))
        {
            Log(kind, unit, "displayFailed");
            Raise(() => DisplayFailed?.Invoke(kind, unit));
            return;
        }
        Log(kind, unit, "displayed");
        Paid(kind, unit);
    }

    public void CreateView(AdKind kind, string unit, AdSlot slot)
    {
        // Creating a view again takes down the old banner and starts hidden, with the new slot.
        if (views.TryGetValue((kind, unit), out var old))
        {
            stage.Remove(old.Shown);
        }
        views[(kind, unit)] = (slot, null);
        Log(kind, unit, "created", ("slot", slot.ToString()));
    }

    public void SetExtraParameter(string unit, string key, string value) => Note("extra", $"{unit} {key}={value}");

    public void ShowView(AdKind kind, string unit)
    {
        // Returns when no view was created, or when its object is still alive. An object destroyed
        // elsewhere counts as not shown, so a new one is built.
        if (!views.TryGetValue((kind, unit), out var v) || v.Shown is not null && EngineObject.IsAlive(v.Shown))
        {
            return;
        }
        var width = kind == AdKind.Banner ? 1920f : HouseAdStage.MrecSize.X;
        var shown = stage.ShowBanner(PlatformName, kind, v.Slot, width, () => Log(kind, unit, "click"));
        views[(kind, unit)] = (v.Slot, shown);
        Log(kind, unit, "shown");
        // Paid for each new showing: show, hide and show again reports revenue twice.
        Paid(kind, unit);
    }

    public void HideView(AdKind kind, string unit)
    {
        if (views.TryGetValue((kind, unit), out var v))
        {
            stage.Remove(v.Shown);
            views[(kind, unit)] = (v.Slot, null);
        }
        // Written even when no view exists. Only the log hears of it, as the Hidden event is
        // raised for full-screen ads alone.
        Log(kind, unit, "hidden");
    }

    public void ShowMediationDebugger()
    {
        // The panel's text is fixed when it is built, so it must be closed and opened again to
        // show newer state.
        if (hub.World.Find(DebuggerName) is { } open && open.ActiveInHierarchy)
        {
            return;
        }
        var root = stage.Panel(DebuggerName, new Vector2(1100, 760));
        var panel = root.Transform.Find("Panel")!.GameObject;
        var plum = Color.FromHex("#3D2C52");
        stage.Label(panel, "Mediation debugger", new Vector2(0, 310), new Vector2(1000, 80), 56, plum);
        var lines = new List<string>
        {
            $"Started: {(IsInitialized ? "yes" : "no")}    Consent: {(consent ? "given" : "not given")}    Child-directed: {(restricted ? "yes" : "no")}",
        };
        var u = hub.Settings.Units;
        foreach (var (kind, unit) in new[] { (AdKind.Interstitial, u.MediationInterstitial), (AdKind.Rewarded, u.MediationRewarded), (AdKind.AppOpen, u.MediationAppOpen) })
        {
            lines.Add($"{unit}: {(IsReady(kind, unit) ? "ready" : "not ready")}");
        }
        lines.Add($"{u.MediationBanner}, {u.MediationMrec}: banners");
        lines.AddRange(recent.Reverse().Take(4));
        for (var i = 0; i < lines.Count; i++)
        {
            // One status line, three units, one banner line and up to four events make nine lines
            // at most, from y 210 down to 210 - 8 * 58 = -254.
            stage.Label(panel, lines[i], new Vector2(0, 210 - i * 58), new Vector2(1040, 56), 36, plum);
        }
        var close = new GameObject("DebuggerClose", root.Transform, ui: true);
        close.RectTransform!.SizeDelta = new Vector2(150, 150);
        close.RectTransform.AnchoredPosition = new Vector2(560, 380);
        close.AddComponent<Image>(i => i.Sprite = hub.World.Assets.GetSprite("ads/house_close"));
        close.AddComponent<Button>().Clicked.AddListener(() => stage.Remove(root));
        // Noted after the lines were gathered, so the panel does not list its own opening.
        Note("debugger", "shown");
    }

    private void Paid(AdKind kind, string unit)
    {
        // The setting counts millionths: 2500 gives a revenue of 0.0025.
        var info = new MediationAdInfo(SourceName, unit, FormatName(kind), hub.Settings.PaidMicros / 1e6);
        Log(kind, unit, "revenuePaid", ("revenue", info.Revenue));
        Raise(() => RevenuePaid?.Invoke(kind, unit, info));
    }

    /// <summary>
    /// Kinds without an arm of their own fall through to REWARDED, so a new AdKind would be
    /// reported under that name until it gets one.
    /// </summary>
    public static string FormatName(AdKind kind) => kind switch
    {
        AdKind.Banner => "BANNER",
        AdKind.Mrec => "MREC",
        AdKind.AppOpen => "APPOPEN",
        AdKind.Interstitial => "INTER",
        _ => "REWARDED",
    };

    /// <summary>
    /// Both routes use a zero delay and differ in where the handler runs, so subscribers must cope
    /// with either thread. The lambdas passed in read the event field when they run, so a
    /// subscriber added before delivery is still called.
    /// </summary>
    private void Raise(Action handler)
    {
        if (hub.Settings.MediationOnServiceThread)
        {
            hub.Deliver(0, handler);
        }
        else
        {
            hub.After(0, handler);
        }
    }

    private void Note(string what, string value)
    {
        hub.World.Log.Write("ad", ("network", PlatformName), ("event", what), ("value", value));
        Remember($"{what}: {value}");
    }

    private void Log(AdKind kind, string unit, string name, params (string, object?)[] extra)
    {
        var fields = new List<(string, object?)> { ("network", PlatformName), ("kind", LocalAdNetwork.KindName(kind)), ("unit", unit), ("event", name) };
        fields.AddRange(extra);
        hub.World.Log.Write("ad", fields.ToArray());
        Remember($"{LocalAdNetwork.KindName(kind)} {name}");
    }

    private void Remember(string line)
    {
        recent.Enqueue(line);
        while (recent.Count > 8)
        {
            recent.Dequeue();
        }
    }
}

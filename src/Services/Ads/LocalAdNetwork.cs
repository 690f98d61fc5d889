using Quillmere.Engine.Core;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Ads;

/// <summary>The size of a direct-network banner view.</summary>
public enum AdSize
{
    Banner,
    SmartBanner,
    MediumRectangle,
}

/// <summary>A paid-value report: value in millionths of the currency unit.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>A banner view of the direct network. Its events arrive on the service thread.</summary>
public interface IBannerView
{
    string Unit { get; }

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action<AdValue>? Paid;

    /// <summary>Asks for an ad; the view shows at its position once loaded.</summary>
    void LoadAd();

    void Destroy();
}

/// <summary>A loaded full-screen ad of the direct network. Its events arrive on the service thread.</summary>
public interface IFullScreenAd
{
    string Unit { get; }

    AdKind Kind { get; }

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToShow;

    void Show();

    /// <summary>Shows a rewarded ad; the callback runs when the reward is earned.</summary>
    void Show(Action rewardEarned);
}

/// <summary>The advertisement network reached directly, without mediation.</summary>
public interface IAdNetworkService
{
    IBannerView CreateBannerView(string unit, AdSize size, AdSlot slot);

    /// <summary>Loads a full-screen ad; the answer (an ad, or an error text) arrives on the service thread.</summary>
    void Load(AdKind kind, string unit, Action<IFullScreenAd?, string?> answer);
}

/// <summary>
/// The local stand-in of the direct network: loads are filled or fail by the settings (seeded), after the set
/// latency, and every event is written to the event log on the main thread, then delivered on the service thread.
/// Each request records the child-directed flag and the consent state it was made under. Nothing leaves the machine.
/// </summary>
public sealed class LocalAdNetwork : IAdNetworkService
{
    public const string NetworkName = "local_ad_network";

    private readonly ServiceHub hub;
    private readonly HouseAdStage stage;
    private readonly Func<bool> consentGiven;

    public LocalAdNetwork(ServiceHub hub, HouseAdStage stage, Func<bool> consentGiven)
    {
        this.hub = hub;
        this.stage = stage;
        this.consentGiven = consentGiven;
    }

    public IBannerView CreateBannerView(string unit, AdSize size, AdSlot slot) => new View(this, unit, size, slot);

    public void Load(AdKind kind, string unit, Action<IFullScreenAd?, string?> answer)
    {
        var filled = Request(kind, unit);
        hub.After(hub.Settings.LatencySeconds, () =>
        {
            if (filled)
            {
                var ad = new FullScreen(this, kind, unit);
                Emit(kind, unit, "loaded", () => answer(ad, null));
            }
            else
            {
                Emit(kind, unit, "failed", () => answer(null, "No fill"));
            }
        });
    }

    /// <summary>Records a request and decides its fill now, on the main thread, so runs repeat.</summary>
    private bool Request(AdKind kind, string unit)
    {
        var s = hub.Settings;
        var draw = hub.Draw();
        hub.World.Log.Write("ad", ("network", NetworkName), ("kind", KindName(kind)), ("unit", unit), ("event", "request"),
            ("childDirected", true), ("personalised", false), ("consent", consentGiven()));
        return !s.FailingUnits.Contains(unit) && !s.FailingKinds.Contains(KindName(kind)) && draw < s.Fill;
    }

    /// <summary>Logs an event on the main thread, then hands its handler to the service thread.</summary>
    private void Emit(AdKind kind, string unit, string name, Action deliver)
    {
        hub.World.Log.Write("ad", ("network", NetworkName), ("kind", KindName(kind)), ("unit", unit), ("event", name));
        hub.Deliver(0, deliver);
    }

    public static string KindName(AdKind kind) => kind.ToString().ToLowerInvariant();

    private AdValue PaidValue => new(hub.Settings.PaidMicros, hub.Settings.PaidCurrency);

    private sealed class View(LocalAdNetwork network, string unit, AdSize size, AdSlot slot) : IBannerView
    {
        private GameObject? shown;
        private bool destroyed;
        private int generation;

        public string Unit => unit;

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action<AdValue>? Paid;

        private AdKind Kind => size == AdSize.MediumRectangle ? AdKind.Mrec : AdKind.Banner;

        public void LoadAd()
        {
            if (destroyed)
            {
                return;
            }
            var filled = network.Request(Kind, unit);
            var mine = ++generation;
            network.hub.After(network.hub.Settings.LatencySeconds, () =>
            {
                if (destroyed || mine != generation)
                {
                    return;
                }
                if (!filled)
                {
                    network.Emit(Kind, unit, "failed", () => FailedToLoad?.Invoke("No fill"));
                    return;
                }
                network.stage.Remove(shown);
                shown = network.stage.ShowBanner(NetworkName, Kind, slot, HouseAdStage.DirectBannerWidth,
                    () => network.hub.World.Log.Write("ad", ("network", NetworkName), ("kind", KindName(Kind)), ("unit", unit), ("event", "click")));
                network.Emit(Kind, unit, "loaded", () => Loaded?.Invoke());
                network.Emit(Kind, unit, "impression", () => { });
                var value = network.PaidValue;
                network.Emit(Kind, unit, "paid", () => Paid?.Invoke(value));
            });
        }

        public void Destroy()
        {
            if (destroyed)
            {
                return;
            }
            destroyed = true;
            network.stage.Remove(shown);
            shown = null;
            network.hub.World.Log.Write("ad", ("network", NetworkName), ("kind", KindName(Kind)), ("unit", unit), ("event", "destroyed"));
        }
    }

    private sealed class FullScreen(LocalAdNetwork network, AdKind kind, string unit) : IFullScreenAd
    {
        private bool shown;

        public string Unit => unit;

        public AdKind Kind => kind;

        public event Action<AdValue>? Paid;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToShow;

        public void Show() => Present(null);

        public void Show(Action rewardEarned) => Present(rewardEarned);

        private void Present(Action? reward)
        {
            var s = network.hub.Settings;
            if (shown || s.FailToShowKinds.Contains(KindName(kind)) || network.stage.FullScreenUp)
            {
                network.Emit(kind, unit, "failedToShow", () => FailedToShow?.Invoke(shown ? "Already shown" : "Cannot show now"));
                return;
            }
            shown = true;
            network.stage.ShowFullScreen(NetworkName, kind,
                onClick: () => network.Emit(kind, unit, "click", () => Clicked?.Invoke()),
                onReward: () => network.Emit(kind, unit, "reward", () => reward?.Invoke()),
                onClosed: () => network.Emit(kind, unit, "closed", () => Closed?.Invoke()));
            network.Emit(kind, unit, "opened", () => Opened?.Invoke());
            network.Emit(kind, unit, "impression", () => ImpressionRecorded?.Invoke());
            var value = network.PaidValue;
            network.Emit(kind, unit, "paid", () => Paid?.Invoke(value));
        }
    }
}

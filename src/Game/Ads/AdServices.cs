using Quillmere.Engine.Core;
using Quillmere.Services.Ads;
using Quillmere.Services.Analytics;
using Quillmere.Services.Attribution;
using Quillmere.Services.Consent;
using Quillmere.Services.Hub;
using Quillmere.Services.RemoteConfig;
using Quillmere.Services.Web;

namespace Quillmere.Game.Ads;

/// <summary>How the advertisement components reach the services of their world, and the facade's UTC clock.</summary>
internal static class AdServices
{
    public static ServiceSettings Settings(World w) => w.Services.Get<IServiceSettings>()?.Settings ?? new ServiceSettings();

    public static IAdNetworkService? Network(World w) => w.Services.Get<IAdNetworkService>();

    public static IMediationService? Mediation(World w) => w.Services.Get<IMediationService>();

    public static IAnalyticsService? Analytics(World w) => w.Services.Get<IAnalyticsService>();

    public static IAttributionService? Attribution(World w) => w.Services.Get<IAttributionService>();

    public static IConsentService? Consent(World w) => w.Services.Get<IConsentService>();

    public static IRemoteConfigService? RemoteConfig(World w) => w.Services.Get<IRemoteConfigService>();

    public static IWebClient? Web(World w) => w.Services.Get<IWebClient>();

    /// <summary>The device clock: simulated in headless runs and tests, the system's in the window.</summary>
    public static DateTime UtcNow(World w) => (w.Services.Get<TimeProvider>() ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    /// <summary>The unit at the index in use, or null when the list is empty or no network is wired.</summary>
    public static (IAdNetworkService Network, string Unit)? Request(World w, List<string> units, int index) =>
        Network(w) is { } network && units.Count > 0 ? (network, units[Math.Clamp(index, 0, units.Count - 1)]) : null;

    public static AdSlot Slot(BannerPosition p) => p switch
    {
        BannerPosition.Top => AdSlot.Top,
        BannerPosition.Bottom => AdSlot.Bottom,
        BannerPosition.TopLeft => AdSlot.TopLeft,
        BannerPosition.TopRight => AdSlot.TopRight,
        BannerPosition.BottomLeft => AdSlot.BottomLeft,
        BannerPosition.BottomRight => AdSlot.BottomRight,
        _ => AdSlot.Center,
    };

    public static AdSlot Slot(MediationBannerPosition p) => p switch
    {
        MediationBannerPosition.TopCenter => AdSlot.Top,
        MediationBannerPosition.BottomCenter => AdSlot.Bottom,
        MediationBannerPosition.TopLeft => AdSlot.TopLeft,
        MediationBannerPosition.TopRight => AdSlot.TopRight,
        MediationBannerPosition.BottomLeft => AdSlot.BottomLeft,
        MediationBannerPosition.BottomRight => AdSlot.BottomRight,
        _ => AdSlot.Center,
    };
}

/// <summary>
/// Service events recorded by their handlers (possibly on a service thread) and run on the main thread, in arrival
/// order, by the owning component's per-frame update.
/// </summary>
internal sealed class Inbox
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> queue = new();

    public void Post(Action step) => queue.Enqueue(step);

    public void Drain()
    {
        while (queue.TryDequeue(out var step))
        {
            step();
        }
    }
}

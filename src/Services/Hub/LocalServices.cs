using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Services.Ads;
using Quillmere.Services.Attribution;
using Quillmere.Services.Consent;
using Quillmere.Services.RemoteConfig;
using Quillmere.Services.Web;

namespace Quillmere.Services.Hub;

/// <summary>Wires the local stand-ins of the outside services into a world, each behind its interface.</summary>
public static class LocalServices
{
    /// <param name="headless">Headless runs use the simulated device clock and may close full-screen ads themselves.</param>
    public static ServiceHub Register(World world, bool headless)
    {
        var folder = world.Platform.PersistentDataPath;
        var settings = ServiceSettings.Load(folder, world.Log);
        TimeProvider clock = headless ? new SimulatedClock(world.Time) : TimeProvider.System;
        var hub = new ServiceHub(settings, world.Random.Seed, clock) { Headless = headless };
        world.AddSystem(hub);
        var stage = new HouseAdStage(hub);
        var consent = new LocalConsent(hub, stage, folder);
        world.Services.Set<IServiceSettings>(hub);
        // Registered under TimeProvider, the variable's declared type, so callers find the same
        // clock the hub uses in either mode.
        world.Services.Set(clock);
        world.Services.Set<IRemoteConfigService>(new LocalRemoteConfig(hub, folder));
        // The lambda asks for consent at each call, so later answers count. LocalMediation has no
        // such link and knows only what SetHasUserConsent tells it.
        world.Services.Set<IAdNetworkService>(new LocalAdNetwork(hub, stage, () => consent.ConsentGiven));
        world.Services.Set<IMediationService>(new LocalMediation(hub, stage));
        world.Services.Set<IAttributionService>(new LocalAttribution(hub, folder));
        world.Services.Set<IConsentService>(consent);
        world.Services.Set<IWebClient>(new LocalWebClient(hub, folder));
        return hub;
    }
}

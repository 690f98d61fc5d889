using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Ads;

/// <summary>The advertisement code's statics, as a fresh run has them, and data folders for runs without ads.</summary>
public static class AdStatics
{
    public static void Reset()
    {
        AdsHandler.Instance = null;
        AdsHandler.Time1ForAds = default;
        AdsManagerWrapper.Instance = null;
        AdsManagerWrapper._bShowOpenAppNow = false;
        MaxAdsManagerWrapper.Instance = null;
        FbAnalytics.Instance = null;
        Plexar_AppsFlyer.Instance = null;
        AdsBackground.Instance = null;
        SampleScript.instance = null;
    }

    /// <summary>
    /// A data folder whose remote configuration fetch fails (so no ads switch on) and whose consent is not
    /// required: the shell's own behaviour, untouched by the services.
    /// </summary>
    public static void WithoutServiceAds(string folder)
    {
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), """{"outcome": {"fetch": "faulted"}}""");
        File.WriteAllText(Path.Combine(folder, "services.json"), """{"regulatedRegion": false}""");
    }
}

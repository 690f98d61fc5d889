using Quillmere.Engine.Core;

namespace Quillmere.Game.Ads;

/// <summary>Banner positions of the direct advertisement network.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>Banner positions of the mediation network.</summary>
public enum MediationBannerPosition
{
    TopCenter,
    BottomCenter,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Centered,
}

/// <summary>
/// The one facade the screens ask for advertisements through. Its static instance stays empty until the
/// advertisement objects are switched on; every caller tests it before each single call. Calls return at once and
/// report nothing; each is written to the event log as an "ad" event.
/// </summary>
public class AdsHandler : Component
{
    public static AdsHandler? Instance;

    protected override void OnCreate()
    {
        if (EngineObject.IsAlive(Instance) && Instance != this && Instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    public virtual void ShowBanner(BannerPosition AdmobBannerpos, MediationBannerPosition MaxBannerpos)
    {
        HideMRECBanner();
        Record("ShowBanner", AdmobBannerpos, MaxBannerpos);
    }

    public virtual void HideBanner() => Record("HideBanner");

    public virtual void ShowMREC(BannerPosition AdmobBannerpos, MediationBannerPosition _adView)
    {
        HideBanner();
        Record("ShowMREC", AdmobBannerpos, _adView);
    }

    public virtual void HideMRECBanner() => Record("HideMRECBanner");

    public virtual void ShowInterstitial() => Record("ShowInterstitial");

    /// <summary>Without a rewarded advertisement ready the fail action runs at once.</summary>
    public virtual void ShowRewardedVideo(Action success, Action fail)
    {
        Record("ShowRewardedVideo");
        fail();
    }

    protected void Record(string call, params object[] arguments) =>
        World.Log.Write("ad", ("call", call), ("arguments", arguments.Select(a => (object?)a.ToString()).ToArray()));
}

/// <summary>The shell's two fixed banner moves, each call made only while the facade exists at that moment.</summary>
public static class AdCalls
{
    /// <summary>Hide the medium rectangle, then show the top banner.</summary>
    public static void ShowTopBanner()
    {
        AdsHandler.Instance?.HideMRECBanner();
        AdsHandler.Instance?.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
    }

    /// <summary>Hide the top banner, then show the medium rectangle at the bottom.</summary>
    public static void ShowMediumRectangle()
    {
        AdsHandler.Instance?.HideBanner();
        AdsHandler.Instance?.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);
    }

    public static void ShowInterstitial() => AdsHandler.Instance?.ShowInterstitial();
}

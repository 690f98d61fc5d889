using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Ads;

/// <summary>Where the advertisement components sit in the scenes that carry them.</summary>
public static class AdsSceneObjects
{
    public const string AdsObjectsName = "AdsObjects";

    /// <summary>
    /// The start-up objects of the splash: analytics with the inactive "AdsObjects" child (facade and both
    /// wrappers, switched on once the configuration is applied; as a child of the kept analytics object it outlives
    /// the splash), attribution and the banner backdrops. Units and keys come from the service settings.
    /// </summary>
    public static FbAnalytics AddStartupObjects(SceneBuilder b)
    {
        var settings = AdServices.Settings(b.World);
        var units = settings.Units;
        var analyticsObject = b.Object("FbAnalytics");
        var ads = b.Object(AdsObjectsName, analyticsObject, active: false);
        ads.AddComponent<AdsHandler>(h => h.ShowFirstOpen = true);
        var banner = b.Object("Banner", ads).AddComponent<BannerAd>(c => { c._bannerType = BannerAd.BannerType.Smart; c.AdUnitID = [.. units.Banner]; });
        var rect = b.Object("RectBanner", ads).AddComponent<BannerAd>(c => { c._bannerType = BannerAd.BannerType.RECT; c.AdUnitID = [.. units.Mrec]; });
        var appOpen = b.Object("AppOpen", ads).AddComponent<AppOpen>(c => c.AdUnitID = [.. units.AppOpen]);
        var interstitial = b.Object("Interstitial", ads).AddComponent<Interstitial>(c => c.AdUnitID = [.. units.Interstitial]);
        var rewarded = b.Object("Rewarded", ads).AddComponent<Rewarded>(c => c.AdUnitID = [.. units.Rewarded]);
        ads.AddComponent<AdsManagerWrapper>(w =>
        {
            w._banner = banner;
            w._rectBanner = rect;
            w._appOpen = appOpen;
            w._interstitial = interstitial;
            w._rewarded = rewarded;
        });
        ads.AddComponent<MaxAdsManagerWrapper>(m =>
        {
            m.SdkKey = settings.SdkKey;
            m.InterID = units.MediationInterstitial;
            m.RewardedID = units.MediationRewarded;
            m.BannerID = units.MediationBanner;
            m.RectBannerID = units.MediationMrec;
            m.AppOpenID = units.MediationAppOpen;
        });
        var analytics = analyticsObject.AddComponent<FbAnalytics>(f => f.AdsRelatedObjects = [ads]);

        b.Object("Attribution").AddComponent<Plexar_AppsFlyer>(a =>
        {
            a.AppsFlyerDevKey = settings.AttributionDeveloperKey;
            a.ItunesID = settings.AttributionAppId;
            a.isTestModeEnabled = settings.AttributionTestMode;
        });
        var backdrops = b.Object("AdsBackground");
        var smart = b.Object("SmartBannerBG", backdrops, active: false);
        var big = b.Object("BigBannerBG", backdrops, active: false);
        backdrops.AddComponent<AdsBackground>(a =>
        {
            a.SmartBannerBG = smart;
            a.BigBannerBG = big;
        });
        return analytics;
    }

    /// <summary>The consent check of the title.</summary>
    public static void AddConsent(SceneBuilder b) => b.Object("GDPR").AddComponent<GDPRScript>();

    /// <summary>The framed cross-promotion icon in the top-left corner, below the exit button; hidden until it arrives.</summary>
    public static IconFetcher AddCrossPromoIcon(SceneBuilder b, GameObject canvas, Vector2 position)
    {
        var frame = ShellUi.AddButton(b, "CrossPromoIcon", canvas, "ads/promo_frame", position);
        var icon = ShellUi.AddBox(b, "CrossPromoIconImage", frame.GameObject, new Vector2(0, 4), new Vector2(128, 128)).AddComponent<Image>(i => i.RaycastTarget = false);
        var fetcher = ShellUi.AddBox(b, "IconFetcher", canvas, position, Vector2.Zero).AddComponent<IconFetcher>(f =>
        {
            f.iconFrame = frame.GetComponent<Image>();
            f.iconImage = icon;
        });
        frame.Clicked.Bind(fetcher, nameof(IconFetcher.OpenCrossPromoGame));
        return fetcher;
    }
}

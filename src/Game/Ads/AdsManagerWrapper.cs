using Quillmere.Engine.Core;
using Quillmere.Services.Ads;

namespace Quillmere.Game.Ads;

/// <summary>
/// The direct network's wrapper: it owns the two banner components (top banner and MREC) and the app-open,
/// interstitial and rewarded components, and remembers which banner kind to bring back after an app-open ad.
/// </summary>
public class AdsManagerWrapper : Component
{
    public enum BannerType
    {
        Nothing,
        Smart,
        Big,
    }

    public static AdsManagerWrapper? Instance;

    /// <summary>App-open ads of either network may be shown; off while an interstitial or rewarded ad is up.</summary>
    public static volatile bool _bShowOpenAppNow;

    public BannerAd? _banner;
    public BannerAd? _rectBanner;
    public AppOpen? _appOpen;
    public Interstitial? _interstitial;
    public Rewarded? _rewarded;

    public AdSize adaptiveSize = AdSize.Banner;

    /// <summary>The banner kind asked for last and not hidden since: the one an app-open ad brings back.</summary>
    public BannerType _PreviousBanner;

    /// <summary>Where the top banner was asked for last.</summary>
    public BannerPosition _adPosCacheForAppOpen;

    /// <summary>Where the MREC was asked for last, so each kind comes back at its own place.</summary>
    public BannerPosition _rectPosCacheForAppOpen = BannerPosition.Bottom;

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

    public void LoadAds()
    {
        if (RemoteConfigValues.GetNativeAppOpen())
        {
            _appOpen?.LoadAd();
        }
        if (RemoteConfigValues.GetNativeInterstitial())
        {
            _interstitial?.LoadAd();
        }
        if (RemoteConfigValues.GetNativeRewarded())
        {
            _rewarded?.LoadAd();
        }
    }

    public void ShowBanner(BannerPosition position)
    {
        _adPosCacheForAppOpen = position;
        _rectBanner?.HideAd();
        _PreviousBanner = BannerType.Smart;
        _banner?.ShowAd(position, adaptiveSize);
    }

    public void ShowRectBanner(BannerPosition position)
    {
        _rectPosCacheForAppOpen = position;
        _banner?.HideAd();
        _PreviousBanner = BannerType.Big;
        _rectBanner?.ShowAd(position, AdSize.MediumRectangle);
    }

    public void HideBanner()
    {
        if (_PreviousBanner == BannerType.Smart)
        {
            _PreviousBanner = BannerType.Nothing;
        }
        _banner?.HideAd();
    }

    public void HideRectBanner()
    {
        if (_PreviousBanner == BannerType.Big)
        {
            _PreviousBanner = BannerType.Nothing;
        }
        _rectBanner?.HideAd();
    }

    public void ShowInterstitial() => _interstitial?.ShowAd();

    public void ShowRewarded(Action success, Action fail) => _rewarded?.ShowAd(success, fail);

    public void ShowAppOpen()
    {
        if (_bShowOpenAppNow)
        {
            _appOpen?.ShowAd();
        }
    }

    /// <summary>Hides both banners for an app-open ad; the kind asked for last stays recorded for the return.</summary>
    public void HideBannerForAppOpen()
    {
        if (_banner is not { AdLoading: true } && _rectBanner is not { AdLoading: true })
        {
            _PreviousBanner = BannerType.Nothing;
        }
        _banner?.HideAd();
        _rectBanner?.HideAd();
    }

    public void ShowBannerAfterAppOpen()
    {
        switch (_PreviousBanner)
        {
            case BannerType.Smart:
                ShowBanner(_adPosCacheForAppOpen);
                break;
            case BannerType.Big:
                ShowRectBanner(_rectPosCacheForAppOpen);
                break;
        }
    }

    /// <summary>Kept for the test panel's binding; banners need no extra state here.</summary>
    public void SetHideBannerEnum()
    {
    }
}

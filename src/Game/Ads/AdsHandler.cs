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
/// advertisement objects are switched on; every caller tests it before each single call. Each request reads its
/// stored routing flag and goes to the direct network (flag on) or the mediation service (off). Calls return at
/// once and report nothing; each is written to the event log as an "ad" event.
/// </summary>
public class AdsHandler : Component
{
    public static AdsHandler? Instance;

    /// <summary>Reference time of the app-open delay (UTC).</summary>
    public static DateTime Time1ForAds;

    /// <summary>A direct full-screen ad has been shown since the last foreground return.</summary>
    public bool AdShown;

    /// <summary>The first app-open ad that finishes loading may be shown at once (cold start).</summary>
    public bool ShowFirstOpen;

    public DateTime? _pauseStartTime;

    public float _timePaused;

    public const float _minimumPauseDuration = 2.0f;

    public bool initialLaunch;

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        World.Platform.KeepScreenAwake = true;
        if (EngineObject.IsAlive(Instance) && Instance != this && Instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(GameObject);
        AdsManagerWrapper._bShowOpenAppNow = true;
    }

    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }
        setTime1ForAds();
        initialize(false);
        AdsManagerWrapper._bShowOpenAppNow = true;
    }

    // ---- the screens' requests ----

    public virtual void ShowBanner(BannerPosition AdmobBannerpos, MediationBannerPosition MaxBannerpos)
    {
        HideMRECBanner();
        Record("ShowBanner", AdmobBannerpos, MaxBannerpos);
        if (RemoteConfigValues.GetNativeBanner())
        {
            Direct("ShowBanner")?.ShowBanner(AdmobBannerpos);
        }
        else
        {
            Mediation("ShowBanner")?.ShowBanner(MaxBannerpos);
        }
    }

    public virtual void HideBanner()
    {
        Record("HideBanner");
        if (RemoteConfigValues.GetNativeBanner())
        {
            Direct("HideBanner")?.HideBanner();
        }
        else
        {
            Mediation("HideBanner")?.HideBanner();
        }
    }

    public virtual void ShowMREC(BannerPosition AdmobBannerpos, MediationBannerPosition _adView)
    {
        var native = RemoteConfigValues.GetNativeBanner();
        HideBanner();
        Record("ShowMREC", AdmobBannerpos, _adView);
        if (native)
        {
            Direct("ShowMREC")?.ShowRectBanner(AdmobBannerpos);
        }
        else
        {
            Mediation("ShowMREC")?.ShowRectBanner(_adView);
        }
    }

    public virtual void HideMRECBanner()
    {
        Record("HideMRECBanner");
        if (RemoteConfigValues.GetNativeBanner())
        {
            Direct("HideMRECBanner")?.HideRectBanner();
        }
        else
        {
            Mediation("HideMRECBanner")?.HideRectBanner();
        }
    }

    public virtual void ShowInterstitial()
    {
        Record("ShowInterstitial");
        if (RemoteConfigValues.GetNativeInterstitial())
        {
            Direct("ShowInterstitial")?.ShowInterstitial();
        }
        else
        {
            Mediation("ShowInterstitial")?.ShowInterstitial();
        }
    }

    /// <summary>Success runs on the main thread once per earned reward; without a ready ad the fail action runs at once.</summary>
    public virtual void ShowRewardedVideo(Action success, Action fail)
    {
        Record("ShowRewardedVideo");
        if (RemoteConfigValues.GetNativeRewarded())
        {
            if (Direct("ShowRewardedVideo")?._rewarded is { } rewarded)
            {
                rewarded.ShowAd(success, fail);
            }
            else
            {
                fail();
            }
            return;
        }
        var max = Mediation("ShowRewardedVideo");
        if (max is not null && max.IsRewardedVideoAvailable())
        {
            max.ShowRewardedVideo(success);
        }
        else
        {
            fail();
        }
    }

    public virtual void ShowAppOpen()
    {
        Record("ShowAppOpen");
        Direct("ShowAppOpen")?.ShowAppOpen();
    }

    public virtual void ShowAppOpen_max()
    {
        Record("ShowAppOpen_max");
        Mediation("ShowAppOpen_max")?.ShowAppOpen();
    }

    public virtual void HideBannerForAppOpen()
    {
        Record("HideBannerForAppOpen");
        if (RemoteConfigValues.GetNativeBanner())
        {
            Direct("HideBannerForAppOpen")?.HideBannerForAppOpen();
        }
        else
        {
            Mediation("HideBannerForAppOpen")?.HideBannerForAppOpen();
        }
    }

    public virtual void ShowBannerAfterAppOpen()
    {
        Record("ShowBannerAfterAppOpen");
        if (RemoteConfigValues.GetNativeBanner())
        {
            Direct("ShowBannerAfterAppOpen")?.ShowBannerAfterAppOpen();
        }
        else
        {
            Mediation("ShowBannerAfterAppOpen")?.ShowBannerAfterAppOpen();
        }
    }

    /// <summary>
    /// Starts both networks. The player's consent answer is passed on as it stands: consent counts as given only
    /// after "Yes" or where none is required.
    /// </summary>
    public void initialize(bool agree)
    {
        Record("initialize", agree);
        var consent = AdServices.Consent(World)?.ConsentGiven ?? false;
        Mediation("initialize")?.initialize(consent);
        Direct("initialize")?.LoadAds();
    }

    public void setTime1ForAds() => Time1ForAds = AdServices.UtcNow(World);

    /// <summary>True, and the reference restarted, when more than 3 s have passed since it.</summary>
    public bool isDealayCompleteForAds()
    {
        var now = AdServices.UtcNow(World);
        if ((now - Time1ForAds).TotalSeconds > 3.0)
        {
            Time1ForAds = now;
            return true;
        }
        return false;
    }

    /// <summary>The foreground rule: an app-open ad after a long enough stay away, unless a full-screen ad caused it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (Instance != this)
        {
            return;
        }
        if (!initialLaunch)
        {
            initialLaunch = true;
            return;
        }
        var now = AdServices.UtcNow(World);
        if (paused)
        {
            _pauseStartTime = now;
            return;
        }
        if (_pauseStartTime is { } since)
        {
            _timePaused = (float)(now - since).TotalSeconds;
            _pauseStartTime = null;
            if (_timePaused < _minimumPauseDuration)
            {
                return;
            }
        }
        if (AdShown)
        {
            AdShown = false;
            return;
        }
        if (isDealayCompleteForAds())
        {
            if (RemoteConfigValues.GetNativeAppOpen())
            {
                ShowAppOpen();
            }
            else
            {
                ShowAppOpen_max();
            }
        }
    }

    // ---- test entries ----

    public void DummyMethodForDeveleoper()
    {
        ShowInterstitial();
        ShowRewardedVideo(() => World.Trace("Rewarded: success"), () => World.Trace("Rewarded: failed"));
        HideBanner();
        HideMRECBanner();
        ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        ShowMREC(BannerPosition.TopRight, MediationBannerPosition.TopRight);
        HideBannerForAppOpen();
    }

    public void Dev_interitial() => ShowInterstitial();

    public void Dev_rewarded() => ShowRewardedVideo(() => World.Trace("Rewarded: success"), () => World.Trace("Rewarded: failed"));

    public void Dev_showBanner() => ShowBanner(BannerPosition.TopLeft, MediationBannerPosition.TopLeft);

    public void Dev_showMREC() => ShowMREC(BannerPosition.TopLeft, MediationBannerPosition.TopLeft);

    // ---- helpers ----

    private AdsManagerWrapper? Direct(string call) => Wrapper(AdsManagerWrapper.Instance, nameof(AdsManagerWrapper), call);

    private MaxAdsManagerWrapper? Mediation(string call) => Wrapper(MaxAdsManagerWrapper.Instance, nameof(MaxAdsManagerWrapper), call);

    /// <summary>A wrapper that is missing is reported once; the calls that need it do nothing.</summary>
    private T? Wrapper<T>(T? wrapper, string name, string call) where T : Component
    {
        if (EngineObject.IsAlive(wrapper) && wrapper.World == World)
        {
            return wrapper;
        }
        if (missingReported.Add(name))
        {
            World.Log.Write("ad", ("event", "missingWrapper"), ("wrapper", name), ("asked", call));
        }
        return null;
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

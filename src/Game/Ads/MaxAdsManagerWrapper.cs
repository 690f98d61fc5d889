/*
 * Drives the mediation service from one object that stays across scene loads. OnCreate obtains the
 * service, initialize passes on consent and starts it, and StartDone sets InitSucceded; until then
 * the show methods return without doing anything. Service handlers only post to the inbox or raise
 * isRewarded, and OnUpdate carries out the work on the next frame. BannerShown, MRECShown and
 * _PreviousBanner track the views, so that one hidden for an app-open ad can be put back
 * afterwards.
 */
using Quillmere.Engine.Core;
using Quillmere.Services.Ads;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Ads;

/// <summary>
/// The mediation service's wrapper: starts the service, preloads the full-screen kinds routed to it, shows
/// banners and MRECs, the cold-start app-open ad, hands rewards to the main thread and reports every revenue-paid
/// event to analytics and attribution. Service events are recorded by their handlers and acted on each frame.
/// </summary>
public class MaxAdsManagerWrapper : Component
{
    /// <summary>
    /// Names the view taken down for an app-open ad: Smart is the banner, Big the MREC, and Nothing
    /// means there is none to restore.
    /// </summary>
    public enum BannerTypemax
    {
        Nothing,
        Smart,
        Big,
    }

    public static MaxAdsManagerWrapper? Instance;

    public string SdkKey = "";
    public string InterID = "";
    public string RewardedID = "";
    public string BannerID = "";
    public string RectBannerID = "";
    public string AppOpenID = "";

    /// <summary>
    /// Holds the success action from ShowRewardedVideo until OnUpdate sees the reward. A failed
    /// display clears it, and a new show replaces it.
    /// </summary>
    [FilledAtRunTime]
    public Action? RewardHandle;

    /// <summary>A reward was earned and not yet handed over.</summary>
    public volatile bool isRewarded;

    public bool InitSucceded;
    /// <summary>
    /// Unscaled seconds at creation, from which the cold-start limit is measured.
    /// </summary>
    public float startTime;
    public bool BannerShown;
    public bool MRECShown;
    public BannerTypemax _PreviousBanner;
    /// <summary>
    /// The last position asked for is kept, because the restore after an app-open ad has no caller
    /// to supply it.
    /// </summary>
    public MediationBannerPosition smartbannerPos;
    public MediationBannerPosition bigbannerpos;

    private readonly Inbox inbox = new();
    private IMediationService? service;
    private bool rewardSubscribed;
    private bool subscribed;

    protected override void OnCreate()
    {
        // A second copy in the same world removes its whole GameObject and returns before it
        // obtains a service. An Instance that is dead or belongs to another world is simply
        // replaced.
        if (EngineObject.IsAlive(Instance) && Instance != this && Instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(GameObject);
        startTime = (float)World.Time.UnscaledTime;
        service = AdServices.Mediation(World);
    }

    protected override void OnUpdate()
    {
        // Drained before the flag is read, so a display failure waiting in the inbox clears
        // RewardHandle before a reward could be handed over.
        inbox.Drain();
        if (isRewarded)
        {
            // The flag and the handle are cleared before the call, so the action runs once, and a
            // new ShowRewardedVideo made inside it keeps its own handle.
            isRewarded = false;
            var success = RewardHandle;
            RewardHandle = null;
            success?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate never became Instance and never subscribed, so it has nothing to
        // remove. For the real one, the consent service would otherwise go on calling a destroyed
        // object.
        if (Instance == this && AdServices.Consent(World) is { } consent)
        {
            consent.Changed -= ConsentChanged;
        }
    }

    /// <summary>Starts the service with the player's consent answer; later answers follow as they come.</summary>
    public void initialize(bool agree)
    {
        if (service is null)
        {
            return;
        }
        // Consent and the age flag are set before InitializeSdk, so the service has them when it
        // starts.
        service.SetHasUserConsent(agree);
        // A game for young children: every request is child-directed.
        service.SetIsAgeRestrictedUser(true);
        // initialize may be called again with a new answer; without this guard each call would add
        // another set of handlers. Subscribing before InitializeSdk also means an immediate answer
        // is not missed.
        if (!subscribed)
        {
            subscribed = true;
            service.SdkInitialized += () => inbox.Post(StartDone);
            if (AdServices.Consent(World) is { } consent)
            {
                consent.Changed += ConsentChanged;
            }
        }
        service.SetSdkKey(SdkKey);
        service.InitializeSdk();
    }

    private void ConsentChanged(Services.Consent.ConsentStatus status, bool given) => service?.SetHasUserConsent(given);

    private void StartDone()
    {
        // A repeated start event stops here. Otherwise the handlers below would be added twice and
        // each payment reported twice.
        if (InitSucceded || service is null)
        {
            return;
        }
        InitSucceded = true;
        // A true flag keeps that kind out of this preload; with all three flags false, all three
        // kinds are loaded.
        if (!RemoteConfigValues.GetNativeInterstitial())
        {
            service.Load(AdKind.Interstitial, InterID);
        }
        if (!RemoteConfigValues.GetNativeRewarded())
        {
            service.Load(AdKind.Rewarded, RewardedID);
        }
        if (!RemoteConfigValues.GetNativeAppOpen())
        {
            service.Load(AdKind.AppOpen, AppOpenID);
        }
        service.Hidden += (kind, unit) => inbox.Post(() => OnHidden(kind));
        service.RevenuePaid += (kind, unit, info) => inbox.Post(() => OnAdRevenuePaidEvent(unit, info));
        // Only app-open loads need a reaction, for the cold-start show. The other kinds are
        // queried with IsReady when they are wanted.
        service.AdLoaded += (kind, unit) => inbox.Post(() => { if (kind == AdKind.AppOpen) { AppOpen_OnAdLoadedEvent(); } });
        service.DisplayFailed += (kind, unit) => inbox.Post(() => OnDisplayFailed(kind));
    }

    /// <summary>
    /// A call while the banner is up is ignored, even with another position; to move it, call
    /// HideBanner first.
    /// </summary>
    public void ShowBanner(MediationBannerPosition position)
    {
        if (!InitSucceded || BannerShown || service is null)
        {
            return;
        }
        smartbannerPos = position;
        service.CreateView(AdKind.Banner, BannerID, AdServices.Slot(position));
        // Set between creating and showing the view, so it applies before the banner appears.
        service.SetExtraParameter(BannerID, "adaptive_banner", "true");
        service.ShowView(AdKind.Banner, BannerID);
        BannerShown = true;
    }

    public void HideBanner()
    {
        if (!InitSucceded || !BannerShown || service is null)
        {
            return;
        }
        service.HideView(AdKind.Banner, BannerID);
        BannerShown = false;
        _PreviousBanner = BannerTypemax.Nothing;
    }

    public void ShowRectBanner(MediationBannerPosition position)
    {
        if (!InitSucceded || MRECShown || service is null)
        {
            return;
        }
        bigbannerpos = position;
        service.CreateView(AdKind.Mrec, RectBannerID, AdServices.Slot(position));
        service.ShowView(AdKind.Mrec, RectBannerID);
        MRECShown = true;
    }

    public void HideRectBanner()
    {
        if (!InitSucceded || !MRECShown || service is null)
        {
            return;
        }
        service.HideView(AdKind.Mrec, RectBannerID);
        MRECShown = false;
        _PreviousBanner = BannerTypemax.Nothing;
    }

    /// <summary>
    /// Shows only an ad that is already loaded. Otherwise it just starts a load, and the request to
    /// show is not remembered.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!InitSucceded || service is null)
        {
            return;
        }
        if (service.IsReady(AdKind.Interstitial, InterID))
        {
            // Keeps ShowAppOpen from showing an ad on top of this one; Latee lifts the block 3 s
            // after the ad is hidden.
            AdsManagerWrapper._bShowOpenAppNow = false;
            service.Show(AdKind.Interstitial, InterID);
        }
        else
        {
            service.Load(AdKind.Interstitial, InterID);
        }
    }

    public bool IsRewardedVideoAvailable() => InitSucceded && service is not null && service.IsReady(AdKind.Rewarded, RewardedID);

    /// <summary>
    /// The action runs only after a reward. With no ad ready the method starts a load and returns
    /// without calling it, so callers can ask IsRewardedVideoAvailable first.
    /// </summary>
    public void ShowRewardedVideo(Action success)
    {
        if (!InitSucceded || service is null)
        {
            return;
        }
        // One subscription for the run: a reward only ever sets the flag once.
        if (!rewardSubscribed)
        {
            rewardSubscribed = true;
            service.RewardReceived += _ => OnRewardedAdReceivedRewardEvent();
        }
        if (!IsRewardedVideoAvailable())
        {
            service.Load(AdKind.Rewarded, RewardedID);
            return;
        }
        // Stored before Show, so the action is in place however soon the reward arrives.
        RewardHandle = success;
        AdsManagerWrapper._bShowOpenAppNow = false;
        service.Show(AdKind.Rewarded, RewardedID);
    }

    public void ShowAppOpen()
    {
        if (!InitSucceded || service is null)
        {
            return;
        }
        if (service.IsReady(AdKind.AppOpen, AppOpenID) && AdsManagerWrapper._bShowOpenAppNow)
        {
            AdsHandler.Instance?.HideBannerForAppOpen();
            service.Show(AdKind.AppOpen, AppOpenID);
        }
        // Requested on both paths, so a call that found nothing ready still prepares an ad for a
        // later one.
        service.Load(AdKind.AppOpen, AppOpenID);
    }

    public void HideBannerForAppOpen()
    {
        if (BannerShown)
        {
            HideBanner();
            // Must follow HideBanner, which resets this field to Nothing; in the other order the
            // banner would not come back.
            _PreviousBanner = BannerTypemax.Smart;
        }
        else if (MRECShown)
        {
            HideRectBanner();
            _PreviousBanner = BannerTypemax.Big;
        }
        else
        {
            _PreviousBanner = BannerTypemax.Nothing;
        }
    }

    /// <summary>
    /// Puts back what HideBannerForAppOpen took down, at its old position, then forgets it. After
    /// Smart, for example, the first call shows the banner and a second does nothing.
    /// </summary>
    public void ShowBannerAfterAppOpen()
    {
        switch (_PreviousBanner)
        {
            case BannerTypemax.Big:
                ShowRectBanner(bigbannerpos);
                _PreviousBanner = BannerTypemax.Nothing;
                break;
            case BannerTypemax.Smart:
                ShowBanner(smartbannerPos);
                _PreviousBanner = BannerTypemax.Nothing;
                break;
        }
    }

    /// <summary>
    /// True when the limit has been passed, so callers negate it. With a limit of 5, exactly 5 s
    /// gives false and 5.1 s gives true.
    /// </summary>
    public bool WithInLimitOfSevenSecond() => World.Time.UnscaledTime - startTime > RemoteConfigValues.GetWaitForAppOpenUntilValueSeconds();

    public void Latee() => AdsManagerWrapper._bShowOpenAppNow = true;

    // ---- service events, run from the per-frame update ----

    public void AppOpen_OnAdLoadedEvent()
    {
        // ShowFirstOpen is shared with the direct network's AppOpen. Whichever ad loads first uses
        // it up, even if too late to be shown, so there is at most one cold-start show.
        if (AdsHandler.Instance is { ShowFirstOpen: true } facade)
        {
            facade.ShowFirstOpen = false;
            // With a limit of 5, an ad loaded 4 s after creation is shown at once; one loaded
            // after 6 s is left for a later ShowAppOpen.
            if (!WithInLimitOfSevenSecond())
            {
                ShowAppOpen();
            }
        }
    }

    public void AppOpen_OnAdHiddenEvent()
    {
        service?.Load(AdKind.AppOpen, AppOpenID);
        AdsHandler.Instance?.ShowBannerAfterAppOpen();
    }

    /// <summary>
    /// RewardHandle is left alone here, so a reward that arrives after the ad has closed is still
    /// handed over.
    /// </summary>
    public void OnRewardedAdHiddenEvent()
    {
        service?.Load(AdKind.Rewarded, RewardedID);
        CallLater(nameof(Latee), 3f);
    }

    public void MaxOnInterstitialHiddenEvent()
    {
        service?.Load(AdKind.Interstitial, InterID);
        CallLater(nameof(Latee), 3f);
    }

    /// <summary>May run on a service thread: only the flag is set; the per-frame check does the rest.</summary>
    public void OnRewardedAdReceivedRewardEvent() => isRewarded = true;

    public void OnAdRevenuePaidEvent(string adUnitId, MediationAdInfo adInfo)
    {
        var parameters = new List<KeyValuePair<string, object?>>
        {
            new("ad_platform", LocalMediation.PlatformName),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_format", adInfo.AdFormat),
            new("value", adInfo.Revenue),
            new("currency", "USD"),
        };
        // Analytics gets the event only once it has been initialized; the attribution report below
        // does not depend on that.
        if (FbAnalytics.Instance is { firebaseInitialized: true })
        {
            AdServices.Analytics(World)?.LogEvent("ad_impression", parameters);
        }
        Plexar_AppsFlyer.Instance?.trackMaxRevenue(adInfo);
    }

    private void OnHidden(AdKind kind)
    {
        // Banner and MREC events match no case and need no reload here.
        switch (kind)
        {
            case AdKind.AppOpen:
                AppOpen_OnAdHiddenEvent();
                break;
            case AdKind.Rewarded:
                OnRewardedAdHiddenEvent();
                break;
            case AdKind.Interstitial:
                MaxOnInterstitialHiddenEvent();
                break;
        }
    }

    /// <summary>A full-screen ad that could not be shown is handled as if it had been hidden.</summary>
    private void OnDisplayFailed(AdKind kind)
    {
        if (kind == AdKind.Rewarded)
        {
            RewardHandle = null;
        }
        // The block on app-open ads, or the hidden banner, was put in place before Show. Without
        // this step a failed display would leave it so, with no new ad loading.
        OnHidden(kind);
    }
}

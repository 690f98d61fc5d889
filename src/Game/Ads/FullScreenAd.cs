using Quillmere.Engine.Core;
using Quillmere.Services.Ads;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Ads;

/// <summary>
/// What the direct network's app-open, interstitial and rewarded components share: loading from the unit list
/// with fallback, the events of the loaded ad (recorded by their handlers, acted on in the per-frame update, in
/// arrival order), and the paid-value report to attribution.
/// </summary>
public abstract class FullScreenAd : Component
{
    [FilledAtRunTime]
    public IFullScreenAd? AdView;
    public List<string> AdUnitID = new();
    public int AdCount;
    public bool AdLoading;

    private protected readonly Inbox inbox = new();

    // The held ad once it has been shown: it cannot be shown again, so it counts as no ad ready.
    private IFullScreenAd? presented;

    public bool IsAdAvailable => AdView is not null;

    /// <summary>An ad is held that has not been shown yet.</summary>
    private protected bool CanPresent => AdView is not null && AdView != presented;

    private protected abstract AdKind Kind { get; }

    protected override void OnUpdate() => inbox.Drain();

    public void LoadAd()
    {
        if (AdView is not null)
        {
            return;
        }
        if (AdServices.Request(World, AdUnitID, AdCount) is not var (network, unit))
        {
            AdLoading = false;
            return;
        }
        AdLoading = true;
        network.Load(Kind, unit, (ad, _) => inbox.Post(() => Answered(ad)));
    }

    private void Answered(IFullScreenAd? ad)
    {
        if (ad is null)
        {
            if (AdCount < AdUnitID.Count - 1)
            {
                AdCount++;
                LoadAd();
                return;
            }
            AdLoading = false;
            AdCount = 0;
            return;
        }
        if (AdView is not null)
        {
            return;
        }
        AdView = ad;
        ad.Paid += v => inbox.Post(() => Plexar_AppsFlyer.Instance?.trackAdmobRevenue(v));
        ad.ImpressionRecorded += () => inbox.Post(() => World.Trace($"{Kind}: impression recorded"));
        ad.Clicked += () => inbox.Post(() => World.Trace($"{Kind}: clicked"));
        ad.Opened += () => inbox.Post(() => World.Trace($"{Kind}: opened"));
        ad.Closed += () => inbox.Post(() => { if (AdView == ad) { OnClosed(); } });
        ad.FailedToShow += _ => inbox.Post(() => { if (AdView == ad) { OnFailedToShow(); } });
        OnLoaded();
    }

    private protected virtual void OnLoaded()
    {
    }

    private protected abstract void OnClosed();

    /// <summary>
    /// A full-screen ad that could not be shown is dropped and the next one loaded; app-open ads come back 3 s
    /// later, as after a close, and the return it would have caused is no longer swallowed.
    /// </summary>
    private protected virtual void OnFailedToShow()
    {
        AdView = null;
        if (AdsHandler.Instance is { } facade)
        {
            facade.AdShown = false;
        }
        CallLater(nameof(Lateee), 3f);
        AdCount = 0;
        LoadAd();
    }

    /// <summary>App-open ads may show again.</summary>
    public void Lateee() => AdsManagerWrapper._bShowOpenAppNow = true;

    /// <summary>Shows the held ad the shared way; returns whether one was held.</summary>
    private protected bool Present(Action<IFullScreenAd> show)
    {
        if (!CanPresent || AdView is not { } ad)
        {
            return false;
        }
        presented = ad;
        if (AdsHandler.Instance is { } facade)
        {
            facade.AdShown = true;
        }
        AdLoading = false;
        show(ad);
        return true;
    }

    private protected void ReloadIfIdle()
    {
        if (!AdLoading)
        {
            AdCount = 0;
            LoadAd();
        }
    }
}

/// <summary>The direct network's app-open ad, with the cold-start rule.</summary>
public class AppOpen : FullScreenAd
{
    public float startTime;

    private protected override AdKind Kind => AdKind.AppOpen;

    protected override void OnCreate() => startTime = (float)World.Time.UnscaledTime;

    public void ShowAd()
    {
        if (CanPresent)
        {
            AdsHandler.Instance?.HideBannerForAppOpen();
        }
        Present(ad => ad.Show());
        ReloadIfIdle();
    }

    /// <summary>True once the time since creation exceeds the stored first app-open limit.</summary>
    public bool WithInLimitOfSevenSecond() => World.Time.UnscaledTime - startTime > RemoteConfigValues.GetWaitForAppOpenUntilValueSeconds();

    public void ShowBannerCurrent() => AdsHandler.Instance?.ShowBannerAfterAppOpen();

    public void LateMister()
    {
        if (AdsHandler.Instance is { } facade)
        {
            facade.AdShown = false;
        }
    }

    private protected override void OnLoaded()
    {
        if (AdsHandler.Instance is { ShowFirstOpen: true } facade)
        {
            facade.ShowFirstOpen = false;
            if (!WithInLimitOfSevenSecond())
            {
                ShowAd();
            }
        }
    }

    private protected override void OnClosed()
    {
        AdView = null;
        CallLater(nameof(LateMister), 2f);
        ShowBannerCurrent();
        LoadAd();
    }

    private protected override void OnFailedToShow()
    {
        base.OnFailedToShow();
        ShowBannerCurrent();
    }
}

/// <summary>The direct network's interstitial.</summary>
public class Interstitial : FullScreenAd
{
    private protected override AdKind Kind => AdKind.Interstitial;

    public void ShowAd()
    {
        if (CanPresent)
        {
            AdsManagerWrapper._bShowOpenAppNow = false;
        }
        Present(ad => ad.Show());
        ReloadIfIdle();
    }

    private protected override void OnClosed()
    {
        AdView = null;
        LoadAd();
        CallLater(nameof(Lateee), 3f);
    }
}

/// <summary>The direct network's rewarded ad; the success action reaches the main thread through <see cref="isRewarded"/>.</summary>
public class Rewarded : FullScreenAd
{
    /// <summary>A reward was earned and not yet handed over; set by the reward callback, read every frame.</summary>
    public volatile bool isRewarded;

    [FilledAtRunTime]
    public Action? RewardHandle;

    private Action? failHandle;

    private protected override AdKind Kind => AdKind.Rewarded;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (isRewarded)
        {
            isRewarded = false;
            var success = RewardHandle;
            RewardHandle = null;
            failHandle = null;
            success?.Invoke();
        }
    }

    public void ShowAd(Action success, Action fail)
    {
        if (CanPresent)
        {
            RewardHandle = success;
            failHandle = fail;
            AdsManagerWrapper._bShowOpenAppNow = false;
            Present(ad => ad.Show(() =>
            {
                isRewarded = true;
                inbox.Post(LoadAd);
            }));
            return;
        }
        fail();
        ReloadIfIdle();
    }

    private protected override void OnClosed()
    {
        AdView = null;
        LoadAd();
        CallLater(nameof(Lateee), 3f);
        failHandle = null;
    }

    /// <summary>The player gets the fail action once, as if no ad had been ready.</summary>
    private protected override void OnFailedToShow()
    {
        RewardHandle = null;
        var fail = failHandle;
        failHandle = null;
        base.OnFailedToShow();
        fail?.Invoke();
    }
}

using Quillmere.Services.Ads;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Ads;

/// <summary>
/// One banner kind of the direct network (the top banner or the MREC): loads a view from its unit list, trying the
/// next unit when a load fails, and reports each paid value to attribution. Service events are recorded by their
/// handlers and acted on in the per-frame update.
/// </summary>
public class BannerAd : Engine.Core.Component
{
    public enum BannerType
    {
        Smart,
        RECT,
    }

    [FilledAtRunTime]
    public IBannerView? AdView;
    public List<string> AdUnitID = new();
    public int AdCount;
    public bool AdLoading;
    public AdSize BannerSize = AdSize.SmartBanner;
    public BannerPosition BannerPos;
    public bool AdHideCalled;
    public BannerType _bannerType;

    private readonly Inbox inbox = new();

    protected override void OnUpdate() => inbox.Drain();

    public void ShowAd(BannerPosition position, AdSize size)
    {
        if (AdLoading)
        {
            return;
        }
        BannerSize = size;
        BannerPos = position;
        AdHideCalled = false;
        AdCount = 0;
        LoadAd();
    }

    public void HideAd()
    {
        AdHideCalled = true;
        AdLoading = false;
        DropView();
    }

    public bool IsBannerShowing() => AdLoading;

    public void LoadAd()
    {
        AdLoading = true;
        DropView();
        if (AdServices.Request(World, AdUnitID, AdCount) is not var (network, unit))
        {
            AdLoading = false;
            return;
        }
        var view = network.CreateBannerView(unit, BannerSize, AdServices.Slot(BannerPos));
        AdView = view;
        view.FailedToLoad += _ => inbox.Post(() => { if (AdView == view) { AdFailedtoLoad(); } });
        view.Loaded += () => inbox.Post(() => { if (AdView == view) { AdLoaded(); } });
        view.Paid += v => inbox.Post(() => AdPaidEvent(v));
        view.LoadAd();
    }

    public void AdLoaded()
    {
        if (AdHideCalled)
        {
            AdLoading = false;
            DropView();
        }
    }

    public void AdFailedtoLoad()
    {
        if (AdCount < AdUnitID.Count - 1)
        {
            AdCount++;
            LoadAd();
            return;
        }
        AdLoading = false;
        AdCount = 0;
    }

    public void AdPaidEvent(AdValue value) => Plexar_AppsFlyer.Instance?.trackAdmobRevenue(value);

    private void DropView()
    {
        AdView?.Destroy();
        AdView = null;
    }
}

/*
 * Drives the ad wrappers in a simulated world and checks their state, the events the networks log
 * and the ad objects that exist on the stage. Each test builds an AdWorld from a routing, which
 * decides per ad kind whether the direct network or the mediation serves it, and often from a
 * services JSON that sets delays and failures. Started() brings the ad objects up and returns the
 * facade; the wrappers are then reached through their static Instance. Simulated time is moved on
 * by Step, Run and RunUntil, so asserts placed before such a call see what a request did at once,
 * and asserts after it see what the network answered.
 */
using Quillmere.Game.Ads;
using Quillmere.Services.Ads;

namespace Quillmere.Game.Tests.Ads;

/// <summary>The direct-network components and the mediation wrapper over the local stand-ins.</summary>
public sealed class NetworkTests
{
    private const string Direct = LocalAdNetwork.NetworkName;
    private const string Mediation = LocalMediation.PlatformName;

    [Fact]
    public void A_direct_load_falls_back_over_its_three_units_and_after_the_last_starts_again_from_the_first()
    {
        // Units 1 and 2 are set to fail, so the load walks on to unit 3, and AdCount stays at 2,
        // the zero-based place of the unit that loaded. The block disposes this world before the
        // next one starts, since both are reached through the same static instance.
        using (var ads = new AdWorld(AdWorld.Routing(interstitial: true), """{"regulatedRegion": false, "failingUnits": ["local-direct-interstitial-1", "local-direct-interstitial-2"]}"""))
        {
            ads.Started();
            var interstitial = AdsManagerWrapper.Instance!._interstitial!;
            Assert.Equal("local-direct-interstitial-3", interstitial.AdView?.Unit);
            Assert.Equal(2, interstitial.AdCount);
        }
        // With the whole kind failing, the load makes one request for each of the three units,
        // then stops: AdLoading is false and AdCount is back at 0. It must not go round by itself,
        // or the count of 3 would keep growing.
        using (var ads = new AdWorld(AdWorld.Routing(interstitial: true), """{"regulatedRegion": false, "failingKinds": ["interstitial"]}"""))
        {
            var facade = ads.Started();
            var interstitial = AdsManagerWrapper.Instance!._interstitial!;
            Assert.False(interstitial.AdLoading);
            Assert.Equal(0, interstitial.AdCount);
            Assert.Equal(3, ads.Network(Direct, "request", "interstitial").Count);
            facade.ShowInterstitial();
            // Index 3 is the fourth request, the first after the failed round. No step runs
            // between the show and this line, so the show itself has to make the request, and it
            // has to begin at unit 1 again.
            Assert.Equal("local-direct-interstitial-1", ads.Network(Direct, "request", "interstitial")[3].Text("unit"));
        }
    }

    [Fact]
    public void Two_banner_requests_load_one_and_a_hide_during_the_load_destroys_it()
    {
        using var ads = new AdWorld(AdWorld.Routing(banner: true));
        var facade = ads.Started();
        var wrapper = AdsManagerWrapper.Instance!;
        // Both calls come before any step, so the second finds the first load still under way and
        // must not start another: one request is logged for the two.
        wrapper.ShowBanner(BannerPosition.Top);
        wrapper.ShowBanner(BannerPosition.Top);
        ads.Run(1);
        Assert.Single(ads.Network(Direct, "request", "banner"));
        wrapper.HideBanner();
        wrapper.ShowBanner(BannerPosition.Top);
        // Moves on a single frame, far less than a load takes here, so that the hide below falls
        // between the request and its answer.
        ads.Step();
        // A hide while this load is on its way: the view goes and nothing appears when the answer would have come.
        facade.HideBanner();
        ads.Run(1);
        // Two requests in all, one for each load; the hide adds none. AdLoading must be false as
        // well, because a hide that took only the view away would leave the wrapper waiting for an
        // answer.
        Assert.Equal(2, ads.Network(Direct, "request", "banner").Count);
        Assert.False(ads.Exists(HouseAdStage.BannerName));
        Assert.False(wrapper._banner!.AdLoading);
    }

    [Fact]
    public void After_a_direct_interstitial_closes_the_next_one_loads_and_shows()
    {
        using var ads = new AdWorld(AdWorld.Routing(interstitial: true));
        var facade = ads.Started();
        facade.ShowInterstitial();
        // Leaves time for the shown ad to close and for the next to load. The test asks for no
        // load itself, so IsAdAvailable can only be true if the wrapper requested the next ad on
        // its own.
        ads.Run(4);
        Assert.True(AdsManagerWrapper.Instance!._interstitial!.IsAdAvailable);
        facade.ShowInterstitial();
        ads.Step();
        Assert.True(ads.Exists(HouseAdStage.FullScreenName));
        // Counts both shows: the one before the run and the one just made.
        Assert.Equal(2, ads.Network(Direct, "opened", "interstitial").Count);
    }

    [Theory]
    [InlineData(true, 4.0, true)]
    [InlineData(true, 6.0, false)]
    [InlineData(false, 4.0, true)]
    [InlineData(false, 6.0, false)]
    public void A_cold_start_app_open_ad_shows_only_when_it_loads_within_the_limit(bool direct, double latency, bool shown)
    {
        // The latency is the only delay under test: the mediation's start is set to take no time,
        // so the same 5 second limit applies to both networks in the same way.
        var services = $$"""{"regulatedRegion": false, "latencySeconds": {{latency}}, "mediationStartSeconds": 0}""";
        using var ads = new AdWorld(AdWorld.Routing(appOpen: direct, limit: "5", outcome: "\"latencySeconds\": 0"), services);
        // Stops as soon as the handler exists instead of calling Started(), because the test has
        // to see ShowFirstOpen while it is still set.
        ads.RunUntil(() => AdsHandler.Instance is not null, 2);
        Assert.True(AdsHandler.Instance!.ShowFirstOpen);
        // With a latency of 4 the run ends 4.3 seconds on, when the ad has loaded inside the limit
        // of 5 and is on screen. With 6 it ends after 6.3 seconds, when the ad has come too late
        // and must not appear. ShowFirstOpen has to be cleared in both cases.
        ads.Run(latency + 0.3);
        Assert.False(AdsHandler.Instance.ShowFirstOpen);
        Assert.Equal(shown, ads.Exists(HouseAdStage.FullScreenName));
    }

    [Fact]
    public void A_direct_app_open_ad_brings_back_the_banner_kind_asked_for_last_at_that_kind_s_place()
    {
        using var ads = new AdWorld(AdWorld.Routing(banner: true, appOpen: true));
        ads.Started();
        var wrapper = AdsManagerWrapper.Instance!;
        wrapper.ShowBanner(BannerPosition.Top);
        ads.Run(1);
        // The MREC is asked for at the bottom and has not loaded yet when the app-open ad comes.
        wrapper.ShowRectBanner(BannerPosition.Bottom);
        // This static flag gates app-open ads: while it is false a show is held back, so the test
        // sets it to be sure that the ad comes.
        AdsManagerWrapper._bShowOpenAppNow = true;
        wrapper.ShowAppOpen();
        ads.Step();
        // The kind to bring back is the one asked for last, here Big for the MREC, although only
        // the Top banner had loaded. Recording the visible kind instead would restore the wrong
        // one.
        Assert.Equal(AdsManagerWrapper.BannerType.Big, wrapper._PreviousBanner);
        // Long enough for the app-open ad to close and the MREC to load. The small banner seen
        // before the ad must stay away, and the MREC must keep the Bottom place of its own
        // request, not the Top of the banner.
        ads.Run(4);
        Assert.False(ads.Exists(HouseAdStage.FullScreenName));
        Assert.True(ads.Exists(HouseAdStage.MrecName));
        Assert.False(ads.Exists(HouseAdStage.BannerName));
        Assert.Equal(BannerPosition.Bottom, wrapper._rectBanner!.BannerPos);
        // After a hide nothing comes back.
        wrapper.HideRectBanner();
        // Calls the two halves of an app-open ad's banner handling directly, with no ad between
        // them. As the MREC was hidden first, the first half has nothing to remember and the
        // second nothing to restore.
        wrapper.HideBannerForAppOpen();
        wrapper.ShowBannerAfterAppOpen();
        ads.Run(1);
        Assert.False(ads.Exists(HouseAdStage.MrecName) || ads.Exists(HouseAdStage.BannerName));
    }

    [Fact]
    public void The_mediation_wrapper_does_nothing_before_its_start_and_queues_nothing_for_later()
    {
        using var ads = new AdWorld(AdWorld.Routing(), """{"regulatedRegion": false, "mediationStartSeconds": 4}""");
        // Returns without waiting for the mediation, whose start takes 4 seconds here, so both
        // show calls below reach a wrapper that has not started.
        var facade = ads.Started(mediation: false);
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        facade.ShowInterstitial();
        ads.Run(5);
        // Proves that the start did happen during the 5 seconds. Without this line the missing
        // banner and interstitial could just mean that the mediation was not up yet, rather than
        // that the early calls were dropped.
        Assert.True(MaxAdsManagerWrapper.Instance!.InitSucceded);
        Assert.False(ads.Exists(HouseAdStage.BannerName));
        Assert.False(ads.Exists(HouseAdStage.FullScreenName));
        Assert.False(MaxAdsManagerWrapper.Instance.BannerShown);
    }

    [Fact]
    public void A_mediation_app_open_ad_hides_the_banner_restores_it_and_when_held_back_still_loads()
    {
        // No kind is routed to the direct network, so the mediation serves them all.
        using var ads = new AdWorld(AdWorld.Routing());
        var facade = ads.Started();
        var max = MaxAdsManagerWrapper.Instance!;
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        max.ShowAppOpen();
        // Read before any step: the banner's kind has to be remembered within ShowAppOpen, because
        // the banner is gone a frame later.
        Assert.Equal(MaxAdsManagerWrapper.BannerTypemax.Smart, max._PreviousBanner);
        ads.Step();
        Assert.False(ads.Exists(HouseAdStage.BannerName));
        ads.Run(3.5);
        Assert.True(ads.Exists(HouseAdStage.BannerName));
        // The remembered kind goes back to Nothing once the banner has returned, while the
        // position keeps its old value, so the banner comes back where it was.
        Assert.Equal(MaxAdsManagerWrapper.BannerTypemax.Nothing, max._PreviousBanner);
        Assert.Equal(MediationBannerPosition.TopCenter, max.smartbannerPos);

        ads.Run(1);
        AdsManagerWrapper._bShowOpenAppNow = false;
        // Taken right before the held-back show, so that the one extra request below can only come
        // from that call and the step after it. A held-back show must still load, or no ad would
        // be ready when the flag allows one again.
        var requests = ads.Network(Mediation, "request", "appopen").Count;
        max.ShowAppOpen();
        ads.Step();
        Assert.False(ads.Exists(HouseAdStage.FullScreenName));
        Assert.Equal(requests + 1, ads.Network(Mediation, "request", "appopen").Count);
    }

    [Fact]
    public void Many_mediation_rewarded_requests_earn_one_success()
    {
        using var ads = new AdWorld(AdWorld.Routing(), """{"regulatedRegion": false, "rewardAfterSeconds": 1.5}""");
        ads.Started();
        var max = MaxAdsManagerWrapper.Instance!;
        var successes = 0;
        // The four calls come with no step between them, and all add to the same counter. One
        // logged reward with one success shows that the callbacks of repeated requests do not pile
        // up until a reward and then run together.
        for (var i = 0; i < 4; i++)
        {
            max.ShowRewardedVideo(() => successes++);
        }
        ads.Run(7);
        Assert.Single(ads.Network(Mediation, "reward", "rewarded"));
        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_revenue_event_sends_ad_impression_only_once_analytics_started_and_reaches_attribution_either_way()
    {
        using var ads = new AdWorld(AdWorld.Routing());
        ads.Started();
        var max = MaxAdsManagerWrapper.Instance!;
        // The revenue handler is called directly with this hand-made record, so the test needs no
        // banner to load and earn.
        var info = new MediationAdInfo(LocalMediation.SourceName, "local-mediation-banner", "BANNER", 0.0015);
        ads.Analytics!.firebaseInitialized = false;
        max.OnAdRevenuePaidEvent(info.AdUnitIdentifier, info);
        Assert.Empty(ads.AnalyticsEvents("ad_impression"));
        ads.Analytics.firebaseInitialized = true;
        max.OnAdRevenuePaidEvent(info.AdUnitIdentifier, info);
        // Exactly one event, though the handler ran twice: the call made while analytics was off
        // is dropped, not kept and sent later.
        var sent = Assert.Single(ads.AnalyticsEvents("ad_impression"));
        var parameters = (IEnumerable<KeyValuePair<string, object?>>)sent["parameters"]!;
        // Compares the keys as a sequence, so a changed order fails as well as a missing or an
        // extra parameter.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], parameters.Select(p => p.Key));
        // Two of each, one per handler call: attribution does not wait for analytics to start.
        Assert.Equal(2, ads.World.Log.OfType("attribution").Count(e => e.Text("action") == "adRevenue" && e.Text("mediationNetwork") == "Mediation"));
        Assert.Equal(2, ads.World.Log.OfType("attribution").Count(e => e.Text("name") == "af_ad_view"));
    }

    /// <summary>Every network and full-screen kind, failing when shown.</summary>
    [Theory]
    [InlineData(true, "interstitial")]
    [InlineData(true, "rewarded")]
    [InlineData(true, "appopen")]
    [InlineData(false, "interstitial")]
    [InlineData(false, "rewarded")]
    [InlineData(false, "appopen")]
    public void A_full_screen_ad_that_fails_to_show_is_dropped_reloaded_and_lets_app_open_ads_return(bool direct, string kind)
    {
        // One value routes all four kinds, so a case runs wholly on one network and the banner
        // checked at the end belongs to the same network as the failing ad.
        var config = AdWorld.Routing(banner: direct, interstitial: direct, rewarded: direct, appOpen: direct);
        using var ads = new AdWorld(config, $$"""{"regulatedRegion": false, "failToShowKinds": ["{{kind}}"]}""");
        var facade = ads.Started();
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        ads.Run(1);
        var network = direct ? Direct : Mediation;
        // Taken after the start-up loads and before the show, so that a higher count at the end
        // means the failed ad was replaced.
        var requests = ads.Network(network, "request", kind).Count;
        var fails = 0;
        switch (kind)
        {
            case "interstitial":
                facade.ShowInterstitial();
                break;
            case "rewarded":
                facade.ShowRewardedVideo(() => { }, () => fails++);
                break;
            default:
                AdsManagerWrapper._bShowOpenAppNow = true;
                if (direct)
                {
                    facade.ShowAppOpen();
                }
                else
                {
                    facade.ShowAppOpen_max();
                }
                break;
        }
        ads.Run(3.2);
        // The flag has to be true at the end, or one failed show would keep app-open ads away from
        // then on. For the app-open kind the test set it itself, so there the check is that the
        // failure leaves it set.
        Assert.True(AdsManagerWrapper._bShowOpenAppNow);
        Assert.False(facade.AdShown);
        // Asks for more requests, not for exactly one more, as the time run may hold more than one
        // reload.
        Assert.True(ads.Network(network, "request", kind).Count > requests);
        Assert.True(ads.Exists(HouseAdStage.BannerName));
        // Only the direct rewarded ad answers a failed show with the fail callback. The
        // mediation's rewarded case passes the same callback and expects no call; the interstitial
        // and app-open cases pass none.
        Assert.Equal(direct && kind == "rewarded" ? 1 : 0, fails);
        Assert.Empty(ads.Errors);
    }
}

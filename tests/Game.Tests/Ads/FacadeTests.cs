/*
 * Exercises the AdsHandler facade: which network serves each ad kind, what the caller's callbacks
 * receive, and when returning to the foreground asks for an app-open ad. Started gives a facade
 * that is ready for use, Run and Step move simulated time, and Script sends the program to the
 * background. Results are read from the log, from objects on the stage, and from static state such
 * as AdsHandler.Time1ForAds, which one test sets itself.
 */
using Quillmere.Engine.Timing;
using Quillmere.Game.Ads;
using Quillmere.Services.Ads;

namespace Quillmere.Game.Tests.Ads;

/// <summary>Routing by the stored flags, and the foreground rule on the simulated device clock.</summary>
public sealed class FacadeTests
{
    private const string Direct = LocalAdNetwork.NetworkName;
    private const string Mediation = LocalMediation.PlatformName;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Banners_go_to_the_flagged_network_and_each_kind_hides_the_other(bool direct)
    {
        using var ads = new AdWorld(AdWorld.Routing(banner: direct));
        var facade = ads.Started();
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        ads.Run(1);
        Assert.True(ads.Exists(HouseAdStage.BannerName));
        facade.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);
        ads.Run(1);
        // Showing one kind must remove the other, so the sequence goes banner, big banner, banner
        // to test both directions.
        Assert.False(ads.Exists(HouseAdStage.BannerName));
        Assert.True(ads.Exists(HouseAdStage.MrecName));
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        ads.Run(1);
        Assert.True(ads.Exists(HouseAdStage.BannerName));
        Assert.False(ads.Exists(HouseAdStage.MrecName));
        var (used, unused) = direct ? (Direct, Mediation) : (Mediation, Direct);
        // Only the banner flag was set, yet the big banner follows it. The networks log different
        // event names, "loaded" for direct and "shown" for mediation, so the name has to be chosen
        // along with the network.
        Assert.NotEmpty(ads.Network(used, direct ? "loaded" : "shown", "mrec"));
        // The event name is swapped here because it belongs to the unused network: with direct
        // routing, this looks for "shown" in mediation's entries.
        Assert.Empty(ads.Network(unused, direct ? "shown" : "loaded", "banner"));
        Assert.Empty(ads.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_goes_to_the_flagged_network_and_closes_itself_headless(bool direct)
    {
        using var ads = new AdWorld(AdWorld.Routing(interstitial: direct));
        var facade = ads.Started();
        facade.ShowInterstitial();
        // A single step is enough for the ad to be on stage, and app-open ads must already be
        // blocked by then.
        ads.Step();
        Assert.True(ads.Exists(HouseAdStage.FullScreenName));
        Assert.False(AdsManagerWrapper._bShowOpenAppNow);
        // Close control at 2 s, closed by the headless host 1 s later; app-open ads return 3 s after.
        ads.Run(3.1);
        Assert.False(ads.Exists(HouseAdStage.FullScreenName));
        ads.Run(3.1);
        Assert.True(AdsManagerWrapper._bShowOpenAppNow);
        Assert.NotEmpty(ads.Network(direct ? Direct : Mediation, direct ? "opened" : "displayed", "interstitial"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_request_without_an_ad_fails_at_once_and_only_the_direct_route_loads_again(bool direct)
    {
        // Rewarded loads are made to fail, so no ad is ready when the facade is asked for one.
        using var ads = new AdWorld(AdWorld.Routing(rewarded: direct), """{"regulatedRegion": false, "failingKinds": ["rewarded"]}""");
        var facade = ads.Started();
        var network = direct ? Direct : Mediation;
        // Loads already attempted during start-up are counted first, so that new ones can be told
        // apart from them.
        var before = ads.Network(network, "request", "rewarded").Count;
        var failed = 0;
        var succeeded = 0;
        facade.ShowRewardedVideo(() => succeeded++, () => failed++);
        // Checked before any time passes: the failure callback has to run inside the call itself.
        Assert.Equal(1, failed);
        ads.Run(1);
        Assert.Equal(0, succeeded);
        var requests = ads.Network(network, "request", "rewarded");
        if (direct)
        {
            // The load starts again from the first unit.
            Assert.True(requests.Count > before);
            // The old count is also the zero-based index of the first new request: after 3 earlier
            // ones, requests[3] is the fourth. It must name the first unit, which shows that the
            // search restarts rather than continuing down the list.
            Assert.Equal("local-direct-rewarded-1", requests[before].Text("unit"));
        }
        else
        {
            Assert.Equal(before, requests.Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_card_closed_before_its_bar_is_full_grants_nothing(bool direct)
    {
        // Headless, the card closes 1 s after its close control (2 s), before the 5 s bar is full.
        using var ads = new AdWorld(AdWorld.Routing(rewarded: direct));
        var facade = ads.Started();
        var succeeded = 0;
        var failed = 0;
        facade.ShowRewardedVideo(() => succeeded++, () => failed++);
        // Six seconds is past both the close at about 3 and the 5 at which the bar would have
        // filled, so a late reward would be noticed.
        ads.Run(6);
        Assert.False(ads.Exists(HouseAdStage.FullScreenName));
        // Closing early counts as neither success nor failure, so neither callback runs.
        Assert.Equal((0, 0), (succeeded, failed));
        Assert.Empty(ads.Network(direct ? Direct : Mediation, "reward"));
    }

    /// <summary>(seconds since the delay reference before leaving, seconds away, whether the facade asks for an app-open ad).</summary>
    [Theory]
    [InlineData(5.0, 1.9, false)]
    [InlineData(5.0, 2.0, true)]
    [InlineData(1.0, 2.0, false)]
    [InlineData(1.1, 2.0, true)]
    public void The_foreground_rule_weighs_the_time_away_and_the_delay(double sinceReference, double away, bool asks)
    {
        using var ads = new AdWorld(AdWorld.Routing());
        ads.Started();
        // Uses up the first background report of the run, which only marks the launch, so the
        // measured trip below is an ordinary one.
        ads.Script("background 0");
        var clock = (SimulatedClock)ads.World.Services.Get<TimeProvider>()!;
        // Moves the delay reference into the past. Time away adds to it, so 1.0 + 2.0 = 3.0 does
        // not ask while 1.1 + 2.0 = 3.1 does: the total must exceed 3 seconds. The time away must
        // also reach 2, which is why 5.0 with 1.9 does not ask.
        AdsHandler.Time1ForAds = clock.GetUtcNow().UtcDateTime - TimeSpan.FromSeconds(sinceReference);
        var before = AppOpenAsks(ads);
        // The script needs a decimal point, whatever the culture of the machine running the test.
        ads.Script($"background {away.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        // Compared with a count taken just before, so that earlier requests do not matter.
        Assert.Equal(asks ? before + 1 : before, AppOpenAsks(ads));
    }

    [Fact]
    public void The_first_report_is_ignored_a_second_return_soon_after_shows_nothing_and_a_direct_ad_swallows_one_return()
    {
        using var ads = new AdWorld(AdWorld.Routing());
        var facade = ads.Started();
        ads.Run(3.5);
        // The first report of the run only marks the launch; its return goes straight to the delay test.
        Assert.False(facade.initialLaunch);
        ads.Script("background 2.5");
        Assert.True(facade.initialLaunch);
        Assert.Equal(1, AppOpenAsks(ads));
        ads.Run(0.3);
        // An absence of 2.2 seconds would be long enough by itself, but this return comes only 0.3
        // + 2.2 = 2.5 seconds after the previous one, so the count stays at 1.
        ads.Script("background 2.2");
        Assert.Equal(1, AppOpenAsks(ads));
        // Four seconds plus 2.5 away satisfies both time limits, leaving AdShown as the only
        // reason for silence. The return also clears the flag, so it covers just one return.
        ads.Run(4);
        facade.AdShown = true;
        ads.Script("background 2.5");
        Assert.False(facade.AdShown);
        Assert.Equal(1, AppOpenAsks(ads));
    }

    /// <summary>
    /// Counts both call names, so the result does not depend on which network serves app-open ads.
    /// </summary>
    private static int AppOpenAsks(AdWorld ads) => ads.World.Log.OfType("ad").Count(e => e.Text("call") is "ShowAppOpen" or "ShowAppOpen_max");
}

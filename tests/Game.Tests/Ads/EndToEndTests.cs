/*
 * Plays a whole headless session by script, from the main menu through a surgery and back to level
 * selection, and then inspects the log it wrote. The test prepares a data folder with
 * configuration, services and preferences, and splices ad-closing steps into the stored
 * walkthrough. HeadlessRun carries out the script, and the assertions check facade calls, network
 * events, analytics and attribution. Static state is reset before the run and again on disposal.
 */
using Quillmere.Game.Shell;
using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Ads;

/// <summary>The whole program, headless, on a fresh data folder with mixed routing, ads closed as a player closes them.</summary>
public sealed class EndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ads-e2e").FullName;

    public void Dispose()
    {
        AdStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void From_the_title_s_ads_through_the_finger_cut_to_the_popup_s_ads()
    {
        AdStatics.Reset();
        Exit.stopAtLoading = true;
        // Static fields keep their values between tests in one process, so the starting level is
        // set here explicitly.
        selectionManager.gameplayNumber = 0;
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "remote-config.json"), AdWorld.Routing(banner: true, interstitial: false, rewarded: true));
        // With automatic closing off, a full-screen ad stays until the script taps its close
        // control, which is why the script contains those taps.
        File.WriteAllText(Path.Combine(data, "services.json"), """{"regulatedRegion": false, "headlessAutoClose": false}""");
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"int": {"soundtoggle": 1}}""");
        // The wait comes first because the close control appears only some time after the ad
        // opens. The trailing line feed lets the next command follow directly in the strings
        // below.
        const string closeAd = "until active name:AdClose 8\ntap name:AdClose\n";
        // An ad is closed after the tap on Level0 and before the tap on CompleteButton. Replace
        // leaves the text unchanged when nothing matches, so renaming these buttons in the
        // walkthrough, or ending its lines with CRLF, would drop a step and leave an ad in the
        // way.
        var walkthrough = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Surgeries", "fingercut_walkthrough.script"))
            .Replace("tap name:Level0\n", "tap name:Level0\n" + closeAd, StringComparison.Ordinal)
            .Replace("tap name:CompleteButton", closeAd + "tap name:CompleteButton", StringComparison.Ordinal);
        var script = Path.Combine(folder, "run.script");
        File.WriteAllText(script, $"""
            until scene MainMenu 5
            wait 4
            tap name:PlayButton
            {closeAd}until scene ModeSelection 8
            wait 2.2
            tap name:Mode_SelectionScreen
            {closeAd}
            """ + "\n" + walkthrough);

        var run = HeadlessRun.Start(folder, "--script", script, "--data-dir", data, "--seed", "4");

        Assert.True(run.Code == 0, run.Errors);
        var ads = run.OfType("ad").ToList();
        string[] facadeCalls = ["ShowMREC", "ShowInterstitial", "ShowBanner", "HideBanner", "HideMRECBanner"];
        Assert.All(facadeCalls, call => Assert.Contains(ads, e => e.TryGetProperty("call", out var c) && c.GetString() == call));
        // Not every ad entry has a network or kind, hence TryGetProperty. The event is read last,
        // only for entries that already matched both.
        bool Network(string network, string kind, string evt) => ads.Any(e =>
            e.TryGetProperty("network", out var n) && n.GetString() == network && e.TryGetProperty("kind", out var k) && k.GetString() == kind
            && e.GetProperty("event").GetString() == evt);
        // The routing sends banners direct and interstitials through mediation; the big banner
        // follows the banner flag, so it is expected on the direct network too.
        Assert.True(Network("local_ad_network", "banner", "loaded"));
        Assert.True(Network("local_ad_network", "mrec", "loaded"));
        Assert.True(Network("local_mediation", "interstitial", "displayed"));
        Assert.True(run.OfType("analytics").Count(e => e.TryGetProperty("name", out var n) && n.GetString() == "ad_impression") >= 3);
        // Revenue from the direct route is recognised by its mediationNetwork value, while the
        // next check looks for the ad view event.
        Assert.Contains(run.OfType("attribution"), e => e.GetProperty("action").GetString() == "adRevenue" && e.GetProperty("mediationNetwork").GetString() == "DirectNetwork");
        Assert.Contains(run.OfType("attribution"), e => e.TryGetProperty("name", out var n) && n.GetString() == "af_ad_view");
        Assert.Empty(run.OfType("error"));
        Assert.Equal("SelectionScreen", run.OfType("scene").Last().GetProperty("name").GetString());
    }
}

/*
 * Follows the consent form from the service's update, through loading and showing, to the answer
 * that both ad networks receive. Title builds a world with the consent objects added, and the
 * services JSON selects the region, errors and developer options. The tests advance time, tap the
 * form's buttons by script, and read "consent" and "ad" log entries. Runs that must remember an
 * answer share a data folder.
 */
using Quillmere.Game.Ads;
using Quillmere.Services.Ads;
using Quillmere.Services.Consent;

namespace Quillmere.Game.Tests.Ads;

public sealed class ConsentTests
{
    /// <summary>
    /// Interstitials take the direct route here, which lets the tests see the consent value on
    /// direct network requests. Passing "{}" leaves the region unset, and the form then appears.
    /// </summary>
    private static AdWorld Title(string services, string? folder = null) =>
        new(AdWorld.Routing(interstitial: true), services, folder, extra: AdsSceneObjects.AddConsent);

    /// <summary>
    /// Counts showings in this world's log only, so a second world on the same folder starts again
    /// from 0.
    /// </summary>
    private static int Shown(AdWorld ads) => ads.World.Log.OfType("consent").Count(e => e.Text("event") == "formShown");

    [Fact]
    public void Where_consent_is_not_required_the_form_is_loaded_but_not_shown()
    {
        using var ads = Title("""{"regulatedRegion": false}""");
        ads.Run(2);
        Assert.Contains(ads.World.Log.OfType("consent"), e => e.Text("event") == "loadForm");
        Assert.Equal(0, Shown(ads));
        Assert.True(ads.World.Services.Get<IConsentService>()!.ConsentGiven);
    }

    [Fact]
    public void A_closed_form_comes_back_and_an_answer_is_stored_and_not_asked_again_next_run()
    {
        // The test owns this folder because it must outlive the first world: the second one reads
        // the stored answer from it. The first world is disposed before the second opens.
        var folder = Directory.CreateTempSubdirectory("consent").FullName;
        try
        {
            using (var ads = Title("{}", folder))
            {
                ads.Run(1);
                Assert.Equal(1, Shown(ads));
                // Closing is not an answer, so the form returns and the count goes from 1 to 2.
                // After Yes it stays at 2.
                ads.Script("tap name:ConsentClose\nwait 1");
                Assert.Equal(2, Shown(ads));
                ads.Script("tap name:ConsentYes\nwait 1");
                Assert.Equal(2, Shown(ads));
                Assert.Contains("obtained", File.ReadAllText(Path.Combine(folder, LocalConsent.FileName)), StringComparison.Ordinal);
            }
            using (var again = Title("{}", folder))
            {
                again.Run(2);
                Assert.Equal(0, Shown(again));
                Assert.True(again.World.Services.Get<IConsentService>()!.ConsentGiven);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Update and load errors stop the flow before any form is seen. A show error comes later: the
    /// form appears once, and closing it does not bring it back.
    /// </summary>
    [Theory]
    [InlineData("consentUpdateError")]
    [InlineData("consentLoadError")]
    [InlineData("consentShowError")]
    public void An_error_of_the_consent_service_ends_the_flow(string setting)
    {
        // With two dollar signs only double braces interpolate, so the single outer braces stay as
        // JSON: {"consentUpdateError": "offline"}.
        using var ads = Title($$"""{"{{setting}}": "offline"}""");
        ads.Run(1.5);
        if (setting == "consentShowError")
        {
            ads.Script("tap name:ConsentClose\nwait 1");
        }
        Assert.Equal(setting == "consentShowError" ? 1 : 0, Shown(ads));
        Assert.False(ads.Exists(LocalConsent.FormName));
    }

    [Fact]
    public void The_answer_reaches_both_networks_and_every_request_is_child_directed()
    {
        using var ads = Title("{}");
        ads.Run(2.5);
        Assert.False(ads.World.Services.Get<IConsentService>()!.ConsentGiven);
        Assert.Contains(ads.Network(LocalMediation.PlatformName, "consent"), e => e.Text("value") == "not given");
        // These requests went out before any answer, so they must carry false; the answer only
        // affects later ones.
        Assert.All(ads.Network(LocalAdNetwork.NetworkName, "request"), e => Assert.Equal(false, e["consent"]));
        ads.Script("tap name:ConsentYes\nwait 0.5");
        Assert.Equal("given", ads.Network(LocalMediation.PlatformName, "consent").Last().Text("value"));
        // Showing an interstitial leads to a fresh request after the answer. That is why the last
        // request is examined below, since earlier ones still carry the old value.
        AdsHandler.Instance!.ShowInterstitial();
        ads.Run(5);
        var request = ads.Network(LocalAdNetwork.NetworkName, "request").Last();
        Assert.Equal(true, request["consent"]);
        // Consent does not switch personalisation on: this covers requests from before and after
        // the Yes, and each must say false.
        Assert.All(ads.World.Log.OfType("ad").Where(e => e.Text("event") == "request"), e => Assert.Equal(false, e["personalised"]));
        Assert.Contains(ads.World.Log.OfType("consent"), e => e.Text("event") == "update" && Equals(e["underAgeOfConsent"], true));
    }

    /// <summary>
    /// Both worlds receive the same debug options and differ only in consentDeveloperMode, so the
    /// differing updates can only come from that switch.
    /// </summary>
    [Fact]
    public void The_test_device_id_and_the_debug_geography_go_out_only_in_developer_mode()
    {
        using (var plain = Title("""{"regulatedRegion": false, "consentDebugGeography": true, "consentTestDeviceId": "0123456789abcdef0123456789abcdef"}"""))
        {
            plain.Run(1);
            var update = plain.World.Log.OfType("consent").First();
            Assert.Equal(false, update["debugGeography"]);
            Assert.Equal(0, update["testDevices"]);
        }
        using var developer = Title("""{"regulatedRegion": false, "consentDeveloperMode": true, "consentDebugGeography": true, "consentTestDeviceId": "0123456789abcdef0123456789abcdef"}""");
        developer.Run(1);
        var sent = developer.World.Log.OfType("consent").First();
        Assert.Equal(true, sent["debugGeography"]);
        Assert.Equal(1, sent["testDevices"]);
        // The region is set as unregulated, yet the form appears, because the debug geography
        // overrides it in developer mode.
        Assert.Equal(1, Shown(developer));
    }

    /// <summary>
    /// The hash is written as 32 lower-case hexadecimal digits, and the comparison is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "")]
    public void The_hashed_label_is_the_md5_of_what_the_developer_typed(string label, string hash) => Assert.Equal(hash, GDPRScript.HashLabel(label));
}

/*
 * Checks what each outcome of the launch sequence leaves behind: whether the ad objects exist,
 * which values are stored, and whether the login event is sent. AdWorld.Config produces a remote
 * configuration whose first argument scripts the outcome of the dependency, fetch or activation
 * step. Each world runs four simulated seconds before it is inspected. The tests about later runs
 * open two worlds in turn on one data folder, because the second depends on what the first left
 * there.
 */
using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Ads;

public sealed class LaunchTests
{
    /// <summary>
    /// Without the dependency nothing starts, not even the login. When only the fetch or activation
    /// fails, the login is still sent but ads stay off and no flag is written, which the -1 shows.
    /// </summary>
    [Theory]
    [InlineData("", true, 1, true)]
    [InlineData("\"dependency\": \"unavailable\"", false, -1, false)]
    [InlineData("\"fetch\": \"faulted\"", false, -1, true)]
    [InlineData("\"fetch\": \"cancelled\"", false, -1, true)]
    [InlineData("\"fetch\": \"never\"", false, -1, true)]
    [InlineData("\"activation\": \"incomplete\"", false, -1, true)]
    [InlineData("\"activation\": \"error\"", false, -1, true)]
    public void Each_launch_outcome_decides_the_ad_objects_the_stored_values_and_the_login(string outcome, bool adsOn, int storedBanner, bool login)
    {
        using var ads = new AdWorld(AdWorld.Config(outcome, ("NativeBanner", "true")));
        ads.Run(4);
        Assert.Equal(adsOn, AdsHandler.Instance is not null);
        Assert.Equal(adsOn, ads.Exists(AdsSceneObjects.AdsObjectsName));
        Assert.Equal(storedBanner, ads.World.Prefs.GetInt("NativeBannerValue", -1));
        // The login is expected exactly once, so a repeated event would fail the successful rows.
        Assert.Equal(login, ads.AnalyticsEvents("login").Count == 1);
        Assert.Equal(login, ads.Analytics!.firebaseInitialized);
        Assert.Empty(ads.Errors);
    }

    [Fact]
    public void Without_a_configuration_file_the_empty_record_switches_ads_on_through_mediation()
    {
        using var ads = new AdWorld(config: null);
        ads.Run(4);
        Assert.NotNull(AdsHandler.Instance);
        // A 0 instead of the -1 default shows that the empty record was processed and its missing
        // flag stored as off; the limit likewise falls back to 5.
        Assert.Equal(0, ads.World.Prefs.GetInt("NativeBannerValue", -1));
        Assert.Equal(5f, ads.World.Prefs.GetFloat("WaitForAppOpenUntilValueSecondsValue"));
        Assert.Empty(ads.Errors);
    }

    [Fact]
    public void A_garbled_configuration_file_is_one_error_and_the_empty_record()
    {
        using var ads = new AdWorld(config: "{ not json");
        ads.Run(4);
        Assert.NotNull(AdsHandler.Instance);
        // The broken file is reported once, yet ads still come on, just as they do when there is
        // no file.
        Assert.Single(ads.Errors);
    }

    [Fact]
    public void A_fresh_install_whose_first_fetch_fails_has_ads_only_from_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("ads2").FullName;
        try
        {
            // This world is disposed before the second one opens the same folder, so the two runs
            // never overlap.
            using (var first = new AdWorld(AdWorld.Config("\"fetch\": \"faulted\"", ("NativeBanner", "true")), folder: folder))
            {
                first.Run(4);
                Assert.Null(AdsHandler.Instance);
            }
            // The failed run activated nothing, so the same values count as new here: the result
            // is "activated" and the flag is stored.
            using (var second = new AdWorld(AdWorld.Config("", ("NativeBanner", "true")), folder: folder))
            {
                second.Run(4);
                Assert.NotNull(AdsHandler.Instance);
                Assert.Equal(1, second.World.Prefs.GetInt("NativeBannerValue"));
                Assert.Contains(second.World.Log.OfType("config"), e => e.Text("result") == "activated");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unchanged_configuration_switches_ads_on_with_the_values_an_earlier_run_stored()
    {
        var folder = Directory.CreateTempSubdirectory("ads3").FullName;
        try
        {
            using (var first = new AdWorld(AdWorld.Config("", ("NativeBanner", "true")), folder: folder))
            {
                first.Run(4);
            }
            // Declared inside the try block, so it is disposed before the finally block deletes
            // its folder.
            using var second = new AdWorld(AdWorld.Config("", ("NativeBanner", "true")), folder: folder);
            // A value stored in between stays: unchanged values are not read again.
            second.World.Prefs.SetInt("NativeInterstitialValue", 1);
            // The configuration has no interstitial flag, and reading it again would clear the
            // stored 1 to 0. That the 1 survives proves that an "unchanged" result skips storing,
            // while ads still come on.
            second.Run(4);
            Assert.Contains(second.World.Log.OfType("config"), e => e.Text("result") == "unchanged");
            Assert.NotNull(AdsHandler.Instance);
            Assert.Equal(1, second.World.Prefs.GetInt("NativeInterstitialValue"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

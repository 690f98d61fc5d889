/*
 * Runs a simulated ad world and checks what reaches attribution: revenue records, ad views,
 * conversion data, and the absence of setting secrets. The world tests build an AdWorld, let
 * simulated seconds pass, then read its log by entry type and text, or the files in its data
 * folder. Plexar_AppsFlyer and MaxAdsManagerWrapper are reached through static Instance members,
 * so those tests use them only after the world has run.
 */
using Quillmere.Game.Ads;
using Quillmere.Services.Ads;
using Quillmere.Services.Attribution;

namespace Quillmere.Game.Tests.Ads;

public sealed class AttributionTests
{
    [Fact]
    public void A_direct_paid_value_is_reported_in_single_precision_with_its_currency_and_no_parameters()
    {
        using var ads = new AdWorld(AdWorld.Routing());
        ads.Run(0.1);
        Plexar_AppsFlyer.Instance!.trackAdmobRevenue(new AdValue(1500, "EUR"));
        var record = ads.World.Log.OfType("attribution").Last(e => e.Text("action") == "adRevenue");
        // The amount is in millionths, so 1500 stands for 0.0015. The division is done in float
        // and widened afterwards, because the widened value differs slightly from the double
        // 0.0015 and an exact comparison with that literal would fail.
        Assert.Equal((double)(1500f / 1e6f), (double)record["revenue"]!);
        Assert.Equal("EUR", record.Text("currency"));
        Assert.Equal(LocalAdNetwork.NetworkName, record.Text("monetizationNetwork"));
        Assert.Empty((IEnumerable<KeyValuePair<string, object?>>)record["parameters"]!);
    }

    [Fact]
    public void Every_mediation_revenue_gives_one_record_and_one_ad_view_and_the_conversion_data_arrives_once()
    {
        using var ads = new AdWorld(AdWorld.Routing());
        var facade = ads.Started();
        facade.ShowBanner(BannerPosition.Top, MediationBannerPosition.TopCenter);
        facade.ShowInterstitial();
        ads.Run(4);
        var revenues = ads.Network(LocalMediation.PlatformName, "revenuePaid").Count;
        // The expected number comes from the log itself; the floor of two stops the equalities
        // below from passing with nothing recorded.
        Assert.True(revenues >= 2);
        Assert.Equal(revenues, ads.World.Log.OfType("attribution").Count(e => e.Text("action") == "adRevenue"));
        Assert.Equal(revenues, ads.World.Log.OfType("attribution").Count(e => e.Text("name") == "af_ad_view"));
        Assert.Single(ads.World.Log.OfType("trace"), e => e.Text("message")!.Contains(LocalAttribution.LocalConversionData, StringComparison.Ordinal));
        Assert.True(File.ReadAllLines(Path.Combine(ads.Folder, LocalAttribution.FileName)).Length > revenues);
    }

    /// <summary>
    /// Covers text that is no JSON, valid JSON that is not an object, and an object whose value is
    /// itself an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    public void Conversion_data_of_any_shape_never_throws(string data) => Assert.NotNull(Plexar_AppsFlyer.ParseConversionData(data));

    [Fact]
    public void No_key_or_identifier_of_the_settings_reaches_any_log_or_file()
    {
        const string services = """{"regulatedRegion": false, "sdkKey": "SECRET-SDK-1", "attributionDeveloperKey": "SECRET-DEV-2", "attributionAppId": "SECRET-APP-3"}""";
        using var ads = new AdWorld(AdWorld.Routing(), services);
        var facade = ads.Started();
        facade.ShowInterstitial();
        ads.Run(4);
        Assert.DoesNotContain(ads.World.Log.Entries, e => e.ToJson().Contains("SECRET", StringComparison.Ordinal));
        // The settings file is skipped because the test itself put the keys there.
        foreach (var file in Directory.GetFiles(ads.Folder).Where(f => Path.GetFileName(f) != "services.json"))
        {
            Assert.DoesNotContain("SECRET", File.ReadAllText(file), StringComparison.Ordinal);
        }
        // Shows that the key really was read, so its absence from the logs is not just the result
        // of ignored settings.
        Assert.Equal("SECRET-SDK-1", MaxAdsManagerWrapper.Instance!.SdkKey);
    }
}

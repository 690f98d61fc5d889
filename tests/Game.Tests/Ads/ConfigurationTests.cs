/*
 * Checks how remote configuration values end up in the stored preferences, and how malformed
 * records are read. Most tests write a configuration through AdWorld.Config, run two simulated
 * seconds so the launch can fetch and store it, and then read the "...Value" preferences. The last
 * test calls FbAnalytics.ReadRecord directly, without a world.
 */
using System.Globalization;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Ads;

public sealed class ConfigurationTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, but other usual spellings of yes, such as "1",
    /// store 0.
    /// </summary>
    [Theory]
    [InlineData("true", 1)]
    [InlineData("True", 1)]
    [InlineData("TRUE", 1)]
    [InlineData(" true ", 1)]
    [InlineData("false", 0)]
    [InlineData("1", 0)]
    [InlineData("yes", 0)]
    [InlineData("", 0)]
    public void A_flag_text_stores_one_only_for_the_word_true(string text, int stored)
    {
        using var ads = new AdWorld(AdWorld.Config("", ("NativeBanner", text), ("NativeRewarded", text)));
        ads.Run(2);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(stored, ads.World.Prefs.GetInt("NativeBannerValue", -1));
        Assert.Equal(stored, ads.World.Prefs.GetInt("NativeRewardedValue", -1));
    }

    /// <summary>
    /// Text that cannot be used falls back to 5. With the comma culture, reading by the current
    /// culture would turn "7,5" into 7.5 and could take the point in "7.5" for a group separator,
    /// giving 75; the expected 5 and 7.5 rule both out.
    /// </summary>
    [Theory]
    [InlineData("7.5", "", 7.5f)]
    [InlineData("abc", "", 5f)]
    [InlineData("7,5", "comma", 5f)]
    [InlineData("7.5", "comma", 7.5f)]
    [InlineData("NaN", "", 5f)]
    [InlineData("Infinity", "", 5f)]
    public void The_limit_is_read_in_the_invariant_culture_and_only_when_finite(string text, string culture, float limit)
    {
        var before = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma, as many players' devices do.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : comma;
        try
        {
            using var ads = new AdWorld(AdWorld.Config("", ("WaitForAppOpenUntilValueSeconds", text)));
            ads.Run(2);
            Assert.Equal(limit, ads.World.Prefs.GetFloat("WaitForAppOpenUntilValueSecondsValue", -1));
        }
        finally
        {
            // Restored even when an assertion fails, so later code on this thread does not inherit
            // the comma culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_record_with_only_the_banner_flag_clears_the_others_and_keeps_the_stored_link()
    {
        using var ads = new AdWorld(AdWorld.Config("", ("NativeBanner", "true")));
        // Stored before the run, so the 0 expected below proves that a flag missing from the
        // record is actively cleared. The link follows the opposite rule: when missing, its
        // earlier value survives.
        ads.World.Prefs.SetInt("NativeRewardedValue", 1);
        ads.World.Prefs.SetString("CrossPromoURLValue", "https://quillmere.example/another-game");
        ads.Run(2);
        var p = ads.World.Prefs;
        Assert.Equal(
            [1, 0, 0, 0, 0],
            new[] { "NativeBannerValue", "NativeAppOpenValue", "NativeBigBannerValue", "NativeInterstitialValue", "NativeRewardedValue" }.Select(k => p.GetInt(k, -1)));
        Assert.Equal(5f, p.GetFloat("WaitForAppOpenUntilValueSecondsValue"));
        Assert.Equal("https://quillmere.example/another-game", p.GetString("CrossPromoURLValue"));
        Assert.True(AdsHandler.Instance is not null);
    }

    /// <summary>
    /// The cases go wrong at different depths: no JSON, an array at the root, a number for the
    /// parameters, a boolean where text belongs, and text where an object belongs. The
    /// null-conditional chain accepts either a null record or one without the entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"parameters\": 5}")]
    [InlineData("{\"parameters\": {\"NativeBanner\": {\"defaultValue\": {\"value\": true}}}}")]
    [InlineData("{\"parameters\": {\"NativeBanner\": \"true\"}}")]
    public void An_unreadable_or_mistyped_record_reads_as_one_without_entries(string text)
    {
        var record = FbAnalytics.ReadRecord(text);
        Assert.Null(record?.parameters?.NativeBanner?.defaultValue?.value);
        // This text is well-formed JSON, so only its length can make the result null: the padding
        // alone has MaxRecordLength characters and the surrounding JSON pushes it over.
        Assert.Null(FbAnalytics.ReadRecord("{\"parameters\": {}, \"pad\": \"" + new string('x', FbAnalytics.MaxRecordLength) + "\"}"));
    }
}

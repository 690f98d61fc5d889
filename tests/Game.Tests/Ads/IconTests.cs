/*
 * Tests the cross-promotion icon: a stored link leads to a page request, the page's og:image tag
 * to a picture request, and a usable picture to a visible, tappable icon. Mode builds a scene with
 * only a canvas and the icon, and stores the link before time starts. Tests can map web addresses
 * to files through the services JSON, and they judge the result by the objects present and the
 * number of "web" requests.
 */
using System.Numerics;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Ads;

public sealed class IconTests
{
    private const string Page = "https://quillmere.example/another-game";
    private const string Icon = "https://quillmere.example/another-game/icon.png";

    /// <summary>
    /// Start-up is left out, so no configuration is fetched and the link comes from the preference
    /// alone. It has to be stored before the first Run, when the icon begins its work.
    /// </summary>
    private static AdWorld Mode(string link, string? services = null)
    {
        var ads = new AdWorld(null, services, startup: false, extra: b =>
        {
            var canvas = ShellUi.AddCanvas(b, "Canvas");
            AdsSceneObjects.AddCrossPromoIcon(b, canvas, new Vector2(-820, 190));
        });
        ads.World.Prefs.SetString("CrossPromoURLValue", link);
        return ads;
    }

    private static int Requests(AdWorld ads) => ads.World.Log.OfType("web").Count(e => e.Text("event") == "request");

    [Theory]
    [InlineData("")]
    [InlineData("not a link")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void An_empty_or_malformed_link_is_refused_and_no_icon_shows(string link)
    {
        // Fifteen seconds leaves room for a retry too, so zero requests means the link is refused
        // before anything is sent.
        using var ads = Mode(link);
        ads.Run(15);
        Assert.Equal(0, Requests(ads));
        Assert.False(ads.Exists("CrossPromoIcon"));
        Assert.Empty(ads.Errors);
    }

    [Fact]
    public void The_bundled_page_shows_its_icon_by_3_s_and_the_retry_does_not_run()
    {
        using var ads = Mode(Page);
        ads.Run(3.2);
        Assert.True(ads.Exists("CrossPromoIcon"));
        Assert.True(ads.Exists("CrossPromoIconImage"));
        Assert.Equal(128, ads.World.Find("CrossPromoIconImage")!.GetComponent<Engine.UI.Image>()!.Sprite!.Texture.Width);
        ads.Run(10);
        // One request is for the page and one for the picture. The extra ten seconds would reveal
        // a retry as a third.
        Assert.Equal(2, Requests(ads));
    }

    [Fact]
    public void A_meta_tag_with_its_content_before_its_property_gives_no_icon_and_one_retry()
    {
        // Points the page address at a file in the data folder, which is written next, before any
        // time passes.
        using var ads = Mode(Page, """{"regulatedRegion": false, "web": {"https://quillmere.example/another-game": "swapped.html"}}""");
        File.WriteAllText(Path.Combine(ads.Folder, "swapped.html"), $"<meta content=\"{Icon}\" property=\"og:image\">");
        ads.Run(15);
        Assert.False(ads.Exists("CrossPromoIcon"));
        // Both requests are for the page: its tag gives no picture address, so the second is the
        // retry and no picture is requested.
        Assert.Equal(2, Requests(ads));
    }

    public static TheoryData<string, byte[]> BadImages()
    {
        // The real icon serves as the base, so the damaged variants differ from a good picture in
        // one respect each.
        var huge = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "web", "another_game_icon.png"));
        // The same picture claiming 2000×2000 in its header.
        var claimsHuge = (byte[])huge.Clone();
        // A PNG header stores the width in bytes 16 to 19 and the height in 20 to 23, highest byte
        // first. Setting the low two bytes of each to 0x07 and 0xD0 gives 7 × 256 + 208 = 2000.
        // The edit is made on a clone because the untouched bytes are used again below.
        claimsHuge[18] = 0x07;
        claimsHuge[19] = 0xD0;
        claimsHuge[22] = 0x07;
        claimsHuge[23] = 0xD0;
        return new TheoryData<string, byte[]>
        {
            { "broken", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22] },
            { "too big a picture", claimsHuge },
            { "too big a file", [.. huge, .. new byte[IconFetcher.MaxImageBytes]] },
            { "cut short", huge[..60] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_broken_or_oversize_image_is_refused_without_an_error(string what, byte[] bytes)
    {
        // The page stays valid and only the picture is replaced, so a missing icon can only be due
        // to the picture.
        using var ads = Mode(Page, """{"regulatedRegion": false, "web": {"https://quillmere.example/another-game": "another_game.html", "https://quillmere.example/another-game/icon.png": "bad.png"}}""");
        File.WriteAllBytes(Path.Combine(ads.Folder, "bad.png"), bytes);
        ads.Run(4);
        Assert.False(ads.Exists("CrossPromoIcon"), what);
        Assert.Empty(ads.Errors);
    }

    [Fact]
    public void A_tap_on_the_icon_opens_the_link_and_sends_its_event()
    {
        // The icon must be up before it can be tapped, and it appears by about 3 seconds.
        using var ads = Mode(Page);
        ads.Run(4);
        ads.Script("tap name:CrossPromoIcon");
        Assert.Contains(ads.World.Log.OfType("link"), e => e.Text("url") == Page);
        Assert.Single(ads.AnalyticsEvents("CrossPromotionLinkClicked"));
    }
}

using System.Text;
using System.Text.RegularExpressions;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Services.Web;

namespace Quillmere.Game.Ads;

/// <summary>
/// Shows the icon of another game named by the stored cross-promotion link: fetches its page through the web
/// client, takes the preview-image address from the page's meta data, downloads that PNG and shows it framed.
/// A tap opens the link and sends "CrossPromotionLinkClicked". Hidden until an icon has arrived.
/// </summary>
public partial class IconFetcher : Component
{
    public const int MaxPageBytes = 512 * 1024;
    public const int MaxImageBytes = 1024 * 1024;
    public const int MaxImageSide = 1024;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    public Image? iconImage;
    public Image? iconFrame;
    public bool iconDisplayed;

    protected override void OnStart()
    {
        if (iconImage is null)
        {
            World.Trace("The cross-promotion icon has no image to show it in.");
            return;
        }
        Hide();
        StartRoutine(FetchAndSetIcon());
        CallLater(nameof(LoadAgainIfNotLoadedYet), 10f);
    }

    public static string playStoreUrl() => RemoteConfigValues.GetCrossPromoURL();

    public IEnumerator<Wait> FetchAndSetIcon()
    {
        yield return Wait.Seconds(2.5);
        var url = playStoreUrl();
        if (!IsFetchableLink(url))
        {
            World.Trace("The cross-promotion link is empty or not an absolute http(s) address; no icon.");
            Hide();
            yield break;
        }
        WebResponse? page = null;
        Get(url, r => page = r);
        yield return Wait.Until(() => page is not null);
        var address = page!.Success && page.Body.Length <= MaxPageBytes ? ExtractIconUrl(Encoding.UTF8.GetString(page.Body)) : null;
        if (string.IsNullOrEmpty(address))
        {
            World.Trace("No cross-promotion icon address on the page.");
            Hide();
            yield break;
        }
        StartRoutine(DownloadAndSetIcon(address));
    }

    /// <summary>The first og:image address of the page, exactly as the meta tag is written, or null.</summary>
    public static string? ExtractIconUrl(string page)
    {
        try
        {
            var m = MetaImage().Match(page);
            return m.Success ? m.Groups[1].Value : null;
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
    }

    public IEnumerator<Wait> DownloadAndSetIcon(string url)
    {
        if (!IsFetchableLink(url))
        {
            Hide();
            yield break;
        }
        WebResponse? image = null;
        Get(url, r => image = r);
        yield return Wait.Until(() => image is not null);
        var texture = image!.Success ? DecodeIcon(image.Body) : null;
        if (texture is null || iconImage is null)
        {
            World.Trace("The cross-promotion icon could not be downloaded or read.");
            Hide();
            yield break;
        }
        iconImage.Sprite = Sprite.FromTexture(texture, "cross_promo_icon");
        iconImage.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        Show(iconImage);
        if (iconFrame is not null)
        {
            Show(iconFrame);
        }
        iconDisplayed = true;
    }

    /// <summary>A PNG of at most 1 MB and 1024×1024, or null; nothing about the file can make this throw.</summary>
    public static Texture? DecodeIcon(byte[] bytes)
    {
        if (bytes.Length is < 24 or > MaxImageBytes)
        {
            return null;
        }
        // The header's size, read before any pixel is decoded, so a huge image is refused cheaply.
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (width is <= 0 or > MaxImageSide || height is <= 0 or > MaxImageSide)
        {
            return null;
        }
        try
        {
            var texture = PngCodec.DecodeTexture(bytes, "cross_promo_icon");
            return texture.Width <= MaxImageSide && texture.Height <= MaxImageSide ? texture : null;
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            return null;
        }
    }

    public void LoadAgainIfNotLoadedYet()
    {
        if (iconDisplayed)
        {
            return;
        }
        iconDisplayed = true;
        StartRoutine(FetchAndSetIcon());
    }

    /// <summary>Bound to the icon's button.</summary>
    public void OpenCrossPromoGame()
    {
        World.Platform.OpenUrl(playStoreUrl());
        AdServices.Analytics(World)?.LogEvent("CrossPromotionLinkClicked", []);
    }

    private void Get(string url, Action<WebResponse> answer)
    {
        if (AdServices.Web(World) is { } web)
        {
            web.Get(url, RequestTimeout, answer);
        }
        else
        {
            answer(WebResponse.Failed("No web client"));
        }
    }

    private static bool IsFetchableLink(string url) => Engine.Platform.RecordingPlatform.IsSafeLink(url);

    private void Hide()
    {
        if (iconFrame is not null)
        {
            iconFrame.GameObject.SetActive(false);
        }
        iconImage?.GameObject.SetActive(false);
    }

    private static void Show(Image image) => image.GameObject.SetActive(true);

    [GeneratedRegex("<meta property=\"og:image\" content=\"(.*?)\">", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex MetaImage();
}

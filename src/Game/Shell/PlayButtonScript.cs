using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>
/// The title's buttons. Play covers the screen with the loading panel and runs the title's advertisement
/// sequence (medium rectangle, 2 s, interstitial, 2 s, top banner) before the mode choice; rate, more games and
/// privacy open their links.
/// </summary>
public class PlayButtonScript : Component
{
    public GameObject? loadingPanel;

    public void playBtn()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
        StartRoutine(Play());
    }

    private IEnumerator<Wait> Play()
    {
        SoundControlPanel_Pellwyn.Instance!.PlayButtonSound();
        Exit.stopAtLoading = true;
        loadingPanel?.SetActive(true);
        AdsHandler.Instance?.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);
        yield return Wait.Seconds(2);
        AdCalls.ShowInterstitial();
        yield return Wait.Seconds(2);
        AdCalls.ShowTopBanner();
        World.Scenes.LoadScene(ModeSelectionScene.Name);
    }

    public void RateClicked() => World.Platform.OpenUrl(MyConstants_Pellwyn.RATE_URL);

    public void MoreClicked() => World.Platform.OpenUrl(MyConstants_Pellwyn.MORE_URL);

    public void PrivacyClicked() => World.Platform.OpenUrl(MyConstants_Pellwyn.PRIVACY);
}

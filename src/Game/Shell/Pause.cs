/*
 * Opens and closes the pause dialog and keeps the shared state in step with it: the world's time
 * scale and the static flags on Exit. PauseClicked freezes time and raises Exit.stopExitPopUp,
 * which makes Exit.NoClick leave time frozen when the exit dialog closes over this one.
 * ResumeClick and Home both undo these two changes.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>The pause dialog: it freezes time, asks for the medium rectangle and interstitials, and offers resume and home.</summary>
public class Pause : Component
{
    public GameObject? pausePopupParent;
    public GameObject? popup;
    public GameObject? transBG;

    /// <summary>Build index of the scene the home button loads.</summary>
    public int selectionSceneIndex;

    /// <summary>True from start-up; set again at every pause.</summary>
    public static bool pauseClicked = true;

    private TweenPlayer Tweens => World.GetSystem<TweenPlayer>();

    /// <summary>
    /// Null when transBG is unset or has no Image; the fades are then skipped.
    /// </summary>
    private Image? Backdrop => transBG?.GetComponent<Image>();

    public void PauseClicked()
    {
        SoundControlPanel_Pellwyn.Instance?.ButtontapSound();
        Transform.SetAsLastSibling();
        pauseClicked = true;
        Exit.stopExitPopUp = true;
        pausePopupParent?.SetActive(true);
        AdCalls.ShowMediumRectangle();
        AdCalls.ShowInterstitial();
        World.Time.TimeScale = 0f;
        var open = Tweens.Sequence();
        if (Backdrop is { } backdrop)
        {
            open.Then(Tweens.Alpha(backdrop, 0.85f, 0.2f));
        }
        if (popup is not null)
        {
            open.Then(Tweens.Scale(popup.Transform, 0.8f, 0.2f).Eased(Curve.OutBack));
        }
        // Unscaled, because time is already frozen and a scaled sequence would never advance. With
        // both tweens present, the second interstitial request comes after 0.2 + 0.2 + 0.3 = 0.7
        // s.
        open.Wait(0.3f).Call(AdCalls.ShowInterstitial).Unscaled();
    }

    public void ResumeClick()
    {
        Exit.stopExitPopUp = false;
        World.Time.TimeScale = 1f;
        AdCalls.ShowTopBanner();
        var close = Tweens.Sequence();
        if (popup is not null)
        {
            close.Then(Tweens.Scale(popup.Transform, 0f, 0.2f).Eased(Curve.InBack));
        }
        if (Backdrop is { } backdrop)
        {
            close.Then(Tweens.Alpha(backdrop, 0f, 0.2f));
        }
        // The parent is switched off last, so the closing tweens stay visible.
        close.Call(() => pausePopupParent?.SetActive(false)).Unscaled();
    }

    public void Home()
    {
        Exit.stopExitPopUp = false;
        Exit.stopAtLoading = true;
        // Time must run again before the load: the waits that clear stopAtLoading use scaled time
        // and wouldn't end at scale zero.
        World.Time.TimeScale = 1f;
        AdCalls.ShowTopBanner();
        World.Scenes.LoadScene(selectionSceneIndex);
    }
}

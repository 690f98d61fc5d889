using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>
/// The exit confirmation dialog. <see cref="stopAtLoading"/> tells it that a scene load is under way: opening
/// the dialog then neither asks for an interstitial nor freezes time. The back key (Escape) opens it, as the
/// phone's back button does.
/// </summary>
public class Exit : Component
{
    public GameObject? exitPopupParent;
    public GameObject? popup;
    public GameObject? exitButtonGO;
    public GameObject? transBG;
    public bool isMainMenu;

    /// <summary>True while the pause dialog is open.</summary>
    public static bool stopExitPopUp;

    /// <summary>True while a scene load is under way; true at start-up.</summary>
    public static bool stopAtLoading = true;

    /// <summary>The exit component created last.</summary>
    public static Exit? exit;

    /// <summary>Seconds after which <see cref="stopAtLoading"/> is cleared.</summary>
    public float exitDelay = 3f;

    private TweenPlayer Tweens => World.GetSystem<TweenPlayer>();

    private Image? Backdrop => transBG?.GetComponent<Image>();

    protected override void OnCreate() => exit = this;

    protected override void OnStart()
    {
        exitButtonGO?.SetActive(isMainMenu);
        StartRoutine(nameof(EnableExitClick));
    }

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.Escape) && exitPopupParent is { ActiveSelf: false })
        {
            ExitClicked();
        }
    }

    /// <summary>Clears <see cref="stopAtLoading"/> after <see cref="exitDelay"/> seconds of scaled time.</summary>
    public IEnumerator<Wait> EnableExitClick()
    {
        yield return Wait.Seconds(exitDelay);
        stopAtLoading = false;
    }

    public void ExitClicked()
    {
        Transform.SetAsLastSibling();
        exitPopupParent?.SetActive(true);
        if (Backdrop is { } backdrop)
        {
            Tweens.Alpha(backdrop, 0.75f, 0.3f, from: 0f).Unscaled();
        }
        if (popup is not null)
        {
            Tweens.Scale(popup.Transform, 0.8f, 0.3f).Eased(Curve.OutBack).Unscaled();
        }
        if (!stopAtLoading)
        {
            StartRoutine(FreezeNextFrame());
        }
    }

    private IEnumerator<Wait> FreezeNextFrame()
    {
        yield return Wait.NextFrame;
        AdCalls.ShowInterstitial();
        World.Time.TimeScale = 0f;
    }

    public void YesClick() => World.Platform.Quit();

    public void NoClick()
    {
        AdCalls.ShowTopBanner();
        if (popup is not null)
        {
            Tweens.Scale(popup.Transform, 0f, 0.3f).Eased(Curve.InBack).Unscaled();
        }
        if (Backdrop is { } backdrop)
        {
            Tweens.Alpha(backdrop, 0f, 0.3f, from: 0.75f).Unscaled();
        }
        if (stopExitPopUp)
        {
            // Over the pause dialog: time stays frozen, so the close waits in real time.
            StartRoutine(CloseOverPause());
            return;
        }
        World.Time.TimeScale = 1f;
        CallLater(nameof(ExitPopupCloseDelay), 0.31f);
    }

    private IEnumerator<Wait> CloseOverPause()
    {
        yield return Wait.RealSeconds(0.5);
        AdCalls.ShowTopBanner();
        exitPopupParent?.SetActive(false);
    }

    public void ExitPopupCloseDelay()
    {
        AdCalls.ShowTopBanner();
        exitPopupParent?.SetActive(false);
    }

    /// <summary>A load is starting: the clearing step this component started is cancelled and the flag set.</summary>
    public void StopIEnum()
    {
        StopRoutine(nameof(EnableExitClick));
        stopAtLoading = true;
    }
}

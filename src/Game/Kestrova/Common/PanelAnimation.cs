using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;

namespace Kestrova.Kestrova.Resources;

/// <summary>
/// Opens and closes a panel of two animated layers, the backdrop first and the pop-up 0.4 s of real time later (so
/// it opens while time stands still too). A completion panel also raises the base game's unlock index.
/// </summary>
public class PanelAnimation : Component
{
    public const float LayerDelay = 0.4f;

    /// <summary>The highest unlock index a panel may store.</summary>
    public const int HighestUnlock = 13;

    public UiTween? Overlay;

    public UiTween? popUp;

    [UsedBySomeScenes]
    public GameObject? crossPromo;

    public int unlockLevelNumber;

    public bool isFinishPopUp;

    public void AnimatePanel()
    {
        StartRoutine(nameof(anim));
        crossPromo?.SetActive(true);
        if (isFinishPopUp)
        {
            var stored = MyUtils.GetInt(MyConstants.levelUnlockPref);
            if (unlockLevelNumber > stored && unlockLevelNumber <= HighestUnlock)
            {
                MyUtils.SetInt(MyConstants.levelUnlockPref, unlockLevelNumber);
            }
        }
    }

    public void ClosePanel()
    {
        StartRoutine(nameof(close));
        crossPromo?.SetActive(false);
    }

    public IEnumerator<Wait> anim()
    {
        if (Overlay is { IsOpen: false })
        {
            Overlay.OpenOrClose();
        }
        yield return Wait.RealSeconds(LayerDelay);
        if (popUp is { IsOpen: false })
        {
            popUp.OpenOrClose();
        }
    }

    public IEnumerator<Wait> close()
    {
        if (Overlay is { IsOpen: true })
        {
            Overlay.OpenOrClose();
        }
        yield return Wait.RealSeconds(LayerDelay);
        if (popUp is { IsOpen: true })
        {
            popUp.OpenOrClose();
        }
    }
}

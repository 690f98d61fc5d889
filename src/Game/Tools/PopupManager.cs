using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>The completion popup of a surgery: it opens with the good-job sound; its button returns to the level list.</summary>
public class PopupManager : Singleton<PopupManager>
{
    public const string LevelListScene = "SelectionScreen";

    public Image? PopUp;

    /// <summary>The dimming backdrop behind the popup.</summary>
    public Image? transparentBG;

    /// <summary>Two objects of the surgery screen hidden when the popup opens.</summary>
    public GameObject? pre1;
    public GameObject? pre2;

    /// <summary>Slides the tray out at the end of the surgery.</summary>
    public void removeObject()
    {
        var regulator = Managers.Get<ToolRegulator>();
        regulator?.takeback(regulator.Tray);
    }

    public void showPopupFinal()
    {
        pre1?.SetActive(false);
        pre2?.SetActive(false);
        if (transparentBG is not null)
        {
            if (!transparentBG.GameObject.ActiveInHierarchy)
            {
                transparentBG.GameObject.SetActive(true);
            }
            transparentBG.Enabled = true;
        }
        if (PopUp is not null)
        {
            if (!PopUp.GameObject.ActiveInHierarchy)
            {
                PopUp.GameObject.SetActive(true);
            }
            NamedTweens.Shared(World).Start(PopUp.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(0.8f, 0.8f, 0.8f) } });
        }
        Managers.Get<SoundControlPanel_Pellwyn>()?.playGoodJobSound();
        StartRoutine(nameof(ShowAds));
    }

    public IEnumerator<Wait> ShowAds()
    {
        AdCalls.ShowMediumRectangle();
        yield return Wait.Seconds(0.5);
        AdCalls.ShowInterstitial();
    }

    /// <summary>The popup's button: back to the level list at once, with the top banner.</summary>
    public void loadSelectionScreen()
    {
        Managers.Get<SoundControlPanel_Pellwyn>()?.ButtontapSound();
        AdCalls.ShowTopBanner();
        World.Scenes.LoadScene(LevelListScene);
    }
}

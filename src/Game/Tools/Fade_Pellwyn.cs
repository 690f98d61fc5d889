using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Services.Analytics;

namespace Quillmere.Game.Tools;

/// <summary>
/// The end-of-step fade: the screen darkens to the fade image, a panel is switched while it is dark, and the
/// screen clears. Asked with <c>sendBack</c>, the same fade ends the surgery: the tray slides out, the completion
/// popup opens, the unlock index is raised and the level-completed event is sent. It sends the level-started
/// event when the scene starts. Its fades and waits count scaled time.
/// </summary>
public class Fade_Pellwyn : Singleton<Fade_Pellwyn>
{
    public const string UnlockKey = "levelUnlockPref";

    /// <summary>The highest unlock index the base level list knows.</summary>
    public const int HighestUnlock = 13;

    public const float DarkenTime = 1.6f;
    public const float ClearTime = 1f;

    /// <summary>The panel given to the last fade.</summary>
    [FilledAtRunTime]
    public GameObject? screenGO;

    /// <summary>The full-screen fade image.</summary>
    public GameObject? fadeImage;

    /// <summary>The unlock index this scene grants on completion.</summary>
    public int unlockLevelNumber;

    private Image? FadeGraphic => fadeImage?.GetComponent<Image>();

    protected override void OnStart() => Analytics.LogEvent("LP_GeneralStartedLevel" + LevelNumber);

    private static string LevelNumber => (selectionManager.gameplayNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the fade image fully clear, ready for <see cref="fadeIn"/>; an earlier fade's hiding is called off.</summary>
    public void fadePrep()
    {
        StopRoutine(nameof(deactivateObject));
        fadeImage?.SetActive(true);
        FadeGraphic?.CrossFadeAlpha(0f, 0f, false);
    }

    /// <summary>Darkens the screen, switches <paramref name="panel"/> once it is dark and clears the screen again.</summary>
    public void fadeIn(GameObject? panel, bool sendBack)
    {
        screenGO = panel;
        FadeGraphic?.CrossFadeAlpha(1f, DarkenTime, false);
        StartRoutine(panelSwitch(screenGO, sendBack));
    }

    public void fadeOut()
    {
        FadeGraphic?.CrossFadeAlpha(0f, ClearTime, false);
        StartRoutine(nameof(deactivateObject));
    }

    public IEnumerator<Wait> deactivateObject()
    {
        yield return Wait.Seconds(4.1);
        fadeImage?.SetActive(false);
    }

    private IEnumerator<Wait> panelSwitch(GameObject? screen, bool sendBack)
    {
        yield return Wait.Seconds(1.61);
        if (EngineObject.IsAlive(screen))
        {
            screen.SetActive(!screen.ActiveInHierarchy);
        }
        yield return Wait.Seconds(0.5);
        fadeOut();
        yield return Wait.Seconds(2.75);
        if (!sendBack)
        {
            yield break;
        }
        var popup = Managers.Get<PopupManager>();
        popup?.removeObject();
        yield return Wait.Seconds(2);
        popup?.showPopupFinal();
        if (MyUtils_Pellwyn.GetInt(UnlockKey) < unlockLevelNumber && unlockLevelNumber <= HighestUnlock)
        {
            MyUtils_Pellwyn.SetInt(UnlockKey, unlockLevelNumber);
        }
        Analytics.LogEvent("LP_GeneralCompletedLevel" + LevelNumber);
    }
}

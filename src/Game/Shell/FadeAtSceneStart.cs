using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// Fades a full-screen image out when the scene starts, then has the exit dialog's loading flag cleared; its
/// other fades, bound to scene buttons, fade to the image and back. Cross-fades run in real time, waits in
/// scaled time.
/// </summary>
public class FadeAtSceneStart : Component
{
    /// <summary>When set, the opening fade starts 1 s late.</summary>
    public bool delayFadeInStart;

    private Image? imgOfFade;
    private Exit? exit;

    protected override void OnStart()
    {
        exit = World.FindFirst<Exit>();
        imgOfFade = GetComponent<Image>();
        if (delayFadeInStart)
        {
            CallLater(nameof(ScreenLoad), 1f);
        }
        else
        {
            ScreenLoad();
        }
    }

    public void ScreenLoad()
    {
        imgOfFade?.CrossFadeAlpha(1f, 0f, true);
        imgOfFade?.CrossFadeAlpha(0f, 2f, true);
        StartRoutine(HideThenClear());
    }

    private IEnumerator<Wait> HideThenClear()
    {
        yield return Wait.Seconds(2);
        Hide();
        // The flag must not stay set for good in a scene without a live exit dialog: clear it after the same delay.
        StartRoutine(EngineObject.IsAlive(Exit.exit) ? Exit.exit.EnableExitClick() : ClearAfter(3f));
    }

    private static IEnumerator<Wait> ClearAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Exit.stopAtLoading = false;
    }

    /// <summary>Marks a load under way and fades to the image, which stays up.</summary>
    public void FadeIn()
    {
        if (EngineObject.IsAlive(exit))
        {
            exit.StopIEnum();
        }
        else
        {
            Exit.stopAtLoading = true;
        }
        Show();
        imgOfFade?.CrossFadeAlpha(0f, 0f, true);
        imgOfFade?.CrossFadeAlpha(1f, 1f, true);
    }

    public void FadeOut()
    {
        imgOfFade?.CrossFadeAlpha(1f, 0f, true);
        imgOfFade?.CrossFadeAlpha(0f, 1f, true);
        StartRoutine(HideAfter(1f));
    }

    public void FadeInFadeOut()
    {
        Show();
        imgOfFade?.CrossFadeAlpha(0f, 0f, true);
        imgOfFade?.CrossFadeAlpha(1f, 1f, true);
        StartRoutine(OutAgain());
    }

    private IEnumerator<Wait> OutAgain()
    {
        yield return Wait.Seconds(1.2);
        imgOfFade?.CrossFadeAlpha(0f, 1f, true);
        yield return Wait.Seconds(1);
        Hide();
    }

    private IEnumerator<Wait> HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Hide();
    }

    private void Show()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
    }

    private void Hide()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = false;
        }
    }
}

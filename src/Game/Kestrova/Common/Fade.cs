using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Others;

/// <summary>
/// The full-screen UI fade: it plays its scene's opening fade and covers view switches and the hub's loads. Its
/// opacity changes ignore the time scale; its waits do not. Under a canvas it lives and dies with its scene; at the
/// root it is kept across loads and later scenes' copies remove themselves.
/// </summary>
public class Fade : Component
{
    public static Fade? _Fade;

    [FilledAtRunTime]
    public Image? imgOfFade;

    public bool delayFadeInStart;

    private static bool IsLive(Fade? f, World world) => EngineObject.IsAlive(f) && f.World == world;

    protected override void OnCreate()
    {
        if (!IsLive(_Fade, World))
        {
            if (Transform.Parent is null)
            {
                World.KeepAcrossLoads(GameObject);
            }
            _Fade = this;
        }
        else if (_Fade != this)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }

    protected override void OnStart()
    {
        imgOfFade = GetComponent<Image>();
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
        if (delayFadeInStart)
        {
            CallLater(nameof(ScreenLoad), 1f);
        }
        else
        {
            ScreenLoad();
        }
    }

    private void To(float alpha, float seconds) => imgOfFade?.CrossFadeAlpha(alpha, seconds, ignoreTimeScale: true);

    private IEnumerator<Wait> OffAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = false;
        }
    }

    /// <summary>The opening fade: opaque, clear over 2 s, then off.</summary>
    public void ScreenLoad()
    {
        To(1, 0);
        To(0, 2);
        StartRoutine(OffAfter(2));
    }

    public void FadeIn()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
        To(0, 0);
        To(1, 1);
    }

    public void FadeOut()
    {
        To(1, 0);
        To(0, 1);
        StartRoutine(OffAfter(1));
    }

    /// <summary>Clear to opaque in 0.5 s, opaque 0.6 s after the start, clear again 0.5 s later, off at 1.6 s.</summary>
    public void FadeInFadeOut()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
        StartRoutine(InAndOut());
    }

    private IEnumerator<Wait> InAndOut()
    {
        To(0, 0);
        To(1, 0.5f);
        yield return Wait.Seconds(0.6);
        To(0, 0.5f);
        yield return Wait.Seconds(1);
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = false;
        }
    }
}

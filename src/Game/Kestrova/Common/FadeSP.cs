using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Others;

/// <summary>
/// The full-screen sprite fade, in scaled time: the scene's opening fade, and a cover for view switches and the way
/// back from the completion panel (opaque in 1 s, held 0.2 s, clear 1 s later).
/// </summary>
public class FadeSP : Component
{
    /// <summary>The fade that started last.</summary>
    public static FadeSP? _fade;

    [FilledAtRunTime]
    public SpriteRenderer? imgOfFade;

    protected override void OnStart()
    {
        _fade = this;
        imgOfFade = GetComponent<SpriteRenderer>();
        FadeOut();
    }

    private void To(float alpha, float delay)
    {
        var args = new TweenArgs { { "a", alpha }, { "time", 1f }, { "islocal", true } };
        if (delay > 0)
        {
            args.Add("delay", delay);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.FadeTo, args);
    }

    public void FadeOut()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
        To(0, 0);
    }

    public void FadeInFadeOut()
    {
        if (imgOfFade is not null)
        {
            imgOfFade.Enabled = true;
        }
        To(1, 0);
        To(0, 1.2f);
    }
}

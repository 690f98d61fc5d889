using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Services.Analytics;

namespace Quillmere.Game.Shell;

/// <summary>A cross-promotion icon that pulses twice every few seconds and opens another game's page.</summary>
public class CrossPromoScript : Component
{
    public float defaultScale = 1f;
    public float enlargedScale = 1.15f;
    public Curve anim = Curve.OutQuad;
    public float startWait = 6f;
    public float repeatDelay = 6f;

    /// <summary>Our own placeholder page for the other game.</summary>
    public string link = "https://quillmere.example/another-game";

    protected override void OnEnabled() => CallRepeating(nameof(AnimateIcon), startWait, repeatDelay);

    protected override void OnDisabled() => CancelCalls(nameof(AnimateIcon));

    /// <summary>A double pulse of 0.6 s, in real time.</summary>
    public void AnimateIcon()
    {
        var tweens = World.GetSystem<TweenPlayer>();
        tweens.Sequence()
            .Then(tweens.Scale(Transform, enlargedScale, 0.15f).Eased(anim))
            .Then(tweens.Scale(Transform, defaultScale, 0.15f).Eased(anim))
            .Then(tweens.Scale(Transform, enlargedScale, 0.15f).Eased(anim))
            .Then(tweens.Scale(Transform, defaultScale, 0.15f).Eased(anim))
            .Unscaled();
    }

    public void GoToLink()
    {
        Analytics.LogEvent("LevelDesignEvents", "ButtonClick", "CrossPromo");
        World.Platform.OpenUrl(link);
    }

    public void linkCp() => World.Platform.OpenUrl(link);
}

/// <summary>Sweeps the element's shine across it, rests, and sweeps again.</summary>
public class SliderShineAnim : Component
{
    public float startWaitTime;
    public float repeatWaitTime = 8f;
    public float speed = 1f;

    private float start;

    protected override void OnEnabled() => StartRoutine(WaitThenSlide());

    private IEnumerator<Wait> WaitThenSlide()
    {
        yield return Wait.Seconds(startWaitTime);
        StartRoutine(nameof(StartSlide));
    }

    /// <summary>
    /// The sweeps, a step at the end of each frame, the first step of each adding nothing, a rest between them. One
    /// routine for as long as the shine sweeps, so a sweep allocates nothing.
    /// </summary>
    public IEnumerator<Wait> StartSlide()
    {
        while (true)
        {
            var shine = GetComponent<Shine>();
            var first = true;
            while (true)
            {
                yield return Wait.EndOfFrame;
                if (!first)
                {
                    start += World.Time.DeltaTime * speed;
                }
                first = false;
                if (shine is not null)
                {
                    shine.Location = start;
                }
                if (start > 1f)
                {
                    break;
                }
            }
            start = 0f;
            if (shine is not null)
            {
                shine.Location = 0f;
            }
            yield return Wait.Seconds(repeatWaitTime);
        }
    }
}

// The documented all-lowercase names of these two components are kept as they are.
#pragma warning disable CS8981

/// <summary>A count a button raises by one, kept under "digit".</summary>
public class noincress : Component
{
    private const string Key = "digit";

    public Text? text;

    private int digit = 1;

    protected override void OnStart()
    {
        digit = World.Prefs.GetInt(Key);
        Show();
    }

    public void Increse()
    {
        digit++;
        World.Prefs.SetInt(Key, digit);
        Show();
    }

    private void Show()
    {
        if (text is not null)
        {
            text.SetFormatted("{0}", digit);
        }
    }
}

/// <summary>Holds a sprite for the scene; does nothing with it.</summary>
public class sprites : Component
{
    public Sprite? sprite;
}

#pragma warning restore CS8981

/// <summary>A marker with no behaviour.</summary>
public class splashAppOPEN : Component
{
}

/// <summary>Sets a flag when it starts; nothing reads it.</summary>
public class OnAPPOpen : Component
{
    public static bool firstRunOnly;

    protected override void OnStart() => firstRunOnly = true;
}

/// <summary>A manager of the final screen whose one operation does nothing.</summary>
public class FinalScreenManager : Singleton<FinalScreenManager>
{
    public void showAds()
    {
    }
}

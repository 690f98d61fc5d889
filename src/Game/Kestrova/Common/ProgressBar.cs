using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Kestrova;

/// <summary>
/// The small bar that shows how far a repeated tool action has got: it opens empty, fills in steps as the tool
/// reports, and at the end tops itself up while the panel closes. Each scene's own bar takes over at creation.
/// </summary>
public class ProgressBar : Component
{
    public static ProgressBar? instance;

    /// <summary>The panel's tween: forward opens it, backward closes it.</summary>
    public UiTween? Bar;

    public Image? fillBar;

    /// <summary>The ease of every fill.</summary>
    public Curve anim = Curve.OutQuad;

    public float prevAmount;

    public static bool IsLive(ProgressBar? bar, World world) => EngineObject.IsAlive(bar) && bar.World == world;

    protected override void OnCreate()
    {
        if (!IsLive(instance, World))
        {
            instance = this;
        }
    }

    private TweenPlayer Tweens => World.GetSystem<TweenPlayer>();

    public void BarArrive()
    {
        if (fillBar is not null)
        {
            fillBar.FillAmount = 0;
        }
        if (Bar is { IsOpen: false })
        {
            Bar.PlayForward();
        }
    }

    public void FillingBar(float amount)
    {
        prevAmount += amount;
        if (fillBar is not null)
        {
            Tweens.Fill(fillBar, prevAmount, 0.5f).Eased(anim);
        }
    }

    public void BarBack() => StartRoutine(nameof(barFillAndBack));

    public IEnumerator<Wait> barFillAndBack()
    {
        yield return Wait.Seconds(0.5);
        if (fillBar is not null)
        {
            Tweens.Fill(fillBar, 1f, 0.25f).Eased(anim);
        }
        if (Bar is { IsOpen: true })
        {
            Bar.PlayBackward();
        }
        prevAmount = 0;
    }
}

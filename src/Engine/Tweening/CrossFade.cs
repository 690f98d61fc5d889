using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tweening;

public static class CrossFadeExtensions
{
    /// <summary>
    /// Cross-fades the graphic's separate fade alpha (not its colour) to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds, linearly, in real or scaled time. It replaces a cross-fade in progress;
    /// a duration of 0 sets the alpha at once (and so also stops one in progress).
    /// </summary>
    public static void CrossFadeAlpha(this Graphic graphic, float alpha, float duration, bool ignoreTimeScale) =>
        graphic.World.GetSystem<CrossFadeSystem>().Start(graphic, alpha, duration, ignoreTimeScale);
}

/// <summary>Runs the cross-fades of UI graphics, one per graphic.</summary>
public sealed class CrossFadeSystem : EngineSystem
{
    private readonly List<Fade> fades = new();

    public override FramePhase Phase => FramePhase.Tweens;

    public override int Order => 3;

    internal void Start(Graphic graphic, float alpha, float duration, bool unscaled)
    {
        for (var i = 0; i < fades.Count; i++)
        {
            if (fades[i].Graphic == graphic)
            {
                fades.RemoveAt(i);
                break;
            }
        }
        if (!(duration > 0))
        {
            graphic.FadeAlpha = alpha;
            return;
        }
        fades.Add(new Fade(graphic, graphic.FadeAlpha, alpha, duration, unscaled, World.Time.FrameCount));
    }

    protected internal override void Run()
    {
        var frame = World.Time.FrameCount;
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var f = fades[i];
            if (f.Graphic.IsDestroyed)
            {
                fades.RemoveAt(i);
                continue;
            }
            if (f.StartFrame == frame)
            {
                continue;
            }
            f.Elapsed += f.Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
            var p = (float)Math.Min(1, f.Elapsed / f.Duration);
            f.Graphic.FadeAlpha = f.From + (f.To - f.From) * p;
            if (f.Elapsed >= f.Duration - 1e-6)
            {
                f.Graphic.FadeAlpha = f.To;
                fades.RemoveAt(i);
            }
            else
            {
                fades[i] = f;
            }
        }
    }

    private record struct Fade(Graphic Graphic, float From, float To, double Duration, bool Unscaled, int StartFrame)
    {
        public double Elapsed { get; set; }
    }
}

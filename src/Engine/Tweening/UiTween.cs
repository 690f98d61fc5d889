using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tweening;

/// <summary>
/// A tween component: it moves one value of its object between <see cref="From"/> (progress 0) and <see cref="To"/>
/// (progress 1) while it is switched on. Switching it on plays it in its current direction from where it stands;
/// switching it off stops it there. Play forward and play backward go on from the current point, after the start
/// delay. A single play (<see cref="LoopKind.None"/>) switches the component off when it arrives.
/// </summary>
public abstract class UiTween : Component
{
    private const double Epsilon = 1e-6;

    private double progress;
    private bool backward;
    private double delayLeft;

    internal int StartFrame { get; private set; }

    internal bool Registered { get; set; }

    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    /// <summary>Seconds from one end to the other (one leg of a ping-pong).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds each play waits before it moves.</summary>
    public float StartDelay { get; set; }

    public LoopKind Style { get; set; }

    public Curve Curve { get; set; } = Curve.Linear;

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Where the tween stands: 0 at <see cref="From"/>, 1 at <see cref="To"/>.</summary>
    public float Progress => (float)progress;

    /// <summary>Open, or opening: the last play went forward and has left the start.</summary>
    public bool IsOpen => !backward && (progress > 0 || Enabled);

    public void PlayForward() => Play(backwards: false);

    public void PlayBackward() => Play(backwards: true);

    /// <summary>Opens a closed object, closes an open one.</summary>
    public void OpenOrClose() => Play(backwards: IsOpen);

    protected internal override void OnEnabled()
    {
        delayLeft = StartDelay;
        StartFrame = World.Time.FrameCount;
        World.GetSystem<UiTweenSystem>().Add(this);
    }

    /// <summary>Writes the tweened value to the object.</summary>
    protected abstract void Apply(Vector3 value);

    /// <summary>A copy is not yet known to the tween system, whatever the original was.</summary>
    protected override void OnCopied() => Registered = false;

    private void Play(bool backwards)
    {
        backward = backwards;
        if (Enabled)
        {
            delayLeft = StartDelay;
        }
        else
        {
            Enabled = true;
        }
    }

    internal void Step(double dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon)
            {
                return;
            }
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        var arrived = false;
        if (!(Duration > 0))
        {
            progress = backward ? 0 : 1;
            arrived = true;
        }
        else
        {
            var delta = dt / Duration;
            switch (Style)
            {
                case LoopKind.Loop:
                    progress += backward ? -delta : delta;
                    progress -= Math.Floor(progress);
                    break;
                case LoopKind.PingPong:
                    // A there-and-back is a phase of 0 to 2: out on 0..1, back on 1..2.
                    var phase = (backward ? 2 - progress : progress) + delta;
                    phase -= 2 * Math.Floor(phase / 2);
                    backward = phase > 1;
                    progress = backward ? 2 - phase : phase;
                    break;
                default:
                    progress += backward ? -delta : delta;
                    if (backward ? progress <= Epsilon : progress >= 1 - Epsilon)
                    {
                        progress = backward ? 0 : 1;
                        arrived = true;
                    }
                    break;
            }
        }
        Apply(Vector3.Lerp(From, To, Easing.Evaluate(Curve, (float)progress)));
        if (arrived && Style == LoopKind.None)
        {
            Enabled = false;
        }
    }
}

/// <summary>Tweens the local position.</summary>
public sealed class PositionTween : UiTween
{
    protected override void Apply(Vector3 value) => Transform.LocalPosition = value;
}

/// <summary>Tweens the local Euler angles, number by number, so 0 to 360 is a whole turn.</summary>
public sealed class RotationTween : UiTween
{
    protected override void Apply(Vector3 value) => Transform.LocalEulerAngles = value;
}

/// <summary>Tweens the local scale.</summary>
public sealed class ScaleTween : UiTween
{
    protected override void Apply(Vector3 value) => Transform.LocalScale = value;
}

/// <summary>Steps the tween components that are switched on, in the tween phase.</summary>
public sealed class UiTweenSystem : EngineSystem
{
    private readonly List<UiTween> tweens = new();

    public override FramePhase Phase => FramePhase.Tweens;

    public override int Order => 2;

    internal void Add(UiTween tween)
    {
        if (!tween.Registered)
        {
            tween.Registered = true;
            tweens.Add(tween);
        }
    }

    protected internal override void Run()
    {
        var frame = World.Time.FrameCount;
        var scaled = World.Time.DeltaTime;
        var unscaled = World.Time.UnscaledDeltaTime;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActiveAndEnabled || t.StartFrame == frame)
            {
                continue;
            }
            double dt = t.IgnoreTimeScale ? unscaled : scaled;
            if (dt > 0)
            {
                try
                {
                    t.Step(dt);
                }
                catch (Exception ex)
                {
                    World.ReportFault(t, ex);
                }
            }
        }
        var j = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActiveAndEnabled)
            {
                tweens[j++] = t;
            }
            else
            {
                t.Registered = false;
            }
        }
        tweens.RemoveRange(j, tweens.Count - j);
    }
}

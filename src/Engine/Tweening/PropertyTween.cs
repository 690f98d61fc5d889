using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tweening;

/// <summary>Which value of its target a property tween drives.</summary>
internal enum Channel
{
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Anchored,
    AnchoredAxis,
    Rotation,
    Scale,
    ScaleAxis,
    GraphicAlpha,
    SpriteAlpha,
    GraphicColour,
    SpriteColour,
    Fill,
}

/// <summary>
/// One value of one target (a transform, a UI graphic, a sprite renderer, a fill) tweened to a value: linear unless
/// eased. A tween given a start value ("from") shows it at once, when made; otherwise it starts from the value the
/// target has when the tween begins to play. Tweens on the same value do not resolve conflicts: the last write wins.
/// </summary>
public sealed class PropertyTween : Tween
{
    private readonly object target;
    private readonly Channel channel;
    private readonly int axis;
    private readonly float duration;
    private readonly bool hasFrom;
    private readonly Vector4 to;
    private Vector4 start;
    private Vector4 end;
    private bool begun;
    private Curve curve = Curve.Linear;
    private bool snapping;

    internal PropertyTween(TweenPlayer player, object target, Channel channel, int axis, Vector4 end, float duration, Vector4? from)
        : base(player)
    {
        this.target = target;
        this.channel = channel;
        this.axis = axis;
        this.end = end;
        to = end;
        this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        if (from is { } f)
        {
            hasFrom = true;
            start = f;
            Write(f);
        }
    }

    /// <summary>The transform, graphic, renderer or fill the tween drives.</summary>
    public object Target => target;

    public override double Duration => duration;

    internal TweenSequence? Parent { get; set; }

    internal override bool TargetGone => target is EngineObject e && e.IsDestroyed;

    public PropertyTween Eased(Curve value)
    {
        curve = value;
        return this;
    }

    /// <summary>Rounds every value written to whole units (whole pixels for UI positions).</summary>
    public PropertyTween Snapped()
    {
        snapping = true;
        return this;
    }

    /// <summary>Plays in real time, also while the time scale is 0. Inside a sequence the sequence decides.</summary>
    public PropertyTween Unscaled()
    {
        SetUnscaled(true);
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> passes (-1: forever), restarting or going back and forth.</summary>
    public PropertyTween Looped(int cycles, LoopKind kind)
    {
        SetLoops(cycles, kind);
        return this;
    }

    public override void Complete()
    {
        if (Parent is null || IsDone)
        {
            base.Complete();
            return;
        }
        RenderChild(Cycles < 0 ? Duration : TotalDuration);
        IsDone = true;
    }

    private protected override void Render(double prev, double now) => Show(now);

    private protected override void Rewind()
    {
        base.Rewind();
        begun = false;
        end = to;
        if (hasFrom)
        {
            Write(start);
        }
    }

    /// <summary>Rewinds a tween of a sequence that replays.</summary>
    internal void RewindChild() => Rewind();

    /// <summary>Shows the tween at a time of its whole run (passes included), for the sequence that plays it.</summary>
    internal void RenderChild(double time)
    {
        if (TargetGone)
        {
            Kill();
            return;
        }
        if (duration <= 0)
        {
            Show(0);
            return;
        }
        var cycle = (long)Math.Floor(time / duration);
        var local = time - cycle * duration;
        if (Cycles >= 0 && cycle >= Cycles)
        {
            cycle = Cycles - 1;
            local = duration;
        }
        Show(LoopKind == LoopKind.PingPong && cycle % 2 == 1 ? duration - local : local);
    }

    private void Show(double local)
    {
        if (!begun)
        {
            Begin();
        }
        var p = duration <= 0 ? 1f : (float)(local / duration);
        Write(Vector4.Lerp(start, end, Easing.Evaluate(curve, p)));
    }

    private void Begin()
    {
        begun = true;
        if (!hasFrom)
        {
            start = Read();
        }
        if (channel == Channel.Rotation)
        {
            // Each angle turns the shortest way.
            end = new Vector4(
                start.X + Rotation.DeltaAngle(start.X, end.X),
                start.Y + Rotation.DeltaAngle(start.Y, end.Y),
                start.Z + Rotation.DeltaAngle(start.Z, end.Z),
                0f);
        }
    }

    private Vector4 Read() => channel switch
    {
        Channel.Position => new Vector4(((Transform)target).Position, 0f),
        Channel.LocalPosition => new Vector4(((Transform)target).LocalPosition, 0f),
        Channel.PositionAxis => new Vector4(((Transform)target).Position[axis], 0f, 0f, 0f),
        Channel.LocalPositionAxis => new Vector4(((Transform)target).LocalPosition[axis], 0f, 0f, 0f),
        Channel.Anchored => new Vector4(((RectTransform)target).AnchoredPosition, 0f, 0f),
        Channel.AnchoredAxis => new Vector4(((RectTransform)target).AnchoredPosition[axis], 0f, 0f, 0f),
        Channel.Rotation => new Vector4(((Transform)target).LocalEulerAngles, 0f),
        Channel.Scale => new Vector4(((Transform)target).LocalScale, 0f),
        Channel.ScaleAxis => new Vector4(((Transform)target).LocalScale[axis], 0f, 0f, 0f),
        Channel.GraphicAlpha => new Vector4(((Graphic)target).Color.A, 0f, 0f, 0f),
        Channel.SpriteAlpha => new Vector4(((SpriteRenderer)target).Color.A, 0f, 0f, 0f),
        Channel.GraphicColour => ToVector(((Graphic)target).Color),
        Channel.SpriteColour => ToVector(((SpriteRenderer)target).Color),
        _ => new Vector4(((IFillable)target).FillAmount, 0f, 0f, 0f),
    };

    private void Write(Vector4 v)
    {
        if (snapping)
        {
            v = Vector4.Round(v);
        }
        var x = v.X;
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (channel)
        {
            case Channel.Position:
                ((Transform)target).Position = v3;
                break;
            case Channel.LocalPosition:
                ((Transform)target).LocalPosition = v3;
                break;
            case Channel.PositionAxis:
                var t = (Transform)target;
                var p = t.Position;
                p[axis] = x;
                t.Position = p;
                break;
            case Channel.LocalPositionAxis:
                var lt = (Transform)target;
                var lp = lt.LocalPosition;
                lp[axis] = x;
                lt.LocalPosition = lp;
                break;
            case Channel.Anchored:
                ((RectTransform)target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case Channel.AnchoredAxis:
                var r = (RectTransform)target;
                var a = r.AnchoredPosition;
                a[axis] = x;
                r.AnchoredPosition = a;
                break;
            case Channel.Rotation:
                ((Transform)target).LocalEulerAngles = v3;
                break;
            case Channel.Scale:
                ((Transform)target).LocalScale = v3;
                break;
            case Channel.ScaleAxis:
                var st = (Transform)target;
                var s = st.LocalScale;
                s[axis] = x;
                st.LocalScale = s;
                break;
            case Channel.GraphicAlpha:
                var g = (Graphic)target;
                g.Color = g.Color with { A = x };
                break;
            case Channel.SpriteAlpha:
                var sr = (SpriteRenderer)target;
                sr.Color = sr.Color with { A = x };
                break;
            case Channel.GraphicColour:
                ((Graphic)target).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case Channel.SpriteColour:
                ((SpriteRenderer)target).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            default:
                ((IFillable)target).FillAmount = x;
                break;
        }
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}

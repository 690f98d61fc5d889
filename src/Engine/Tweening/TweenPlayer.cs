using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tweening;

/// <summary>The axis of a single-axis tween.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// Makes and plays property tweens and sequences (<c>world.GetSystem&lt;TweenPlayer&gt;()</c>). Every tween made here
/// plays by itself from the next frame unless it is added to a sequence first. A tween whose target is destroyed is
/// dropped; one whose object is inactive goes on.
/// </summary>
public sealed class TweenPlayer : EngineSystem
{
    private readonly List<Tween> playing = new();

    public override FramePhase Phase => FramePhase.Tweens;

    public override int Order => 1;

    public TweenSequence Sequence() => Track(new TweenSequence(this));

    /// <summary>The world position.</summary>
    public PropertyTween Move(Transform target, Vector3 to, float duration, Vector3? from = null) =>
        Make(target, Channel.Position, 0, new Vector4(to, 0f), duration, Widen(from));

    public PropertyTween MoveLocal(Transform target, Vector3 to, float duration, Vector3? from = null) =>
        Make(target, Channel.LocalPosition, 0, new Vector4(to, 0f), duration, Widen(from));

    /// <summary>One axis of the world position ("world z"), the others untouched.</summary>
    public PropertyTween MoveAxis(Transform target, Axis axis, float to, float duration, float? from = null) =>
        Make(target, Channel.PositionAxis, (int)axis, Scalar(to), duration, Widen(from));

    /// <summary>One axis of the local position ("local x"), the others untouched.</summary>
    public PropertyTween MoveLocalAxis(Transform target, Axis axis, float to, float duration, float? from = null) =>
        Make(target, Channel.LocalPositionAxis, (int)axis, Scalar(to), duration, Widen(from));

    public PropertyTween Anchor(RectTransform target, Vector2 to, float duration, Vector2? from = null) =>
        Make(target, Channel.Anchored, 0, new Vector4(to, 0f, 0f), duration, from is { } f ? new Vector4(f, 0f, 0f) : null);

    /// <summary>The x or y of the anchored position.</summary>
    public PropertyTween AnchorAxis(RectTransform target, Axis axis, float to, float duration, float? from = null)
    {
        if (axis == Axis.Z)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), "An anchored position has x and y only.");
        }
        return Make(target, Channel.AnchoredAxis, (int)axis, Scalar(to), duration, Widen(from));
    }

    /// <summary>The local Euler angles, each turning the shortest way.</summary>
    public PropertyTween Rotate(Transform target, Vector3 to, float duration, Vector3? from = null) =>
        Make(target, Channel.Rotation, 0, new Vector4(to, 0f), duration, Widen(from));

    /// <summary>The local scale, the same on every axis.</summary>
    public PropertyTween Scale(Transform target, float to, float duration, float? from = null) =>
        Make(target, Channel.Scale, 0, new Vector4(new Vector3(to), 0f), duration, from is { } f ? new Vector4(new Vector3(f), 0f) : null);

    public PropertyTween Scale(Transform target, Vector3 to, float duration, Vector3? from = null) =>
        Make(target, Channel.Scale, 0, new Vector4(to, 0f), duration, Widen(from));

    /// <summary>One axis of the local scale, the others untouched.</summary>
    public PropertyTween ScaleAxis(Transform target, Axis axis, float to, float duration, float? from = null) =>
        Make(target, Channel.ScaleAxis, (int)axis, Scalar(to), duration, Widen(from));

    /// <summary>The alpha of the graphic's colour.</summary>
    public PropertyTween Alpha(Graphic target, float to, float duration, float? from = null) =>
        Make(target, Channel.GraphicAlpha, 0, Scalar(to), duration, Widen(from));

    /// <summary>The alpha of the renderer's colour.</summary>
    public PropertyTween Alpha(SpriteRenderer target, float to, float duration, float? from = null) =>
        Make(target, Channel.SpriteAlpha, 0, Scalar(to), duration, Widen(from));

    public PropertyTween Tint(Graphic target, Color to, float duration, Color? from = null) =>
        Make(target, Channel.GraphicColour, 0, PropertyTween.ToVector(to), duration, from is { } f ? PropertyTween.ToVector(f) : null);

    public PropertyTween Tint(SpriteRenderer target, Color to, float duration, Color? from = null) =>
        Make(target, Channel.SpriteColour, 0, PropertyTween.ToVector(to), duration, from is { } f ? PropertyTween.ToVector(f) : null);

    public PropertyTween Fill(IFillable target, float to, float duration, float? from = null) =>
        Make(target, Channel.Fill, 0, Scalar(to), duration, Widen(from));

    /// <summary>Pauses every tween on that target, those inside sequences too.</summary>
    public void PauseAll(object target)
    {
        foreach (var t in playing)
        {
            switch (t)
            {
                case PropertyTween p when p.Target == target:
                    p.Pause();
                    break;
                case TweenSequence s:
                    s.PauseTweensOf(target);
                    break;
            }
        }
    }

    /// <summary>Ends every tween on that target where it stands, those inside sequences left to their sequence.</summary>
    public void KillAll(object target)
    {
        foreach (var t in playing)
        {
            if (t is PropertyTween { Parent: null } p && p.Target == target)
            {
                p.Kill();
            }
        }
    }

    protected internal override void Run()
    {
        var frame = World.Time.FrameCount;
        var scaled = World.Time.DeltaTime;
        var unscaled = World.Time.UnscaledDeltaTime;
        var n = playing.Count;
        for (var i = 0; i < n; i++)
        {
            var t = playing[i];
            if (t.IsDone || t.IsPaused || t.StartFrame == frame || t is PropertyTween { Parent: not null })
            {
                continue;
            }
            if (t.TargetGone)
            {
                t.Kill();
                continue;
            }
            double dt = t.IgnoreTimeScale ? unscaled : scaled;
            if (dt > 0)
            {
                t.Advance(dt);
            }
        }
        var j = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var t = playing[i];
            if (!t.IsDone && t is not PropertyTween { Parent: not null })
            {
                playing[j++] = t;
            }
            else
            {
                t.Listed = false;
            }
        }
        playing.RemoveRange(j, playing.Count - j);
    }

    private PropertyTween Make(object target, Channel channel, int axis, Vector4 to, float duration, Vector4? from)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Track(new PropertyTween(this, target, channel, axis, to, duration, from));
    }

    internal T Track<T>(T tween) where T : Tween
    {
        if (!tween.Listed)
        {
            tween.Listed = true;
            playing.Add(tween);
        }
        return tween;
    }

    private static Vector4 Scalar(float v) => new(v, 0f, 0f, 0f);

    private static Vector4? Widen(float? v) => v is { } f ? Scalar(f) : null;

    private static Vector4? Widen(Vector3? v) => v is { } f ? new Vector4(f, 0f) : null;
}

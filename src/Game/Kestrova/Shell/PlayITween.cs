/*
 * Runs one scene-configured tween on the component's own object. OnCreate records the pose, then
 * OnCreate or OnEnabled schedules PlayTween through CallLater, while a Manual component waits for
 * a caller. BuildTween and BuildReverse turn the fields into a kind and a table of named
 * arguments, and the two play methods hand these to the world's shared NamedTweens. The table
 * refers to its callback by method name, which leads back to InvokeEventCallback and so to
 * eventCallbacks. Fields are read when a table is built, so changes made before a delayed start
 * still count.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Kestrova.Kestrova;

/// <summary>
/// Plays one tween on its own object, configured entirely in the scene: kind, value, time or speed, delay, ease,
/// loop, when it starts and which bound callbacks it fires. It records the object's starting pose when it is created
/// and can play back to it.
/// </summary>
public class PlayITween : Component
{
    /// <summary>
    /// The tween table holds the callback as text, so this must remain the name of a method on this
    /// component.
    /// </summary>
    public const string CallbackMethod = nameof(InvokeEventCallback);

    public enum CallType
    {
        AtCreation = 0,
        WhenEnabled = 1,
        /// <summary>
        /// Neither OnCreate nor OnEnabled schedules anything for this value.
        /// </summary>
        Manual = 2,
    }

    public enum TweenType
    {
        MoveTo = 0,
        MoveFrom = 1,
        RotateTo = 2,
        RotateFrom = 3,
        ScaleTo = 4,
        ScaleFrom = 5,
        ShakePosition = 6,
        ShakeRotation = 7,
        ShakeScale = 8,
        PunchPosition = 9,
        PunchRotation = 10,
        PunchScale = 11,
    }

    /// <summary>The moment that fires the callbacks; each name is also its key in the tween's table.</summary>
    public enum CallbackTrigger
    {
        onstart = 0,
        onupdate = 1,
        oncomplete = 2,
    }

    /// <summary>Whether <see cref="duration"/> is seconds or units a second; each name is also its key.</summary>
    public enum DurationType
    {
        time = 0,
        speed = 1,
    }

    public CallType callType = CallType.AtCreation;
    public bool useCallDelay;
    /// <summary>
    /// Counts only while useCallDelay is true, and comes before the tween's own delay: 1 s here and
    /// a delay of 0.5 s give about 1.5 s before anything moves.
    /// </summary>
    public float callDelayTime;
    /// <summary>
    /// Read only for WhenEnabled; the other call types never reset the pose before playing.
    /// </summary>
    public bool playFromInitialValues;
    public TweenType tweenType = TweenType.MoveTo;
    public Vector3 tweenValue;
    public DurationType durationType = DurationType.time;
    /// <summary>
    /// Shakes and punches pass this as "time" whatever durationType holds.
    /// </summary>
    public float duration;
    public float delay;
    public TweenEase easeType = TweenEase.easeInQuad;
    public LoopKind loopType = LoopKind.None;
    public bool isLocal = true;
    public bool ignoreTimeScale;
    public CallbackTrigger callbackTrigger = CallbackTrigger.onstart;
    public GameEvent eventCallbacks = new();
    public Vector3 initialPositionLocal;
    public Vector3 initialRotationLocal;
    public Vector3 initialScaleLocal;
    public Vector3 initialPositionWorld;
    public Vector3 initialRotationWorld;
    public Vector3 initialScaleWorld;
    /// <summary>
    /// BuildReverse writes this for the To and From kinds; a shake or punch leaves the previous
    /// value in place.
    /// </summary>
    public Vector3 reverseTweenValue;

    protected override void OnCreate()
    {
        initialPositionLocal = Transform.LocalPosition;
        initialRotationLocal = Transform.LocalEulerAngles;
        initialScaleLocal = Transform.LocalScale;
        initialPositionWorld = Transform.Position;
        initialRotationWorld = Transform.EulerAngles;
        // Both scale records take LocalScale, so isLocal makes no difference when a scale is
        // restored.
        initialScaleWorld = Transform.LocalScale;
        if (callType == CallType.AtCreation)
        {
            ScheduleTween();
        }
    }

    protected override void OnEnabled()
    {
        if (callType != CallType.WhenEnabled)
        {
            return;
        }
        // Without this reset, a second enabling would start from wherever the last tween left the
        // object.
        if (playFromInitialValues)
        {
            if (isLocal)
            {
                Transform.LocalPosition = initialPositionLocal;
                Transform.LocalEulerAngles = initialRotationLocal;
                Transform.LocalScale = initialScaleLocal;
            }
            else
            {
                Transform.Position = initialPositionWorld;
                Transform.EulerAngles = initialRotationWorld;
                Transform.LocalScale = initialScaleWorld;
            }
        }
        ScheduleTween();
    }

    private void ScheduleTween() => CallLater(nameof(PlayTween), useCallDelay ? callDelayTime : 0f);

    public void PlayTween()
    {
        var (kind, args) = BuildTween();
        NamedTweens.Shared(World).Start(GameObject, kind, args);
    }

    public void PlayTweenReverse()
    {
        var (kind, args) = BuildReverse();
        NamedTweens.Shared(World).Start(GameObject, kind, args);
    }

    public void InvokeEventCallback() => eventCallbacks.Invoke();

    private bool IsShake => tweenType is TweenType.ShakePosition or TweenType.ShakeRotation or TweenType.ShakeScale;

    private bool IsPunch => tweenType is TweenType.PunchPosition or TweenType.PunchRotation or TweenType.PunchScale;

    /// <summary>The library's kind and the named arguments, in order, that <see cref="PlayTween"/> starts.</summary>
    public (TweenKind Kind, TweenArgs Args) BuildTween()
    {
        var kind = Kind();
        if (IsShake)
        {
            // A shake gets no ease, loop, space or time-scale entry, so those fields do not affect
            // it. Its callback is named without looking at PersistentCount, unlike the other
            // kinds.
            return (kind, new TweenArgs
            {
                { "amount", tweenValue }, { "time", duration }, { "delay", delay }, { callbackTrigger.ToString(), CallbackMethod },
            });
        }
        if (IsPunch)
        {
            return (kind, PunchArgs());
        }
        var args = ValueArgs(tweenValue);
        args.Add(callbackTrigger.ToString(), eventCallbacks.PersistentCount > 0 ? CallbackMethod : "");
        return (kind, args);
    }

    /// <summary>What <see cref="PlayTweenReverse"/> starts: back to the recorded pose, or the shake or punch again.</summary>
    public (TweenKind Kind, TweenArgs Args) BuildReverse()
    {
        var kind = Kind();
        if (IsShake)
        {
            // A reversed shake carries neither delay nor callback, whereas a reversed punch reuses
            // its whole forward table.
            return (kind, new TweenArgs { { "amount", tweenValue }, { "time", duration } });
        }
        if (IsPunch)
        {
            return (kind, PunchArgs());
        }
        reverseTweenValue = tweenType switch
        {
            TweenType.MoveTo or TweenType.MoveFrom => isLocal ? initialPositionLocal : initialPositionWorld,
            TweenType.RotateTo or TweenType.RotateFrom => isLocal ? initialRotationLocal : initialRotationWorld,
            _ => isLocal ? initialScaleLocal : initialScaleWorld,
        };
        // No callback entry is added here, so playing back a move, rotation or scale does not fire
        // eventCallbacks.
        return (kind, ValueArgs(reverseTweenValue));
    }

    private TweenKind Kind() => tweenType switch
    {
        TweenType.MoveTo => TweenKind.MoveTo,
        TweenType.MoveFrom => TweenKind.MoveFrom,
        TweenType.RotateTo => TweenKind.RotateTo,
        TweenType.RotateFrom => TweenKind.RotateFrom,
        TweenType.ScaleTo => TweenKind.ScaleTo,
        TweenType.ScaleFrom => TweenKind.ScaleFrom,
        TweenType.ShakePosition => TweenKind.ShakePosition,
        TweenType.ShakeRotation => TweenKind.ShakeRotation,
        TweenType.ShakeScale => TweenKind.ShakeScale,
        TweenType.PunchPosition => TweenKind.PunchPosition,
        TweenType.PunchRotation => TweenKind.PunchRotation,
        _ => TweenKind.PunchScale,
    };

    /// <summary>
    /// Only ValueArgs reads this, after shakes and punches have returned, so the last arm serves
    /// ScaleTo and ScaleFrom.
    /// </summary>
    private string ValueKey => tweenType switch
    {
        TweenType.MoveTo or TweenType.MoveFrom => "position",
        TweenType.RotateTo or TweenType.RotateFrom => "rotation",
        _ => "scale",
    };

    /// <summary>
    /// The duration goes in under one key only: speed with 3 gives "speed" = 3 and no "time" entry.
    /// </summary>
    private TweenArgs ValueArgs(Vector3 value) => new()
    {
        { ValueKey, value },
        { durationType.ToString(), duration },
        { "delay", delay },
        { "easetype", easeType },
        { "looptype", loopType },
        { "islocal", isLocal },
        { "ignoretimescale", ignoreTimeScale },
    };

    /// <summary>
    /// Punches express isLocal as a "space" entry, Self for true and World for false, instead of
    /// "islocal".
    /// </summary>
    private TweenArgs PunchArgs() => new()
    {
        { "amount", tweenValue },
        { "time", duration },
        { "delay", delay },
        { "easetype", easeType },
        { "looptype", loopType },
        { "space", isLocal ? TweenSpace.Self : TweenSpace.World },
        { "ignoretimescale", ignoreTimeScale },
        { callbackTrigger.ToString(), eventCallbacks.PersistentCount > 0 ? CallbackMethod : "" },
    };
}

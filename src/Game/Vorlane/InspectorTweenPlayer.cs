using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Plays one tween of its own object, configured entirely on the component: kind, target, time or speed, delay,
/// easing, loop, space, time scale, when it starts by itself and which callback it fires. It records the object's
/// pose when it is created, to restore it before playing and to play back towards it. The two player classes differ
/// only in the tweening instance they drive.
/// </summary>
public abstract class InspectorTweenPlayer : Component
{
    public const string CallbackMethod = nameof(InvokeEventCallback);

    /// <summary>When the player starts by itself: when created, each time it is enabled, or only when called.</summary>
    public enum CallType
    {
        OnCreate = 0,
        OnEnable = 1,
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
        AddRotation = 12,
        MoveAdd = 13,
    }

    /// <summary>Also the argument key under which <see cref="duration"/> goes to moves, turns and scales.</summary>
    public enum DurationType
    {
        time = 0,
        speed = 1,
    }

    /// <summary>Also the argument key of the callback.</summary>
    public enum CallbackTrigger
    {
        onstart = 0,
        onupdate = 1,
        oncomplete = 2,
    }

    public CallType callType = CallType.OnCreate;
    public bool useCallDelay;
    public float callDelayTime;
    public bool playFromInitialValues;
    public TweenType tweenType;
    public Vector3 tweenValue;
    public DurationType durationType;
    public float duration;
    public float delay;
    public TweenEase easeType;
    public LoopKind loopType;
    public bool isLocal = true;
    public bool ignoreTimeScale;
    public CallbackTrigger callbackTrigger;
    public Vector3 initialPositionLocal;
    public Vector3 initialRotationLocal;
    public Vector3 initialScaleLocal;
    public Vector3 initialPositionWorld;
    public Vector3 initialRotationWorld;

    /// <summary>The local scale again: scale is always restored and tweened in local terms.</summary>
    public Vector3 initialScaleWorld;

    public Vector3 reverseTweenValue;

    /// <summary>What <see cref="InvokeEventCallback"/> calls; the scene's bindings decide whether a callback is asked for.</summary>
    public GameEvent eventCallbacks { get; } = new();

    /// <summary>The tweening instance this class drives.</summary>
    protected abstract NamedTweens Tweens { get; }

    protected override void OnCreate()
    {
        initialPositionLocal = Transform.LocalPosition;
        initialRotationLocal = Transform.LocalEulerAngles;
        initialScaleLocal = Transform.LocalScale;
        initialPositionWorld = Transform.Position;
        initialRotationWorld = Transform.EulerAngles;
        initialScaleWorld = Transform.LocalScale;
        if (callType == CallType.OnCreate)
        {
            SchedulePlay();
        }
    }

    protected override void OnEnabled()
    {
        if (callType != CallType.OnEnable)
        {
            return;
        }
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
        SchedulePlay();
    }

    private void SchedulePlay() => CallLater(nameof(PlayTween), useCallDelay ? callDelayTime : 0f);

    public void PlayTween()
    {
        if (Forward() is { } forward)
        {
            Tweens.Start(GameObject, forward.Kind, forward.Args);
        }
    }

    public void PlayTweenReverse()
    {
        if (Backward() is { } backward)
        {
            Tweens.Start(GameObject, backward.Kind, backward.Args);
        }
    }

    public void InvokeEventCallback() => eventCallbacks.Invoke();

    /// <summary>The tween <see cref="PlayTween"/> starts: its kind and its arguments in the order they are added; null for an unknown type.</summary>
    public (TweenKind Kind, TweenArgs Args)? Forward()
    {
        if (KindOf(tweenType) is not { } kind)
        {
            return null;
        }
        var callback = eventCallbacks.PersistentCount > 0 ? CallbackMethod : "";
        var args = new TweenArgs();
        switch (tweenType)
        {
            case <= TweenType.ScaleFrom:
                args.Add(TransformKey(tweenType), tweenValue);
                args.Add(durationType.ToString(), duration);
                args.Add("delay", delay);
                args.Add("easetype", easeType);
                args.Add("looptype", loopType);
                args.Add("islocal", isLocal);
                args.Add("ignoretimescale", ignoreTimeScale);
                args.Add(callbackTrigger.ToString(), callback);
                break;
            case <= TweenType.ShakeScale:
                args.Add("amount", tweenValue);
                args.Add("time", duration);
                args.Add("delay", delay);
                args.Add(callbackTrigger.ToString(), CallbackMethod);
                break;
            default:
                AddPunch(args, callback);
                break;
        }
        return (kind, args);
    }

    /// <summary>The tween <see cref="PlayTweenReverse"/> starts; null where a reverse does nothing.</summary>
    public (TweenKind Kind, TweenArgs Args)? Backward()
    {
        if (KindOf(tweenType) is not { } kind)
        {
            return null;
        }
        switch (tweenType)
        {
            case <= TweenType.ScaleFrom:
                reverseTweenValue = (tweenType, isLocal) switch
                {
                    (<= TweenType.MoveFrom, true) => initialPositionLocal,
                    (<= TweenType.MoveFrom, false) => initialPositionWorld,
                    (<= TweenType.RotateFrom, true) => initialRotationLocal,
                    (<= TweenType.RotateFrom, false) => initialRotationWorld,
                    (_, true) => initialScaleLocal,
                    _ => initialScaleWorld,
                };
                return (kind, new TweenArgs
                {
                    { TransformKey(tweenType), reverseTweenValue },
                    { durationType.ToString(), duration },
                    { "delay", delay },
                    { "easetype", easeType },
                    { "looptype", loopType },
                    { "islocal", isLocal },
                    { "ignoretimescale", ignoreTimeScale },
                });
            case <= TweenType.ShakeScale:
                return (kind, new TweenArgs { { "amount", tweenValue }, { "time", duration } });
            case <= TweenType.PunchScale:
                return Forward();
            default:
                return null;
        }
    }

    private void AddPunch(TweenArgs args, string callback)
    {
        args.Add("amount", tweenValue);
        args.Add("time", duration);
        args.Add("delay", delay);
        args.Add("easetype", easeType);
        args.Add("looptype", loopType);
        args.Add("space", isLocal ? TweenSpace.Self : TweenSpace.World);
        args.Add("ignoretimescale", ignoreTimeScale);
        args.Add(callbackTrigger.ToString(), callback);
    }

    private static string TransformKey(TweenType type) => type switch
    {
        <= TweenType.MoveFrom => "position",
        <= TweenType.RotateFrom => "rotation",
        _ => "scale",
    };

    private static TweenKind? KindOf(TweenType type) => type switch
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
        TweenType.PunchScale => TweenKind.PunchScale,
        TweenType.AddRotation => TweenKind.RotateAdd,
        TweenType.MoveAdd => TweenKind.MoveAdd,
        _ => null,
    };
}

/// <summary>The tween player on the care module's own tweening instance.</summary>
public sealed class PlayITween_Vorlane : InspectorTweenPlayer
{
    protected override NamedTweens Tweens => VorlaneTweens.For(World);
}

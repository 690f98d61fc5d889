/*
 * Checks how InspectorTweenPlayer turns its fields into tween calls, and how its two subclasses
 * play them. Forward and Backward return a tween kind with its arguments, or null when there is
 * nothing to play, so most checks read that result without running a tween. The remaining tests
 * let the stage create, enable or play the components and then look at the transform or at the
 * tween counts. CallType.Manual keeps a player from starting by itself while it is being
 * inspected.
 */
using System.Numerics;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.InspectorTweenPlayer;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class TweenPlayerTests
{
    /// <summary>
    /// Keeps the order of the arguments, so a comparison fails on a swapped key as well as on a
    /// missing one.
    /// </summary>
    private static string Keys(TweenArgs args) => string.Join(" ", args.Select(p => p.Key));

    /// <summary>
    /// Throws when the key is missing, so that an absent argument is not mistaken for one whose
    /// value is null.
    /// </summary>
    private static object? Arg(TweenArgs args, string key) => args.TryGet(key, out var v) ? v : throw new InvalidOperationException(key);

    /// <summary>
    /// One row per tween type: the kind it must start and the exact keys in order. Moves, rotations
    /// and scalings pass the duration as speed when asked to. Shakes, punches and additions use
    /// time even then, and shakes carry no easing or loop. A new type needs its own row here.
    /// </summary>
    public static TheoryData<TweenType, TweenKind, string> Forward => new()
    {
        { TweenType.MoveTo, TweenKind.MoveTo, "position speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.MoveFrom, TweenKind.MoveFrom, "position speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.RotateTo, TweenKind.RotateTo, "rotation speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.RotateFrom, TweenKind.RotateFrom, "rotation speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.ScaleTo, TweenKind.ScaleTo, "scale speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.ScaleFrom, TweenKind.ScaleFrom, "scale speed delay easetype looptype islocal ignoretimescale onupdate" },
        { TweenType.ShakePosition, TweenKind.ShakePosition, "amount time delay onupdate" },
        { TweenType.ShakeRotation, TweenKind.ShakeRotation, "amount time delay onupdate" },
        { TweenType.ShakeScale, TweenKind.ShakeScale, "amount time delay onupdate" },
        { TweenType.PunchPosition, TweenKind.PunchPosition, "amount time delay easetype looptype space ignoretimescale onupdate" },
        { TweenType.PunchRotation, TweenKind.PunchRotation, "amount time delay easetype looptype space ignoretimescale onupdate" },
        { TweenType.PunchScale, TweenKind.PunchScale, "amount time delay easetype looptype space ignoretimescale onupdate" },
        { TweenType.AddRotation, TweenKind.RotateAdd, "amount time delay easetype looptype space ignoretimescale onupdate" },
        { TweenType.MoveAdd, TweenKind.MoveAdd, "amount time delay easetype looptype space ignoretimescale onupdate" },
    };

    [Theory]
    [MemberData(nameof(Forward))]
    public void Each_type_passes_its_argument_table_in_order(TweenType type, TweenKind kind, string keys)
    {
        using var stage = new ToolStage((b, _) => b.Object("Thing").AddComponent<PlayITween>(p =>
        {
            p.callType = CallType.Manual;
            p.tweenType = type;
            p.tweenValue = new Vector3(1, 2, 3);
            p.durationType = DurationType.speed;
            p.duration = 2f;
            // Adds the last key, onupdate, to each row. Without a trigger the key is left out, as
            // the Backward test shows.
            p.callbackTrigger = CallbackTrigger.onupdate;
        }));
        var player = stage.Get<PlayITween>("Thing");
        var (startKind, args) = player.Forward()!.Value;
        Assert.Equal(kind, startKind);
        Assert.Equal(keys, Keys(args));
        // The value comes first whatever its key is called: position, rotation, scale or amount.
        Assert.Equal(new Vector3(1, 2, 3), args.First().Value);
        // Relies on the enum order: the three shake types must stay next to each other, from
        // ShakePosition to ShakeScale.
        var shake = type is >= TweenType.ShakePosition and <= TweenType.ShakeScale;
        // Without a binding made by the scene there is no callback name, but a shake always names it.
        Assert.Equal(shake ? "InvokeEventCallback" : "", Arg(args, "onupdate"));
        // Also relies on the enum order, because the punches and both additions come from
        // PunchPosition onwards. They pass a space where the earlier move, rotate and scale types
        // pass islocal.
        if (type >= TweenType.PunchPosition)
        {
            Assert.Equal(TweenSpace.Self, Arg(args, "space"));
        }

        // A listener added in code does not count as a binding, so the callback name stays as it
        // was.
        player.eventCallbacks.AddListener(() => { });
        Assert.Equal(shake ? "InvokeEventCallback" : "", Arg(player.Forward()!.Value.Args, "onupdate"));
        // Binding a target and a method name does count, and from here on every type names the
        // callback. Clearing isLocal as well turns the space from Self to World in the same call.
        player.eventCallbacks.Bind(player, nameof(InspectorTweenPlayer.PlayTween));
        player.isLocal = false;
        var bound = player.Forward()!.Value.Args;
        Assert.Equal("InvokeEventCallback", Arg(bound, "onupdate"));
        if (type >= TweenType.PunchPosition)
        {
            Assert.Equal(TweenSpace.World, Arg(bound, "space"));
        }
    }

    [Fact]
    public void Reverses_go_back_to_the_recorded_pose_replay_punches_shorten_shakes_and_skip_additions()
    {
        using var stage = new ToolStage((b, _) =>
        {
            var parent = b.Object("Parent");
            // The offset of 2 separates the two poses: Thing is at (1, 1, 0) locally and at (3, 1,
            // 0) in the world. Backward records one or the other depending on isLocal.
            parent.Transform.LocalPosition = new Vector3(2, 0, 0);
            var thing = b.Object("Thing", parent);
            thing.Transform.LocalPosition = new Vector3(1, 1, 0);
            thing.AddComponent<PlayITween>(p =>
            {
                p.callType = CallType.Manual;
                p.tweenType = TweenType.MoveTo;
                p.duration = 0.5f;
            });
        });
        var player = stage.Get<PlayITween>("Thing");
        var local = player.Backward()!.Value;
        // The key is time here, because durationType was left at its default, and there is no
        // callback key because no trigger was set.
        Assert.Equal("position time delay easetype looptype islocal ignoretimescale", Keys(local.Args));
        Assert.Equal(new Vector3(1, 1, 0), player.reverseTweenValue);
        player.isLocal = false;
        player.Backward();
        Assert.Equal(new Vector3(3, 1, 0), player.reverseTweenValue);

        player.tweenType = TweenType.ShakeScale;
        // Going back, a shake keeps only its amount and time; the delay is dropped.
        Assert.Equal("amount time", Keys(player.Backward()!.Value.Args));
        player.tweenType = TweenType.PunchScale;
        // Only the keys are compared: a punch going back has the same argument table as one going
        // forward.
        Assert.Equal(Keys(player.Forward()!.Value.Args), Keys(player.Backward()!.Value.Args));
        player.tweenType = TweenType.AddRotation;
        Assert.Null(player.Backward());
        player.tweenType = TweenType.MoveAdd;
        Assert.Null(player.Backward());
        // A number that no case handles gives null instead of throwing, so callers have to check
        // the result before using it.
        player.tweenType = (TweenType)14;
        Assert.Null(player.Forward());
    }

    [Fact]
    public void A_player_starts_when_created_or_when_enabled_from_its_recorded_world_pose()
    {
        using var stage = new ToolStage((b, _) =>
        {
            // Sets no callType, so this player uses the default and starts when it is created.
            b.Object("Grow").AddComponent<PlayITween_Vorlane>(p =>
            {
                p.tweenType = TweenType.ScaleTo;
                p.tweenValue = new Vector3(2, 2, 2);
                p.duration = 1f;
            });
            var parent = b.Object("Parent");
            b.Object("Return", parent).AddComponent<PlayITween_Vorlane>(p =>
            {
                p.callType = CallType.OnEnable;
                p.playFromInitialValues = true;
                p.isLocal = false;
                p.tweenType = TweenType.MoveTo;
                p.tweenValue = new Vector3(5, 0, 0);
                p.duration = 1f;
            });
        });
        stage.Run(0.5);
        // Half of a one-second scaling from 1 to 2. The bounds are wide because the easing decides
        // the exact value; they only prove that it has started and not finished.
        Assert.InRange(stage.Find("Grow").Transform.LocalScale.X, 1.1f, 1.99f);

        var mover = stage.Find("Return");
        mover.SetActive(false);
        // Moved while the child is inactive. If only the local pose were restored, the child would
        // end at (0, 3, 0); reaching zero takes the recorded world position.
        stage.Find("Parent").Transform.LocalPosition = new Vector3(0, 3, 0);
        mover.Transform.EulerAngles = new Vector3(0, 0, 40);
        mover.SetActive(true);
        // Back at its recorded world position and rotation before it plays again.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(0f, mover.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void The_two_classes_drive_separate_tween_instances()
    {
        using var stage = new ToolStage((b, _) =>
        {
            var thing = b.Object("Thing");
            // Both subclasses sit on one object and are set up through their shared base, so only
            // the class decides which tween instance is used.
            foreach (var player in new InspectorTweenPlayer[] { thing.AddComponent<PlayITween>(), thing.AddComponent<PlayITween_Vorlane>() })
            {
                player.callType = CallType.Manual;
                player.tweenType = TweenType.ScaleTo;
                player.tweenValue = new Vector3(3);
                player.duration = 1f;
            }
        });
        var thing = stage.Find("Thing");
        thing.GetComponent<PlayITween>()!.PlayTween();
        thing.GetComponent<PlayITween_Vorlane>()!.PlayTween();
        Assert.Equal(1, NamedTweens.Shared(stage.World).CountOn(thing));
        Assert.Equal(1, VorlaneTweens.For(stage.World).CountOn(thing));
        // Stopping the shared instance must leave the other one's tween running on the same
        // object.
        NamedTweens.Shared(stage.World).Stop(thing);
        Assert.Equal(1, VorlaneTweens.For(stage.World).CountOn(thing));
    }
}

/*
 * Checks PlayITween at two levels. The two theories call BuildTween and BuildReverse and inspect
 * the returned named arguments without letting a tween run, while the fact steps a world and looks
 * at where the objects end up. Argument order is part of what is tested, since the keys are
 * compared as one joined string and the first pair is taken to be the tween's value. The reverse
 * and playback tests depend on the scene being loaded first, because the player compares or
 * returns to the pose it recorded at the start.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using static Kestrova.Kestrova.PlayITween;

namespace Quillmere.Game.Tests.Kestrova;

// The care module's player of the same name lives in the global namespace, which would win over a namespace import.
using PlayITween = global::Kestrova.Kestrova.PlayITween;

/// <summary>The tween player: the table of named arguments it builds per type, its reverse play and when it starts.</summary>
public sealed class TweenPlayerTests
{
    /// <summary>
    /// Gives each setting a recognisable value, so an argument filled from the wrong field shows
    /// up. The parameters are the settings the first theory varies.
    /// </summary>
    private static PlayITween Player(TweenType type, bool local = true, DurationType duration = DurationType.time, bool bound = false)
    {
        var p = new GameObject("p").AddComponent<PlayITween>();
        p.tweenType = type;
        p.isLocal = local;
        p.durationType = duration;
        p.duration = 2;
        p.delay = 0.5f;
        p.tweenValue = new Vector3(1, 2, 3);
        p.easeType = TweenEase.easeOutBack;
        p.loopType = LoopKind.PingPong;
        p.callbackTrigger = CallbackTrigger.oncomplete;
        // Which method is bound does not matter to the expectations: a binding only has to exist
        // for the callback argument to be filled.
        if (bound)
        {
            p.eventCallbacks.Bind(p, nameof(PlayITween.PlayTweenReverse));
        }
        return p;
    }

    /// <summary>
    /// Joins the keys in enumeration order, so a reordered, missing or extra argument changes the
    /// string.
    /// </summary>
    private static string Keys(TweenArgs args) => string.Join(" ", args.Select(a => a.Key));

    /// <summary>
    /// First throws when the key is absent, so a missing argument fails the test instead of
    /// comparing as null.
    /// </summary>
    private static object? Value(TweenArgs args, string key) => args.First(a => a.Key == key).Value;

    /// <summary>
    /// Each row lists the keys for a duration given as time. Shakes take a short list without
    /// easing or looping, and punches carry space where the move, rotate and scale types carry
    /// islocal.
    /// </summary>
    public static TheoryData<TweenType, TweenKind, string> Tables => new()
    {
        { TweenType.MoveTo, TweenKind.MoveTo, "position time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.MoveFrom, TweenKind.MoveFrom, "position time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.RotateTo, TweenKind.RotateTo, "rotation time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.RotateFrom, TweenKind.RotateFrom, "rotation time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.ScaleTo, TweenKind.ScaleTo, "scale time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.ScaleFrom, TweenKind.ScaleFrom, "scale time delay easetype looptype islocal ignoretimescale oncomplete" },
        { TweenType.ShakePosition, TweenKind.ShakePosition, "amount time delay oncomplete" },
        { TweenType.ShakeRotation, TweenKind.ShakeRotation, "amount time delay oncomplete" },
        { TweenType.ShakeScale, TweenKind.ShakeScale, "amount time delay oncomplete" },
        { TweenType.PunchPosition, TweenKind.PunchPosition, "amount time delay easetype looptype space ignoretimescale oncomplete" },
        { TweenType.PunchRotation, TweenKind.PunchRotation, "amount time delay easetype looptype space ignoretimescale oncomplete" },
        { TweenType.PunchScale, TweenKind.PunchScale, "amount time delay easetype looptype space ignoretimescale oncomplete" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_type_builds_its_kind_and_its_pairs_in_order_with_time_or_speed_local_or_world_bound_or_not(TweenType type, TweenKind kind, string keys)
    {
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("S", _ => { }));
        world.Scenes.LoadNow(0);
        var shake = type is TweenType.ShakePosition or TweenType.ShakeRotation or TweenType.ShakeScale;
        var punch = type is TweenType.PunchPosition or TweenType.PunchRotation or TweenType.PunchScale;
        // Two choices each of local, duration type and binding make eight builds per row, all from
        // the same expected key string.
        foreach (var local in new[] { true, false })
        {
            foreach (var speed in new[] { DurationType.time, DurationType.speed })
            {
                foreach (var bound in new[] { false, true })
                {
                    var (k, args) = Player(type, local, speed, bound).BuildTween();
                    Assert.Equal(kind, k);
                    // Shakes and punches keep the time key even when speed is asked for. For the
                    // rest, "position time delay" becomes "position speed delay"; the spaces
                    // around the word keep the replacement out of ignoretimescale.
                    var expected = shake || punch || speed == DurationType.time ? keys : keys.Replace(" time ", " speed ", StringComparison.Ordinal);
                    Assert.Equal(expected, Keys(args));
                    // The oncomplete pair is present even with nothing bound, and then holds an
                    // empty string, except for shakes, which name the callback regardless. A bound
                    // method is reached through InvokeEventCallback, so its own name does not
                    // appear here.
                    Assert.Equal(shake || bound ? "InvokeEventCallback" : "", Value(args, "oncomplete"));
                    Assert.Equal(new Vector3(1, 2, 3), args.First().Value);
                    if (punch)
                    {
                        // Punches express the local setting as a space: true gives Self, false
                        // gives World.
                        Assert.Equal(local ? TweenSpace.Self : TweenSpace.World, Value(args, "space"));
                    }
                    else if (!shake)
                    {
                        Assert.Equal(local, Value(args, "islocal"));
                        Assert.Equal(TweenEase.easeOutBack, Value(args, "easetype"));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The callback trigger is left at its default here, and the punch row accordingly ends in
    /// onstart rather than oncomplete. The move, rotate and scale rows carry no callback key, and
    /// the shake row drops its delay as well.
    /// </summary>
    [Theory]
    [InlineData(TweenType.MoveTo, true, "position time delay easetype looptype islocal ignoretimescale")]
    [InlineData(TweenType.RotateFrom, false, "rotation time delay easetype looptype islocal ignoretimescale")]
    [InlineData(TweenType.ScaleTo, true, "scale time delay easetype looptype islocal ignoretimescale")]
    [InlineData(TweenType.ShakeScale, true, "amount time")]
    [InlineData(TweenType.PunchRotation, true, "amount time delay easetype looptype space ignoretimescale onstart")]
    public void Reverse_plays_back_to_the_recorded_pose_shakes_plainly_and_punches_as_before(TweenType type, bool local, string keys)
    {
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("S", b =>
        {
            // The parent's offset and scale make local and world values differ, so a mix-up
            // between them cannot pass unnoticed.
            var parent = b.Object("Parent");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalScale = new Vector3(2);
            var go = b.Object("Tweened", parent);
            go.Transform.LocalPosition = new Vector3(1, 1, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            go.AddComponent<PlayITween>(p =>
            {
                p.callType = CallType.Manual;
                p.tweenType = type;
                p.isLocal = local;
            });
        }));
        world.Scenes.LoadNow(0);
        var player = world.Find("Tweened")!.GetComponent<PlayITween>()!;
        var (_, args) = player.BuildReverse();
        Assert.Equal(keys, Keys(args));
        // The local move goes back to the local position, and the non-local rotation to the
        // recorded world rotation. The tween value is not set in this scene, and the shake and
        // punch rows expect a zero amount.
        var expected = type switch
        {
            TweenType.MoveTo => new Vector3(1, 1, 0),
            TweenType.RotateFrom => player.initialRotationWorld,
            TweenType.ScaleTo => Vector3.One,
            _ => Vector3.Zero,
        };
        Assert.Equal(expected, args.First().Value);
        // Parent offset plus scaled child offset: 10 + 2 × 1 = 12 and 0 + 2 × 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), player.initialPositionWorld);
        // The recorded scale is the object's own 1, not multiplied by the parent's 2.
        Assert.Equal(Vector3.One, player.initialScaleWorld);
    }

    [Fact]
    public void At_creation_plays_once_when_enabled_plays_each_time_and_the_initial_values_go_back_in_world_space()
    {
        using var world = new World();
        world.Scenes.Add(new SceneDefinition("S", b =>
        {
            var parent = b.Object("Parent");
            parent.Transform.LocalPosition = new Vector3(5, 0, 0);
            b.Object("Once").AddComponent<PlayITween>(p =>
            {
                p.tweenType = TweenType.MoveTo;
                p.tweenValue = new Vector3(3, 0, 0);
                p.duration = 0.1f;
            });
            // Starts at world x 5 + 1 = 6, the place the second half of the test expects it to
            // return to.
            var again = b.Object("Again", parent);
            again.Transform.LocalPosition = new Vector3(1, 0, 0);
            again.AddComponent<PlayITween>(p =>
            {
                p.callType = CallType.WhenEnabled;
                p.playFromInitialValues = true;
                p.isLocal = false;
                p.useCallDelay = true;
                p.callDelayTime = 0;
                p.tweenType = TweenType.MoveTo;
                p.tweenValue = new Vector3(0, 4, 0);
                p.duration = 0.1f;
            });
        }));
        world.Scenes.LoadNow(0);
        // Thirty steps of 1/60 s make half a second, well beyond the 0.1 s tweens.
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.Equal(3, world.Find("Once")!.Transform.LocalPosition.X, 3);
        var again = world.Find("Again")!;
        Assert.Equal(new Vector3(0, 4, 0), again.Transform.Position);
        // Moving the parent separates the two ways of restoring: the recorded world place is still
        // x 6, while the old local x of 1 would now land at -5 + 1 = -4. The check comes before
        // any step, so the reset has to happen during enabling itself.
        world.Find("Parent")!.Transform.LocalPosition = new Vector3(-5, 0, 0);
        again.SetActive(false);
        again.SetActive(true);
        // Put back at its recorded world place (not its local one) before it plays again.
        Assert.Equal(new Vector3(6, 0, 0), again.Transform.Position);
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.Equal(new Vector3(0, 4, 0), again.Transform.Position);
        Assert.Equal(3, world.Find("Once")!.Transform.LocalPosition.X, 3);
    }
}

/*
 * Drives tweens and sequences through a test world and checks the values they write to transforms,
 * images, sprites and fill bars at chosen frames. Each test makes a world and its player, builds
 * tweens on fresh objects, then steps the world, since tweens move on only as its frames pass. The
 * expected numbers rest on sixty frames to a second: 30 frames put a one-second linear tween at
 * its halfway point. Between them the tests cover order, overlap, looping, snapping, pausing,
 * killing, completing and the loss of a target.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// Smallest fillable component: it only stores the amount, so a test reads back exactly what
    /// the tween wrote.
    /// </summary>
    private sealed class Bar : Component, IFillable
    {
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which each test does through a using
    /// declaration right after the call.
    /// </summary>
    private static (World World, TweenPlayer Player) Make()
    {
        var world = TestWorld.Create();
        return (world, world.GetSystem<TweenPlayer>());
    }

    /// <summary>
    /// The starting alpha is set here because a tween without a from value begins at whatever the
    /// image shows when it starts.
    /// </summary>
    private static Image Backdrop(float alpha)
    {
        var image = new GameObject("transBG", ui: true).AddComponent<Image>();
        image.Color = Color.Black with { A = alpha };
        return image;
    }

    /// <summary>
    /// The steps run end to end: alpha over 0.2 s, scale over 0.2 s, then a 0.3 s wait, so the
    /// callback is due at 0.7 s, which is frame 42.
    /// </summary>
    [Fact]
    public void The_pause_dialog_opens_on_its_timeline_while_time_is_frozen()
    {
        var (world, player) = Make();
        using var _ = world;
        var backdrop = Backdrop(0.3f);
        var popup = new GameObject("popup", ui: true).Transform;
        popup.LocalScale = Vector3.Zero;
        // With scaled time stopped, the sequence can advance only because it is marked unscaled;
        // the elapsed time is measured on the unscaled clock for the same reason.
        world.Time.TimeScale = 0f;
        var start = world.Time.UnscaledTime;
        double? interstitial = null;
        player.Sequence()
            .Then(player.Alpha(backdrop, 0.85f, 0.2f))
            .Then(player.Scale(popup, 0.8f, 0.2f).Eased(Curve.OutBack))
            .Wait(0.3f)
            .Call(() => interstitial = world.Time.UnscaledTime - start)
            .Unscaled();
        // (frame, backdrop alpha, popup scale)
        (int Frame, float Alpha, float Scale)[] timeline =
        [
            (6, 0.3f + 0.55f * 0.5f, 0f),
            (12, 0.85f, 0f),
            (18, 0.85f, 0.8f * Easing.Evaluate(Curve.OutBack, 0.5f)),
            (24, 0.85f, 0.8f),
            (41, 0.85f, 0.8f),
        ];
        // The timeline holds frame numbers counted from the start, so each turn steps only the
        // difference from the last one.
        var done = 0;
        foreach (var (frame, alpha, scale) in timeline)
        {
            world.Frames(frame - done);
            done = frame;
            Near.Equal(alpha, backdrop.Color.A);
            Near.Equal(new Vector3(scale), popup.LocalScale);
        }
        // Frame 41 is still short of 0.7 s. Two more frames leave room for rounding to push the
        // callback from frame 42 to 43, and the range below allows that one frame of lateness.
        Assert.Null(interstitial);
        world.Frames(2);
        Assert.NotNull(interstitial);
        Assert.InRange(interstitial.Value, 0.7, 0.7 + TestWorld.Frame + 1e-6);
    }

    [Fact]
    public void The_exit_dialog_fades_from_a_given_alpha_together_with_its_scale()
    {
        var (world, player) = Make();
        using var _ = world;
        var backdrop = Backdrop(0.6f);
        var popup = new GameObject("popup", ui: true).Transform;
        popup.LocalScale = Vector3.Zero;
        player.Sequence()
            .Then(player.Alpha(backdrop, 0.75f, 0.3f, from: 0f))
            .With(player.Scale(popup, 0.8f, 0.3f).Eased(Curve.OutBack));
        // A "from" tween shows its start value as soon as it is made.
        Assert.Equal(0f, backdrop.Color.A);
        // Nine frames are 0.15 s, half of both tweens, so alpha is 0.75 * 0.5 = 0.375. The scale
        // is at its halfway point too, which shows that the second tween runs beside the first and
        // not after it.
        world.Frames(9);
        Near.Equal(0.375f, backdrop.Color.A);
        Near.Equal(new Vector3(0.8f * Easing.Evaluate(Curve.OutBack, 0.5f)), popup.LocalScale);
        world.Frames(9);
        Near.Equal(0.75f, backdrop.Color.A);
        Near.Equal(new Vector3(0.8f), popup.LocalScale);
    }

    /// <summary>
    /// The tween on b is placed at 0.5 s although it is added last, so it overlaps the one on a. At
    /// 45 frames (0.75 s) a has run 0.75 s and b only 0.25 s. Both callbacks fall due together at 1
    /// s and must run in the order they were added.
    /// </summary>
    [Fact]
    public void A_tween_placed_at_a_time_starts_there_and_callbacks_keep_their_order()
    {
        var (world, player) = Make();
        using var _ = world;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var calls = new List<string>();
        player.Sequence()
            .Then(player.MoveLocalAxis(a, Axis.X, 1f, 1f))
            .Call(() => calls.Add("first"))
            .Call(() => calls.Add("second"))
            .At(0.5f, player.MoveLocalAxis(b, Axis.Y, 1f, 1f));
        world.Frames(45);
        Near.Equal(0.75f, a.LocalPosition.X);
        Near.Equal(0.25f, b.LocalPosition.Y);
        world.Frames(45);
        Assert.Equal(["first", "second"], calls);
        Near.Equal(1f, b.LocalPosition.Y);
    }

    /// <summary>
    /// Pausing holds a sequence's place, killing leaves the target where it stands, and completing
    /// jumps to the end, running callbacks and later tweens that were not yet reached.
    /// </summary>
    [Fact]
    public void Pause_kill_and_complete()
    {
        var (world, player) = Make();
        using var _ = world;
        var t = new GameObject("T").Transform;
        var killed = new GameObject("K").Transform;
        var ended = 0;
        var seq = player.Sequence()
            .Then(player.Scale(t, 2f, 1f))
            .Call(() => ended++)
            .Then(player.MoveLocal(t, new Vector3(4, 0, 0), 1f));
        var lone = player.MoveLocal(killed, new Vector3(0, 4, 0), 1f);
        world.Frames(30);
        seq.Pause();
        lone.Kill();
        // Half a second passes here for nobody: the scale stays at 1.5 and the killed move at 2 of
        // its 4 units.
        world.Frames(30);
        Near.Equal(new Vector3(1.5f), t.LocalScale);
        Near.Equal(new Vector3(0, 2, 0), killed.LocalPosition);
        seq.Resume();
        // Fifteen frames after resuming, the scale has had 0.75 s of play in all, hence 1.75; the
        // paused time does not count.
        world.Frames(15);
        Near.Equal(new Vector3(1.75f), t.LocalScale);
        // The callback and the move are still ahead at this point, so completing has to run the
        // one and apply the end of the other.
        seq.Complete();
        Assert.True(seq.IsDone);
        Assert.Equal(1, ended);
        Near.Equal(new Vector3(2f), t.LocalScale);
        Near.Equal(new Vector3(4, 0, 0), t.LocalPosition);
        // More frames after completion must not run the callback again or wake the killed tween.
        world.Frames(30);
        Assert.Equal(1, ended);
        Near.Equal(new Vector3(0, 2, 0), killed.LocalPosition);
    }

    // Each kind of target value, linear over 1 s: where it stands halfway and at the end.
    [Theory]
    [InlineData("world position", 7f, 9f)]
    [InlineData("rotation the short way", 0f, 350f)]
    [InlineData("scale from", 1.5f, 1f)]
    [InlineData("image tint", 0.5f, 0f)]
    [InlineData("sprite tint", 0.5f, 0f)]
    public void Each_kind_of_value_tweens_to_its_end(string what, float halfway, float end)
    {
        // The parent stands at x = 5, so the child starts there in world space and is at 7 halfway
        // to 9. The rotation goes from 10 to 350 degrees by turning back 20 through 0, not forward
        // through 180. Tints start from white, so green falls from 1 to 0 on the way to red.
        var (world, player) = Make();
        using var disposeWorld = world;
        var parent = new GameObject("Parent", ui: true);
        parent.Transform.Position = new Vector3(5, 0, 0);
        var go = new GameObject("T", parent.Transform, ui: true);
        var image = go.AddComponent<Image>();
        var sprite = go.AddComponent<SpriteRenderer>();
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        Func<float> read = what switch
        {
            "world position" => () => go.Transform.Position.X,
            "rotation the short way" => () => go.Transform.LocalEulerAngles.Z,
            "scale from" => () => go.Transform.LocalScale.Y,
            "image tint" => () => image.Color.G,
            _ => () => sprite.Color.G,
        };
        var tween = what switch
        {
            "world position" => player.Move(go.Transform, new Vector3(9, 0, 0), 1f),
            "rotation the short way" => player.Rotate(go.Transform, new Vector3(0, 0, 350), 1f),
            "scale from" => player.Scale(go.Transform, Vector3.One, 1f, from: new Vector3(2f)),
            "image tint" => player.Tint(image, Color.Red, 1f),
            _ => player.Tint(sprite, Color.Red, 1f),
        };
        world.Frames(30);
        Near.Equal(halfway, read(), 1e-2f);
        Assert.False(tween.IsDone);
        world.Frames(30);
        Near.Equal(end, read(), 1e-2f);
    }

    /// <summary>
    /// The eased curve is at one half midway, giving 50.3 of 100.6 units, or 50 when snapped. The
    /// snapped tween also ends on a whole unit, 101, and not on the exact target.
    /// </summary>
    [Theory]
    [InlineData(false, 50.3f)]
    [InlineData(true, 50f)]
    public void Anchored_moves_snap_to_whole_units_only_when_asked(bool snap, float halfway)
    {
        var (world, player) = Make();
        using var _ = world;
        var canvas = new GameObject("Canvas", ui: true);
        var scroller = new GameObject("scroller", canvas.Transform, ui: true).RectTransform!;
        var tween = player.AnchorAxis(scroller, Axis.Y, 100.6f, 1f).Eased(Curve.InOutSine);
        if (snap)
        {
            tween.Snapped();
        }
        world.Frames(30);
        Near.Equal(halfway, scroller.AnchoredPosition.Y);
        world.Frames(30);
        Near.Equal(snap ? 101f : 100.6f, scroller.AnchoredPosition.Y);
    }

    [Fact]
    public void Fills_tween_from_their_current_amount_and_sprite_alphas_from_theirs()
    {
        var (world, player) = Make();
        using var _ = world;
        var bar = new GameObject("fillBar").AddComponent<Bar>();
        bar.FillAmount = 0.3f;
        var spot = new GameObject("spot").AddComponent<SpriteRenderer>();
        spot.Color = spot.Color with { A = 0.8f };
        player.Fill(bar, 1f, 0.25f);
        player.Sequence().Then(player.Alpha(spot, 0f, 0.5f).Eased(Curve.OutSine));
        // Six frames are 0.1 s: 0.4 of the fill's 0.25 s and 0.2 of the fade's 0.5 s. The fill
        // covers that share of the 0.7 it has left, reaching 0.58.
        world.Frames(6);
        Near.Equal(0.3f + 0.7f * 0.4f, bar.FillAmount);
        Near.Equal(0.8f * (1f - Easing.Evaluate(Curve.OutSine, 0.2f)), spot.Color.A);
        world.Frames(24);
        Near.Equal(1f, bar.FillAmount);
        Assert.Equal(0f, spot.Color.A);
    }

    [Fact]
    public void Depth_steps_stack_and_pausing_a_transform_freezes_only_its_tweens()
    {
        var (world, player) = Make();
        using var _ = world;
        var tool = new GameObject("EarBud").Transform;
        tool.Position = new Vector3(0, 0, -0.13f);
        var dirt = new GameObject("DirtSucker").Transform;
        // Each target is taken from where the tool stands at that moment, and the earlier moves
        // are still running when the next one begins.
        for (var i = 0; i < 3; i++)
        {
            player.MoveAxis(tool, Axis.Z, tool.Position.Z - 0.003f, 0.5f);
            world.Step(TestWorld.Frame);
        }
        player.ScaleAxis(dirt, Axis.Y, 1.1f, 4f);
        player.ScaleAxis(dirt, Axis.X, 0.3f, 3f);
        world.Frames(10);
        var z = tool.Position.Z;
        Assert.InRange(z, -0.136f, -0.1301f);
        player.PauseAll(tool);
        // Together with the ten frames before, the dirt's tweens get about 3.37 s. The x scale has
        // finished its 3 s, while y is near 1 + 0.1 * 3.37 / 4 = 1.084. Z keeps its 1 because axis
        // tweens leave the other axes alone.
        world.Run(3.2);
        Assert.Equal(z, tool.Position.Z);
        Near.Equal(0.3f, dirt.LocalScale.X);
        Assert.InRange(dirt.LocalScale.Y, 1.07f, 1.09f);
        Assert.Equal(1f, dirt.LocalScale.Z);
    }

    /// <summary>
    /// The target goes after 0.05 s of its 0.2 s move. The scale beside it must still finish at 0.4
    /// s and the callback after it must still run, with no error logged.
    /// </summary>
    [Fact]
    public void A_sequence_drops_a_destroyed_target_safely_and_goes_on()
    {
        var (world, player) = Make();
        using var _ = world;
        var doomed = new GameObject("hand");
        var other = new GameObject("ring").Transform;
        var reached = false;
        player.Sequence()
            .Then(player.MoveLocal(doomed.Transform, Vector3.One, 0.2f))
            .With(player.Scale(other, 2f, 0.4f))
            .Call(() => reached = true);
        world.Frames(3);
        world.Destroy(doomed);
        world.Run(0.5);
        Assert.True(reached);
        Near.Equal(new Vector3(2f), other.LocalScale);
        Assert.Empty(world.Log.OfType("error"));
    }

    /// <summary>
    /// One pass lasts 0.3 s, or 18 frames. The callback sits at the end of the timeline, so a
    /// second forward pass runs it again, while the backward pass of a ping-pong adds no call.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Loop, 2)]
    [InlineData(LoopKind.PingPong, 1)]
    public void Looped_sequences_replay_their_timeline(LoopKind kind, int callsAfterTwoPasses)
    {
        var (world, player) = Make();
        using var _ = world;
        var icon = new GameObject("icon").Transform;
        var calls = 0;
        player.Sequence()
            .Then(player.Scale(icon, 1.2f, 0.1f))
            .Then(player.Scale(icon, 1f, 0.2f))
            .Call(() => calls++)
            .Looped(2, kind)
            .Unscaled();
        // Four frames are two thirds of the 0.1 s growth, giving 1.133 when looping. Played
        // backward, the 0.2 s shrink comes first and is a third undone, giving 1.067.
        world.Frames(22);
        // Four frames into the second pass: growing again, or (ping-pong) still shrinking on the way back.
        Near.Equal(new Vector3(kind == LoopKind.Loop ? 1f + 0.2f * 2f / 3f : 1.2f - 0.2f * 2f / 3f), icon.LocalScale);
        world.Frames(20);
        Assert.Equal(callsAfterTwoPasses, calls);
        Near.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void A_lone_tween_loops_back_and_forth()
    {
        var (world, player) = Make();
        using var _ = world;
        var t = new GameObject("T").Transform;
        var tween = player.MoveLocalAxis(t, Axis.X, 1f, 0.5f, from: 0f).Looped(3, LoopKind.PingPong);
        // Each pass takes 30 frames. Frame 6 is 0.2 of the way out, frame 42 is 12 frames into the
        // way back (1 - 0.4), frame 78 is 18 frames into the third pass, and frame 93 is past the
        // end at 90. An odd number of passes finishes at the target, not the start.
        float[] expected = [0.2f, 0.6f, 0.6f, 1f];
        int[] frames = [6, 42, 78, 93];
        var done = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            world.Frames(frames[i] - done);
            done = frames[i];
            Near.Equal(expected[i], t.LocalPosition.X);
        }
        Assert.True(tween.IsDone);
    }
}

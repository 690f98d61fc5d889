using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class ReplayTests
{
    /// <summary>A hand's cycle: slides in from a given place, waits, then grows from wherever it stands.</summary>
    private static TweenSequence Cycle(TweenPlayer player, Transform hand) => player.Sequence()
        .Then(player.MoveLocalAxis(hand, Axis.X, 2f, 0.3f, from: -1f).Eased(Curve.InOutQuart))
        .Wait(0.2f)
        .Then(player.Scale(hand, 1.5f, 0.25f));

    [Fact]
    public void A_replayed_sequence_plays_frame_for_frame_like_a_new_one_made_at_that_moment()
    {
        using var world = TestWorld.Create();
        var player = world.GetSystem<TweenPlayer>();
        var fresh = new GameObject("Fresh").Transform;
        var replayed = new GameObject("Replayed").Transform;
        TweenSequence? kept = null;
        for (var cycle = 0; cycle < 4; cycle++)
        {
            // Something else moves both between cycles: the tween without a start value must start from there.
            foreach (var t in new[] { fresh, replayed })
            {
                t.LocalScale = new Vector3(0.5f + cycle);
                t.LocalPosition = new Vector3(7, cycle, 0);
            }
            Cycle(player, fresh);
            if (kept is null)
            {
                kept = Cycle(player, replayed);
            }
            else
            {
                Assert.True(kept.Replay());
            }
            // The start value shows at once, as a new tween's does.
            Assert.Equal(fresh.LocalPosition, replayed.LocalPosition);
            for (var frame = 0; frame < 50; frame++)
            {
                world.Frames(1);
                Assert.Equal(fresh.LocalPosition, replayed.LocalPosition);
                Assert.Equal(fresh.LocalScale, replayed.LocalScale);
            }
            Assert.True(kept.IsDone);
        }
    }

    [Fact]
    public void Only_a_finished_tween_replays_and_it_plays_each_frame_once()
    {
        using var world = TestWorld.Create();
        var player = world.GetSystem<TweenPlayer>();
        var hand = new GameObject("Hand").Transform;
        var inner = player.Scale(hand, 2f, 1f, from: 1f);
        var sequence = player.Sequence().Then(inner);
        world.Frames(6);
        Assert.False(sequence.Replay());
        Assert.False(inner.Replay());

        // Killed and replayed before the player's next frame, it is still in the player's list: listed once, it
        // advances a frame's worth a frame.
        sequence.Kill();
        Assert.True(sequence.Replay());
        Near.Equal(new Vector3(1f), hand.LocalScale);
        world.Frames(30);
        Near.Equal(new Vector3(1.5f), hand.LocalScale);
        Assert.False(inner.Replay());
    }

    [Fact]
    public void An_endless_loop_completed_and_replayed_loops_again_and_a_paused_one_plays()
    {
        using var world = TestWorld.Create();
        var player = world.GetSystem<TweenPlayer>();
        var ring = new GameObject("Ring").Transform;
        var loop = player.Scale(ring, 2f, 0.5f, from: 0f).Looped(-1, LoopKind.Loop);
        world.Frames(20);
        loop.Pause();
        loop.Complete();
        Assert.True(loop.IsDone);
        Assert.True(loop.Replay());
        Assert.Equal(-1, loop.Cycles);
        Assert.False(loop.IsPaused);
        world.Frames(600);
        Assert.False(loop.IsDone);
    }
}

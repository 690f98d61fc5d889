/*
 * Checks that running tweens allocate no memory per frame, with the ways of starting them active
 * together: named tweens, a tween component, a sequence, a fill and a cross-fade. Everything is
 * created and run for a while before the first byte count is read, so only steady running is
 * measured. The collection defined here keeps other tests from running at the same time, and other
 * allocation tests join it by name.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Tweening;

// Bytes are counted per thread, but what other tests do in this process at the same time (shared caches, the
// runtime's own work) is not: the count runs with no other test running.
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection;

[Collection(nameof(AllocationCollection))]
public sealed class AllocationTests
{
    private sealed class Listener : Component
    {
        public int Updates;

        public void Moved() => Updates++;
    }

    [Fact]
    public void Running_tweens_of_every_layer_allocate_nothing_per_frame()
    {
        using var world = TestWorld.Create();
        var named = NamedTweens.Shared(world);
        var player = world.GetSystem<TweenPlayer>();
        var go = new GameObject("Tool");
        go.AddComponent<SpriteRenderer>();
        var listener = go.AddComponent<Listener>();
        var panel = new GameObject("Panel", ui: true);
        var image = panel.AddComponent<Image>();
        panel.AddComponent<ScaleTween>(t =>
        {
            t.To = new Vector3(1.2f);
            t.Duration = 0.15f;
            t.Style = LoopKind.PingPong;
        });
        // The named tweens on this object loop, because one that finished would drop out before
        // the count.
        named.Start(go, TweenKind.MoveTo, new TweenArgs { { "x", 3 }, { "time", 0.5 }, { "looptype", "loop" }, { "onupdate", "Moved" } });
        named.Start(go, TweenKind.RotateTo, new TweenArgs { { "z", 90 }, { "time", 0.5 }, { "looptype", "pingPong" } });
        named.Start(go, TweenKind.FadeTo, new TweenArgs { { "alpha", 0 }, { "time", 0.5 }, { "looptype", "pingPong" } });
        named.Start(go, TweenKind.PunchScale, new TweenArgs { { "amount", 0.2f }, { "time", 0.5 }, { "looptype", "loop" } });
        named.Start(go, TweenKind.ShakePosition, new TweenArgs { { "amount", 0.1f }, { "time", 0.5 }, { "looptype", "loop" } });
        player.Sequence()
            .Then(player.Alpha(image, 0.5f, 0.2f))
            .Then(player.Scale(panel.Transform, 0.8f, 0.2f).Eased(Curve.OutBack))
            .Call(() => { })
            .Looped(-1, LoopKind.PingPong)
            .Unscaled();
        player.Fill(new Fill(), 1f, 0.4f).Looped(-1, LoopKind.Loop);
        // Two seconds take the 0.5 s tweens through several cycles, so work done only on first use
        // or on a first turn falls before the count.
        world.Frames(120);
        // Lasts 10 s, so it is still fading through the 4 s measured. The two frames after it let
        // it get under way first.
        image.CrossFadeAlpha(0f, 10f, true);
        world.Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // At one update a frame, the 122 frames before the count could not pass 240, so the tween
        // must have kept running while bytes were counted.
        Assert.True(listener.Updates > 240);
    }

    private sealed class Fill : IFillable
    {
        public float FillAmount { get; set; }
    }
}

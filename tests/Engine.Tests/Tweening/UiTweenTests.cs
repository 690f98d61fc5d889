/*
 * Checks position, scale and rotation tweens by stepping a simulated world and reading the
 * transform they drive. Most tests share a tray that slides from x = 0 to x = 10 in one second, so
 * 30 frames are half the way and each frame moves it a sixth of a unit. The remaining tests build
 * their own object with a tween that plays as soon as it is added. Expected values depend on the
 * exact number of frames stepped before them.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class UiTweenTests
{
    /// <summary>
    /// The tween is configured switched off, so the tray rests at 0 until a test plays it. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, GameObject Tray, PositionTween Slide) MakeTray()
    {
        var world = TestWorld.Create();
        var tray = new GameObject("Tray", ui: true);
        var slide = tray.AddComponent<PositionTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = new Vector3(10, 0, 0);
            t.Duration = 1f;
            t.Enabled = false;
        });
        return (world, tray, slide);
    }

    [Fact]
    public void Switching_a_slide_off_stops_it_where_it_is_and_on_again_goes_on_from_there()
    {
        var (world, tray, slide) = MakeTray();
        // A deconstructed variable can't be declared with using, so this second name disposes the
        // world when the test ends.
        using var _ = world;
        slide.PlayForward();
        world.Frames(30);
        Near.Equal(5f, tray.Transform.LocalPosition.X);
        slide.Enabled = false;
        world.Frames(30);
        Near.Equal(5f, tray.Transform.LocalPosition.X);
        slide.Enabled = true;
        world.Frames(30);
        Near.Equal(10f, tray.Transform.LocalPosition.X);
        // Reaching the end switches the tween off by itself.
        Assert.False(slide.Enabled);
    }

    [Fact]
    public void Playing_backward_right_after_forward_returns_from_the_current_point()
    {
        var (world, tray, slide) = MakeTray();
        using var _ = world;
        slide.PlayForward();
        world.Frames(30);
        slide.PlayBackward();
        world.Frames(15);
        // Back from 5 at 10 units a second: 15 frames take off 2.5. A restart from the far end
        // would give 7.5.
        Near.Equal(2.5f, tray.Transform.LocalPosition.X);
        world.Frames(15);
        Near.Equal(0f, tray.Transform.LocalPosition.X);
        Assert.False(slide.Enabled);
    }

    [Fact]
    public void Open_or_close_opens_a_closed_panel_and_closes_an_open_or_opening_one()
    {
        var (world, tray, slide) = MakeTray();
        using var _ = world;
        Assert.False(slide.IsOpen);
        slide.OpenOrClose();
        Assert.True(slide.IsOpen);
        world.Frames(30);
        Assert.True(slide.IsOpen);
        slide.OpenOrClose();
        // The state flips at the call, while the tray is still at 5, so it tells the direction of
        // travel and not the arrival.
        Assert.False(slide.IsOpen);
        world.Frames(30);
        Near.Equal(0f, tray.Transform.LocalPosition.X);
        slide.OpenOrClose();
        world.Frames(60);
        Assert.True(slide.IsOpen);
        Assert.False(slide.Enabled);
        Near.Equal(10f, tray.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_pulse_added_at_run_time_swings_and_is_back_near_its_start_after_two_cycles()
    {
        using var world = TestWorld.Create();
        var tool = new GameObject("Tool", ui: true).Transform;
        var s = new Vector3(0.9f, 0.9f, 1f);
        tool.LocalScale = s;
        var pulse = tool.GameObject.AddComponent<ScaleTween>(t =>
        {
            t.From = s;
            t.To = new Vector3(s.X + 0.2f, s.Y + 0.2f, 0f);
            t.Duration = 0.15f;
            t.Style = LoopKind.PingPong;
        });
        // 0.15 s is 9 frames, one leg of the swing, so this lands on the far end, where Z has gone
        // from 1 to 0 as well.
        world.Frames(9);
        Near.Equal(new Vector3(1.1f, 1.1f, 0f), tool.LocalScale);
        // 9 + 27 = 36 frames, four legs or two full cycles.
        world.Frames(27);
        Near.Equal(s, tool.LocalScale, 1e-2f);
        world.Destroy(pulse);
        world.Step(TestWorld.Frame);
        // Read only after the step that follows the destroy, so the comparison can be exact:
        // nothing may write the scale from here on.
        var kept = tool.LocalScale;
        world.Frames(5);
        Assert.Equal(kept, tool.LocalScale);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_panel_scale_that_ignores_the_time_scale_runs_while_time_is_frozen(bool ignoreTimeScale, float scaleAfter)
    {
        using var world = TestWorld.Create();
        var panel = new GameObject("Overlay", ui: true).Transform;
        panel.LocalScale = Vector3.Zero;
        panel.GameObject.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Duration = 0.3f;
            t.Curve = Curve.OutBack;
            t.IgnoreTimeScale = ignoreTimeScale;
        });
        world.Time.TimeScale = 0f;
        // 0.5 s outlasts the 0.3 s tween, so the eased curve has settled on its end value in the
        // unscaled case.
        world.Run(0.5);
        Near.Equal(new Vector3(scaleAfter), panel.LocalScale);
    }

    [Fact]
    public void Each_play_waits_its_start_delay_and_a_delay_or_duration_set_later_applies_to_later_plays()
    {
        var (world, tray, slide) = MakeTray();
        using var _ = world;
        slide.StartDelay = 0.5f;
        slide.PlayForward();
        world.Run(0.4);
        Assert.Equal(0f, tray.Transform.LocalPosition.X);
        world.Run(0.35);
        // 0.75 s have passed, 0.5 of them waiting: a quarter of the way.
        Near.Equal(2.5f, tray.Transform.LocalPosition.X);
        slide.StartDelay = 0f;
        slide.Duration = 0.5f;
        slide.PlayBackward();
        world.Frames(3);
        // Half the duration doubles the speed to 20 units a second, so 3 frames take 1 off 2.5. A
        // remaining delay would have left it at 2.5.
        Near.Equal(1.5f, tray.Transform.LocalPosition.X);
        world.Frames(10);
        Near.Equal(0f, tray.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_copy_of_a_playing_tween_plays_on_its_own()
    {
        var (world, tray, slide) = MakeTray();
        using var _ = world;
        slide.PlayForward();
        world.Frames(30);
        var copy = world.Instantiate(tray);
        world.Frames(15);
        Near.Equal(7.5f, tray.Transform.LocalPosition.X);
        // The copy is made at 5 and takes over the progress too; starting afresh it would be at
        // 2.5.
        Near.Equal(7.5f, copy.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_looping_turn_goes_round_and_round()
    {
        using var world = TestWorld.Create();
        var screw = new GameObject("screw", ui: true);
        screw.AddComponent<RotationTween>(t =>
        {
            t.To = new Vector3(0, 0, 360);
            t.Duration = 1f;
            t.Style = LoopKind.Loop;
        });
        world.Frames(30);
        Near.Equal(180f, screw.Transform.LocalEulerAngles.Z, 1e-2f);
        // 75 frames in all are one and a quarter turns, which reads as 90 degrees.
        world.Frames(45);
        Near.Equal(90f, screw.Transform.LocalEulerAngles.Z, 1e-2f);
    }
}

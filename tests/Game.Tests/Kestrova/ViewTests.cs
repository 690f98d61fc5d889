/*
 * Measures the timing of the visual helpers on a KestrovaBench, which steps a world and reports
 * its clock. Most tests first run past the scene's opening effects, then start an action and
 * either record when conditions first hold or sample the state at chosen moments. Fade and
 * ProgressBar are reached through static references, so a test has to read them after the scene
 * that sets them has loaded. The UI eyelid tests build their own object, because it needs a
 * registered sprite.
 */
using Kestrova;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Others;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The view switch behind its fades, the two fades, the blink and the progress bar.</summary>
public sealed class ViewTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// A condition that was not seen arrives as null and becomes NaN, which lies outside the range,
    /// so it fails rather than passing by accident.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    [Fact]
    public void A_switch_to_the_zoom_view_swaps_the_views_when_the_sprite_fade_is_opaque_and_clears_2_2_s_after_it_starts()
    {
        using var s = new KestrovaBench();
        // Lets the opening fade finish, so the alpha of 0 below is a true starting point.
        s.Run(1.5);
        var fade = s.Find("FadeSP").GetComponent<SpriteRenderer>()!;
        Assert.Equal(0, fade.Color.A, 3);
        var t = s.Now;
        s.Get<SwitchScene>("Views").StartRoutine(nameof(SwitchScene.SwitchToZoomScene), 0.1f);
        // Recorded times count from the first argument. The extra test on s.Now keeps the last two
        // conditions from matching at the start, when the fade is also below full opacity.
        var seen = s.Record(t, t + 2.5,
            ("swap", () => s.Find("ZoomScene").ActiveSelf && !s.Find("CharaterScene").ActiveSelf),
            ("opaque", () => fade.Color.A > 0.999f),
            ("clearing", () => fade.Color.A < 0.999f && s.Now - t > 1.2),
            ("clear", () => fade.Color.A < 0.001f && s.Now - t > 1.2));
        // The routine's 0.1 s delay is included: the fade is opaque 1 s after it, begins to clear
        // at 1.2 s and is clear at 2.2 s.
        Near(1.1, seen["swap"]);
        Near(1.1, seen["opaque"]);
        Near(1.3, seen["clearing"]);
        Near(2.3, seen["clear"]);
    }

    [Fact]
    public void The_ui_fade_is_opaque_at_0_5_s_and_off_at_1_6_s_and_with_time_stopped_stays_opaque_after_half_a_second()
    {
        using var s = new KestrovaBench();
        s.Run(2.5);
        var fade = Fade._Fade!;
        var image = fade.imgOfFade!;
        Assert.False(image.Enabled);
        var t = s.Now;
        fade.FadeInFadeOut();
        var seen = s.Record(t, t + 1.8,
            ("opaque", () => image.FadeAlpha > 0.999f),
            ("off", () => !image.Enabled));
        Near(0.5, seen["opaque"]);
        Near(1.6, seen["off"]);

        fade.FadeInFadeOut();
        // With scaled time stopped, the wait has to count unscaled time. Two seconds is longer
        // than the 1.6 s a normal fade takes to switch off, so an image still opaque then shows
        // that the rise went on without scaled time but the clearing did not.
        s.World.Time.TimeScale = 0;
        var real = s.World.Time.UnscaledTime;
        while (s.World.Time.UnscaledTime < real + 2)
        {
            s.Step();
        }
        Assert.True(image.Enabled);
        Assert.Equal(1, image.FadeAlpha, 3);
    }

    [Fact]
    public void Each_scenes_own_fade_plays_its_opening_and_a_root_level_fade_survives_while_later_copies_vanish()
    {
        using var s = new KestrovaBench();
        var first = Fade._Fade;
        // The null-conditional access makes both conditions false while the image reference is not
        // yet set.
        var seen = s.Record(0, 2.2, ("clear", () => first!.imgOfFade?.FadeAlpha < 0.001f), ("off", () => first!.imgOfFade is { Enabled: false }));
        Near(2.0, seen["off"]);
        s.World.Scenes.LoadNow("Throat");
        s.Run(0.1);
        // A fade inside the scene goes with it, so the static reference must now point to the new
        // scene's own fade, already covering the screen.
        Assert.NotSame(first, Fade._Fade);
        Assert.True(Fade._Fade!.imgOfFade!.Enabled);

        // A fade at the root is kept across loads; the next scene's copy removes itself before it starts.
        Fade._Fade.Transform.SetParent(null);
        var kept = Fade._Fade;
        s.World.KeepAcrossLoads(kept.GameObject);
        s.World.Scenes.LoadNow("Throat");
        s.Run(0.1);
        Assert.Same(kept, Fade._Fade);
        Assert.Single(s.World.FindAll<Fade>());
    }

    [Fact]
    public void A_delayed_opening_fade_shows_its_own_opacity_for_a_second_then_goes_opaque_and_clears_over_2_s()
    {
        using var s = new KestrovaBench("Delayed", extraScenes: w => w.Scenes.Add(new Quillmere.Engine.Scenes.SceneDefinition("Delayed", b =>
        {
            var frame = Quillmere.Game.Kestrova.KestrovaSceneKit.Begin(b);
            Quillmere.Game.Kestrova.KestrovaSceneKit.UiFade(b, frame.TopCanvas, delayed: true).GetComponent<Image>()!.FadeAlpha = 0.5f;
        })));
        var image = Fade._Fade!.GetComponent<Image>()!;
        s.Run(0.9);
        // At 0.9 s the delay is still running and the image keeps the 0.5 it was built with. At
        // 1.1 s it has jumped to opaque and is just starting to clear, and by 3.1 s the two
        // seconds of clearing are over.
        Assert.True(image.Enabled);
        Assert.Equal(0.5f, image.FadeAlpha, 3);
        s.Run(0.2);
        Assert.InRange(image.FadeAlpha, 0.9f, 1f);
        s.Run(2);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void The_patient_blinks_a_b_c_c_b_a_from_0_5_s_every_2_s_and_stop_eye_anim_leaves_the_rest_frame_for_good()
    {
        using var s = new KestrovaBench();
        var eye = s.Get<CharEye_SP>("Eyelids");
        var lid = s.Find("Eyelids").GetComponent<SpriteRenderer>()!;
        var shown = new List<(double, string)>();
        string? last = null;
        // Only changes are recorded, with "-" for a hidden lid. The middle frame shown twice
        // running therefore gives one entry, and the hidden lid at the start gives none.
        while (s.Now < 2.8)
        {
            s.Step();
            var now = lid.Enabled ? lid.Sprite?.Name : null;
            if (now != last)
            {
                shown.Add((s.Now, now ?? "-"));
                last = now;
            }
        }
        var names = shown.Select(x => x.Item2.Split('/')[^1].Replace("throat_child_eyelid_", "", StringComparison.Ordinal)).ToList();
        Assert.Equal(["1", "2", "3", "2", "1", "-", "1", "2", "3", "2", "1", "-"], names);
        // Entries 0 and 5 bound the first blink, 0.5 to 0.8 s; entry 6 opens the next one, 2 s
        // after the first began.
        Near(0.5, shown[0].Item1);
        Near(0.8, shown[5].Item1);
        Near(2.5, shown[6].Item1);

        // The third blink starts at 4.5 s, so the stop falls in the middle of it. The 3 s that
        // follow cover the time the next blink would have come.
        s.RunTo(4.56);
        Assert.True(lid.Enabled);
        eye.StopEyeAnim();
        s.Run(3);
        Assert.True(lid.Enabled);
        Assert.Equal(eye.eyes[0], lid.Sprite);
    }

    [Fact]
    public void A_view_turned_off_mid_blink_keeps_its_frame_and_never_blinks_again()
    {
        using var s = new KestrovaBench();
        var lid = s.Find("Eyelids").GetComponent<SpriteRenderer>()!;
        // 0.62 s lies inside the first blink, so a frame is showing when the view goes off. The 4
        // s after it returns are twice the blink interval, enough for a surviving routine to
        // reveal itself.
        s.RunTo(0.62);
        var frame = lid.Sprite;
        s.Find("CharaterScene").SetActive(false);
        s.Run(0.5);
        s.Find("CharaterScene").SetActive(true);
        s.Run(4);
        Assert.True(lid.Enabled);
        Assert.Equal(frame, lid.Sprite);
    }

    [Fact]
    public void The_bar_fills_in_steps_tops_up_while_it_closes_and_starts_again_from_nothing()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var bar = ProgressBar.instance!;
        bar.BarArrive();
        for (var i = 0; i < 4; i++)
        {
            bar.FillingBar(0.25f);
            s.Run(0.5);
        }
        Assert.Equal(1f, bar.fillBar!.FillAmount, 3);
        // Arriving again empties the visible bar at once but not prevAmount, which still holds 1
        // from the four quarters. Adding 0.3 therefore gives 1.3.
        bar.BarArrive();
        Assert.Equal(0f, bar.fillBar.FillAmount);
        Assert.True(bar.Bar!.IsOpen);
        bar.FillingBar(0.3f);
        Assert.Equal(1.3f, bar.prevAmount, 4);
        // Closing takes between 0.4 and 0.8 s. By its end the fill has reached its limit of 1
        // despite the 1.3, and prevAmount is back at 0 for the next use.
        bar.BarBack();
        s.Run(0.4);
        Assert.True(bar.Bar.IsOpen);
        s.Run(0.4);
        Assert.Equal(1f, bar.fillBar.FillAmount, 3);
        Assert.False(bar.Bar.IsOpen);
        Assert.Equal(0, bar.prevAmount);
        // A second call on a closed bar must not open it again.
        bar.BarBack();
        s.Run(1);
        Assert.False(bar.Bar.IsOpen);
    }

    [Fact]
    public void A_ui_drawn_patient_shows_its_resource_eyelid_for_0_1_s_every_3_s_and_rests_on_it_when_stopped()
    {
        using var s = new KestrovaBench();
        s.Step();
        var lid = s.World.Assets.GetSprite("kestrova_cast/eye_boy_eyelid_3")!;
        // The component is given "eyes/boy" and finds the sprite under "eyes/boy1", so the
        // registered key needs the trailing 1 and must exist before the component runs.
        Quillmere.Engine.Rendering.Resources.For(s.World).Add("eyes/boy1", lid);
        var go = new Quillmere.Engine.Core.GameObject("UiEyes", s.Find("Canvas").Transform, ui: true);
        var image = go.AddComponent<Image>(i => i.Enabled = false);
        var eye = go.AddComponent<CharEye_Can>(e => e.eyesLocation = "eyes/boy");
        var start = s.Now;
        var shows = new List<(double On, double Off)>();
        double? on = null;
        while (s.Now < start + 7)
        {
            s.Step();
            if (image.Enabled && on is null)
            {
                on = s.Now - start;
                Assert.Same(lid, image.Sprite);
            }
            else if (!image.Enabled && on is { } o)
            {
                shows.Add((o, s.Now - start));
                on = null;
            }
        }
        // Zip stops at the shorter list, so the count is checked first; otherwise a missing blink
        // would go unnoticed.
        Assert.Equal(3, shows.Count);
        Assert.All(shows.Zip([0.5, 3.5, 6.5]), x =>
        {
            Near(x.Second, x.First.On);
            Near(x.Second + 0.1, x.First.Off);
        });
        // The stop comes at about 7 s, between blinks, when the lid is hidden; stopping must show
        // it. The next blink would have ended near 9.6 s, inside the 4 s run.
        eye.StopEyeAnim();
        s.Run(4);
        Assert.True(image.Enabled);
        Assert.Same(lid, image.Sprite);
    }

    [Fact]
    public void A_copy_of_a_blinking_patient_blinks_its_own_eyelid()
    {
        using var s = new KestrovaBench();
        s.Step();
        Quillmere.Engine.Rendering.Resources.For(s.World).Add("eyes/boy1", s.World.Assets.GetSprite("kestrova_cast/eye_boy_eyelid_3")!);
        var go = new Quillmere.Engine.Core.GameObject("UiEyes", s.Find("Canvas").Transform, ui: true);
        var image = go.AddComponent<Image>(i => i.Enabled = false);
        go.AddComponent<CharEye_Can>(e => e.eyesLocation = "eyes/boy");
        // The original blinks at 0.5 s and next at 3.5 s, which is 2.5 s after the copy is made at
        // 1 s.
        s.Run(1);
        var copy = s.World.Instantiate(go, go.Transform.Parent).GetComponent<Image>()!;
        // Hides the copy first, so the first time it is seen enabled is a blink of its own.
        copy.Enabled = false;
        var seen = s.Record(s.Now, s.Now + 3, ("original", () => image.Enabled), ("copy", () => copy.Enabled));
        // Each at its own time: the copy's clock starts when it does, the original's blinks every 3 s on.
        Near(0.5, seen["copy"]);
        Near(2.5, seen["original"]);
        // Slightly longer than the 0.1 s a lid stays shown.
        s.Run(0.11);
        Assert.False(image.Enabled);
        Assert.False(copy.Enabled);
    }
}

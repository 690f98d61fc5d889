/*
 * Checks the title screen on simulated time: its intro, the Play sequence, the exit dialog, the
 * outside links, the music and the blinking eyes. Each test opens its own ShellStage on
 * MainMenuScene and drives it with taps, waits and script lines or in 1 ms steps. The stepping
 * tests watch component state and note when it changes; the others read mainly what the stage
 * logged, such as sounds, links and ad calls. Tests that tap first wait 4.5 s, because the tweens
 * of Play, Rate and More games only begin 3.8131 s into the intro.
 */
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class TitleTests
{
    private const string SoundOn = "{\"int\": {\"soundtoggle\": 1, \"musictoggle\": 1}}";

    [Fact]
    public void The_intro_switches_each_tween_on_at_its_moment()
    {
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: SoundOn);
        // Expected is in seconds after the first step, and the order matters: index 3, the title's
        // scale tween, is read by number in the loop below.
        var tweens = new (string Object, UiTween Tween, double Expected)[]
        {
            ("Bed", stage.Get<ScaleTween>("Bed"), 2.7),
            ("Doctor", stage.Get<PositionTween>("Doctor"), 2.743),
            ("Nurse", stage.Get<PositionTween>("Nurse"), 2.813),
            ("Title scale", stage.Get<ScaleTween>("Title"), 3.243),
            ("Title move", stage.Get<PositionTween>("Title"), 3.5931),
            ("Rate", stage.Get<ScaleTween>("RateButton"), 3.8131),
            ("Play", stage.Get<ScaleTween>("PlayButton"), 3.8131),
            ("More games", stage.Get<ScaleTween>("MoreGamesButton"), 3.8131),
        };
        var switchedOn = new double?[tweens.Length];
        var titleScaleOffAtMove = false;
        // Millisecond frames, so each moment can be read to within a few milliseconds.
        const float step = 0.001f;
        // One step runs before start is read, so the moments count from the end of that first step
        // and not from the building of the stage.
        stage.World.Step(step);
        var start = stage.World.Time.Time;
        while (stage.World.Time.Time < 4.2)
        {
            stage.World.Step(step);
            for (var i = 0; i < tweens.Length; i++)
            {
                // Only the first frame in which a tween is seen enabled is kept; one that never
                // starts stays null and fails the pattern in the assertion below.
                if (switchedOn[i] is null && tweens[i].Tween.IsActiveAndEnabled)
                {
                    switchedOn[i] = stage.World.Time.Time - start;
                    // Title has two tweens, and the scale one (on at 3.243 s) has to be off again
                    // when the move one starts at 3.5931 s.
                    titleScaleOffAtMove |= tweens[i].Object == "Title move" && !tweens[3].Tween.IsActiveAndEnabled;
                }
            }
        }
        for (var i = 0; i < tweens.Length; i++)
        {
            // A moment may be up to 8 ms late but not early; the 1e-6 only absorbs floating-point
            // error.
            Assert.True(switchedOn[i] is { } t && t >= tweens[i].Expected - 1e-6 && t <= tweens[i].Expected + 0.008,
                $"{tweens[i].Object} switched on at {switchedOn[i]}, expected {tweens[i].Expected}");
        }
        Assert.True(titleScaleOffAtMove);
        var pops = stage.SoundStarts("bedNBtnPop");
        Assert.Equal(2, pops.Count);
        // The two pops belong to the bed and the title's scale; both sides are rounded to two
        // decimals, so 3.243 is compared as 3.24.
        Assert.Equal(2.7, pops[0] - start, 2);
        Assert.Equal(3.243, pops[1] - start, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_shows_the_medium_rectangle_then_an_interstitial_after_2_s_and_the_mode_choice_after_4_s(bool ads)
    {
        using var stage = new ShellStage(MainMenuScene.Name, ads, SoundOn);
        stage.Wait(4.5);
        var tap = stage.Tap("PlayButton");
        Assert.True(Exit.stopAtLoading);
        Assert.False(stage.Get<Button>("PlayButton").Interactable);
        Assert.True(stage.Object("LoadingPanel").ActiveSelf);
        Assert.Equal(tap, Assert.Single(stage.SoundStarts("playButton")), 3);
        stage.Run("until scene ModeSelection 6");
        var load = stage.Events("scene").Last().Time;
        Assert.InRange(load - tap, 4.0, 4.0 + 2 * ShellStage.Frame);
        if (ads)
        {
            Assert.Equal(
                [(0.0, "ShowMREC(Bottom,BottomCenter)"), (2.0, "ShowInterstitial"), (4.0, "HideMRECBanner"), (4.0, "ShowBanner(Top,TopCenter)")],
                stage.Ads!.Since(tap));
        }
    }

    [Fact]
    public void The_loading_panel_covers_the_exit_button_even_after_the_exit_dialog_came_to_the_front()
    {
        using var stage = new ShellStage(MainMenuScene.Name, ads: false, SoundOn);
        stage.Wait(4.5);
        // The dialog is opened and dismissed first because that is what could leave it in front of
        // the loading panel; the later tap on ExitButton then has to be stopped by the panel.
        stage.Tap("ExitButton");
        stage.Wait(0.5);
        stage.Tap("ExitNo");
        stage.Wait(0.5);
        stage.Tap("PlayButton");
        stage.Wait(0.3);
        Assert.True(stage.Object("LoadingPanel").ActiveInHierarchy);
        stage.Tap("ExitButton");
        stage.Wait(0.5);
        Assert.False(stage.Object("ExitPopup").ActiveSelf);
    }

    [Fact]
    public void The_play_sequence_stands_still_while_time_is_frozen_and_a_second_press_starts_nothing()
    {
        using var stage = new ShellStage(MainMenuScene.Name, ads: true, SoundOn);
        stage.Wait(4.5);
        var tap = stage.Tap("PlayButton");
        // Ten seconds pass at time scale 0, longer than the whole 4 s sequence, so a delay that
        // ignored the scale would show up as a scene change.
        stage.World.Time.TimeScale = 0f;
        stage.Run("wait 10\ntap name:PlayButton\nexpect scene MainMenu");
        stage.World.Time.TimeScale = 1f;
        stage.Run("until scene ModeSelection 6");
        Assert.Equal(["ShowMREC(Bottom,BottomCenter)", "ShowInterstitial", "HideMRECBanner", "ShowBanner(Top,TopCenter)"], stage.Ads!.Since(tap).Select(c => c.Call));
        Assert.Single(stage.SoundStarts("playButton"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_title_starts_the_music_only_when_it_is_on_and_always_asks_for_the_top_banner(int music, bool heard)
    {
        using var stage = new ShellStage(MainMenuScene.Name, ads: true, $"{{\"int\": {{\"musictoggle\": {music}}}}}");
        stage.Wait(0.1);
        Assert.Equal(heard, stage.SoundStarts("_BgMusic").Count == 1);
        Assert.Equal(["HideMRECBanner", "ShowBanner(Top,TopCenter)"], stage.Ads!.Calls.Select(c => c.Call));
    }

    [Theory]
    [InlineData("RateButton", "https://quillmere.example/rate")]
    [InlineData("MoreGamesButton", "https://quillmere.example/more-games")]
    [InlineData("PrivacyButton", "https://quillmere.example/privacy")]
    public void Rate_more_games_and_privacy_open_their_link_without_a_sound_or_a_scene_change(string button, string url)
    {
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: SoundOn);
        stage.Wait(4.5);
        // The intro may already have made sounds, so the later count is compared with this one and
        // not with zero.
        var soundsBefore = stage.Events("sound").Count();
        stage.Tap(button);
        stage.Wait(1);
        Assert.Equal(url, Assert.Single(stage.Events("link")).Text("url"));
        Assert.Equal(soundsBefore, stage.Events("sound").Count());
        Assert.Equal(MainMenuScene.Name, stage.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_eyes_blink_in_four_steps_and_resume_every_three_seconds_after_closing()
    {
        using var stage = new ShellStage(MainMenuScene.Name);
        var half = stage.Get<Image>("EyesHalfClosed");
        var closed = stage.Get<Image>("EyesClosed");
        var blink = stage.World.FindFirst<eyeBlinkTitleScreen>()!;
        var timeline = new List<(double Time, bool Half, bool Closed)>();
        stage.World.Step(0.001f);
        var start = stage.World.Time.Time;
        var last = (false, false);
        while (stage.World.Time.Time - start < 1.2)
        {
            stage.World.Step(0.001f);
            if ((half.Enabled, closed.Enabled) != last)
            {
                last = (half.Enabled, closed.Enabled);
                timeline.Add((Math.Round(stage.World.Time.Time - start, 2), half.Enabled, closed.Enabled));
            }
        }
        // The half-closed picture stays enabled while the closed one is shown and outlasts it by
        // 0.1 s, so the two flags give four changes 0.1 s apart.
        Assert.Equal([(0.6, true, false), (0.7, true, true), (0.8, true, false), (0.9, false, false)], timeline);

        blink.closeEyes();
        Assert.False(half.Enabled);
        Assert.True(closed.Enabled);
        // Five seconds is longer than the 3 s between blinks, so a blink still scheduled would
        // open the eyes within it.
        stage.Wait(5);
        Assert.True(closed.Enabled);

        blink.resumeBlink();
        var resumed = stage.World.Time.Time;
        var halfShown = new List<double>();
        var wasHalf = half.Enabled;
        while (stage.World.Time.Time - resumed < 7)
        {
            stage.World.Step(0.001f);
            // Counts only the change from hidden to shown. The 7 s window has room for the blinks
            // at 0.6, 3.6 and 6.6 s and ends before a fourth at 9.6 s.
            if (half.Enabled && !wasHalf)
            {
                halfShown.Add(Math.Round(stage.World.Time.Time - resumed, 2));
            }
            wasHalf = half.Enabled;
        }
        // Each blink shows the half-closed eyes 0.1 s in: first 0.5 s after resuming, then every 3 s (not 3.5).
        Assert.Equal([0.6, 3.6, 6.6], halfShown);
    }
}

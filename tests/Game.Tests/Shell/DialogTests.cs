/*
 * Drives the exit dialog, the pause dialog and the opening fade on a simulated stage and checks
 * the state they share: two static flags on Exit, the world's time scale and the recorded ad
 * calls. Exit.stopAtLoading marks a pending load; the exit dialog clears it 3 s into a scene and
 * the opening fade clears it again at 5 s. Exit.stopExitPopUp is set while the pause dialog is
 * open. Tests wait for a chosen moment on that timeline, act by tap, script or direct call, then
 * read objects, flags or calls, so a wait below or above 3 s selects different behaviour.
 */
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class DialogTests
{
    /// <summary>
    /// Stored prefs as JSON with both toggles at 1, passed only by the test that pauses and
    /// resumes.
    /// </summary>
    private const string SoundOn = "{\"int\": {\"soundtoggle\": 1, \"musictoggle\": 1}}";

    [Theory]
    // Entered through a loader: the flag stays set until the exit dialog clears it 3 s in.
    [InlineData(2.9, true)]
    [InlineData(3.05, false)]
    public void The_loading_flag_clears_three_seconds_into_a_scene(double at, bool stillSet)
    {
        using var stage = new ShellStage(ModeSelectionScene.Name);
        stage.Wait(at);
        Assert.Equal(stillSet, Exit.stopAtLoading);
    }

    [Fact]
    public void The_opening_fade_hides_its_image_at_2_s_and_clears_the_flag_again_at_5_s()
    {
        using var stage = new ShellStage(ShellStage.Surgery);
        var fade = stage.Get<Image>("OpeningFade");
        stage.Wait(1);
        // The fade runs from opaque to clear in 2 s, so its alpha is near 0.5 after 1 s.
        Assert.InRange(fade.FadeAlpha, 0.45f, 0.55f);
        stage.Wait(1.05);
        Assert.False(fade.Enabled);
        // Now 3.05 s in, just past the exit dialog's clear at 3 s.
        stage.Wait(1);
        Assert.False(Exit.stopAtLoading);
        // A loader sets the flag again; the step the fade started clears it 3 s after the fade ended.
        Exit.stopAtLoading = true;
        // Reaches 4.95 s, and the next wait 5.1 s, so the two checks bracket the fade's clear at 5
        // s.
        stage.Wait(1.9);
        Assert.True(Exit.stopAtLoading);
        stage.Wait(0.15);
        Assert.False(Exit.stopAtLoading);
    }

    [Theory]
    // A tenth of a second in, with the opening fade still nearly white, the screen answers.
    [InlineData(MainMenuScene.Name, "ExitButton", "ExitPopup")]
    [InlineData(ShellStage.Surgery, "PauseButton", "PausePopup")]
    public void A_tap_just_after_a_screen_opens_reaches_its_button_through_the_opening_fade(string scene, string button, string dialog)
    {
        using var stage = new ShellStage(scene);
        stage.Wait(0.1);
        // Guards the premise: at 0.1 s the alpha is about 0.95. If the fade were already gone, the
        // tap would prove nothing about passing through it.
        Assert.True(stage.Get<Image>("OpeningFade") is { Enabled: true, FadeAlpha: > 0.9f });
        Assert.False(stage.Object(dialog).ActiveInHierarchy);
        stage.Tap(button);
        Assert.True(stage.Object(dialog).ActiveInHierarchy);
    }

    [Fact]
    public void Fading_in_marks_a_load_and_stops_the_exit_dialogs_own_clearing_step()
    {
        using var stage = new ShellStage(ShellStage.Surgery);
        var fade = stage.World.FindFirst<FadeAtSceneStart>()!;
        // 2.5 s lies after the fade ended at 2 s, when its own clearing step is under way, and
        // before the exit dialog's clear at 3 s. FadeIn has to stop the second and leave the first
        // running.
        stage.Wait(2.5);
        fade.FadeIn();
        Assert.True(Exit.stopAtLoading);
        var image = stage.Get<Image>("OpeningFade");
        Assert.True(image.Enabled);
        stage.Wait(1.05);
        Assert.Equal(1f, image.FadeAlpha);
        // 3 s into the scene the exit dialog's step would have cleared the flag; it was stopped.
        Assert.True(Exit.stopAtLoading);
        // The fade's own step (from 2 s) still clears it 5 s in.
        stage.Wait(1.6);
        Assert.False(Exit.stopAtLoading);
    }

    [Fact]
    public void Without_an_exit_dialog_the_opening_fade_still_clears_the_flag()
    {
        using var stage = new ShellStage(ShellStage.Surgery);
        // With the dialog gone nothing clears the flag at 3 s, so it is still set at 4.9 s and the
        // clear seen at 5.1 s comes from the fade.
        stage.World.Destroy(stage.Object("ExitDialog"));
        stage.Wait(4.9);
        Assert.True(Exit.stopAtLoading);
        stage.Wait(0.2);
        Assert.False(Exit.stopAtLoading);
    }

    [Fact]
    public void While_a_load_is_pending_the_exit_dialog_opens_without_an_interstitial_and_time_runs_on()
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, ads: true);
        // Still before the clear at 3 s, so the flag is set when escape is pressed.
        stage.Wait(2.5);
        stage.Run("key escape\nwait 0.5");
        Assert.True(stage.Object("ExitPopup").ActiveSelf);
        Assert.Equal(1f, stage.World.Time.TimeScale);
        Assert.DoesNotContain(stage.Ads!.Calls, c => c.Call == "ShowInterstitial");
    }

    [Fact]
    public void The_exit_dialog_freezes_time_animates_while_frozen_and_no_closes_it()
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, ads: true);
        stage.Wait(3.5);
        // Taken before the key press, so that Since leaves out ad calls made while the scene was
        // starting.
        var opened = stage.Now;
        stage.Run("key escape\nwait 0.1");
        var since = stage.Ads!.Since(opened);
        Assert.Equal("ShowInterstitial", Assert.Single(since).Call);
        Assert.Equal(0f, stage.World.Time.TimeScale);
        // The panel goes on growing although the time scale is 0, so its animation must not depend
        // on scaled time.
        stage.Wait(0.3);
        var panel = stage.Object("ExitPanel").Transform;
        Assert.Equal(0.8f, panel.LocalScale.X, 3);
        Assert.Equal(0.75f, stage.Get<Image>("ExitBackdrop").Color.A, 3);

        var no = stage.Tap("ExitNo");
        Assert.Equal(1f, stage.World.Time.TimeScale);
        // The popup is still active at 0.29 s and gone at 0.34 s, which leaves the panel time to
        // shrink to 0 before it is switched off.
        stage.Wait(0.29);
        Assert.True(stage.Object("ExitPopup").ActiveSelf);
        stage.Wait(0.05);
        Assert.False(stage.Object("ExitPopup").ActiveSelf);
        Assert.Equal(0f, panel.LocalScale.X, 3);
        // The whole sequence is compared, so order and repeats count: closing here makes the same
        // pair of calls twice.
        Assert.Equal(["HideMRECBanner", "ShowBanner(Top,TopCenter)", "HideMRECBanner", "ShowBanner(Top,TopCenter)"], stage.Ads.Since(no).Select(c => c.Call));
    }

    [Fact]
    public void Yes_quits_the_game()
    {
        using var stage = new ShellStage(MainMenuScene.Name);
        stage.Wait(4.5);
        stage.Tap("ExitButton");
        stage.Wait(0.5);
        stage.Tap("ExitYes");
        Assert.True(stage.World.Platform.QuitRequested);
    }

    [Fact]
    public void The_exit_button_shows_only_on_the_main_menu()
    {
        // The block form disposes the main menu stage before the surgery stage is built.
        using (var title = new ShellStage(MainMenuScene.Name))
        {
            title.Wait(0.1);
            Assert.True(title.Object("ExitButton").ActiveInHierarchy);
        }
        using var surgery = new ShellStage(ShellStage.Surgery);
        surgery.Wait(0.1);
        Assert.False(surgery.Object("ExitButton").ActiveInHierarchy);
    }

    [Fact]
    public void Pause_freezes_time_asks_for_two_interstitials_and_resume_lets_time_run()
    {
        using var stage = new ShellStage(ShellStage.Surgery, ads: true, SoundOn);
        stage.Wait(3.5);
        var tap = stage.Tap("PauseButton");
        Assert.Equal(0f, stage.World.Time.TimeScale);
        Assert.True(Exit.stopExitPopUp);
        stage.Wait(1);
        // Times are seconds since the tap. The second interstitial comes 0.7 s later with the time
        // scale at 0, so that delay runs on real time too.
        Assert.Equal(
            [(0.0, "HideBanner"), (0.0, "ShowMREC(Bottom,BottomCenter)"), (0.0, "ShowInterstitial"), (0.7, "ShowInterstitial")],
            stage.Ads!.Since(tap));
        Assert.Equal(0.85f, stage.Get<Image>("PauseBackdrop").Color.A, 3);
        Assert.Equal(0.8f, stage.Object("PausePanel").Transform.LocalScale.X, 3);

        var resume = stage.Tap("ResumeButton");
        Assert.Equal(1f, stage.World.Time.TimeScale);
        Assert.False(Exit.stopExitPopUp);
        stage.Wait(0.3);
        Assert.True(stage.Object("PausePopup").ActiveSelf);
        stage.Wait(0.15);
        Assert.False(stage.Object("PausePopup").ActiveSelf);
        Assert.Equal(["HideMRECBanner", "ShowBanner(Top,TopCenter)"], stage.Ads.Since(resume).Select(c => c.Call));
    }

    [Fact]
    public void No_over_the_pause_dialog_closes_after_half_a_second_of_real_time_and_time_stays_frozen()
    {
        using var stage = new ShellStage(ShellStage.Surgery, ads: true);
        stage.Wait(3.5);
        stage.Tap("PauseButton");
        stage.Wait(1);
        stage.Run("key escape\nwait 0.5");
        Assert.True(stage.Object("ExitPopup").ActiveSelf);
        // The popup outlasts 0.45 s here and is gone by 0.55 s, later than when no pause lies
        // beneath it. The freeze belongs to the pause dialog, so the time scale returns to 1 only
        // on resume.
        stage.Tap("ExitNo");
        stage.Wait(0.45);
        Assert.True(stage.Object("ExitPopup").ActiveSelf);
        stage.Wait(0.1);
        Assert.False(stage.Object("ExitPopup").ActiveSelf);
        Assert.Equal(0f, stage.World.Time.TimeScale);
        Assert.True(stage.Object("PausePopup").ActiveSelf);
        stage.Tap("ResumeButton");
        Assert.Equal(1f, stage.World.Time.TimeScale);
    }

    [Fact]
    public void Home_from_pause_lets_time_run_and_loads_the_level_list_with_a_load_marked()
    {
        using var stage = new ShellStage(ShellStage.Surgery);
        stage.Wait(3.5);
        stage.Tap("PauseButton");
        stage.Wait(0.5);
        // Leaving by this button must undo what pausing set, the frozen time and stopExitPopUp,
        // while stopAtLoading stays set into the new scene.
        stage.Run("tap name:HomeButton\nuntil scene SelectionScreen 1");
        Assert.Equal(1f, stage.World.Time.TimeScale);
        Assert.True(Exit.stopAtLoading);
        Assert.False(Exit.stopExitPopUp);
    }

    [Fact]
    public void The_overlay_lies_above_the_scene_and_keeps_one_sound_panel()
    {
        using var stage = new ShellStage(SplashScene.Name);
        stage.Run("until scene MainMenu 2");
        // Taken before the next load, so the later checks show that this same panel outlives the
        // scene change and that the surgery scene adds no second one.
        var panel = SoundControlPanel_Pellwyn.Instance;
        stage.World.Scenes.LoadScene(ShellStage.Surgery);
        stage.Wait(0.1);
        Assert.Same(panel, SoundControlPanel_Pellwyn.Instance);
        Assert.Single(stage.World.FindAll<SoundControlPanel_Pellwyn>());
        var overlay = stage.Get<Canvas>("ShellOverlay");
        Assert.Equal(ShellUi.DialogOrder, overlay.SortingOrder);
        // The names the scripts rely on are each there once.
        foreach (var name in new[] { "PauseButton", "ResumeButton", "HomeButton", "ExitYes", "ExitNo", "SettingsFanButton", "FanMusicButton", "FanSoundButton" })
        {
            Assert.Single(stage.World.AllObjects(), g => g.Name == name);
        }
    }
}

/*
 * Tests the two places where settings are changed: the fan of buttons on the mode and list
 * screens, and the popup on the title screen. Both work on the same stored sound and music
 * toggles, so after a tap the tests compare the stored value, the button's picture and what can be
 * heard. The popup also stops game time while it is open, which means its own animation has to run
 * on unscaled time. Most tests tap through a ShellStage; a few call the button handlers directly.
 */
using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class SettingsTests
{
    private const string AllOn = "{\"int\": {\"soundtoggle\": 1, \"musictoggle\": 1}}";

    /// <summary>
    /// Local to the parent, so a fan button that has slid back in reads as zero.
    /// </summary>
    private static Vector3 Place(ShellStage stage, string name) => stage.Object(name).Transform.LocalPosition;

    [Theory]
    // A second press 0.2 s after the first is refused: the fan stays open.
    [InlineData(0.2, true)]
    // After 0.5 s the button takes presses again: the fan closes.
    [InlineData(0.6, false)]
    public void The_fan_slides_out_and_back_and_refuses_a_second_press_for_half_a_second(double gap, bool openAfter)
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, prefsJson: AllOn);
        var fan = stage.World.FindFirst<SettingsButton>()!;
        stage.Wait(2.1);
        stage.Tap("SettingsFanButton");
        Assert.False(stage.Get<Button>("SettingsFanButton").Interactable);
        stage.Wait(gap);
        stage.Tap("SettingsFanButton");
        // Long enough for the block after an accepted second press to end as well: pressed at 0.6
        // s, the button is free again at about 1.1 s, and the check comes at about 1.2 s.
        stage.Wait(0.6);
        var expected = openAfter ? new[] { fan.homePosition, fan.musicPosition, fan.soundPosition } : [Vector3.Zero, Vector3.Zero, Vector3.Zero];
        Assert.Equal(expected, new[] { Place(stage, "FanHomeButton"), Place(stage, "FanMusicButton"), Place(stage, "FanSoundButton") });
        Assert.True(stage.Get<Button>("SettingsFanButton").Interactable);
    }

    /// <summary>The screen rectangle (design units) of an object's rect.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(GameObject go)
    {
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        // Ten world units fill the screen's height, so a tenth of that height is the scale from
        // world to design units.
        var points = corners.Select(c => new Vector2(c.X, c.Y) * (Screen.Height / 10f)).ToList();
        // Takes the smallest and largest x and y separately, so the order in which the corners
        // arrive does not matter.
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData(SelectionScreenScene.Name, "Level")]
    [InlineData(ModeSelectionScene.Name, "Mode_")]
    public void The_open_fan_covers_no_card_and_keeps_a_fingers_gap_from_each(string scene, string cardPrefix)
    {
        using var stage = new ShellStage(scene, prefsJson: AllOn);
        stage.Wait(3);
        stage.Run("tap name:SettingsFanButton\nwait 1");
        // The prefix alone could match other objects, so a card must also be active and carry a
        // Button itself.
        var cards = stage.World.AllObjects().Where(o => o.ActiveInHierarchy && o.Name.StartsWith(cardPrefix, StringComparison.Ordinal) && o.GetComponent<Button>() is not null).ToList();
        // With no cards the loops below would check nothing and the test would pass for the wrong
        // reason.
        Assert.NotEmpty(cards);
        foreach (var button in new[] { "FanHomeButton", "FanMusicButton", "FanSoundButton" })
        {
            var (min, max) = ScreenRect(stage.Object(button));
            foreach (var card in cards)
            {
                var (cardMin, cardMax) = ScreenRect(card);
                // A gap of 24 units on one side is enough. With a card ending at x = 300, a button
                // starting at 324 is clear even if both share the same height.
                var apart = min.X >= cardMax.X + 24 || cardMin.X >= max.X + 24 || min.Y >= cardMax.Y + 24 || cardMin.Y >= max.Y + 24;
                Assert.True(apart, $"{button} lies over or within a finger of {card.Name}");
            }
        }
    }

    [Fact]
    public void The_fans_sound_button_silences_everything_and_brings_it_back()
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, prefsJson: AllOn);
        stage.Wait(2.1);
        stage.Run("tap name:SettingsFanButton\nwait 0.5\ntap name:FanSoundButton");
        Assert.Equal(0, stage.World.Prefs.GetInt("soundtoggle", -1));
        // The toggle acts on the listener's volume and not on single sources, which is why the
        // music falls silent with it.
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("button_sound_off", stage.Get<Image>("FanSoundButton").Sprite!.Name);
        stage.Tap("FanSoundButton");
        Assert.Equal(1, stage.World.Prefs.GetInt("soundtoggle"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("button_sound_on", stage.Get<Image>("FanSoundButton").Sprite!.Name);
    }

    [Fact]
    public void The_music_button_pauses_the_music_and_goes_on_from_where_it_stopped()
    {
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: AllOn);
        var music = SoundControlPanel_Pellwyn.Instance!._BgMusic!;
        stage.Wait(4.5);
        Assert.True(music.IsPlaying);
        stage.Run("tap name:SettingsPopupButton\nwait 0.5\ntap name:PopupMusicButton");
        Assert.True(music.IsPaused);
        Assert.Equal(0, stage.World.Prefs.GetInt("musictoggle", -1));
        Assert.Equal("button_music_off", stage.Get<Image>("PopupMusicButton").Sprite!.Name);
        stage.Tap("PopupMusicButton");
        Assert.True(music.IsPlaying);
        // IsPlaying would also be true after a start from the beginning; the logged action
        // "resume" shows that the music went on from its pause.
        Assert.Equal("resume", stage.Events("sound").Last(e => e.Text("source")!.EndsWith("_BgMusic", StringComparison.Ordinal)).Text("action"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_popup_freezes_time_while_it_scales_in_and_closing_gives_back_the_time_scale_it_found(float before)
    {
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: AllOn);
        stage.Wait(4.5);
        // The 0.5 case shows that closing restores the value found at opening and does not simply
        // set 1.
        stage.World.Time.TimeScale = before;
        stage.Tap("SettingsPopupButton");
        Assert.Equal(0f, stage.World.Time.TimeScale);
        Assert.True(stage.Object("SettingsPanel").ActiveSelf);
        // Stage time is unscaled and moves on although the time scale is 0. The popup must reach
        // full size within it.
        stage.Wait(0.35);
        Assert.Equal(1f, stage.Object("SettingsPopup").Transform.LocalScale.X, 3);
        stage.Tap("PopupCloseButton");
        // Time runs again from the tap on, before the popup is gone: the panel is still active 0.3
        // s later, while the popup shrinks, and inactive at 0.35 s.
        Assert.Equal(before, stage.World.Time.TimeScale);
        stage.Wait(0.3);
        Assert.True(stage.Object("SettingsPanel").ActiveSelf);
        stage.Wait(0.05);
        Assert.False(stage.Object("SettingsPanel").ActiveSelf);
        Assert.Equal(0f, stage.Object("SettingsPopup").Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Switching_sound_on_in_the_popup_stores_it_and_makes_the_game_heard_again()
    {
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: AllOn);
        stage.Wait(4.5);
        // Puts the volume at odds with the stored toggle, which is on. The first tap therefore
        // stores 0 and leaves the volume at 0, and the second has to raise it to 1 itself.
        AudioListener.Volume = 0f;
        stage.Run("tap name:SettingsPopupButton\nwait 0.5\ntap name:PopupSoundButton");
        Assert.Equal(0, stage.World.Prefs.GetInt("soundtoggle", -1));
        Assert.Equal(0f, AudioListener.Volume);
        var tapsBefore = stage.SoundStarts("_buttontapSound").Count;
        stage.Tap("PopupSoundButton");
        Assert.Equal(1, stage.World.Prefs.GetInt("soundtoggle"));
        Assert.Equal(1f, AudioListener.Volume);
        // The tap sounds while the toggle is still off, so turning sound on is silent.
        Assert.Equal(tapsBefore, stage.SoundStarts("_buttontapSound").Count);
    }

    [Fact]
    public void The_fans_home_loads_its_scene_with_a_tap_and_leaves_the_loading_flag_alone()
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, prefsJson: AllOn);
        stage.Wait(3.5);
        stage.Run("tap name:SettingsFanButton\nwait 0.5\ntap name:FanHomeButton\nuntil scene MainMenu 1");
        // A mode or level tap sets this flag to true; going home must not.
        Assert.False(Exit.stopAtLoading);
        // One sound comes from opening the fan and one from the home button.
        Assert.Equal(2, stage.SoundStarts("_buttontapSound").Count);
    }

    [Fact]
    public void The_fans_rate_button_opens_the_rating_page_and_main_menu_goes_back_through_the_splash_silently()
    {
        using var stage = new ShellStage(ModeSelectionScene.Name, prefsJson: AllOn);
        stage.Wait(3.5);
        var fan = stage.World.FindFirst<SettingsButton>()!;
        fan.RateButtonClick();
        Assert.Equal("https://quillmere.example/rate", Assert.Single(stage.Events("link")).Text("url"));
        Assert.Single(stage.SoundStarts("_buttontapSound"));
        fan.Mainmenu();
        stage.Run("until scene Splash 1");
        // Still only the sound of the rate button, so Mainmenu adds none.
        Assert.Single(stage.SoundStarts("_buttontapSound"));
        Assert.False(Exit.stopAtLoading);
    }

    [Fact]
    public void The_buttons_show_the_off_faces_of_the_stored_toggles()
    {
        // The toggles are given opposite values so that mixed-up faces would be noticed.
        using var stage = new ShellStage(MainMenuScene.Name, prefsJson: "{\"int\": {\"soundtoggle\": 0, \"musictoggle\": 1}}");
        stage.Wait(0.1);
        Assert.Equal("button_music_on", stage.Get<Image>("PopupMusicButton").Sprite!.Name);
        Assert.Equal("button_sound_off", stage.Get<Image>("PopupSoundButton").Sprite!.Name);
    }

    [Fact]
    public void The_popup_opener_waits_for_the_tutorial()
    {
        using var stage = new ShellStage(MainMenuScene.Name);
        var popup = stage.World.FindFirst<SettingButtonsScript>()!;
        stage.Wait(0.1);
        // TutorialDone is not stored yet, so the call leaves the panel closed. Once it is 1 the
        // same call opens the panel and stops time at once, with no frame in between.
        popup.SettingPopupOpen();
        Assert.False(stage.Object("SettingsPanel").ActiveSelf);
        stage.World.Prefs.SetInt("TutorialDone", 1);
        popup.SettingPopupOpen();
        Assert.True(stage.Object("SettingsPanel").ActiveSelf);
        Assert.Equal(0f, stage.World.Time.TimeScale);
    }
}

/*
 * Follows the game from the splash scene to the title and checks what each start writes to the
 * stored preferences. The tests differ in what the launch finds: nothing, the preferences of an
 * older install, or a run that already passed the splash once. Each drives a ShellStage until
 * MainMenu, then reads the preferences and the world's event log.
 */
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class LaunchTests
{
    /// <summary>
    /// Wraps raw JSON members in the "int" section, so callers supply the quotes around each key
    /// themselves.
    /// </summary>
    private static string Prefs(string ints) => "{\"int\": {" + ints + "}}";

    [Fact]
    public void A_fresh_install_gets_the_defaults_and_the_title_half_a_second_later()
    {
        using var stage = new ShellStage(SplashScene.Name);
        stage.Run("until scene MainMenu 2");
        var title = Assert.Single(stage.Events("scene"), e => e.Text("name") == MainMenuScene.Name);
        // The title is due at 0.5 s, but a scene can only change on a frame, so two frames of 1/60
        // s, about 0.033 s, are allowed on top.
        Assert.InRange(title.Time, 0.5, 0.5 + 2 * ShellStage.Frame);
        var prefs = stage.World.Prefs;
        foreach (var key in new[] { "isapplaunchedfirsttime", "musictoggle", "soundtoggle", "OldUserPrefing" })
        {
            // The fallback of -1 tells a key that was never written from one stored as 0.
            Assert.Equal(1, prefs.GetInt(key, -1));
        }
        // A fresh install is marked as already moved without getting an unlock index, so the move
        // for older installs does not touch it later.
        Assert.False(prefs.HasKey("levelUnlockPref"));
        Assert.False(stage.World.DebugLogging);
    }

    [Theory]
    // An older install (launched before, never moved) gets unlock index 5, but stored progress never goes down.
    [InlineData("\"isapplaunchedfirsttime\": 1, \"levelUnlockPref\": 2", 5)]
    [InlineData("\"isapplaunchedfirsttime\": 1, \"levelUnlockPref\": 9", 9)]
    [InlineData("\"isapplaunchedfirsttime\": 1", 5)]
    // Already moved: nothing changes.
    [InlineData("\"isapplaunchedfirsttime\": 1, \"OldUserPrefing\": 1, \"levelUnlockPref\": 2", 2)]
    public void An_older_install_is_moved_to_unlock_index_five_once(string stored, int unlock)
    {
        // Music is stored as off in every case, so a launch that wrote the defaults again would
        // show up as a 1.
        using var stage = new ShellStage(SplashScene.Name, prefsJson: Prefs(stored + ", \"musictoggle\": 0"));
        stage.Run("until scene MainMenu 2");
        Assert.Equal(unlock, stage.World.Prefs.GetInt("levelUnlockPref"));
        Assert.Equal(1, stage.World.Prefs.GetInt("OldUserPrefing"));
        // The defaults belong to the first launch only: music the player switched off stays off.
        Assert.Equal(0, stage.World.Prefs.GetInt("musictoggle", -1));
        Assert.False(stage.World.Prefs.HasKey("soundtoggle"));
    }

    [Fact]
    public void Returning_through_the_splash_writes_nothing_and_keeps_one_sound_panel_and_one_notification()
    {
        using var stage = new ShellStage(SplashScene.Name);
        stage.Run("until scene MainMenu 2");
        var panel = SoundControlPanel_Pellwyn.Instance;
        var notification = LOcalNotification.instanceNotification;
        var prefsBefore = stage.Events("pref").Count();

        stage.World.Scenes.LoadScene(SplashScene.Name);
        // Splash is awaited before MainMenu, so the title that ends the script is the second one
        // and not the one being left.
        stage.Run("until scene Splash 1\nuntil scene MainMenu 2\nwait 0.05");
        var titles = stage.Events("scene").Where(e => e.Text("name") == MainMenuScene.Name).Select(e => e.Time).ToList();
        // The delay is measured from the latest splash load, because the first splash in the log
        // belongs to the launch.
        Assert.InRange(titles[1] - stage.Events("scene").Last(e => e.Text("name") == SplashScene.Name).Time, 0.5, 0.5 + 2 * ShellStage.Frame);
        Assert.Equal(prefsBefore, stage.Events("pref").Count());
        Assert.Same(panel, SoundControlPanel_Pellwyn.Instance);
        Assert.Single(stage.World.FindAll<SoundControlPanel_Pellwyn>());
        Assert.Same(notification, Assert.Single(stage.World.FindAll<LOcalNotification>()));
    }
}

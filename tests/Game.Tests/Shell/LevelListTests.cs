/*
 * Covers the screens where the player picks what to play: the mode choice, the level list, the
 * table behind its cards, and the glide that brings stored progress into view. Most tests open a
 * screen on a ShellStage with chosen preferences, tap a card by name and measure everything from
 * the moment of that tap. Card names carry the zero-based entry of LevelTable, while the level
 * number recorded at the tap is one higher. The static level number and loading flag are shared
 * with the screens, and ShellStage resets them for each test.
 */
using System.Globalization;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class LevelListTests
{
    private const string SoundOn = "{\"int\": {\"soundtoggle\": 1}}";

    /// <summary>
    /// Times are seconds after the tap, as RecordingAds.Since returns them. The lists are compared
    /// element by element, so the order of calls that share a time counts too.
    /// </summary>
    private static readonly (double, string)[] LevelLoadCalls =
    [
        (0.0, "HideBanner"), (0.0, "ShowMREC(Bottom,BottomCenter)"), (1.0, "ShowInterstitial"),
        (4.0, "HideMRECBanner"), (4.0, "ShowBanner(Top,TopCenter)"),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mode_loads_its_scene_after_an_interstitial_at_1_s_and_the_banner_at_4_s(bool ads)
    {
        // Vorlane is named as an extra scene so the load has a target; ShellStage adds a bare one
        // only where the build has none.
        using var stage = new ShellStage(ModeSelectionScene.Name, ads, SoundOn, "Vorlane");
        stage.Wait(2.1);
        var tap = stage.Tap("Mode_Vorlane");
        Assert.True(Exit.stopAtLoading);
        Assert.True(stage.Object("LoadingPanel").ActiveSelf);
        Assert.Equal(tap, Assert.Single(stage.SoundStarts("_buttontapSound")), 3);
        // A second mode tap while the first load runs is ignored.
        stage.Run("wait 0.5\ntap name:Mode_SelectionScreen\nuntil scene Vorlane 5");
        // The scene arrives 4 s after the tap with or without advertisements, so the delay does
        // not depend on the facade being there.
        Assert.InRange(stage.Events("scene").Last().Time - tap, 4.0, 4.0 + 2 * ShellStage.Frame);
        Assert.Single(stage.SoundStarts("_buttontapSound"));
        if (ads)
        {
            // Unlike a level tap, a mode tap makes no advertisement call at 0.0; the first is the
            // interstitial at 1 s.
            Assert.Equal([(1.0, "ShowInterstitial"), (4.0, "HideMRECBanner"), (4.0, "ShowBanner(Top,TopCenter)")], stage.Ads!.Since(tap));
        }
    }

    [Theory]
    [InlineData("Scene1", 0, 1, 1)]
    [InlineData("Scene6", 5, 6, 6)]
    [InlineData("Throat", 6, 7, 7)]
    [InlineData("Ribcage", 12, 13, 13)]
    // The last treatment's completion raises the unlock index only to the list's last entry.
    [InlineData("Knee", 13, 14, 13)]
    public void The_level_table_gives_each_scene_its_entry_level_number_and_unlock_number(string scene, int entry, int number, int unlock)
    {
        var level = LevelTable.ForScene(scene)!;
        Assert.Equal((entry, number, unlock), (level.Entry, level.LevelNumber, level.UnlockNumber));
        // ForScene hands back the table's own entry object, and gives null for a scene that is not
        // a treatment, such as the list itself.
        Assert.Same(level, LevelTable.Entries[entry]);
        Assert.Null(LevelTable.ForScene(SelectionScreenScene.Name));
    }

    [Fact]
    public void Each_card_shows_its_treatments_picture_and_name_in_table_order()
    {
        using var stage = new ShellStage(SelectionScreenScene.Name);
        foreach (var level in LevelTable.Entries)
        {
            var card = stage.Object("Level" + level.Entry);
            // The table stores the picture with its "shell/" folder, while the sprite's name has
            // none, so the prefix is cut off before comparing. The picture sits on the card's
            // first child.
            Assert.Equal(level.Picture["shell/".Length..], card.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal(level.Treatment, card.GetComponentInChildren<Text>()!.Value);
        }
    }

    [Fact]
    public void Opening_the_list_asks_for_the_banner_resets_the_level_number_and_opens_every_level()
    {
        using var stage = new ShellStage(SelectionScreenScene.Name, ads: true, prefsJson: "{\"int\": {\"levelUnlockPref\": 0}}");
        // Set after the stage is built, because the ShellStage constructor zeroes it; only then
        // does the 0 below prove that the screen resets it.
        selectionManager.gameplayNumber = 6;
        stage.Wait(0.1);
        Assert.Equal(0, selectionManager.gameplayNumber);
        Assert.Equal(["HideMRECBanner", "ShowBanner(Top,TopCenter)"], stage.Ads!.Calls.Select(c => c.Call));
        for (var i = 0; i < LevelTable.Entries.Count; i++)
        {
            // The stored progress is 0, the lowest index, yet no card may be locked. A card has a
            // button on itself and another on its picture, and both must take presses.
            Assert.True(stage.Get<Button>("Level" + i).Interactable);
            Assert.True(stage.Object("Level" + i).Transform.GetChild(0).GameObject.GetComponent<Button>()!.Interactable);
        }
    }

    [Theory]
    [InlineData(0, 1, "Scene1", true)]
    [InlineData(4, 5, "Scene5", true)]
    [InlineData(6, 7, "Throat", true)]
    [InlineData(13, 14, "Knee", true)]
    [InlineData(0, 1, "Scene1", false)]
    [InlineData(9, 10, "BloodCount", false)]
    public void A_level_records_its_number_at_the_tap_and_loads_its_scene_after_the_ad_sequence(int entry, int number, string scene, bool ads)
    {
        // The stored progress is this entry, so the list glides it into view before the tap.
        var prefs = "{\"int\": {\"soundtoggle\": 1, \"levelUnlockPref\": " + entry.ToString(CultureInfo.InvariantCulture) + "}}";
        using var stage = new ShellStage(SelectionScreenScene.Name, ads, prefs, scene);
        // The glide starts at 2 s and lasts (14 - entry) * 0.1 s. Entry 0 takes longest and ends
        // at 3.4 s, so by 3.5 s the list is at rest.
        stage.Wait(3.5);
        var onScreen = Engine.Automation.Selector.ScreenCenter(stage.Object("Level" + entry));
        // The card has to lie within the visible height, or the pointer tap below would not reach
        // it.
        Assert.InRange(onScreen.Y, 60, 900);
        var tap = stage.Tap("Level" + entry);
        Assert.Equal(number, selectionManager.gameplayNumber);
        Assert.True(Exit.stopAtLoading);
        Assert.True(stage.Object("LoadingPanel").ActiveSelf);
        // Another level tapped while this one loads changes nothing.
        stage.Run($"wait 0.5\ntap name:Level{(entry + 1) % 14}\nuntil scene {scene} 5");
        Assert.Equal(number, selectionManager.gameplayNumber);
        Assert.InRange(stage.Events("scene").Last().Time - tap, 4.0, 4.0 + 2 * ShellStage.Frame);
        if (ads)
        {
            Assert.Equal(LevelLoadCalls, stage.Ads!.Since(tap));
        }
    }

    [Fact]
    public void A_level_whose_scene_is_missing_is_refused_after_the_ads_and_the_list_stays_usable()
    {
        using var stage = new ShellStage(SelectionScreenScene.Name, ads: true, SoundOn, "Scene2");
        // A build without the knee treatment.
        stage.World.Scenes.Remove("Knee");
        stage.Wait(3.5);
        var tap = stage.Tap("Level13");
        // Goes past the 4 s at which the scene is requested, so the refusal has happened by the
        // time the state is checked.
        stage.Wait(4.2);
        Assert.Equal(SelectionScreenScene.Name, stage.World.Scenes.ActiveSceneName);
        Assert.Contains(stage.Events("error"), e => e.Text("message")!.Contains("'Knee'", StringComparison.Ordinal));
        Assert.False(stage.Object("LoadingPanel").ActiveSelf);
        // The flag set at the tap must be cleared on a refusal, since taps are ignored while a
        // load is running. The tap on Level1 below proves the list works again.
        Assert.False(Exit.stopAtLoading);
        Assert.Equal(LevelLoadCalls, stage.Ads!.Since(tap));

        stage.Run("tap name:Level1\nuntil scene Scene2 5");
        Assert.Equal(2, selectionManager.gameplayNumber);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(13, 13)]
    [InlineData(99, 13)]
    [InlineData(-4, 0)]
    public void The_list_glides_to_the_stored_progress_two_seconds_after_it_opens(int? stored, int index)
    {
        // With null no preferences file is written, which must act like a stored 0. Values outside
        // the list are clamped: 99 goes to 13 and -4 to 0.
        var prefs = stored is { } s ? "{\"int\": {\"levelUnlockPref\": " + s.ToString(CultureInfo.InvariantCulture) + "}}" : null;
        using var stage = new ShellStage(SelectionScreenScene.Name, prefsJson: prefs);
        var move = stage.World.FindFirst<MoveToLevel>()!;
        var content = move.scroller!;
        Assert.Equal(14, move.positions.Length);
        var target = move.positions[index];
        // The further down the target, the shorter the glide: index 0 takes 1.4 s and index 13
        // only 0.1 s.
        var seconds = (14 - index) * 0.1;
        // Steps of 1 ms are used because the arrival is checked to within 5 ms, finer than a 1/60
        // s frame. Time is counted from the end of this first step.
        stage.World.Step(0.001f);
        var start = stage.World.Time.Time;
        // The child has scrolled a little before the glide, so every glide shows.
        const float scrolled = 100f;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, scrolled);
        double? arrived = null;
        double? quarter = null;
        while (stage.World.Time.Time - start < 2 + seconds + 0.1)
        {
            stage.World.Step(0.001f);
            var t = stage.World.Time.Time - start;
            var y = content.AnchoredPosition.Y;
            if (t < 2 - 0.002)
            {
                Assert.Equal(scrolled, y);
            }
            if (quarter is null && t >= 2 + seconds / 4)
            {
                quarter = y;
            }
            // Without the check on t, a target that happens to lie at the starting offset would
            // count as reached before the glide began.
            if (arrived is null && t > 2 && Math.Abs(y - target) < 1e-3)
            {
                arrived = t;
            }
        }
        Assert.InRange(arrived!.Value, 2 + seconds - 0.005, 2 + seconds + 0.01);
        // In-out sine: a quarter of the time in, (1 - cos 45°) / 2 of the way.
        var expected = scrolled + (target - scrolled) * (1 - Math.Cos(Math.PI / 4)) / 2;
        Assert.InRange(quarter!.Value, expected - 2, expected + 2);
    }
}

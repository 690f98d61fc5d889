/*
 * Plays the patient hub, and in the last test the module's splash, in a simulated world and checks
 * what a player would see and when. Each test opens a KestrovaBench whose stored preferences
 * decide what kind of visit it is, then moves simulated time on with Run, Step or Record before
 * asserting on scene objects, the log or the preferences. Expected times are simulated seconds,
 * counted from the start of the bench or from the action under test. Exit.stopAtLoading and
 * StaticVariables.firstLaunch are static and outlive a bench, so a test that relies on their
 * starting value sets it first.
 */
using Kestrova.Kestrova.Scripts.SelectionScriipts;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Hub;
using KestrovaSettings = Kestrova.Scripts.Other.SettingsButton;
using Exit = Quillmere.Game.Shell.Exit;
using MyConstants_Pellwyn = Quillmere.Game.Shell.MyConstants_Pellwyn;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The patient hub's two visits, its popups and play, its countdown text, the gear, the rate popup and the splash.</summary>
public sealed class HubTests
{
    private const double Tolerance = 0.02;

    /// <summary>
    /// A moment that never came arrives as null and becomes NaN, which compares below every number,
    /// so the range check fails on it.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    private static KestrovaBench Hub(string prefs = "{}") => new(KestrovaHubScene.Name, prefs);

    [Fact]
    public void The_first_visit_brings_patient_0_on_the_stretcher_after_2_4_s_with_no_bar_countdown_or_rate_popup()
    {
        using var s = Hub();
        // Record gives each condition's time counted from its first argument, and null for one
        // that never held. The popup counts as shown once its Y rises above -900, away from where
        // it is parked.
        var seen = s.Record(0, 4,
            ("patient", () => s.Find("PatientAsthma").ActiveSelf),
            ("open", () => s.Find("AmbulanceOpen").GetComponent<SpriteRenderer>()!.Enabled),
            ("rate", () => s.Find("RatePopup").Transform.LocalPosition.Y > -900));
        Near(2.4, seen["patient"]);
        Near(2.4, seen["open"]);
        Assert.Null(seen["rate"]);
        Assert.False(s.Find("Ambulance").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal("", s.Get<Text>("TimerText").Value);
        Assert.False(s.Find("TimerPlate").ActiveSelf);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(s.Find("SideItem" + i).ActiveSelf));
        Assert.Equal(1f, s.Find("Stretcher").Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_later_visit_slides_the_bar_in_asks_to_rate_counts_down_a_minute_and_then_brings_the_next_patient()
    {
        // With both keys stored the hub treats this as a later visit. The value 1 in gameplay_no
        // is the index of the patient to come, so SideItem0 shows, SideItem1 does not yet, and
        // PatientEye is the one who arrives.
        using var s = Hub("""{"int": {"is_played_once": 1, "gameplay_no": 1}}""");
        var text = s.Get<Text>("TimerText");
        var bar = s.Find("SideBar").GetComponent<PositionTween>()!;
        var texts = new List<string>();
        double? barIn = null, rateIn = null;
        while (s.Now < 60.3)
        {
            s.Step();
            // The right side stays null until the bar is open, so ??= keeps the first such frame
            // and later frames cannot overwrite it.
            barIn ??= bar.IsOpen ? s.Now : null;
            rateIn ??= s.Find("RatePopup").Transform.LocalPosition.Y > -999 ? s.Now : null;
            // A text is stored only when it changes, so a second on screen gives one entry however
            // many frames it lasts, and the plate is checked at each change.
            if (texts.Count == 0 || texts[^1] != text.Value)
            {
                texts.Add(text.Value);
                Assert.True(s.Find("TimerPlate").ActiveSelf, "the plate hides the text " + text.Value);
            }
        }
        Near(1, barIn);
        Near(3, rateIn);
        Assert.True(s.Find("SideItem0").ActiveSelf);
        Assert.False(s.Find("SideItem1").ActiveSelf);
        Assert.Equal("1M ", texts[0]);
        // After "1M " the next 59 entries must run from 59S down to 1S; a skipped or repeated
        // second would shift the list and fail.
        Assert.Equal([.. Enumerable.Range(1, 59).Reverse().Select(n => n + "S")], texts.Skip(1).Take(59));
        Assert.Equal(SelectionAnimation.NextPatient, texts[^1]);
        Assert.False(s.Find("SideItem0").GetComponent<Button>()!.Enabled);
        s.Run(0.6);
        Assert.False(bar.IsOpen);
        s.Run(2.5);
        Assert.True(s.Find("PatientEye").ActiveSelf);
    }

    /// <summary>
    /// Units below the second largest are dropped: 3661 s is 1 h, 1 min and 1 s but reads "1H 1M".
    /// When the second unit is zero its place stays empty and the space remains, as in "1M " for
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(60, "1M ")]
    [InlineData(90, "1M 30S")]
    [InlineData(3600, "1H ")]
    [InlineData(3661, "1H 1M")]
    [InlineData(90060, "1D 1H")]
    [InlineData(86400, "1D ")]
    [InlineData(59, "59S")]
    public void The_countdown_text_shows_the_two_largest_units(int seconds, string text) =>
        Assert.Equal(text, SelectionAnimation.SecToString(seconds));

    [Fact]
    public void A_stretcher_tap_opens_the_patients_popup_once_its_play_button_pulses_every_2_s_and_close_lets_it_open_again()
    {
        using var s = Hub();
        s.Run(2.8);
        var popup = s.Find("Popup0");
        var play = popup.Transform.GetChild(1).GameObject;
        s.Tap(s.Find("Stretcher"));
        var opened = s.Now;
        s.Run(0.55);
        Assert.Equal(0.83f, popup.Transform.LocalScale.X, 2);
        var pulses = new List<double>();
        var was = false;
        while (s.Now < opened + 6.5)
        {
            s.Step();
            var swelling = play.Transform.LocalScale.X > 1.05f;
            // Only the frame where the button first passes 1.05 counts, so one swell adds one
            // pulse.
            if (swelling && !was)
            {
                pulses.Add(s.Now - opened);
            }
            was = swelling;
        }
        // Rounding comes before the floor so that a pulse seen at 1.98 s counts as 2 and not as 1;
        // Distinct then merges swells that fall in the same whole second.
        Assert.Equal([2.0, 4.0, 6.0], pulses.Select(p => Math.Round(p, 1)).Select(p => Math.Floor(p)).Distinct());
        var opener = s.Get<SelectionPopupClicked>("Stretcher");
        s.Tap(s.Find("Stretcher"));
        // The flag is true while the popup is open and a second tap leaves it so; ClosePopup
        // clears it.
        Assert.True(opener.isClickable);
        s.Get<SelectionManager>("Hub").ClosePopup(0);
        Assert.False(opener.isClickable);
        Assert.False(opener.IsCallPending());
        s.Run(0.6);
        Assert.Equal(0, popup.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The hub has places 0 to 7, so 8 is the first index past the end; -4 and 99 lie further out
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-4)]
    [InlineData(99)]
    public void A_next_patient_the_hub_has_no_place_for_shows_nobody_and_the_stretcher_opens_nothing(int stored)
    {
        using var s = Hub("{\"int\": {\"gameplay_no\": " + stored + "}}");
        // Three seconds pass the 2.4 s at which a patient would have arrived, so an absent patient
        // here is not merely a late one.
        s.Run(3);
        Assert.All(KestrovaHubScene.Patients, p => Assert.False(s.Find("Patient" + p.Scene).ActiveSelf));
        s.Tap(s.Find("Stretcher"));
        s.Run(0.6);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(s.Find("Popup" + i).ActiveSelf));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Play_fades_shows_the_loading_panel_and_loads_the_patients_scene_7_s_after_one_press()
    {
        using var s = Hub();
        // The small stage replaces the real treatment, so the load at the end of the wait opens
        // that instead.
        s.World.Scenes.Replace(KestrovaStage.Definition("Stomach"));
        Exit.stopAtLoading = false;
        s.Run(0.5);
        var manager = s.Get<SelectionManager>("Hub");
        var fade = global::Kestrova.Kestrova.Scripts.Others.Fade._Fade!;
        s.Run(2);
        var t = s.Now;
        // Index 5 is the stomach patient. The second press comes before any time has passed, and
        // the scene log below must still hold a single load.
        manager.PlayClicked(5);
        manager.PlayClicked(5);
        Assert.True(Exit.stopAtLoading);
        var opaque = 0;
        var wasOpaque = false;
        // The hub lookups run only while the hub is the active scene, since the Stomach load falls
        // inside the recorded window. The fade condition stores its own last state, because it
        // must hold at the second full blackout and not the first.
        var seen = s.Record(t, t + 7.2,
            ("loading", () => s.World.Scenes.ActiveSceneName == KestrovaHubScene.Name && s.Find("LoadingScreen").ActiveSelf),
            ("bar full", () => s.World.Scenes.ActiveSceneName == KestrovaHubScene.Name && s.Get<Image>("HeartBeatFill").FillAmount > 0.999f),
            ("second fade", () => (wasOpaque = Count(fade.imgOfFade!.FadeAlpha > 0.999f, wasOpaque, ref opaque)) && opaque == 2),
            ("stomach", () => s.World.Scenes.ActiveSceneName == "Stomach"));
        Near(0.5, seen["loading"]);
        Near(0.5 + 2, seen["bar full"]);
        // The second fade is fully opaque at 7.0 s, the moment the scene changes, so the switch
        // happens behind a covered screen.
        Near(6.5 + 0.5, seen["second fade"]);
        Near(7.0, seen["stomach"]);
        Assert.Equal(1, s.World.Log.OfType("scene").Count(e => e.Text("name") == "Stomach"));
    }

    /// <summary>
    /// Counts changes from false to true and hands back the current state for the caller to pass in
    /// as the previous one. The sequence false, true, true, false, true gives 2.
    /// </summary>
    private static bool Count(bool now, bool was, ref int count)
    {
        if (now && !was)
        {
            count++;
        }
        return now;
    }

    [Fact]
    public void Play_for_a_scene_not_in_the_build_is_refused_and_the_hub_stays_usable()
    {
        using var s = Hub();
        // A build without the knee treatment.
        s.World.Scenes.Remove("Knee");
        s.Run(0.5);
        var manager = s.Get<SelectionManager>("Hub");
        manager.PlayClicked(3);
        s.Run(7.5);
        Assert.Equal(KestrovaHubScene.Name, s.World.Scenes.ActiveSceneName);
        Assert.False(s.Find("LoadingScreen").ActiveSelf);
        Assert.Contains(s.Errors, e => e.Contains("'Knee' is not in this build", StringComparison.Ordinal));
        // With the scene back in the build the same button must work, which shows that the refused
        // press did not use up the single press a visit allows.
        s.World.Scenes.Replace(KestrovaStage.Definition("Knee"));
        manager.PlayClicked(3);
        s.Run(7.5);
        Assert.Equal("Knee", s.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_gear_ignores_a_second_tap_within_0_5_s_and_its_music_button_starts_the_loop_of_its_scene()
    {
        using var s = Hub();
        s.Run(2.5);
        var gear = s.Get<KestrovaSettings>("Gear");
        var home = s.Find("GearHome");
        s.Tap(s.Find("GearButton"));
        s.Run(0.2);
        // This tap comes 0.2 s after the first; had it been taken, it would have closed the panel
        // and settingClick would be false below.
        s.Tap(s.Find("GearButton"));
        s.Run(1);
        Assert.True(gear.settingClick);
        Assert.Equal(-190, home.Transform.LocalPosition.Y, 0);
        var music = s.Find("GearMusic").GetComponent<Image>()!;
        Assert.Same(gear.musicOffSprite, music.Sprite);
        s.Tap(s.Find("GearMusic"));
        Assert.Same(gear.musicOnSprite, music.Sprite);
        Assert.Equal(1, s.World.Prefs.GetInt("keysound"));
        // Not the level list nor the main menu: the treatment loop.
        Assert.True(SoundController._SC!._bgMusic!.IsPlaying);
        s.Tap(s.Find("GearMusic"));
        Assert.False(SoundController._SC._bgMusic.IsPlaying);
        Assert.Equal(0, s.World.Prefs.GetInt("keysound"));
        s.Tap(s.Find("GearButton"));
        s.Run(0.6);
        Assert.False(gear.settingClick);
        Assert.Equal(gear.setting_size.X, s.Find("GearButton").Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_rate_popup_comes_back_after_later_and_never_after_rate_now()
    {
        using var s = Hub();
        s.Run(0.5);
        var rate = RatePopup._instance!;
        // A first visit does not raise the popup by itself, so the test calls it up by hand and
        // gives each slide 0.8 s to finish.
        rate.ShowRatePopup();
        s.Run(0.8);
        Assert.Equal(0, rate.Transform.LocalPosition.Y, 1);
        rate.RateLater();
        s.Run(0.8);
        Assert.Equal(RatePopup.Hidden, rate.Transform.LocalPosition.Y, 1);
        Assert.Equal(0, s.World.Prefs.GetInt("RATE_CLICKED"));
        rate.ShowRatePopup();
        s.Run(0.8);
        rate.RateNow();
        s.Run(0.8);
        Assert.Equal(1, s.World.Prefs.GetInt("RATE_CLICKED"));
        Assert.Contains(s.World.Log.OfType("link"), e => e.Text("url") == MyConstants_Pellwyn.RATE_URL);
        // RATE_CLICKED is now 1, so this call must leave the popup parked, whereas after RateLater
        // the key was still 0 and the same call worked.
        rate.ShowRatePopup();
        s.Run(0.8);
        Assert.Equal(RatePopup.Hidden, rate.Transform.LocalPosition.Y, 1);
    }

    /// <summary>
    /// In the first case nine flags hold 1 and kanch_played holds 2, which adds nothing, so the sum
    /// is 9. The second case has its launch key stored already, so keysound keeps its 0 where a
    /// first launch would set 1.
    /// </summary>
    [Theory]
    [InlineData("""{"int": {"asthma_played": 1, "eye_played": 1, "head_played": 1, "knee_played": 1, "stomach_played": 1, "blood_played": 1, "throat_played": 1, "rib_played": 1, "foot_played": 1, "kanch_played": 2}}""", 9, true)]
    [InlineData("""{"int": {"heart_angina_played": 1, "heart_block_played": 1, "isapplaunchedfirsttime": 1, "keysound": 0}}""", 2, false)]
    public void The_module_splash_sums_the_twelve_flags_and_sets_its_keys_on_the_first_launch_only(string prefs, int sum, bool first)
    {
        // A true left by an earlier run would spoil the case that expects false.
        StaticVariables.firstLaunch = false;
        using var s = new KestrovaBench(KestrovaSplashScene.Name, prefs);
        s.Step();
        Assert.Equal(sum, s.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Equal(sum, StaticVariables.PlayedLevelsCount);
        Assert.Equal(first, StaticVariables.firstLaunch);
        Assert.Equal(first ? 1 : 0, s.World.Prefs.GetInt("keysound"));
        Assert.False(s.World.Input.MultiTouchEnabled);
        s.Run(0.6);
        Assert.Equal(1, s.World.Scenes.ActiveSceneIndex);
        StaticVariables.firstLaunch = false;
    }
}

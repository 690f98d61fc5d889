/*
 * Checks what finishing a level leaves behind, with each test building its own scene through
 * KestrovaBench. PanelAnimation may raise the stored unlock index, then opens a backdrop and after
 * it a pop-up; a tap on the done control there records the next patient, fades the screen and
 * loads SelectionScreen. The tests that tap call Open first, so that the control is on show.
 * Results are read from prefs, the log, analytics and static fields, and the static fields outlive
 * a single bench.
 */
using Kestrova.Kestrova.Resources;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Physics2D;
using Exit = Quillmere.Game.Shell.Exit;
using selectionManager = Quillmere.Game.Shell.selectionManager;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The completion panel's unlock index and the done control's way back along the level chain.</summary>
public sealed class CompletionTests
{
    /// <summary>
    /// An unlock number above 13 is dropped, not clamped: 3 with 14 stays 3, while 3 with 13
    /// becomes 13. A lower number loses to the stored one, so 7 with 5 stays 7, and without the
    /// finish flag 3 with 9 stays 3.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 5)]
    [InlineData(3, 14, true, 3)]
    [InlineData(5, 5, true, 5)]
    [InlineData(7, 5, true, 7)]
    [InlineData(3, 13, true, 13)]
    [InlineData(3, 9, false, 3)]
    public void The_panel_raises_the_unlock_index_never_lowers_it_and_never_past_13(int stored, int unlock, bool finish, int expected)
    {
        using var s = new KestrovaBench(prefs: "{\"int\": {\"levelUnlockPref\": " + stored + "}}");
        s.Run(0.1);
        var panel = s.Get<PanelAnimation>("WellDonePanel");
        panel.unlockLevelNumber = unlock;
        panel.isFinishPopUp = finish;
        panel.AnimatePanel();
        // Read before the bench steps again, so the index has to be written inside AnimatePanel
        // itself and not when the animation ends.
        Assert.Equal(expected, s.World.Prefs.GetInt("levelUnlockPref"));
        s.Run(0.9);
        Assert.True(panel.Overlay!.IsOpen && panel.popUp!.IsOpen);
    }

    [Fact]
    public void The_pop_up_opens_0_4_s_of_real_time_after_the_backdrop_also_with_time_stopped_and_an_open_panel_stays_put()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var panel = s.Get<PanelAnimation>("WellDonePanel");
        s.World.Time.TimeScale = 0;
        panel.AnimatePanel();
        var start = s.World.Time.UnscaledTime;
        // The loop watches the unscaled clock because a time scale of 0 holds scaled time still.
        // It stops at 0.38 s, just short of the 0.4 s at which the pop-up may open.
        while (s.World.Time.UnscaledTime < start + 0.38)
        {
            s.Step();
        }
        Assert.True(panel.Overlay!.IsOpen);
        Assert.False(panel.popUp!.IsOpen);
        while (s.World.Time.UnscaledTime < start + 1.2)
        {
            s.Step();
        }
        Assert.True(panel.popUp.IsOpen);
        panel.AnimatePanel();
        s.Step();
        // One step after the second call, a restarted animation would show a progress below 1.
        Assert.Equal(1f, panel.popUp.Progress, 3);
    }

    [Fact]
    public void The_open_pop_up_letters_its_ribbon_inside_the_panel_above_the_done_control()
    {
        using var s = new KestrovaBench();
        Open(s);
        s.Run(1.0);
        var popup = s.Find("WellDonePopup");
        var title = Assert.Single(popup.GetComponentsInChildren<global::Quillmere.Engine.UI.Text>(includeInactive: false));
        Assert.Equal("Well done!", title.Value);
        var at = title.Transform.LocalPosition;
        // Half the pop-up less half the title bounds the title's centre so that its whole
        // rectangle fits: widths of 600 and 400 would allow -100 to 100.
        var half = popup.RectTransform!.SizeDelta / 2 - title.GameObject.RectTransform!.SizeDelta / 2;
        Assert.InRange(at.X, -half.X, half.X);
        Assert.InRange(at.Y, s.Find("DoneButton").Transform.LocalPosition.Y, half.Y);
    }

    private static void Open(KestrovaBench s)
    {
        s.Run(0.1);
        s.Get<PanelAnimation>("WellDonePanel").AnimatePanel();
        // Covers the 0.4 s wait after the backdrop and the opening of the pop-up itself.
        s.Run(1.1);
    }

    /// <summary>
    /// Each row holds the scene, the gameplay_no it must store and the NextLevel it must name.
    /// Numbers may repeat: four scenes share 6 and differ only in the level name.
    /// </summary>
    public static TheoryData<string, int, string> Chain => new()
    {
        { "Asthma", 1, "Ribcage" }, { "Eye", 2, "Throat" }, { "Head", 3, "Stomach" }, { "Knee", 4, "BloodCount" },
        { "Ribcage", 5, "Eye" }, { "Stomach", 6, "Angina_Char1" }, { "BloodCount", 7, "Head" }, { "Throat", 8, "Knee" },
        { "FootBoneBreak", 6, "SurgeryPreperation_4" }, { "KanchGameplay", 6, "SurgeryPreperation_5" }, { "Angina_Char1", 6, "KanchGameplay" },
    };

    [Theory]
    [MemberData(nameof(Chain))]
    public void A_tap_on_done_stores_the_hubs_next_patient_for_every_scene_of_the_chain(string scene, int next, string nextLevel)
    {
        using var s = new KestrovaBench(scene);
        Open(s);
        s.Tap(s.Find("DoneButton"));
        Assert.Equal(next, s.World.Prefs.GetInt("gameplay_no"));
        Assert.Equal(nextLevel, StaticVariables.NextLevel);
        Assert.Equal(scene == "Asthma" ? 1 : 0, s.World.Prefs.GetInt("is_played_once"));
    }

    [Fact]
    public void The_tap_road_fades_and_returns_to_the_level_list_1_2_s_later_and_takes_one_tap_only()
    {
        using var s = new KestrovaBench();
        // These are statics, so an earlier test could have left other values in them.
        selectionManager.gameplayNumber = 6;
        Exit.stopAtLoading = false;
        Open(s);
        var done = s.Find("DoneButton");
        var fade = s.Find("FadeSP").GetComponent<global::Quillmere.Engine.Rendering.SpriteRenderer>()!;
        var t = s.Now;
        s.Tap(done);
        Assert.False(done.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(8, s.World.Prefs.GetInt("gameplay_no"));
        s.Run(0.3);
        s.Tap(done);
        // The disabled collider stops the tap but not a direct call, so this also tests the guard
        // inside DoneCLick. A second run would show up below as a second analytics event or scene
        // load.
        done.GetComponent<WellDone>()!.DoneCLick();
        Assert.True(Exit.stopAtLoading);
        var seen = s.Record(t, t + 1.18, ("opaque", () => fade.Color.A > 0.999f));
        Assert.InRange(seen["opaque"]!.Value, 0.99, 1.02);
        s.Until(() => s.World.Scenes.ActiveSceneName == "SelectionScreen", 3);
        Assert.InRange(s.Now - t, 1.19, 1.23);
        // The event carries gameplayNumber plus one, hence 7 for the 6 set above.
        Assert.Equal(["LP_GeneralNextLevel7"], s.Analytics.Where(a => a.StartsWith("LP_GeneralNext", StringComparison.Ordinal)));
        Assert.Single(s.World.Log.OfType("scene"), e => e.Text("name") == "SelectionScreen");
        selectionManager.gameplayNumber = 0;
    }

    [Fact]
    public void The_done_button_leaves_without_recording_the_next_patient()
    {
        using var s = new KestrovaBench("Eye", prefs: """{"int": {"gameplay_no": 4}}""");
        s.Run(1.2);
        // Calling the handler directly skips the tap that records the patient: a tap in Eye would
        // store 2, but here the 4 from the prefs must survive.
        s.Get<WellDone>("DoneButton").DoneCLick();
        s.Until(() => s.World.Scenes.ActiveSceneName == "SelectionScreen", 3);
        Assert.Equal(4, s.World.Prefs.GetInt("gameplay_no"));
        Assert.Contains("LP_GeneralNextLevel1", s.Analytics);
    }

    [Fact]
    public void A_scene_outside_the_chain_stores_nothing_and_goes_back_all_the_same()
    {
        using var s = new KestrovaBench("Elsewhere");
        Open(s);
        s.Tap(s.Find("DoneButton"));
        // HasKey tells an unwritten key from a stored 0, which GetInt could not.
        Assert.False(s.World.Prefs.HasKey("gameplay_no"));
        s.Until(() => s.World.Scenes.ActiveSceneName == "SelectionScreen", 3);
    }
}

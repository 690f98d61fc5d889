/*
 * Plays the "Head" treatment on a simulated bench: a test taps, presses, drags or calls the
 * manager directly, lets bench time run, and then checks scene objects, stored preferences and the
 * logs. Every test builds its own bench, and most that need a usable tool go through Zoom or Bring
 * first, because these return only when the tool's opening pulse has ended. Timings come from
 * Record, which gives for each named condition the moment it first held, counted from the start of
 * the window. The hand-over tests cover the tray sequence itself, and later ones carry tools onto
 * their targets and measure from the contact.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.FiremanSurgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Fireman;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The fireman's tray sequencer and tools in the built "Head" scene, driven like a finger.</summary>
public sealed class FiremanTests
{
    /// <summary>
    /// Seconds allowed either way in Near, so an expected 0.7 accepts 0.68 to 0.72.
    /// </summary>
    private const double Tolerance = 0.02;

    /// <summary>
    /// A condition that never came true in its window arrives as null and becomes NaN, which
    /// compares below every number, so the range check fails instead of passing unnoticed.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>Taps the zoom button and runs until the cotton is ready with its pulse over.</summary>
    private static FE_FSurgery_Manager Zoom(KestrovaBench s)
    {
        s.Run(0.5);
        s.Tap(s.Find("ZoomButton"));
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        s.Until(() => s.Find("Cotton").Tag == FE_FSurgery_Manager.ReadyTag);
        // The tween is null both before the pulse and after it, so its start has to be seen first;
        // waiting only for null could return before the pulse had begun.
        s.Until(() => manager.tween is not null);
        s.Until(() => manager.tween is null);
        s.Run(0.1);
        return manager;
    }

    /// <summary>
    /// Moves a canvas point, measured from the middle, to screen coordinates with y still growing
    /// upward: (-600, 350) becomes (360, 890).
    /// </summary>
    private static Vector2 Screen(Vector2 canvas) => canvas + new Vector2(960, 540);

    /// <summary>
    /// The times add up as 0.7 s sliding out, 0.3 s until the swap, 0.7 s sliding in and 0.6 s of
    /// pulse, which gives 2.3 s. ToolMoveOut is called twice in a row, and tool_no ending at 1
    /// shows that the second call did not advance the sequence.
    /// </summary>
    [Fact]
    public void A_hand_over_slides_the_tray_out_brings_the_next_tool_at_1_s_pulses_it_at_1_7_s_and_opens_at_2_3_s()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        var manager = Zoom(s);
        var tray = s.Find("Tray");
        var cotton = s.Find("Cotton");
        var laser = s.Find("Laser");
        var t = s.Now;
        manager.ToolMoveOut();
        manager.ToolMoveOut();
        var seen = s.Record(t, t + 2.5,
            ("out", () => tray.Transform.LocalPosition.X > 799.9f),
            ("old off", () => !cotton.ActiveSelf),
            ("new ready", () => laser.ActiveSelf && laser.Tag == FE_FSurgery_Manager.ReadyTag),
            ("in", () => laser.ActiveSelf && Math.Abs(tray.Transform.LocalPosition.X) < 0.01f),
            ("pulse", () => manager.tween is not null),
            ("open", () => laser.ActiveSelf && !manager.calledOnce));
        Near(0.7, seen["out"]);
        Near(1.0, seen["old off"]);
        Near(1.0, seen["new ready"]);
        Near(1.7, seen["in"]);
        Near(1.7, seen["pulse"]);
        Near(2.3, seen["open"]);
        Assert.Equal(1, manager.tool_no);
        Assert.Null(manager.tween);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Calls fall at 0, 0.5 and 1.2 s, while the swap comes at 1.0 s and the guard opens at 2.3 s.
    /// The call before the swap is dropped; the one after it is held back until the guard opens.
    /// </summary>
    [Fact]
    public void A_hand_over_inside_the_closed_window_is_ignored_before_the_new_tool_comes_and_carried_out_after()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        var manager = Zoom(s);
        manager.ToolMoveOut();
        s.Run(0.5);
        manager.ToolMoveOut(); // the old tool's repeat
        s.Run(0.7);
        Assert.True(s.Find("Laser").ActiveSelf);
        manager.ToolMoveOut(); // the new tool's own, while the guard is still closed (a quick skin)
        Assert.Equal(1, manager.tool_no);
        s.Until(() => manager.tool_no == 2, 3);
        s.Until(() => s.Find("Tweezer").ActiveSelf, 2);
        // Long enough for the second hand-over to finish. Had the dropped call been kept as well,
        // tool_no would have moved on to 3 by now.
        s.Run(2.5);
        Assert.Equal(2, manager.tool_no);
        Assert.False(manager.calledOnce);
    }

    /// <summary>
    /// Most tools own the hint with their own index, but tool 5 owns the ten entries 5 to 14 and
    /// tool 6 owns 6 and 15. Entry 6 is therefore shared by two tools, and tool_no decides which
    /// group is shown.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(5, new[] { 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(6, new[] { 6, 15 })]
    public void Hints_show_and_hide_the_entries_of_the_current_tool(int tool, int[] entries)
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        manager.tool_no = tool;
        manager.ShowHints();
        Assert.Equal(entries, Enumerable.Range(0, 16).Where(i => manager.hints[i]!.ActiveSelf));
        manager.DisbaleHints();
        Assert.DoesNotContain(manager.hints, h => h!.ActiveSelf);
    }

    [Fact]
    public void Short_lists_stop_their_step_with_a_logged_error()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        // Leaves indexes 0 to 6, so the hints of tool 5 run out at index 7. The error is logged
        // rather than thrown to the caller, which lets the test go on to the next step.
        manager.hints = manager.hints.Take(7).ToList();
        manager.tool_no = 5;
        manager.ShowHints();
        manager.tools = manager.tools.Take(2).ToList();
        manager.tool_no = 6;
        // Index 6 is beyond the two tools left, so this routine logs the second error; the run
        // that follows gives it time to reach the lookup.
        manager.StartRoutine(nameof(FE_FSurgery_Manager.EnableTool));
        s.Run(1.5);
        Assert.Equal(2, s.Errors.Count());
    }

    [Fact]
    public void Pop_grows_toward_1_2_for_0_13_s_and_returns_over_0_15_s()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        var go = s.Find("Fireman");
        var t = s.Now;
        manager.StartRoutine(nameof(FE_FSurgery_Manager.Pop), go);
        var peak = 0f;
        // The "peak" condition can never be true, since peak starts at 0 and only grows; it is
        // there to sample the scale on each check. "back" waits past 0.2 s because the scale is
        // also 1 at the start. The expected 0.28 s is 0.13 s of growth plus 0.15 s of return.
        var seen = s.Record(t, t + 0.4, ("peak", () => (peak = Math.Max(peak, go.Transform.LocalScale.X)) < 0), ("back", () => s.Now - t > 0.2 && go.Transform.LocalScale.X <= 1.0001f));
        Assert.InRange(peak, 1.16f, 1.19f);
        Near(0.28, seen["back"]);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    /// <summary>
    /// An empty store counts from 0 to 1, 11 rises to 12, and 12 stays. With head_played already
    /// set, 7 stays 7, so replaying the head adds nothing.
    /// </summary>
    [Theory]
    [InlineData("{}", 1, 1)]
    [InlineData("""{"int": {"LevelsPlayed": 11}}""", 1, 12)]
    [InlineData("""{"int": {"LevelsPlayed": 12}}""", 1, 12)]
    [InlineData("""{"int": {"LevelsPlayed": 7, "head_played": 1}}""", 1, 7)]
    public void The_end_marks_the_head_played_once_and_counts_it_at_most_to_12(string prefs, int played, int levels)
    {
        using var s = new KestrovaBench(HeadScene.Name, prefs, ads: true, stage: false);
        s.Run(0.1);
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        var t = s.Now;
        manager.StartRoutine(nameof(FE_FSurgery_Manager.GameplayEnd_E));
        s.Run(2.1);
        Assert.Equal(played, s.World.Prefs.GetInt("head_played"));
        Assert.Equal(levels, s.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Equal(12, s.World.Prefs.GetInt("levelUnlockPref"));
        // Calls logged before the end began are left out, and times are rounded to a tenth so that
        // a frame's delay does not break the exact comparison.
        var ads = s.World.Log.OfType("ad").Where(e => e.Time >= t).Select(e => (e.Text("call"), Math.Round(e.Time - t, 1))).ToList();
        Assert.Contains(("ShowMREC", 1.0), ads);
        Assert.Contains(("ShowInterstitial", 2.0), ads);
        Assert.DoesNotContain(s.Analytics, n => n.StartsWith("LP_General", StringComparison.Ordinal));
    }

    [Fact]
    public void Done_acts_on_its_first_press_only_and_loads_the_level_list_0_2_s_later_also_without_ads()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager");
        var t = s.Now;
        manager.DoneClick();
        manager.DoneClick();
        // Read before the clock runs on, so the preference must be written by the press itself and
        // not by the delayed scene load.
        Assert.Equal(3, s.World.Prefs.GetInt("gameplay_no"));
        s.Run(0.4);
        var scenes = s.World.Log.OfType("scene").Where(e => e.Time >= t).ToList();
        Assert.Single(scenes);
        Assert.Equal("SelectionScreen", scenes[0].Text("name"));
        Near(0.2, scenes[0].Time - t);
        Assert.Single(s.World.Log.OfType("sound"), e => e.Time >= t && e.Text("action") == "play" && e.Text("source")!.EndsWith("playTap", StringComparison.Ordinal));
    }

    [Fact]
    public void A_release_away_glides_home_hides_the_hints_and_swaps_back_at_0_26_s_and_a_quick_press_keeps_the_held_picture()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        var manager = Zoom(s);
        var cotton = s.Find("Cotton");
        var held = cotton.Transform.GetChild(0).GameObject;
        var rest = cotton.Transform.LocalPosition;
        s.Press(cotton);
        s.MoveTo(Screen(new Vector2(-600, 350)), 0.2);
        Assert.True(manager.hints[0]!.ActiveSelf);
        s.Release();
        var t = s.Now;
        // Checked before any more time is run: the hint goes with the release, not with the end of
        // the glide.
        Assert.False(manager.hints[0]!.ActiveSelf);
        var seen = s.Record(t, t + 0.4, ("home", () => Vector3.Distance(cotton.Transform.LocalPosition, rest) < 0.5f), ("tray picture", () => cotton.GetComponent<Image>()!.Enabled));
        Near(0.25, seen["home"]);
        Near(0.26, seen["tray picture"]);

        // Released and taken again at once: the held picture stays with the finger.
        s.Press(cotton);
        s.MoveTo(Screen(new Vector2(-600, 350)), 0.1);
        s.Release();
        s.Run(0.05);
        s.Press(cotton);
        // The second press comes 0.05 s after the release, and this move lasts 0.4 s, which takes
        // it past the 0.26 s at which the first release would have swapped the pictures back.
        s.MoveTo(Screen(new Vector2(-600, 300)), 0.4);
        Assert.True(held.ActiveSelf);
        Assert.False(cotton.GetComponent<Image>()!.Enabled);
        s.Release();
    }

    [Fact]
    public void The_cotton_counts_one_touch_per_entry_and_completes_at_the_tenth()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        Zoom(s);
        var cotton = s.Find("Cotton");
        var layer = s.Find(FSurgery_Cotton.TargetName);
        var inside = Screen(HeadScene.Wound);
        var outside = Screen(HeadScene.Wound + new Vector2(0, 420));
        s.Press(cotton);
        s.MoveTo(inside, 0.2);
        s.MoveTo(inside + new Vector2(60, 30), 0.2); // still inside: no new touch
        // The first entry was made before the loop, so pass i sees i touches and an alpha of i /
        // 10, then leaves and enters once more. The pass with i = 9 makes the tenth touch, which
        // is checked after the loop.
        for (var i = 1; i < 10; i++)
        {
            Assert.Equal(i / 10f, layer.GetComponent<Image>()!.Color.A, 4);
            Assert.Equal(FE_FSurgery_Manager.ReadyTag, cotton.Tag);
            s.MoveTo(outside, 0.1);
            s.MoveTo(inside, 0.1);
        }
        s.Release();
        Assert.Equal("Untagged", cotton.Tag);
        Assert.True(layer.GetComponent<Image>()!.Color.A >= 1f);
        s.Until(() => s.Find("fireman_zoom").ActiveSelf, 3);
        Assert.Equal(1, s.Get<FE_FSurgery_Manager>("FE_FSurgery_Manager").tool_no);
    }

    /// <summary>Zooms in, brings the tool at <paramref name="index"/> through a hand-over, and waits until it may be taken.</summary>
    private static FE_FSurgery_Manager Bring(KestrovaBench s, int index)
    {
        var manager = Zoom(s);
        if (index > 0)
        {
            // The hand-over advances tool_no by one, so it starts one below the wanted tool: for
            // the needle, index 5, it is set to 4. Index 0 needs none of this, as Zoom already
            // leaves the cotton ready.
            manager.tool_no = index - 1;
            manager.ToolMoveOut();
            s.Until(() => manager.tween is not null);
            s.Until(() => manager.tween is null);
        }
        return manager;
    }

    /// <summary>Carries the tool onto the target quickly and returns the time its contact made it busy.</summary>
    private static double Land(KestrovaBench s, GameObject tool, GameObject target)
    {
        s.Press(tool);
        s.MoveTo(target, 0.05);
        Assert.Equal(GameObject.Untagged, tool.Tag);
        // Taken at the end of the 0.05 s move, so the real contact may be up to that much earlier
        // than the returned time.
        var at = s.Now;
        s.Release();
        return at;
    }

    [Theory]
    [InlineData(1, "Laser", FSurgery_laser.TargetName, 4.32)]
    [InlineData(2, "Tweezer", F_Surgery_Tweezer.TargetName, 1.61)]
    [InlineData(3, "GlueTube", F_Surgery_Glue.TargetName, 1.52)]
    [InlineData(4, "Skin", F_Surgery_Skin.TargetName, 0.25)]
    public void Each_tool_hands_over_at_its_time_after_the_contact_and_rests_in_the_tray(int index, string name, string target, double handOver)
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        var manager = Bring(s, index);
        var tool = s.Find(name);
        var contact = Land(s, tool, s.Find(target));
        var seen = s.Record(contact, contact + handOver + 0.3, ("hand-over", () => manager.tool_no == index + 1));
        // The lower margin is wider because Land reports the contact up to 0.05 s late, which
        // makes the hand-over seem early by the same amount.
        Assert.InRange(seen["hand-over"]!.Value, handOver - 0.06, handOver + 0.02);
        Assert.Equal(s.Find("Tray"), tool.Transform.Parent!.GameObject);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_laser_fills_its_mark_in_29_raises_0_1_s_apart()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        Bring(s, 1);
        var mark = s.Find(FSurgery_laser.TargetName).GetComponent<Image>()!;
        var contact = Land(s, s.Find("Laser"), s.Find(FSurgery_laser.TargetName));
        var seen = s.Record(contact, contact + 3.3, ("first", () => mark.FillAmount > 0), ("full", () => mark.FillAmount >= 1f));
        Assert.InRange(seen["first"]!.Value, 0.26, 0.33);
        // From the first raise to the 29th there are 28 gaps of 0.1 s, so this range is the first
        // one moved by 2.8 s.
        Assert.InRange(seen["full"]!.Value, 3.06, 3.13);
        Assert.Equal(1f, mark.FillAmount);
    }

    [Fact]
    public void Nine_stitches_leave_the_needle_ready_where_it_stands_and_the_tenth_heals_the_head_and_returns_to_the_fireman()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        var manager = Bring(s, 5);
        var needle = s.Find("Needle");
        // The lower spots first, each reached from straight below, so the needle meets no other spot on its way.
        var spots = new[] { 6, 7, 8, 9, 5, 0, 1, 2, 3, 4 }.Select(i => s.Find("StitchSpot" + i)).ToList();
        for (var i = 0; i < 10; i++)
        {
            // The finger holds the needle 125 right of and 15 below its tip; after a stitch it takes the picture's foot.
            s.Press(i == 0 ? KestrovaBench.At(needle) : KestrovaBench.At(needle.Transform.GetChild(0).GameObject) + new Vector2(95, -130));
            // Stops 250 below the spot with the tip already in line, so the next move goes
            // straight up. The offset (125, -15) in that move cancels the grip and puts the tip on
            // the spot itself.
            s.MoveTo(KestrovaBench.At(spots[i]) + new Vector2(125, -265), 0.1);
            s.MoveTo(KestrovaBench.At(spots[i]) + new Vector2(125, -15), 0.1);
            s.Release();
            Assert.Equal(GameObject.Untagged, needle.Tag);
            // On failure the message lists the state of all ten stitches in sewing order, which
            // shows whether the needle caught a different spot.
            Assert.True(spots[i].Transform.GetChild(1).GameObject.GetComponent<Image>()!.Enabled, $"stitch {i}: " + string.Join(",", spots.Select(p => p.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Enabled)));
            s.Run(1.0);
            if (i < 9)
            {
                Assert.Equal(FE_FSurgery_Manager.ReadyTag, needle.Tag);
                Assert.True(needle.Transform.GetChild(0).GameObject.ActiveSelf);
                Assert.Equal(5, manager.tool_no);
            }
        }
        Assert.Equal(10, needle.GetComponent<F_Surgery_Stitch>()!.sewed);
        s.Run(1.0);
        Assert.True(s.Find(F_Surgery_Bandage.TargetName).ActiveInHierarchy);
        Assert.True(s.Find("new_skin").ActiveSelf);
        Assert.False(s.Find("head_injury").ActiveSelf);
        Assert.False(s.Find("ZoomScene").ActiveSelf);
        Assert.Equal(6, manager.tool_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Home_in_the_middle_of_the_laser_leaves_for_the_level_list_with_the_laser_silent()
    {
        using var s = new KestrovaBench(HeadScene.Name, stage: false);
        Bring(s, 1);
        Land(s, s.Find("Laser"), s.Find(FSurgery_laser.TargetName));
        s.Run(0.8);
        // The global:: prefix is needed because a plain Kestrova would resolve to this test's own
        // namespace. The controller is fetched before leaving, so the same laser sound can be
        // checked after the scene has changed.
        var sound = global::Kestrova.Scripts.Other.SoundController._SC!;
        // Shows that the sound was running about 0.8 s after contact, well before the laser's
        // hand-over at 4.32 s; without this the silence checked at the end would prove nothing.
        Assert.True(sound._laser!.IsPlaying);
        s.Tap(s.Find("GearButton"));
        s.Run(1);
        s.Tap(s.Find("GearHome"));
        s.Until(() => s.World.Scenes.ActiveSceneName == "SelectionScreen", 6);
        s.Run(0.5);
        Assert.False(sound._laser!.IsPlaying);
        Assert.Empty(s.Errors);
    }
}

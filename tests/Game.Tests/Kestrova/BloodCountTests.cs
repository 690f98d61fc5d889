/*
 * Plays each step of the blood count in its real scene, from the first press on the hand to the
 * finished level, and checks times, poses, pictures and sounds. Bring shows the view a tool works
 * in and has ToolsManager fetch that tool, so a test can start at any step. Lay carries the tool
 * to a point and returns the time it became busy; later times are counted from there, by Record or
 * by a stepping loop where a whole history is needed. The last test also plays the complete level
 * twice from a script in one game session.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.BloodCount;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The blood count's own steps, each tool brought to the tray of the real scene and played on its target.</summary>
public sealed class BloodCountTests
{
    /// <summary>
    /// ViewOf holds indexes into this array, so the order matters: tool 3 maps to 2, which is
    /// ZoomScene2. The names are looked up in the scene and must match its objects letter for
    /// letter.
    /// </summary>
    private static readonly string[] Views = ["CharaterScene", "ZoomScene", "ZoomScene2"];

    /// <summary>The view each tool of the tray list works in.</summary>
    private static readonly int[] ViewOf = [1, 1, 1, 2, 0, 0, 0, 0];

    /// <summary>The scene with the tool at <paramref name="index"/> of the tray list brought and ready, in its view.</summary>
    private static KestrovaBench Bring(int index)
    {
        var s = new KestrovaBench(BloodCountScene.Name, stage: false);
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Leaves exactly one view active. For index 3, ViewOf gives 2, so the first two views are
        // switched off and the third on.
        for (var v = 0; v < Views.Length; v++)
        {
            s.Find(Views[v]).SetActive(v == ViewOf[index]);
        }
        // Set before FirstTool, which brings the tool at this index.
        manager.tool_no = index;
        manager.FirstTool();
        var tool = manager.tools[index]!;
        // The tool first has to arrive on the tray; touching it before the tag changes would not
        // pick it up.
        s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        return s;
    }

    /// <summary>Carries the tool from the tray towards the point until it is busy; returns that time.</summary>
    private static double Lay(KestrovaBench s, GameObject tool, Vector2 to) => s.Lay(tool, to, 40);

    /// <summary>
    /// In these screen points y grows upwards and 100 points make one unit of the scene, so an
    /// offset of (50, -100) means half a unit right and one unit down.
    /// </summary>
    private static Vector2 At(GameObject go) => KestrovaBench.At(go);

    /// <summary>
    /// Times are given relative to from. The small margin keeps an entry logged at that very moment
    /// despite rounding, and the action is kept so that callers can tell "play", "oneshot" and
    /// "stop" apart.
    /// </summary>
    private static List<(double Time, string Action)> Sounds(KestrovaBench s, string clip, double from) =>
        [.. s.World.Log.OfType("sound").Where(e => e.Time >= from - 1e-6 && e.Text("clip")?.EndsWith(clip, StringComparison.Ordinal) == true)
            .Select(e => (e.Time - from, e.Text("action") ?? ""))];

    [Fact]
    public void The_hand_takes_one_press_the_zoom_shows_1_1_s_later_and_the_first_tool_comes_once_at_2_s()
    {
        using var s = new KestrovaBench(BloodCountScene.Name, stage: false);
        s.Run(2.2);
        var hand = s.Find("Hand");
        var cotton = s.Find("Cotton");
        // Remembered because the cotton must end its arrival at exactly the scale it had before.
        var rest = cotton.Transform.LocalScale;
        s.Tap(hand);
        // The tap has already stepped past the press, so one frame is taken off to count from the
        // press itself.
        var t = s.Now - KestrovaBench.Frame;
        Assert.False(s.Find("hand_hint").ActiveSelf);
        Assert.False(hand.GetComponent<BoxCollider2D>()!.Enabled);
        s.Run(0.5);
        // A second press before the zoom: the hand no longer answers.
        s.Tap(hand);
        var seen = s.Record(t, t + 3.5, ("zoom", () => s.Find("ZoomScene").ActiveSelf), ("tool", () => cotton.ActiveSelf),
            ("ready", () => cotton.Tag == ToolsManager.ReadyTag));
        Assert.InRange(seen["zoom"]!.Value, 1.09, 1.12);
        Assert.False(s.Find("CharaterScene").ActiveSelf);
        Assert.InRange(seen["tool"]!.Value, 1.99, 2.01);
        // The cotton appears at 2 s and is ready 1.3 s later, so 3.3 s after the press.
        Assert.InRange(seen["ready"]!.Value, 3.29, 3.32);
        Assert.Equal(rest, cotton.Transform.LocalScale);
        // One indication sound shows that the second tap did not bring the tool a second time.
        Assert.Single(Sounds(s, "tool_indication", t), e => e.Action == "play");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_cotton_cleans_a_spot_in_five_wipes_and_goes_home_after_the_third_with_the_praise_below_each()
    {
        using var s = Bring(0);
        var cotton = s.Find("Cotton");
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The finger stays down through all fifteen wipes and is lifted after the last spot.
        s.Press(cotton);
        foreach (var name in new[] { "Dirt3", "Dirt2", "Dirt1" })
        {
            var dirt = s.Find(name);
            // Lifted 150 above the spot the swab touches nothing; each lowering is a wipe.
            s.MoveTo(At(dirt) + new Vector2(0, 150), 0.1);
            for (var wipe = 1; wipe <= 5; wipe++)
            {
                // Checked before every wipe, so the spot has to close on the fifth and no sooner.
                Assert.True(dirt.GetComponent<BoxCollider2D>()!.Enabled, $"{name} closed before wipe {wipe}");
                s.MoveTo(At(dirt), 0.05);
                // Lifting ends the contact; without it the next lowering would not be a new wipe.
                s.MoveTo(At(dirt) + new Vector2(0, 150), 0.05);
            }
            Assert.False(dirt.GetComponent<BoxCollider2D>()!.Enabled);
            // The praise plays 1.5 below the spot, on the arm.
            Assert.Same(dirt.Transform, manager.FinishParticles!.Transform.Parent);
            Assert.Equal(-1.5f, manager.FinishParticles.Transform.LocalPosition.Y, 3);
        }
        // The tag is cleared by the last wipe, while the finger still holds the cotton.
        Assert.Equal(GameObject.Untagged, cotton.Tag);
        s.Release();
        s.Run(0.5);
        Assert.Equal(1, manager.tool_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_knife_stands_on_the_arm_and_cuts_in_28_downward_frames()
    {
        using var s = Bring(1);
        var knife = s.Find("Knife");
        var target = s.Find("KnifeCollider");
        var blade = s.Find("KnifeHeld");
        // The knife's box meets its target where the blade will stand.
        Lay(s, knife, At(target) + new Vector2(-33, -155));
        // Gives the blade time to settle into its standing pose before it is measured.
        s.Run(0.2);
        Assert.Same(target.Transform, blade.Transform.Parent);
        // The same offset as the point it was laid at, in scene units: (-33, -155) screen points
        // are (-0.33, -1.55).
        Near(new Vector3(-0.33f, -1.55f, 0), blade.Transform.LocalPosition);
        // The angle may be read as 0 to 360, so a value above 180 is brought below zero: 355
        // becomes -5.
        Assert.Equal(-5f, blade.Transform.LocalEulerAngles.Z > 180 ? blade.Transform.LocalEulerAngles.Z - 360 : blade.Transform.LocalEulerAngles.Z, 2);
        Near(new Vector3(-0.18f, 0.94f, 0), knife.Transform.LocalPosition);
        Assert.False(s.Find("KnifeMarker").ActiveSelf);
        Assert.True(s.Find("StrokeHint").ActiveSelf);
        var cut = s.Find("Incision").Transform;
        var p = At(blade);
        s.Press(p);
        // A move of zero seconds sets the pointer and steps one frame. This first move of 5 points
        // starts the drag and is not among the counted strokes.
        s.MoveTo(p += new Vector2(0, -5), 0);
        var strokes = 0;
        while (blade.Tag != GameObject.Untagged)
        {
            // p keeps the running position, so each stroke goes 4 points below the last in one
            // frame; 28 strokes cover 112 points.
            s.MoveTo(p += new Vector2(0, -4), 0);
            strokes++;
            // Stops the loop with a failure if the cut is not finished by the 28th stroke.
            Assert.True(strokes <= 28, "too many strokes");
        }
        Assert.Equal(28, strokes);
        // The cut grows in height with the strokes and must have reached full length; its width
        // opens later, with the forceps.
        Assert.True(cut.LocalScale.Y >= 1f);
        s.Release();
        s.Run(1);
        Assert.Equal(2, s.Get<ToolsManager>("ToolsManager").tool_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_forceps_half_on_the_other_halfs_target_does_nothing_and_the_left_half_opens_the_cut_and_the_closer_view()
    {
        using var s = Bring(2);
        var forceps = s.Find("Forceps");
        var f = forceps.GetComponent<Forceps>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        var right = s.Find(ForcepCollision_Blood.RightHalf);
        var left = s.Find(ForcepCollision_Blood.LeftHalf);
        // Both halves hang on one tool, so its sideways offset from this point decides which half
        // meets which target: 70 to the right lands the right half, 70 to the left the left half.
        var middle = At(s.Find(ForcepCollision_Blood.RightTarget));
        // The right half on the left target's side (come at from below): nothing.
        s.Press(forceps);
        s.MoveTo(middle + new Vector2(-70, -300), 0.3);
        s.MoveTo(middle + new Vector2(-70, 0), 0.2);
        s.Release();
        // A half that meets the other half's target must be ignored, so the flag stays false.
        Assert.False(f.hasTopCollided);
        s.Run(0.4);
        s.Press(forceps);
        s.MoveTo(middle + new Vector2(70, 0), 0.3);
        s.Release();
        Assert.True(f.hasTopCollided);
        // With one half placed the job is not done, so the tool stays ready for a second trip.
        Assert.Equal(ToolsManager.ReadyTag, forceps.Tag);
        s.Run(0.4);
        // The placed half has left the tool's pose for its own on the arm, with a set offset,
        // angle and scale.
        Near(new Vector3(0.65f, 0, 0), right.Transform.LocalPosition);
        Assert.Equal(85f, right.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0.34f, right.Transform.LocalScale.X, 3);
        Assert.False(s.Find("ForcepColl_rightMarker").ActiveSelf);
        // The left half on the right half's side: the right target is closed, and the left half passes it by.
        s.Press(forceps);
        s.MoveTo(middle + new Vector2(70, -300), 0.3);
        s.MoveTo(middle + new Vector2(70, 0), 0.2);
        s.Release();
        Assert.Equal(ToolsManager.ReadyTag, forceps.Tag);
        s.Run(0.4);
        var t = Lay(s, forceps, middle + new Vector2(-70, 0));
        var seen = s.Record(t, t + 2.4, ("out", () => manager.tool_no == 3), ("closer", () => s.Find("ZoomScene2").ActiveSelf));
        // The tool hands over 1 s after the left half lands, and the closer view follows 1.1 s
        // after that.
        Assert.InRange(seen["out"]!.Value, 0.99, 1.01);
        Assert.InRange(seen["closer"]!.Value, 2.09, 2.12);
        Assert.False(s.Find("ZoomScene").ActiveSelf);
        // The halves have been pulled apart: the right one moved from 0.65 to 0.9 and the left one
        // stands at -0.95, while the cut between them has widened to full scale.
        Assert.Equal(0.9f, right.Transform.LocalPosition.X, 2);
        Assert.Equal(-0.95f, left.Transform.LocalPosition.X, 2);
        Assert.Equal(1f, s.Find("Incision").Transform.LocalScale.X, 2);
        Assert.Same(s.Find(ForcepCollision_Blood.LeftTarget).Transform, manager.FinishParticles!.Transform.Parent);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_syringe_fills_in_3_s_goes_home_at_4_s_hands_over_at_4_2_s_and_the_girl_is_back_at_6_s_before_the_machine()
    {
        using var s = Bring(3);
        var syringe = s.Find("DrawSyringe");
        var target = s.Find(Blood_Injection.TargetName);
        var manager = s.Get<ToolsManager>("ToolsManager");
        SpriteRenderer Picture(string name) => s.Find(name).GetComponent<SpriteRenderer>()!;
        // The syringe fills by fading between three pictures laid over each other: empty, half and
        // full.
        var (empty, half, full) = (Picture("DrawSyringeHeld"), Picture("DrawSyringeHalf"), Picture("DrawSyringeFull"));
        var blood = s.Get<ParticleEmitter>("blood1");
        // The box of the target lies where the syringe ends up: 0.5 right of and 1 below the target.
        var t = Lay(s, syringe, At(target) + new Vector2(50, -100));
        // The half picture must start invisible, or its fade could not be timed.
        Assert.Equal(0f, half.Color.A);
        // Each fade counts as finished when the new picture is opaque and the old one gone, with a
        // small margin for float rounding. "home" is the moment the syringe is a child of the tray
        // again.
        var seen = s.Record(t, t + 6.4,
            ("half", () => half.Enabled && half.Color.A >= 0.999f && empty.Color.A <= 0.001f),
            ("full", () => full.Color.A >= 0.999f && half.Color.A <= 0.001f),
            ("flowing", () => blood.IsPlaying),
            ("home", () => syringe.Transform.Parent == s.Find("Tray").Transform),
            ("out", () => manager.tool_no == 4),
            ("girl", () => s.Find("CharaterScene").ActiveSelf && !s.Find("ZoomScene2").ActiveSelf),
            ("machine", () => s.Find("Counter").ActiveSelf));
        Assert.InRange(seen["half"]!.Value, 1.99, 2.01);
        Assert.InRange(seen["full"]!.Value, 2.99, 3.01);
        // The blood starts to flow when the half picture is complete, at 2 s, and the second fade
        // takes one more second.
        Assert.InRange(seen["flowing"]!.Value, 1.99, 2.01);
        Assert.InRange(seen["home"]!.Value, 3.99, 4.01);
        Assert.InRange(seen["out"]!.Value, 4.19, 4.21);
        Assert.InRange(seen["girl"]!.Value, 5.99, 6.02);
        // The machine shows 0.2 s after the girl's view is back, so the player sees her before the
        // next tool arrives.
        Assert.InRange(seen["machine"]!.Value, 6.19, 6.21);
        Assert.False(s.Find("DrawMarker").ActiveSelf);
        Assert.Single(Sounds(s, "empty_injection", t), e => e.Action == "play");
        Assert.Single(Sounds(s, "blood_flow", t), e => e.Action == "play");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_dropper_soothes_each_spot_in_two_drops_ignores_a_tap_during_one_and_hands_over_1_s_after_its_last_return()
    {
        using var s = Bring(5);
        var dropper = s.Find("Dropper");
        var moving = s.Find("DropperMoving");
        var manager = s.Get<ToolsManager>("ToolsManager");
        // Overwritten for each spot; after the loop it holds the second tap on the last one, from
        // which the return is timed.
        double last = 0;
        foreach (var name in new[] { "RashSpot2", "RashSpot3", "RashSpot1" })
        {
            // After two drops the dropper goes back to the tray, and the next spot has to wait
            // until it is ready again.
            s.Until(() => dropper.Tag == ToolsManager.ReadyTag);
            var spot = s.Find(name);
            var picture = s.Find(name + "Picture").GetComponent<SpriteRenderer>()!;
            s.Drag(dropper, spot, 0.3);
            s.Run(0.1);
            // The moving part leaves the dropper and becomes a child of the spot it treats.
            Assert.Same(spot.Transform, moving.Transform.Parent);
            // Kept at its own size in this scene.
            Assert.Equal(1f, moving.Transform.LocalScale.X, 3);
            s.Tap(moving);
            s.Run(0.5);
            // A tap in the middle of the drop does nothing.
            s.Tap(moving);
            s.Run(1.5);
            // One drop takes half of the spot's opacity. Had the second tap counted, the picture
            // would already be at 0.
            Assert.Equal(0.5f, picture.Color.A, 2);
            s.Tap(moving);
            last = s.Now - KestrovaBench.Frame;
            // Long enough for the second drop to fade the spot, but short of the 2.4 s at which
            // the dropper goes home, so Record can still see the last return.
            s.Run(2.2);
            Assert.Equal(0f, picture.Color.A, 2);
        }
        // Home means that the moving part is the dropper's child again and the dropper's own
        // picture is back on.
        var seen = s.Record(last, last + 4, ("home", () => moving.Transform.Parent == dropper.Transform && dropper.GetComponent<SpriteRenderer>()!.Enabled),
            ("out", () => manager.tool_no == 6));
        Assert.InRange(seen["home"]!.Value, 2.40, 2.43);
        Assert.InRange(seen["out"]!.Value, 3.40, 3.43);
        // Three spots with two drops each make six; counting the taps made during a drop would
        // give nine.
        Assert.Equal(6, Sounds(s, "dropper_sound", 0).Count(e => e.Action == "play"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_tweezer_praises_each_drop_on_its_open_picture_never_a_pick_and_ends_the_treatment()
    {
        using var s = Bring(7);
        var tweezer = s.Find("Tweezer");
        var manager = s.Get<ToolsManager>("ToolsManager");
        var particles = manager.FinishParticles!;
        var held = s.Find("TweezerHeld");
        var tray = s.Find("HandTray");
        // The tip picks 150 below the finger, and the holding picture meets the tray 170 below it.
        Vector2 Over(GameObject go, float below) => At(go) + new Vector2(0, below);
        s.Press(tweezer);
        s.MoveTo(Over(s.Find("purple2"), 150), 0.3);
        // The finger is not pressed again in this test. The tweezer goes on following the pointer,
        // so the moves below still carry it to the tray and to the next speck.
        s.Release();
        Assert.Same(tweezer.Transform, s.Find("purple2").Transform.Parent);
        // Picking up a speck earns no praise; the particles start with the drop in the tray.
        Assert.False(particles.IsPlaying);
        s.Run(0.6);
        s.MoveTo(Over(tray, 170), 0.3);
        Assert.True(s.Find("Speck2InTray").ActiveSelf);
        Assert.Same(held.Transform, particles.Transform.Parent);
        Assert.True(particles.IsPlaying);
        s.Run(1.2);
        // Cleared by hand, so that particles playing later can come from a new praise and not from
        // the first one running on.
        particles.Stop(clear: true);
        s.MoveTo(Over(s.Find("purple1"), 150), 0.3);
        Assert.Same(tweezer.Transform, s.Find("purple1").Transform.Parent);
        Assert.False(particles.IsPlaying);
        s.Run(0.6);
        var from = s.World.Input.PointerPosition;
        var t = 0.0;
        // Creeps to the tray one frame at a time, in at most 100 parts, and stops in the frame the
        // speck appears there. One long move would hide the exact time of the drop.
        for (var k = 1; k <= 100 && !s.Find("Speck1InTray").ActiveSelf; k++)
        {
            s.MoveTo(Vector2.Lerp(from, Over(tray, 170), k / 100f), 0);
            t = s.Now - KestrovaBench.Frame;
        }
        Assert.True(particles.IsPlaying);
        var tool = tweezer.GetComponent<global::Kestrova.Kestrova.Scripts.Stomach.Stomach_Tweezer>()!;
        // isCollided turning false marks the tweezer letting go of the pointer, and a local
        // position within 0.01 of zero marks it as home.
        var seen = s.Record(t, t + 3.5, ("free", () => !tool.isCollided), ("home", () => tweezer.Transform.LocalPosition.Length() < 0.01f),
            ("played", () => s.World.Prefs.GetInt("blood_played") == 1));
        // A second after the last drop it lets go of the finger and, 0.1 s later, glides home in 0.25 s.
        Assert.InRange(seen["free"]!.Value, 0.99, 1.01);
        Assert.InRange(seen["home"]!.Value, 1.2, 1.36);
        // The last tool: its return ends the treatment, and the completion panel marks it played 1.5 s after the tray leaves.
        Assert.InRange(seen["played"]!.Value, 3.09, 3.12);
        // One sound for each of the two specks dropped in the tray.
        Assert.Equal(2, Sounds(s, "metal_collision", 0).Count(e => e.Action == "play"));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_counter_shows_39_values_from_0_0_to_3_8_in_any_culture_turns_red_blinks_four_times_and_goes_home_at_8_8_s()
    {
        // Kept so that the finally block can put it back; otherwise the comma would leak into
        // tests that run later on this thread.
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes a decimal comma: the count still shows a point.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var s = Bring(4);
            var machine = s.Find("Counter");
            var text = s.Get<Text>("CountText");
            var blood = s.Find(Blood_Machine.Blood).GetComponent<SpriteRenderer>()!;
            // The clip at the machine's top goes on the hand: the machine's middle is 1.5 below it.
            var t = Lay(s, machine, At(s.Find(Blood_Machine.TargetName)) + new Vector2(0, -150));
            Assert.False(s.Find(Blood_Machine.TargetName + "Hint").ActiveSelf);
            // Both lists take an entry when the value changes, so they give each new state with
            // the time it first appeared.
            var values = new List<(double Time, string Value)>();
            var shown = new List<(double Time, bool On)>();
            double? red = null, bloodFull = null, praise = null, home = null;
            var particles = s.Get<ToolsManager>("ToolsManager").FinishParticles!;
            var hand = s.Find(Blood_Machine.TargetName).Transform;
            var bloodAtHalf = -1f;
            // Stepped by hand because Record keeps just the first time of a condition, and this
            // test needs every value and every blink.
            while (s.Now < t + 9)
            {
                s.Step();
                var at = s.Now - t;
                if (values.Count == 0 || values[^1].Value != text.Value)
                {
                    values.Add((at, text.Value));
                }
                if (shown.Count == 0 || shown[^1].On != text.GameObject.ActiveSelf)
                {
                    shown.Add((at, text.GameObject.ActiveSelf));
                }
                // The right side is null until the condition holds, and ??= stops assigning after
                // that, so each variable keeps the first time.
                red ??= text.Color == new Color(1, 0, 0, 1) ? at : null;
                bloodFull ??= blood.Enabled && blood.Color.A >= 0.999f ? at : null;
                praise ??= particles.Transform.Parent == hand && particles.IsPlaying ? at : null;
                home ??= machine.Transform.Parent == s.Find("Tray").Transform ? at : null;
                // Taken once, in the first frame at or after 0.5 s; -1 means not taken yet, as an
                // alpha read here is not expected below zero.
                if (bloodAtHalf < 0 && at >= 0.5)
                {
                    bloodAtHalf = blood.Color.A;
                }
            }
            // Drops the empty text, which is not a count.
            var counted = values.Where(v => v.Value != "").ToList();
            // 0 to 38 divided by ten gives 39 texts, from "0.0" to "3.8", formatted here with a
            // point whatever the culture.
            Assert.Equal(Enumerable.Range(0, 39).Select(i => (i / 10.0).ToString("0.0", CultureInfo.InvariantCulture)), counted.Select(v => v.Value));
            for (var i = 0; i < counted.Count; i++)
            {
                // Value i appears at 1.1 + 0.1 × i seconds: "0.0" at 1.1 s and "3.8", the 38th
                // step, at 4.9 s.
                Assert.InRange(counted[i].Time, 1.1 + 0.1 * i - 0.01, 1.1 + 0.1 * i + 0.01);
            }
            Assert.Equal(39, Sounds(s, "blood_counter", t).Count(e => e.Action == "oneshot"));
            // The number turns red half a second after the last value, at 4.9 + 0.5 = 5.4 s.
            Assert.InRange(red!.Value, 5.39, 5.41);
            // The times at which the number goes off or on, 0.3 s apart; two changes make one
            // blink, so eight make four.
            var expected = new[] { 5.7, 6.0, 6.3, 6.6, 6.9, 7.2, 7.5, 7.8 };
            // One entry more than the changes, because the first frame records the starting state.
            Assert.Equal(expected.Length + 1, shown.Count);
            for (var i = 0; i < expected.Length; i++)
            {
                // Even entries switch the number off and odd ones on: off at 5.7 s, on at 6.0 s,
                // and on again for good at 7.8 s.
                Assert.Equal(i % 2 == 1, shown[i + 1].On);
                Assert.InRange(shown[i + 1].Time, expected[i] - 0.01, expected[i] + 0.01);
            }
            // The blink sound goes with each return of the number, not with its vanishing.
            // Rounding to a tenth absorbs the length of a frame.
            Assert.Equal([6.0, 6.6, 7.2, 7.8], Sounds(s, "red_number_blink_counter", t).Where(e => e.Action == "play").Select(e => Math.Round(e.Time, 1)));
            // The blood is still invisible half a second in, and fully shown at 3.5 s while the
            // count is running.
            Assert.Equal(0f, bloodAtHalf, 2);
            Assert.InRange(bloodFull!.Value, 3.49, 3.51);
            // The praise under the hand and the return's start at 8.8 s; the machine leaves the hand 0.1 s later.
            Assert.InRange(praise!.Value, 8.79, 8.81);
            Assert.InRange(home!.Value, 8.89, 8.91);
            Assert.Empty(s.Errors);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_back_keys_exit_dialog_in_the_middle_of_the_count_holds_it_and_no_takes_it_on_from_where_it_stood()
    {
        using var s = Bring(4);
        var text = s.Get<Text>("CountText");
        Lay(s, s.Find("Counter"), At(s.Find(Blood_Machine.TargetName)) + new Vector2(0, -150));
        // Three seconds in, the count stands near 1.9, as value i comes at 1.1 + 0.1 × i.
        s.Run(3);
        // The back key opens the exit dialog, which stops time from the next frame.
        s.Key(Key.Escape);
        // The first step delivers the key and the second is the first one with time stopped, so
        // the text read next is the held one.
        s.Step();
        s.Step();
        var held = text.Value;
        Assert.Equal(0f, s.World.Time.TimeScale);
        // Counts frames and does not use Run, which waits for the scene clock: with the time scale
        // at zero that clock stands still and Run would not return.
        for (var i = 0; i < 1000; i++)
        {
            s.Step();
        }
        Assert.Equal(held, text.Value);
        s.Tap(s.Find("ExitNo"));
        // About nineteen values remain, some 1.9 s of counting, so the 5 s limit leaves room but
        // still catches a count that does not resume.
        s.Until(() => text.Value == "3.8", 5);
        s.Until(() => s.Get<ToolsManager>("ToolsManager").tool_no == 5, 10);
        // Answering no must leave the player in the treatment and not in the level list.
        Assert.Equal(BloodCountScene.Name, s.World.Scenes.ActiveSceneName);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Home_in_the_middle_of_the_count_leaves_nothing_counting_and_a_second_play_counts_the_level_once()
    {
        using (var s = Bring(4))
        {
            Lay(s, s.Find("Counter"), At(s.Find(Blood_Machine.TargetName)) + new Vector2(0, -150));
            s.Run(3);
            s.Tap(s.Find("GearButton"));
            s.Run(1);
            s.Tap(s.Find("GearHome"));
            s.Until(() => s.World.Scenes.ActiveSceneName == "SelectionScreen", 5);
            // Sounds are looked for from here on, after the level list has opened.
            var left = s.Now;
            // Longer than the rest of the count and its blinking, which would have ended 7.8 s
            // after the contact, so a leftover timer would be heard.
            s.Run(8);
            Assert.Empty(Sounds(s, "blood_counter", left));
            Assert.Empty(Sounds(s, "red_number_blink_counter", left));
            // Leaving halfway must not mark the treatment as played.
            Assert.Equal(0, s.World.Prefs.GetInt("blood_played"));
            Assert.Empty(s.Errors);
        }

        using var session = new Surgeries.GameSession("SelectionScreen");
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "bloodcount_walkthrough.script"));
        session.Play(script);
        // The second play runs in the same session and on the same preferences, so it meets a
        // level already marked as played.
        session.Play(script);
        // The level adds to the total once, while the completion event below is logged for both
        // plays.
        Assert.Equal(1, session.World.Prefs.GetInt("LevelsPlayed"));
        Assert.Equal(2, session.World.Log.OfType("analytics").Count(e => e.Text("name") == "LP_GeneralCompletedLevel11"));
        Assert.Empty(session.Errors);
    }

    /// <summary>
    /// Compares the distance between the points, so the three axes together may be off by 0.001 at
    /// most.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.InRange(Vector3.Distance(expected, actual), 0, 1e-3);
}

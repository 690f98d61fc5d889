/*
 * Plays each stomach tool in the real scene and checks its contacts, timing and hand-over to the
 * next tool. Bench builds the scene, under another name where a test needs the tools' other
 * branch, and Bring takes a tool to the tray without playing the ones before it. A test then
 * steers the pointer, often with MoveUntil to catch the exact frame of a contact, and measures
 * from there with Record. Progress is read from the manager's tool_no, which moves on when a tool
 * is done, and from the tool's tag.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Stomach;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Kestrova.Stomach;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The stomach treatment's tools, each brought to the tray in the real scene and played on its targets.</summary>
public sealed class StomachTests
{
    /// <summary>The stomach scene under another name (the shared tools branch on it).</summary>
    private static KestrovaBench Bench(string name = StomachScene.Name) => name == StomachScene.Name
        ? new KestrovaBench(name, stage: false)
        : new KestrovaBench(name, extraScenes: w => w.Scenes.Replace(new SceneDefinition(name, StomachScene.Definition.Build)), stage: false);

    /// <summary>Undresses the boy and brings the tool at <paramref name="index"/> of the tray list, ready.</summary>
    private static GameObject Bring(KestrovaBench s, int index, bool zoom = false)
    {
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        s.Tap(s.Find("Patient"));
        // The knife is always the first to arrive. Waiting for it lets the undressing and its
        // arrival finish before the tray is skipped ahead; for index 0 nothing more is needed.
        s.Until(() => s.Find("Knife").Tag == ToolsManager.ReadyTag);
        if (index > 0)
        {
            // The forceps halves hang on the belly from their step on.
            foreach (var (half, target) in index > 1 ? new[] { ("forcep_right", "ForcepColl_right"), ("forcep_left", "ForcepColl_left") } : [])
            {
                // The halves may still be hidden at this point, so the search includes inactive
                // objects. With index 1 the list is empty, because there the forceps places the
                // halves itself.
                var go = s.World.FindObject(g => g.Name == half, activeOnly: false)!;
                // Without keeping the world pose, the half takes its place relative to the target,
                // as if it had been put there. Its collider is switched off so that it takes no
                // contacts while it hangs.
                go.Transform.SetParent(s.Find(target).Transform, keepWorldPose: false);
                go.GetComponent<BoxCollider2D>()!.Enabled = false;
                go.SetActive(true);
            }
            if (zoom)
            {
                s.Find("CharaterScene").SetActive(false);
                s.World.FindObject(g => g.Name == "ZoomScene", activeOnly: false)!.SetActive(true);
            }
            // The knife leaves by hand because its work is skipped. The index must be set before
            // ToolIn, which brings whichever tool it points at.
            manager.tools[0]!.SetActive(false);
            manager.tool_no = index;
            manager.ToolIn();
        }
        var tool = manager.tools[index]!;
        s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        return tool;
    }

    private static Vector2 At(GameObject go) => KestrovaBench.At(go);

    /// <summary>Moves the held pointer towards <paramref name="to"/> a little each frame until the condition holds; returns that frame's time.</summary>
    private static double MoveUntil(KestrovaBench s, Vector2 to, Func<bool> condition)
    {
        var from = s.World.Input.PointerPosition;
        for (var k = 1; k <= 200; k++)
        {
            // The path is cut into 200 equal parts from where the pointer was, and a move of zero
            // duration takes one frame. At k = 200 the target itself is reached, so the condition
            // is tried there too.
            s.MoveTo(Vector2.Lerp(from, to, k / 200f), 0);
            if (condition())
            {
                // The move has already advanced the clock by one frame, so the frame in which the
                // condition came true began one frame length earlier.
                return s.Now - KestrovaBench.Frame;
            }
        }
        Assert.Fail("never happened");
        // Never reached, since Assert.Fail throws; the compiler still wants a value.
        return 0;
    }

    /// <summary>
    /// The frame counts follow from the step per downward frame: 0.08 needs 13 frames to reach 1
    /// (12 give 0.96), and 0.0361 needs 28 (27 give 0.975). The scene is the same in both rows;
    /// only its name picks the step.
    /// </summary>
    [Theory]
    [InlineData(StomachScene.Name, 13)]
    [InlineData("BloodCount", 28)]
    public void Each_downward_frame_takes_one_step_however_far_and_other_frames_none(string scene, int frames)
    {
        using var s = Bench(scene);
        var knife = Bring(s, 0);
        s.Drag(knife, s.Find("KnifeMarker"), 0.3);
        s.Run(0.2);
        Assert.True(s.Find("StrokeHint").ActiveSelf);
        var blade = s.Find("KnifeHeld");
        var cut = s.Find("Incision").Transform;
        Assert.Same(s.Find("KnifeCollider").Transform, blade.Transform.Parent);
        var p = At(blade);
        s.Press(p);
        // The first drag frame never cuts, however far down it goes.
        s.MoveTo(p += new Vector2(0, -30), 0);
        Assert.Equal(0, cut.LocalScale.Y);
        var downward = 0;
        var lengths = new[] { 1f, 40f, 3f };
        while (cut.LocalScale.Y < 1f)
        {
            // Up and sideways frames between the downward ones change nothing.
            s.MoveTo(p += new Vector2(12, 0), 0);
            s.MoveTo(p += new Vector2(0, 6), 0);
            var y = cut.LocalScale.Y;
            // The move first undoes the 6 pixels gained upwards and then goes 1, 40 or 3 pixels
            // lower. The very different lengths must give equal steps.
            s.MoveTo(p += new Vector2(0, -6 - lengths[downward % 3]), 0);
            Assert.True(cut.LocalScale.Y > y);
            downward++;
            if (downward == 5)
            {
                // A release in the middle silences the cut; the next stroke goes on from there.
                s.Release();
                Assert.False(SoundSource(s, "CuttingBody").IsPlaying);
                s.Press(p = At(blade));
                s.MoveTo(p += new Vector2(0, -10), 0);
                // y was read before the fifth step, so only that one step may show here. The first
                // frame of the new press goes down 10 pixels and adds nothing, just like the first
                // frame of the whole cut.
                Assert.Equal(y + (scene == "BloodCount" ? 0.0361f : 0.08f), cut.LocalScale.Y, 4);
            }
            Assert.True(downward <= frames, "too many frames");
        }
        Assert.Equal(frames, downward);
        // The knife is finished as soon as the cut is full, while the pointer is still down. After
        // the release the blade needs up to 0.6 s to return to its knife.
        Assert.Equal(GameObject.Untagged, blade.Tag);
        s.Release();
        s.Run(0.6);
        Assert.Same(knife.Transform, blade.Transform.Parent);
        Assert.False(s.Find("StrokeHint").ActiveSelf);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// Reads a public source field by name from the current sound object, so it may be called only
    /// once a bench has started one.
    /// </summary>
    private static Quillmere.Engine.Audio.AudioSource SoundSource(KestrovaBench s, string field) =>
        (Quillmere.Engine.Audio.AudioSource)typeof(global::Kestrova.Scripts.Other.SoundController).GetField(field)!.GetValue(global::Kestrova.Scripts.Other.SoundController._SC)!;

    [Fact]
    public void The_blink_rests_from_the_knifes_start_in_the_stomach_scene_only()
    {
        // Both benches build the same scene definition, so the name alone decides whether a blink
        // is still pending. Each bench is disposed at the end of its pass, before the next one
        // starts.
        foreach (var (scene, resting) in new[] { (StomachScene.Name, true), ("Throat", false) })
        {
            using var s = Bench(scene);
            Bring(s, 0);
            Assert.Equal(resting, !s.Get<global::Kestrova.Kestrova.Scripts.BloodCount.CharEye_SP>("Eyelids").IsCallPending());
        }
    }

    [Fact]
    public void A_forceps_half_on_the_other_halfs_target_does_nothing_and_the_zoom_follows_the_left_half()
    {
        using var s = Bench();
        var forceps = Bring(s, 1);
        var f = forceps.GetComponent<Forceps>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        // The halves sit to the side of the pointer, so a half is brought onto its target by
        // aiming 70 pixels beside it: to the right for the right half, to the left for the left
        // one.
        Vector2 Beside(string target, float x) => At(s.Find(target)) + new Vector2(x, 0);
        // The right half on the left target (come at from below, past nothing else): nothing.
        s.Press(forceps);
        s.MoveTo(Beside("ForcepColl_right", -70) + new Vector2(0, -300), 0.3);
        s.MoveTo(Beside("ForcepColl_right", -70), 0.2);
        s.Release();
        Assert.False(f.hasTopCollided);
        s.Run(0.4);
        s.Press(forceps);
        s.MoveTo(Beside("ForcepColl_right", 70), 0.3);
        s.Release();
        Assert.True(f.hasTopCollided);
        // One half is placed and the other is still to come, so the forceps keeps its ready tag;
        // the second contact takes it away.
        Assert.Equal(ToolsManager.ReadyTag, forceps.Tag);
        s.Run(0.4);
        s.Press(forceps);
        var left = s.Find("forcep_left");
        // The left half's parent is noted before the contact, because the finish particles are
        // later expected to hang on that same object.
        var hung = left.Transform.Parent!.GameObject;
        var t = MoveUntil(s, Beside("ForcepColl_left", -70), () => forceps.Tag == GameObject.Untagged);
        s.Release();
        Assert.Equal(GameObject.Untagged, forceps.Tag);
        Assert.False(s.Find("ForcepHintRight").ActiveSelf || s.Find("ForcepHintLeft").ActiveSelf);
        var seen = s.Record(t, t + 2.3, ("out", () => manager.tool_no == 2),
            ("zoom", () => s.World.FindObject(o => o.Name == "ZoomScene", activeOnly: false)!.ActiveSelf));
        // The tray moves on about 1 s after the contact. The zoom follows at about 2.1 s: 1 s for
        // the spread, 0.1 s of pause and 1 s of fade.
        Assert.InRange(seen["out"]!.Value, 0.99, 1.03);
        // The switch starts 0.1 s after the spread; the views swap when the fade is opaque, 1 s later.
        Assert.InRange(seen["zoom"]!.Value, 2.09, 2.14);
        Assert.Same(hung.Transform, manager.FinishParticles!.Transform.Parent);
        Assert.Equal(1f, s.Find("Incision").Transform.LocalScale.X, 2);
        s.Until(() => s.Find("StomachKnife").ActiveSelf);
        // Now minus t is the time since the contact; taking away the hand-over time leaves the
        // wait of about 2 s between the manager moving on and the next knife showing.
        Assert.InRange(s.Now - t - seen["out"]!.Value, 1.99, 2.05);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_laser_clears_a_germ_in_ten_hits_keeps_a_half_faded_one_and_counts_none_twice()
    {
        using var s = Bench();
        var laser = Bring(s, 3, zoom: true);
        var l = laser.GetComponent<Stomach_Laser>()!;
        var bar = s.Get<ProgressBar>("ProgressPanel");
        var germ0 = s.Find("GermPicture0").GetComponent<SpriteRenderer>()!;
        // The beam's end meets the germs 220 below the finger.
        Vector2 Over(string germ) => At(s.Find(germ)) + new Vector2(0, 220);
        s.Press(laser);
        s.MoveTo(Over("Germ0"), 0.2);
        var t = s.Now;
        // Hits come every 0.2 s, so 0.81 s is just past the fourth. Each takes 0.1 from the alpha,
        // and four single-precision subtractions from 1 give 0.5999999, not 0.6, which the exact
        // comparison expects.
        s.RunTo(t + 0.81);
        Assert.Equal(0.59999990f, germ0.Color.A);
        Assert.True(bar.Bar!.IsOpen);
        // Away and back: the germ keeps its fade, and six more hits clear it.
        s.MoveTo(new Vector2(1300, 950), 0.1);
        Assert.Equal(0.59999990f, germ0.Color.A);
        Assert.True(s.Find("Germ0").GetComponent<BoxCollider2D>()!.Enabled);
        s.MoveTo(Over("Germ0"), 0.1);
        var back = s.Now;
        var cleared = s.Record(back, back + 1.5, ("cleared", () => l.total_killed == 1));
        // Six hits are left at 0.2 s each, about 1.2 s. Had the germ started over from opaque, it
        // would have taken 2 s.
        Assert.InRange(cleared["cleared"]!.Value, 1.1, 1.25);
        Assert.False(s.Find("Germ0").GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(s.Find("GermMarker0").GetComponent<SpriteRenderer>()!.Enabled);
        // Lingering over the cleared germ neither arms nor counts it again.
        s.Run(1);
        // A cleared germ has its collider off, so the beam resting on it makes no contact and the
        // count stands still for the whole second.
        Assert.Equal(1, l.total_killed);
        Assert.False(l.isCollided);
        s.MoveTo(Over("Germ1"), 0);
        var t1 = s.Now - KestrovaBench.Frame;
        s.Until(() => l.total_killed == 2);
        // An untouched germ needs the full ten hits, 2 s from the frame of contact. The pointer
        // jumped there in a single frame, so no hit falls on the way.
        Assert.InRange(s.Now - t1, 1.99, 2.03);
        s.MoveTo(Over("Germ2"), 0.2);
        s.Until(() => l.total_killed == 3);
        Assert.Equal(GameObject.Untagged, laser.Tag);
        s.Release();
        s.Run(1.2);
        Assert.False(bar.Bar.IsOpen);
        Assert.Equal(1f, bar.fillBar!.FillAmount, 3);
        Assert.Equal(3, l.total_killed);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_sucker_hands_over_3_23_s_after_its_contact_whatever_the_player_does()
    {
        using var s = Bench();
        var sucker = Bring(s, 4, zoom: true);
        var manager = s.Get<ToolsManager>("ToolsManager");
        s.Press(sucker);
        s.MoveTo(At(sucker) + new Vector2(-20, 0), 0);
        s.MoveTo(s.Find("Liquid"), 0);
        // The jump onto the liquid took one frame, so the contact belongs to the frame that began
        // one frame length ago.
        var t = s.Now - KestrovaBench.Frame;
        // The child drags on and lets go at once: the sucker does its work regardless.
        s.MoveTo(new Vector2(1200, 300), 0.2);
        s.Release();
        var seen = s.Record(t, t + 3.5, ("silent", () => !SoundSource(s, "_suck").IsPlaying), ("handed over", () => manager.tool_no == 5));
        Assert.InRange(seen["handed over"]!.Value, 3.22, 3.25);
        // The sound ends about 2.3 s after the contact, nearly a second before the hand-over, so
        // the two are not one event. By then the liquid has shrunk to nothing.
        Assert.InRange(seen["silent"]!.Value, 2.29, 2.32);
        Assert.Equal(Vector3.Zero, s.Find("Liquid").Transform.LocalScale);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData("fish", "shell")]
    [InlineData("shell", "fish")]
    public void The_tweezer_picks_with_its_tip_only_and_the_tray_shows_the_last_item(string first, string second)
    {
        using var s = Bench();
        var tweezer = Bring(s, 5, zoom: true);
        var tray = s.Find("HandTray");
        // The tip reaches well below the pointer, so the pointer has to stop 150 pixels above an
        // item for the tip to touch it.
        Vector2 Tip(string item) => At(s.Find(item)) + new Vector2(0, 150);
        s.Press(tweezer);
        s.MoveTo(Tip(first), 0.2);
        // The pointer is let go right after the pick and is not pressed again in this test, yet
        // the item stays in the tweezer through the moves that follow.
        s.Release();
        Assert.Same(tweezer.Transform, s.Find(first).Transform.Parent);
        Assert.True(s.Find(first + "_tweezer").ActiveSelf);
        // Carried over the other item, the holding picture picks nothing.
        s.MoveTo(At(s.Find(second)) + new Vector2(0, 170), 0.3);
        Assert.NotSame(tweezer.Transform, s.Find(second).Transform.Parent);
        s.MoveTo(At(tray) + new Vector2(0, 170), 0.3);
        Assert.False(s.Find(first + "_tweezer").ActiveSelf);
        var slot = first == "fish" ? "FishInTray" : "ShellInTray";
        Assert.True(s.Find(slot).ActiveSelf);
        s.Run(1.05);
        // After a drop the tray slides out to OutX. The second item is therefore picked up while
        // the tray is away or on its way back.
        Assert.Equal(Stomach_HandTray.OutX, tray.Transform.LocalPosition.X, 2);
        s.MoveTo(Tip(second), 0.3);
        s.Run(0.6);
        // The tray returns with the earlier item's picture cleared, so it shows only what was
        // dropped last.
        Assert.False(s.Find(slot).ActiveSelf);
        s.MoveTo(At(tray) + new Vector2(0, 170), 0.3);
        Assert.True(s.Find(second == "fish" ? "FishInTray" : "ShellInTray").ActiveSelf);
        s.Until(() => s.Get<ToolsManager>("ToolsManager").tool_no == 6, 4);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void In_the_blood_count_the_tweezer_and_tray_take_their_own_names_and_praise_at_the_drop()
    {
        // A small fixture: the tweezer's tip, its two holding pictures and the hand tray.
        using var s = Bench("BloodCount");
        var tweezer = Bring(s, 5, zoom: true);
        var item = s.Find("fish");
        // The objects are renamed after the tool has arrived and before the pick, so the names
        // must be read at the contact. The holding picture's name is also built the other way
        // round here: the prefix tweezer_ in place of the suffix _tweezer.
        item.Name = "purple1";
        s.Find("fish_tweezer").Name = "tweezer_purple1";
        var fx = s.Get<ToolsManager>("ToolsManager").FinishParticles!;
        s.Press(tweezer);
        s.MoveTo(At(item) + new Vector2(0, 150), 0.2);
        Assert.True(s.Find("tweezer_purple1").ActiveSelf);
        // The particles have not moved to the item at the pick; they hang on the held tweezer only
        // once the item drops into the tray.
        Assert.NotSame(item.Transform.Parent, fx.Transform.Parent);
        s.MoveTo(At(s.Find("HandTray")) + new Vector2(0, 170), 0.3);
        Assert.True(s.Find("FishInTray").ActiveSelf);
        Assert.Same(s.Find("TweezerHeld").Transform, fx.Transform.Parent);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_stick_rearms_the_first_flap_after_a_miss_then_arms_the_second_and_lifts_once_per_tap()
    {
        using var s = Bench();
        var stick = Bring(s, 6, zoom: true);
        var left = s.Find("tissue_left");
        var right = s.Find("tissue_right");
        Vector2 Over(GameObject flap) => At(flap) + new Vector2(0, -100);
        s.Press(stick);
        // Pressing the stick arms only the flap whose turn it is. A release without a contact
        // disarms the first flap again, so each new press has to arm it afresh.
        Assert.True(left.GetComponent<BoxCollider2D>()!.Enabled);
        s.MoveTo(new Vector2(1200, 800), 0.2);
        s.Release();
        Assert.False(left.GetComponent<BoxCollider2D>()!.Enabled);
        s.Run(0.3);
        s.Press(stick);
        Assert.True(left.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(right.GetComponent<BoxCollider2D>()!.Enabled);
        s.MoveTo(Over(left), 0.2);
        s.Release();
        var held = s.Find("StickHeld");
        Assert.Same(left.Transform, held.Transform.Parent);
        Assert.Equal(Vector3.One, held.Transform.LocalScale);
        s.Run(0.6);
        var set = s.Find("StickSet");
        s.Tap(set);
        // The second tap lands on a flap that is already lifting. It must not lift it again, so
        // the flap ends at -5 all the same.
        s.Tap(set);
        s.Run(1.2);
        Assert.Equal(-5f, left.Transform.LocalPosition.X, 2);
        // Two checks in one: the manager stays at 6 and the stick is ready again, which gives 6 -
        // 1 = 5. An unready stick would give 6, and a tray that had moved on 7 or 6.
        Assert.Equal(5, s.Get<ToolsManager>("ToolsManager").tool_no + (stick.Tag == ToolsManager.ReadyTag ? -1 : 0));
        // After the first flap a miss keeps the second flap armed, and its hint on.
        s.Press(stick);
        s.MoveTo(new Vector2(1200, 800), 0.2);
        s.Release();
        Assert.True(right.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(s.Find("tissue_rightHint").ActiveSelf);
        s.Run(0.3);
        s.Press(stick);
        s.MoveTo(Over(right), 0.2);
        s.Release();
        // The right flap uses the same held picture mirrored by a negative x scale, where the left
        // flap left it at plain scale 1.
        Assert.Equal(new Vector3(-1, 1, 1), held.Transform.LocalScale);
        s.Run(0.6);
        s.Tap(set);
        s.Run(1.2);
        Assert.Equal(6f, right.Transform.LocalPosition.X, 2);
        Assert.Equal(7, s.Get<ToolsManager>("ToolsManager").tool_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_cotton_cleans_each_spot_in_five_wipes_and_a_press_at_once_catches_the_swab()
    {
        using var s = Bench();
        var cotton = Bring(s, 7, zoom: true);
        var swab = s.Find("Swab");
        var bar = s.Get<ProgressBar>("ProgressPanel");
        var c = swab.GetComponent<Stomach_CottonCollision>()!;
        // A miss, then a press while the swab still glides home: it follows the finger at once and stays big.
        s.Press(cotton);
        s.MoveTo(new Vector2(1200, 800), 0.2);
        s.Release();
        s.Run(0.1);
        s.Press(cotton);
        s.Run(0.3);
        var from = At(swab);
        s.MoveTo(At(cotton) + new Vector2(-40, 0), 0.1);
        s.MoveTo(At(cotton) + new Vector2(-240, 0), 0.1);
        // The pointer went 240 pixels left of where it was pressed, so the swab must have gone as
        // far from its own starting point; 3 pixels of slack are allowed.
        Assert.InRange(Vector2.Distance(At(swab), from + new Vector2(-240, 0)), 0, 3);
        Assert.NotEqual(c.GetComponent<Transform>()!.LocalScale, cotton.GetComponent<Stomach_Cotton>()!.scale);
        foreach (var i in Enumerable.Range(0, 3))
        {
            var spot = s.Find("Dirt" + i);
            s.MoveTo(At(spot), 0.1);
            // The arrival is the first contact and each pass adds one, so four passes reach the
            // fifth. The loop also ends as soon as the spot is clean.
            for (var wipe = 1; wipe < 5 && c.current_collision == i; wipe++)
            {
                s.MoveTo(At(spot) + new Vector2(0, 200), 0.06);
                // An opaque spot takes four dimming wipes; the fifth cleans it.
                Assert.True(i > 0 || c.current_collision == 0, $"cleaned at wipe {wipe}");
                // For the first spot, the check above has just confirmed that it is still dirty
                // after each contact before this one. For later spots it is waived, since the swab
                // may brush them on its way.
                s.MoveTo(At(spot), 0.06);
            }
            Assert.Equal(i + 1, c.current_collision);
            s.MoveTo(At(spot) + new Vector2(0, 200), 0.06);
        }
        Assert.Equal(GameObject.Untagged, cotton.Tag);
        Assert.Equal(1f, bar.prevAmount, 4);
        s.Release();
        s.Run(1.5);
        Assert.Equal(1f, bar.fillBar!.FillAmount, 3);
        Assert.False(bar.Bar!.IsOpen);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_glue_ends_at_its_thirteenth_spot_and_the_view_returns_while_it_goes_home()
    {
        using var s = Bench();
        var glue = Bring(s, 8, zoom: true);
        var g = glue.GetComponent<Stomach_Glue>()!;
        s.Press(glue);
        s.MoveTo(At(s.Find("Glue0")), 0.2);
        // The spots from Glue0 to Glue12 are thirteen in all. The pointer moves from the first
        // towards the last, and t is the frame in which the count becomes 13.
        var t = MoveUntil(s, At(s.Find("Glue12")), () => g.total_glued == 13);
        var seen = s.Record(t, t + 2.5, ("handed over", () => s.Get<ToolsManager>("ToolsManager").tool_no == 9),
            ("character", () => s.World.FindObject(o => o.Name == "CharaterScene", activeOnly: false)!.ActiveSelf));
        // The tray moves on after 0.4 s, but the full view returns only at about 2.1 s, so the
        // next tool is already due while the zoom is still up.
        Assert.InRange(seen["handed over"]!.Value, 0.38, 0.42);
        Assert.InRange(seen["character"]!.Value, 2.05, 2.15);
        Assert.Equal(1f, s.World.FindObject(o => o.Name == "StomachClosed", activeOnly: false)!.GetComponent<SpriteRenderer>()!.Color.A, 2);
        Assert.Empty(s.Errors);
    }

    /// <summary>The undressed boy's picture at a world point, read from its baked pixels.</summary>
    private static Color32 UndressedPixel(KestrovaBench s, Vector3 world)
    {
        var undressed = s.Find("Undressed");
        var sprite = undressed.GetComponent<SpriteRenderer>()!.Sprite!;
        // The pixels have to be loaded before GetPixel can read them.
        Assert.True(sprite.Texture.TryLoadPixels(null));
        var local = undressed.Transform.InverseTransformPoint(world);
        // The local point is divided by the sprite's size and shifted by its pivot, which gives 0
        // to 1 across the picture. The ranges below fail for a point outside it, which could
        // otherwise read a neighbouring part of the texture.
        var u = local.X / sprite.WorldSize.X + sprite.Pivot.X;
        var v = local.Y / sprite.WorldSize.Y + sprite.Pivot.Y;
        Assert.InRange(u, 0, 1);
        Assert.InRange(v, 0, 1);
        // The rectangle counts y from the top and GetPixel counts rows from the bottom, so the
        // rectangle's lower edge is turned round first. In a texture 1000 high, a rectangle at y
        // 100 and 400 high with v = 0.5 reads row 1000 - 500 + 200 = 700.
        return sprite.Texture.GetPixel((int)(sprite.Rect.X + u * sprite.Rect.Width), (int)(sprite.Texture.Height - (sprite.Rect.Y + sprite.Rect.Height) + v * sprite.Rect.Height));
    }

    [Fact]
    public void The_cut_its_stitches_and_bandage_lie_on_his_bare_belly_below_the_rolled_up_vest()
    {
        using var s = Bench();
        Bring(s, 0);
        static bool White(Color32 c) => c is { R: > 240, G: > 240, B: > 240, A: > 200 };
        // Just under his neck the vest shows, so the reading below is of the right picture the right way up.
        Assert.True(White(UndressedPixel(s, s.Find("Patient").Transform.Position + new Vector3(0, -0.5f, 0))));
        // Takes one site for each entry of StitchYs, so a stitch added to the scene is checked as
        // well, together with the cut and the bandage.
        var sites = Enumerable.Range(0, StomachScene.StitchYs.Length).Select(i => s.Find("StitchSite" + i).Transform.Position)
            .Append(s.Find("Incision").Transform.Position)
            .Append(s.Find("BellyBandage").Transform.Position);
        foreach (var at in sites)
        {
            Assert.False(White(UndressedPixel(s, at)), $"{at} lies on the vest");
        }
    }

    [Fact]
    public void The_needle_sends_the_forceps_away_sews_each_stitch_on_time_and_hands_over_once()
    {
        using var s = Bench();
        var needle = Bring(s, 9);
        var n = needle.GetComponent<Needle>()!;
        var manager = s.Get<ToolsManager>("ToolsManager");
        s.Run(1.8);
        // The needle's arrival sends the halves away without any touch; after 1.8 s they are out
        // to the side and inactive, and the cut has narrowed from its spread width to 0.2.
        Assert.Equal(6f, s.Find("forcep_right").Transform.LocalPosition.X, 2);
        Assert.False(s.Find("forcep_right").ActiveInHierarchy || s.Find("forcep_left").ActiveInHierarchy, "a forceps half stays in the room");
        Assert.Equal(0.2f, s.Find("Incision").Transform.LocalScale.X, 2);
        s.Press(needle);
        // From above the cut, so the needle meets the sites in their order.
        s.MoveTo(new Vector2(660, 700), 0.2);
        var times = new List<(double Stitch, double Ready)>();
        for (var i = 0; i < 5; i++)
        {
            var t = MoveUntil(s, At(s.Find("StitchSite" + i)), () => n.current_collision == i + 1);
            var seen = s.Record(t, t + 0.7, ("stitch", () => s.Find("StitchSite" + i).Transform.GetChild(0).GameObject.ActiveSelf),
                ("ready", () => needle.Tag == ToolsManager.ReadyTag));
            // A needle that does not become ready within the 0.7 s is noted as -1, a value no
            // measured time can take.
            times.Add((seen["stitch"]!.Value, seen["ready"] ?? -1));
        }
        // The first stitch shows 0.51 s after its contact; every stitch re-arms the needle 0.1 s after it shows.
        Assert.InRange(times[0].Stitch, 0.5, 0.53);
        // Only the first stitch has a fixed delay after its contact; for the others any moment
        // from the contact up to 0.53 s is accepted.
        Assert.All(times, x => Assert.InRange(x.Stitch, 0, 0.53));
        Assert.All(times.Take(4), x => Assert.InRange(x.Ready - x.Stitch, 0.09, 0.11));
        // The last stitch must not make the needle ready again, or a further contact could start
        // another stitch after the work is done.
        Assert.Equal(-1, times[4].Ready);
        s.Release();
        s.Run(1);
        Assert.True(n.allSewed);
        Assert.Equal(10, manager.tool_no);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_bandage_unrolls_over_the_stitches_and_ends_the_treatment()
    {
        using var s = Bench();
        var bandage = Bring(s, 10);
        s.Drag(bandage, s.Find("BandageMarker"), 0.4);
        // The clock starts once the drag has ended, so the times below leave out its 0.4 s.
        var t = s.Now;
        var fx = s.Get<ToolsManager>("ToolsManager").FinishParticles!;
        var seen = s.Record(t, t + 4, ("praise", () => fx.Transform.Parent == s.Find("BandageCollider").Transform),
            ("played", () => s.World.Prefs.GetInt("stomach_played") == 1));
        Assert.InRange(seen["praise"]!.Value, 1.55, 1.65);
        Assert.Equal(-0.8f, fx.Transform.LocalPosition.Y, 3);
        // The stored flag marks the whole treatment as played. The test fixes no exact time for
        // it, only that it is written within the 4 s recorded.
        Assert.NotNull(seen["played"]);
        Assert.Equal(1f, s.Find("BellyBandage").Transform.LocalScale.Y, 3);
        Assert.Empty(s.Errors);
    }
}

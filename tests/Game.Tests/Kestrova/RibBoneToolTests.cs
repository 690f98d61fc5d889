/*
 * Checks the ribcage's grinder, drill, screw and clip on a shared bench, each against a timeline
 * counted from its contact with a spot. A bench takes a lambda that fills the tool's fields from
 * named stage objects; Lay brings the tool onto a spot and gives the contact time, and Record then
 * notes when each named condition first holds. Tests with two spots loop over them on one bench,
 * so counts of sounds and collisions add up and the second round expects 2 where the first expects
 * 1.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

using static Quillmere.Game.Tests.Kestrova.RibToolTiming;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The ribcage's grinder, drill, screw and clip on the tool stage: their timelines from the contact and their spots.</summary>
public sealed class RibBoneToolTests
{
    /// <summary>
    /// Both hints, the cutter picture's location and the bone particles are set here, since the
    /// grinder's timeline switches them on and off.
    /// </summary>
    private static RibToolBench<G2_D_Grinder> Grinder() => new((t, find) =>
    {
        t.cutter_location = RibToolStage.CutterLocation;
        t.boneParticles = find("BoneParticles").GetComponent<ParticleEmitter>();
        t.hint_left = find("HintA");
        t.hint_right = find("HintB");
    });

    [Fact]
    public void The_grinder_grinds_each_bone_end_from_its_own_offset_goes_home_after_each_and_hands_over_after_the_second()
    {
        using var r = Grinder();
        var bone = r.Find("BoneParticles").GetComponent<ParticleEmitter>()!;
        var swing = r.Find("Held").GetComponent<ScaleTween>()!;
        foreach (var (spot, offset, last) in new[]
        {
            ("grinderColl_right", new Vector3(-48, -30, 0), false),
            ("grinderColl_left", new Vector3(-75, -25, 0), true),
        })
        {
            // A press and release on the spot, without a move, only to see the hints. Both show in
            // the second round too, although the right spot is used by then.
            r.S.Press(r.Tool.GameObject);
            Assert.True(r.Find("HintA").ActiveSelf && r.Find("HintB").ActiveSelf);
            r.S.Release();
            var locked = r.Lay(spot, new Vector2(0, -200));
            Assert.False(r.Enabled(spot));
            Assert.False(r.Shown(spot + "_marker"));
            Assert.True(bone.IsEmitting);
            // Play and stop counts run on over both rounds, hence 2 in the last one. The ground
            // position is the locked offset lowered by GrindDepth.
            var seen = r.S.Record(locked, locked + 3,
                ("locked", () => Vector3.Distance(r.Tool.Transform.LocalPosition, offset) < 1e-2f),
                ("saw", () => r.Plays("sawCutting") == (last ? 2 : 1)),
                ("ground", () => Vector3.Distance(r.Tool.Transform.LocalPosition, offset - new Vector3(0, G2_D_Grinder.GrindDepth, 0)) < 1e-2f),
                ("quiet", () => r.Stops("sawCutting") == (last ? 2 : 1)),
                ("still", () => !swing.Enabled && !bone.IsEmitting),
                ("on tray", () => r.OnTray),
                ("burst", () => r.Burst(spot)),
                ("icon", () => r.Icon),
                ("armed", () => r.Tool.Tag == "MoveToolTag"),
                ("handed over", () => r.HandedOver));
            // Locked at 0.2 s, sawing from 1.0 s, at full depth by 1.6 s, silent and still at 1.61
            // s, then under the tray 0.5 s later.
            Near(0.2, seen["locked"]);
            Near(1.0, seen["saw"]);
            Near(1.6, seen["ground"]);
            Near(1.61, seen["quiet"]);
            Near(1.61, seen["still"]);
            Near(2.11, seen["on tray"]);
            Near(2.11, seen["burst"]);
            Near(2.36, seen["icon"]);
            Assert.Equal(Vector3.Zero, r.Find("FinishParticles").Transform.LocalPosition);
            Assert.True(r.Home);
            Assert.Equal(last ? 2 : 1, r.Tool.collision_no);
            if (last)
            {
                Assert.Null(seen["armed"]);
                Near(2.41, seen["handed over"]);
            }
            else
            {
                // After the first spot the grinder is armed as soon as it is back under the tray,
                // 0.25 s before its icon shows.
                Near(2.11, seen["armed"]);
                Assert.Null(seen["handed over"]);
            }
        }
    }

    [Fact]
    public void The_cutter_runs_frames_2_to_6_every_0_1_s_while_grinding_and_the_run_under_way_plays_out_after_the_stop()
    {
        using var r = Grinder();
        var cutter = r.Find("Cutter").GetComponent<Image>()!;
        var swing = r.Find("Held").GetComponent<ScaleTween>()!;
        var locked = r.Lay("grinderColl_left", new Vector2(0, -200));
        var changes = new List<(double At, string Frame)>();
        string? shown = null;
        var swung = false;
        // Steps by hand instead of using Record, because each change of frame is wanted and not
        // just the first. The window runs to 2.5 s, so a fifth run, with its first frame due at
        // 2.12 s, would be caught by the count of 20.
        while (r.S.Now < locked + 2.5)
        {
            r.S.Step();
            swung |= swing.Enabled;
            // Starting from null, nothing is noted until the cutter shows a named sprite, which is
            // expected only at 0.12 s.
            if (cutter.Sprite?.Name != shown)
            {
                shown = cutter.Sprite?.Name;
                changes.Add((r.S.Now - locked, shown ?? ""));
            }
        }
        Assert.True(swung);
        // Runs start at 0.02 s and every 0.5 s; the stop at 1.61 s lets the run of 1.52 s end at 2.02 s.
        Assert.Equal(20, changes.Count);
        // Here i / 5 is the run and i % 5 the frame within it. For i = 7 that is run 1, frame 2,
        // due at 0.12 + 0.5 + 0.2 = 0.82 s; the last, i = 19, falls at 0.12 + 1.5 + 0.4 = 2.02 s.
        for (var i = 0; i < changes.Count; i++)
        {
            Assert.EndsWith(RibToolStage.CutterSprites[i % 5].Split('/')[1], changes[i].Frame);
            Near(0.12 + (0.5 * (i / 5)) + (0.1 * (i % 5)), changes[i].At);
        }
    }

    /// <summary>
    /// The drill also needs the clip's collider and the mask, because finishing the second screw
    /// moves that collider under the mask.
    /// </summary>
    private static RibToolBench<G2_D_Drill> Drill() => new((t, find) =>
    {
        t.clip_collider = find("ClipCollider");
        t.mask = find("Mask");
        t.hint_left = find("HintA");
        t.hint_right = find("HintB");
    });

    [Fact]
    public void The_drill_drives_a_screw_for_3_s_stays_armed_at_its_first_spot_and_after_the_second_goes_home_and_moves_the_clip_target()
    {
        using var r = Drill();
        var swing = r.Find("Held").GetComponent<ScaleTween>()!;
        foreach (var (spot, screw, last) in new[] { ("drillColl_right", "screwColl_right_screw", false), ("drillColl_left", "screwColl_left_screw", true) })
        {
            var turn = r.Find(screw).GetComponent<RotationTween>()!;
            var locked = r.Lay(spot, new Vector2(0, 200));
            Assert.Equal(r.Find(spot).Transform, r.Tool.Transform.Parent);
            Assert.False(r.Enabled(spot));
            Assert.False(r.Shown(spot + "_marker"));
            // Drilling is read from several signs at once: both tweens run, the held picture is
            // hidden and the sound has started. The angle of 333 is a tilt of -27 degrees.
            var seen = r.S.Record(locked, locked + 4.5,
                ("set", () => Vector3.Distance(r.Tool.Transform.LocalPosition, new Vector3(79, -201, 0)) < 1e-2f && Math.Abs(r.Tool.Transform.LocalEulerAngles.Z - 333) < 0.01),
                ("drilling", () => swing.Enabled && turn.Enabled && !r.Shown("Held") && r.Plays("_drill") == (last ? 2 : 1)),
                ("done", () => !swing.Enabled && !turn.Enabled && r.Shown("Held") && r.Stops("_drill") == (last ? 2 : 1)),
                ("tight", () => r.Plays("_screwTight") == (last ? 2 : 1)),
                ("burst", () => r.Burst(screw)),
                ("on tray", () => r.OnTray),
                ("armed", () => r.Tool.Tag == "MoveToolTag"),
                ("home", () => r.Home),
                ("icon", () => r.Icon),
                ("clip moved", () => r.Find("ClipCollider").Transform.Parent == r.Find("Mask").Transform),
                ("handed over", () => r.HandedOver));
            // Drilling starts 0.01 s after the drill is set and lasts from 0.21 s to 3.21 s. The
            // sound's end, the tight sound, the burst and the change of parent to the tray then
            // fall together.
            Near(0.2, seen["set"]);
            Near(0.21, seen["drilling"]);
            Near(3.21, seen["done"]);
            Near(3.21, seen["tight"]);
            Near(3.21, seen["burst"]);
            Near(3.21, seen["on tray"]);
            Assert.Equal(new Vector3(0, 0, -100), r.Find("FinishParticles").Transform.LocalPosition);
            Assert.Equal(last ? 2 : 1, r.Tool.collision_no);
            if (!last)
            {
                // Upright where it drilled, and armed, to be dragged on from there.
                Near(3.42, seen["armed"]);
                // Its parent is the tray again but its position is not the resting one: the drill
                // waits where it stopped.
                Assert.Null(seen["home"]);
                Assert.InRange(r.Tool.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
                Assert.Null(seen["handed over"]);
                Assert.Null(seen["clip moved"]);
            }
            else
            {
                Assert.Null(seen["armed"]);
                // After the last screw the clip target moves at 3.51 s, before the drill is home
                // at 3.76 s, so it is in place when the handover comes at 4.01 s.
                Near(3.76, seen["home"]);
                Near(3.72, seen["icon"]);
                Near(3.51, seen["clip moved"]);
                Near(4.01, seen["handed over"]);
                Assert.Equal(1, r.Find("ClipCollider").Transform.GetSiblingIndex());
            }
        }
    }

    [Fact]
    public void The_screw_sets_a_screw_per_spot_snapping_home_and_stays_armed_after_the_second_where_no_spot_answers()
    {
        using var r = new RibToolBench<G2_D_Screw>((t, find) =>
        {
            t.hint_left = find("HintA");
            t.hint_right = find("HintB");
        });
        foreach (var (spot, last) in new[] { ("screwColl_left", false), ("screwColl_right", true) })
        {
            var screw = r.Find(spot + "_screw");
            // Taken before the contact, as the pop that follows starts from this scale and must
            // return to exactly it.
            var scale = screw.Transform.LocalScale;
            // The finger stays down so that the test can move it on below and see that the screw
            // does not follow.
            var locked = r.Lay(spot, new Vector2(0, -200), release: false);
            Assert.True(screw.ActiveSelf);
            // True at the contact itself: the tool jumps home at once, with no glide, while the
            // placed screw shows at the spot.
            Assert.True(r.Home);
            Assert.True(r.Icon);
            Assert.False(r.Enabled(spot));
            Assert.False(r.Shown(spot + "_marker"));
            Assert.True(r.Burst(spot));
            Assert.Equal(new Vector3(0, 0, -100), r.Find("FinishParticles").Transform.LocalPosition);
            Assert.Equal(last ? 2 : 1, r.Plays("screwAttached"));
            // The popped condition also keeps the largest scale it samples, which is checked
            // afterwards: the screw grows by up to 0.15 in 0.15 s and is back at 0.3 s.
            var peak = 0f;
            var seen = r.S.Record(locked, locked + 0.5,
                ("popped", () => (peak = Math.Max(peak, screw.Transform.LocalScale.X)) > scale.X + 0.145f),
                ("back", () => screw.Transform.LocalScale == scale),
                ("armed", () => r.Tool.Tag == "MoveToolTag"),
                ("handed over", () => r.HandedOver));
            Near(0.15, seen["popped"]);
            Assert.InRange(peak, scale.X + 0.145f, scale.X + 0.15f);
            Near(0.3, seen["back"]);
            // Armed at 0.2 s, while the placed screw is still shrinking back.
            Near(0.2, seen["armed"]);
            // The finger still down moves on: armed again, the screw waits for a new press (its swap cleared the gate).
            r.S.MoveTo(KestrovaBench.At(r.Find(spot)) + new Vector2(0, 300), 0.1);
            Assert.True(r.Home);
            r.S.Release();
            Assert.False(r.Find("HintA").ActiveSelf || r.Find("HintB").ActiveSelf);
            if (last)
            {
                // The handover comes at the same moment as the arming, so the screw stays usable
                // even after its step is done.
                Near(0.2, seen["handed over"]);
            }
            else
            {
                Assert.Null(seen["handed over"]);
            }
        }
        // Still draggable: a used spot takes nothing, and the release sends it home.
        r.S.Press(r.Tool.GameObject);
        r.S.MoveTo(KestrovaBench.At(r.Find("screwColl_left")) + new Vector2(0, -200), 0.2);
        r.S.MoveTo(r.Find("screwColl_left"), 0.2);
        // Over a used spot the tag is unchanged, so no contact was taken; the collision count of 2
        // at the end confirms it.
        Assert.Equal("MoveToolTag", r.Tool.Tag);
        r.S.Release();
        r.S.Run(0.5);
        Assert.True(r.Home);
        Assert.Equal(2, r.Tool.collision_no);
    }

    [Fact]
    public void The_clip_places_its_picture_leaves_the_tray_and_hands_over_0_2_s_later()
    {
        using var r = new RibToolBench<G2_D_Clip>((t, find) => t.hint = find("HintA"));
        r.S.Press(r.Tool.GameObject);
        Assert.True(r.Find("HintA").ActiveSelf);
        r.S.Release();
        var locked = r.Lay("ClipCollider");
        Assert.True(r.Find("PlacedClip").ActiveSelf);
        // The tool itself is switched off and the placed picture stands in its stead, so there is
        // no way home to time. The handover still comes 0.2 s later, so its delay must not depend
        // on the tool staying active.
        Assert.False(r.Tool.GameObject.ActiveSelf);
        Assert.Equal(r.Tool.returnPosition, r.Tool.Transform.LocalPosition);
        Assert.False(r.Find("HintA").ActiveSelf);
        Assert.False(r.Enabled("ClipCollider"));
        Assert.True(r.Burst("ClipCollider"));
        Assert.Equal(1, r.Plays("_boneCollision"));
        var seen = r.S.Record(locked, locked + 0.5, ("handed over", () => r.HandedOver));
        Near(0.2, seen["handed over"]);
    }

    /// <summary>
    /// The kind is passed as text and the switch turns it into a type argument, which must be known
    /// at compile time. Any name but the first three falls to the clip.
    /// </summary>
    [Theory]
    [InlineData("drill")]
    [InlineData("grinder")]
    [InlineData("screw")]
    [InlineData("clip")]
    public void A_bone_tool_dropped_away_glides_home_in_0_25_s_shows_its_icon_0_21_s_later_and_stays_armed(string kind)
    {
        switch (kind)
        {
            case "drill":
                DropsAway<G2_D_Drill>(triggerWhileHeld: true);
                break;
            case "grinder":
                DropsAway<G2_D_Grinder>(triggerWhileHeld: true);
                break;
            case "screw":
                DropsAway<G2_D_Screw>(triggerWhileHeld: false);
                break;
            default:
                DropsAway<G2_D_Clip>(triggerWhileHeld: false);
                break;
        }
    }

    /// <summary>
    /// Runs the same drop for any tray tool. The hint is set by reflection because T has no common
    /// hint field to use; a type without a public hint_left is passed over by the null check.
    /// </summary>
    private static void DropsAway<T>(bool triggerWhileHeld) where T : TrayTool, new()
    {
        using var r = new RibToolBench<T>((t, find) => t.GetType().GetField("hint_left")?.SetValue(t, find("HintA")));
        var t = r.DropAway();
        Assert.False(r.Find("HintA").ActiveSelf);
        var seen = r.S.Record(t, t + 0.5, ("home", () => r.Home), ("icon", () => r.Icon));
        // Both times count from the drop: the icon is swapped in at 0.21 s, 0.04 s before the
        // glide ends.
        Near(0.25, seen["home"]);
        Near(0.21, seen["icon"]);
        Assert.Equal("MoveToolTag", r.Tool.Tag);
        Assert.InRange(r.Tool.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
        // For the drill and grinder the collider is on only while held, so it must be off again at
        // rest; for the screw and clip it must still be on.
        Assert.Equal(triggerWhileHeld, !r.Tool.GetComponent<Collider2D>()!.Enabled);
    }
}

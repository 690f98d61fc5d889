/*
 * Plays a finger that picks up one closing tool, carries it and lets it go, then checks what the
 * tool does over time. A test takes the moment of the lock (from Lay or the clock) or of the
 * release and passes it to Record, which samples named conditions over a window and gives, for
 * each, the seconds from that moment until it first held. Near allows a hundredth of a second
 * either way and fails on a condition that was never met. Parents, tags, colliders and sound
 * counts are asserted around that window, so the order of statements matters.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Particles;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

using static Quillmere.Game.Tests.Kestrova.RibToolTiming;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The ribcage's medicine, cotton, needle and bandage on the tool stage: their timelines from the contact and their counts.</summary>
public sealed class RibClosingToolTests
{
    private static RibToolBench<G2_D_Medicine> Medicine() => new((t, find) =>
    {
        t.hint = find("HintA");
        t.medicinePartices = find("PourParticles").GetComponent<ParticleEmitter>();
    });

    [Fact]
    public void The_medicine_cap_leaves_the_bottle_on_every_pick_up_and_comes_back_on_every_release()
    {
        using var r = Medicine();
        var cap = r.Find("Cap");
        // The second round starts from what the first left behind, so a cap that failed to return
        // to its bottle, or a tool that stayed locked after a release, would show up here.
        for (var round = 0; round < 2; round++)
        {
            r.S.Press(r.Tool.GameObject);
            Assert.True(r.Find("HintA").ActiveSelf);
            Assert.Equal(r.Find("Tray").Transform, cap.Transform.Parent);
            Assert.True(r.Shown("Cap"));
            r.S.Run(0.3);
            Near(MedicineCap.OnTray, cap.Transform.LocalPosition);
            r.S.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, 250), 0.2);
            // Read before the finger lifts, so the times below count from the release. The cap
            // changes parent at once but needs 0.25 s to slide back; the tray icon returns and the
            // cap's picture goes at 0.21 s, just before both arrive.
            var t = r.S.Now;
            r.S.Release();
            Assert.Equal(r.Tool.Transform, cap.Transform.Parent);
            Assert.False(r.Find("HintA").ActiveSelf);
            var seen = r.S.Record(t, t + 0.5, ("capped", () => Vector3.Distance(cap.Transform.LocalPosition, MedicineCap.OnBottle) < 1e-2f),
                ("icon", () => r.Icon), ("cap hidden", () => !r.Shown("Cap")), ("home", () => r.Home));
            Near(0.25, seen["capped"]);
            Near(0.25, seen["home"]);
            Near(0.21, seen["icon"]);
            Near(0.21, seen["cap hidden"]);
            Assert.Equal("MoveToolTag", r.Tool.Tag);
        }
    }

    [Fact]
    public void The_medicine_pours_for_0_8_s_goes_home_at_1_45_s_capped_and_hands_over_0_3_s_later()
    {
        using var r = Medicine();
        var medicine = r.Find(RubbingCotton.MedicineName);
        var pour = r.Find("PourParticles").GetComponent<ParticleEmitter>()!;
        // Lay lifts the finger as soon as the tool locks, so the rest of the timeline runs with no
        // finger down.
        var locked = r.Lay("MedicineCollider");
        Assert.Equal(r.Find("MedicineCollider").Transform, r.Tool.Transform.Parent);
        Assert.False(r.Enabled("MedicineCollider"));
        Assert.False(r.Tool.GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
        Assert.False(r.Find("HintA").ActiveSelf);
        Assert.Equal(1, r.Plays("_pyodine"));
        // The emitter is also silent before the pour begins, so "stopped" asks for the full-grown
        // medicine as well. The medicine starts at scale 0.3, which keeps that condition false
        // until the growth is over.
        var seen = r.S.Record(locked, locked + 2.2,
            ("tilted", () => Vector3.Distance(r.Tool.Transform.LocalPosition, new Vector3(83, 135, 0)) < 1e-2f && Math.Abs(r.Tool.Transform.LocalEulerAngles.Z - 45) < 0.01),
            ("pouring", () => pour.IsEmitting),
            ("grown", () => medicine.Transform.LocalScale == Vector3.One),
            ("stopped", () => pour.IsEmitting is false && medicine.Transform.LocalScale == Vector3.One),
            ("on tray", () => r.OnTray),
            ("burst", () => r.Burst(RubbingCotton.MedicineName)),
            ("capped", () => r.Find("Cap").Transform.Parent == r.Tool.Transform && Vector3.Distance(r.Find("Cap").Transform.LocalPosition, MedicineCap.OnBottle) < 1e-2f),
            ("icon", () => r.Icon),
            ("handed over", () => r.HandedOver));
        Near(0.2, seen["tilted"]);
        Near(0.25, seen["pouring"]);
        // The growth starts with the pour: 0.25 + 0.8 = 1.05 s. The stream runs on for 0.2 s after
        // it, and the tool leaves for the tray 0.2 s after that.
        Near(1.05, seen["grown"]);
        Near(1.25, seen["stopped"]);
        Near(1.45, seen["on tray"]);
        Near(1.45, seen["burst"]);
        Near(1.7, seen["capped"]);
        Near(1.7, seen["icon"]);
        // Counted from the return to the tray: 1.45 + 0.3 = 1.75 s, which is 0.05 s after the cap
        // is on and the icon is back.
        Near(1.75, seen["handed over"]);
        Assert.True(r.Home);
        Assert.Equal(new Vector3(0, 35, -100), r.Find("FinishParticles").Transform.LocalPosition);
        // The remainder lets a full turn of 360 degrees pass as upright, as 0 does.
        Assert.InRange(r.Tool.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
        Assert.False(r.Shown("Cap"));
        // A finished tool stays untagged, unlike one that was merely let go, which keeps
        // MoveToolTag.
        Assert.Equal("Untagged", r.Tool.Tag);
    }

    private static RibToolBench<G2_D_Cotton> Cotton() => new((t, find) => t.hint = find("HintA"));

    /// <summary>Takes the held cotton off the medicine and back onto it, <paramref name="times"/> times.</summary>
    private static void Rub(RibToolBench<G2_D_Cotton> r, int times)
    {
        // Read once, before the first move, so each pass aims at the same point. A pass goes out
        // first and then in, which makes it exactly one entry even when the finger already rests
        // on the medicine.
        var on = KestrovaBench.At(r.Find(RubbingCotton.MedicineName));
        for (var i = 0; i < times; i++)
        {
            r.S.MoveTo(on + new Vector2(0, 200), 0.02);
            r.S.MoveTo(on, 0.02);
        }
    }

    [Fact]
    public void The_cotton_keeps_its_count_across_a_release_only_sounds_until_its_fifteenth_entry_then_finishes()
    {
        using var r = Cotton();
        var medicine = r.Find(RubbingCotton.MedicineName);
        r.S.Press(r.Tool.GameObject);
        Rub(r, 6);
        // Let go away from the medicine, so the trip home adds no entry and the count must still
        // be 6 afterwards.
        r.S.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, 250), 0.1);
        r.S.Release();
        r.S.Run(0.5);
        Assert.True(r.Home);
        Assert.Equal(6, r.Tool.collision_no);
        r.S.Press(r.Tool.GameObject);
        // 6 + 8 = 14 entries, one short of the limit: each has sounded once, and the tool can
        // still be carried and the medicine still be rubbed.
        Rub(r, 8);
        Assert.Equal(14, r.Tool.collision_no);
        Assert.Equal(14, r.Plays("_cottonBudRubbingSound"));
        Assert.Equal("MoveToolTag", r.Tool.Tag);
        Assert.True(r.Enabled(RubbingCotton.MedicineName));
        Rub(r, 1);
        // The fifteenth entry ends the last move, so the clock now shows the moment of the lock.
        // It is read before the release, which the finishing cotton no longer needs.
        var locked = r.S.Now;
        Assert.Equal(15, r.Plays("_cottonBudRubbingSound"));
        Assert.Equal("Untagged", r.Tool.Tag);
        Assert.False(r.Enabled(RubbingCotton.MedicineName));
        Assert.False(r.Tool.GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
        Assert.False(r.Find("HintA").ActiveSelf);
        r.S.Release();
        var picture = medicine.GetComponent<Image>()!;
        var seen = r.S.Record(locked, locked + 2.5,
            ("swollen", () => Vector3.Distance(medicine.Transform.LocalScale, RubbingCotton.Swell) < 1e-4f),
            ("burst", () => r.Burst(RubbingCotton.MedicineName)),
            ("home", () => r.Home),
            ("icon", () => r.Icon),
            ("handed over", () => r.HandedOver),
            ("faded", () => picture.FadeAlpha == 0));
        Near(0.2, seen["swollen"]);
        Near(0.2, seen["burst"]);
        Near(0.55, seen["home"]);
        Near(0.55, seen["icon"]);
        Near(0.6, seen["handed over"]);
        // The medicine goes on fading for 1.6 s after the next tool has its turn at 0.6 s, so the
        // window has to reach well past the hand-over.
        Near(2.2, seen["faded"]);
        Assert.True(r.OnTray);
        Assert.Equal(15, r.Plays("_cottonBudRubbingSound"));
    }

    private static RibToolBench<G2_D_Needle> Needle() => new((t, find) =>
    {
        t.bandage_colliders = find("BandageColliders");
        t.needle_hint = [find("HintA"), find("HintB")];
        t.eye = find("Eye");
    });

    /// <summary>From above the stitch, so the way there crosses no other stitch.</summary>
    private static readonly Vector2 Above = new(0, 250);

    /// <summary>
    /// The first three stitches share one timeline, and the fourth is laid after the loop because
    /// it alone opens the bandage targets, sends the needle home and hands over.
    /// </summary>
    [Fact]
    public void The_needle_sews_four_stitches_in_any_order_is_free_0_76_s_after_each_and_a_release_between_keeps_the_count()
    {
        using var r = Needle();
        Assert.True(r.Find("Eye").ActiveSelf);
        string[] order = ["Stitch2", "Stitch0", "Stitch3", "Stitch1"];
        for (var n = 0; n < 3; n++)
        {
            // A press and release on the spot, with no stitch touched, shows that the hints follow
            // the finger before any sewing starts.
            if (n == 0)
            {
                r.S.Press(r.Tool.GameObject);
                Assert.True(r.Find("HintA").ActiveSelf && r.Find("HintB").ActiveSelf);
                r.S.Release();
                Assert.False(r.Find("HintA").ActiveSelf || r.Find("HintB").ActiveSelf);
            }
            var locked = r.Lay(order[n], Above);
            Assert.Equal(n + 1, r.Tool.sewed);
            Assert.Equal(r.Find(order[n]).Transform, r.Tool.Transform.Parent);
            // The stitch must have been moved to the last place among the board's children. It was
            // built with other objects after it, so it is not there by itself.
            Assert.Equal(r.Find(order[n]).Transform.Parent!.ChildCount - 1, r.Find(order[n]).Transform.GetSiblingIndex());
            Assert.False(r.Shown(order[n] + "_marker"));
            // The condition below keeps the lowest angle seen so far, so it must start from 0 for
            // each stitch. Only the fact of the dip is checked, not its time.
            var lowest = 0f;
            var seen = r.S.Record(locked, locked + 0.9,
                ("dipped", () => (lowest = Math.Min(lowest, Signed(r.Tool.Transform.LocalEulerAngles.Z))) < -39.9f),
                ("thread", () => r.Find(order[n] + "_thread").ActiveSelf),
                ("free", () => r.Tool.Tag == "MoveToolTag"),
                ("burst", () => r.Burst(order[n])));
            Near(0.41, seen["thread"]);
            Near(0.76, seen["free"]);
            Near(0.76, seen["burst"]);
            Assert.NotNull(seen["dipped"]);
            // The needle is a child of the tray again but not at its resting place: it stays by
            // the stitch, free to be picked up. The next Lay therefore presses it wherever it is.
            Assert.True(r.OnTray);
            Assert.False(r.Home);
            Assert.Equal(n + 1, r.Plays("_stitchesSound"));
            Assert.False(r.Find("BandageColliders").ActiveSelf);
            Assert.False(r.HandedOver);
            if (n == 1)
            {
                // Let go away from the stitches: home, with the two stitches kept.
                r.DropAway();
                r.S.Run(0.5);
                Assert.True(r.Home);
                Assert.True(r.Icon);
                Assert.Equal(2, r.Tool.sewed);
            }
        }
        // Locked on the fourth stitch, the needle frees the bandage targets at the usual 0.76 s,
        // is home 0.25 s later and hands over another 0.25 s later, at 1.26 s.
        var last = r.Lay(order[3], Above);
        var end = r.S.Record(last, last + 1.5,
            ("bandage targets", () => r.Find("BandageColliders").ActiveSelf),
            ("home", () => r.Home),
            ("icon", () => r.Icon),
            ("handed over", () => r.HandedOver));
        Near(0.76, end["bandage targets"]);
        Near(1.01, end["home"]);
        Near(1.01, end["icon"]);
        Near(1.26, end["handed over"]);
        Assert.Equal(4, r.Tool.sewed);
        Assert.True(r.Tool.allSewed);
        Assert.Equal("Untagged", r.Tool.Tag);
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so a dip read as 320 becomes -40 and can be
    /// compared with -39.9.
    /// </summary>
    private static float Signed(float z) => z > 180 ? z - 360 : z;

    [Fact]
    public void The_bandage_unrolls_from_0_5_s_for_1_2_s_goes_home_at_2_s_and_ends_the_surgery_at_2_5_s()
    {
        using var r = new RibToolBench<G2_D_Bandage>((t, find) =>
        {
            t.hints = [find("HintA")];
            // The holder starts inactive and it is the needle that turns it on. No needle runs
            // here, so the bandage's target has to be switched on by hand.
            find("BandageColliders").SetActive(true);
        });
        var roll = r.Find("BandageRoll");
        var locked = r.Lay("BandageSpot");
        Assert.Equal(r.Find("BandageSpot").Transform, r.Tool.Transform.Parent);
        Assert.Same(roll, r.Tool.bandage);
        Assert.False(r.Enabled("BandageSpot"));
        Assert.False(r.Shown("BandageSpot_marker"));
        // The lifted finger is not heard while it works: its hints go with the hand-over.
        Assert.True(r.Find("HintA").ActiveSelf);
        var seen = r.S.Record(locked, locked + 3,
            ("on", () => Vector3.Distance(r.Tool.Transform.LocalPosition, new Vector3(70, 18, 0)) < 1e-2f),
            ("sound", () => r.Plays("_bandageSound") == 1),
            ("burst", () => r.Burst("BandageSpot")),
            ("rolled", () => Math.Abs(r.Tool.Transform.LocalPosition.X - G2_D_Bandage.WrapToX) < 1e-2f && Math.Abs(roll.Transform.LocalScale.Y - 1) < 1e-4f),
            ("on tray", () => r.OnTray),
            ("icon", () => r.Icon),
            ("ended", () => r.S.World.Prefs.GetInt("stage_played") == 1));
        Near(0.25, seen["on"]);
        Near(0.5, seen["sound"]);
        Near(0.5, seen["burst"]);
        // The roll starts with the sound at 0.5 s and takes 1.2 s, ending when the tool has
        // reached WrapToX and the roll's height has grown from 0.1 to 1.
        Near(1.7, seen["rolled"]);
        Near(2.0, seen["on tray"]);
        Near(2.25, seen["icon"]);
        Near(2.5, seen["ended"]);
        // The bandage ends the stage by setting the preference and does not pass the turn on, so
        // the index stays 0 where the other tools leave 1.
        Assert.Equal(0, r.Sequencer.tool_no);
        Assert.True(r.Home);
        Assert.False(r.Find("HintA").ActiveSelf);
    }
}

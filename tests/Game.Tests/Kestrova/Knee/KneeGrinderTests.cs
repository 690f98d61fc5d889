/*
 * Runs the grinder through its two visits on one bench and checks the timed sequence of each cut.
 * The stage lists the same grinder object twice, so the sequencer's tool index decides which bone
 * is due, and the upper site stays shut until the lower cut opens it. A test carries the grinder
 * to a site, lets go at the contact and has Record sample the scene while the cut plays on without
 * the finger. The upper visit needs the state the lower one leaves behind, so the two run in one
 * test and in that order; a shorter test covers a drag that began before the grinder was armed.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The knee's grinder on the knee stage, on both bones in the order the tray brings it.</summary>
public sealed class KneeGrinderTests
{
    /// <summary>
    /// In seconds either way. It is tight enough to keep neighbouring steps apart, such as home at
    /// 2.86 s and the hand-over at 2.91 s.
    /// </summary>
    private const double Tolerance = 0.012;
    private const string Frames = "stage/knee_cutter_";

    /// <summary>
    /// Five different sprites stand for the cutter's frames. They have to differ, because the frame
    /// log notes a frame when the sprite's name changes.
    /// </summary>
    private static readonly string[] FrameSprites =
        ["tools/drill_drag", "tools/drill_tray", "tools/cotton_drag", "tools/cotton_tray", "tools/bandage_drag"];

    /// <summary>
    /// An event that did not happen is null, becomes NaN and falls below the range, so it fails.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>The grinder twice in the list (lower site, then upper), the two bones with their pieces and sites.</summary>
    private static KestrovaBench Stage() => KneeStage.Bench(p =>
    {
        for (var n = 0; n < FrameSprites.Length; n++)
        {
            // Registers the names ending in 2 to 6: n = 0 gives 2 and n = 4 gives 6. The grinder
            // receives the same prefix as cutter_location, so the two have to agree.
            Resources.For(p.B.World).Add(Frames + (n + 2), p.B.World.Assets.GetSprite(FrameSprites[n])!);
        }
        var lowerBone = ToolSceneKit.Picture(p.B, "LowerBone", p.Board, "tools/cotton_tray", new Vector2(-300, -250));
        var lowerPiece = ToolSceneKit.Picture(p.B, "LowerPiece", lowerBone, "tools/cotton_drag", new Vector2(60, 0), size: new Vector2(40, 40));
        var upperBone = ToolSceneKit.Picture(p.B, "UpperBone", p.Board, "tools/cotton_tray", new Vector2(-300, 250));
        var cut = ToolSceneKit.Picture(p.B, "UpperCut", upperBone, "tools/cotton_drag", Vector2.Zero);
        // The cut bone's object is active but its image is off; the swap at the end of the upper
        // cut is read from Enabled.
        cut.GetComponent<Image>()!.Enabled = false;
        var upperPiece = ToolSceneKit.Picture(p.B, "UpperPiece", upperBone, "tools/cotton_drag", new Vector2(0, -30), size: new Vector2(40, 40));
        KneeStage.Spot(p, G1_D_Grinder.LowerSite, new Vector2(-300, -100));
        var upper = KneeStage.Spot(p, G1_D_Grinder.UpperSite, new Vector2(-500, 100));
        // This collider is what enforces the order of the bones: with it off a contact here does
        // nothing, until the lower cut switches it on at 2.61 s.
        upper.GetComponent<Collider2D>()!.Enabled = false;
        var go = KneeStage.Tool(p, "Grinder", new Vector2(60, 60));
        var held = go.Transform.GetChild(0).GameObject;
        held.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.05f);
            t.Duration = 0.05f;
            t.Style = LoopKind.PingPong;
            t.Enabled = false;
        });
        ToolSceneKit.Picture(p.B, "Cutter", held, "tools/magnifier_drag", Vector2.Zero, size: new Vector2(40, 40));
        var hintLower = KneeStage.Hint(p, "HintLower");
        var hintUpper = KneeStage.Hint(p, "HintUpper");
        var dust = Kit.Particles(p.B, "BoneParticles", lowerBone, "kestrova/sparkle_star", 4, 0.3f);
        go.AddComponent<G1_D_Grinder>(g =>
        {
            g.lower_bonepiece = lowerPiece;
            g.upper_bonepiece = upperPiece;
            g.upper_bonecut = cut;
            g.coll_upper = upper.GetComponent<Collider2D>();
            g.hint_lower = hintLower;
            g.hint_upper = hintUpper;
            g.boneParticles = dust;
            g.cutter_location = Frames;
            g.returnPosition = new Vector3(KneeStage.Rest, 0);
        });
        // With one object in both places, index 0 is the lower visit, 1 the upper one, and 2 means
        // that both are done.
        return [go, go];
    }, []);

    [Fact]
    public void The_lower_cut_takes_the_piece_off_opens_the_upper_site_and_hands_over_at_2_91_s_the_upper_at_4_73_s_ending_mirrored()
    {
        using var s = Stage();
        s.Run(0.1);
        var go = s.Find("Grinder");
        var g = s.Get<G1_D_Grinder>("Grinder");
        var m = KneeStage.Sequencer(s);
        var lowerSite = s.Find(G1_D_Grinder.LowerSite);
        var piece = s.Find("LowerPiece");
        var cutter = s.Find("Cutter").GetComponent<Image>()!;

        // The upper site is dead until the lower one is done.
        s.Press(go);
        Assert.True(s.Find("HintLower").ActiveSelf);
        Assert.False(s.Find("HintUpper").ActiveSelf);
        // A release over the shut site counts as a miss: the grinder stays armed, glides home and
        // its hint goes off.
        s.MoveTo(s.Find(G1_D_Grinder.UpperSite), 0.3);
        s.Release();
        s.Run(0.4);
        Assert.Equal("MoveToolTag", go.Tag);
        Assert.True(KneeStage.Home(s, go));
        Assert.False(s.Find("HintLower").ActiveSelf);

        // Carry returns the time of the contact, which is the zero point for the times below.
        var locked = KneeStage.Carry(s, go, lowerSite);
        s.Release();
        Assert.True(g.isLowerCollided);
        Assert.False(lowerSite.GetComponent<Collider2D>()!.Enabled);
        Assert.False(s.Find(G1_D_Grinder.LowerSite + "Marker").GetComponent<Image>()!.Enabled);
        var frames = new List<(double At, string? Frame)>();
        var seen = s.Record(locked, locked + 4,
            ("frame", () =>
            {
                // This probe borrows Record's sampling to log the cutter's sprite whenever it
                // changes, and returns false because it has no event of its own to report. The
                // count is tested first, since frames[^1] throws on an empty list.
                if (frames.Count == 0 || frames[^1].Frame != cutter.Sprite?.Name)
                {
                    frames.Add((s.Now - locked, cutter.Sprite?.Name));
                }
                return false;
            }),
            ("placed", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(40, -55, 0)) < 0.01f),
            ("along", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(210, -50, 0)) < 0.01f),
            ("saw stops", () => s.World.Log.OfType("sound").Any(e => e.Text("source")!.EndsWith("sawCutting", StringComparison.Ordinal) && e.Text("action") == "stop")),
            ("lifting", () => Math.Abs(piece.Transform.LocalPosition.Y) > 1e-4f && piece.Transform.Parent == s.Find("LowerBone").Transform),
            ("loose", () => piece.Transform.Parent == go.Transform.Root),
            ("away", () => Math.Abs(piece.Transform.LocalPosition.X - 500) < 0.01f),
            ("gone", () => !piece.ActiveSelf),
            ("upper on", () => g.coll_upper!.Enabled),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find("LowerBone").Transform),
            ("home", () => KneeStage.Home(s, go) && KneeStage.Icon(go)),
            ("handed over", () => m.tool_no == 1),
            ("armed again", () => go.Tag == "MoveToolTag"));
        // The steps behind these times: 0.2 s to the start of the cut, 1.4 s along the bone, 0.3 s
        // of lifting and 0.7 s for the loose piece to reach x = 500. At 2.61 s the piece goes, the
        // upper site opens and the burst is placed.
        Near(0.2, seen["placed"]);
        Near(1.6, seen["along"]);
        Near(1.61, seen["saw stops"]);
        Near(1.61, seen["lifting"]);
        Near(1.91, seen["loose"]);
        Near(2.61, seen["away"]);
        Near(2.61, seen["gone"]);
        Near(2.61, seen["upper on"]);
        Near(2.61, seen["burst"]);
        Near(2.86, seen["home"]);
        Near(2.91, seen["handed over"]);
        // The tag comes back 0.8 s after the hand-over; the next press needs it, and the 4 s
        // window reaches past it.
        Near(3.71, seen["armed again"]);
        // Frames 2 to 6, one each 0.1 s from 0.12 s, a run every 0.5 s; the run under way at the stop plays out.
        var shown = frames.Skip(1).ToList();
        // Four runs of five frames. The fourth begins at 1.62 s and shows its last frame at 2.02
        // s, after the saw has stopped at 1.61 s.
        Assert.Equal(20, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            Assert.EndsWith(FrameSprites[i % 5].Split('/')[1], shown[i].Frame, StringComparison.Ordinal);
            // For i = 7 the integer division gives run 1 and the remainder gives frame 2: 0.12 +
            // 0.5 + 0.2 = 0.82 s, with the third sprite.
            Near(0.12 + (0.5 * (i / 5)) + (0.1 * (i % 5)), shown[i].At);
        }
        Assert.InRange(Quillmere.Engine.Core.Rotation.Normalize(go.Transform.LocalEulerAngles.Z), -0.01f, 0.01f);
        // The hint the pick-up showed stays through the cut and goes with the hand-over.
        Assert.False(s.Find("HintLower").ActiveSelf);

        // The upper visit shows the upper hint, and the cut ends with the grinder mirrored, flat in z.
        s.Press(go);
        Assert.True(s.Find("HintUpper").ActiveSelf);
        Assert.False(s.Find("HintLower").ActiveSelf);
        var upperSite = s.Find(G1_D_Grinder.UpperSite);
        var upperAt = KneeStage.Carry(s, go, upperSite);
        s.Release();
        var upperPiece = s.Find("UpperPiece");
        // The bone is swapped for its cut picture by image alone: its object has to stay active,
        // as the piece and the burst hang under it. The piece starts at y = -30, so passing -29.99
        // marks its first movement.
        seen = s.Record(upperAt, upperAt + 5,
            ("placed", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(-48, -30, 0)) < 0.01f),
            ("down", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(-48, -110, 0)) < 0.5f),
            ("mirrored", () => go.Transform.LocalScale.X < 0),
            ("up", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(195, -25, 0)) < 0.01f),
            ("cut shown", () => s.Find("UpperCut").GetComponent<Image>()!.Enabled && !s.Find("UpperBone").GetComponent<Image>()!.Enabled),
            ("piece moves", () => upperPiece.Transform.LocalPosition.Y > -29.99f && upperPiece.Transform.Parent == s.Find("UpperBone").Transform),
            ("piece loose", () => upperPiece.Transform.Parent == go.Transform.Root),
            ("piece gone", () => !upperPiece.ActiveSelf),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find("UpperBone").Transform),
            ("in tray", () => go.Transform.Parent == s.Find("Tray").Transform),
            ("handed over", () => m.tool_no == 2));
        Near(0.2, seen["placed"]);
        Near(1.6, seen["down"]);
        // Mirroring falls between the way down, done at 1.6 s, and the way up, done at 3.43 s. The
        // piece then lifts for 0.5 s, flies loose for 0.3 s, and the hand-over comes 0.3 s after
        // it is gone.
        Near(2.62, seen["mirrored"]);
        Near(3.43, seen["up"]);
        Near(3.43, seen["cut shown"]);
        Near(3.63, seen["piece moves"]);
        Near(4.13, seen["piece loose"]);
        Near(4.43, seen["piece gone"]);
        Near(4.43, seen["burst"]);
        Near(4.43, seen["in tray"]);
        Near(4.73, seen["handed over"]);
        Assert.Equal(new Vector3(-1, 1, 0), go.Transform.LocalScale);
        Assert.False(s.Find("HintUpper").ActiveSelf);
        // A z scale of 0 makes the transform's matrix singular, and inverting such a matrix yields
        // no finite numbers; this checks that none of that has reached the position.
        Assert.True(float.IsFinite(go.Transform.Position.X) && float.IsFinite(go.Transform.Position.Y));
        // Flat in z it is still drawn, pressed and dropped without harm (it is used up: nothing moves it).
        var rest = go.Transform.LocalPosition;
        s.Press(go);
        s.MoveTo(KestrovaBench.At(go) + new Vector2(-100, 0), 0.1);
        s.Release();
        Assert.Equal(rest, go.Transform.LocalPosition);
        Assert.True(!s.Find("BoneParticles").GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void The_grinder_follows_a_drag_it_did_not_pick_up_once_the_tray_arms_it_under_the_finger()
    {
        using var s = Stage();
        s.Run(0.1);
        var go = s.Find("Grinder");
        var g = s.Get<G1_D_Grinder>("Grinder");
        // Untagged before the press, so the press does not pick the grinder up and its held
        // picture stays off.
        go.Tag = GameObject.Untagged;
        // The finger is already on the grinder when the tray arms it.
        s.Press(go);
        Assert.False(s.Find("GrinderHeld").ActiveSelf);
        go.Tag = "MoveToolTag";
        var from = go.Transform.Position;
        s.MoveTo(KestrovaBench.At(go) + new Vector2(-200, 0), 0.2);
        // canMove stays false although the grinder moves: it follows because of the tag, without a
        // pick-up. The release still has to send it home.
        Assert.False(g.canMove);
        Assert.True(Vector3.Distance(from, go.Transform.Position) > 1);
        s.Release();
        s.Run(0.3);
        Assert.True(KneeStage.Home(s, go));
        Assert.Equal("MoveToolTag", go.Tag);
    }
}

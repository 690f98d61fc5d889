/*
 * Tests the knee operation's tweezer and its two bone clips by dragging each on a small canvas
 * stage and timing what follows. Stage builds the board for the tool named by a string, always
 * calling the object "Tool", so one test body can serve several tools. The helpers below it map
 * that string to its bone and reach the canMove gate, which a press opens and a release shuts.
 * KneeStage.Carry drags until the tool locks and returns that moment, from which the later times
 * are counted. A lock also moves the sequencer on, at once for the clips and after the hand tray
 * scene for the tweezer.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The knee's tweezer and clips on the knee stage: their drag gates, their locks and their hand-overs.</summary>
public sealed class KneeBoneToolTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// The tool under test finds its own target here in each setup, so the drags are alike.
    /// </summary>
    private static readonly Vector2 SpotAt = new(-300, -100);

    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    private static KestrovaBench Stage(string tool) => KneeStage.Bench(p =>
    {
        var hint = KneeStage.Hint(p, "ToolHint");
        // The trigger box is left off, as on a resting tool, so the tests can see a press switch
        // it on.
        var go = KneeStage.Tool(p, "Tool", new Vector2(60, 60));
        switch (tool)
        {
            case "tweezer":
                KneeStage.Spot(p, "TweezerCollider", SpotAt);
                // The closed picture is a child of the working picture, so it can only be seen
                // while that object stays active.
                ToolSceneKit.Picture(p.B, "Closed", go.Transform.GetChild(0).GameObject, "tools/magnifier_drag", Vector2.Zero, active: false);
                var cap = ToolSceneKit.Picture(p.B, "KneeCap", p.Board, "tools/cotton_tray", SpotAt + new Vector2(0, -20));
                // The depth of 7 is there to be noticed: the grip must bring it back to 0, and a
                // cap that started at 0 could not show that.
                cap.Transform.LocalPosition = cap.Transform.LocalPosition with { Z = 7 };
                var handTray = ShellUi.AddBox(p.B, "HandTray", p.Board, new Vector2(-1200, -300), new Vector2(300, 200));
                // The hand tray waits out of the way at x -1200 with its tween switched off; once
                // started it needs 0.5 s to reach x -500.
                handTray.AddComponent<PositionTween>(t =>
                {
                    t.From = new Vector3(-1200, -300, 0);
                    t.To = new Vector3(-500, -300, 0);
                    t.Duration = 0.5f;
                    t.Enabled = false;
                });
                go.AddComponent<G1_D_Tweezer>(t =>
                {
                    t.hint = hint;
                    t.knee_cap = cap;
                    t.hand_tray = handTray;
                    // Must match the place where KneeStage.Tool puts the tool, since Home compares
                    // the tool's position with this value.
                    t.returnPosition = new Vector3(KneeStage.Rest, 0);
                });
                break;
            case "lower clip":
                KneeStage.Spot(p, "LowerBone", SpotAt);
                // The other bone stands 300 above, far enough for the tool to visit it first
                // without touching its own. The upper clip's setup swaps the two names.
                KneeStage.Spot(p, "UpperBone", SpotAt + new Vector2(0, 300));
                go.AddComponent<G1_D_LowerClip>(c =>
                {
                    c.hint = hint;
                    c.returnPosition = new Vector3(KneeStage.Rest, 0);
                });
                break;
            default:
                KneeStage.Spot(p, "LowerBone", SpotAt + new Vector2(0, 300));
                KneeStage.Spot(p, "UpperBone", SpotAt);
                go.AddComponent<G1_D_UpperClip>(c =>
                {
                    c.hint = hint;
                    c.returnPosition = new Vector3(KneeStage.Rest, 0);
                });
                break;
        }
        return go;
    });

    private static TrayTool Tool(KestrovaBench s) => s.Get<TrayTool>("Tool");

    private static string TargetOf(string tool) => tool switch
    {
        "tweezer" => "TweezerCollider",
        "lower clip" => "LowerBone",
        _ => "UpperBone",
    };

    /// <summary>
    /// The gate is read through each concrete class, so a new tool needs a case here and in
    /// SetGate; without one it reads as shut.
    /// </summary>
    private static bool GateSet(TrayTool t) => t switch
    {
        G1_D_Tweezer w => w.canMove,
        G1_D_LowerClip l => l.canMove,
        G1_D_UpperClip u => u.canMove,
        _ => false,
    };

    /// <summary>
    /// Forces the gate from outside to reach states a normal drag does not leave behind, such as a
    /// gate already open at the press or shut before the release.
    /// </summary>
    private static void SetGate(TrayTool t, bool on)
    {
        switch (t)
        {
            case G1_D_Tweezer w:
                w.canMove = on;
                break;
            case G1_D_LowerClip l:
                l.canMove = on;
                break;
            case G1_D_UpperClip u:
                u.canMove = on;
                break;
        }
    }

    [Theory]
    [InlineData("tweezer", 0.21)]
    [InlineData("lower clip", 0.25)]
    [InlineData("upper clip", 0.25)]
    public void A_release_off_the_bone_glides_home_in_0_25_s_and_shows_the_icon_after_the_tools_delay(string tool, double icon)
    {
        using var s = Stage(tool);
        s.Run(0.1);
        var go = s.Find("Tool");
        s.Press(go);
        Assert.True(s.Find("ToolHint").ActiveSelf);
        Assert.True(go.GetComponent<Collider2D>()!.Enabled);
        Assert.True(GateSet(Tool(s)));
        // The path leads up and only part of the way to the left, so no bone is met and the
        // release counts as a miss.
        s.MoveTo(KestrovaBench.At(go) + new Vector2(-300, 300), 0.3);
        var t = s.Now;
        s.Release();
        // The glide and the icon run on separate clocks: the tweezer's icon is back at 0.21 s,
        // before the tool is home at 0.25 s, while the clips do both at 0.25 s.
        var seen = s.Record(t, t + 0.6, ("home", () => KneeStage.Home(s, go)), ("icon", () => KneeStage.Icon(go)));
        Near(0.25, seen["home"]);
        Near(icon, seen["icon"]);
        Assert.Equal("MoveToolTag", go.Tag);
        Assert.False(s.Find("ToolHint").ActiveSelf);
        Assert.False(go.GetComponent<Collider2D>()!.Enabled);
        Assert.False(GateSet(Tool(s)));
    }

    [Theory]
    [InlineData("tweezer")]
    [InlineData("lower clip")]
    [InlineData("upper clip")]
    public void A_press_while_the_drag_gate_is_still_open_sets_nothing_up_and_a_drag_not_begun_on_the_tool_moves_nothing(string tool)
    {
        using var s = Stage(tool);
        s.Run(0.1);
        var go = s.Find("Tool");
        var rest = go.Transform.Position;
        // A drag that began elsewhere: the gate is shut, the tool stays put.
        s.Press(KestrovaBench.At(go) + new Vector2(0, -200));
        s.MoveTo(KestrovaBench.At(go) + new Vector2(-300, -200), 0.2);
        s.Release();
        Assert.Equal(rest, go.Transform.Position);
        // With the gate already open the press must skip its whole setup: no working picture, no
        // hint, no trigger box, and the icon stays.
        SetGate(Tool(s), true);
        s.Press(go);
        Assert.False(s.Find("ToolHeld").ActiveSelf);
        Assert.True(go.GetComponent<Image>()!.Enabled);
        Assert.False(s.Find("ToolHint").ActiveSelf);
        Assert.False(go.GetComponent<Collider2D>()!.Enabled);
    }

    [Theory]
    [InlineData("lower clip", true)]
    [InlineData("upper clip", false)]
    public void Only_the_lower_clip_goes_home_on_a_release_with_the_gate_shut(string tool, bool goesHome)
    {
        using var s = Stage(tool);
        s.Run(0.1);
        var go = s.Find("Tool");
        s.Press(go);
        s.MoveTo(KestrovaBench.At(go) + new Vector2(-300, 300), 0.3);
        // The gate shuts in mid-drag, so the release finds it closed. The lower clip returns home
        // regardless; the upper clip stays where it was dropped with its hint still showing.
        SetGate(Tool(s), false);
        s.Release();
        s.Run(0.5);
        Assert.Equal(goesHome, KneeStage.Home(s, go));
        Assert.Equal(goesHome, KneeStage.Icon(go));
        Assert.Equal(!goesHome, s.Find("ToolHint").ActiveSelf);
    }

    [Theory]
    [InlineData("lower clip", 0f, 119f, 125f)]
    [InlineData("upper clip", 0f, -142f, -200f)]
    public void A_clip_snaps_onto_its_bone_hands_the_tray_back_at_contact_and_stays(string tool, float x, float y, float burstY)
    {
        using var s = Stage(tool);
        s.Run(0.1);
        var go = s.Find("Tool");
        var bone = s.Find(TargetOf(tool));
        // Over the other bone first: a clip takes only its own.
        var t = KneeStage.Carry(s, go, bone, byWayOf: s.Find(tool == "lower clip" ? "UpperBone" : "LowerBone"));
        Assert.Equal("Untagged", go.Tag);
        Assert.Equal(bone.Transform, go.Transform.Parent);
        // The comparison is exact and made in the frame of the lock, so the clip has to jump to
        // its place and not glide there.
        Assert.Equal(new Vector2(x, y), go.RectTransform!.AnchoredPosition);
        Assert.False(bone.GetComponent<Collider2D>()!.Enabled);
        Assert.False(s.Find("ToolHint").ActiveSelf);
        // The finger is still down here, so the hand-over depends on the contact and not on the
        // release.
        Assert.Equal(1, KneeStage.Sequencer(s).tool_no);
        var burst = s.Find("FinishParticles").Transform;
        Assert.Equal(bone.Transform, burst.Parent);
        Assert.Equal(new Vector3(0, burstY, -100), burst.LocalPosition);
        Assert.Equal(1, KneeStage.Plays(s, "_boneCollision"));
        s.Release();
        var seen = s.Record(t, t + 2, ("next", () => s.Find("Next").ActiveSelf));
        // The sequencer has already moved on, but the next tool appears only 0.8 s after the lock.
        Near(0.8, seen["next"]);
        // Still on the bone showing its working picture, and nothing moves it.
        Assert.Equal(bone.Transform, go.Transform.Parent);
        Assert.Equal(new Vector2(x, y), go.RectTransform.AnchoredPosition);
        Assert.True(s.Find("ToolHeld").ActiveSelf);
        // A fresh press and drag must not loosen a clip that has been placed.
        s.Press(go);
        s.MoveTo(KestrovaBench.At(go) + new Vector2(300, 0), 0.2);
        s.Release();
        Assert.Equal(new Vector2(x, y), go.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_tweezer_grips_the_knee_cap_and_leaves_with_it_on_the_hand_tray()
    {
        using var s = Stage("tweezer");
        s.Run(0.1);
        var go = s.Find("Tool");
        var target = s.Find("TweezerCollider");
        var cap = s.Find("KneeCap");
        var handTray = s.Find("HandTray");
        var t = KneeStage.Carry(s, go, target);
        Assert.Equal(target.Transform, go.Transform.Parent);
        Assert.Equal(new Vector2(-9, -70), go.RectTransform!.AnchoredPosition);
        // Only the image is switched off, not the object, because the closed picture is its child
        // and would vanish with it.
        Assert.False(s.Find("ToolHeld").GetComponent<Image>()!.Enabled);
        Assert.True(s.Find("Closed").ActiveSelf);
        // The cap hangs from the closed picture, so it follows the tweezer from here on without
        // being moved itself.
        Assert.Equal(s.Find("Closed").Transform, cap.Transform.Parent);
        Assert.Equal(0, cap.Transform.LocalPosition.Z);
        Assert.False(target.GetComponent<Collider2D>()!.Enabled);
        Assert.False(s.Find("ToolHint").ActiveSelf);
        Assert.Equal(1, KneeStage.Plays(s, "_boneCollision"));
        s.Release();
        // Local positions are checked together with the parent, since the same numbers mean
        // another place under another parent. The tray's tween also reads zero before it has
        // moved, so "tray away" waits for tool_no to reach 1 as well.
        var seen = s.Record(t, t + 2.5,
            ("gripped", () => Vector3.Distance(go.Transform.LocalPosition, new Vector3(-9, -83, 0)) < 0.01f && go.Transform.Parent == target.Transform),
            ("tray in", () => Vector3.Distance(handTray.Transform.LocalPosition, new Vector3(-500, -300, 0)) < 0.01f),
            ("on the tray", () => go.Transform.Parent == handTray.Transform),
            ("laid down", () => go.Transform.Parent == handTray.Transform && Vector3.Distance(go.Transform.LocalPosition, new Vector3(-90, 65, 0)) < 0.01f),
            ("metal", () => KneeStage.Plays(s, "_metalCollision") == 1),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == target.Transform),
            ("handed over", () => KneeStage.Sequencer(s).tool_no == 1),
            ("tray away", () => handTray.GetComponent<PositionTween>()!.Progress == 0 && KneeStage.Sequencer(s).tool_no == 1));
        // From the lock: the grip settles 13 units lower by 0.3 s, the tray is in at 0.5, takes
        // the tweezer at 0.8 and has it laid down at 1.1, just after the metal sound at 1.0. Burst
        // and hand-over share 1.2, and the tray needs another 0.5 s to leave, which gives 1.7.
        Near(0.3, seen["gripped"]);
        Near(0.5, seen["tray in"]);
        Near(0.8, seen["on the tray"]);
        Near(1.1, seen["laid down"]);
        Near(1.0, seen["metal"]);
        Near(1.2, seen["burst"]);
        Near(1.2, seen["handed over"]);
        Near(1.7, seen["tray away"]);
        // The tweezer lies turned by -45 degrees, which normalises to 315.
        Assert.InRange(Rotation.Normalize(go.Transform.LocalEulerAngles.Z), 314.9f, 315.1f);
        // The cap and the tweezer went with the hand tray; the tweezer never comes back to the tray.
        Assert.True(cap.Transform.IsChildOf(handTray.Transform));
        Assert.Equal("Untagged", go.Tag);
    }
}

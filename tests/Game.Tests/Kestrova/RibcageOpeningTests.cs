/*
 * Drives surgery tools on a small stage with a scripted pointer and checks positions, tags, fills
 * and times against fixed numbers. Each test builds its own KestrovaBench, lets it run briefly so
 * that the stage is up, then presses, moves and releases as a finger would. The stroke test feeds
 * single drag events in a loop and counts them until the tool reports its end. The forceps tests
 * note the time of a lock, a release or a routine's start and let Record give each later event as
 * seconds from it. The bench is the only state the steps share, so their order within a test
 * matters.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The shared stroke, in both directions the surgeries draw it.</summary>
public sealed class StrokeTests
{
    /// <summary>
    /// Length of one pointer hop in seconds. It is so short that a MoveTo yields a single drag
    /// event, and the stroke loop relies on this to count events by counting its own calls.
    /// </summary>
    private const double FingerFrame = 0.002;

    /// <summary>
    /// The event count is the first n at which n times the fill step reaches the end value. For
    /// 0.007 and 1, 142 events give 0.994 and the 143rd gives 1.001, which shows as a full 1. For
    /// 0.0053 and 0.83, 156 give 0.8268 and the 157th gives 0.8321, so the fill may end slightly
    /// past its limit.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, int, float> Rows => new()
    {
        // name, downward, travel, fill step, ends at, counted events, fill at the end
        { "rightward line", false, 2.8f, 0.007f, 1f, 143, 1f },
        { "rightward cut", false, 0.8f, 0.007f, 1f, 143, 1f },
        { "downward cut", true, 2.8f, 0.0053f, 0.83f, 157, 0.8321f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Only_moves_the_strokes_way_count_each_carries_the_tool_and_the_stroke_ends_once_at_its_fill(
        string name, bool down, float travel, float step, float endsAt, int events, float endFill)
    {
        // The name only labels the row in the test report; the discard marks it as used.
        _ = name;
        var row = new TrayToolSettings
        {
            TargetNames = ["StrokeTarget"],
            Stroke = new StrokeSettings { Downward = down, Travel = travel, FillStep = step, EndsAt = endsAt },
        };
        using var s = new KestrovaBench(RibcageToolStage.Scene, extraScenes: RibcageToolStage.With(p => StageStroke.Build(p, row)));
        s.Run(0.1);
        var tool = s.Get<StageStroke>("Stroker");
        var line = s.Find("StrokeLine").GetComponent<Image>()!;
        s.Drag(tool.GameObject, s.Find("StrokeTarget"));
        // The stroke waits for its picture to be armed: a drag before then draws nothing (but the last position
        // follows the pointer, so the first stroke event below is not measured from the origin).
        var early = KestrovaBench.At(s.Find("StrokerWorking"));
        s.Press(early);
        s.MoveTo(early + new Vector2(30, -30), 0.05);
        s.Release();
        Assert.Equal(0, line.FillAmount);
        // Outlasts the 0.5 s that StageStroke waits after the lock before it arms the working
        // picture. The early drag above takes only about 0.05 s, so it falls inside that wait.
        s.Run(0.6);
        var at = KestrovaBench.At(s.Find("StrokerWorking"));
        s.Press(at);
        var start = tool.Transform.LocalPosition;
        // The wrong ways first: up, left, sideways for a downward stroke.
        foreach (var wrong in new[] { new Vector2(0, 20), new Vector2(-20, 0), new Vector2(down ? 20 : 0, down ? 0 : -20) })
        {
            at += wrong;
            s.MoveTo(at, FingerFrame);
        }
        Assert.Equal(0, line.FillAmount);
        var n = 0;
        // The cap of 300 lies well above the expected 143 and 157 events, so a stroke that never
        // ends fails on the count instead of hanging the test.
        while (tool.endedAt is null && n < 300)
        {
            at += down ? new Vector2(0, -1) : new Vector2(1, 0);
            s.MoveTo(at, FingerFrame);
            n++;
        }
        Assert.Equal(events, n);
        Assert.Equal(endFill, line.FillAmount, 3);
        var moved = tool.Transform.LocalPosition - start;
        // Travel is per event, not per distance: the pointer advances 1 unit while the tool moves
        // 2.8, so 143 events carry it 400.4. The tolerance absorbs the rounding of that many float
        // additions. Z is blanked here because it has its own check next.
        Assert.Equal(down ? new Vector3(0, -travel * n, 0) : new Vector3(travel * n, 0, 0), moved with { Z = 0 }, new Vector3Comparer(0.01f));
        Assert.Equal(0, tool.Transform.LocalPosition.Z);
        Assert.Equal("Untagged", s.Find("StrokerWorking").Tag);
        // Done: further strokes do nothing.
        var ended = tool.endedAt;
        var fill = line.FillAmount;
        for (var i = 0; i < 10; i++)
        {
            at += down ? new Vector2(0, -1) : new Vector2(1, 0);
            s.MoveTo(at, FingerFrame);
        }
        Assert.Equal(ended, tool.endedAt);
        Assert.Equal(fill, line.FillAmount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in every bit, so only a
        /// constant hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>The two-half forceps with the ribcage's halves: each on its own target, the spreading, the zoom and the closing.</summary>
public sealed class ForcepsTests
{
    private const double Tolerance = 0.01;

    /// <summary>
    /// An event that was not seen arrives as null and becomes NaN, which lies outside every range,
    /// so it fails the check.
    /// </summary>
    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// The 0 lists the forceps' step, the first in the tray, among selfBringingSteps: the forceps
    /// bring the next tool themselves.
    /// </summary>
    private static KestrovaBench Bench()
    {
        var s = new KestrovaBench(RibcageToolStage.Scene, extraScenes: RibcageToolStage.With(RibcageToolStage.Forceps, 0));
        s.Run(0.1);
        return s;
    }

    /// <summary>
    /// Local to the parent, so once a half hangs on its target this is the offset from that target,
    /// not a place on the canvas.
    /// </summary>
    private static float Y(KestrovaBench s, string name) => s.Find(name).Transform.LocalPosition.Y;

    /// <summary>Carries the current half from the forceps to the target and lets go (the way keeps off the other target).</summary>
    private static void Carry(KestrovaBench s, string target)
    {
        s.Press(s.Find("Forceps"));
        s.MoveTo(KestrovaBench.At(s.Find(target)) + new Vector2(300, 0), 0.2);
        s.MoveTo(s.Find(target), 0.2);
        s.Release();
    }

    [Fact]
    public void Each_half_locks_only_on_its_own_target_and_the_second_spreads_the_wound_zooms_and_brings_the_next_tool_3_6_s_later()
    {
        using var s = Bench();
        var forceps = s.Get<G1_D_Forcep>("Forceps");
        s.Press(s.Find("Forceps"));
        Assert.True(s.Find("forcep_top").ActiveSelf);
        Assert.True(s.Find("HintTop").ActiveSelf);
        Assert.True(s.Find("Forceps").GetComponent<Image>()!.Enabled);
        // The top half on the bottom target: nothing.
        s.MoveTo(KestrovaBench.At(s.Find("forcepColl_bottom")) + new Vector2(300, 0), 0.2);
        s.MoveTo(s.Find("forcepColl_bottom"), 0.2);
        Assert.False(forceps.hasRightCollided);
        // Still the same drag: the half locks on touching its target, before the release.
        s.MoveTo(s.Find("forcepColl_top"), 0.2);
        Assert.True(forceps.hasRightCollided);
        Assert.Equal(s.Find("forcepColl_top").Transform, s.Find("forcep_top").Transform.Parent);
        Assert.False(s.Find("forcepColl_topHint").ActiveSelf);
        Assert.False(s.Find("HintTop").ActiveSelf);
        // The tag stays on after the first lock, as the second half must still be picked up; only
        // the second lock removes it.
        Assert.Equal("MoveToolTag", forceps.Tag);
        s.Release();
        s.Run(0.1);
        // A quick second pick-up (the swap after the release still due) keeps the bottom half in the hand.
        s.Press(s.Find("Forceps"));
        s.Run(0.3);
        Assert.True(s.Find("forcep_bottom").ActiveSelf);
        Assert.True(s.Find("HintBottom").ActiveSelf);
        s.MoveTo(KestrovaBench.At(s.Find("forcepColl_top")) + new Vector2(300, 0), 0.2);
        s.MoveTo(s.Find("forcepColl_top"), 0.2);
        Assert.Equal(s.Find("Forceps").Transform, s.Find("forcep_bottom").Transform.Parent);
        // One hop onto the target, so that the lock falls on a known frame.
        s.MoveTo(KestrovaBench.At(s.Find("forcepColl_bottom")) + new Vector2(300, 0), 0.2);
        s.MoveTo(s.Find("forcepColl_bottom"), 0.002);
        // Taken at the lock and before the release, so all the times below count from the lock.
        var t = s.Now;
        Assert.Equal("Untagged", forceps.Tag);
        Assert.False(s.Find("HintBottom").ActiveSelf);
        s.Release();
        Assert.True(s.Find("forcep_bottom").ActiveSelf);
        var wound = s.Find("OpenWound").Transform;
        // The halves settle at 72 and -72, then part to 83 and -83 while the wound's Y scale grows
        // from 0.1 to 1. The 72.01 limit catches the first movement of the spreading rather than
        // its end.
        var seen = s.Record(t, t + 4,
            ("placed", () => Math.Abs(Y(s, "forcep_bottom") + 72) < 0.001f),
            ("spreading", () => Y(s, "forcep_top") > 72.01f),
            ("spread", () => Math.Abs(Y(s, "forcep_top") - 83) < 0.01f && Math.Abs(Y(s, "forcep_bottom") + 83) < 0.01f && Math.Abs(wound.LocalScale.Y - 1) < 0.001f),
            ("burst", () => s.Find("FinishParticles").Transform.Parent == s.Find("WoundHolder").Transform),
            ("tray out", () => s.Get<ToolsManager_2>("Sequencer").tool_no == 1),
            ("zoomed", () => s.Find("ZoomRib").ActiveSelf),
            ("next tool", () => s.Find("NextTool").ActiveSelf));
        Near(0.25, seen["placed"]);
        Near(0.3, seen["spreading"]);
        Assert.InRange(seen["spread"] ?? double.NaN, 0.3, 1.5 + Tolerance);
        Near(0.3, seen["burst"]);
        Near(1.5, seen["tray out"]);
        Near(2.0, seen["zoomed"]);
        Near(3.6, seen["next tool"]);
        Assert.Equal("MoveToolTag", s.Find("NextTool").Tag);
        // One spreading: the tray went out once.
        Assert.Equal(1, s.Get<ToolsManager_2>("Sequencer").tool_no);
        // Used up, the forceps ignore the pointer.
        s.Press(s.Find("Forceps"));
        s.MoveTo(new Vector2(200, 200), 0.2);
        s.Release();
        Assert.Equal(s.Find("forcepColl_bottom").Transform, s.Find("forcep_bottom").Transform.Parent);
    }

    [Fact]
    public void A_half_released_off_target_glides_home_and_goes_back_into_the_forceps_0_21_s_later()
    {
        using var s = Bench();
        s.Press(s.Find("Forceps"));
        s.MoveTo(new Vector2(900, 200), 0.2);
        var t = s.Now;
        s.Release();
        Assert.False(s.Find("HintTop").ActiveSelf);
        // The half is hidden at 0.21 s, before its glide ends at 0.25 s, so the glide has to
        // finish on an inactive object for both times to hold.
        var seen = s.Record(t, t + 0.5,
            ("home", () => s.Find("forcep_top").Transform.LocalPosition.Length() < 0.01f),
            ("put away", () => !s.Find("forcep_top").ActiveSelf));
        Near(0.25, seen["home"]);
        Near(0.21, seen["put away"]);
        Assert.False(s.Get<G1_D_Forcep>("Forceps").hasRightCollided);
        // With its trigger off, a half lying in the forceps cannot lock on a target.
        Assert.All(s.Get<G1_D_Forcep>("Forceps").movingCollider, c => Assert.False(c!.Enabled));
    }

    [Fact]
    public void Closing_the_wound_puts_the_halves_back_sends_them_away_and_brings_the_tool_in_play_4_6_s_later()
    {
        using var s = Bench();
        Carry(s, "forcepColl_top");
        s.Run(0.3);
        Carry(s, "forcepColl_bottom");
        s.Until(() => s.Find("NextTool").ActiveSelf, 5);
        s.Run(0.5);
        // The next tool is done; the stick's tissue-back use closes the forceps.
        s.Find("NextTool").SetActive(false);
        var t = s.Now;
        // Started directly, as the stage has no stick. One half is enough, because each holds
        // references to both.
        s.Get<G2_D_ForcepCollision>("forcep_bottom").StartRoutine(nameof(G2_D_ForcepCollision.StrecherBack));
        var wound = s.Find("OpenWound").Transform;
        // The wound closes to a Y scale of 0.2, not to the 0.1 it began with. The limit of 90 for
        // leaving lies above the spread position of 83, so the halves' starting place cannot be
        // taken for their departure. The next tool arrives at 4.6 s, when the halves may still be
        // on their way to 1100.
        var seen = s.Record(t, t + 6,
            ("closing", () => Y(s, "forcep_top") < 82.99f),
            ("closed", () => Math.Abs(Y(s, "forcep_top") - 72) < 0.05f && Math.Abs(Y(s, "forcep_bottom") + 72) < 0.05f && Math.Abs(wound.LocalScale.Y - 0.2f) < 0.001f),
            ("leaving", () => Y(s, "forcep_top") > 90),
            ("gone", () => Math.Abs(Y(s, "forcep_top") - 1100) < 0.1f && Math.Abs(Y(s, "forcep_bottom") + 1100) < 0.1f),
            ("brought", () => s.Find("NextTool").ActiveSelf));
        Near(2.5, seen["closing"]);
        Assert.InRange(seen["closed"] ?? double.NaN, 2.5, 3.6 + Tolerance);
        Near(3.6, seen["leaving"]);
        Assert.InRange(seen["gone"] ?? double.NaN, 3.6, 5.6 + Tolerance);
        Near(4.6, seen["brought"]);
    }
}

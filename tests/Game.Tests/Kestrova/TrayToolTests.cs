using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The shared tray tool on its small stage, over rows of settings like the ribcage and knee tools'.</summary>
public sealed class TrayToolTests
{
    private const double Tolerance = 0.01;

    private static readonly Dictionary<string, TrayToolSettings> Rows = new()
    {
        // Like the ribcage marker: trigger always on, a slow eased lock with a world turn, rotation reset at home.
        ["marker"] = new TrayToolSettings
        {
            TargetNames = ["Far", "Near"], LockOffset = new Vector3(-1.48f, 0.7f, 0), LockTime = 0.5f,
            LockEase = TweenEase.easeInOutSine, LockAngle = 140, LockAngleTime = 0.5f, ResetRotation = true,
        },
        // Like a knee tool: the canMove gate, hint and trigger only while held, the target switched off.
        ["knee"] = new TrayToolSettings
        {
            UsesCanMove = true, TriggerWhileHeld = true, HintWhileHeld = true, TargetNames = ["Far", "Near"],
            DisableTarget = true, FinishParticlesAt = new Vector3(0, 0, -100),
        },
        // Two spots, then the end of the treatment; the icon's swap closes the gate.
        ["two spots, last"] = new TrayToolSettings
        {
            UsesCanMove = true, SwapClosesGate = true, TargetNames = ["Far", "Near"], Spots = 2, DisableTarget = true, FinishParticlesAt = Vector3.Zero,
            HandOver = TraySequencer.GameplayEndName, HandOverDelay = 0.5f, ReturnDelay = 0.3f, ChangeImagesDelay = 0.25f,
        },
        // Like the knee's dropper and syringe: no second set-up mid-drag, a release only mid-drag, the trigger kept on
        // at the lock, armed again by the swap, and a lock (offset and angle) of its own on one target.
        ["re-arming"] = new TrayToolSettings
        {
            UsesCanMove = true, TriggerWhileHeld = true, PickUpOnlyWhenStill = true, ReleaseNeedsCanMove = true, KeepTriggerOnLock = true,
            RearmOnSwap = true, TargetNames = ["Far", "Near"], DisableTarget = true, LockOffset = new Vector3(0.3f, 0, 0),
            LockOffsets = new Dictionary<string, Vector3> { ["Far"] = new(0.5f, -0.3f, 0) },
            LockAngles = new Dictionary<string, float> { ["Far"] = 30 }, LockAngleLocal = true,
        },
        // Two targets each with its own offset, the glide after a wait, the trigger kept on for a later contact.
        ["own offsets"] = new TrayToolSettings
        {
            TargetNames = ["Far", "Near"], LockOffset = new Vector3(9, 9, 0),
            LockOffsets = new Dictionary<string, Vector3> { ["Far"] = new(-0.2f, -1, 0), ["Near"] = new(0.5f, 0.5f, 0) },
            LockDelay = 0.2f, LockTime = 0.1f, LockEase = TweenEase.linear, KeepTriggerOnLock = true,
        },
        // Like a knee clip: no pick-up while the gate is open, a release only through it, a later icon, no lock glide.
        ["clip"] = new TrayToolSettings
        {
            UsesCanMove = true, TriggerWhileHeld = true, HintWhileHeld = true, PickUpOnlyWhenStill = true, ReleaseNeedsCanMove = true,
            ReleaseSwapDelay = 0.25f, LockGlides = false, TargetNames = ["Far", "Near"], DisableTarget = true,
        },
        // Tested by tag: names mean nothing to it.
        ["tagged"] = new TrayToolSettings { TargetTag = TrayToolStage.SpotTag, TargetNames = ["Far"] },
    };

    public static TheoryData<string> AllRows => new(Rows.Keys);

    private static void Near(double expected, double? actual) => Assert.InRange(actual ?? double.NaN, expected - Tolerance, expected + Tolerance);

    private sealed class Run : IDisposable
    {
        public readonly KestrovaBench S;
        public readonly StageTool Tool;

        public Run(string row, float effect = 0.5f)
        {
            S = new KestrovaBench(TrayToolStage.Scene, extraScenes: TrayToolStage.With(Rows[row], effect));
            S.Run(0.1);
            Tool = S.Get<StageTool>("Tool");
        }

        public ToolsManager_2 Sequencer => S.Get<ToolsManager_2>("Sequencer");

        public bool HandedOver => Sequencer.tool_no == 1 || S.Analytics.Any(a => a.StartsWith("LP_GeneralCompletedLevel", StringComparison.Ordinal));

        public bool Home => Vector3.Distance(Tool.Transform.LocalPosition, Tool.returnPosition) < 1e-4;

        public bool Icon => Tool.GetComponent<Image>()!.Enabled && !S.Find("ToolHeld").ActiveSelf;

        public void Dispose() => S.Dispose();
    }

    [Theory]
    [MemberData(nameof(AllRows))]
    public void A_release_away_from_every_target_glides_home_in_0_25_s_shows_the_icon_0_21_s_later_and_stays_armed(string row)
    {
        using var r = new Run(row);
        var s = r.S;
        s.Press(r.Tool.GameObject);
        Assert.True(s.Find("ToolHeld").ActiveSelf);
        Assert.False(r.Tool.GetComponent<Image>()!.Enabled);
        Assert.Equal(Rows[row].HintWhileHeld, s.Find("HeldHint").ActiveSelf);
        s.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, -300), 0.3);
        var t = s.Now;
        s.Release();
        Assert.False(s.Find("HeldHint").ActiveSelf);
        var seen = s.Record(t, t + 0.5, ("home", () => r.Home), ("icon", () => r.Icon));
        Near(0.25, seen["home"]);
        Near(Rows[row].ReleaseSwapDelay, seen["icon"]);
        Assert.Equal("MoveToolTag", r.Tool.Tag);
        Assert.Empty(r.Tool.locks);
        Assert.False(r.HandedOver);
    }

    [Theory]
    [MemberData(nameof(AllRows))]
    public void A_tool_locks_on_its_target_ignores_the_pointer_works_and_hands_over_by_name(string row)
    {
        var settings = Rows[row];
        using var r = new Run(row);
        var s = r.S;
        var target = settings.TargetTag is null ? "Far" : "Spot2";
        s.Press(r.Tool.GameObject);
        // Round the near target, which lies on the straight way.
        s.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, -300), 0.2);
        s.MoveTo(s.Find(target), 0.3);
        Assert.Single(r.Tool.locks);
        Assert.Equal("Untagged", r.Tool.Tag);
        Assert.Equal(s.Find(target).Transform, r.Tool.Transform.Parent);
        Assert.Equal(settings.DisableTarget, !s.Find(target).GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
        var locked = r.Tool.locks[0].At;
        var lockedAt = r.Tool.Transform.LocalPosition;
        // The finger goes on moving and lifts: the locked tool takes no notice.
        s.MoveTo(new Vector2(200, 200), 0.05);
        s.Release();
        Assert.Equal(settings.KeepTriggerOnLock, r.Tool.GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
        if (settings.LockDelay > 0)
        {
            // The glide waits, then takes its time.
            var arrival = s.Record(locked, locked + settings.LockDelay + settings.LockTime + 0.05,
                ("moving", () => Vector3.Distance(settings.OffsetFor(target), r.Tool.Transform.LocalPosition) < 0.5f),
                ("arrived", () => Vector3.Distance(settings.OffsetFor(target), r.Tool.Transform.LocalPosition) < 1e-3f));
            Assert.InRange(arrival["moving"] ?? double.NaN, settings.LockDelay, settings.LockDelay + settings.LockTime);
            Near(settings.LockDelay + settings.LockTime, arrival["arrived"]);
        }
        else
        {
            s.Run(settings.LockTime);
        }
        Assert.True(Vector3.Distance(settings.LockGlides ? settings.OffsetFor(target) : lockedAt, r.Tool.Transform.LocalPosition) < 1e-3f);
        if (settings.AngleFor(target) is { } angle && settings.LockAngleLocal)
        {
            Assert.InRange(Math.Abs(Math.IEEERemainder(r.Tool.Transform.LocalEulerAngles.Z - angle, 360)), 0, 0.01);
        }
        Assert.True(s.Find("ToolHeld").ActiveSelf);
        if (settings.Spots == 2)
        {
            s.Run(0.6);
            Assert.Equal("MoveToolTag", r.Tool.Tag);
            s.Press(r.Tool.GameObject);
            s.MoveTo(s.Find("Near"), 0.3);
            Assert.Equal(2, r.Tool.locks.Count);
            locked = r.Tool.locks[1].At;
        }
        var seen = s.Record(locked, locked + 2,
            ("in tray", () => r.Tool.Transform.Parent == s.Find("Tray").Transform),
            ("icon", () => r.Icon),
            ("burst", () => s.Find("FinishParticles").Transform.Parent != s.Find("Stage").Transform),
            ("handed over", () => r.HandedOver));
        Near(0.5 + settings.ReturnDelay, seen["in tray"]);
        Near(0.5 + settings.ReturnDelay + settings.ChangeImagesDelay, seen["icon"]);
        Near(0.5 + settings.ReturnDelay + settings.HandOverDelay, seen["handed over"]);
        Assert.True(r.Home);
        Assert.Equal(settings.RearmOnSwap ? "MoveToolTag" : "Untagged", r.Tool.Tag);
        // The release was not heard while it worked: only a swap that closes the gate clears it.
        Assert.Equal(settings.UsesCanMove && !settings.SwapClosesGate, r.Tool.canMove);
        var burst = s.Find("FinishParticles").Transform;
        if (settings.FinishParticlesAt is { } at)
        {
            Near(0.5, seen["burst"]);
            Assert.Equal(s.Find(settings.Spots == 2 ? "Near" : target).Transform, burst.Parent);
            Assert.Equal(at, burst.LocalPosition);
        }
        else
        {
            Assert.Null(seen["burst"]);
        }
        // The last tool ends the treatment; any other hands the tray back.
        Assert.Equal(settings.HandOver == TraySequencer.GameplayEndName, s.World.Prefs.GetInt("stage_played") == 1);
        if (settings.ResetRotation)
        {
            Assert.InRange(r.Tool.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
        }
    }

    [Theory]
    [InlineData("marker", true)]
    [InlineData("knee", false)]
    public void A_release_beside_the_target_locks_during_the_glide_home_only_while_the_trigger_stays_on(string row, bool locks)
    {
        using var r = new Run(row);
        var s = r.S;
        s.Press(r.Tool.GameObject);
        // Past the near target, so that the way home crosses it.
        var beyond = KestrovaBench.At(s.Find("Near")) * 2 - KestrovaBench.At(r.Tool.GameObject);
        s.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, -300), 0.2);
        s.MoveTo(beyond + new Vector2(0, -300), 0.2);
        s.MoveTo(beyond, 0.2);
        Assert.Empty(r.Tool.locks);
        s.Release();
        s.Run(0.6);
        Assert.Equal(locks, r.Tool.locks.Count == 1);
        // A lock reached while the release's swap was pending keeps the working picture.
        Assert.Equal(locks, s.Find("ToolHeld").ActiveSelf);
        Assert.Equal(!locks, r.Home);
    }

    [Fact]
    public void A_rubbing_tool_counts_its_entries_across_a_release_and_locks_where_it_is_on_the_last()
    {
        var rubbing = new TrayToolSettings
        {
            TargetNames = ["Far"], EntriesToLock = 3, Reparent = false, LockGlides = false, DisableTarget = true, LockOffset = new Vector3(5, 5, 0),
        };
        using var s = new KestrovaBench(TrayToolStage.Scene, extraScenes: TrayToolStage.With(rubbing));
        s.Run(0.1);
        var tool = s.Get<StageTool>("Tool");
        var far = KestrovaBench.At(s.Find("Far"));
        var off = far + new Vector2(0, 200);
        s.Press(tool.GameObject);
        s.MoveTo(off, 0.2);
        s.MoveTo(far, 0.05);
        s.MoveTo(off, 0.05);
        s.MoveTo(far, 0.05);
        s.MoveTo(off, 0.05);
        s.Release();
        s.Run(0.5);
        Assert.Equal([("Far", 1), ("Far", 2)], tool.entries);
        Assert.Empty(tool.locks);
        Assert.Equal("MoveToolTag", tool.Tag);
        s.Press(tool.GameObject);
        s.MoveTo(off, 0.2);
        s.MoveTo(far, 0.05);
        Assert.Equal(3, tool.entries.Count);
        Assert.Single(tool.locks);
        Assert.Equal("Untagged", tool.Tag);
        var at = tool.Transform.Position;
        s.Run(0.2);
        // No glide, no new parent: it stays where the finger left it.
        Assert.Equal(at, tool.Transform.Position);
        Assert.Equal(s.Find("Tray").Transform, tool.Transform.Parent);
        Assert.False(s.Find("Far").GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
    }

    [Fact]
    public void A_quick_second_pick_up_keeps_the_picture_in_the_hand()
    {
        using var r = new Run("knee");
        var s = r.S;
        s.Press(r.Tool.GameObject);
        s.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, -300), 0.2);
        s.Release();
        s.Run(0.1);
        s.Press(r.Tool.GameObject);
        s.Run(0.3);
        Assert.True(s.Find("ToolHeld").ActiveSelf);
        Assert.False(r.Tool.GetComponent<Image>()!.Enabled);
        Assert.True(r.Tool.canMove);
        s.MoveTo(KestrovaBench.At(r.Tool.GameObject) + new Vector2(0, -300), 0.2);
        s.MoveTo(s.Find("Far"), 0.3);
        Assert.Single(r.Tool.locks);
    }
}

/// <summary>The drag gate's two conditions of the knee tools.</summary>
public sealed class TrayToolGateTests
{
    [Fact]
    public void A_press_mid_drag_skips_the_set_up_and_a_release_with_the_gate_shut_does_nothing()
    {
        var row = new TrayToolSettings
        {
            UsesCanMove = true, TriggerWhileHeld = true, PickUpOnlyWhenStill = true, ReleaseNeedsCanMove = true, TargetNames = ["Far"],
        };
        using var s = new KestrovaBench(TrayToolStage.Scene, extraScenes: TrayToolStage.With(row));
        s.Run(0.1);
        var tool = s.Get<StageTool>("Tool");
        // A drag already under way (the gate open): the press neither swaps the pictures nor switches the trigger on,
        // but the drag follows the finger.
        tool.canMove = true;
        s.Press(tool.GameObject);
        Assert.False(s.Find("ToolHeld").ActiveSelf);
        Assert.False(tool.GetComponent<Quillmere.Engine.Physics2D.Collider2D>()!.Enabled);
        var away = KestrovaBench.At(tool.GameObject) + new Vector2(0, -300);
        s.MoveTo(away, 0.2);
        Assert.True(Vector2.Distance(away, KestrovaBench.At(tool.GameObject)) < 1);
        // The gate shut before the finger lifts: the release is not handled and the tool stays where it is.
        tool.canMove = false;
        s.Release();
        s.Run(0.5);
        Assert.True(Vector2.Distance(away, KestrovaBench.At(tool.GameObject)) < 1);
        Assert.Equal("MoveToolTag", tool.Tag);
    }
}

/// <summary>The marker: its lock, its rightward stroke and its hand-over.</summary>
public sealed class MarkerTests
{
    [Fact]
    public void The_line_grows_only_on_rightward_moves_takes_143_events_and_the_tray_is_handed_back_0_5_s_later()
    {
        using var s = new KestrovaBench(MarkerStage.Scene, extraScenes: MarkerStage.Add);
        s.Run(0.1);
        var marker = s.Get<G2_D_Marker>("Marker");
        var line = s.Find("MarkerLine").GetComponent<Image>()!;
        s.Press(marker.GameObject);
        Assert.True(s.Find("MarkerHint").ActiveSelf);
        s.MoveTo(s.Find("MarkerCollider"), 0.3);
        Assert.Equal("Untagged", marker.Tag);
        Assert.False(s.Find("MarkerHint").ActiveSelf);
        s.Release();
        s.Run(0.6);
        Assert.Equal("MoveToolTag", s.Find("MarkerHeld").Tag);
        Assert.True(s.Find("MarkerHeld").ActiveSelf);
        var start = KestrovaBench.At(s.Find("MarkerHeld"));
        s.Press(start);
        // The stroke's first event counts whatever its way (the last position starts at the origin); leftward moves
        // after it draw nothing.
        s.MoveTo(start - new Vector2(20, 0), 0.02);
        Assert.Equal(G2_D_Marker.FillStep, line.FillAmount, 5);
        var at = start - new Vector2(20, 0);
        var x = marker.Transform.LocalPosition.X;
        var events = 0;
        while (line.FillAmount < 1 && events < 200)
        {
            at += new Vector2(1, 0);
            s.MoveTo(at, FingerFrame);
            events++;
        }
        Assert.Equal(142, events);
        Assert.Equal(x + 142 * G2_D_Marker.StepX, marker.Transform.LocalPosition.X, 2);
        Assert.Equal("Untagged", s.Find("MarkerHeld").Tag);
        var t = s.Now;
        s.Release();
        var seen = s.Record(t, t + 1, ("handed back", () => s.Get<ToolsManager_2>("Sequencer").tool_no == 1));
        Assert.InRange(seen["handed back"] ?? double.NaN, 0.49, 0.51);
    }

    private const double FingerFrame = 0.002;
}

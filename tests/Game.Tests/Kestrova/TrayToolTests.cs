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
        Near(0.21, seen["icon"]);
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
        // The finger goes on moving and lifts: the locked tool takes no notice.
        s.MoveTo(new Vector2(200, 200), 0.05);
        s.Release();
        s.Run(settings.LockTime);
        Assert.True(Vector3.Distance(settings.LockOffset, r.Tool.Transform.LocalPosition) < 1e-3f);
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
        Assert.Equal("Untagged", r.Tool.Tag);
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
    public void A_tool_with_a_lock_per_target_takes_each_target_s_offset_and_angle()
    {
        var perTarget = new TrayToolSettings
        {
            TargetNames = ["Far", "Near"], Spots = 2, DisableTarget = true, LockOffset = new Vector3(-0.2f, 0, 0),
            LockAt = new Dictionary<string, TargetLock> { ["Near"] = new(new Vector3(0.3f, 0.1f, 0), 90) }, LockAngleLocal = true,
        };
        using var s = new KestrovaBench(TrayToolStage.Scene, extraScenes: TrayToolStage.With(perTarget));
        s.Run(0.1);
        var tool = s.Get<StageTool>("Tool");
        s.Press(tool.GameObject);
        s.MoveTo(KestrovaBench.At(tool.GameObject) + new Vector2(0, -300), 0.2);
        s.MoveTo(s.Find("Far"), 0.3);
        s.Release();
        s.Run(0.3);
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 0, 0), tool.Transform.LocalPosition) < 1e-3f);
        Assert.InRange(tool.Transform.LocalEulerAngles.Z % 360, -0.01, 0.01);
        s.Run(0.4);
        s.Press(tool.GameObject);
        s.MoveTo(s.Find("Near"), 0.3);
        s.Release();
        s.Run(0.3);
        Assert.Equal(2, tool.locks.Count);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.1f, 0), tool.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(90, tool.Transform.LocalEulerAngles.Z, 2);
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

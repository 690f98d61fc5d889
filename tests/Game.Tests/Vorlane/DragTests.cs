/*
 * Tests how a held tool follows the pointer in two movement modes and how it reports its end.
 * Playing sets up a one-tool level in the wanted mode and runs it until the tool is in play; the
 * tests then press, move and release on the stage and compare positions in screen, view or world
 * units. The third test needs no running level and calls the tool's completion directly.
 */
using System.Numerics;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class DragTests
{
    /// <summary>
    /// The body has no gravity, so a change of position comes from the drag code and not from
    /// falling. The caller owns the returned stage and must dispose it.
    /// </summary>
    private static (CareStage Care, MoveMe Tool) Playing(GameManager_Vrel.MovementType mode)
    {
        var care = new CareStage([[ToolName.Trimmer]], extra: (_, m) => m.movementType = mode);
        var tool = care.ToolObject(ToolName.Trimmer);
        tool.AddComponent<Body2D>(r => r.GravityScale = 0);
        var move = tool.GetComponent<MoveMe>()!;
        move.rb = tool.GetComponent<Body2D>();
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        return (care, move);
    }

    [Fact]
    public void Pointer_follow_holds_the_pivot_on_the_views_edge_and_stops_following_when_told_but_still_clamps()
    {
        var (care, move) = Playing(GameManager_Vrel.MovementType.FingerPosition);
        using var _ = care;
        var stage = care.Stage;
        move.Difference_Value_X = 30;
        move.Difference_Value_Y = -30;
        // The differences are added in screen units: 960 + 30 and 540 - 30 give the expected 990
        // and 510.
        stage.Press(new Vector2(960, 540));
        var held = Camera.Main!.WorldToScreenPoint(move.Transform.Position);
        Assert.Equal((990f, 510f), (MathF.Round(held.X, 1), MathF.Round(held.Y, 1)));
        // With the differences the target is about (1950, -20), outside a view 1920 wide, so the
        // pivot is held at its right and bottom edges, (1, 0) in view units.
        stage.MoveTo(new Vector2(1919.9f, 10f), 0.1);
        var view = Camera.Main.WorldToViewportPoint(move.Transform.Position);
        Assert.Equal((1f, 0f), (view.X, MathF.Round(view.Y, 4)));
        stage.Release();
        stage.Run(0.1);
        Assert.Equal(1f, Camera.Main.WorldToViewportPoint(move.Transform.Position).X, 4);

        care.Manager.ToolCanMove = false;
        // Placed outside the view at the upper left, the tool ends at the corner (0, 1). Had it
        // followed the press at (400, 400), it would lie inside the view.
        move.Transform.Position = new Vector3(-20, 20, 0);
        stage.Press(new Vector2(400, 400));
        stage.Run(0.05);
        var stopped = Camera.Main.WorldToViewportPoint(move.Transform.Position);
        Assert.Equal((0f, 1f), (MathF.Round(stopped.X, 4), MathF.Round(stopped.Y, 4)));
    }

    [Fact]
    public void Relative_touch_keeps_the_offset_of_its_start_and_release_stops_the_body()
    {
        var (care, move) = Playing(GameManager_Vrel.MovementType.ReleventFingerPosition);
        using var _ = care;
        var stage = care.Stage;
        move.Transform.Position = new Vector3(0, 0, 0);
        // 108 screen units are one world unit.
        stage.Press(new Vector2(1176, 540));
        // The press is 216 units right of the centre, and 216 / 108 gives the offset of 2.
        Assert.Equal(2f, move.deltaX, 3);
        stage.MoveTo(new Vector2(1284, 648), 0.1);
        stage.Step();
        // The pointer is now at (3, 1) in world units; less the starting offset of (2, 0), the
        // tool belongs at (1, 1).
        Assert.Equal(new Vector2(1, 1), new Vector2(MathF.Round(move.Transform.Position.X, 3), MathF.Round(move.Transform.Position.Y, 3)));
        move.rb!.Velocity = new Vector2(3, 0);
        stage.Release();
        Assert.Equal(Vector2.Zero, move.rb.Velocity);
    }

    [Fact]
    public void A_tool_ends_once_its_collider_off_and_its_tween_played_back()
    {
        using var care = new CareStage([[ToolName.Trimmer]]);
        var tool = care.ToolObject(ToolName.Trimmer);
        var raised = 0;
        MoveMe.CallNextTool += () => raised++;
        tool.GetComponent<BoxCollider2D>()!.Enabled = false;
        // Finished twice on purpose: the event must be raised once, or the flow would skip a tool.
        care.Finish(ToolName.Trimmer);
        care.Finish(ToolName.Trimmer);
        Assert.Equal(1, raised);
        Assert.True(tool.GetComponent<MoveMe>()!.HasEnded);
    }
}

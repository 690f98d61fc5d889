using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public class EarMotionTests
{
    /// <summary>A tool that only moves and rolls, with the stone remover's band.</summary>
    private sealed class DepthTool : Component
    {
        public float InitialY;
        public float Moved;
        public Vector3 CurrentRotation;

        protected override void OnStart() => CurrentRotation = EarToolMotion.StartRotation(this);

        protected override void OnUpdate()
        {
            EarToolMotion.MoveToolMobile(this, ref InitialY, ref Moved, 0.5f, -0.155f, -0.13f);
            EarToolMotion.RotateToolMobile(this, 10f, ref CurrentRotation);
        }
    }

    private static (EarStage Stage, DepthTool Tool) Build(float z, float angle = 0f)
    {
        DepthTool? tool = null;
        var stage = new EarStage((b, _) =>
        {
            var go = b.Object("Tool");
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            go.Transform.LocalEulerAngles = new Vector3(10f, 20f, angle);
            tool = go.AddComponent<DepthTool>();
        });
        return (stage, tool!);
    }

    [Theory]
    // Start z, pixels dragged up in one step, where the tool ends (a step beyond the band is dropped).
    [InlineData(-0.14f, 1f, -0.141f)]
    [InlineData(-0.14f, -5f, -0.135f)]
    [InlineData(-0.14f, 14f, -0.154f)]
    [InlineData(-0.14f, 16f, -0.14f)]
    [InlineData(-0.14f, -30f, -0.14f)]
    public void A_vertical_drag_moves_the_tool_a_millimetre_a_pixel_and_only_inside_its_band(float z, float up, float end)
    {
        var (stage, tool) = Build(z);
        using var _ = stage;
        stage.Press(new Vector2(500, 500));
        stage.HoldAt(new Vector2(500, 500 + up));
        Assert.Equal(-up, tool.Moved);
        stage.Run(1);

        Assert.Equal(end, tool.Transform.Position.Z, 1e-5f);
        Assert.Equal(500 + up, tool.InitialY);
    }

    [Theory]
    [InlineData(-0.13f, -3f)]
    [InlineData(-0.155f, 3f)]
    public void A_step_landing_exactly_on_an_end_of_the_band_is_dropped(float bandEnd, float up)
    {
        // The start from which that step's sum lands on the end to the last bit.
        var z = bandEnd + up / 1000f;
        while (-up / 1000f + z != bandEnd)
        {
            z = MathF.BitIncrement(z);
        }
        var (stage, tool) = Build(z);
        using var _ = stage;
        stage.Press(new Vector2(500, 500));
        stage.HoldAt(new Vector2(500, 500 + up));
        stage.Run(1);

        Assert.Equal(z, tool.Transform.Position.Z);
        Assert.Equal(500 + up, tool.InitialY);
    }

    [Fact]
    public void A_still_pointer_neither_moves_nor_updates_and_a_release_ends_the_moves_under_way()
    {
        var (stage, tool) = Build(-0.14f);
        using var _ = stage;
        stage.Press(new Vector2(500, 500));
        stage.HoldAt(new Vector2(500, 504));
        Assert.Equal(504f, tool.InitialY);
        // Held still: d = 0, nothing starts and the reference stays.
        stage.Run(0.1);
        Assert.Equal(504f, tool.InitialY);
        Assert.Equal(0f, tool.Moved);
        var halfway = tool.Transform.Position.Z;
        Assert.InRange(halfway, -0.1441f, -0.1401f);

        stage.Release();
        var stopped = tool.Transform.Position.Z;
        stage.Run(1);

        Assert.Equal(stopped, tool.Transform.Position.Z);
        Assert.True(stopped > -0.144f, "the release ended the move where it stood");
    }

    [Theory]
    // The start angle about z, the angle after the first frame of sideways drag (before that frame's turn).
    [InlineData(70f, 70f)]
    [InlineData(71f, 70f)]
    [InlineData(180f, 180f)]
    [InlineData(289f, 290f)]
    [InlineData(290f, 290f)]
    [InlineData(30f, 30f)]
    public void A_roll_between_70_and_290_is_first_brought_to_the_nearer_bound(float angle, float snapped)
    {
        var (stage, tool) = Build(-0.14f, angle);
        using var _ = stage;
        stage.Press(new Vector2(500, 500));
        // 6 pixels to the right in one frame: a turn of −6 × 10 / 60 = −1 degree.
        stage.HoldAt(new Vector2(506, 500));

        Assert.Equal(Rotation.Normalize(snapped - 1f), tool.Transform.EulerAngles.Z, 0.01f);
        if (snapped != angle)
        {
            Assert.Equal(snapped, tool.CurrentRotation.Z);
            // The other two angles are those the tool started with.
            Assert.Equal(10f, tool.CurrentRotation.X, 0.01f);
            Assert.Equal(20f, tool.CurrentRotation.Y, 0.01f);
        }
    }

    [Fact]
    public void An_angle_that_passes_a_bound_by_one_step_comes_back_on_the_next()
    {
        var (stage, tool) = Build(-0.14f, 291f);
        using var _ = stage;
        stage.Press(new Vector2(500, 500));
        // Rightward, a degree a frame: 290 counts as outside, so the next step passes it.
        stage.HoldAt(new Vector2(506, 500));
        Assert.Equal(290f, tool.Transform.EulerAngles.Z, 0.01f);
        stage.HoldAt(new Vector2(512, 500));
        Assert.Equal(289f, tool.Transform.EulerAngles.Z, 0.01f);
        // A still frame changes nothing; the next move snaps back to 290 before its own small turn.
        stage.HoldAt(new Vector2(512, 500));
        Assert.Equal(289f, tool.Transform.EulerAngles.Z, 0.01f);
        stage.HoldAt(new Vector2(512.06f, 500));
        Assert.Equal(289.99f, tool.Transform.EulerAngles.Z, 0.005f);
    }
}

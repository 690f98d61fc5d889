/*
 * Steps a needle gauge and a shaking tool through an ear stage frame by frame and checks them
 * against fixed bounds or recomputed motion. The gauge tests share one builder, which hands back
 * the stage with the meter and its panel, and the caller disposes the stage. Expected values are
 * carried from one step to the next, so an extra step in between would put them out.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public class GaugeAndShakeTests
{
    /// <summary>
    /// The build callback has to run inside the stage's constructor, because the captured gauge and
    /// panel are returned right after it. The needle gets its angle there, before the first step
    /// reads it.
    /// </summary>
    private static (EarStage Stage, SpeedMeter Gauge, GameObject Panel) Gauge(float angle, bool panelShown = true)
    {
        SpeedMeter? gauge = null;
        GameObject? panel = null;
        var stage = new EarStage((b, canvas) =>
        {
            panel = b.Object("Gauge panel", canvas, active: panelShown, ui: true);
            var needle = b.Object("Needle", panel, ui: true);
            needle.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            gauge = b.Object("Gauge").AddComponent<SpeedMeter>();
            gauge.needle = needle;
            gauge.speedMeterPanel = panel;
        });
        return (stage, gauge!, panel!);
    }

    [Theory]
    // Angle; grey, yellow, green, red.
    [InlineData(234.5f, false, false, true, true)]
    [InlineData(325.5f, false, false, false, false)]
    [InlineData(271f, false, false, false, false)]
    [InlineData(344f, false, false, false, false)]
    [InlineData(355f, false, false, false, false)]
    [InlineData(330f, true, false, false, false)]
    [InlineData(300f, false, true, false, false)]
    [InlineData(250f, false, false, true, false)]
    [InlineData(200f, false, false, false, true)]
    public void The_zones_have_strict_bounds_and_green_and_red_share_234_to_235(float angle, bool grey, bool yellow, bool green, bool red)
    {
        var (stage, gauge, _) = Gauge(angle);
        using var _ = stage;
        // The flags are read only after a step has run. At 234.5 both green and red must be true,
        // while 271 and 325.5 fall in gaps where all four are false.
        stage.Step();

        Assert.Equal((grey, yellow, green, red), (gauge.InGreyArea, gauge.InYellowArea, gauge.InGreenArea, gauge.InRedArea));
        Assert.Equal(angle, gauge._rotationValue, 0.01f);
    }

    [Fact]
    public void Held_the_needle_falls_toward_196_released_it_climbs_toward_344_and_a_hidden_panel_rests_it_at_355()
    {
        var (stage, gauge, panel) = Gauge(355f);
        using var _ = stage;
        var needle = gauge.needle!.Transform;
        // One frame covers rate / 60 of the way: 3 gives a fraction of 0.05 and 1.5 gives 0.025.
        // The lerp is done on quaternions, as a lerp of the plain angles would not agree to 0.01.
        static float Next(float from, float to, float rate) =>
            Rotation.ToEuler(Quaternion.Lerp(Rotation.FromEuler(0, 0, from), Rotation.FromEuler(0, 0, to), rate / 60f)).Z;

        stage.Press(new Vector2(100, 100));
        var expected = Next(355f, 196f, 3f);
        Assert.Equal(expected, needle.EulerAngles.Z, 0.01f);
        // Checking every frame against a running expectation catches a wrong rate at once, not
        // only a wrong resting angle.
        for (var frame = 0; frame < 120; frame++)
        {
            stage.HoldAt(new Vector2(100, 100));
            expected = Next(expected, 196f, 3f);
            Assert.Equal(expected, needle.EulerAngles.Z, 0.01f);
        }
        Assert.True(gauge.InRedArea);
        stage.Release();
        expected = Next(expected, 344f, 1.5f);
        Assert.Equal(expected, needle.EulerAngles.Z, 0.01f);
        stage.Run(10);
        Assert.InRange(needle.EulerAngles.Z, 343f, 344f);
        Assert.True(gauge.InGreyArea);

        // From about 344 a single lerp step could not reach 355, so this proves the hidden panel
        // sets the needle directly.
        panel.SetActive(false);
        stage.Step();
        Assert.Equal(355f, needle.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void The_tremble_records_the_pose_first_then_adds_jitter_to_jitter_and_stays_a_pure_rotation()
    {
        ObjectShake? shake = null;
        using var stage = new EarStage((b, _) =>
        {
            var tool = b.Object("Tool");
            tool.Transform.LocalPosition = new Vector3(0.01f, 0.02f, -0.14f);
            tool.Transform.LocalEulerAngles = new Vector3(0, 0, 30f);
            shake = tool.AddComponent<ObjectShake>();
        });
        var t = shake!.Transform;
        // The first step leaves the tool where it was built and only sets up the shake, so jitter
        // is measured from the second step on.
        stage.Step();
        Assert.Equal(new Vector3(0.01f, 0.02f, -0.14f), t.Position);
        Assert.Equal(0.00003f, shake.temp_shake_intensity);

        var before = t.Position;
        var steps = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // The origin is read before the step because the step moves it along with the tool.
            var origin = shake.originPosition;
            stage.Step();
            // Each jitter lies within the intensity of the pose the last one left.
            steps.Add(Vector3.Distance(origin, t.Position));
            Assert.Equal(t.Position, shake.originPosition);
            Assert.Equal(1f, t.WorldRotation.Length(), 1e-5f);
            Assert.Equal(Vector3.One, t.LossyScale);
        }
        Assert.All(steps, d => Assert.InRange(d, 0f, 0.00003f + 1e-9f));
        // The walk strays farther than one jitter: the jitters add up.
        Assert.True(Vector3.Distance(before, t.Position) > 0.00003f, "the jitters did not add up");
    }
}

/*
 * Checks how a 2D body turns gravity, forces, its own velocity and a requested move into motion.
 * Each test makes a Stage first, adds a body to a new object, runs a number of steps through
 * Stage.Step and compares velocity and position with values worked out by hand. The numbers rest
 * on a step of 1/60 second, so 60 steps make one second.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tests.Input;

namespace Quillmere.Engine.Tests.Physics2D;

public class BodyTests
{
    [Theory]
    [InlineData(false, 1f, -9.81f)]
    [InlineData(false, 3f, -29.43f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 1f, 0f)]
    public void Gravity_pulls_a_body_by_its_scale_unless_it_is_kinematic(bool kinematic, float gravityScale, float velocityAfterOneSecond)
    {
        using var s = new Stage();
        var body = new GameObject("body").AddComponent<Body2D>(b =>
        {
            b.IsKinematic = kinematic;
            b.GravityScale = gravityScale;
        });

        s.Step(60);

        Assert.Equal(velocityAfterOneSecond, body.Velocity.Y, 3);
        // Each step moves by the velocity after that step's pull.
        Assert.Equal(velocityAfterOneSecond / 60f * 61f / 2f, body.Position.Y, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0.5f, 0f)]
    [InlineData(true, 90f, 0f, 0.5f)]
    [InlineData(true, 0f, 0.5f, 0f)]
    public void A_force_pushes_through_one_step_in_world_or_own_axes(bool ownAxes, float turned, float vx, float vy)
    {
        using var s = new Stage();
        var go = new GameObject("nail");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, turned);
        var body = go.AddComponent<Body2D>(b =>
        {
            b.GravityScale = 0f;
            b.Mass = 2f;
        });
        // Points along x; taken in the own axes of a body turned 90° it pushes along world y
        // instead.
        var force = new Vector2(60f, 0f);
        if (ownAxes)
        {
            body.AddForceInOwnAxes(force);
        }
        else
        {
            body.AddForce(force);
        }

        // Three steps and not one: a force that stayed on after its first step would give 1.5
        // instead of 0.5.
        s.Step(3);

        // 60 / mass 2 × 1/60 s, once.
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_but_keeps_its_velocity()
    {
        using var s = new Stage();
        var body = new GameObject("tool").AddComponent<Body2D>(b =>
        {
            b.IsKinematic = true;
            b.Velocity = new Vector2(6f, 0f);
        });
        body.AddForce(new Vector2(1000f, 0f));

        s.Step(10);

        Assert.Equal(new Vector2(6f, 0f), body.Velocity);
        // 6 units a second over 10 steps of 1/60 s make 1 unit.
        Assert.Equal(1f, body.Position.X, 4);
    }

    [Fact]
    public void Move_to_lands_at_the_next_step_instead_of_that_steps_motion()
    {
        using var s = new Stage();
        var go = new GameObject("tool");
        go.Transform.Position = new Vector3(0, 0, 10);
        var body = go.AddComponent<Body2D>(b => b.GravityScale = 0f);
        body.Velocity = new Vector2(60f, 0f);

        body.MoveTo(new Vector2(3, 4));
        Assert.Equal(Vector2.Zero, body.Position);
        s.Step();

        // The step takes x and y from the move, adds no velocity to them and leaves z at 10.
        Assert.Equal(new Vector3(3, 4, 10), go.Transform.Position);
        s.Step();
        // The velocity outlives the move: this step adds 60 × 1/60 = 1 to the x of 3.
        Assert.Equal(4f, body.Position.X, 4);
    }
}

using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Physics2D;

/// <summary>
/// Moves its object each physics step: by its velocity, and, unless kinematic, under gravity and forces. The
/// colliders on its object and below it move with it, report their contacts to its object too, and never
/// contact each other.
/// </summary>
public sealed class Body2D : Component
{
    private float mass = 1f;
    private Vector2 pendingForce;
    private Vector2? moveTarget;

    /// <summary>Kinematic bodies keep their velocity and ignore gravity and forces.</summary>
    public bool IsKinematic { get; set; }

    public float GravityScale { get; set; } = 1f;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
    }

    /// <summary>The object's world position in the plane.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A force in world axes, acting through the next physics step (a push, not an instant kick).</summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    /// <summary>A force in the body's own axes (turned with the object), acting through the next step.</summary>
    public void AddForceInOwnAxes(Vector2 force)
    {
        var w = Vector3.Transform(new Vector3(force, 0f), Transform.WorldRotation);
        pendingForce += new Vector2(w.X, w.Y);
    }

    /// <summary>Places the body at a world position at the next physics step, instead of that step's motion.</summary>
    public void MoveTo(Vector2 position) => moveTarget = position;

    protected internal override void OnEnabled() => World.GetSystem<Physics2DSystem>().AddBody(this);

    protected internal override void OnDisabled() => World.FindSystem<Physics2DSystem>()?.RemoveBody(this);

    internal void Step(float dt, Vector2 gravity)
    {
        var t = Transform;
        if (moveTarget is { } target)
        {
            moveTarget = null;
            t.Position = new Vector3(target, t.Position.Z);
            return;
        }
        if (dt <= 0f)
        {
            return;
        }
        if (!IsKinematic)
        {
            Velocity += (gravity * GravityScale + pendingForce / mass) * dt;
        }
        pendingForce = Vector2.Zero;
        var v = Velocity;
        if (v != Vector2.Zero)
        {
            t.Position += new Vector3(v * dt, 0f);
        }
    }
}

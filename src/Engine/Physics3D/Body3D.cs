using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Physics3D;

/// <summary>How <see cref="Body3D.AddForce"/> acts.</summary>
public enum ForceMode3D
{
    /// <summary>A push through the next physics step, divided by the mass.</summary>
    Force,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Moves its object each physics step by its velocity and, unless kinematic, under gravity and forces. The 3D
/// colliders on its object and below it move with it, report their contacts to its object too, and never contact
/// each other.
/// </summary>
public sealed class Body3D : Component
{
    private float mass = 1f;
    private Vector3 pendingForce;

    /// <summary>Kinematic bodies stand still unless moved by hand, and ignore gravity and forces.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
    }

    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        if (mode == ForceMode3D.VelocityChange)
        {
            Velocity += force;
        }
        else
        {
            pendingForce += force;
        }
    }

    protected internal override void OnEnabled() => World.GetSystem<Physics3DSystem>().AddBody(this);

    protected internal override void OnDisabled() => World.FindSystem<Physics3DSystem>()?.RemoveBody(this);

    internal void Step(float dt, Vector3 gravity)
    {
        if (IsKinematic || dt <= 0f)
        {
            pendingForce = Vector3.Zero;
            return;
        }
        Velocity += ((UseGravity ? gravity : Vector3.Zero) + pendingForce / mass) * dt;
        pendingForce = Vector3.Zero;
        if (Velocity != Vector3.Zero)
        {
            Transform.Position += Velocity * dt;
        }
    }
}

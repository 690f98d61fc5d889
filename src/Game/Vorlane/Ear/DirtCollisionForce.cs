using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>On a stone: in the exit zone it is let go, thrown out along +z (falling as it flies) and gone a second later.</summary>
public sealed class DirtCollisionForce : Component, ITriggerEnterHandler
{
    public const string ExitZoneTag = "DirtCollider";

    [FilledAtRunTime]
    public Body3D? rb;

    protected override void OnCreate() => rb = GetComponent<Body3D>();

    public void OnTriggerEnter(Collider3D other)
    {
        if (other.GameObject.Tag != ExitZoneTag)
        {
            return;
        }
        GetComponentInChildren<ParticleEmitter>()?.Stop();
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.AddForce(Vector3.UnitZ * 100f * World.Time.DeltaTime, ForceMode3D.VelocityChange);
        }
        Transform.SetParent(null, keepWorldPose: true);
        World.Destroy(GameObject, 1f);
    }
}

using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// A tremble: every frame the object jitters about the pose it had after the last jitter, so the jitters add up.
/// The first enabled frame only takes the pose.
/// </summary>
public sealed class ObjectShake : Component
{
    public Vector3 originPosition;
    public Quaternion originRotation = Quaternion.Identity;
    public float shake_intensity = 0.00003f;
    public float temp_shake_intensity;

    protected override void OnUpdate()
    {
        if (temp_shake_intensity > 0f)
        {
            var random = World.Random;
            var t = Transform;
            t.Position = originPosition + random.InsideUnitSphere() * temp_shake_intensity;
            float Jitter() => random.Range(-temp_shake_intensity, temp_shake_intensity) * 0.2f;
            var q = new Quaternion(originRotation.X + Jitter(), originRotation.Y + Jitter(), originRotation.Z + Jitter(), originRotation.W + Jitter());
            // Kept a pure rotation: a quaternion off unit length would also scale what it turns.
            t.WorldRotation = Quaternion.Normalize(q);
        }
        Shake();
    }

    public void Shake()
    {
        originPosition = Transform.Position;
        originRotation = Transform.WorldRotation;
        temp_shake_intensity = shake_intensity;
    }
}

using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The suction tool's pressure gauge. Held, the needle falls from its rest through grey, yellow and green into red;
/// released, it climbs back toward 344. The zone flags describe the angle at the start of the frame.
/// </summary>
public sealed class SpeedMeter : Component
{
    public const float RestAngle = 355f;
    public const float HeldTarget = 196f;
    public const float ReleasedTarget = 344f;

    public float _rotationValue;
    public GameObject? needle;
    public GameObject? speedMeterPanel;
    public bool InYellowArea;
    public bool InGreenArea;
    public bool InRedArea;
    public bool InGreyArea;

    protected override void OnUpdate()
    {
        if (needle is null)
        {
            return;
        }
        var a = needle.Transform.EulerAngles.Z;
        // Strict bounds; green and red share 234..235.
        InGreyArea = a > 326f && a < 344f;
        InYellowArea = a > 272f && a < 325f;
        InGreenArea = a > 234f && a < 270f;
        InRedArea = a > 196f && a < 235f;
        _rotationValue = a;
        if (speedMeterPanel is null || !speedMeterPanel.ActiveInHierarchy)
        {
            needle.Transform.WorldRotation = Rotation.FromEuler(0f, 0f, RestAngle);
            return;
        }
        if (World.Input.PointerHeld)
        {
            MoveNeedle();
        }
        else
        {
            RetractNeedle();
        }
    }

    public void MoveNeedle() => TurnToward(HeldTarget, 3f);

    public void RetractNeedle() => TurnToward(ReleasedTarget, 1.5f);

    private void TurnToward(float angle, float rate)
    {
        var t = Math.Clamp(rate * World.Time.DeltaTime, 0f, 1f);
        // Normalised linear interpolation between the two turns about z.
        needle!.Transform.WorldRotation = System.Numerics.Quaternion.Lerp(Rotation.FromEuler(0f, 0f, _rotationValue), Rotation.FromEuler(0f, 0f, angle), t);
    }
}

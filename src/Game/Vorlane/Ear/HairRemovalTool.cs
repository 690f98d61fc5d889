using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>The hair remover: while held it glides toward the ear's surface under the pointer and takes away the hairs it touches.</summary>
public sealed class HairRemovalTool : Component
{
    public const string HairTag = "EarHair";

    public static event Action? CallNextTool;

    public bool IsLevelCompleted;
    public int _totalNumberOfHair;
    public int _numberOfHairCuted;
    public ParticleEmitter? _hairParticals;

    /// <summary>The ear's surface only (layer 10).</summary>
    public int m_LayerMask = 1024;

    protected override void OnUpdate()
    {
        if (World.Input.PointerHeld)
        {
            MoveTool();
        }
    }

    public void MoveTool()
    {
        // The view camera looks at the ear; the orthographic one keeps the screens.
        if (Camera.View is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.RayThroughScreenPoint(World.Input.PointerPosition);
        if (World.GetSystem<Physics3DSystem>().Raycast(origin, direction, float.PositiveInfinity, out var hit, m_LayerMask))
        {
            var t = Transform;
            t.Position = System.Numerics.Vector3.Lerp(t.Position, hit.Point, Math.Clamp(7f * World.Time.DeltaTime, 0f, 1f));
        }
    }

    public void PullTriggerFromChild(Collider3D other)
    {
        if (_numberOfHairCuted >= _totalNumberOfHair)
        {
            return;
        }
        var hair = other.GameObject;
        if (hair.Tag != HairTag)
        {
            return;
        }
        if (hair.GetComponent<MeshRenderer>() is { } look)
        {
            look.Enabled = false;
        }
        GameManager_Vrel.instance?.Vibrate();
        _hairParticals?.Play();
        World.Destroy(hair);
        _numberOfHairCuted++;
        if (_numberOfHairCuted >= _totalNumberOfHair && !IsLevelCompleted)
        {
            IsLevelCompleted = true;
            LevelCompleted();
        }
    }

    public void LevelCompleted() => CallNextTool?.Invoke();
}

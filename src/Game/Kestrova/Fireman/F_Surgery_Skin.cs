using System.Numerics;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>The skin patch goes onto the glued wound: the tool gives its picture to the patch on the target.</summary>
public class F_Surgery_Skin : FiremanTool
{
    public const string TargetName = "SkinCollider";

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        Close(other, own: true);
        moving_tool?.SetActive(false);
        _Manager?.StartRoutine(nameof(FE_FSurgery_Manager.Pop), moving_tool);
        Child(other.GameObject, 1)?.SetActive(true);
        Child(other.GameObject, 0)?.SetActive(false);
        _Manager?.PlayFinishParticles(other.GameObject);
        StartRoutine(NextTool());
    }

    public IEnumerator<Wait> NextTool()
    {
        yield return Wait.Seconds(0.25);
        Move(Vector3.Zero, 0.1f);
        HandOver();
    }
}

/*
 * Times the glue's growth, the tool's pop and its return so that they follow one another. Touch
 * remembers the target, attaches the tool, starts the delayed growth and then GlueBack, which
 * later gives the remembered target and HandOver to Return.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>The glue fills the cleaned wound: the glue picture grows to its full size while the tube squeezes.</summary>
public class F_Surgery_Glue : FiremanTool
{
    public const string TargetName = "GlueCollider";

    public static readonly Vector3 AtWound = new(0, 140, 0);

    public GameObject? glue;

    [FilledAtRunTime]
    public GameObject? this_collider;

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        this_collider = other.GameObject;
        Close(other, own: true);
        Attach(other.GameObject, AtWound, 0.1f);
        // With no glue picture only the growth is skipped; the step still completes.
        if (glue is not null)
        {
            KestrovaRuntime.Tweens(this).Start(glue, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.3f }, { "islocal", true }, { "easetype", TweenEase.linear }, { "delay", 0.2f },
            });
        }
        Child(other.GameObject, 1)?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayMedicineSound();
        StartRoutine(GlueBack());
    }

    public IEnumerator<Wait> GlueBack()
    {
        // The growth ends 0.5 s after contact (0.2 delay plus 0.3), so the pop starts just after
        // it.
        yield return Wait.Seconds(0.6);
        _Manager?.StartRoutine(nameof(FE_FSurgery_Manager.Pop), GameObject);
        // Pop needs 0.28 s: 0.13 before it scales back and 0.15 for that tween. A shorter wait
        // would start the return while the scale is still changing.
        yield return Wait.Seconds(0.31);
        foreach (var wait in Return(Vector3.Zero, this_collider, 0.25f, HandOver))
        {
            yield return wait;
        }
    }
}

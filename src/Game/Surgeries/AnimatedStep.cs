using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// A target whose own animator (off until its step) plays the tool's work: the tool that arrives is locked on the
/// target, both triggers go off, and the step switches the animator on, gives it its animation and switches it off.
/// </summary>
public abstract class AnimatedStep : ToolCollision
{
    [FilledAtRunTime]
    public Animator? thisAnim;

    protected override void OnStart() => thisAnim = GetComponent<Animator>();

    /// <summary>The tool of the arriving trigger, if it carries the tag, now locked at the place; else null.</summary>
    protected ToolDrag? Arrive(Collider2D other, string tag, GameObject? hint, Vector3 at, bool contactSound)
    {
        if (!other.CompareTag(tag) || ToolOf(other) is not { } tool)
        {
            return null;
        }
        if (contactSound)
        {
            Sound?.playToolCollisionSound();
        }
        MarkHintDone(hint);
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        Lock(tool, Transform, at);
        return tool;
    }

    protected void SetAnimator(bool on)
    {
        if (thisAnim is not null)
        {
            thisAnim.Enabled = on;
        }
    }

    protected void Animate(AnimatorController? animation)
    {
        if (thisAnim is not null)
        {
            thisAnim.Controller = animation;
        }
    }
}

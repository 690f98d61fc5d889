using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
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

/// <summary>
/// An animated step that ends in the usual round: the clip played on a timetable, the tool home, the tray out and the
/// panel's next tool. (Steps that hand over otherwise stay on <see cref="AnimatedStep"/>.)
/// </summary>
public abstract class AnimatedRound : AnimatedStep
{
    /// <summary>
    /// The waits of a round: the animator comes on <paramref name="AnimatorOn"/> s after the contact, the clip starts
    /// <paramref name="ClipStart"/> s later and stops <paramref name="ClipTime"/> s after that; the tool goes home
    /// <paramref name="ReturnWait"/> s later, and the next tool follows <paramref name="BrowseWait"/> s after the tray leaves.
    /// </summary>
    protected readonly record struct RoundTimes(float AnimatorOn, float ClipStart, float ClipTime, float ReturnWait, float BrowseWait);

    /// <summary>The whole round of a step; <paramref name="start"/> and <paramref name="stop"/> play and end the clip and its sound.</summary>
    protected IEnumerator<Wait> PlayRound(ToolDrag tool, GameObject? home, RoundTimes times, Action start, Action stop)
    {
        yield return Wait.Seconds(times.AnimatorOn);
        SetAnimator(true);
        yield return Wait.Seconds(times.ClipStart);
        start();
        yield return Wait.Seconds(times.ClipTime);
        stop();
        yield return Wait.Seconds(times.ReturnWait);
        ReturnTool(tool, home);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(times.BrowseWait);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    /// <summary>A marker's round: the drawing clip with the marker's sound, then the animator off.</summary>
    protected IEnumerator<Wait> MarkerRound(ToolDrag tool, GameObject? home, RoundTimes times, AnimatorController? drawing) =>
        PlayRound(tool, home, times,
            () =>
            {
                Animate(drawing);
                Sound?.PlayMarker(true);
            },
            () =>
            {
                Sound?.PlayMarker(false);
                SetAnimator(false);
            });
}

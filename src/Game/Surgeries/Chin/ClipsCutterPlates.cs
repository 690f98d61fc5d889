using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>The left side of the cut: a left clip that touches it stays there, and the clip icon offers the right one.</summary>
public class leftclipCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "clipLeft";

    public GameObject? hint;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? leftClip;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag))
        {
            return;
        }
        Sound?.playToolCollisionSound();
        leftClip = other.GameObject;
        MarkHintDone(hint);
        clipDragChinSurgery.leftClipAttached = true;
        ToolMotion.SetRaycast(leftClip, false);
        leftClip.Transform.SetParent(Transform);
        leftClip.Transform.LocalPosition = collisionPosition;
    }
}

/// <summary>
/// The right side of the cut: the right clip locks the clip icon and stays there; the wound opens, ten times 33
/// units wider, while the two clips are pulled apart over 7.5 s, and the panel brings the next tool.
/// </summary>
public class rightclipCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "clipRight";
    public const float WidenStep = 33f;
    public const float WidenPeriod = 0.2f;

    /// <summary>How long the widening (and the drill step's narrowing) calls go on.</summary>
    public const float WidenTime = 2f;
    public const float ClipGlide = 7.5f;

    public GameObject? hint;
    public Vector3 collisionPosition;
    public Vector3 rightClipDestination;
    public Vector3 leftClipDestination;

    [FilledAtRunTime]
    public GameObject? rightClip;

    public GameObject? leftClipOverallObject;
    public RectTransform? wound;
    public RectTransform? woundMask;

    protected override void OnStart() => rightClip = GameObject;

    protected override void OnTriggerEnter(Collider2D other)
    {
        // The clip keeps its trigger on the chin, and its glides take it out of this target and back: it opens the
        // wound once.
        if (!other.CompareTag(ToolTag) || rightClip != GameObject)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        rightClip = other.GameObject;
        MarkHintDone(hint);
        ToolMotion.SetRaycast(rightClip, false);
        if (rightClip.GetComponentInParent<clipDragChinSurgery>() is { } icon)
        {
            icon.canMove = false;
        }
        rightClip.Transform.SetParent(Transform);
        rightClip.Transform.LocalPosition = collisionPosition;
        StartRoutine(openUp(rightClip));
    }

    private IEnumerator<Wait> openUp(GameObject clip)
    {
        yield return Wait.Seconds(0.2);
        wound?.GameObject.SetActive(true);
        woundMask?.GameObject.SetActive(true);
        CallRepeating(nameof(openWound), 0f, WidenPeriod);
        PullClips(clip, rightClipDestination, leftClipOverallObject, leftClipDestination, ClipGlide);
        yield return Wait.Seconds(WidenTime - (WidenPeriod / 2));
        // Ten widenings in the 2 s: the calls stop before the eleventh, due as the 2 s end.
        CancelCalls(nameof(openWound));
        yield return Wait.Seconds(WidenPeriod / 2);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.5);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    /// <summary>One widening, called by name while the wound opens.</summary>
    public void openWound() => StartRoutine(Widen(wound, woundMask, WidenStep));

    /// <summary>After 0.1 s the wound and its mask grow (or, with a negative step, narrow) by the step, in width only.</summary>
    internal static IEnumerator<Wait> Widen(RectTransform? wound, RectTransform? mask, float step)
    {
        yield return Wait.Seconds(0.1);
        foreach (var rect in new[] { wound, mask })
        {
            if (rect is not null)
            {
                rect.SizeDelta += new Vector2(step, 0f);
            }
        }
    }

    /// <summary>Glides both clips (local, ease-out exponential) to their places.</summary>
    internal static void PullClips(GameObject? right, Vector3 rightTo, GameObject? left, Vector3 leftTo, float time)
    {
        foreach (var (clip, to) in new[] { (right, rightTo), (left, leftTo) })
        {
            SurgerySteps.LocalTween(clip, TweenKind.MoveTo, new TweenArgs
            {
                { "position", to },
                { "time", time },
                { "easetype", TweenEase.easeOutExpo },
            });
        }
    }
}

/// <summary>
/// The line round the broken piece of jaw: the running cutter locks on it and its animation saws round the piece;
/// the piece drops loose and may be taken, the cutter goes home and the bone dish slides in. The tray stays.
/// </summary>
public class cutterCollisionChinSurgery : AnimatedStep
{
    public const string ToolTag = "cutter";
    public const float BoneDrop = 20f;

    public Vector3 collisionPosition;

    /// <summary>The sawing round the piece, played by this object's animator.</summary>
    public AnimatorController? cutterAnimation;

    public GameObject? originalParent;
    public GameObject? cutterHint;
    public GameObject? brokenBonePiece;
    public GameObject? brokenBoneHolder;
    public Image? markingImage;

    [FilledAtRunTime]
    public GameObject? cutter;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Arrive(other, ToolTag, cutterHint, collisionPosition, contactSound: true) is not { } tool)
        {
            return;
        }
        cutter = other.GameObject;
        StartRoutine(cut(tool));
    }

    private IEnumerator<Wait> cut(ToolDrag tool)
    {
        yield return Wait.Seconds(0.5);
        SetAnimator(true);
        yield return Wait.Seconds(1);
        Animate(cutterAnimation);
        Sound?.playDrillCutting(true);
        yield return Wait.Seconds(1.6);
        SurgerySteps.Show(markingImage, false);
        SetAnimator(false);
        Sound?.playDrillCutting(false);
        yield return Wait.Seconds(0.2);
        if (EngineObject.IsAlive(brokenBonePiece))
        {
            SurgerySteps.LocalTween(brokenBonePiece, TweenKind.MoveTo, new TweenArgs
            {
                { "position", brokenBonePiece.Transform.LocalPosition - new Vector3(0, BoneDrop, 0) },
                { "time", 0.2f },
                { "easetype", TweenEase.easeOutExpo },
            });
        }
        yield return Wait.Seconds(0.21);
        if (brokenBonePiece?.GetComponent<crackedboneDragChinSurgery>() is { } bone)
        {
            bone.canMove = true;
            bone.Transform.SetParent(Transform);
        }
        yield return Wait.Seconds(0.35);
        ReturnTool(tool, originalParent);
        SurgerySteps.Slide(brokenBoneHolder, forward: true);
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
    }
}

/// <summary>The bone dish: the loose piece put in it goes out with the dish, and the panel brings the next tool.</summary>
public class brokenboneDishCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "brokenbone";

    public Vector3 collisionPosition;
    public GameObject? hint;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } bone)
        {
            return;
        }
        Sound?.PickBoneSound();
        bone.Transform.SetParent(Transform);
        bone.Transform.LocalPosition = collisionPosition;
        MarkHintDone(hint);
        bone.canMove = false;
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        StartRoutine(away());
    }

    private IEnumerator<Wait> away()
    {
        yield return Wait.Seconds(0.1);
        SurgerySteps.Slide(GameObject, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.4);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>The first plate's place on the jaw: a copy of the plate stays there and the plate goes home hidden.</summary>
public class silverplateCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "silverplate1";

    public Vector3 collisionPosition;
    public GameObject? hint;

    [FilledAtRunTime]
    public GameObject? Clone;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } plate)
        {
            return;
        }
        Sound?.PlaySteelPlate();
        Clone = Instantiate(plate.GameObject, Transform);
        Clone.Name = "FirstPlateOnJaw";
        Clone.Transform.LocalPosition = collisionPosition;
        Clone.Transform.LocalScale = Vector3.One;
        // The copy is a picture on the jaw: it takes no press and touches nothing.
        ToolMotion.SetRaycast(Clone, false);
        SwitchOffCollider(Clone);
        MarkHintDone(hint);
        SurgerySteps.Show(plate.thisImage, false);
        plate.endDrag();
        SwitchOffCollider(GameObject);
        StartRoutine(next());
    }

    private IEnumerator<Wait> next()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.4);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>
/// The second plate's place: the fitted plate shows, the drill comes into the tray (not yet to be taken) and the
/// screw holder slides in, its screw pulsing.
/// </summary>
public class smallsilverplateCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "silverplate2";

    public GameObject? hint;
    public GameObject? screwHolder;
    public GameObject? screw;
    public Image? steelplate2;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } plate)
        {
            return;
        }
        Sound?.PlaySteelPlate();
        MarkHintDone(hint);
        SurgerySteps.Show(plate.thisImage, false);
        plate.endDrag();
        SurgerySteps.Show(steelplate2, true);
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        StartRoutine(next());
    }

    private IEnumerator<Wait> next()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.4);
        var panel = Managers.Get<toolRegulatorBrainPanel>();
        panel?.browseTool();
        SurgerySteps.Slide(screwHolder, forward: true);
        yield return Wait.Seconds(HandOverWait);
        panel?.scaleToolsManual(screw);
    }
}

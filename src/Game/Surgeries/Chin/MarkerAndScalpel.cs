using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// The line to mark on the chin: the marker that touches it is taken over by the drawing animation, which draws
/// the line down the chin in a second; then the marker goes home and the panel brings the next tool.
/// </summary>
public class markerCollisionChinSurgery : AnimatedRound
{
    public const string ToolTag = "marker";

    public Vector3 collisionPosition;

    /// <summary>The drawing of the line, played by this object's animator.</summary>
    public AnimatorController? MarkingDraw;

    public GameObject? originalParent;
    public GameObject? markerHint;

    [FilledAtRunTime]
    public GameObject? marker;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Arrive(other, ToolTag, markerHint, collisionPosition, contactSound: true) is not { } tool)
        {
            return;
        }
        marker = other.GameObject;
        StartRoutine(markerDraw(tool));
    }

    private IEnumerator<Wait> markerDraw(ToolDrag tool) => MarkerRound(tool, originalParent, new RoundTimes(0.2f, 1f, 1.1f, 0.35f, 1f), MarkingDraw);
}

/// <summary>
/// The marked line, which the scalpel cuts: a second after the scalpel locks at its top, each drag of the finger
/// moves it 11 units down the line and opens the cut a little further; below 310 units the cut is done, the
/// scalpel goes home and the panel brings the next tool. The cutting sound plays only while the finger moves.
/// </summary>
public class scalpelWoundCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "scalpel";
    public const float StrokeStep = 11f;
    public const float FillPerStroke = 0.035f;
    public const float CutEnd = -310f;

    public bool ptrEnable;
    public GameObject? scalpelHint;
    public GameObject? originalParent;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? scalpel;

    [FilledAtRunTime]
    public Image? wound;

    /// <summary>A drag event came this frame: the cutting sound it started may sound until the next frame.</summary>
    private bool strokeThisFrame;

    protected override void OnStart() => wound = GetComponent<Image>();

    protected override void OnUpdate()
    {
        // A drag event restarts the sound; the frame after the last one stops it, so it never plays on a resting finger.
        if (strokeThisFrame)
        {
            strokeThisFrame = false;
            return;
        }
        Sound?.PlayCuttingSound(false);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        scalpel = other.GameObject;
        MarkHintDone(scalpelHint);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        Lock(tool, Transform, collisionPosition);
        StartRoutine(unlock(tool));
    }

    private IEnumerator<Wait> unlock(ToolDrag tool)
    {
        yield return Wait.Seconds(1);
        ptrEnable = true;
        SurgerySteps.SetRaycast(tool.dragImage, true);
    }

    /// <summary>One stroke, bound to the drag events of the scalpel's held picture.</summary>
    public void scalpelDrag()
    {
        if (!ptrEnable || scalpel?.GetComponent<ToolDrag>() is not { } tool)
        {
            return;
        }
        Sound?.PlayCuttingSound(true);
        strokeThisFrame = true;
        var at = tool.Transform.LocalPosition;
        tool.Transform.LocalPosition = at with { Y = at.Y - StrokeStep };
        if (wound is not null)
        {
            wound.FillAmount += FillPerStroke;
        }
        if (tool.Transform.LocalPosition.Y < CutEnd)
        {
            SurgerySteps.SetRaycast(tool.dragImage, false);
            Sound?.PlayCuttingSound(false);
            strokeThisFrame = false;
            ptrEnable = false;
            StartRoutine(cutDone(tool));
        }
    }

    private IEnumerator<Wait> cutDone(ToolDrag tool)
    {
        yield return Wait.Seconds(0.5);
        ReturnTool(tool, originalParent);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

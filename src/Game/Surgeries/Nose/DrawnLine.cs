using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// A line drawn down the nose by dragging on the locked tool: the tool locks on the target, and 0.75 s later each
/// drag event moves it 11 units down and fills the line by 0.02, whichever way the pointer goes. Once the tool is
/// below −205 the tool goes home, the tray slides out and the next tool comes.
/// </summary>
public abstract class DrawnLineTarget : ToolCollision
{
    public const float StepDown = 11f;
    public const float FillStep = 0.02f;
    public const float DoneBelow = -205f;

    public GameObject? originalParent;
    public Vector3 collisionPosition;
    public bool canDrag;

    protected abstract string ToolTag { get; }

    protected abstract GameObject? StepHint { get; }

    /// <summary>The line being drawn: the target's own image.</summary>
    protected abstract Image? Lining { get; set; }

    /// <summary>The locked tool's two pictures, which take the drawing drags.</summary>
    protected abstract (Image? Picture, Image? Child) ToolPictures { get; }

    protected abstract GameObject? KeptTool { get; set; }

    protected override void OnStart() => Lining = GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        KeptTool = other.GameObject;
        MarkHintDone(StepHint);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        Lock(tool, Transform, collisionPosition);
        StartRoutine(activateDraw());
    }

    private IEnumerator<Wait> activateDraw()
    {
        yield return Wait.Seconds(0.75);
        canDrag = true;
        SetPictureRaycasts(true);
    }

    /// <summary>One drawing step, bound to the drag events of the locked tool's pictures.</summary>
    protected void DrawStep()
    {
        if (!canDrag || KeptTool?.GetComponent<ToolDrag>() is not { } tool)
        {
            return;
        }
        var p = tool.Transform.LocalPosition;
        tool.Transform.LocalPosition = p with { Y = p.Y - StepDown };
        if (Lining is not null)
        {
            Lining.FillAmount += FillStep;
        }
        if (tool.Transform.LocalPosition.Y < DoneBelow)
        {
            SetPictureRaycasts(false);
            canDrag = false;
            OnLineDone();
            StartRoutine(nextTool(tool));
        }
    }

    /// <summary>Right when the line is done, before the tool goes home.</summary>
    protected virtual void OnLineDone()
    {
    }

    /// <summary>With the next tool presented.</summary>
    protected virtual void OnNextToolBrowsed()
    {
    }

    private IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        yield return Wait.Seconds(0.5);
        ReturnTool(tool, originalParent);
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        OnNextToolBrowsed();
    }

    private void SetPictureRaycasts(bool on)
    {
        var (picture, child) = ToolPictures;
        SurgerySteps.SetRaycast(picture, on);
        SurgerySteps.SetRaycast(child, on);
    }
}

/// <summary>The marking line on the nose.</summary>
public class markerCollisionNoseSurgery : DrawnLineTarget
{
    public GameObject? markerHint;
    public Image? markerImage;
    public Image? markerchildImage;

    [FilledAtRunTime]
    public Image? markerLining;

    [FilledAtRunTime]
    public GameObject? marker;

    protected override string ToolTag => "marker";

    protected override GameObject? StepHint => markerHint;

    protected override Image? Lining
    {
        get => markerLining;
        set => markerLining = value;
    }

    protected override (Image? Picture, Image? Child) ToolPictures => (markerImage, markerchildImage);

    protected override GameObject? KeptTool
    {
        get => marker;
        set => marker = value;
    }

    public void markerDrag() => DrawStep();
}

/// <summary>The cut along the marked line; its end fades the marking, starts the nostril drip and shows the cut.</summary>
public class scalpelCollisionNoseSurgery : DrawnLineTarget
{
    public GameObject? scalpelHint;
    public GameObject? noseCutHiddenObject;
    public Image? scalpelImage;
    public Image? scalpelchildImage;
    public Image? markerImage;

    [FilledAtRunTime]
    public Image? scalpelLining;

    [FilledAtRunTime]
    public GameObject? scalpel;

    protected override string ToolTag => "scalpel";

    protected override GameObject? StepHint => scalpelHint;

    protected override Image? Lining
    {
        get => scalpelLining;
        set => scalpelLining = value;
    }

    protected override (Image? Picture, Image? Child) ToolPictures => (scalpelImage, scalpelchildImage);

    protected override GameObject? KeptTool
    {
        get => scalpel;
        set => scalpel = value;
    }

    public void scalpelDrag() => DrawStep();

    protected override void OnLineDone() => markerImage?.CrossFadeAlpha(0f, 0.5f, false);

    protected override void OnNextToolBrowsed()
    {
        Managers.Get<NostrilbloodController>()?.nostrilDrip();
        noseCutHiddenObject?.SetActive(true);
    }
}

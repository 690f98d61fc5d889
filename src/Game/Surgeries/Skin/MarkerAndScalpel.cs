using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>The marker: it leans like a pen while held.</summary>
public class markerDragSkinSurgery : ToolDrag
{
    /// <summary>The marker's local angles while held, in degrees.</summary>
    public Vector3 markerRotation;

    public markerDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override Vector3? HeldRotation => markerRotation;
}

public class scalpelDragSkinSurgery : ToolDrag
{
    public scalpelDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }
}

/// <summary>
/// The skin around the sore: the marker that touches it is taken over by the drawing animation, which draws the
/// cut line around the sore; then the marker goes home and the panel brings the next tool.
/// </summary>
public class markerCollisionSkinSurgery : AnimatedRound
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

    public IEnumerator<Wait> markerDraw(ToolDrag tool) => MarkerRound(tool, originalParent, new RoundTimes(0.01f, 0.01f, 2.3f, 0.1f, 0.4f), MarkingDraw);
}

/// <summary>
/// The marked skin: the scalpel that touches it is taken over by the cutting animation, which cuts along the line;
/// then the line fades, the sore shows its cut edge, the scalpel goes home and the panel brings the next tool.
/// </summary>
public class scalpelWoundCollisionSkinSurgery : AnimatedStep
{
    public const string ToolTag = "scalpel";

    public Vector3 collisionPosition;

    /// <summary>The cut, played by this object's animator.</summary>
    public AnimatorController? ScalpelCut;

    public GameObject? originalParent;
    public GameObject? scalpelHint;

    /// <summary>The marker's line.</summary>
    public Image? markingImage;

    /// <summary>The sore before the cut.</summary>
    public Image? infectedSkinImage;

    /// <summary>The sore with its cut edge.</summary>
    public Image? infectedSkinCut;

    [FilledAtRunTime]
    public GameObject? scalpel;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Arrive(other, ToolTag, scalpelHint, collisionPosition, contactSound: false) is not { } tool)
        {
            return;
        }
        scalpel = other.GameObject;
        StartRoutine(scalpelCut(tool));
    }

    public IEnumerator<Wait> scalpelCut(ToolDrag tool)
    {
        yield return Wait.Seconds(0.01);
        SetAnimator(true);
        yield return Wait.Seconds(0.01);
        Animate(ScalpelCut);
        // Through the panel, so switching sound off silences the cut too.
        Sound?.PlayCuttingSound(true);
        yield return Wait.Seconds(3.17);
        Sound?.PlayCuttingSound(false);
        SetAnimator(false);
        markingImage?.CrossFadeAlpha(0f, 0.35f, false);
        yield return Wait.Seconds(0.4);
        SurgerySteps.Show(markingImage, false);
        SurgerySteps.Show(infectedSkinImage, false);
        SurgerySteps.Show(infectedSkinCut, true);
        yield return Wait.Seconds(0.1);
        ReturnTool(tool, originalParent);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.5);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

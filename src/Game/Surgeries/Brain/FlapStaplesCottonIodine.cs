using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>The skin flap in its holder: it is its own picture, it is not one of the tray's tools, and it is taken silently.</summary>
[WithoutDragImage]
public class cleanskinDrag : BonePieceDrag
{
    public cleanskinDrag() => PickupSound = null;
}

/// <summary>
/// The stapler: its held picture follows the finger. While a staple is being set it rests where the step put it, and
/// it takes presses again when the staple is in.
/// </summary>
public class staplerDrag : ToolDrag
{
    /// <summary>A staple is being set.</summary>
    public static bool hasStapled;

    public Vector3 temporaryPosition;
    public GameObject? dragObject;

    public staplerDrag()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void OnStart()
    {
        base.OnStart();
        hasStapled = false;
    }

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        dragObject?.SetActive(true);
        SetImage(dragImage, true, false);
    }

    protected override Vector3 ReleasePosition => hasStapled ? temporaryPosition : stationaryPosition;

    protected override IEnumerator<Wait> ResetAfterRelease()
    {
        yield return Wait.Seconds(0.3);
        if (hasStapled)
        {
            yield return Wait.Seconds(0.1);
            hasStapled = false;
        }
        else
        {
            SetEnabled(thisImage, true);
            dragObject?.SetActive(false);
        }
        TakePresses();
    }
}

/// <summary>The cotton: it keeps its pictures while held; neither catches the pointer meanwhile.</summary>
[WithoutDragImage]
public class cottonDrag : cottonDragSkinSurgery
{
}

/// <summary>
/// The iodine jar in the tray: picked up, its cap comes off and the open jar follows the finger while the tray
/// picture stays behind; released, the jar glides home and the cap goes back on.
/// </summary>
public class piodineDrag : piodineDragNoseSurgery
{
    public piodineDrag() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>
/// On the skin flap: laid on the head, it covers the brain and the cut, grows to its full size, and the stapler can
/// be taken; its holder and the tray leave and the next tool comes.
/// </summary>
public class cleanskinCollision : ToolCollision
{
    public const string TargetTag = "patient";

    public GameObject? stitchesParent;
    public GameObject? cleanskinHolder;
    public GameObject? cleanskinHint;
    public Vector3 collisionPosition;
    public Image? stapler;
    public Image? brainImage;
    public Image? headCutImage;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(TargetTag) || GetComponent<cleanskinDrag>() is not { } flap)
        {
            return;
        }
        Sound?.SkinRemoveSound();
        SurgerySteps.Show(brainImage, false);
        MarkHintDone(cleanskinHint);
        SurgerySteps.Show(headCutImage, false);
        SwitchOffCollider(GameObject);
        Lock(flap, other.Transform, collisionPosition);
        stitchesParent?.Transform.SetAsLastSibling();
        StartRoutine(enableStapler());
    }

    public IEnumerator<Wait> enableStapler()
    {
        SurgerySteps.LocalTween(GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        yield return Wait.Seconds(0.5);
        SurgerySteps.SetRaycast(stapler, true);
        SurgerySteps.Slide(cleanskinHolder, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.45);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>A staple slot round the flap, tagged "stitch": where the stapler stands there and whether it is mirrored.</summary>
public class positionRotationInformationScript : Component
{
    public GameObject? hint;
    public Vector3 position;
    public bool isScale;
}

/// <summary>
/// On the stapler: at each slot it stands, its hook presses and the staple shows; it goes home and takes presses
/// again. The thirteenth staple sends the tray out and brings the next tool.
/// </summary>
public class staplerCollision : ToolCollision
{
    public const string SlotTag = "stitch";
    public const int Staples = 13;

    public GameObject? staplerHook;
    public GameObject? originalParent;
    public GameObject? piodineCollider;

    [FilledAtRunTime]
    public GameObject? stitch;

    public int collisionCount;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(SlotTag) || GetComponent<staplerDrag>() is not { } stapler
            || other.GameObject.GetComponent<positionRotationInformationScript>() is not { } slot)
        {
            return;
        }
        stitch = other.GameObject;
        MarkHintDone(slot.hint);
        stapler.Hints?.DisableHint(stapler.Hints.hints);
        stitch.Transform.SetAsLastSibling();
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        Lock(stapler, stitch.Transform, slot.position);
        if (slot.isScale)
        {
            Mirror();
        }
        StartRoutine(stapleStitch(stapler, slot));
    }

    public IEnumerator<Wait> stapleStitch(staplerDrag stapler, positionRotationInformationScript slot)
    {
        var press = EngineObject.IsAlive(staplerHook) ? staplerHook.GetComponent<RotationTween>() : null;
        yield return Wait.Seconds(0.5);
        staplerDrag.hasStapled = true;
        SwitchTween(press, true);
        yield return Wait.Seconds(0.3);
        Sound?.playstitchSound();
        SwitchTween(press, false);
        SurgerySteps.Show(slot.GetComponent<Image>(), true);
        yield return Wait.Seconds(0.5);
        SurgerySteps.PutBack(stapler, originalParent);
        staplerDrag.hasStapled = false;
        stapler.canMove = true;
        stapler.endDrag();
        yield return Wait.Seconds(HandOverWait);
        yield return Wait.Seconds(0.16);
        if (slot.isScale)
        {
            Mirror();
        }
        if (EngineObject.IsAlive(staplerHook))
        {
            staplerHook.Transform.EulerAngles = new Vector3(0, 0, -29);
        }
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = true;
        }
        collisionCount++;
        if (collisionCount < Staples)
        {
            yield break;
        }
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.91);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        piodineCollider?.Transform.SetAsLastSibling();
    }

    private void Mirror()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    private static void SwitchTween(UiTween? tween, bool on)
    {
        if (tween is not null)
        {
            tween.Enabled = on;
        }
    }
}

/// <summary>The blood on the head, wiped with the cotton; then the tray brings the iodine.</summary>
public class bloodCollision : cottonCollisionSkinSurgery
{
}

/// <summary>The head to disinfect: the iodine poured on it ends the surgery with the closing fade.</summary>
public class piodineCollision : IodinePour
{
    public GameObject? brainSurgeryPanel;

    protected override float HandOverDelay => 1.01f;

    protected override bool Accepts(ToolDrag jar) => jar is piodineDrag;

    protected override IEnumerator<Wait> HandOver(ToolDrag jar)
    {
        jar.canMove = false;
        FadeTo(brainSurgeryPanel, true);
        yield break;
    }
}

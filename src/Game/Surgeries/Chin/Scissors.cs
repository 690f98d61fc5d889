using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// The bandage on the chin: the scissors lock on it and cut across it for 3.5 s, snapping shut every 0.2 s while
/// the bandage shrinks away and its two halves show; then the scissors go home and the holder for the halves
/// slides in.
/// </summary>
public class scissorCutCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "scissor";
    public const float CutTime = 3.5f;
    public const float SnapPeriod = 0.2f;
    public const float FillPerSnap = 0.036f;

    public GameObject? originalParent;
    public GameObject? bandageHolder;
    public GameObject? bandageLeft;
    public GameObject? bandageRight;
    public GameObject? hintMainBandage;
    public Image? targetScissorChild;
    public Image? scissorOpen;
    public Image? scissorClose;
    public Vector3 collisionPosition;
    public Vector3 scissorDestinationPosition;

    [FilledAtRunTime]
    public GameObject? scissor;

    private Image? Bandage => GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        scissor = other.GameObject;
        scissorDragChinSurgery.bandageCut = true;
        MarkHintDone(hintMainBandage);
        bandageLeft?.SetActive(true);
        bandageRight?.SetActive(true);
        Lock(tool, Transform, collisionPosition);
        SwitchOffCollider(GameObject);
        StartRoutine(scissorCut(tool));
    }

    private IEnumerator<Wait> scissorCut(ToolDrag tool)
    {
        Sound?.playscissorSound();
        CallRepeating(nameof(cutAnim), SnapPeriod, SnapPeriod);
        SurgerySteps.LocalTween(tool.GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", scissorDestinationPosition },
            { "time", CutTime },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(3.501);
        CancelCalls(nameof(cutAnim));
        Sound?.stopscissorSound();
        yield return Wait.Seconds(0.3);
        if (Bandage is { } bandage)
        {
            bandage.FillAmount = 0f;
        }
        ReturnTool(tool, originalParent);
        SurgerySteps.Slide(bandageHolder, forward: true);
    }

    /// <summary>One snap of the blades, called by name while cutting.</summary>
    public void cutAnim() => StartRoutine(nameof(scissorAnim));

    private IEnumerator<Wait> scissorAnim()
    {
        if (Bandage is { } bandage)
        {
            bandage.FillAmount -= FillPerSnap;
        }
        ShowBlades(scissorClose);
        yield return Wait.Seconds(0.25);
        ShowBlades(scissorOpen);
    }

    private void ShowBlades(Image? picture)
    {
        if (targetScissorChild is not null && picture is not null)
        {
            targetScissorChild.Sprite = picture.Sprite;
        }
    }
}

/// <summary>
/// A cut half of the chin bandage, tagged "bandageLeft" or "bandageRight": empty scissors pick it up and their
/// picture shows it carried. Scissors a step holds (still cutting) pass through.
/// </summary>
public class scissorCollisionChinSurgery : ToolCollision
{
    public const string LeftTag = "bandageLeft";
    public const string RightTag = "bandageRight";

    public Sprite? scissorHoldingBandageSprite;
    public GameObject? hint;
    public GameObject? scissorChild;

    [FilledAtRunTime]
    public GameObject? scissor;

    protected override void OnTriggerEnter(Collider2D other)
    {
        // The halves show from the cut's first moment, under the locked scissors: those must not take a half.
        if (scissorDragChinSurgery.isHoldingBandage || !other.CompareTag(scissorCutCollisionChinSurgery.ToolTag)
            || ToolOf(other) is not scissorDragChinSurgery { canMove: true } drag)
        {
            return;
        }
        if (CompareTag(LeftTag))
        {
            Take(other.GameObject, drag, left: true);
        }
        else if (CompareTag(RightTag))
        {
            Take(other.GameObject, drag, left: false);
        }
    }

    private void Take(GameObject tool, scissorDragChinSurgery drag, bool left)
    {
        Sound?.playBandageOpen();
        scissor = tool;
        MarkHintDone(hint);
        drag.Hints?.DisableHint(drag.Hints.hints2);
        scissorDragChinSurgery.isHoldingBandage = true;
        if (left)
        {
            drag.holdingLeft = true;
        }
        else
        {
            drag.holdingRight = true;
        }
        SwitchOffCollider(GameObject);
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorHoldingBandageSprite;
        }
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A place in the chin's bandage holder: scissors carrying a half put it here, whichever half. When both halves
/// are in, the scissors go home at once, the holder and the panel tray slide out and the next tool comes.
/// </summary>
public class scissorPutCollisionChinSurgery : ToolCollision
{
    public GameObject? bandageHolder;
    public GameObject? scissorChild;
    public Sprite? scissorOriginalSprite;

    /// <summary>Halves put so far, over both places.</summary>
    public static int bandageCount;

    [FilledAtRunTime]
    public GameObject? scissor;

    protected override void OnStart() => bandageCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(scissorCutCollisionChinSurgery.ToolTag) || ToolOf(other) is not scissorDragChinSurgery drag)
        {
            return;
        }
        if (drag.holdingLeft && scissorDragChinSurgery.isHoldingBandage)
        {
            drag.holdingLeft = false;
            Put(other.GameObject, drag);
        }
        if (drag.holdingRight && scissorDragChinSurgery.isHoldingBandage)
        {
            drag.holdingRight = false;
            Put(other.GameObject, drag);
        }
        if (bandageCount == 2)
        {
            other.Enabled = false;
            drag.endDrag();
            StartRoutine(sendBack());
        }
    }

    private void Put(GameObject tool, scissorDragChinSurgery drag)
    {
        Sound?.playBandageDrop();
        scissor = tool;
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorOriginalSprite;
        }
        scissorDragChinSurgery.isHoldingBandage = false;
        SurgerySteps.Show(GetComponent<Image>(), true);
        SwitchOffCollider(GameObject);
        drag.Hints?.EnableHint(drag.Hints.hints2);
        bandageCount++;
    }

    private IEnumerator<Wait> sendBack()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Slide(bandageHolder, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

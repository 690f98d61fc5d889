using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The bandage on the nose: the scissors lock on it and cut down it for 5.35 s, snapping open and shut every
/// 0.2 s while the bandage shrinks away and its two halves show; then the scissors go home and the holder for the
/// halves slides in.
/// </summary>
public class scissorCutCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "scissor";
    public const float SnapPeriod = 0.2f;
    public const float FillPerSnap = 0.0256f;

    public GameObject? originalParent;
    public GameObject? bandageHolder;
    public GameObject? bandageLeft;
    public GameObject? bandageRight;
    public GameObject? bandageMainHint;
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
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        scissor = other.GameObject;
        MarkHintDone(bandageMainHint);
        bandageLeft?.SetActive(true);
        bandageRight?.SetActive(true);
        Lock(tool, Transform, collisionPosition);
        SwitchOffCollider(GameObject);
        StartRoutine(scissorCut(tool));
    }

    private IEnumerator<Wait> scissorCut(ToolDrag tool)
    {
        cutAnim();
        CallRepeating(nameof(cutAnim), SnapPeriod, SnapPeriod);
        Sound?.playscissorSound();
        NamedTweens.Shared(World).Start(tool.GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", scissorDestinationPosition },
            { "islocal", true },
            { "time", 5.35f },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(5.5);
        CancelCalls(nameof(cutAnim));
        if (Bandage is { } bandage)
        {
            bandage.FillAmount = 0f;
        }
        Sound?.stopscissorSound();
        yield return Wait.Seconds(0.3);
        scissorDragNoseSurgery.bandageCut = true;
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
/// A cut half of the bandage, tagged "bandageLeft" or "bandageRight": empty-handed scissors that are not held by
/// a step pick it up, and their picture shows it carried.
/// </summary>
public class scissorCollisionNoseSurgery : ToolCollision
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
        // Scissors still locked by the cut pass through the halves, which show from the cut's first moment.
        if (scissorDragNoseSurgery.isHoldingBandage || !other.GameObject.CompareTag(scissorCutCollisionNoseSurgery.ToolTag)
            || ToolOf(other) is not scissorDragNoseSurgery { canMove: true } drag)
        {
            return;
        }
        if (CompareTag(LeftTag))
        {
            Take(other.GameObject, drag, left: true);
        }
        if (CompareTag(RightTag))
        {
            Take(other.GameObject, drag, left: false);
        }
    }

    private void Take(GameObject tool, scissorDragNoseSurgery drag, bool left)
    {
        Sound?.playBandageOpen();
        scissor = tool;
        MarkHintDone(hint);
        drag.Hints?.DisableHint(drag.Hints.hints2);
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorHoldingBandageSprite;
        }
        scissorDragNoseSurgery.isHoldingBandage = true;
        if (left)
        {
            drag.holdingLeft = true;
        }
        else
        {
            drag.holdingRight = true;
        }
        SwitchOffCollider(GameObject);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A place in the bandage holder: scissors carrying a half put it here. When both halves are in, the scissors go
/// home, the holder and the panel tray slide out and the next tool comes.
/// </summary>
public class scissorPutCollisionNoseSurgery : ToolCollision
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
        if (other.GameObject.CompareTag(scissorCutCollisionNoseSurgery.ToolTag) && ToolOf(other) is scissorDragNoseSurgery drag)
        {
            if (drag.holdingLeft && scissorDragNoseSurgery.isHoldingBandage)
            {
                drag.holdingLeft = false;
                Put(other.GameObject, drag);
            }
            if (drag.holdingRight && scissorDragNoseSurgery.isHoldingBandage)
            {
                drag.holdingRight = false;
                Put(other.GameObject, drag);
            }
        }
        if (bandageCount == 2 && scissor?.GetComponent<scissorDragNoseSurgery>() is { } done)
        {
            if (done.ToolCollider is { } c)
            {
                c.Enabled = false;
            }
            done.endDrag();
            StartRoutine(sendBack());
        }
    }

    private void Put(GameObject tool, scissorDragNoseSurgery drag)
    {
        Sound?.playBandageDrop();
        scissor = tool;
        scissorDragNoseSurgery.isHoldingBandage = false;
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorOriginalSprite;
        }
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

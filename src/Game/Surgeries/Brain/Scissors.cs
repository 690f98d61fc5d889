using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>
/// The bandage scissors of the brain surgery: they cut the head bandage, then carry its halves one at a time into
/// the dish. While they carry a half they show no hints and keep the carrying picture, also back in the tray.
/// </summary>
public class scissorDragBrianSurgery : ToolDrag
{
    public bool holdingLeft;
    public bool holdingRight;

    /// <summary>The scissors carry a half, either one.</summary>
    public static bool isHoldingBandage;

    /// <summary>The bandage has been cut.</summary>
    public static bool bandageCut;

    public scissorDragBrianSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupScissor();
        FirstResetWait = 0.2f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        isHoldingBandage = false;
        bandageCut = false;
    }

    protected override GameObject[] CurrentHints =>
        isHoldingBandage ? [] : bandageCut ? Hints?.hints2 ?? [] : Hints?.hints ?? [];

    protected override void ShowResting()
    {
        if (!isHoldingBandage)
        {
            base.ShowResting();
        }
    }
}

/// <summary>
/// The bandage round the head: the scissors lock on it and cut up it for 3.5 s, snapping every 0.2 s while the
/// bandage empties away and its two halves show; then the scissors go home and the dish for the halves slides in.
/// </summary>
public class scissorCutCollisionBrainSurgery : ToolCollision
{
    public const string ToolTag = "scissor";
    public const float SnapPeriod = 0.2f;
    public const float FillPerSnap = 0.056f;
    public const float CutTime = 3.5f;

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
            { "time", CutTime },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(3.501);
        CancelCalls(nameof(cutAnim));
        Sound?.stopscissorSound();
        yield return Wait.Seconds(0.3);
        scissorDragBrianSurgery.bandageCut = true;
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
/// A cut half of the head bandage, tagged "bandageLeft" or "bandageRight": empty-handed scissors that no step
/// holds pick it up, and their picture shows it carried.
/// </summary>
public class scissorCollisionBrainSurgery : ToolCollision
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
        if (scissorDragBrianSurgery.isHoldingBandage || !other.GameObject.CompareTag(scissorCutCollisionBrainSurgery.ToolTag)
            || ToolOf(other) is not scissorDragBrianSurgery { canMove: true } drag)
        {
            return;
        }
        Sound?.playBandageOpen();
        scissor = other.GameObject;
        MarkHintDone(hint);
        drag.Hints?.DisableHint(drag.Hints.hints2);
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorHoldingBandageSprite;
        }
        scissorDragBrianSurgery.isHoldingBandage = true;
        if (CompareTag(LeftTag))
        {
            drag.holdingLeft = true;
        }
        else if (CompareTag(RightTag))
        {
            drag.holdingRight = true;
        }
        SwitchOffCollider(GameObject);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A place in the dish: scissors carrying a half put it here. At the second half the scissors go home, the dish and
/// the tray slide out and the hair stage fades in.
/// </summary>
public class scissorPutCollision : ToolCollision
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
        if (!other.GameObject.CompareTag(scissorCutCollisionBrainSurgery.ToolTag) || ToolOf(other) is not scissorDragBrianSurgery drag
            || !scissorDragBrianSurgery.isHoldingBandage)
        {
            return;
        }
        if (drag.holdingLeft)
        {
            drag.holdingLeft = false;
        }
        else if (drag.holdingRight)
        {
            drag.holdingRight = false;
        }
        else
        {
            return;
        }
        Put(other.GameObject, drag);
        if (bandageCount == 2)
        {
            if (drag.ToolCollider is { } c)
            {
                c.Enabled = false;
            }
            drag.endDrag();
            StartRoutine(sendBack());
        }
    }

    private void Put(GameObject tool, scissorDragBrianSurgery drag)
    {
        Sound?.playBandageDrop();
        scissor = tool;
        scissorDragBrianSurgery.isHoldingBandage = false;
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorOriginalSprite;
        }
        SurgerySteps.Show(GetComponent<Image>(), true);
        SwitchOffCollider(GameObject);
        drag.Hints?.EnableHint(drag.Hints.hints2);
        bandageCount++;
    }

    /// <summary>The hand-over to the hair stage: the tray leaves, the overlay darkens and clears on the hair layer.</summary>
    private IEnumerator<Wait> sendBack()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Slide(bandageHolder, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        var hair = Managers.Get<hairTrimmingController>();
        hair?.Fadeprep();
        hair?.FadeIn();
        yield return Wait.Seconds(1.601);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        hair?.activateHairTrimStuff();
        hair?.FadeOut();
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// Bandage scissors of a surgery panel: they cut the bandage, then carry its halves one at a time to a holder. While
/// they carry a half they show no hints and keep the carrying picture, also back in the tray. Each surgery's scissors
/// keep their own flags, cleared when they start.
/// </summary>
public abstract class BandageScissorsDrag : ToolDrag
{
    public bool holdingLeft;
    public bool holdingRight;

    /// <summary>This surgery's scissors carry a half, either one.</summary>
    public abstract bool Carrying { get; set; }

    /// <summary>This surgery's bandage has been cut.</summary>
    public abstract bool Cut { get; set; }

    protected override void OnStart()
    {
        base.OnStart();
        Carrying = false;
        Cut = false;
    }

    protected override GameObject[] CurrentHints => Carrying ? [] : Cut ? Hints?.hints2 ?? [] : Hints?.hints ?? [];

    protected override void ShowResting()
    {
        if (!Carrying)
        {
            base.ShowResting();
        }
    }
}

/// <summary>
/// A bandage the scissors cut: they lock on it and travel along it, snapping open and shut every 0.2 s while the
/// bandage empties away and its two halves show; then the scissors go home and the holder for the halves slides in.
/// </summary>
public abstract class BandageCut : ToolCollision
{
    public const string ToolTag = "scissor";
    public const float SnapPeriod = 0.2f;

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

    /// <summary>How long the scissors travel, and when the snapping stops.</summary>
    protected float CutTime { get; init; }

    protected float CutWait { get; init; }

    /// <summary>How much of the bandage each snap takes away.</summary>
    protected float SnapFill { get; init; }

    /// <summary>Whether what is left of the bandage goes when the snapping stops.</summary>
    protected bool EmptiesWhenCut { get; init; }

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
        yield return Wait.Seconds(CutWait);
        CancelCalls(nameof(cutAnim));
        if (EmptiesWhenCut && Bandage is { } bandage)
        {
            bandage.FillAmount = 0f;
        }
        Sound?.stopscissorSound();
        yield return Wait.Seconds(0.3);
        if (tool is BandageScissorsDrag scissors)
        {
            scissors.Cut = true;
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
            bandage.FillAmount -= SnapFill;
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
/// A cut half of a bandage, tagged "bandageLeft" or "bandageRight": empty-handed scissors that no step holds pick it
/// up, and their picture shows it carried.
/// </summary>
public abstract class BandageHalf : ToolCollision
{
    public const string LeftTag = "bandageLeft";
    public const string RightTag = "bandageRight";

    public Sprite? scissorHoldingBandageSprite;
    public GameObject? hint;
    public GameObject? scissorChild;

    [FilledAtRunTime]
    public GameObject? scissor;

    /// <summary>Whether these are this surgery's scissors.</summary>
    protected abstract bool Takes(BandageScissorsDrag scissors);

    protected override void OnTriggerEnter(Collider2D other)
    {
        // Scissors still locked by the cut pass through the halves, which show from the cut's first moment.
        if (!other.GameObject.CompareTag(BandageCut.ToolTag) || ToolOf(other) is not BandageScissorsDrag { canMove: true } drag
            || !Takes(drag) || drag.Carrying)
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
        drag.Carrying = true;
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
/// A place in the holder for the halves: scissors carrying a half put it here. At the second half the scissors go
/// home and the surgery's hand-over runs.
/// </summary>
public abstract class BandageSlot : ToolCollision
{
    public GameObject? bandageHolder;
    public GameObject? scissorChild;
    public Sprite? scissorOriginalSprite;

    [FilledAtRunTime]
    public GameObject? scissor;

    /// <summary>This surgery's halves put so far, over both places.</summary>
    protected abstract int Count { get; set; }

    protected abstract bool Takes(BandageScissorsDrag scissors);

    /// <summary>What follows the second half.</summary>
    protected abstract IEnumerator<Wait> sendBack();

    protected override void OnStart() => Count = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BandageCut.ToolTag) || ToolOf(other) is not BandageScissorsDrag drag || !Takes(drag) || !drag.Carrying)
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
        if (Count == 2)
        {
            if (drag.ToolCollider is { } c)
            {
                c.Enabled = false;
            }
            drag.endDrag();
            StartRoutine(sendBack());
        }
    }

    private void Put(GameObject tool, BandageScissorsDrag drag)
    {
        Sound?.playBandageDrop();
        scissor = tool;
        drag.Carrying = false;
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorOriginalSprite;
        }
        SurgerySteps.Show(GetComponent<Image>(), true);
        SwitchOffCollider(GameObject);
        drag.Hints?.EnableHint(drag.Hints.hints2);
        Count++;
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>The steel plate in its holder; it is not one of the tray's tools.</summary>
[WithoutDragImage]
public class steelplateDrag : BonePieceDrag
{
}

/// <summary>A screw in the screw holder; each one goes into its own slot of the plate.</summary>
[WithoutDragImage]
public class screwDrag : BonePieceDrag
{
}

/// <summary>
/// The plier: its two held pictures follow the finger. Carrying the steel chunk it rests in the tray at half size,
/// still showing the held pictures, and grows back when picked up again.
/// </summary>
public class plierDrag : ToolDrag
{
    public GameObject? dragParent;
    public Image? plierImage1;
    public Image? plierImage2;

    /// <summary>The plier carries the steel chunk.</summary>
    public static bool hasCollided;

    public plierDrag()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void OnStart()
    {
        base.OnStart();
        hasCollided = false;
    }

    protected override void OnPickUp()
    {
        if (hasCollided)
        {
            Scale(1f);
        }
    }

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        dragParent?.SetActive(true);
        SetImage(plierImage1, true, false);
        SetImage(plierImage2, true, false);
    }

    protected override void OnRelease()
    {
        if (hasCollided)
        {
            Scale(0.5f);
        }
    }

    protected override void ShowResting()
    {
        if (!hasCollided)
        {
            SetEnabled(plierImage1, false);
            SetEnabled(plierImage2, false);
            SetEnabled(thisImage, true);
        }
    }

    protected override void TakePresses()
    {
        SetRaycast(thisImage, true);
        SetRaycast(plierImage1, true);
        SetRaycast(plierImage2, true);
        if (!hasCollided)
        {
            dragParent?.SetActive(false);
        }
    }

    private void Scale(float s) => SurgerySteps.LocalTween(GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(s, s, 1f) } });
}

/// <summary>
/// The drill: it tilts while held and cannot be taken before the seventh screw is in. After drilling a screw it
/// stays at that slot, showing its held picture, and can be taken again there for the next one.
/// </summary>
public class drillDrag : StayingDrill
{
    /// <summary>A drilling has just ended and the drill stays where it is.</summary>
    public static bool hasDrilled;

    public drillDrag()
    {
        StayWait = 0.05f;
        LockedUntilScrewed = true;
    }

    protected override bool Drilled
    {
        get => hasDrilled;
        set => hasDrilled = value;
    }
}

/// <summary>The plate's place on the head: the plate is laid there, its holder leaves and the screws come.</summary>
public class steelPlateCollision : ToolCollision
{
    public const string ToolTag = "steelPlate";

    public Vector3 collisionPosition;
    public GameObject? steelholder;
    public GameObject? screwHolder;
    public GameObject? steelplateHint;

    [FilledAtRunTime]
    public GameObject? steelPlate;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } plate)
        {
            return;
        }
        Sound?.PlaySteelPlate();
        steelPlate = other.GameObject;
        MarkHintDone(steelplateHint);
        SwitchOffCollider(GameObject);
        Lock(plate, Transform, collisionPosition);
        StartRoutine(nextTool());
    }

    public IEnumerator<Wait> nextTool()
    {
        yield return Wait.Seconds(0.1);
        SurgerySteps.LocalTween(steelPlate, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        yield return Wait.Seconds(0.5);
        SurgerySteps.Slide(steelholder, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        if (EngineObject.IsAlive(steelholder) && steelholder.GetComponent<PositionTween>() is { } slide)
        {
            slide.Enabled = false;
        }
        yield return Wait.Seconds(0.1);
        SurgerySteps.Slide(screwHolder, forward: true);
        yield return Wait.Seconds(0.31);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>
/// A slot of the plate, tagged "screwFit": the screw put in it shows there. After the seventh the screw holder
/// leaves, the slots wait for the drill and the drill can be taken.
/// </summary>
public class screwCollision : ScrewHole
{
    public const string SlotTag = HoleTag;
    public const int Slots = 7;

    /// <summary>Screws placed so far, over all slots.</summary>
    public static int collisionCount;

    protected override int Placed
    {
        get => collisionCount;
        set => collisionCount = value;
    }

    protected override int HoleCount => Slots;

    protected override Image? ScrewInHole => GetComponent<Image>();
}

/// <summary>
/// On the drill: it drives the screw of each slot it touches and stays there; after the seventh it goes home and
/// the skin flap's holder slides in.
/// </summary>
public class drillCollision : ToolCollision
{
    public GameObject? originalParent;
    public GameObject? cleanskinHolder;
    public Vector3 screwPosition;

    [FilledAtRunTime]
    public GameObject? screw;

    public int drillCount;

    protected override void OnStart() => drillCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(screwCollision.SlotTag) || GetComponent<drillDrag>() is not { } drill)
        {
            return;
        }
        var slot = other.GameObject.GetComponent<screwCollision>();
        drillCount++;
        drillDrag.hasDrilled = true;
        drill.canMove = false;
        drill.Hints?.DisableHint(drill.Hints.hints);
        MarkHintDone(slot?.drillingHint);
        other.Enabled = false;
        screw = other.GameObject;
        Transform.SetParent(screw.Transform);
        Transform.LocalPosition = screwPosition;
        if (EngineObject.IsAlive(originalParent))
        {
            Transform.SetParent(originalParent.Transform);
        }
        StartRoutine(drillMachine(drill, screw));
    }

    public IEnumerator<Wait> drillMachine(drillDrag drill, GameObject slot)
    {
        var turn = slot.GetComponent<RotationTween>();
        var buzz = GetComponent<ScaleTween>();
        yield return Wait.Seconds(0.7);
        Switch(turn, true);
        Sound?.DrillSound(true);
        Switch(buzz, true);
        yield return Wait.Seconds(0.4);
        Switch(turn, false);
        Switch(buzz, false);
        Sound?.DrillSound(false);
        Transform.LocalScale = Vector3.One;
        if (drillCount != screwCollision.Slots)
        {
            drill.canMove = true;
            drill.endDrag();
            yield break;
        }
        drillDrag.hasDrilled = false;
        ReturnTool(drill, originalParent);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.Slide(cleanskinHolder, forward: true);
        yield return Wait.Seconds(HandOverWait);
        if (EngineObject.IsAlive(cleanskinHolder) && cleanskinHolder.GetComponent<PositionTween>() is { } slide)
        {
            slide.Enabled = false;
        }
    }

    private static void Switch(UiTween? tween, bool on)
    {
        if (tween is not null)
        {
            tween.Enabled = on;
        }
    }
}

/// <summary>The steel chunk on the head: the plier that touches it takes it, and the steel dish slides in.</summary>
public class plierPickCollision : ToolCollision
{
    public const string ToolTag = "plier";

    public GameObject? steelHolder;
    public GameObject? steelShrapnelHint;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? plier;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || plierDrag.hasCollided || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        plier = other.GameObject;
        MarkHintDone(steelShrapnelHint);
        SwitchOffCollider(GameObject);
        plierDrag.hasCollided = true;
        Transform.SetParent(tool.Transform);
        Transform.LocalPosition = collisionPosition;
        SurgerySteps.Slide(steelHolder, forward: true);
    }
}

/// <summary>The steel dish: the plier that brings the chunk lays it there; the plier goes home for good.</summary>
public class plierCollision : ToolCollision
{
    public GameObject? steelChunk;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? plier;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(plierPickCollision.ToolTag) || !plierDrag.hasCollided || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        plierDrag.hasCollided = false;
        plier = other.GameObject;
        if (EngineObject.IsAlive(steelChunk))
        {
            steelChunk.Transform.SetParent(Transform);
            steelChunk.Transform.LocalPosition = collisionPosition;
        }
        StartRoutine(getout(tool));
    }

    public IEnumerator<Wait> getout(ToolDrag tool)
    {
        yield return Wait.Seconds(0.2);
        SurgerySteps.Slide(GameObject, forward: false);
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        yield return Wait.Seconds(0.2);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

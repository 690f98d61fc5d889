using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>The plate's place on the nose: the plate is laid there for the rest of the surgery and the screw holder slides in.</summary>
public class noseplateCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "noseplate";

    public GameObject? noseplateHint;
    public GameObject? screwHolder;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? noseplate;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } plate)
        {
            return;
        }
        Sound?.PlaySteelPlate();
        noseplate = other.GameObject;
        Transform.SetAsLastSibling();
        noseplate.Transform.SetAsLastSibling();
        MarkHintDone(noseplateHint);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        Lock(plate, Transform, collisionPosition);
        noseplate.Transform.LocalScale = Vector3.One;
        StartRoutine(nextTool());
    }

    private IEnumerator<Wait> nextTool()
    {
        yield return Wait.Seconds(0.2);
        SurgerySteps.LocalTween(noseplate, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(0.96f) } });
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        Managers.Get<toolRegulatorBrainPanel>()?.Induct(screwHolder);
    }
}

/// <summary>
/// A hole of the plate, tagged "screwFit": the screw put in it shows there and the one screw of the holder goes
/// back for the next hole. After the fifth the holder slides out and the holes wait for the drill.
/// </summary>
public class screwCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "screw";
    public const int Holes = 5;

    public GameObject? screwHolder;
    public GameObject? screwHint;
    public GameObject? drillingHint;
    public GameObject? childScrew;
    public Collider2D[] screwColliders = [];

    /// <summary>Screws placed so far, over all holes.</summary>
    public static int collisionCount;

    [FilledAtRunTime]
    public GameObject? screw;

    protected override void OnStart() => collisionCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } drag)
        {
            return;
        }
        Sound?.PlayScrewSound();
        screw = other.GameObject;
        MarkHintDone(screwHint);
        SurgerySteps.Show(drag.thisImage, false);
        drag.endDrag();
        SurgerySteps.Show(childScrew?.GetComponent<Image>(), true);
        SwitchOffCollider(GameObject);
        collisionCount++;
        StartRoutine(retainScrew(drag));
    }

    private IEnumerator<Wait> retainScrew(ToolDrag drag)
    {
        yield return Wait.Seconds(HandOverWait);
        if (collisionCount >= Holes)
        {
            SurgerySteps.Slide(screwHolder, forward: false);
            yield return Wait.Seconds(0.1);
            enableColliders();
            Managers.Get<toolRegulatorBrainPanel>()?.browseToolWithoutDeactivatingPrevious();
        }
        else
        {
            SurgerySteps.Show(drag.thisImage, true);
        }
    }

    /// <summary>Switches every hole on again, for the drill.</summary>
    public void enableColliders()
    {
        foreach (var c in screwColliders)
        {
            if (c is not null)
            {
                c.Enabled = true;
            }
        }
    }
}

/// <summary>
/// On the drill: it drills the screw of each hole it touches for 0.96 s and stays beside it. After the fifth it
/// goes home and the surgery closes up: the tray comes back, the tongs turn, the wound narrows eight times by 33
/// units, the drip stops, the cut shows again and the opener goes home and away before the next tool.
/// </summary>
public class drillCollisionNoseSurgery : ToolCollision
{
    public const string HoleTag = "screwFit";

    public GameObject? originalParent;

    [FilledAtRunTime]
    public GameObject? childScrew;

    public GameObject? openerTool;
    public GameObject? leftTong;
    public GameObject? rightTong;
    public Image? scalpelCutImage;
    public Vector3 screwPosition;
    public RectTransform? noseWound;

    [FilledAtRunTime]
    public GameObject? screw;

    [FilledAtRunTime]
    public int drillCount;

    protected override void OnStart() => drillCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(HoleTag) || GetComponent<drillDragNoseSurgery>() is not { } drill)
        {
            return;
        }
        var hole = other.GameObject.GetComponent<screwCollisionNoseSurgery>();
        drillCount++;
        drillDragNoseSurgery.hasDrilled = true;
        drill.canMove = false;
        screw = other.GameObject;
        childScrew = hole?.childScrew;
        drill.Hints?.DisableHint(drill.Hints.hints);
        MarkHintDone(hole?.drillingHint);
        other.Enabled = false;
        Transform.SetParent(screw.Transform);
        Transform.LocalPosition = screwPosition;
        if (EngineObject.IsAlive(originalParent))
        {
            Transform.SetParent(originalParent.Transform);
        }
        StartRoutine(drillMachine(drill));
    }

    private IEnumerator<Wait> drillMachine(drillDragNoseSurgery drill)
    {
        var screwTurn = childScrew?.GetComponent<RotationTween>();
        var buzz = GetComponent<ScaleTween>();
        yield return Wait.Seconds(0.1);
        SwitchTween(screwTurn, true);
        Sound?.DrillSound(true);
        SwitchTween(buzz, true);
        yield return Wait.Seconds(0.96);
        SwitchTween(screwTurn, false);
        SwitchTween(buzz, false);
        Sound?.DrillSound(false);
        Transform.LocalScale = Vector3.One;
        if (drillCount != screwCollisionNoseSurgery.Holes)
        {
            drill.canMove = true;
            drill.endDrag();
            yield break;
        }
        drillDragNoseSurgery.hasDrilled = false;
        drill.canMove = true;
        drill.endDrag();
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.3);
        SurgerySteps.Show(drill.thisImage, false);
        SurgerySteps.Show(drill.dragImage, false);
        SurgerySteps.PanelTrayIn();
        CallRepeating(nameof(closeWound), 0.1f, openerCollision.WidenPeriod);
        openerCollision.TurnTongs(leftTong, rightTong, 20f, -20f);
        yield return Wait.Seconds(1.96);
        SurgerySteps.Show(scalpelCutImage, true);
        Managers.Get<NostrilbloodController>()?.stopNostrilDrip();
        CancelCalls(nameof(closeWound));
        var opener = openerTool?.GetComponent<openerDrag>();
        if (opener is not null)
        {
            ReturnTool(opener, originalParent);
        }
        yield return Wait.Seconds(HandOverWait);
        if (opener is not null)
        {
            opener.canMove = false;
        }
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.3);
        openerTool?.SetActive(false);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    /// <summary>One narrowing, called by name while the wound closes.</summary>
    public void closeWound() => StartRoutine(nameof(CLOSE));

    private IEnumerator<Wait> CLOSE()
    {
        yield return Wait.Seconds(0.1);
        openerCollision.Widen(noseWound, -openerCollision.WidenStep);
    }

    private static void SwitchTween(UiTween? tween, bool on)
    {
        if (tween is not null)
        {
            tween.Enabled = on;
        }
    }
}

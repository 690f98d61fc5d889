using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// A hole of the fitted plate, tagged "screwFit": the screw put in it shows there and the one screw of the holder
/// goes back for the other hole. After the second the holder slides out and the holes and the drill wait for the
/// drilling.
/// </summary>
public class screwCollisionScriptChinSurgery : ScrewHole
{
    public const int Holes = 2;

    /// <summary>The screw shown in this hole, hidden until it is put in; it turns while drilled.</summary>
    public Image? childScrewImage;

    /// <summary>Screws placed so far, over both holes.</summary>
    public static int collisionCount;

    protected override int Placed
    {
        get => collisionCount;
        set => collisionCount = value;
    }

    protected override int HoleCount => Holes;

    protected override Image? ScrewInHole => childScrewImage;
}

/// <summary>
/// On the drill: it turns the screw of each hole it touches for 0.96 s and stays beside it. After the second the
/// drill goes home locked, the wound closes ten times 33 units narrower while the clips close in 7.5 s, then the
/// clips leave and the panel brings the next tool.
/// </summary>
public class drillCollisionChinSurgery : ToolCollision
{
    public const float ClipExit = 1f;

    public GameObject? originalParent;

    [FilledAtRunTime]
    public GameObject? childScrew;

    public GameObject? rightClipOverallObject;
    public GameObject? leftClipOverallObject;
    public GameObject? steelplate2;
    public Vector3 screwPosition;
    public Vector3 rightClipDestination;
    public Vector3 leftClipDestination;
    public Vector3 rightClipexpulsionPosition;
    public Vector3 leftClipexpulsionPosition;
    public RectTransform? wound;
    public RectTransform? woundMask;

    [FilledAtRunTime]
    public GameObject? screw;

    public int drillCount;

    protected override void OnStart() => drillCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(screwCollisionScriptChinSurgery.HoleTag) || GetComponent<drillDragChinSurgery>() is not { } drill)
        {
            return;
        }
        var hole = other.GameObject.GetComponent<screwCollisionScriptChinSurgery>();
        drillCount++;
        drillDragChinSurgery.hasDrilled = true;
        drill.canMove = false;
        screw = other.GameObject;
        childScrew = hole?.childScrewImage?.GameObject;
        drill.Hints?.DisableHint(drill.Hints.hints);
        MarkHintDone(hole?.drillingHint);
        other.Enabled = false;
        Transform.SetParent(screw.Transform);
        Transform.LocalPosition = screwPosition;
        StartRoutine(drillMachine(drill));
    }

    private IEnumerator<Wait> drillMachine(drillDragChinSurgery drill)
    {
        var screwTurn = childScrew?.GetComponent<RotationTween>();
        var buzz = GetComponent<ScaleTween>();
        yield return Wait.Seconds(0.7);
        SwitchTween(screwTurn, true);
        Sound?.DrillSound(true);
        SwitchTween(buzz, true);
        yield return Wait.Seconds(0.96);
        SwitchTween(screwTurn, false);
        SwitchTween(buzz, false);
        Sound?.DrillSound(false);
        SurgerySteps.PutBack(drill, originalParent);
        Transform.LocalScale = Vector3.One;
        if (drillCount != screwCollisionScriptChinSurgery.Holes)
        {
            drill.canMove = true;
            drill.endDrag();
            yield break;
        }
        drillDragChinSurgery.hasDrilled = false;
        drill.canMove = true;
        drill.endDrag();
        yield return Wait.Seconds(HandOverWait);
        drill.canMove = false;
        SurgerySteps.SetRaycast(drill.thisImage, false);
        SurgerySteps.SetRaycast(drill.dragImage, false);
        if (EngineObject.IsAlive(steelplate2) && woundMask is not null)
        {
            steelplate2.Transform.SetParent(woundMask.Transform);
        }
        CallRepeating(nameof(closeWound), 0f, rightclipCollisionChinSurgery.WidenPeriod);
        rightclipCollisionChinSurgery.PullClips(rightClipOverallObject, rightClipDestination, leftClipOverallObject, leftClipDestination,
            rightclipCollisionChinSurgery.ClipGlide);
        yield return Wait.Seconds(rightclipCollisionChinSurgery.WidenTime - (rightclipCollisionChinSurgery.WidenPeriod / 2));
        // Ten narrowings, as the opening's ten widenings.
        CancelCalls(nameof(closeWound));
        yield return Wait.Seconds(0.5 + (rightclipCollisionChinSurgery.WidenPeriod / 2));
        wound?.GameObject.SetActive(false);
        woundMask?.GameObject.SetActive(false);
        rightclipCollisionChinSurgery.PullClips(rightClipOverallObject, rightClipexpulsionPosition, leftClipOverallObject,
            leftClipexpulsionPosition, ClipExit);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.91);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    /// <summary>One narrowing, called by name while the wound closes.</summary>
    public void closeWound() => StartRoutine(rightclipCollisionChinSurgery.Widen(wound, woundMask, -rightclipCollisionChinSurgery.WidenStep));

    private static void SwitchTween(UiTween? tween, bool on)
    {
        if (tween is not null)
        {
            tween.Enabled = on;
        }
    }
}

/// <summary>
/// A stitch point on the closed cut: the stitch tool that touches it pokes in and out and the stitch shows. The
/// fourth stitch, whichever point it is, hands over to the next tool.
/// </summary>
public class stitchtoolCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "stitchTool";
    public const int Stitches = 4;

    public GameObject? originalParent;
    public GameObject? hint;
    public Vector3 collisionPosition;
    public Vector3 stitchPokePosition;

    [FilledAtRunTime]
    public GameObject? stitchTool;

    /// <summary>Stitches made so far, over all points.</summary>
    public static int stitchCount;

    protected override void OnStart() => stitchCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        stitchTool = other.GameObject;
        MarkHintDone(hint);
        Lock(tool, Transform, collisionPosition);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        stitchCount++;
        StartRoutine(stitch(tool, other));
    }

    private IEnumerator<Wait> stitch(ToolDrag tool, Collider2D toolCollider)
    {
        yield return Wait.Seconds(0.1);
        Glide(tool, stitchPokePosition, TweenEase.easeOutExpo);
        yield return Wait.Seconds(0.2);
        Glide(tool, collisionPosition, TweenEase.easeOutExpo);
        Sound?.playstitchSound();
        SurgerySteps.Show(GetComponent<Image>(), true);
        yield return Wait.Seconds(0.85);
        ReturnTool(tool, originalParent);
        toolCollider.Enabled = false;
        yield return Wait.Seconds(HandOverWait);
        if (stitchCount == Stitches)
        {
            tool.canMove = false;
            SurgerySteps.PanelTrayOut();
            yield return Wait.Seconds(0.43);
            Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        }
    }

    private static void Glide(ToolDrag tool, Vector3 to, TweenEase ease) => SurgerySteps.LocalTween(tool.GameObject, TweenKind.MoveTo, new TweenArgs
    {
        { "position", to },
        { "time", 1f },
        { "easetype", ease },
    });
}

/// <summary>The wound painted with iodine: after the pour the panel brings the bandage.</summary>
public class piodineCollisionChinSurgery : IodinePour
{
    protected override bool Accepts(ToolDrag jar) => jar is piodineDragChinSurgery;

    protected override IEnumerator<Wait> HandOver(ToolDrag jar)
    {
        jar.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.43);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>
/// The chin, where the bandage is laid: the roll runs across it in 0.85 s while the clean bandage fills in five
/// steps, then the roll goes home and the surgery ends with the fade, the popup and the next level unlocked.
/// </summary>
public class bandageCollisionChinSurgery : ToolCollision
{
    public const string ToolTag = "bandage";
    public const float RunTime = 0.85f;
    public const float FillPeriod = 0.235f;
    public const float FillStep = 0.2f;

    public GameObject? originalParent;
    public GameObject? bandageHint;
    public GameObject? chinSurgeryPanel;
    public Vector3 collisionPosition;
    public Vector3 BandagedestinationPosition;
    public Image? cleanBandage;

    [FilledAtRunTime]
    public GameObject? bandage;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        bandage = other.GameObject;
        MarkHintDone(bandageHint);
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        Lock(tool, Transform, collisionPosition);
        StartRoutine(lay(tool));
    }

    private IEnumerator<Wait> lay(ToolDrag tool)
    {
        yield return Wait.Seconds(0.1);
        Sound?.BandageSound(true);
        SurgerySteps.LocalTween(tool.GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", BandagedestinationPosition },
            { "time", RunTime },
            { "easetype", TweenEase.linear },
        });
        CallRepeating(nameof(bandageFill), 0f, FillPeriod);
        yield return Wait.Seconds(1.16);
        CancelCalls(nameof(bandageFill));
        Sound?.BandageSound(false);
        ReturnTool(tool, originalParent);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.PanelTrayOut();
        FadeTo(chinSurgeryPanel, true);
    }

    /// <summary>One more fifth of the clean bandage, a frame after the call.</summary>
    public void bandageFill() => StartRoutine(FillStepLater());

    private IEnumerator<Wait> FillStepLater()
    {
        yield return Wait.NextFrame;
        if (cleanBandage is not null)
        {
            cleanBandage.FillAmount += FillStep;
        }
    }
}

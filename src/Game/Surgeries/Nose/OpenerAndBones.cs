using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The cut, where the opener goes in: it spreads its tongs and holds the wound open while the wound widens eight
/// times by 33 units; the blood at its bottom grows in and the dish for the bloody bone pieces slides in. The
/// opener stays in the wound until the drilling is over.
/// </summary>
public class openerCollision : ToolCollision
{
    public const string ToolTag = "opener";
    public const float WidenStep = 33f;
    public const float WidenPeriod = 0.25f;

    public GameObject? leftTong;
    public GameObject? rightTong;
    public GameObject? bottomBlood;
    public GameObject? bloodyboneHolder;
    public GameObject? hint;
    public GameObject? bandageParent;
    public Image? cutImage;
    public RectTransform? noseWound;
    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? opener;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        bandageParent?.SetActive(false);
        MarkHintDone(hint);
        SurgerySteps.Show(cutImage, false);
        opener = other.GameObject;
        Lock(tool, Transform, collisionPosition);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        StartRoutine(spreadTongs());
    }

    private IEnumerator<Wait> spreadTongs()
    {
        yield return Wait.Seconds(0.5);
        CallRepeating(nameof(openWound), 0.1f, WidenPeriod);
        Sound?.PlayWoundOpener(true);
        TurnTongs(leftTong, rightTong, 3f, -2f);
        yield return Wait.Seconds(1.95);
        Sound?.PlayWoundOpener(false);
        CancelCalls(nameof(openWound));
        SurgerySteps.LocalTween(bottomBlood, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "easetype", TweenEase.linear } });
        yield return Wait.Seconds(0.5);
        SurgerySteps.Slide(bloodyboneHolder, forward: true);
    }

    /// <summary>One widening, called by name while the tongs spread.</summary>
    public void openWound() => StartRoutine(nameof(OPEN));

    private IEnumerator<Wait> OPEN()
    {
        yield return Wait.Seconds(0.1);
        Widen(noseWound, WidenStep);
    }

    /// <summary>Grows (or with a negative amount narrows) the wound's width, keeping its height.</summary>
    internal static void Widen(RectTransform? wound, float amount)
    {
        if (wound is not null)
        {
            wound.SizeDelta += new Vector2(amount, 0f);
        }
    }

    /// <summary>Turns both tongs about z to their angles, linearly in 1.7 s.</summary>
    internal static void TurnTongs(GameObject? left, GameObject? right, float leftZ, float rightZ)
    {
        foreach (var (tong, z) in new[] { (left, leftZ), (right, rightZ) })
        {
            SurgerySteps.LocalTween(tong, TweenKind.RotateTo, new TweenArgs { { "z", z }, { "time", 1.7f }, { "easetype", TweenEase.linear } });
        }
    }
}

/// <summary>
/// The dish for the bloody bone pieces: each piece laid in it shrinks and turns at one spot; the fourth sends the
/// dish out and the holder of the white pieces in.
/// </summary>
public class bloodybonesCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "boneRed";
    public const int Pieces = 4;

    public GameObject? hint;
    public GameObject? whitebonesHolder;
    public Vector3 collisionPosition;

    /// <summary>Pieces laid so far.</summary>
    public static int collisionCount;

    [FilledAtRunTime]
    public GameObject? bone;

    protected override void OnStart() => collisionCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } piece)
        {
            return;
        }
        Sound?.PickBoneSound();
        SurgerySteps.Show(hint?.GetComponent<Image>(), false);
        bone = other.GameObject;
        other.Enabled = false;
        Lock(piece, Transform, collisionPosition);
        SurgerySteps.LocalTween(bone, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(0.5f) } });
        SurgerySteps.LocalTween(bone, TweenKind.RotateTo, new TweenArgs { { "z", 90f } });
        collisionCount++;
        if (collisionCount == Pieces)
        {
            MarkHintDone(hint);
            SwitchOffCollider(GameObject);
            StartRoutine(takeaway());
        }
    }

    private IEnumerator<Wait> takeaway()
    {
        yield return Wait.Seconds(0.7);
        SurgerySteps.Slide(GameObject, forward: false);
        yield return Wait.Seconds(HandOverWait);
        SurgerySteps.Slide(whitebonesHolder, forward: true);
    }
}

/// <summary>
/// The wound taking the white bone pieces, each at its own place; after the fourth the holder and the tray slide
/// out and the next tool (the plate) comes while the opener stays in the wound.
/// </summary>
public class whiteboneCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "whiteBone";

    public GameObject? boneWhiteTray;
    public GameObject? whiteBoneHint;

    [FilledAtRunTime]
    public int collisionCount;

    protected override void OnStart() => collisionCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not whiteboneDragNoseSurgery piece)
        {
            return;
        }
        Sound?.PickBoneSound();
        other.Enabled = false;
        SurgerySteps.Show(whiteBoneHint?.GetComponent<Image>(), false);
        Lock(piece, Transform, piece.bonePosition);
        SurgerySteps.LocalTween(piece.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        collisionCount++;
        if (collisionCount == bloodybonesCollisionNoseSurgery.Pieces)
        {
            MarkHintDone(whiteBoneHint);
            SwitchOffCollider(GameObject);
            StartRoutine(finish());
        }
    }

    private IEnumerator<Wait> finish()
    {
        yield return Wait.Seconds(0.5);
        SurgerySteps.Slide(boneWhiteTray, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        Managers.Get<toolRegulatorBrainPanel>()?.browseToolWithoutDeactivatingPrevious();
    }
}

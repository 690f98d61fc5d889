using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>The marker: it leans like a pen while held.</summary>
public class markerDrag : markerDragSkinSurgery
{
}

/// <summary>The scalpel: it leans while held.</summary>
public class scalpelDrag : ToolDrag
{
    public Vector3 scalpelRotation;

    public scalpelDrag()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override Vector3? HeldRotation => scalpelRotation;
}

/// <summary>
/// A target whose animator takes the locked tool round the line: 0.5 s after the contact the animator comes on, 1 s
/// later its clip and sound start, 2.35 s later both stop; 0.35 s after that the tool goes home, the tray slides out
/// 0.301 s later and the next tool follows.
/// </summary>
public abstract class AnimatedLineTarget : AnimatedRound
{
    public const float AnimatorOn = 0.5f;
    public const float ClipStart = 1f;
    public const float ClipTime = 2.35f;
    public const float ReturnWait = 0.35f;

    public Vector3 collisionPosition;
    public GameObject? originalParent;

    protected abstract string ToolTag { get; }

    protected abstract GameObject? Hint { get; }

    /// <summary>From the tray leaving to the next tool.</summary>
    protected abstract float BrowseWait { get; }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Arrive(other, ToolTag, Hint, collisionPosition, contactSound: true) is not { } tool)
        {
            return;
        }
        Remember(other.GameObject);
        StartRoutine(Play(tool));
    }

    protected abstract void Remember(GameObject tool);

    protected abstract IEnumerator<Wait> Play(ToolDrag tool);

    /// <summary>The whole step; <paramref name="start"/> and <paramref name="stop"/> play the clip and its sound.</summary>
    protected IEnumerator<Wait> Animate(ToolDrag tool, Action start, Action stop) =>
        PlayRound(tool, originalParent, new RoundTimes(AnimatorOn, ClipStart, ClipTime, ReturnWait, BrowseWait), start, stop);
}

/// <summary>The marking area of the head: the marker drawn round it leaves the cut line's marks.</summary>
public class markerCollision : AnimatedLineTarget
{
    public AnimatorController? MarkingDraw;
    public GameObject? markerHint;

    [FilledAtRunTime]
    public GameObject? marker;

    protected override string ToolTag => "marker";

    protected override GameObject? Hint => markerHint;

    protected override float BrowseWait => 1f;

    protected override void Remember(GameObject tool) => marker = tool;

    protected override IEnumerator<Wait> Play(ToolDrag tool) => markerDraw(tool);

    public IEnumerator<Wait> markerDraw(ToolDrag tool) =>
        MarkerRound(tool, originalParent, new RoundTimes(AnimatorOn, ClipStart, ClipTime, ReturnWait, BrowseWait), MarkingDraw);
}

/// <summary>The marked line: the scalpel cut along it uncovers the brain and leaves the skin cut loose.</summary>
public class scalpelCollision : AnimatedLineTarget
{
    public AnimatorController? ScalpelCut;
    public GameObject? scalpelHint;
    public Image? markingImage;
    public Image? skinInjuryImage;
    public Image? skinInjuryCut;
    public Image? brainImage;

    [FilledAtRunTime]
    public GameObject? scalpel;

    protected override string ToolTag => "scalpel";

    protected override GameObject? Hint => scalpelHint;

    protected override float BrowseWait => 0.91f;

    protected override void Remember(GameObject tool) => scalpel = tool;

    protected override IEnumerator<Wait> Play(ToolDrag tool) => scalpelCut(tool);

    public IEnumerator<Wait> scalpelCut(ToolDrag tool) => Animate(tool,
        () =>
        {
            Animate(ScalpelCut);
            Sound?.PlayCuttingSound(true);
        },
        () =>
        {
            Sound?.PlayCuttingSound(false);
            SurgerySteps.Show(brainImage, true);
            SetAnimator(false);
            SurgerySteps.Show(markingImage, false);
            if (skinInjuryImage is not null && skinInjuryCut is not null)
            {
                skinInjuryImage.Sprite = skinInjuryCut.Sprite;
            }
        });
}

/// <summary>
/// The tweezer: it lifts the cut skin and carries it to the plate. While it holds the skin it keeps the picture of
/// the tweezer with the skin, also back in the tray, and its hints point at the plate.
/// </summary>
public class tweezerDrag : LiftingTweezerDrag
{
    /// <summary>The tweezer holds the skin.</summary>
    public static bool skinGrabbed;

    public tweezerDrag()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.PlayTweezerPick();
    }

    public override bool Grabbed
    {
        get => skinGrabbed;
        set => skinGrabbed = value;
    }
}

/// <summary>A piece lying on the head or in a holder (a bone, the plate, a screw, the flap): it is its own picture, and it is not one of the tray's tools.</summary>
[WithoutDragImage]
public abstract class BonePieceDrag : ToolDrag
{
    protected BonePieceDrag()
    {
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        thisImage = GetComponent<Image>();
    }

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting() => SetRaycast(thisImage, true);

    protected override void TakePresses()
    {
    }
}

/// <summary>A broken red bone piece in the opened head; it turns while held and keeps its angle when let go.</summary>
public class boneredDrag : BonePieceDrag
{
    public Vector3 scalpelRotation;

    protected override Vector3? HeldRotation => scalpelRotation;

    protected override Vector3 RestingRotation => scalpelRotation;
}

/// <summary>A new white bone piece in its tray; its place on the head is its own.</summary>
public class boneWhiteDrag : BonePieceDrag
{
    public Vector3 boneAttachPosition;
}

/// <summary>The cut skin on the head: the tweezer that touches it lifts it, and the skin plate slides in.</summary>
public class tweezerCollision : SkinLift
{
    protected override bool Takes(LiftingTweezerDrag tool) => tool is tweezerDrag;
}

/// <summary>
/// The skin plate: the tweezer that brings the skin lays it down; the plate slides away, the tray leaves and the
/// red bone pieces can be taken, with their dish sliding in.
/// </summary>
public class skinCollision : ToolCollision
{
    public Image[] redBoneArrayForRaycastEnable = [];
    public Image? skin;
    public Image? tweezerWithoutSkinImage;
    public GameObject? redBoneHolder;
    public GameObject? tweezerPutHint;

    [FilledAtRunTime]
    public GameObject? tweezer;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(tweezerCollision.ToolTag) || !tweezerDrag.skinGrabbed || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.SkinRemoveSound();
        tweezer = other.GameObject;
        MarkHintDone(tweezerPutHint);
        if (tool.dragImage is not null && tweezerWithoutSkinImage is not null)
        {
            tool.dragImage.Sprite = tweezerWithoutSkinImage.Sprite;
        }
        tweezerDrag.skinGrabbed = false;
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        SurgerySteps.Show(skin, true);
        tool.canMove = false;
        StartRoutine(nextTool(tool));
    }

    public IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Slide(GameObject, forward: false);
        yield return Wait.Seconds(0.7);
        tool.canMove = true;
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        SurgerySteps.PanelTrayOut();
        foreach (var bone in redBoneArrayForRaycastEnable)
        {
            SurgerySteps.SetRaycast(bone, true);
        }
        SurgerySteps.Slide(redBoneHolder, forward: true);
    }
}

/// <summary>The red-bone dish: each piece lies at a random place in it; the sixth sends the dish out and the white tray in.</summary>
public class boneRedCollision : ToolCollision
{
    public const string ToolTag = "boneRed";
    public const int Pieces = 6;

    public GameObject? boneWhiteTray;
    public GameObject? redboneHint;

    /// <summary>The last drawn x place in the dish.</summary>
    public float random;

    public int count;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } piece)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        piece.Transform.SetParent(Transform);
        SurgerySteps.Show(redboneHint?.GetComponent<Image>(), false);
        random = World.Random.Range(-30, 110);
        piece.Transform.LocalPosition = new Vector3(random, 50, 0);
        piece.canMove = false;
        other.Enabled = false;
        SurgerySteps.LocalTween(piece.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(0.6f) } });
        count++;
        if (count == Pieces)
        {
            SwitchOffCollider(GameObject);
            SurgerySteps.Slide(GameObject, forward: false);
            ClearHintDone(redboneHint);
            StartRoutine(introduceBoneWhite());
        }
    }

    public IEnumerator<Wait> introduceBoneWhite()
    {
        yield return Wait.Seconds(0.5);
        SurgerySteps.Slide(boneWhiteTray, forward: true);
    }
}

/// <summary>The opened head taking the white bone pieces, each at its own place; after the sixth the plate's holder comes.</summary>
public class bonePieceCollision : ToolCollision
{
    public const string ToolTag = "whiteBone";

    public GameObject? boneWhiteTray;
    public GameObject? steelplateHolder;
    public GameObject? whiteBoneHint;

    public int collisionCount;

    protected override void OnStart() => collisionCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not boneWhiteDrag piece)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        other.Enabled = false;
        SurgerySteps.Show(whiteBoneHint?.GetComponent<Image>(), false);
        Lock(piece, Transform, piece.boneAttachPosition);
        SurgerySteps.LocalTween(piece.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        collisionCount++;
        if (collisionCount == boneRedCollision.Pieces)
        {
            MarkHintDone(whiteBoneHint);
            SwitchOffCollider(GameObject);
            StartRoutine(finish());
        }
    }

    public IEnumerator<Wait> finish()
    {
        yield return Wait.Seconds(1);
        SurgerySteps.Slide(boneWhiteTray, forward: false);
        yield return Wait.Seconds(0.2);
        SurgerySteps.Slide(steelplateHolder, forward: true);
    }
}

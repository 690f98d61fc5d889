using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>The marker: it leans while held.</summary>
public class markerDragChinSurgery : ToolDrag
{
    public Vector3 markerRotation;

    public markerDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override Vector3? HeldRotation => markerRotation;
}

public class scalpelDragChinSurgery : ToolDrag
{
    public scalpelDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }
}

/// <summary>
/// The clip icon: the two clips lie hidden under it, the left one in play until it sits on the chin, then the right
/// one. A press brings out the clip in play, which follows the finger; a clip that is not shown keeps its trigger
/// off, so the hidden right clip never reaches its target while the left one is handled.
/// </summary>
[WithoutDragImage]
public class clipDragChinSurgery : ToolDrag
{
    public const float HideWait = 0.28f;

    /// <summary>Element 0 the left clip, element 1 the right clip.</summary>
    public GameObject[] dragClips = [];

    /// <summary>The left clip sits on the chin.</summary>
    public static bool leftClipAttached;

    public clipDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        FirstResetWait = HideWait;
    }

    protected override void OnStart()
    {
        base.OnStart();
        leftClipAttached = false;
    }

    /// <summary>The clip in play, read again at every use.</summary>
    public GameObject? ClipInPlay => dragClips.Length < 2 ? null : dragClips[leftClipAttached ? 1 : 0];

    public override GameObject MovingObject => ClipInPlay ?? GameObject;

    private Image? ClipImage => EngineObject.IsAlive(ClipInPlay) ? ClipInPlay.GetComponent<Image>() : null;

    protected override GameObject[] CurrentHints => (leftClipAttached ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override bool TriggerOnWhileReturning => ClipImage is { Enabled: true };

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        SetImage(ClipImage, true, false);
    }

    protected override void ShowResting()
    {
        SetEnabled(thisImage, true);
        SetEnabled(ClipImage, false);
        SwitchCollider(false);
    }

    protected override void TakePresses()
    {
        SetRaycast(thisImage, true);
        SetRaycast(ClipImage, true);
    }
}

/// <summary>The bone cutter: its motor runs and its blade spins from the press to the release.</summary>
public class cutterDragChinSurgery : ToolDrag
{
    public const float FanStep = 0.1f;

    public Image? fan2;
    public Image? fan3;

    public cutterDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playlaserSound();
        FirstResetWait = 0.4f;
        SecondResetWait = 0f;
    }

    protected override void OnPickUp()
    {
        cutterAnim();
        CallRepeating(nameof(cutterAnim), FanStep, FanStep);
    }

    protected override void ShowHeld()
    {
        SetImage(dragImage, true, false);
        SetRaycast(fan2, false);
        SetRaycast(fan3, false);
        SetRaycast(thisImage, false);
    }

    protected override void OnRelease()
    {
        Sound?.stoplaserSound();
        CancelCalls(nameof(cutterAnim));
    }

    protected override void ShowResting()
    {
    }

    protected override void TakePresses()
    {
        SetRaycast(dragImage, true);
        SetRaycast(fan2, true);
        SetRaycast(fan3, true);
        SetRaycast(thisImage, true);
    }

    /// <summary>One turn of the blade, called by name while the cutter is held; a turn under way runs to its end.</summary>
    public void cutterAnim() => StartRoutine(FanTurn());

    private IEnumerator<Wait> FanTurn()
    {
        SetEnabled(fan2, true);
        yield return Wait.Seconds(FanStep);
        SetEnabled(fan3, true);
        yield return Wait.Seconds(FanStep);
        SetEnabled(fan3, false);
        yield return Wait.Seconds(FanStep);
        SetEnabled(fan2, false);
    }
}

/// <summary>
/// A tool that is its own picture: while held only its presses stop; it glides home and takes presses again
/// 0.4 s after a release.
/// </summary>
[WithoutDragImage]
public abstract class SelfPictureDrag : ToolDrag
{
    protected SelfPictureDrag()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        FirstResetWait = 0.4f;
        SecondResetWait = 0f;
    }

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting()
    {
    }

    protected override void TakePresses() => SetRaycast(thisImage, true);
}

/// <summary>The loose piece of jaw bone: it may be taken only once the cutter has cut it free.</summary>
public class crackedboneDragChinSurgery : SelfPictureDrag
{
    public crackedboneDragChinSurgery() => PickupSound = s => s.PickBoneSound();

    protected override void OnStart()
    {
        base.OnStart();
        canMove = false;
    }
}

public class silverplateDragChinSurgery : SelfPictureDrag
{
}

public class smallsilverplateDragChinSurgery : SelfPictureDrag
{
}

/// <summary>The one screw of the screw holder, used for both holes; it waits for no ready flag.</summary>
public class screwDragChinSurgery : SelfPictureDrag
{
    public screwDragChinSurgery()
    {
        Gate = ToolGate.None;
        FirstResetWait = 0.3f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void OnUpdate() => thisImage = GetComponent<Image>();
}

/// <summary>
/// The drill: it tilts while held and takes no press until both screws are in. After the first screw it stays
/// beside it and can be taken there again; after the second it goes home.
/// </summary>
public class drillDragChinSurgery : StayingDrill
{
    /// <summary>A drilling has just ended and the drill stays where it is.</summary>
    public static bool hasDrilled;

    public drillDragChinSurgery()
    {
        PressWait = 0.1f;
        LockedUntilScrewed = true;
    }

    protected override bool Drilled
    {
        get => hasDrilled;
        set => hasDrilled = value;
    }
}

public class stitchtoolDragChinSurgery : ToolDrag
{
    public stitchtoolDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.KnifePickup();
    }
}

/// <summary>The iodine jar of the chin: the nose's jar, which also sounds when it is picked up.</summary>
public class piodineDragChinSurgery : piodineDragNoseSurgery
{
    public piodineDragChinSurgery() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>The bandage roll: its own picture is laid on the chin.</summary>
public class bandageDragChinSurgery : SelfPictureDrag
{
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The bandage scissors: they cut the bandage, then carry its halves one at a time into the holder. While they
/// carry a half they show no hints and keep the carrying picture, also back in the tray.
/// </summary>
public class scissorDragNoseSurgery : BandageScissorsDrag
{
    /// <summary>The scissors carry a half, either one.</summary>
    public static bool isHoldingBandage;

    /// <summary>The bandage has been cut.</summary>
    public static bool bandageCut;

    public scissorDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0.05f;
    }

    public override bool Carrying
    {
        get => isHoldingBandage;
        set => isHoldingBandage = value;
    }

    public override bool Cut
    {
        get => bandageCut;
        set => bandageCut = value;
    }
}

/// <summary>The marker: it tilts while held.</summary>
public class markerDragNoseSurgery : ToolDrag
{
    public Vector3 markerRotation;

    public markerDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override Vector3? HeldRotation => markerRotation;
}

public class scalpelDragNoseSurgery : ToolDrag
{
    public scalpelDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }
}

/// <summary>The wound opener: its tongs are its pictures; no swap, they only stop catching the pointer while held.</summary>
[WithoutDragImage]
public class openerDrag : ToolDrag
{
    public Image[] images = [];

    public openerDrag() => PickupSound = s => s.playToolPickupSound();

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void ShowHeld() => SetRaycasts(false);

    protected override void ShowResting() => SetRaycasts(true);

    protected override void TakePresses()
    {
    }

    private void SetRaycasts(bool on)
    {
        foreach (var image in images)
        {
            SetRaycast(image, on);
        }
    }
}

/// <summary>
/// A bloody bone piece in the wound: held outside the wound (its own parent keeps it inside), put back inside
/// when released elsewhere than the dish.
/// </summary>
[WithoutDragImage]
public class bloodyBoneDragNoseSurgery : ToolDrag
{
    public GameObject? maskParent;
    public GameObject? outerParent;

    public bloodyBoneDragNoseSurgery() => PickupSound = s => s.PickBoneSound();

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void OnPickUp() => MoveUnder(outerParent);

    protected override void OnRelease() => MoveUnder(maskParent);

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting() => SetRaycast(thisImage, true);

    protected override void TakePresses()
    {
    }

    private void MoveUnder(GameObject? parent)
    {
        if (EngineObject.IsAlive(parent))
        {
            Transform.SetParent(parent.Transform);
        }
    }
}

/// <summary>A white bone piece in its holder; its place in the wound is its own.</summary>
[WithoutDragImage]
public class whiteboneDragNoseSurgery : ToolDrag
{
    public Vector3 bonePosition;

    public whiteboneDragNoseSurgery() => PickupSound = s => s.PickBoneSound();

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting() => SetRaycast(thisImage, true);

    protected override void TakePresses()
    {
    }
}

public class noseplateDragNoseSurgery : ToolDrag
{
    public noseplateDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }
}

/// <summary>The one screw of the screw holder, used for every hole; it has no gate.</summary>
public class screwDragNoseSurgery : ToolDrag
{
    public screwDragNoseSurgery()
    {
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0.01f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }
}

/// <summary>
/// The drill: it tilts while held. After drilling a screw it stays beside that screw, showing its held picture,
/// and can be taken again there 0.65 s after the step let it go.
/// </summary>
public class drillDragNoseSurgery : StayingDrill
{
    /// <summary>A drilling has just ended and the drill stays where it is.</summary>
    public static bool hasDrilled;

    public drillDragNoseSurgery()
    {
        StayWait = 0.3f;
    }

    protected override bool Drilled
    {
        get => hasDrilled;
        set => hasDrilled = value;
    }
}

public class stitchtoolDragNoseSurgery : ToolDrag
{
    public stitchtoolDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0.01f;
    }
}

/// <summary>
/// The cotton. It keeps its pictures while held and waits for the check-up tray's ready flag, which the nose
/// scene leaves open after the check-up; the knee's first phase uses it too.
/// </summary>
[WithoutDragImage]
public class cottonDragNoseSurgery : ToolDrag
{
    public Image? secondImage;

    public cottonDragNoseSurgery()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void ShowHeld()
    {
        SetRaycast(thisImage, false);
        SetRaycast(secondImage, false);
    }

    protected override void ShowResting()
    {
    }

    protected override void TakePresses()
    {
        SetRaycast(thisImage, true);
        SetRaycast(secondImage, true);
    }
}

/// <summary>
/// The antiseptic jar: its moving picture (a child, off at rest) is what the player carries; picking the jar up
/// lifts its cap, and the cap closes again on the way home.
/// </summary>
public class piodineDragNoseSurgery : ToolDrag
{
    public Vector3 capPosition;
    public Vector3 capstationaryPosition;
    public GameObject? capImage;

    public piodineDragNoseSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        Mover = ToolMover.DragImage;
    }

    protected override void OnPickUp()
    {
        if (capImage is null)
        {
            return;
        }
        SetEnabled(capImage.GetComponent<Image>(), true);
        MoveCap(capPosition);
    }

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        dragImage?.GameObject.SetActive(true);
        SetImage(dragImage, true, false);
    }

    protected override IEnumerator<Wait> ResetAfterRelease()
    {
        yield return Wait.Seconds(0.2);
        MoveCap(capstationaryPosition);
        yield return Wait.Seconds(0.3);
        SetEnabled(capImage?.GetComponent<Image>(), false);
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
        yield return Wait.Seconds(0.7);
        SetRaycast(thisImage, true);
        SetRaycast(dragImage, true);
        dragImage?.GameObject.SetActive(false);
    }

    private void MoveCap(Vector3 to)
    {
        if (capImage is not null)
        {
            NamedTweens.Shared(World).Start(capImage, TweenKind.MoveTo, new TweenArgs
            {
                { "position", to },
                { "islocal", true },
                { "time", 0.2f },
            });
        }
    }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The tweezer: it lifts the sore skin and carries it to the plate. While it holds the skin it keeps the picture of
/// the tweezer with the skin, also back in the tray, and its hints point at the plate.
/// </summary>
public class tweezerDragSkinSurgery : ToolDrag
{
    /// <summary>The tweezer holds the sore skin.</summary>
    public static bool skinGrabbed;

    public tweezerDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override GameObject[] CurrentHints => (skinGrabbed ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override void OnStart()
    {
        base.OnStart();
        skinGrabbed = false;
    }

    protected override void ShowHeld()
    {
        if (!skinGrabbed)
        {
            SetEnabled(thisImage, false);
            SetEnabled(dragImage, true);
        }
        SetRaycast(thisImage, false);
        SetRaycast(dragImage, false);
    }

    protected override void ShowResting()
    {
        if (!skinGrabbed)
        {
            base.ShowResting();
        }
    }
}

/// <summary>The sore skin cut loose: the tweezer that touches it lifts it, and the plate slides in to take it.</summary>
public class tweezerCollisionSkinSurgery : ToolCollision
{
    public const string ToolTag = "tweezer";

    /// <summary>Holds the picture of the tweezer with the skin.</summary>
    public Image? tweezerHoldingSkin;

    public GameObject? skinPlate;
    public GameObject? skinTweezerHint;

    [FilledAtRunTime]
    public GameObject? tweezer;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        // Through the panel, so switching sound off silences the lift too.
        Sound?.SkinRemoveSound();
        tweezer = other.GameObject;
        MarkHintDone(skinTweezerHint);
        tweezerDragSkinSurgery.skinGrabbed = true;
        SwitchOffCollider(GameObject);
        if (tool.dragImage is not null && tweezerHoldingSkin is not null)
        {
            tool.dragImage.Sprite = tweezerHoldingSkin.Sprite;
        }
        SurgerySteps.Slide(skinPlate, forward: true);
        StartRoutine(deactivate());
    }

    public IEnumerator<Wait> deactivate()
    {
        yield return Wait.Seconds(0.05);
        GameObject.SetActive(false);
    }
}

/// <summary>The plate: the tweezer that brings the skin lays it down; the plate slides away with it.</summary>
public class skinCollisionSkinSurgery : ToolCollision
{
    /// <summary>The skin lying on the plate, hidden until laid.</summary>
    public Image? skin;

    /// <summary>Holds the picture of the empty tweezer.</summary>
    public Image? tweezerWithoutSkinImage;

    public GameObject? tweezerPutHint;

    [FilledAtRunTime]
    public GameObject? tweezer;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(tweezerCollisionSkinSurgery.ToolTag) || !tweezerDragSkinSurgery.skinGrabbed || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        tweezer = other.GameObject;
        MarkHintDone(tweezerPutHint);
        if (tool.dragImage is not null && tweezerWithoutSkinImage is not null)
        {
            tool.dragImage.Sprite = tweezerWithoutSkinImage.Sprite;
        }
        tweezerDragSkinSurgery.skinGrabbed = false;
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        SurgerySteps.Show(skin, true);
        // The tweezer stops where it touched the plate.
        tool.canMove = false;
        StartRoutine(nextTool(tool));
    }

    public IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Slide(GameObject, forward: false);
        yield return Wait.Seconds(0.1);
        tool.canMove = true;
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(0.5);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

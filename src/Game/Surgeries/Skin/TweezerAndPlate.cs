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
public class tweezerDragSkinSurgery : LiftingTweezerDrag
{
    /// <summary>The tweezer holds the sore skin.</summary>
    public static bool skinGrabbed;

    public tweezerDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    public override bool Grabbed
    {
        get => skinGrabbed;
        set => skinGrabbed = value;
    }
}

/// <summary>The sore skin cut loose: the tweezer that touches it lifts it, and the plate slides in to take it.</summary>
public class tweezerCollisionSkinSurgery : SkinLift
{
    protected override bool Takes(LiftingTweezerDrag tool) => tool is tweezerDragSkinSurgery;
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

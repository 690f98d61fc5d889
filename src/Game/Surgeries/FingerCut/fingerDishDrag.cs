using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The finger dish: the finger is lifted out of it and carried to the hand; the dish stays in the tray.</summary>
public class fingerDishDrag : ToolDrag
{
    /// <summary>The empty dish, shown while the finger is out.</summary>
    public Sprite? dishImage;

    /// <summary>The dish with the finger in it.</summary>
    public Sprite? dishFilledImage;

    public fingerDishDrag()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playToolPickupSound();
        Mover = ToolMover.DragImage;
    }

    protected override void ShowHeld()
    {
        SetImage(dragImage, true, false);
        if (thisImage is not null)
        {
            thisImage.Sprite = dishImage;
            thisImage.RaycastTarget = false;
        }
    }

    protected override void ShowResting()
    {
        SetEnabled(dragImage, false);
        if (thisImage is not null)
        {
            thisImage.Sprite = dishFilledImage;
        }
    }
}

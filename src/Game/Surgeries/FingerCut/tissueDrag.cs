using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The tissue: held, it shows a tissue with the blood it has soaked up.</summary>
public class tissueDrag : ToolDrag
{
    /// <summary>The blood soaking into the held tissue; the wound raises its alpha wipe by wipe.</summary>
    public Image? bloodyTissueImage;

    public tissueDrag()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        dragImage?.GameObject.SetActive(true);
        SetImage(dragImage, true, false);
        SetImage(bloodyTissueImage, true, false);
    }

    protected override void ShowResting()
    {
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
        SetEnabled(bloodyTissueImage, false);
    }

    protected override void TakePresses()
    {
        SetRaycast(dragImage, true);
        SetRaycast(bloodyTissueImage, true);
        dragImage?.GameObject.SetActive(false);
        SetRaycast(thisImage, true);
    }
}

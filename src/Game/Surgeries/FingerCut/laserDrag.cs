/*
 * Swaps the laser between its tray picture and its held picture with the beam by overriding
 * ToolDrag's display hooks, which share the active state of the drag image's object.
 */
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The laser: held, it shows its beam; it seals a joined pair of cells.</summary>
public class laserDrag : ToolDrag
{
    public Image? laserBeamImage;

    public laserDrag() => PickupSound = s => s.playToolPickupSound();

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        // TakePresses leaves this object inactive, and enabling the image alone would not draw it.
        dragImage?.GameObject.SetActive(true);
        SetImage(laserBeamImage, true, false);
        SetImage(dragImage, true, false);
    }

    protected override void ShowResting()
    {
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
        SetEnabled(laserBeamImage, false);
    }

    protected override void TakePresses()
    {
        SetRaycast(laserBeamImage, true);
        SetRaycast(dragImage, true);
        dragImage?.GameObject.SetActive(false);
        SetRaycast(thisImage, true);
    }
}

using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The magnifier, held over the attached finger to look at its cells.</summary>
public class magnifyingToolDrag : ToolDrag
{
    public magnifyingToolDrag()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playMGToolPickupSound();
    }
}

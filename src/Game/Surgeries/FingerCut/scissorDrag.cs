using Quillmere.Engine.Core;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The bandage scissors: they cut the bandage open, then carry each half to the holder plate.</summary>
public class scissorDrag : ToolDrag
{
    /// <summary>True once the cut has begun: the pick-up hints then point at the halves.</summary>
    public bool bandagesCut;

    /// <summary>True while the scissors carry a half; a release then keeps the carrying picture.</summary>
    public static bool isHoldingBandage;

    public scissorDrag()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playToolPickupScissor();
    }

    protected override GameObject[] CurrentHints => (bandagesCut ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override void OnStart()
    {
        base.OnStart();
        bandagesCut = false;
        isHoldingBandage = false;
    }

    protected override void ShowResting()
    {
        if (!isHoldingBandage)
        {
            base.ShowResting();
        }
    }
}

using System.Numerics;
using Quillmere.Engine.Timing;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// A surgery's drill: it tilts while held. After drilling a screw it stays beside it, showing its held picture, and
/// can be taken there again for the next one; otherwise a release sends it home. Each surgery keeps its own flag.
/// </summary>
public abstract class StayingDrill : ToolDrag
{
    public Vector3 drillRotation;

    protected StayingDrill()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    /// <summary>This surgery's drill has just turned a screw and stays where it is.</summary>
    protected abstract bool Drilled { get; set; }

    /// <summary>After a drilling, how much longer than a glide home the drill waits before it takes presses.</summary>
    protected float StayWait { get; init; } = 0.3f;

    /// <summary>From the tray picture (or the stay) to the drill taking presses.</summary>
    protected float PressWait { get; init; } = 0.05f;

    /// <summary>Whether its tray picture takes no press until a step lets it (once the screws are in).</summary>
    protected bool LockedUntilScrewed { get; init; }

    protected override void OnStart()
    {
        base.OnStart();
        Drilled = false;
        if (LockedUntilScrewed)
        {
            SetRaycast(thisImage, false);
        }
    }

    protected override Vector3? HeldRotation => drillRotation;

    protected override bool GlidesHome => !Drilled;

    protected override IEnumerator<Wait> ResetAfterRelease()
    {
        yield return Wait.Seconds(0.3);
        if (Drilled)
        {
            yield return Wait.Seconds(StayWait);
            Drilled = false;
        }
        else
        {
            ShowResting();
        }
        yield return Wait.Seconds(PressWait);
        TakePresses();
    }
}

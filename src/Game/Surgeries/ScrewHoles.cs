using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// A hole of a plate, tagged "screwFit": the one screw of the holder put in it shows there and goes back for the
/// next hole. After the last the holder slides out, the holes wait for the drill and the drill can be taken.
/// </summary>
public abstract class ScrewHole : ToolCollision
{
    public const string ToolTag = "screw";
    public const string HoleTag = "screwFit";

    public Image? drillImage;
    public GameObject? screwHolder;
    public GameObject? screwHint;
    public GameObject? drillingHint;
    public Collider2D[] screwColliders = [];

    [FilledAtRunTime]
    public GameObject? screw;

    /// <summary>This surgery's screws placed so far, over all its holes.</summary>
    protected abstract int Placed { get; set; }

    /// <summary>How many holes this surgery's plate has.</summary>
    protected abstract int HoleCount { get; }

    /// <summary>The picture of the screw sitting in this hole.</summary>
    protected abstract Image? ScrewInHole { get; }

    protected override void OnStart() => Placed = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } drag)
        {
            return;
        }
        Sound?.PlayScrewSound();
        screw = other.GameObject;
        MarkHintDone(screwHint);
        SurgerySteps.Show(drag.thisImage, false);
        drag.endDrag();
        SurgerySteps.Show(ScrewInHole, true);
        SwitchOffCollider(GameObject);
        Placed++;
        StartRoutine(retainScrew(drag));
    }

    public IEnumerator<Wait> retainScrew(ToolDrag drag)
    {
        yield return Wait.Seconds(HandOverWait);
        if (Placed < HoleCount)
        {
            SurgerySteps.Show(drag.thisImage, true);
            yield break;
        }
        SurgerySteps.Slide(screwHolder, forward: false);
        yield return Wait.Seconds(0.1);
        enableColliders();
        SurgerySteps.SetRaycast(drillImage, true);
    }

    /// <summary>Switches every hole on again, for the drill.</summary>
    public void enableColliders()
    {
        foreach (var c in screwColliders)
        {
            if (c is not null)
            {
                c.Enabled = true;
            }
        }
    }
}

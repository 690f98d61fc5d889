using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The blood in the knee's wound, wiped with the check-up tray's cotton; once it is clean the tray brings the next
/// tool and the medicine ampule slides in for the syringe.
/// </summary>
public class cottonCollisionKneeSurgery : BloodWipe
{
    public GameObject? cottonbloodhint;

    /// <summary>The ampule the syringe is filled at.</summary>
    public GameObject? injectionAmpule;

    protected override string ToolTag => "cotton";

    protected override void HideHints() => HideHint(cottonbloodhint);

    protected override void MarkHintsDone() => MarkHintDone(cottonbloodhint);

    public override IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        yield return Wait.Seconds(0.1);
        MarkHintsDone();
        Soaked();
        yield return Wait.Seconds(0.2);
        // The cotton's hold was never cleared: one still in the hand glides home now.
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        var tray = Managers.Get<ToolRegulator>();
        tray?.SwitchTool();
        tray?.Induct(injectionAmpule);
    }
}

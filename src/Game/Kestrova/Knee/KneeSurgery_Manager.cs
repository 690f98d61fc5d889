using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>The knee scene's views: a tap on the knee zooms in and brings the first tool; the end goes back to the patient.</summary>
public class KneeSurgery_Manager : ViewSwitcher
{
    private bool zoomed;

    protected override float ZoomScale => 1.2f;

    protected override float BackWait => 0.8f;

    /// <summary>
    /// The knee button, with the tapped knee. Only the first tap zooms: a second would fade again and bring the first
    /// tool a second time, re-arming a marker the child may already have placed.
    /// </summary>
    public void ZoomKnee(GameObject knee)
    {
        if (zoomed || !EngineObject.IsAlive(knee) || knee.Tag == GameObject.Untagged)
        {
            return;
        }
        zoomed = true;
        if (knee.Transform.ChildCount > 0)
        {
            knee.Transform.GetChild(0).GameObject.SetActive(false);
        }
        StartRoutine(nameof(ZoomKnee_E));
    }

    public IEnumerator<Wait> ZoomKnee_E() => ZoomIn();

    public void SwitchToCharScene() => StartRoutine(nameof(SwitchToCharScene_E));

    public IEnumerator<Wait> SwitchToCharScene_E() => BackToCharacter();
}

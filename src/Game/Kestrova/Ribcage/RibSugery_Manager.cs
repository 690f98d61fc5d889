using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>The ribcage scene's views: the chest zooms in after the forceps open it and back when the tissue is put back.</summary>
public class RibSugery_Manager : ViewSwitcher
{
    protected override float ZoomScale => 1.1f;

    protected override float BackWait => 0.5f;

    public void ZoomRib() => StartRoutine(nameof(ZoomRib_E));

    public IEnumerator<Wait> ZoomRib_E() => ZoomIn();

    public void SwitchToCharScene() => StartRoutine(nameof(SwtichToCharScene_E));

    public IEnumerator<Wait> SwtichToCharScene_E() => BackToCharacter();
}

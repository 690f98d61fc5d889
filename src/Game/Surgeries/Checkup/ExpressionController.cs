using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The patient's expression overlays, one shown per call. Showing one does not hide the one before; only
/// <see cref="NormalFace"/> hides the overlay shown last.
/// </summary>
public class ExpressionController : Singleton<ExpressionController>
{
    public Image? Happy;
    public Image? Smile;
    public Image? Pain;
    public Image? thermometerFace;
    [FilledAtRunTime]
    public Image? currentExpression;

    public void HappyFace() => Show(Happy);

    public void SmileFace() => Show(Smile);

    public void PainFace() => Show(Pain);

    public void ThermometerFace() => Show(thermometerFace);

    /// <summary>Hides the overlay shown last; the reference stays, so a second call changes nothing.</summary>
    public void NormalFace()
    {
        if (EngineObject.IsAlive(currentExpression))
        {
            currentExpression.Enabled = false;
        }
    }

    private void Show(Image? overlay)
    {
        if (overlay is null)
        {
            return;
        }
        overlay.Enabled = true;
        currentExpression = overlay;
    }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The holder plate: each bandage half shows on it once the scissors lay it down.</summary>
public class plateController : Component
{
    public Image? bandageLeft;
    public Image? bandageRight;

    public void leftImageEnable() => Show(bandageLeft);

    public void rightImageEnable() => Show(bandageRight);

    private static void Show(Image? half)
    {
        if (half is not null)
        {
            half.Enabled = true;
        }
    }
}

using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// The frames of one blink drawn as two overlays over open eyes: half-closed, closed, half-closed, open again, a
/// step every 0.1 s. A stepping function rather than a routine, so a blinking loop allocates nothing a blink.
/// </summary>
public static class BlinkFrames
{
    public const int Steps = 4;
    public const double StepSeconds = 0.1;

    /// <summary>Shows what the blink's step (0 to 3) shows.</summary>
    public static void Show(int step, Image? half, Image? full)
    {
        switch (step)
        {
            case 0:
                Set(half, true);
                break;
            case 1:
                Set(full, true);
                break;
            case 2:
                Set(full, false);
                break;
            default:
                Set(half, false);
                break;
        }
    }

    public static void Set(Image? overlay, bool shown)
    {
        if (overlay is not null)
        {
            overlay.Enabled = shown;
        }
    }
}

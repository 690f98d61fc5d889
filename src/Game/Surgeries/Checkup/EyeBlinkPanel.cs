using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>Flashes a panel view's closed-eye image for 0.15 s every 3 s, first after 0.5 s.</summary>
public class EyeBlinkPanel : Singleton<EyeBlinkPanel>
{
    private const float FirstBlink = 0.5f;
    private const float BlinkPeriod = 3f;

    private const double Flash = 0.15;

    public Image? panelEye;

    // Bumped by each stop: a blinking routine started before it ends after its flash under way.
    private int stops;

    protected override void OnStart() => StartRoutine(nameof(eyeBlink));

    /// <summary>No further flashes; one under way still ends with the image hidden.</summary>
    public void stopBlink() => stops++;

    public void resumeBlink() => StartRoutine(nameof(eyeBlink));

    // One routine for as long as the panel blinks, so a flash allocates nothing in the steady frame.
    private IEnumerator<Wait> eyeBlink()
    {
        var run = stops;
        yield return Wait.Seconds(FirstBlink);
        while (run == stops && panelEye is not null)
        {
            panelEye.Enabled = true;
            yield return Wait.Seconds(Flash);
            panelEye.Enabled = false;
            yield return Wait.Seconds(BlinkPeriod - Flash);
        }
    }
}

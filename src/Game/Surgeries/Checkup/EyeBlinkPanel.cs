using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>Flashes a panel view's closed-eye image for 0.15 s every 3 s, first after 0.5 s.</summary>
public class EyeBlinkPanel : Singleton<EyeBlinkPanel>
{
    private const float FirstBlink = 0.5f;
    private const float BlinkPeriod = 3f;

    public Image? panelEye;

    protected override void OnStart() => CallRepeating(nameof(blink), FirstBlink, BlinkPeriod);

    /// <summary>No further flashes; one under way still ends with the image hidden.</summary>
    public void stopBlink() => CancelCalls(nameof(blink));

    public void resumeBlink() => CallRepeating(nameof(blink), FirstBlink, BlinkPeriod);

    private void blink() => StartRoutine(nameof(eyeBlink));

    private IEnumerator<Wait> eyeBlink()
    {
        if (panelEye is null)
        {
            yield break;
        }
        panelEye.Enabled = true;
        yield return Wait.Seconds(0.15);
        panelEye.Enabled = false;
    }
}

using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The patient blinks every 3 s (first after 0.5 s) until the anaesthetic closes her eyes for good. Open eyes are
/// both overlays hidden.
/// </summary>
public class EyeBlink : Singleton<EyeBlink>
{
    private const float FirstBlink = 0.5f;
    private const float BlinkPeriod = 3f;

    public Image? eyeHalfClose;
    public Image? eyeFullClose;

    protected override void OnStart() => CallRepeating(nameof(eyeBlink), FirstBlink, BlinkPeriod);

    /// <summary>Stops blinking (also a blink under way) and closes the eyes 0.356 s later.</summary>
    public void closeEyes()
    {
        CancelCalls(nameof(eyeBlink));
        StopRoutine(nameof(Blink));
        Show(eyeHalfClose, false);
        StartRoutine(nameof(close));
    }

    /// <summary>Blinking again; the first blink opens closed eyes.</summary>
    public void resumeBlink() => CallRepeating(nameof(eyeBlink), FirstBlink, BlinkPeriod);

    private void eyeBlink() => StartRoutine(nameof(Blink));

    private IEnumerator<Wait> Blink()
    {
        yield return Wait.Seconds(0.1);
        Show(eyeHalfClose, true);
        yield return Wait.Seconds(0.1);
        Show(eyeFullClose, true);
        yield return Wait.Seconds(0.1);
        Show(eyeFullClose, false);
        yield return Wait.Seconds(0.1);
        Show(eyeHalfClose, false);
    }

    private IEnumerator<Wait> close()
    {
        yield return Wait.Seconds(0.356);
        Show(eyeFullClose, true);
    }

    private static void Show(Image? overlay, bool shown)
    {
        if (overlay is not null)
        {
            overlay.Enabled = shown;
        }
    }
}

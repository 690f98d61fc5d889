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

    protected override void OnStart() => StartRoutine(nameof(Blink));

    /// <summary>Stops blinking (also a blink under way) and closes the eyes 0.356 s later.</summary>
    public void closeEyes()
    {
        StopRoutine(nameof(Blink));
        BlinkFrames.Set(eyeHalfClose, false);
        StartRoutine(nameof(close));
    }

    /// <summary>Blinking again; the first blink opens closed eyes.</summary>
    public void resumeBlink() => StartRoutine(nameof(Blink));

    // One routine for as long as the eyes blink, so a blink allocates nothing in the steady frame.
    private IEnumerator<Wait> Blink()
    {
        yield return Wait.Seconds(FirstBlink);
        while (true)
        {
            for (var step = 0; step < BlinkFrames.Steps; step++)
            {
                yield return Wait.Seconds(BlinkFrames.StepSeconds);
                BlinkFrames.Show(step, eyeHalfClose, eyeFullClose);
            }
            // The next blink starts a period after this one did.
            yield return Wait.Seconds(BlinkPeriod - (BlinkFrames.Steps * BlinkFrames.StepSeconds));
        }
    }

    private IEnumerator<Wait> close()
    {
        yield return Wait.Seconds(0.356);
        BlinkFrames.Set(eyeFullClose, true);
    }
}

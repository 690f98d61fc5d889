using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>The title character's blink: half-closed, closed, closed, open again, 0.1 s apart, every <see cref="repeatRate"/> seconds.</summary>
public class eyeBlinkTitleScreen : Component
{
    private const float FirstBlink = 0.5f;
    private const float ResumedRate = 3f;

    public float repeatRate = 3f;
    public Image? eyeHalfClose;
    public Image? eyeFullClose;

    protected override void OnStart() => CallRepeating(nameof(Blink), FirstBlink, repeatRate);

    /// <summary>One blink, called by name by the repeating schedule.</summary>
    public void Blink() => StartRoutine(BlinkSteps());

    private IEnumerator<Wait> BlinkSteps()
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

    /// <summary>Stops the blinking with the eyes closed; a blink under way still runs its steps.</summary>
    public void closeEyes()
    {
        CancelCalls(nameof(Blink));
        if (eyeHalfClose is { Enabled: true })
        {
            Show(eyeHalfClose, false);
        }
        Show(eyeFullClose, true);
    }

    /// <summary>Blinks again, every 3 s whatever <see cref="repeatRate"/> says.</summary>
    public void resumeBlink() => CallRepeating(nameof(Blink), FirstBlink, ResumedRate);

    private static void Show(Image? image, bool on)
    {
        if (image is not null)
        {
            image.Enabled = on;
        }
    }
}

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
        for (var step = 0; step < BlinkFrames.Steps; step++)
        {
            yield return Wait.Seconds(BlinkFrames.StepSeconds);
            BlinkFrames.Show(step, eyeHalfClose, eyeFullClose);
        }
    }

    /// <summary>Stops the blinking with the eyes closed; a blink under way still runs its steps.</summary>
    public void closeEyes()
    {
        CancelCalls(nameof(Blink));
        if (eyeHalfClose is { Enabled: true })
        {
            BlinkFrames.Set(eyeHalfClose, false);
        }
        BlinkFrames.Set(eyeFullClose, true);
    }

    /// <summary>Blinks again, every 3 s whatever <see cref="repeatRate"/> says.</summary>
    public void resumeBlink() => CallRepeating(nameof(Blink), FirstBlink, ResumedRate);
}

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

    private RepeatableRoutine? blinks;

    protected override void OnStart() => CallRepeating(nameof(Blink), FirstBlink, repeatRate);

    /// <summary>One blink, called by name by the repeating schedule; every blink plays the same resident routine.</summary>
    public void Blink() => (blinks ??= new RepeatableRoutine(this, null, BlinkStep)).Play();

    protected override void OnCopied() => blinks = null;

    /// <summary>A blink's steps: 0.1 s apart, each after the first showing the next frame.</summary>
    private Wait? BlinkStep(int step)
    {
        if (step > 0)
        {
            BlinkFrames.Show(step - 1, eyeHalfClose, eyeFullClose);
        }
        return step < BlinkFrames.Steps ? Wait.Seconds(BlinkFrames.StepSeconds) : null;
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

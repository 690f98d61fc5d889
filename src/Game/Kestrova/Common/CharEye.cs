using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using EngineResources = Quillmere.Engine.Rendering.Resources;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The blink of a sprite-drawn patient: from 0.5 s after it is first shown, every 2 s, the eyelid frames run closed
/// and back open (0.05 s each). A disabling stops it for good; <see cref="StopEyeAnim"/> leaves the eyes at rest.
/// </summary>
public class CharEye_SP : Component
{
    public const float FrameTime = 0.05f;

    /// <summary>The eyelid frames in closing order.</summary>
    public Sprite?[] eyes = [];

    [FilledAtRunTime]
    public SpriteRenderer? eyeCloseImg;

    public bool calledOnce;

    private RepeatableRoutine? blinks;

    protected override void OnEnabled()
    {
        if (!calledOnce)
        {
            calledOnce = true;
            EyeAnimStart();
        }
    }

    protected override void OnStart() => eyeCloseImg ??= GetComponent<SpriteRenderer>();

    public void EyeAnimStart() => CallRepeating(nameof(eyeCloseAnimation), 0.5f, 2f);

    /// <summary>One blink; every blink plays the same resident routine.</summary>
    public void eyeCloseAnimation() => (blinks ??= new RepeatableRoutine(this, nameof(EyesAnim), EyesAnim)).Play();

    protected override void OnCopied() => blinks = null;

    /// <summary>A blink's steps: the frames closing and opening, one every <see cref="FrameTime"/>, then none.</summary>
    public Wait? EyesAnim(int step)
    {
        if (step == 0)
        {
            eyeCloseImg ??= GetComponent<SpriteRenderer>();
        }
        if (eyeCloseImg is null)
        {
            return null;
        }
        if (step < eyes.Length * 2)
        {
            eyeCloseImg.Sprite = eyes[step < eyes.Length ? step : (eyes.Length * 2) - 1 - step];
            eyeCloseImg.Enabled = true;
            return Wait.Seconds(FrameTime);
        }
        eyeCloseImg.Enabled = false;
        return null;
    }

    /// <summary>Ends blinking at once and shows the first frame, where it stays.</summary>
    public void StopEyeAnim()
    {
        CancelCalls();
        StopAllRoutines();
        eyeCloseImg ??= GetComponent<SpriteRenderer>();
        if (eyes.Length == 0 || eyeCloseImg is null)
        {
            KestrovaRuntime.Missing(this, "no eyelid rest frame");
            return;
        }
        eyeCloseImg.Sprite = eyes[0];
        eyeCloseImg.Enabled = true;
    }
}

/// <summary>
/// The blink of a UI-drawn patient: every 3 s, from 0.5 s after it starts, the eyelid frame loaded from the
/// resources at <see cref="eyesLocation"/> + "1" shows for 0.1 s.
/// </summary>
public class CharEye_Can : Component
{
    public string eyesLocation = "";

    [FilledAtRunTime]
    public Image? eyeCloseImg;

    private RepeatableRoutine? blinks;

    // The eyelid's resource path, made again only when the location changes: a blink builds no string.
    private string? framePath;
    private string? framePathOf;

    protected override void OnStart()
    {
        eyeCloseImg = GetComponent<Image>();
        CallRepeating(nameof(eyeCloseAnimation), 0.5f, 3f);
    }

    private Sprite? Frame
    {
        get
        {
            if (framePath is null || !ReferenceEquals(framePathOf, eyesLocation))
            {
                framePathOf = eyesLocation;
                framePath = eyesLocation + "1";
            }
            return EngineResources.Load<Sprite>(framePath);
        }
    }

    /// <summary>One blink; every blink plays the same resident routine.</summary>
    public void eyeCloseAnimation() => (blinks ??= new RepeatableRoutine(this, nameof(EyesAnim), EyesAnim)).Play();

    protected override void OnCopied() => blinks = null;

    /// <summary>A blink's steps: the eyelid shown twice, <see cref="CharEye_SP.FrameTime"/> apart, then hidden.</summary>
    public Wait? EyesAnim(int step)
    {
        if (eyeCloseImg is null)
        {
            return null;
        }
        if (step < 2)
        {
            eyeCloseImg.Sprite = Frame;
            eyeCloseImg.Enabled = true;
            return Wait.Seconds(CharEye_SP.FrameTime);
        }
        eyeCloseImg.Enabled = false;
        return null;
    }

    public void StopEyeAnim()
    {
        CancelCalls();
        StopAllRoutines();
        if (eyeCloseImg is null || Frame is not { } rest)
        {
            KestrovaRuntime.Missing(this, "no eyelid rest frame");
            return;
        }
        eyeCloseImg.Sprite = rest;
        eyeCloseImg.Enabled = true;
    }
}

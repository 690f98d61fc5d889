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

    public void eyeCloseAnimation() => StartRoutine(nameof(EyesAnim));

    public IEnumerator<Wait> EyesAnim()
    {
        eyeCloseImg ??= GetComponent<SpriteRenderer>();
        if (eyeCloseImg is null)
        {
            yield break;
        }
        for (var i = 0; i < eyes.Length * 2; i++)
        {
            eyeCloseImg.Sprite = eyes[i < eyes.Length ? i : (eyes.Length * 2) - 1 - i];
            eyeCloseImg.Enabled = true;
            yield return Wait.Seconds(FrameTime);
        }
        eyeCloseImg.Enabled = false;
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

    protected override void OnStart()
    {
        eyeCloseImg = GetComponent<Image>();
        CallRepeating(nameof(eyeCloseAnimation), 0.5f, 3f);
    }

    private Sprite? Frame => EngineResources.Load<Sprite>(eyesLocation + "1");

    public void eyeCloseAnimation() => StartRoutine(nameof(EyesAnim));

    public IEnumerator<Wait> EyesAnim()
    {
        if (eyeCloseImg is null)
        {
            yield break;
        }
        for (var i = 0; i < 2; i++)
        {
            eyeCloseImg.Sprite = Frame;
            eyeCloseImg.Enabled = true;
            yield return Wait.Seconds(CharEye_SP.FrameTime);
        }
        eyeCloseImg.Enabled = false;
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

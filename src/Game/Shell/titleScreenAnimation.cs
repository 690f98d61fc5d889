using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Shell;

/// <summary>
/// The title's intro, a fixed timeline from the screen's start: the bed pops in at 2.7 s, the doctor and the
/// nurse walk in, the game's title pops and settles, and the three title buttons grow from 3.8131 s.
/// </summary>
public class titleScreenAnimation : Component
{
    public GameObject? Doctor;
    public GameObject? Nurse;
    public GameObject? button1;
    public GameObject? button2;
    public GameObject? button3;
    public GameObject? Bed;
    public GameObject? Title;

    protected override void OnStart() => StartRoutine(Intro());

    private IEnumerator<Wait> Intro()
    {
        yield return Wait.Seconds(2.7);
        Switch<ScaleTween>(Bed, true);
        SoundControlPanel_Pellwyn.Instance!.PlayBednButtonPop();
        yield return Wait.Seconds(0.043);
        Switch<PositionTween>(Doctor, true);
        yield return Wait.Seconds(0.07);
        Switch<PositionTween>(Nurse, true);
        yield return Wait.Seconds(0.43);
        Switch<ScaleTween>(Title, true);
        SoundControlPanel_Pellwyn.Instance!.PlayBednButtonPop();
        yield return Wait.Seconds(0.3501);
        Switch<ScaleTween>(Title, false);
        Switch<PositionTween>(Title, true);
        yield return Wait.Seconds(0.22);
        Switch<ScaleTween>(button1, true);
        Switch<ScaleTween>(button2, true);
        Switch<ScaleTween>(button3, true);
    }

    private static void Switch<T>(GameObject? target, bool on) where T : UiTween
    {
        if (target?.GetComponent<T>() is { } tween)
        {
            tween.Enabled = on;
        }
    }
}

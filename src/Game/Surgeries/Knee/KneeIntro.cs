using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The knee scene's opening: 2 s in, the background slides to its place; the tray follows, then the first tool is
/// shown and pulsed, so it takes presses 4.84 s after the start.
/// </summary>
public class tweenBGAtStart : Component
{
    public GameObject? BG;

    /// <summary>The tray panel, slid in by its own position tween.</summary>
    public GameObject? tray;

    /// <summary>The background's final local position.</summary>
    public Vector3 destination;

    protected override void OnStart() => StartRoutine(tweenBG());

    private IEnumerator<Wait> tweenBG()
    {
        yield return Wait.Seconds(2);
        SurgerySteps.LocalTween(BG, TweenKind.MoveTo, new TweenArgs
        {
            { "position", destination },
            { "time", 0.4f },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(0.77);
        if (tray is null)
        {
            yield break;
        }
        ToolMotion.Slide(tray, forward: true, required: true);
        yield return Wait.Seconds(0.65);
        var regulator = Managers.Get<ToolRegulator>();
        regulator?.activateTool();
        yield return Wait.Seconds(0.7);
        regulator?.NextToolEnable();
    }
}

/// <summary>Once the opening has slid the tray in (after its start delay), every later slide starts at once.</summary>
public class trayInitializer : Component
{
    public PositionTween? tweenPoisitonOfTray;

    protected override void OnStart() => StartRoutine(initialize());

    private IEnumerator<Wait> initialize()
    {
        yield return Wait.Seconds(2.171);
        if (tweenPoisitonOfTray is not null)
        {
            tweenPoisitonOfTray.StartDelay = 0f;
        }
    }
}

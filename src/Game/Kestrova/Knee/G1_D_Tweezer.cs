using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The tweezer lifts the knee cap: it closes on it at its target and leaves with it on the hand tray, which slides in
/// as it grips and back out with both. It never comes back to the tray.
/// </summary>
public class G1_D_Tweezer : TrayTool
{
    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        TargetNames = ["TweezerCollider"],
        DisableTarget = true,
        LockGlides = false,
    };

    [FilledAtRunTime]
    public GameObject? tweezer_closed;

    public GameObject? knee_cap;

    public GameObject? hand_tray;

    public GameObject? hint;

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override GameObject? HeldHint => hint;

    protected override void OnStart()
    {
        base.OnStart();
        tweezer_closed = Child(moving_tool, 0);
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), false);
        tweezer_closed?.SetActive(true);
        SnapTo(new Vector2(-9, -70));
        if (EngineObject.IsAlive(knee_cap) && tweezer_closed is not null)
        {
            knee_cap.Transform.SetParent(tweezer_closed.Transform);
            var p = knee_cap.Transform.LocalPosition;
            knee_cap.Transform.LocalPosition = p with { Z = 0 };
        }
        HandTray()?.PlayForward();
        Glide(new Vector3(-9, -83, 0), 0.1f, TweenEase.linear, delay: 0.2f);
        StartRoutine(nameof(TweezerAnimation));
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayBoneCollision();
    }

    /// <summary>Onto the hand tray 0.8 s after the grip, metal at 1.0 s, and the hand tray away with both at 1.2 s.</summary>
    public IEnumerator<Wait> TweezerAnimation()
    {
        yield return Wait.Seconds(0.8);
        var target = Transform.Parent?.GameObject;
        if (hand_tray is not null)
        {
            Transform.SetParent(hand_tray.Transform);
        }
        Glide(new Vector3(-90, 65, 0), 0.3f, TweenEase.easeInOutSine);
        Turn(315, 0.3f, TweenEase.easeInOutSine, true);
        yield return Wait.Seconds(0.2);
        KestrovaRuntime.Sound(this)?.PlayMetalSound();
        yield return Wait.Seconds(0.2);
        if (target is not null)
        {
            Sequencer()?.PlayFinishParticles(target, Vector3.Zero);
        }
        HandTray()?.PlayBackward();
        Sequencer()?.TrayBack();
    }

    private PositionTween? HandTray() =>
        KestrovaRuntime.Live(this, hand_tray, "no hand tray")?.GetComponent<PositionTween>();
}

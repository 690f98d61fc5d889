using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The drill drives the two screws: on a drill spot it sets itself at the screw and drills for 3 s while the screw
/// turns. After the first spot it stays there, upright again, and is dragged on to the other; after the second it goes
/// home, and the clip's target moves under the mask.
/// </summary>
public class G2_D_Drill : TrayTool
{
    public const float DrillTime = 3f;

    private static readonly TrayToolSettings Row = new()
    {
        TriggerWhileHeld = true,
        UsesCanMove = true,
        SwapClosesGate = true,
        HintWhileHeld = true,
        TargetNames = ["drillColl_left", "drillColl_right"],
        DisableTarget = true,
        LockOffset = new Vector3(79, -201, 0),
        LockTime = 0.2f,
        LockEase = TweenEase.linear,
        LockAngle = 333,
        LockAngleLocal = true,
        LockAngleTime = 0.2f,
        LockAngleEase = TweenEase.linear,
        Spots = 2,
        ReturnDelay = 0.3f,
        ResetRotation = true,
        ChangeImagesDelay = 0.21f,
        HandOverDelay = 0.5f,
    };

    /// <summary>Spots reached.</summary>
    public int collision_no;

    public GameObject? clip_collider;

    public GameObject? mask;

    public GameObject? hint_left;

    public GameObject? hint_right;

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override IEnumerable<GameObject?> HeldHints => [hint_left, hint_right];

    protected override void OnReleased() => Turn(0, GlideTime, TweenEase.easeOutExpo, true);

    protected override void OnLocked(GameObject target, int spot)
    {
        collision_no = spot;
        if (Child(target.Transform.Parent?.GameObject, 0) is not { } screw)
        {
            KestrovaRuntime.Missing(this, "no screw beside the drill spot");
            return;
        }
        StartRoutine(nameof(DrillAnimation), screw);
        SetChildImage(target, 0, false);
    }

    /// <summary>3 s of drilling from 0.21 s after the lock; then upright at the spot and armed, or home after the second.</summary>
    public IEnumerator<Wait> DrillAnimation(GameObject screw)
    {
        yield return Wait.Seconds(0.21);
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayDrillSound();
        Spin(screw, true);
        yield return Wait.Seconds(DrillTime);
        sound?.stopDrillSound();
        sound?.PlayScrewTightSound();
        Spin(screw, false);
        if (bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        if (EngineObject.IsAlive(screw))
        {
            Sequencer()?.PlayFinishParticles(screw, new Vector3(0, 0, -100));
        }
        if (!AllSpotsDone)
        {
            Turn(0, 0.2f, TweenEase.linear, true);
            yield return Wait.Seconds(0.21);
            Rearm();
            yield break;
        }
        yield return Wait.Seconds(Row.ReturnDelay);
        GoHome();
        HandOver();
        if (clip_collider is not null && mask is not null)
        {
            clip_collider.Transform.SetParent(mask.Transform);
            clip_collider.Transform.SetSiblingIndex(1);
        }
    }

    /// <summary>The drill's swing and the screw's turn on or off; the working picture hides while it spins.</summary>
    private void Spin(GameObject screw, bool on)
    {
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<ScaleTween>(), on);
        if (EngineObject.IsAlive(screw))
        {
            KestrovaRuntime.SetEnabled(screw.GetComponent<RotationTween>(), on);
        }
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), !on);
    }
}

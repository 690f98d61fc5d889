/*
 * Drives the bandage from pick-up to the end of the surgery, on top of the shared drag behaviour
 * in TrayTool, which it configures through one settings row. Picking up and releasing only turn
 * the working picture. Locking onto the target stores the target's bandage child in a field and
 * starts a timed routine, which unrolls it and then calls BandageBack to send the tool home and
 * schedule the hand-over. The field must therefore be set before the routine starts.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The last tool: on its target the bandage unrolls down the knee, the character view gets its bandage and the
/// surgery ends 2.6 s after the contact.
/// </summary>
public class G1_D_Bandage : TrayTool
{
    public const string TargetName = "BandageCollider";

    /// <summary>The working picture's turn while held.</summary>
    public const float HeldAngle = -90;

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        TargetNames = [TargetName],
        DisableTarget = true,
        LockOffset = new Vector3(20, 150, 0),
        ResetRotation = true,
        FinishParticlesAt = Vector3.Zero,
        HandOver = TraySequencer.GameplayEndName,
    };

    /// <summary>
    /// Taken from the locked target in OnLocked, so a value set beforehand is overwritten.
    /// </summary>
    [FilledAtRunTime]
    public GameObject? bandage;

    public GameObject? bandage_onChar;

    public List<GameObject?> hints = new();

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override IEnumerable<GameObject?> HeldHints => hints;

    protected override void OnPickedUp() => TurnPicture(HeldAngle);

    protected override void OnReleased() => TurnPicture(0);

    /// <summary>
    /// Relies on the target's child order: child 0 carries the image to hide, child 1 is the
    /// bandage to unroll.
    /// </summary>
    protected override void OnLocked(GameObject target, int spot)
    {
        bandage = Child(target, 1);
        SetChildImage(target, 0, false);
        StartRoutine(nameof(BandageAnimation));
    }

    public IEnumerator<Wait> BandageAnimation()
    {
        yield return Wait.Seconds(1);
        KestrovaRuntime.Sound(this)?.PlayBandageSound();
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "y", -315f }, { "time", 1.2f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        // Without a live bandage only the unrolling is skipped; the tool still moves and the
        // surgery still ends.
        if (EngineObject.IsAlive(bandage))
        {
            tweens.Start(bandage, TweenKind.ScaleTo, new TweenArgs
            {
                { "y", 1f }, { "time", 1.2f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        // Outlasts the 1.2 s tweens by 0.1 s, so the way home does not start while the tool is
        // still moving down: contact at 0, tweens from 1 to 2.2 s, BandageBack at 2.3 s.
        yield return Wait.Seconds(1.3);
        BandageBack();
    }

    /// <summary>Burst on the knee, home, the bandage on the character, and the end of the surgery.</summary>
    public void BandageBack()
    {
        // A target that is gone costs only the burst; the steps below must run regardless, since
        // they end the surgery.
        if (EngineObject.IsAlive(lockedOn))
        {
            Sequencer()?.PlayFinishParticles(lockedOn, Row.FinishParticlesAt ?? Vector3.Zero);
        }
        GoHome();
        bandage_onChar?.SetActive(true);
        Sequencer()?.CallLater(Row.HandOver, Row.HandOverDelay);
    }

    /// <summary>
    /// Turns the picture to a local angle over the glide time, without touching the tool object
    /// that BandageAnimation moves.
    /// </summary>
    private void TurnPicture(float z)
    {
        if (moving_tool is not null)
        {
            KestrovaRuntime.Tweens(this).Start(moving_tool, TweenKind.RotateTo, new TweenArgs
            {
                { "z", z }, { "time", GlideTime }, { "islocal", true }, { "easetype", TweenEase.easeOutExpo },
            });
        }
    }
}

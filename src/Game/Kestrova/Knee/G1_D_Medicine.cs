using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The knee's antiseptic bottle: its cap comes off onto the tray while it is held; on its target it tilts, pours
/// along the wound while the medicine layer grows, and goes home with its cap back on.
/// </summary>
public class G1_D_Medicine : TrayTool
{
    public const string TargetName = "MedicineCollider";

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        SwapClosesGate = true,
        TargetNames = [TargetName],
        DisableTarget = true,
        LockOffset = new Vector3(81, 55, 0),
        LockAngle = 45,
        LockAngleLocal = true,
        ResetRotation = true,
        HandOverDelay = 0.3f,
    };

    public ParticleEmitter? medicinePartices;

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
        MedicineCap.Find(this);
    }

    protected override void OnPickedUp() => MedicineCap.TakeOff(this);

    protected override void OnReleased() => PutCap();

    public override void ChangeImages()
    {
        MedicineCap.Hide(this);
        base.ChangeImages();
        SetTrigger(true);
    }

    /// <summary>The cap back on the bottle.</summary>
    public void PutCap() => MedicineCap.PutOn(this);

    protected override void OnLocked(GameObject target, int spot)
    {
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
        if (Child(target, 0) is not { } layer)
        {
            KestrovaRuntime.Missing(this, "no medicine layer under the medicine target");
            MedicineBack();
            return;
        }
        StartRoutine(nameof(MedicineAnimation), layer);
    }

    /// <summary>The pour down the wound: the layer full in 0.8 s; the burst and home 1.45 s after the contact.</summary>
    public IEnumerator<Wait> MedicineAnimation(GameObject layer)
    {
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.Live(this, medicinePartices, "no pour particles")?.Play();
        KestrovaRuntime.Sound(this)?.PlayPyodineSound();
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(81, 280, 0) }, { "time", 0.6f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        if (EngineObject.IsAlive(layer))
        {
            tweens.Start(layer, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.8f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        yield return Wait.Seconds(1.2);
        if (EngineObject.IsAlive(layer) && layer.Transform.Parent is { } target)
        {
            Sequencer()?.PlayFinishParticles(target.GameObject, new Vector3(0, 50, -100));
        }
        MedicineBack();
    }

    /// <summary>Home upright with the cap back on; the tray takes over 0.3 s later.</summary>
    public void MedicineBack()
    {
        GoHome();
        PutCap();
        HandOver();
    }
}

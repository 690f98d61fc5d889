using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The medicine bottle: its cap comes off onto the tray while it is held; on its target it tilts and pours, the
/// medicine under the target grows to full size, and it goes home with its cap back on.
/// </summary>
public class G2_D_Medicine : TrayTool
{
    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["MedicineCollider"],
        DisableTarget = true,
        LockOffset = new Vector3(83, 135, 0),
        LockTime = 0.2f,
        LockEase = TweenEase.linear,
        LockAngle = 45,
        LockAngleLocal = true,
        LockAngleTime = 0.2f,
        LockAngleEase = TweenEase.linear,
        ResetRotation = true,
        HandOverDelay = 0.3f,
    };

    public ParticleEmitter? medicinePartices;

    public GameObject? hint;

    protected override TrayToolSettings Settings => Row;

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
        base.ChangeImages();
        MedicineCap.Hide(this);
    }

    /// <summary>The cap back on the bottle.</summary>
    public void PutCap() => MedicineCap.PutOn(this);

    protected override void OnLocked(GameObject target, int spot)
    {
        hint?.SetActive(false);
        if (Child(target, 0) is not { } medicine)
        {
            KestrovaRuntime.Missing(this, "no medicine under the medicine target");
            MedicineBack();
            return;
        }
        StartRoutine(nameof(MedicineAnimation), medicine);
    }

    /// <summary>The pour: the medicine grows to full size in 0.8 s under the stream; home 1.45 s after the lock.</summary>
    public IEnumerator<Wait> MedicineAnimation(GameObject medicine)
    {
        KestrovaRuntime.Sound(this)?.PlayPyodineSound();
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.Live(this, medicinePartices, "no pour particles")?.Play();
        if (EngineObject.IsAlive(medicine))
        {
            KestrovaRuntime.Tweens(this).Start(medicine, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.8f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        yield return Wait.Seconds(1);
        KestrovaRuntime.Live(this, medicinePartices, "no pour particles")?.Stop();
        yield return Wait.Seconds(0.2);
        MedicineBack();
        if (EngineObject.IsAlive(medicine))
        {
            Sequencer()?.PlayFinishParticles(medicine, new Vector3(0, 35, -100));
        }
    }

    /// <summary>Home upright with the cap back on; the tray takes over 0.3 s later.</summary>
    public void MedicineBack()
    {
        GoHome();
        PutCap();
        HandOver();
    }
}

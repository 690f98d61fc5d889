using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The needle sews four stitches, one per stitch target, in any order; between stitches it stays where it sewed and
/// is dragged on from there. After the fourth it goes home and the bandage targets open.
/// </summary>
public class G2_D_Needle : TrayTool
{
    public const string StitchTag = "NeedleColliderTag";
    public const int Stitches = 4;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        TargetTag = StitchTag,
        DisableTarget = true,
        LockOffset = new Vector3(-15, 30, 0),
        LockTime = 0.2f,
        Spots = Stitches,
        HandOverDelay = 0.5f,
    };

    /// <summary>Stitches made.</summary>
    public int sewed;

    public GameObject? bandage_colliders;

    public List<GameObject?> needle_hint = new();

    /// <summary>The patient's eyelids, restarted when the needle is set up.</summary>
    public GameObject? eye;

    public bool allSewed;

    protected override TrayToolSettings Settings => Row;

    protected override void OnStart()
    {
        base.OnStart();
        EnableEye();
    }

    /// <summary>Restarts the eyelid object.</summary>
    public void EnableEye()
    {
        if (eye is not null)
        {
            eye.SetActive(false);
            eye.SetActive(true);
        }
    }

    protected override IEnumerable<GameObject?> HeldHints => needle_hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        sewed = spot;
        target.Transform.SetAsLastSibling();
        StartRoutine(nameof(NeedleAnimation), target);
        SetChildImage(target, 1, false);
    }

    /// <summary>One stitch: the needle dips, the stitch shows, it rises; 0.76 s after the lock it is free again.</summary>
    public IEnumerator<Wait> NeedleAnimation(GameObject stitch)
    {
        yield return Wait.Seconds(0.21);
        KestrovaRuntime.Sound(this)?.PlayStitchesSound();
        Turn(-40, 0.25f, TweenEase.easeInOutSine, true);
        yield return Wait.Seconds(0.2);
        Child(stitch, 0)?.SetActive(true);
        yield return Wait.Seconds(0.05);
        Turn(0, 0.25f, TweenEase.easeInOutSine, true);
        yield return Wait.Seconds(0.3);
        if (bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        if (sewed != Stitches)
        {
            Rearm();
        }
        else if (!allSewed)
        {
            allSewed = true;
            GoHome();
            KestrovaRuntime.Sound(this)?.particlesEffect();
            HandOver();
            bandage_colliders?.SetActive(true);
        }
        if (EngineObject.IsAlive(stitch))
        {
            Sequencer()?.PlayFinishParticles(stitch, Vector3.Zero);
        }
    }
}

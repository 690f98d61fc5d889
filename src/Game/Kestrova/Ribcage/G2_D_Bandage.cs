using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The bandage, the last tool: on a bandage target it rolls along while the bandage under the target opens, goes
/// home and ends the surgery.
/// </summary>
public class G2_D_Bandage : TrayTool
{
    public const string TargetTagName = "BandageColliderTag";
    public const float WrapTime = 1.2f;
    public const float WrapToX = 226f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        TargetTag = TargetTagName,
        DisableTarget = true,
        LockOffset = new Vector3(70, 18, 0),
        ResetRotation = true,
        HandOver = TraySequencer.GameplayEndName,
        HandOverDelay = 0.5f,
    };

    /// <summary>The bandage picture of the target being wrapped.</summary>
    [FilledAtRunTime]
    public GameObject? bandage;

    [FilledAtRunTime]
    public GameObject? curr_collider;

    public List<GameObject?> hints = new();

    protected override TrayToolSettings Settings => Row;

    protected override IEnumerable<GameObject?> HeldHints => hints;

    protected override void OnLocked(GameObject target, int spot)
    {
        bandage = Child(target, 0);
        target.Transform.SetAsLastSibling();
        curr_collider = target;
        SetChildImage(target, 1, false);
        StartRoutine(nameof(BandageAnimation));
    }

    /// <summary>The wrap: 0.5 s after the lock the tool rolls to x 226 while the bandage opens, both in 1.2 s.</summary>
    public IEnumerator<Wait> BandageAnimation()
    {
        yield return Wait.Seconds(0.5);
        KestrovaRuntime.Sound(this)?.PlayBandageSound();
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "x", WrapToX }, { "time", WrapTime }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        if (EngineObject.IsAlive(bandage))
        {
            tweens.Start(bandage, TweenKind.ScaleTo, new TweenArgs
            {
                { "y", 1f }, { "time", WrapTime }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        CallLater(nameof(BandageBack), 1.5f);
        if (EngineObject.IsAlive(curr_collider))
        {
            Sequencer()?.PlayFinishParticles(curr_collider, Vector3.Zero);
        }
    }

    /// <summary>Home, and the end of the surgery 0.5 s later.</summary>
    public void BandageBack()
    {
        GoHome();
        KestrovaRuntime.Sound(this)?.particlesEffect();
        HandOver();
    }
}

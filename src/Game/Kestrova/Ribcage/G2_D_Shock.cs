using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The shock: set on its target it pulses, gives the current 1.5 s later, stops pulsing after 3 s more and a second
/// after that goes home, leaving the rib cage marked and glowing.
/// </summary>
public class G2_D_Shock : TrayTool
{
    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["ShockCollider"],
        DisableTarget = true,
        KeepTriggerOnLock = true,
        LockOffset = new Vector3(0, -70, 0),
    };

    public GameObject? rib_cage;

    public GameObject? hint;

    /// <summary>The target reached.</summary>
    [FilledAtRunTime]
    public GameObject? shock_coll;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    private ScaleTween? Pulse => moving_tool?.GetComponent<ScaleTween>();

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(Pulse, true);
        StartRoutine(nameof(ShockBack));
        hint?.SetActive(false);
        shock_coll = target;
    }

    /// <summary>1.5 s to the current, 3 s of it, a second's rest, then home and the tray's turn 0.3 s later.</summary>
    public IEnumerator<Wait> ShockBack()
    {
        yield return Wait.Seconds(1.5);
        KestrovaRuntime.Sound(this)?.PlayCurrentSound();
        yield return Wait.Seconds(3);
        KestrovaRuntime.SetEnabled(Pulse, false);
        yield return Wait.Seconds(1);
        GoHome();
        if (rib_cage is not null)
        {
            rib_cage.Tag = ToolsManager.ReadyTag;
            if (rib_cage.Transform.ChildCount > 0)
            {
                rib_cage.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
        var sequencer = Sequencer();
        sequencer?.CallLater(TraySequencer.TrayBackName, Row.HandOverDelay);
        if (EngineObject.IsAlive(shock_coll))
        {
            sequencer?.PlayFinishParticles(shock_coll, new Vector3(0, 0, -100));
        }
    }
}

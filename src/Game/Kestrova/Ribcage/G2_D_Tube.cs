using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The suction tube: set on its target it lies there as the placed tube, and the machine's switch then runs the
/// suction: the blood fills the tube, the bulb pumps, the gauge needle swings; 2.1 s after the switch the tube
/// goes home while the blood fades.
/// </summary>
public class G2_D_Tube : TrayTool
{
    public const float SuckTime = 2f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["TubeCollider"],
        DisableTarget = true,
        LockOffset = new Vector3(-177, -171, 0),
        ResetRotation = true,
    };

    /// <summary>The machine's gauge needle.</summary>
    public GameObject? pointer;

    /// <summary>The machine's switch: its image off and its child 0 (switched on) shown when pressed.</summary>
    public GameObject? on_button;

    public GameObject? bulb;

    public Image? blood;

    public GameObject? hint;

    /// <summary>Points at the switch once the tube is placed.</summary>
    public GameObject? hint_2;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        if (moving_tool is null)
        {
            return;
        }
        KestrovaRuntime.SetEnabled(moving_tool.GetComponent<Image>(), false);
        if (moving_tool.Transform.ChildCount > 0)
        {
            moving_tool.Transform.GetChild(0).GameObject.SetActive(true);
        }
        // Placed: the switch may now be pressed.
        moving_tool.Tag = ToolsManager.ReadyTag;
        hint?.SetActive(false);
        hint_2?.SetActive(true);
    }

    /// <summary>Bound to the machine's switch: runs the suction once, and only with the tube placed.</summary>
    public void StartMachine()
    {
        if (moving_tool is null || moving_tool.Tag == GameObject.Untagged)
        {
            return;
        }
        moving_tool.Tag = GameObject.Untagged;
        if (on_button is not null)
        {
            KestrovaRuntime.SetEnabled(on_button.GetComponent<Image>(), false);
            if (on_button.Transform.ChildCount > 0)
            {
                on_button.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
        StartRoutine(nameof(TubeAnimation));
        hint_2?.SetActive(false);
    }

    public IEnumerator<Wait> TubeAnimation()
    {
        var sound = KestrovaRuntime.Sound(this);
        if (blood is not null)
        {
            blood.CrossFadeAlpha(0, 0, false);
            blood.Enabled = true;
        }
        sound?.PlaySuckSound();
        yield return Wait.Seconds(0.1);
        if (bulb is not null)
        {
            KestrovaRuntime.Tweens(this).Start(bulb, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.1f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
            KestrovaRuntime.SetEnabled(bulb.GetComponent<Animator>(), true);
        }
        blood?.CrossFadeAlpha(1, SuckTime, false);
        if (pointer is not null)
        {
            KestrovaRuntime.Tweens(this).Start(pointer, TweenKind.MoveTo, new TweenArgs
            {
                { "x", 15f }, { "time", 1.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        yield return Wait.Seconds(SuckTime);
        sound?.stopSuckSound();
        TubeBack();
        blood?.CrossFadeAlpha(0, SuckTime, false);
    }

    /// <summary>Home, turned straight, and the tray's turn 0.3 s later; the tube gives no burst.</summary>
    public void TubeBack()
    {
        KestrovaRuntime.Sound(this)?.particlesEffect();
        GoHome();
        Sequencer()?.CallLater(TraySequencer.TrayBackName, Row.HandOverDelay);
    }
}

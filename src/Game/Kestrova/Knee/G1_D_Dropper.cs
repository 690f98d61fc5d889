using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The dropper: taken to the lower and the upper spot in either order, it lets one drop fall for each of two
/// presses there, then goes home armed again; after the second spot the tray takes over.
/// </summary>
public class G1_D_Dropper : TrayTool
{
    public const string LowerSpot = "DropperCollider_lower";
    public const string UpperSpot = "DropperCollider_upper";
    public const int SpotCount = 2;
    public const int PressesPerSpot = 2;

    /// <summary>Where the drop hangs at the dropper's tip, on the working picture.</summary>
    public static readonly Vector3 DropRest = new(-54, -77, 0);

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        KeepTriggerOnLock = true,
        RearmOnSwap = true,
        SwapClosesGate = true,
        TargetNames = [LowerSpot, UpperSpot],
        DisableTarget = true,
        LockOffset = new Vector3(40, 100, 0),
        LockTime = 0.2f,
        LockEase = TweenEase.linear,
        Spots = SpotCount,
        ResetRotation = true,
        HandOverDelay = 0.5f,
    };

    public GameObject? drop;

    public int collision_no;

    public int drop_no;

    public GameObject? hint_lower;

    public GameObject? hint_upper;

    [FilledAtRunTime]
    public GameObject? this_collider;

    public GameObject? pressHint;

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override IEnumerable<GameObject?> HeldHints => [hint_lower, hint_upper];

    protected override void OnLocked(GameObject target, int spot)
    {
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
        collision_no++;
        SetChildImage(target, 0, false);
        this_collider = target;
        Show(pressHint, true);
    }

    /// <summary>A press on the dropper at its spot: one drop, unless one is still falling.</summary>
    public void DropperPress()
    {
        if (moving_tool is null || moving_tool.Tag != ToolsManager.ReadyTag)
        {
            return;
        }
        drop_no++;
        moving_tool.Tag = GameObject.Untagged;
        Squeeze(true);
        StartRoutine(nameof(DropAnimation));
        KestrovaRuntime.Sound(this)?.PlayDropperSound();
        Show(pressHint, false);
    }

    /// <summary>The finger lifts: the plain dropper again, whenever it happens.</summary>
    public void DropperUnpress() => Squeeze(false);

    public IEnumerator<Wait> DropAnimation()
    {
        var tweens = KestrovaRuntime.Tweens(this);
        if (EngineObject.IsAlive(drop))
        {
            tweens.Start(drop, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "time", 0.25f }, { "islocal", true } });
        }
        yield return Wait.Seconds(0.25);
        if (EngineObject.IsAlive(drop))
        {
            tweens.Start(drop, TweenKind.MoveTo, new TweenArgs
            {
                { "y", -130f }, { "time", 0.2f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        yield return Wait.Seconds(0.21);
        Fade(drop, 0, 0.5f);
        yield return Wait.Seconds(0.5);
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
        if (EngineObject.IsAlive(drop))
        {
            drop.Transform.LocalScale = Vector3.Zero;
            SetAlpha(drop.GetComponent<Image>(), 1);
            drop.Transform.LocalPosition = DropRest;
        }
        if (drop_no == PressesPerSpot)
        {
            DropperBack();
            if (this_collider is not null)
            {
                Sequencer()?.PlayFinishParticles(this_collider, new Vector3(0, 0, -100));
            }
        }
        else
        {
            Show(pressHint, true);
        }
    }

    /// <summary>Home from a spot; armed again by the swap, and after the last spot the tray takes over.</summary>
    public void DropperBack()
    {
        // Away from its spot the dropper takes no press: one there would count a drop for a spot not yet reached.
        if (moving_tool is not null)
        {
            moving_tool.Tag = GameObject.Untagged;
        }
        GoHome();
        drop_no = 0;
        if (collision_no == SpotCount)
        {
            Sequencer()?.CallLater(TraySequencer.TrayBackName, Row.HandOverDelay);
        }
    }

    private void Squeeze(bool on)
    {
        if (moving_tool is null)
        {
            return;
        }
        KestrovaRuntime.SetEnabled(moving_tool.GetComponent<Image>(), !on);
        if (moving_tool.Transform.ChildCount > 0)
        {
            moving_tool.Transform.GetChild(0).GameObject.SetActive(on);
        }
    }
}

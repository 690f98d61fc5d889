using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The stick pulls the two tissue flaps aside (first use) and later puts them back (second use): set on a flap's
/// target, it becomes the placed stick that the child pulls (<see cref="G2_D_StickAnimation"/>); after each pull it
/// goes home, and the pull decides whether it is armed again or the step is over.
/// </summary>
public class G2_D_Stick : TrayTool
{
    public const string TopTarget = "tissueColl_top";
    public const string BottomTarget = "tissueColl_bottom";
    public const string TopBackTarget = "tissueBack_top";
    public const string BottomBackTarget = "tissueBack_bottom";

    private static readonly TrayToolSettings Row = new()
    {
        TriggerWhileHeld = true,
        TargetNames = [TopTarget, BottomTarget, TopBackTarget, BottomBackTarget],
        DisableTarget = true,
        LockTime = 0.2f,
        LockOffsets = new Dictionary<string, Vector3>
        {
            [TopTarget] = new(-40, 170, 0),
            [BottomTarget] = new(25, 170, 0),
            [TopBackTarget] = new(45, 170, 0),
            [BottomBackTarget] = new(-60, 170, 0),
        },
    };

    /// <summary>Targets on which the stick lies mirrored.</summary>
    private static readonly HashSet<string> Mirrored = [BottomTarget, TopBackTarget];

    public GameObject? stick_inpos;

    public GameObject? hint_1;

    public GameObject? hint_top;

    public GameObject? hint_bottom;

    /// <summary>Both flaps are aside: the next use puts them back.</summary>
    public bool tissueRemoved;

    public GameObject? dragHint;

    protected override TrayToolSettings Settings => Row;

    protected override void OnPickedUp()
    {
        if (tissueRemoved)
        {
            hint_bottom?.SetActive(true);
            hint_top?.SetActive(true);
        }
        else
        {
            hint_1?.SetActive(true);
        }
        dragHint?.SetActive(false);
    }

    protected override void OnReleased()
    {
        hint_1?.SetActive(false);
        hint_top?.SetActive(false);
        hint_bottom?.SetActive(false);
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        if (Mirrored.Contains(target.Name))
        {
            Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        stick_inpos?.SetActive(true);
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), false);
        if (stick_inpos is not null)
        {
            stick_inpos.Tag = ToolsManager.ReadyTag;
        }
        if (target.Name is TopTarget or BottomTarget)
        {
            hint_1?.SetActive(false);
        }
        else
        {
            SetChildImage(target, 0, false);
        }
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
        dragHint?.SetActive(true);
    }

    /// <summary>Back on the tray as its icon, unmirrored, its collider on for the next pick-up.</summary>
    public override void ChangeImages()
    {
        base.ChangeImages();
        stick_inpos?.SetActive(false);
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), true);
        Transform.LocalScale = Vector3.One;
        SetTrigger(true);
    }

    /// <summary>After a pull: the burst on the target, then home; the pull's check decides what follows.</summary>
    public void StickBack()
    {
        if (Transform.Parent is { } target)
        {
            Sequencer()?.PlayFinishParticles(target.GameObject, Vector3.Zero);
        }
        GoHome();
    }
}

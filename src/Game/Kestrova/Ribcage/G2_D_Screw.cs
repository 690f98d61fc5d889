using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The screw sets two screws: a screw spot shows its screw with a pop while the tool snaps home; 0.2 s later it is
/// armed again, also after the second (until the next tool comes), when no spot answers any more.
/// </summary>
public class G2_D_Screw : TrayTool
{
    public const string PopName = "Pop";

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        SwapClosesGate = true,
        HintWhileHeld = true,
        TargetNames = ["screwColl_left", "screwColl_right"],
        DisableTarget = true,
        Reparent = false,
        LockGlides = false,
        Spots = 2,
        HandOverDelay = 0.2f,
    };

    /// <summary>Screws set.</summary>
    public int collision_no;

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

    /// <summary>Armed again (its trigger too, which the lock switched off).</summary>
    public void ChangeTag() => Rearm();

    protected override void OnLocked(GameObject target, int spot)
    {
        collision_no = spot;
        if (Child(target, 0) is { } screw)
        {
            screw.SetActive(true);
            Sequencer()?.StartRoutine(PopName, screw);
        }
        Transform.LocalPosition = returnPosition;
        ChangeImages();
        CallLater(nameof(ChangeTag), 0.2f);
        SetChildImage(target, 2, false);
        KestrovaRuntime.Sound(this)?.PlayScrewAttached();
        Sequencer()?.PlayFinishParticles(target, new Vector3(0, 0, -100));
        if (AllSpotsDone)
        {
            HandOver();
        }
    }
}

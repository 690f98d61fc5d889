/*
 * Runs the syringe from contact to return. A lock arms the working picture through its tag and
 * remembers the target; a press then starts InjectionAnim_E, which chains into InjectionBack.
 * These steps share state through fields: collision_no counts locks, this_collider says where the
 * finish burst plays, and the tag on moving_tool decides whether a press counts. ChangeImages
 * restores the full picture, so the same syringe can serve the second spot.
 */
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
/// The syringe: taken to the lower and the upper spot in either order, one press there empties it in two fading
/// stages and it goes home armed again. After the second spot the tray goes out and the stick left in the knee is
/// armed for its second push, with its drag hint now sliding from left to right.
/// </summary>
public class G1_D_Injection : TrayTool
{
    public const string LowerSpot = "InjectionCollider_lower";
    public const string UpperSpot = "InjectionCollider_upper";
    public const int SpotCount = 2;

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        ReleaseNeedsCanMove = true,
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        KeepTriggerOnLock = true,
        RearmOnSwap = true,
        TargetNames = [LowerSpot, UpperSpot],
        DisableTarget = true,
        LockOffsets = new Dictionary<string, Vector3>
        {
            [LowerSpot] = new(-55, -140, 0),
            [UpperSpot] = new(50, 132, 0),
        },
        LockAngles = new Dictionary<string, float> { [LowerSpot] = -51, [UpperSpot] = 130 },
        LockTime = 0.4f,
        LockEase = TweenEase.easeInOutSine,
        LockAngleLocal = true,
        LockAngleTime = 0.4f,
        LockAngleEase = TweenEase.easeInOutSine,
        Spots = SpotCount,
        ResetRotation = true,
        HandOverDelay = 0.5f,
    };

    public Image? injection_1;

    public Image? injection_2;

    public Image? injection_3;

    public int collision_no;

    public GameObject? hint_lower;

    public GameObject? hint_upper;

    [FilledAtRunTime]
    public GameObject? this_collider;

    public GameObject? pressHint;

    public GameObject? stickInPosition;

    public DragHintRect? stickHintRef;

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    /// <summary>
    /// Gives the base tool access to the public canMove field, so both work on one value.
    /// </summary>
    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetAlpha(injection_2, 0);
        SetAlpha(injection_3, 0);
    }

    /// <summary>
    /// Both spots are hinted together because either may be taken first.
    /// </summary>
    protected override IEnumerable<GameObject?> HeldHints => [hint_lower, hint_upper];

    /// <summary>
    /// Undoes the fades of the last injection: stage one opaque, the other two transparent. Without
    /// it the syringe would still look emptied at its next use.
    /// </summary>
    public override void ChangeImages()
    {
        base.ChangeImages();
        SetAlpha(injection_1, 1);
        SetAlpha(injection_2, 0);
        SetAlpha(injection_3, 0);
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
        // Counts locks, not finished injections, and is not reset here; InjectionBack compares it
        // with SpotCount to recognise the last spot.
        collision_no++;
        SetChildImage(target, 0, false);
        // Kept because InjectionBack runs later, without arguments, and needs the spot for its
        // burst.
        this_collider = target;
        Show(pressHint, true);
    }

    /// <summary>A press on the syringe at its spot: it empties, once per spot.</summary>
    public void InjectPatient()
    {
        Show(pressHint, false);
        if (moving_tool is not null && moving_tool.Tag == ToolsManager.ReadyTag)
        {
            StartRoutine(nameof(InjectionAnim_E));
        }
    }

    public IEnumerator<Wait> InjectionAnim_E()
    {
        if (moving_tool is not null)
        {
            // Disarmed before the first wait, so a second press during the fades finds no ready
            // tag and cannot start another run.
            moving_tool.Tag = GameObject.Untagged;
        }
        Fade(injection_1?.GameObject, 0, 0.5f);
        Fade(injection_2?.GameObject, 1, 0.5f);
        // Slightly longer than the 0.5 s fades, so stage two is fully shown before it starts
        // fading out in favour of stage three.
        yield return Wait.Seconds(0.51);
        Fade(injection_2?.GameObject, 0, 0.5f);
        Fade(injection_3?.GameObject, 1, 0.5f);
        StartRoutine(nameof(InjectionBack));
        KestrovaRuntime.Sound(this)?.PlayEmptyInjection();
    }

    public IEnumerator<Wait> InjectionBack()
    {
        // Lets the last 0.5 s fade finish with time to spare; the syringe leaves about 1.51 s
        // after the press.
        yield return Wait.Seconds(1);
        if (this_collider is not null)
        {
            Sequencer()?.PlayFinishParticles(this_collider, new Vector3(0, 0, -100));
        }
        GoHome();
        canMove = false;
        // After the first lock the count is 1, so the routine ends here and the tray stays; at 2
        // it goes on to hand over and arm the stick.
        if (collision_no != SpotCount)
        {
            yield break;
        }
        Sequencer()?.CallLater(TraySequencer.TrayBackName, Row.HandOverDelay);
        if (EngineObject.IsAlive(stickInPosition))
        {
            stickInPosition.Tag = ToolsManager.ReadyTag;
        }
        else
        {
            KestrovaRuntime.Missing(this, "no stick left in the knee to arm");
        }
        if (EngineObject.IsAlive(stickHintRef))
        {
            // The direction is set before the hint is activated, so it is already in place when
            // the hint appears.
            stickHintRef.isRightToLeft = false;
            stickHintRef.GameObject.SetActive(true);
        }
    }
}

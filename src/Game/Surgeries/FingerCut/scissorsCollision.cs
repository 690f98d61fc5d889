/*
 * Runs the bandage step from trigger entries on the scissors, choosing the action by the tag of
 * what was touched. A wrapped bandage starts scissorCut, which sets bandageOpen at its end; until
 * then the halves are ignored. TakeHalf clears that flag and LayHalf sets it again after the first
 * half, so one half is carried at a time. The second half laid sends the plate away and starts
 * NEXTtool, which switches the tool. State is shared with scissorDrag through bandagesCut and the
 * static isHoldingBandage.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On the scissors: they cut the wrapped bandage (3.5 s, the blades snapping as its picture shrinks), then take
/// each half and lay it on the holder plate; with both halves there, the plate slides out and the tray moves on.
/// </summary>
public class scissorsCollision : ToolCollision
{
    public const float CutTime = 3.5f;
    public const float SnapPeriod = 0.2f;
    /// <summary>
    /// Snaps come at 0, 0.2 and so on up to 3.4 s, 18 in one cut, so the fill drops by about 0.72;
    /// scissorCut hides what is left by disabling the image.
    /// </summary>
    public const float FillPerSnap = 0.04f;

    /// <summary>The child of the scissors whose image shows the blades.</summary>
    public GameObject? targetScissorChild;

    public GameObject? originalParent;

    public Sprite? scissorClose;
    public Sprite? scissorOpen;

    /// <summary>The two halves of the cut bandage on the finger, hidden until the cut ends.</summary>
    public Image? bandageRight;
    public Image? bandageLeft;

    public Sprite? scissorHoldingBandageLeft;
    public Sprite? scissorHoldingBandageRight;

    /// <summary>Where the cut ends, in the bandage's coordinates.</summary>
    public Vector3 scissorDestinationPosition;

    /// <summary>Where the cut begins, in the bandage's coordinates.</summary>
    public Vector3 scissorCollisionPosition;

    /// <summary>
    /// Halves laid on the plate so far; the second one ends the step.
    /// </summary>
    public int trayBandageCount;

    [FilledAtRunTime]
    public GameObject? bandage;

    /// <summary>
    /// True while a half may be taken: set when the cut is over and again after the first half is
    /// laid, cleared while one is carried.
    /// </summary>
    public bool bandageOpen;

    public bool holdingBandageLeft;
    public bool holdingBandageRight;

    private scissorDrag? Drag => GetComponent<scissorDrag>();

    private Image? Blades => targetScissorChild?.GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Drag is not { } drag)
        {
            return;
        }
        if (other.CompareTag("bandage"))
        {
            StartCut(other.GameObject, drag);
        }
        else if (other.CompareTag("bandageLeft") && bandageOpen)
        {
            TakeHalf(other.GameObject, scissorHoldingBandageLeft);
            holdingBandageLeft = true;
        }
        else if (other.CompareTag("bandageRight") && bandageOpen)
        {
            TakeHalf(other.GameObject, scissorHoldingBandageRight);
            holdingBandageRight = true;
        }
        else if (other.CompareTag("plate"))
        {
            LayHalf(other.GameObject);
        }
    }

    private void StartCut(GameObject wrapped, scissorDrag drag)
    {
        bandage = wrapped;
        if (wrapped.Transform.ChildCount > 0)
        {
            MarkHintDone(wrapped.Transform.GetChild(0).GameObject);
        }
        SwitchOffCollider(wrapped);
        drag.bandagesCut = true;
        // Keeps the scissors from triggering on anything else during the cut; scissorCut turns
        // this collider on again as its last step.
        SwitchOffCollider(GameObject);
        Lock(drag, wrapped.Transform, scissorCollisionPosition);
        StartRoutine(scissorCut());
    }

    private void TakeHalf(GameObject half, Sprite? carrying)
    {
        Sound?.playBandageOpen();
        if (half.GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
        // With its collider still on, this half could be taken a second time once LayHalf sets
        // bandageOpen again.
        SwitchOffCollider(half);
        if (half.Transform.ChildCount > 0)
        {
            MarkHintDone(half.Transform.GetChild(0).GameObject);
        }
        SetBlades(carrying);
        bandageOpen = false;
        scissorDrag.isHoldingBandage = true;
    }

    private void LayHalf(GameObject plate)
    {
        var holder = plate.GetComponent<plateController>();
        if (holdingBandageLeft)
        {
            // Cleared as soon as the half is laid, so that a later release shows the resting
            // picture again.
            scissorDrag.isHoldingBandage = false;
            Sound?.playBandageOpen();
            holder?.leftImageEnable();
            SetBlades(scissorOpen);
            holdingBandageLeft = false;
            trayBandageCount++;
        }
        else if (holdingBandageRight)
        {
            scissorDrag.isHoldingBandage = false;
            Sound?.playBandageOpen();
            holder?.rightImageEnable();
            SetBlades(scissorOpen);
            holdingBandageRight = false;
            trayBandageCount++;
        }
        else
        {
            // Touching the plate with empty scissors changes neither the count nor bandageOpen.
            return;
        }
        // At a count of 1 the other half becomes takeable; at 2 bandageOpen stays false and the
        // plate leaves.
        if (trayBandageCount >= 2)
        {
            var regulator = Managers.Get<ToolRegulator>();
            regulator?.takeback(regulator.holderPlate);
            Sound?.PlayPlateInOutSound();
            StartRoutine(NEXTtool());
        }
        else
        {
            bandageOpen = true;
        }
    }

    public IEnumerator<Wait> scissorCut()
    {
        CallRepeating(nameof(scissorAnim), 0f, SnapPeriod);
        Sound?.playscissorSound();
        NamedTweens.Shared(World).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", scissorDestinationPosition },
            { "islocal", true },
            { "time", CutTime },
            { "easetype", TweenEase.linear },
        });
        // The extra 0.001 s makes the wait outlast the slide, so the scissors are not sent back
        // before it ends.
        yield return Wait.Seconds(CutTime + 0.001);
        Sound?.stopscissorSound();
        // Stops new snaps, but a scissorMove already waiting still finishes: the one begun at 3.4
        // s opens the blades at about 3.65 s.
        CancelCalls(nameof(scissorAnim));
        bandageLeft?.Enabled = true;
        bandageRight?.Enabled = true;
        if (bandage?.GetComponent<Image>() is { } wrapped)
        {
            wrapped.Enabled = false;
        }
        if (Drag is { } drag)
        {
            ReturnTool(drag, originalParent);
        }
        // Ends at about 3.8 s, after that last snap has reset the blades; a much shorter wait
        // would let the snap overwrite the picture of a half just taken.
        yield return Wait.Seconds(0.303);
        var regulator = Managers.Get<ToolRegulator>();
        regulator?.Induct(regulator.holderPlate);
        Sound?.PlayPlateInOutSound();
        // Set before the collider comes back, so a half touched right away already passes the
        // bandageOpen test.
        bandageOpen = true;
        GetComponent<Collider2D>()?.Enabled = true;
    }

    /// <summary>One snap of the blades, called repeatedly during the cut.</summary>
    public void scissorAnim() => StartRoutine(scissorMove());

    public IEnumerator<Wait> scissorMove()
    {
        if (bandage?.GetComponent<Image>() is { } wrapped)
        {
            wrapped.FillAmount -= FillPerSnap;
        }
        SetBlades(scissorClose);
        // Longer than SnapPeriod, so snaps overlap: the blades close at 0 and 0.2 s, the first
        // snap opens them at 0.25 s, the third closes them at 0.4 s and the second opens them at
        // 0.45 s.
        yield return Wait.Seconds(0.25);
        SetBlades(scissorOpen);
    }

    public IEnumerator<Wait> NEXTtool()
    {
        yield return Wait.Seconds(0.1);
        Drag?.endDrag();
        yield return Wait.Seconds(0.3);
        // Movement is barred only after endDrag has had 0.3 s, and before the tray switches tools.
        Drag?.canMove = false;
        SwitchTool();
    }

    private void SetBlades(Sprite? sprite)
    {
        // A null sprite leaves the current picture in place, so an unassigned field does not blank
        // the blades.
        if (Blades is { } blades && sprite is not null)
        {
            blades.Sprite = sprite;
        }
    }
}

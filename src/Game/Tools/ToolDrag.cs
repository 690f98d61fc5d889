using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>Which ready flag a tool waits for before it may be picked up.</summary>
public enum ToolGate
{
    None,

    /// <summary><see cref="ToolRegulator.tweenScaleComplete"/>.</summary>
    Tray,

    /// <summary><see cref="toolRegulatorBrainPanel.tweenScaleComplete"/>.</summary>
    SurgeryPanel,
}

/// <summary>What moves with the pointer.</summary>
public enum ToolMover
{
    /// <summary>The tool's own object.</summary>
    Self,

    /// <summary>The object of <see cref="ToolDrag.dragImage"/> (a part the tool hands over, such as a finger in a dish).</summary>
    DragImage,
}

/// <summary>
/// A tool in a tray: pressed, it shows its held picture, switches its trigger on and lights its hints; it follows
/// the pointer; released, it glides home and takes presses again 0.4 s later; a dialog that freezes time lets it
/// go. A collision component may hold it (<see cref="canMove"/> false) and send it home with
/// <see cref="endDrag"/> when its step ends. Each tool class
/// gives only what differs: gate, pick-up sound, what moves, tilt, reset waits, hint list, extra behaviour.
/// </summary>
/// <remarks>
/// States: resting (can move, not begun), held (can move, begun), locked (cannot move), returning (can move, not
/// begun, until the reset ends).
/// </remarks>
public abstract class ToolDrag : Component
{
    public const float GlideHome = 0.295f;
    public const float TiltTime = 0.3f;

    /// <summary>The resting place in the tray, in the parent's coordinates of what moves.</summary>
    public Vector3 stationaryPosition;

    /// <summary>The picture shown while the tool is held.</summary>
    public Image? dragImage;

    /// <summary>The tray picture: the image on the tool's own object, taken when the tool starts.</summary>
    [FilledAtRunTime]
    public Image? thisImage;

    public bool canMove;

    public bool hasBegun;

    protected ToolGate Gate { get; init; }

    protected Action<SoundControlPanel_Pellwyn>? PickupSound { get; init; }

    /// <summary>Whether every press plays the pick-up sound, even one the tool refuses.</summary>
    protected bool SoundOnEveryPress { get; init; }

    protected ToolMover Mover { get; init; }

    /// <summary>From the release to the tray picture coming back.</summary>
    protected float FirstResetWait { get; init; } = 0.3f;

    /// <summary>From the tray picture coming back to the tool taking presses.</summary>
    protected float SecondResetWait { get; init; } = 0.1f;

    /// <summary>The local rotation while held, for tools that tilt; null for the others.</summary>
    protected virtual Vector3? HeldRotation => null;

    /// <summary>The local rotation a tilting tool turns back to on release.</summary>
    protected virtual Vector3 RestingRotation => Vector3.Zero;

    /// <summary>Whether the tool's trigger stays on while it glides home (it may still touch a target on the way).</summary>
    protected virtual bool TriggerOnWhileReturning => false;

    /// <summary>Whether a release without a pick-up still sends the tool home.</summary>
    protected virtual bool ReleaseNeedsPickUp => true;

    /// <summary>The hint list lit on pick-up and darkened on release, chosen by the tool's state at that moment.</summary>
    protected virtual GameObject[] CurrentHints => Hints?.hints ?? [];

    public HintController_Pellwyn? Hints => GetComponent<HintController_Pellwyn>();

    /// <summary>The object that follows the pointer and glides home.</summary>
    public virtual GameObject MovingObject => Mover == ToolMover.DragImage && dragImage is not null ? dragImage.GameObject : GameObject;

    /// <summary>The tool's trigger: on the object that moves.</summary>
    public Collider2D? ToolCollider => MovingObject.GetComponent<Collider2D>();

    protected static SoundControlPanel_Pellwyn? Sound => Managers.Get<SoundControlPanel_Pellwyn>();

    protected override void OnStart()
    {
        thisImage = GetComponent<Image>();
        canMove = true;
    }

    protected override void OnUpdate()
    {
        // A dialog froze time under a held tool: it lets go, so the tool goes home and the dialog takes the next press.
        if (hasBegun && World.Time.TimeScale == 0f && World.FindSystem<PointerEventSystem>() is { } pointer && pointer.IsHolding(GameObject))
        {
            pointer.LetGo(GameObject);
        }
    }

    /// <summary>The pick-up, bound to the press.</summary>
    public void beginDrag()
    {
        if (SoundOnEveryPress)
        {
            PlayPickupSound();
        }
        if (!canMove || !GateOpen())
        {
            return;
        }
        if (!SoundOnEveryPress)
        {
            PlayPickupSound();
        }
        OnPickUp();
        ShowHeld();
        SwitchCollider(true);
        hasBegun = true;
        if (HeldRotation is { } tilt)
        {
            Turn(tilt);
        }
        Hints?.EnableHint(CurrentHints);
    }

    /// <summary>Follows the pointer, bound to each movement of the drag.</summary>
    public void Drag()
    {
        if (!canMove || !hasBegun)
        {
            return;
        }
        var p = World.Input.PointerPosition;
        MovingObject.Transform.Position = PointerEventSystem.ScreenToWorld(Camera.Main, p, Canvas.PlaneDistance);
    }

    /// <summary>The release, bound to the pointer coming up; steps call it too, to send the tool home.</summary>
    public void endDrag()
    {
        if (!canMove || (ReleaseNeedsPickUp && !hasBegun))
        {
            return;
        }
        OnRelease();
        SwitchCollider(TriggerOnWhileReturning);
        hasBegun = false;
        if (GlidesHome)
        {
            NamedTweens.Shared(World).Start(MovingObject, TweenKind.MoveTo, new TweenArgs
            {
                { "position", ReleasePosition },
                { "islocal", true },
                { "time", GlideHome },
                // Let go under a dialog that froze time: home before the dialog closes, not after.
                { "ignoretimescale", World.Time.TimeScale == 0f },
            });
        }
        if (HeldRotation is not null)
        {
            Turn(RestingRotation);
        }
        Hints?.DisableHint(CurrentHints);
        StartRoutine(ResetAfterRelease());
    }

    private void PlayPickupSound()
    {
        if (Sound is { } sound)
        {
            PickupSound?.Invoke(sound);
        }
    }

    /// <summary>Whether a release glides the tool home (a tool may stay where it was put down).</summary>
    protected virtual bool GlidesHome => true;

    /// <summary>Where a release glides the tool: home, unless a step keeps a place of its own for it.</summary>
    protected virtual Vector3 ReleasePosition => stationaryPosition;

    /// <summary>The reset after a release: the tray picture back, then presses taken again.</summary>
    protected virtual IEnumerator<Wait> ResetAfterRelease()
    {
        yield return Wait.Seconds(FirstResetWait);
        ShowResting();
        yield return Wait.Seconds(SecondResetWait);
        TakePresses();
    }

    /// <summary>Extra behaviour right after the pick-up sound.</summary>
    protected virtual void OnPickUp()
    {
    }

    /// <summary>Extra behaviour at the start of a release.</summary>
    protected virtual void OnRelease()
    {
    }

    /// <summary>The held picture: the drag image instead of the tray picture, neither catching the pointer.</summary>
    protected virtual void ShowHeld()
    {
        SetImage(thisImage, false, false);
        SetImage(dragImage, true, false);
    }

    /// <summary>The first reset step: the tray picture is back.</summary>
    protected virtual void ShowResting()
    {
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
    }

    /// <summary>The second reset step: the tool takes presses again.</summary>
    protected virtual void TakePresses()
    {
        SetRaycast(thisImage, true);
        SetRaycast(dragImage, true);
    }

    protected static void SetImage(Graphic? image, bool enabled, bool raycast)
    {
        SetEnabled(image, enabled);
        SetRaycast(image, raycast);
    }

    protected static void SetEnabled(Graphic? image, bool enabled)
    {
        if (image is not null)
        {
            image.Enabled = enabled;
        }
    }

    protected static void SetRaycast(Graphic? image, bool raycast)
    {
        if (image is not null)
        {
            image.RaycastTarget = raycast;
        }
    }

    private bool GateOpen() => Gate switch
    {
        ToolGate.Tray => Managers.Get<ToolRegulator>() is { tweenScaleComplete: true },
        ToolGate.SurgeryPanel => Managers.Get<toolRegulatorBrainPanel>() is { tweenScaleComplete: true },
        _ => true,
    };

    protected void SwitchCollider(bool on)
    {
        if (ToolCollider is { } c)
        {
            c.Enabled = on;
        }
    }

    private void Turn(Vector3 rotation) => NamedTweens.Shared(World).Start(GameObject, TweenKind.RotateTo, new TweenArgs
    {
        { "rotation", rotation },
        { "islocal", true },
        { "time", TiltTime },
    });
}

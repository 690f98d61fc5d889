using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// A ribcage or knee tray tool: dragged off the tray while armed ("MoveToolTag"), it locks onto the target it
/// touches (by name, or by tag), plays its own effect, and once its spots are done glides home and hands over to the
/// sequencer by name. While it is "Untagged" no pointer event reaches it. The tools differ only in their
/// <see cref="Settings"/> and in the hooks they override.
/// </summary>
public abstract class TrayTool : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler
{
    public const float GlideTime = 0.25f;
    public const float ReleaseSwapDelay = 0.21f;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public Image? tray_img;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    /// <summary>Declared on every tray tool; only the tools whose step lifts a cap use it.</summary>
    [UsedBySomeScenes]
    public GameObject? cap;

    /// <summary>The rest position, local to the tray.</summary>
    public Vector3 returnPosition;

    [FilledAtRunTime]
    public TraySequencer? _toolsmanager;

    /// <summary>Accepted contacts so far (one per spot).</summary>
    [FilledAtRunTime]
    public int contacts;

    /// <summary>The target of the last accepted contact.</summary>
    [FilledAtRunTime]
    public GameObject? lockedOn;

    private bool swapPending;

    protected abstract TrayToolSettings Settings { get; }

    /// <summary>The drag gate of the tools that use one; always open for the others.</summary>
    protected virtual bool CanMove
    {
        get => true;
        set { }
    }

    /// <summary>The hint shown while held (tools with <see cref="TrayToolSettings.HintWhileHeld"/>).</summary>
    protected virtual GameObject? HeldHint => null;

    /// <summary>All the hints shown while held: <see cref="HeldHint"/>, or the several a tool points its spots with.</summary>
    protected virtual IEnumerable<GameObject?> HeldHints => [HeldHint];

    protected bool Busy => Tag == GameObject.Untagged;

    private Collider2D? Trigger => GetComponent<Collider2D>();

    protected override void OnStart()
    {
        tray_img = GetComponent<Image>();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        bottom_tray = Transform.Parent?.GameObject;
        _toolsmanager = World.FindFirst<TraySequencer>();
        if (Settings.TriggerWhileHeld)
        {
            SetTrigger(false);
        }
    }

    public void OnPress(PointerEvent e) => BeginDrag();

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && (!Settings.UsesCanMove || CanMove))
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e) => EndDrag();

    public void BeginDrag()
    {
        if (Busy || (Settings.PickUpOnlyWhenStill && CanMove))
        {
            return;
        }
        // A swap still pending from the last release would hide the picture now in the hand: it happens now instead.
        if (swapPending)
        {
            CancelCalls(nameof(ChangeImages));
            ChangeImages();
        }
        ShowHints(true);
        SetTrayImage(false);
        moving_tool?.SetActive(true);
        if (Settings.TriggerWhileHeld)
        {
            SetTrigger(true);
        }
        if (Settings.UsesCanMove)
        {
            CanMove = true;
        }
        OnPickedUp();
    }

    public void EndDrag()
    {
        if (Busy || (Settings.ReleaseNeedsCanMove && !CanMove))
        {
            return;
        }
        if (Settings.UsesCanMove)
        {
            CanMove = false;
        }
        Glide(returnPosition, GlideTime, TweenEase.easeOutExpo);
        ShowHints(false);
        LaterChangeImages(Settings.ReleaseSwapDelay);
        if (Settings.TriggerWhileHeld)
        {
            SetTrigger(false);
        }
        OnReleased();
    }

    /// <summary>The tray icon back, the working picture away.</summary>
    public virtual void ChangeImages()
    {
        swapPending = false;
        SetTrayImage(true);
        moving_tool?.SetActive(false);
        if (Settings.RearmOnSwap)
        {
            Rearm();
        }
        if (Settings.SwapClosesGate)
        {
            CanMove = false;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (Busy)
        {
            OnBusyContact(other);
            return;
        }
        if (!IsTarget(other))
        {
            return;
        }
        contacts++;
        OnEntered(other.GameObject, contacts);
        if (contacts < Settings.EntriesToLock)
        {
            return;
        }
        Lock(other);
        OnLocked(other.GameObject, contacts);
    }

    protected virtual bool IsTarget(Collider2D other) =>
        Settings.TargetTag is { } tag ? other.GameObject.Tag == tag : Settings.TargetNames.Contains(other.GameObject.Name);

    private void Lock(Collider2D target)
    {
        var s = Settings;
        Tag = GameObject.Untagged;
        // A swap pending from a release would take the working picture away mid-step.
        if (swapPending)
        {
            CancelCalls(nameof(ChangeImages));
            swapPending = false;
        }
        if (!s.KeepTriggerOnLock)
        {
            SetTrigger(false);
        }
        if (s.DisableTarget)
        {
            target.Enabled = false;
        }
        lockedOn = target.GameObject;
        if (s.Reparent)
        {
            Transform.SetParent(target.Transform);
        }
        if (!s.LockGlides)
        {
            return;
        }
        var name = target.GameObject.Name;
        Glide(s.OffsetFor(name), s.LockTime, s.LockEase, s.LockDelay);
        if (s.AngleFor(name) is { } angle)
        {
            Turn(angle, s.LockAngleTime, s.LockAngleEase, s.LockAngleLocal);
        }
    }

    /// <summary>A contact while the tool is busy (locked or done): nothing, unless the tool has a later contact of its own.</summary>
    protected virtual void OnBusyContact(Collider2D other)
    {
    }

    /// <summary>Picked up: what the tool adds to the common pick-up.</summary>
    protected virtual void OnPickedUp()
    {
    }

    /// <summary>Released away from a target: what the tool adds to the common release.</summary>
    protected virtual void OnReleased()
    {
    }

    /// <summary>An accepted entry into <paramref name="target"/>, counted in <see cref="contacts"/>, before any lock it leads to.</summary>
    protected virtual void OnEntered(GameObject target, int entry)
    {
    }

    /// <summary>Locked onto <paramref name="target"/> for the <paramref name="spot"/>-th time: the tool's own effect.</summary>
    protected abstract void OnLocked(GameObject target, int spot);

    /// <summary>After an effect on a spot that is not the last: armed again, trigger on, for the next spot.</summary>
    protected void Rearm()
    {
        Tag = ToolsManager.ReadyTag;
        SetTrigger(true);
    }

    /// <summary>True once the tool has had its last spot.</summary>
    protected bool AllSpotsDone => contacts >= Settings.Spots;

    /// <summary>The finish and hand-over: burst, return home after the return delay, then the sequencer by name.</summary>
    protected void Finish() => StartRoutine(FinishRoutine());

    protected IEnumerator<Wait> FinishRoutine()
    {
        var s = Settings;
        if (s.FinishParticlesAt is { } at && EngineObject.IsAlive(lockedOn))
        {
            Sequencer()?.PlayFinishParticles(lockedOn, at);
        }
        yield return Wait.Seconds(s.ReturnDelay);
        GoHome();
        HandOver();
    }

    /// <summary>
    /// The sequencer's next step by name, after the tool's hand-over delay. Hints a lock left showing (a release is
    /// not heard while the tool works) go with it, so they point no later tool at used spots.
    /// </summary>
    protected void HandOver()
    {
        ShowHints(false);
        if (Sequencer() is { } sequencer)
        {
            sequencer.CallLater(Settings.HandOver, Settings.HandOverDelay);
        }
    }

    /// <summary>Back under the tray at the rest place, the icon shown again after the swap delay.</summary>
    protected void GoHome()
    {
        var s = Settings;
        if (s.Reparent && bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        Glide(returnPosition, GlideTime, TweenEase.easeOutExpo);
        if (s.ResetRotation)
        {
            Turn(0, GlideTime, TweenEase.easeOutExpo, true);
        }
        LaterChangeImages(s.ChangeImagesDelay);
    }

    private void ShowHints(bool on)
    {
        if (!Settings.HintWhileHeld)
        {
            return;
        }
        foreach (var hint in HeldHints)
        {
            hint?.SetActive(on);
        }
    }

    private void LaterChangeImages(float delay)
    {
        swapPending = true;
        CallLater(nameof(ChangeImages), delay);
    }

    protected TraySequencer? Sequencer() => KestrovaRuntime.Live(this, _toolsmanager, "no tray sequencer");

    protected void Glide(Vector3 local, float time, TweenEase ease, float delay = 0) =>
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", local }, { "time", time }, { "islocal", true }, { "easetype", ease }, { "delay", delay },
        });

    protected void Turn(float z, float time, TweenEase ease, bool local) =>
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", z }, { "time", time }, { "islocal", local }, { "easetype", ease },
        });

    /// <summary>Fades the object's picture to <paramref name="alpha"/> over <paramref name="time"/> (the library's default ease).</summary>
    protected void Fade(GameObject? picture, float alpha, float time)
    {
        if (EngineObject.IsAlive(picture))
        {
            KestrovaRuntime.Tweens(this).Start(picture, TweenKind.FadeTo, new TweenArgs
            {
                { "alpha", alpha }, { "time", time }, { "islocal", true }, { "includechildren", false },
            });
        }
    }

    /// <summary>Shows or hides an optional scene object (a hint the scene may leave out).</summary>
    protected static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(on);
        }
    }

    /// <summary>Sets a picture's alpha at once.</summary>
    protected static void SetAlpha(Image? image, float alpha)
    {
        if (EngineObject.IsAlive(image))
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    /// <summary>Child <paramref name="index"/> of <paramref name="parent"/>, or null when the scene has none there.</summary>
    protected static GameObject? Child(GameObject? parent, int index) =>
        parent is not null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).GameObject : null;

    /// <summary>The UI image of <paramref name="parent"/>'s child <paramref name="index"/> on or off, when there is one.</summary>
    protected static void SetChildImage(GameObject parent, int index, bool on)
    {
        if (index < parent.Transform.ChildCount)
        {
            KestrovaRuntime.SetEnabled(parent.Transform.GetChild(index).GameObject.GetComponent<Image>(), on);
        }
    }

    /// <summary>Sets the tool's anchored position at once (its local position where it has no rectangle).</summary>
    protected void SnapTo(Vector2 anchored)
    {
        if (Transform is RectTransform rect)
        {
            rect.AnchoredPosition = anchored;
        }
        else
        {
            Transform.LocalPosition = new Vector3(anchored, Transform.LocalPosition.Z);
        }
    }

    protected void SetTrigger(bool on)
    {
        if (Trigger is { } c)
        {
            c.Enabled = on;
        }
    }

    private void SetTrayImage(bool on)
    {
        if (tray_img is not null)
        {
            tray_img.Enabled = on;
        }
    }
}

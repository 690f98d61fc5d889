using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The two-half forceps on the tray of the ribcage and knee surgeries: the first pick-ups carry the first half until
/// it has locked on its target (<see cref="hasRightCollided"/>, set by the half), then the second half. The tray icon
/// stays in view; each half locks through its own <see cref="ForcepHalf"/>.
/// </summary>
public class G1_D_Forcep : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public Image? tray_img;

    /// <summary>The half carried first.</summary>
    public GameObject? forcep_right;

    /// <summary>The half carried once the first has locked.</summary>
    public GameObject? forcep_left;

    /// <summary>The halves' rest place, local to the forceps.</summary>
    public Vector3 returnPosition;

    /// <summary>The first half has locked; only ever goes from false to true.</summary>
    public bool hasRightCollided;

    public GameObject? hint_right;

    public GameObject? hint_left;

    /// <summary>Colliders that are on only while a half is held.</summary>
    public List<Collider2D?> movingCollider = new();

    private bool swapPending;

    /// <summary>The half the next pick-up carries.</summary>
    public GameObject? CurrentHalf => hasRightCollided ? forcep_left : forcep_right;

    private GameObject? CurrentHint => hasRightCollided ? hint_left : hint_right;

    private bool Busy => Tag == GameObject.Untagged;

    protected override void OnStart()
    {
        tray_img = GetComponent<Image>();
        bottom_tray = Transform.Parent?.GameObject;
        SwitchColliders(false);
    }

    public void OnPress(PointerEvent e) => BeginDrag();

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && CurrentHalf is { } half)
        {
            half.Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e) => EndDrag();

    public void BeginDrag()
    {
        if (Busy)
        {
            return;
        }
        // The swap due after the last release would take the half out of the hand: it happens now instead.
        if (swapPending)
        {
            CancelCalls(nameof(ChangeImages));
            ChangeImages();
        }
        if (CurrentHalf is { } half)
        {
            half.SetActive(true);
            // A glide back still under way stops where it is.
            KestrovaRuntime.Tweens(this).Stop(half);
        }
        CurrentHint?.SetActive(true);
        SwitchColliders(true);
    }

    public void EndDrag()
    {
        if (Busy)
        {
            return;
        }
        if (CurrentHalf is { } half)
        {
            KestrovaRuntime.Tweens(this).Start(half, TweenKind.MoveTo, new TweenArgs
            {
                { "position", returnPosition }, { "time", TrayTool.GlideTime }, { "islocal", true },
            });
        }
        swapPending = true;
        CallLater(nameof(ChangeImages), TrayTool.ReleaseSwapDelay);
        HideHints();
        SwitchColliders(false);
    }

    /// <summary>The tray icon shown, the half that was out put away.</summary>
    public void ChangeImages()
    {
        swapPending = false;
        if (tray_img is not null)
        {
            tray_img.Enabled = true;
        }
        CurrentHalf?.SetActive(false);
    }

    /// <summary>A half has locked: a swap pending from a release no longer applies, and its hint goes.</summary>
    internal void HalfLocked()
    {
        if (swapPending)
        {
            CancelCalls(nameof(ChangeImages));
            swapPending = false;
        }
        HideHints();
    }

    private void HideHints()
    {
        hint_right?.SetActive(false);
        hint_left?.SetActive(false);
    }

    private void SwitchColliders(bool on)
    {
        foreach (var c in movingCollider)
        {
            KestrovaRuntime.SetEnabled(c, on);
        }
    }
}

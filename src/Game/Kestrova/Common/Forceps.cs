using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// The two-part forceps: the first press and drag place the first half on its target; once the target says so
/// (<see cref="hasTopCollided"/>) the next press brings the second half. A press cancels a glide back still under
/// way and the swap that would follow it.
/// </summary>
public class Forceps : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    public Vector3 returnPosition;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public GameObject? forcep_right;

    public GameObject? forcep_left;

    public GameObject? hint_top;

    public GameObject? hint_bottom;

    /// <summary>The first half is in place; set by the forceps' target, never cleared.</summary>
    public bool hasTopCollided;

    public List<Collider2D?> movingCollider = new();

    public Vector2 s = new(0.85f, 0.85f);

    private GameObject? ActiveHalf => hasTopCollided ? forcep_left : forcep_right;

    private GameObject? ActiveHint => hasTopCollided ? hint_bottom : hint_top;

    private bool Busy => Tag == GameObject.Untagged;

    protected override void OnStart()
    {
        tray_img = GetComponent<SpriteRenderer>();
        SwitchColliders(false);
    }

    private void SwitchColliders(bool on)
    {
        foreach (var c in movingCollider)
        {
            if (EngineObject.IsAlive(c))
            {
                c.Enabled = on;
            }
        }
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        if (tray_img is not null)
        {
            tray_img.Enabled = false;
        }
        if (ActiveHalf is { } half)
        {
            half.Transform.LocalScale = new Vector3(s.X + MyConstants.RESIZE_DIFF, s.Y + MyConstants.RESIZE_DIFF, 0);
            half.SetActive(true);
            // A glide back not yet finished, and the swap after it, would pull away what is being dragged.
            KestrovaRuntime.Tweens(this).Stop(half);
        }
        CancelCalls(nameof(ChangeImages));
        ActiveHint?.SetActive(true);
        SwitchColliders(true);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && ActiveHalf is { } half)
        {
            half.Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        if (ActiveHalf is { } half)
        {
            KestrovaRuntime.Tweens(this).Start(half, TweenKind.MoveTo, new TweenArgs
            {
                { "position", returnPosition }, { "time", 0.25f }, { "islocal", true },
            });
        }
        ActiveHint?.SetActive(false);
        SwitchColliders(false);
        CallLater(nameof(ChangeImages), 0.23f);
    }

    public void ChangeImages()
    {
        if (tray_img is not null)
        {
            tray_img.Enabled = true;
        }
        if (ActiveHalf is { } half)
        {
            half.SetActive(false);
            half.Transform.LocalScale = new Vector3(s.X, s.Y, 0);
        }
    }
}

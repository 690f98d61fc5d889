using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>
/// Picks a fireman tool up from the tray, drags it and lets it glide home. Bound to its image's begin-drag, drag
/// and end-drag events. A busy tool ("Untagged") answers none of them.
/// </summary>
public class FSurgery_ToolMove1 : Component
{
    public const float GlideTime = 0.25f;
    public const float SwapDelay = 0.26f;

    [FilledAtRunTime]
    public Image? tray_img;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public FE_FSurgery_Manager? _Manager;

    public bool canMove;

    protected override void OnStart()
    {
        KestrovaRuntime.Sound(this)?.PlayBgMusic();
        tray_img = GetComponent<Image>();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _Manager = World.FindFirst<FE_FSurgery_Manager>();
    }

    private bool Busy => Tag == GameObject.Untagged;

    public void BeginDrag()
    {
        if (Busy)
        {
            return;
        }
        // Taken again at once after a release: the late swap and the glide would fight the finger.
        CancelCalls(nameof(ChangeImages));
        KestrovaRuntime.Tweens(this).Stop(GameObject, TweenKind.MoveTo);
        Transform.LocalScale = Vector3.One;
        if (tray_img is not null)
        {
            tray_img.Enabled = false;
        }
        moving_tool?.SetActive(true);
        _Manager?.ShowHints();
        Collider(true);
        canMove = true;
    }

    /// <summary>The drag road: follows the pointer on the canvas plane.</summary>
    public void Drag()
    {
        if (!Busy && canMove)
        {
            Transform.Position = PointerEventSystem.ScreenToWorld(Camera.Main, World.Input.PointerPosition, 10f);
        }
    }

    public void EndDrag()
    {
        if (Busy || !canMove)
        {
            return;
        }
        Collider(false);
        canMove = false;
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", GlideTime }, { "islocal", true },
        });
        CallLater(nameof(ChangeImages), SwapDelay);
        _Manager?.DisbaleHints();
    }

    public void ChangeImages()
    {
        if (tray_img is not null)
        {
            tray_img.Enabled = true;
        }
        moving_tool?.SetActive(false);
    }

    private void Collider(bool on)
    {
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = on;
        }
    }
}

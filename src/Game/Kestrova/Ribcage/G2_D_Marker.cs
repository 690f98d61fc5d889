using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The marker draws the incision line: locked on its target, its working picture takes the drag, and every
/// rightward move grows the line and carries the marker along until the line is whole.
/// </summary>
public class G2_D_Marker : TrayTool
{
    public const float FillStep = 0.007f;
    public const float StepX = 2.8f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["MarkerCollider"],
        LockOffset = new Vector3(-148, 70, 0),
        LockTime = 0.5f,
        LockEase = TweenEase.easeInOutSine,
        LockAngle = 140,
        LockAngleTime = 0.5f,
        LockAngleEase = TweenEase.easeInOutSine,
        ResetRotation = true,
    };

    public Image? markerline_img;

    public GameObject? hint;

    public Vector2 LastPosition;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        CallLater(nameof(ChangeTag), 0.5f);
        KestrovaRuntime.Sound(this)?.PlayInjectionInsertSound();
        hint?.SetActive(false);
    }

    /// <summary>The working picture takes the drag from here on: the stroke, not the tool, follows the finger.</summary>
    public void ChangeTag()
    {
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
    }

    /// <summary>One drag event of the stroke on the working picture; only rightward moves count.</summary>
    public void Marker_Drag()
    {
        var pointer = World.Input.PointerPosition;
        if (moving_tool is not null && moving_tool.Tag != GameObject.Untagged && markerline_img is not null)
        {
            if (pointer.X > LastPosition.X && markerline_img.FillAmount < 1)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(p.X + StepX, p.Y, 0);
                markerline_img.FillAmount += FillStep;
            }
            if (markerline_img.FillAmount >= 1)
            {
                moving_tool.Tag = GameObject.Untagged;
                KestrovaRuntime.Sound(this)?.particlesEffect();
                StartRoutine(nameof(MarkerBack));
            }
        }
        LastPosition = pointer;
    }

    /// <summary>Home 0.2 s after the line is whole; the tray takes over 0.3 s later.</summary>
    public IEnumerator<Wait> MarkerBack() => FinishRoutine();
}

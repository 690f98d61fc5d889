using System.Numerics;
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
public class G2_D_Marker : StrokeTool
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
        Stroke = new StrokeSettings { Travel = StepX, FillStep = FillStep },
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

    /// <summary>One drag event of the stroke on the working picture; only rightward moves count.</summary>
    public void Marker_Drag()
    {
        if (StrokeEvent(markerline_img, ref LastPosition))
        {
            KestrovaRuntime.Sound(this)?.particlesEffect();
            StartRoutine(nameof(MarkerBack));
        }
    }

    /// <summary>Home 0.2 s after the line is whole; the tray takes over 0.3 s later.</summary>
    public IEnumerator<Wait> MarkerBack() => FinishRoutine();
}

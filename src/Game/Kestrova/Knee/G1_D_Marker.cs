using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The knee marker draws the cut line down the knee: locked on its target, its working picture is armed at once, and
/// every downward move grows the line and carries the marker down until the line is whole.
/// </summary>
public class G1_D_Marker : StrokeTool
{
    public const float FillStep = 0.007f;
    public const float StepDown = 2.8f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["MarkerCollider"],
        LockOffset = new Vector3(40, 135, 0),
        LockTime = 0.25f,
        LockAngle = 30,
        LockAngleTime = 0.25f,
        LockAngleEase = TweenEase.easeInOutSine,
        ResetRotation = true,
        Stroke = new StrokeSettings { Downward = true, Travel = StepDown, FillStep = FillStep },
    };

    public Image? markerline_img;

    public GameObject? hint;

    public Vector2 LastPosition;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        ChangeTag();
        KestrovaRuntime.Sound(this)?.PlayInjectionInsertSound();
        hint?.SetActive(false);
    }

    /// <summary>One drag event of the stroke on the working picture; only downward moves count.</summary>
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

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The knee knife cuts along the line: locked on its target it shows its blade and the cut, its working picture is
/// armed at once, and every downward move opens the cut and carries the knife down until the cut is long enough.
/// </summary>
public class G1_D_Knife : StrokeTool
{
    public const float FillStep = 0.0053f;
    public const float StepDown = 2.8f;
    public const float CutEnds = 0.83f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        UsesCanMove = true,
        TargetNames = ["KnifeCollider"],
        LockOffset = new Vector3(-18, 195, 0),
        LockTime = 0.25f,
        ResetRotation = true,
        FinishParticlesAt = Vector3.Zero,
        Stroke = new StrokeSettings { Downward = true, Travel = StepDown, FillStep = FillStep, EndsAt = CutEnds },
    };

    public Image? cut_image;

    public Image? marker_line;

    public GameObject? hint;

    public bool canMove;

    [FilledAtRunTime]
    public Collider2D? currentCollider;

    public Vector2 LastPosition;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override GameObject? HeldHint => hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(cut_image, true);
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
        ChangeTag();
        Blade()?.SetActive(true);
        currentCollider = target.GetComponent<Collider2D>();
    }

    /// <summary>One drag event of the cut on the working picture; only downward moves count.</summary>
    public void KnifeDrag()
    {
        if (StrokeEvent(cut_image, ref LastPosition))
        {
            StopCuttingSound();
            StartRoutine(nameof(KnifeBack));
            Blade()?.SetActive(false);
        }
    }

    /// <summary>The cutting loop, on the press of the working picture while the cut is armed.</summary>
    public void PlayCuttingSound() => CuttingSound(true);

    public void StopCuttingSound() => CuttingSound(false);

    /// <summary>The burst at the cut at once, home 0.2 s later, the tray 0.3 s after that.</summary>
    public IEnumerator<Wait> KnifeBack() => FinishRoutine();

    private GameObject? Blade() => Child(moving_tool, 0);
}

using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The knife cuts along the marker's line: locked on its target it turns to the cut, its blade shows, and every
/// rightward move of the stroke grows the cut; once whole, the line fades, the cut goes beneath its siblings and
/// the knife goes home.
/// </summary>
public class G2_D_Knife : StrokeTool
{
    public const string Scene = "Ribcage";
    public const float FillStep = 0.007f;
    public const float StepX = 0.8f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        TargetNames = ["KnifeCollider"],
        LockOffset = new Vector3(15, -11, 0),
        LockTime = 0.1f,
        LockAngle = 90,
        LockAngleLocal = true,
        LockAngleTime = 1f,
        ResetRotation = true,
        Stroke = new StrokeSettings { Travel = StepX, FillStep = FillStep },
    };

    public Image? cut_image;

    public Image? marker_line;

    public GameObject? hint;

    public CharEye_Can? _eye;

    public Vector2 LastPosition;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnStart()
    {
        base.OnStart();
        // The patient's eyes close for the surgery.
        if (World.Scenes.ActiveSceneName == Scene)
        {
            KestrovaRuntime.Live(this, _eye, "no patient's eyes")?.StopEyeAnim();
        }
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(cut_image, true);
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
        CallLater(nameof(ChangeTag), 0.5f);
        Blade?.SetActive(true);
    }

    private GameObject? Blade => moving_tool is { } m && m.Transform.ChildCount > 0 ? m.Transform.GetChild(0).GameObject : null;

    /// <summary>One drag event of the cut on the working picture; only rightward moves count.</summary>
    public void KnifeDrag()
    {
        if (!StrokeEvent(cut_image, ref LastPosition))
        {
            return;
        }
        if (cut_image?.Transform.Parent is { } cut)
        {
            Sequencer()?.PlayFinishParticles(cut.GameObject, Vector3.Zero);
        }
        StartRoutine(nameof(KnifeBack));
        marker_line?.CrossFadeAlpha(0, 1f, false);
        // The cut is drawn beneath the rest of the chest from now on.
        cut_image?.Transform.Parent?.SetAsFirstSibling();
    }

    /// <summary>Bound to the press on the working picture: the cutting loop, while the cut is to be drawn.</summary>
    public void PlayCuttingSound() => CuttingSound(true);

    /// <summary>Bound to the release on the working picture.</summary>
    public void StopCuttingSound() => CuttingSound(false);

    /// <summary>The blade away and the loop stopped; home 0.2 s later, the tray taking over 0.3 s after that.</summary>
    public IEnumerator<Wait> KnifeBack()
    {
        Blade?.SetActive(false);
        StopCuttingSound();
        return FinishRoutine();
    }
}

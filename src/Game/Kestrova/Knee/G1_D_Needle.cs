using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The needle sews seven stitches in any order. Between stitches it stays on the knee, armed, and the finger drags
/// it on from there; after the seventh it goes home, the bandage targets appear and the tray takes over.
/// </summary>
public class G1_D_Needle : TrayTool
{
    public const string StitchTag = "NeedleColliderTag";
    public const int Stitches = 7;

    private static readonly TrayToolSettings Row = new()
    {
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        SwapClosesGate = true,
        TargetTag = StitchTag,
        DisableTarget = true,
        LockOffset = Vector3.Zero,
        LockTime = 0.2f,
        Spots = Stitches,
        HandOverDelay = 0.5f,
    };

    /// <summary>The knee tray sequencer (this tool's own name for it).</summary>
    [FilledAtRunTime]
    public ToolsManager_knee? _toolmanager;

    public int sewed;

    public GameObject? bandage_colliders;

    public List<GameObject?> needle_hint = new();

    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _toolmanager = _toolsmanager as ToolsManager_knee;
    }

    protected override IEnumerable<GameObject?> HeldHints => needle_hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        sewed++;
        target.Transform.SetAsLastSibling();
        SetChildImage(target, 1, false);
        StartRoutine(NeedleAnimation(target));
    }

    public IEnumerator<Wait> NeedleAnimation(GameObject target)
    {
        yield return Wait.Seconds(0.21);
        KestrovaRuntime.Sound(this)?.PlayStitchesSound();
        Glide(new Vector3(0, 20, 0), 0.25f, TweenEase.easeInOutSine);
        Turn(308, 0.25f, TweenEase.easeInOutSine, true);
        yield return Wait.Seconds(0.2);
        Child(target, 0)?.SetActive(true);
        yield return Wait.Seconds(0.05);
        Glide(new Vector3(0, 25, 0), 0.25f, TweenEase.easeInOutSine);
        Turn(0, 0.25f, TweenEase.easeInOutSine, true);
        yield return Wait.Seconds(0.3);
        var sequencer = KestrovaRuntime.Live(this, _toolmanager, "no tray sequencer");
        if (EngineObject.IsAlive(target))
        {
            sequencer?.PlayFinishParticles(target, Vector3.Zero);
        }
        if (bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        if (sewed < Stitches)
        {
            // Armed where the stitch left it: a finger still down drags it straight on.
            Rearm();
            yield break;
        }
        KestrovaRuntime.Sound(this)?.particlesEffect();
        GoHome();
        sequencer?.CallLater(TraySequencer.TrayBackName, Row.HandOverDelay);
        bandage_colliders?.SetActive(true);
    }
}

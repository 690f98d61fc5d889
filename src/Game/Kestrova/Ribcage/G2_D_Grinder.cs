using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The grinder grinds the two bone ends: on a spot its cutter spins through its frames while it grinds 115 down in
/// 0.6 s; it goes home after each spot, armed again after the first.
/// </summary>
public class G2_D_Grinder : TrayTool
{
    public const float GrindDepth = 115f;

    private static readonly TrayToolSettings Row = new()
    {
        TriggerWhileHeld = true,
        HintWhileHeld = true,
        TargetNames = ["grinderColl_left", "grinderColl_right"],
        DisableTarget = true,
        LockOffsets = new Dictionary<string, Vector3>
        {
            ["grinderColl_left"] = new(-75, -25, 0),
            ["grinderColl_right"] = new(-48, -30, 0),
        },
        LockTime = 0.2f,
        LockEase = TweenEase.linear,
        Spots = 2,
        ResetRotation = true,
        HandOverDelay = 0.3f,
    };

    /// <summary>Where the cutter frames are: the frame number follows it directly.</summary>
    public string cutter_location = "";

    [FilledAtRunTime]
    public Image? cutter;

    /// <summary>Spots ground.</summary>
    public int collision_no;

    public ParticleEmitter? boneParticles;

    public GameObject? hint_left;

    public GameObject? hint_right;

    protected override TrayToolSettings Settings => Row;

    protected override void OnStart()
    {
        base.OnStart();
        cutter = Child(moving_tool, 0)?.GetComponent<Image>();
    }

    protected override IEnumerable<GameObject?> HeldHints => [hint_left, hint_right];

    protected override void OnLocked(GameObject target, int spot)
    {
        CutterFrames.Start(this);
        StartRoutine(nameof(GrinderAnimation));
        Particles()?.Play();
        collision_no = spot;
        SetChildImage(target, 0, false);
    }

    /// <summary>One swing of the working picture and one run of the cutter frames.</summary>
    public void CutterAnimation()
    {
        CutterFrames.Swing(moving_tool, true);
        StartRoutine(nameof(CutterAnimation_E));
    }

    public IEnumerator<Wait> CutterAnimation_E() => CutterFrames.Run(cutter, cutter_location);

    /// <summary>From 1 s after the lock the grinder cuts 115 down in 0.6 s; at 1.61 s it stops, home 0.5 s later.</summary>
    public IEnumerator<Wait> GrinderAnimation()
    {
        yield return Wait.Seconds(1);
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlaySawCutting();
        var at = Transform.LocalPosition;
        Glide(new Vector3(at.X, at.Y - GrindDepth, 0), 0.6f, TweenEase.linear);
        yield return Wait.Seconds(0.61);
        CutterFrames.Stop(this, moving_tool);
        Particles()?.Stop();
        sound?.StopSawCutting();
        CallLater(nameof(GrinderBack), 0.5f);
    }

    /// <summary>Home from the spot; armed again after the first, the tray's turn after the second.</summary>
    public void GrinderBack()
    {
        var spot = Transform.Parent?.GameObject;
        GoHome();
        if (AllSpotsDone)
        {
            HandOver();
        }
        else
        {
            Tag = ToolsManager.ReadyTag;
        }
        if (EngineObject.IsAlive(spot))
        {
            Sequencer()?.PlayFinishParticles(spot, Vector3.Zero);
        }
    }

    private ParticleEmitter? Particles() => KestrovaRuntime.Live(this, boneParticles, "no bone particles");
}

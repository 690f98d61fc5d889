using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The grinder cuts a piece off the lower bone, then (brought again by the tray) off the upper bone: on each site its
/// cutter spins through its frames while it saws along the bone, the cut piece lifts off and leaves, and the grinder
/// goes home. The upper site answers only once the lower one is done.
/// </summary>
public class G1_D_Grinder : TrayTool
{
    public const string LowerSite = "GrinderCollider_lower";
    public const string UpperSite = "GrinderCollider_upper";

    /// <summary>Where a cut piece goes, along the top of its hierarchy.</summary>
    public const float PieceAway = 500f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        TargetNames = [LowerSite, UpperSite],
        DisableTarget = true,
        LockOffsets = new Dictionary<string, Vector3>
        {
            [LowerSite] = new(40, -55, 0),
            [UpperSite] = new(-48, -30, 0),
        },
        LockAngles = new Dictionary<string, float> { [LowerSite] = 90 },
        LockTime = 0.2f,
        LockEase = TweenEase.linear,
        LockAngleTime = 0.2f,
        LockAngleEase = TweenEase.easeInOutSine,
        LockAngleLocal = true,
        ResetRotation = true,
    };

    public GameObject? lower_bonepiece;

    public GameObject? upper_bonepiece;

    public GameObject? upper_bonecut;

    /// <summary>Where the cutter frames are: the frame number follows it directly.</summary>
    public string cutter_location = "";

    [FilledAtRunTime]
    public Image? cutter;

    public Collider2D? coll_upper;

    public GameObject? hint_lower;

    public GameObject? hint_upper;

    public bool isLowerCollided;

    public ParticleEmitter? boneParticles;

    /// <summary>Set by a pick-up and cleared by a release; the drag follows the finger without it.</summary>
    public bool canMove;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => isLowerCollided ? hint_upper : hint_lower;

    protected override void OnStart()
    {
        base.OnStart();
        cutter = Child(moving_tool, 0)?.GetComponent<Image>();
    }

    protected override void OnPickedUp() => canMove = true;

    protected override void OnReleased()
    {
        canMove = false;
        hint_lower?.SetActive(false);
        hint_upper?.SetActive(false);
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        CutterFrames.Start(this);
        if (target.Name == LowerSite)
        {
            StartRoutine(nameof(GrinderAnimation_1));
            isLowerCollided = true;
        }
        else
        {
            StartRoutine(nameof(GrinderAnimation_2));
        }
        SetChildImage(target, 0, false);
    }

    /// <summary>One swing of the working picture and one run of the cutter frames.</summary>
    public void CutterAnimation()
    {
        CutterFrames.Swing(moving_tool, true);
        StartRoutine(nameof(CutterAnimation_E));
    }

    public IEnumerator<Wait> CutterAnimation_E() => CutterFrames.Run(cutter, cutter_location);

    /// <summary>The lower bone: along it from 1 s, the piece lifts at 1.61 s and leaves, home at 2.61 s.</summary>
    public IEnumerator<Wait> GrinderAnimation_1()
    {
        StartSawing();
        yield return Wait.Seconds(1);
        Glide(new Vector3(210, -50, 0), 0.6f, TweenEase.linear);
        yield return Wait.Seconds(0.61);
        StopSawing(stopParticles: false);
        if (lower_bonepiece is not null)
        {
            KestrovaRuntime.Tweens(this).Start(lower_bonepiece, TweenKind.MoveTo, new TweenArgs
            {
                { "position", new Vector3(lower_bonepiece.Transform.LocalPosition.X, 5, 0) }, { "time", 0.2f }, { "islocal", true },
                { "easetype", TweenEase.easeInOutBack },
            });
        }
        yield return Wait.Seconds(0.3);
        var site = LiftOut(lower_bonepiece);
        yield return Wait.Seconds(0.5);
        Away(lower_bonepiece);
        yield return Wait.Seconds(0.2);
        Gone(lower_bonepiece);
        KestrovaRuntime.SetEnabled(coll_upper, true);
        GrinderBack();
        Particles()?.Stop();
        Burst(site);
    }

    /// <summary>The upper bone: down, along and up it until 3.43 s, ending mirrored; the piece leaves; home at 4.43 s.</summary>
    public IEnumerator<Wait> GrinderAnimation_2()
    {
        StartSawing();
        yield return Wait.Seconds(1);
        Glide(new Vector3(-48, -110, 0), 0.6f, TweenEase.linear);
        yield return Wait.Seconds(0.6);
        Turn(90, 0.2f, TweenEase.easeInOutSine, true);
        Glide(new Vector3(0, -110, 0), 0.2f, TweenEase.linear);
        yield return Wait.Seconds(0.21);
        Glide(new Vector3(150, -110, 0), 0.8f, TweenEase.linear);
        yield return Wait.Seconds(0.81);
        Turn(0, 0.2f, TweenEase.easeInOutSine, true);
        Glide(new Vector3(195, -110, 0), 0.2f, TweenEase.linear);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, 0);
        yield return Wait.Seconds(0.21);
        Glide(new Vector3(195, -25, 0), 0.6f, TweenEase.linear);
        yield return Wait.Seconds(0.6);
        StopSawing(stopParticles: true);
        if (upper_bonecut is not null)
        {
            KestrovaRuntime.SetEnabled(upper_bonecut.GetComponent<Image>(), true);
            KestrovaRuntime.SetEnabled(upper_bonecut.Transform.Parent?.GameObject.GetComponent<Image>(), false);
        }
        yield return Wait.Seconds(0.2);
        if (upper_bonepiece is not null)
        {
            KestrovaRuntime.Tweens(this).Start(upper_bonepiece, TweenKind.MoveTo, new TweenArgs
            {
                { "y", -20f }, { "time", 0.2f }, { "islocal", true },
            });
        }
        yield return Wait.Seconds(0.5);
        var site = LiftOut(upper_bonepiece);
        Away(upper_bonepiece);
        yield return Wait.Seconds(0.3);
        Gone(upper_bonepiece);
        Burst(site);
        GrinderBack();
    }

    /// <summary>
    /// Home on the tray; the tray's turn 0.3 s later. The grinder stays used up, and keeps its scale. The hint its
    /// pick-up showed goes now: the lock came before any release could hide it.
    /// </summary>
    public void GrinderBack()
    {
        hint_lower?.SetActive(false);
        hint_upper?.SetActive(false);
        GoHome();
        HandOver();
    }

    private void StartSawing()
    {
        Particles()?.Play();
        KestrovaRuntime.Sound(this)?.PlaySawCutting();
    }

    private void StopSawing(bool stopParticles)
    {
        KestrovaRuntime.Sound(this)?.StopSawCutting();
        if (stopParticles)
        {
            Particles()?.Stop();
        }
        CutterFrames.Stop(this, moving_tool);
    }

    /// <summary>The piece leaves its bone for the top of its hierarchy; its old parent is returned.</summary>
    private static GameObject? LiftOut(GameObject? piece)
    {
        if (piece is null)
        {
            return null;
        }
        var site = piece.Transform.Parent?.GameObject;
        piece.Transform.SetParent(piece.Transform.Root);
        return site;
    }

    private void Away(GameObject? piece)
    {
        if (piece is not null)
        {
            KestrovaRuntime.Tweens(this).Start(piece, TweenKind.MoveTo, new TweenArgs
            {
                { "x", PieceAway }, { "time", 0.2f }, { "islocal", true },
            });
        }
    }

    /// <summary>
    /// A piece that has left the bone is put away once it arrives: at the top of the hierarchy it is out of the zoomed
    /// view, so it would otherwise stay over the knee, the patient and the completion panel to the end.
    /// </summary>
    private static void Gone(GameObject? piece) => piece?.SetActive(false);

    private void Burst(GameObject? site)
    {
        if (site is not null)
        {
            Sequencer()?.PlayFinishParticles(site, Vector3.Zero);
        }
    }

    private ParticleEmitter? Particles() => KestrovaRuntime.Live(this, boneParticles, "no bone particles");
}

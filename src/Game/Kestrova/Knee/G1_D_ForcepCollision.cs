using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// A knee forceps half: the right half on its target, then the left on its own; the two then spread the wound and
/// stay on the knee. <see cref="StrecherBack"/>, started by the stick putting the tissue back, closes the wound, sends
/// the halves off screen and brings the next tool. Both halves share the halves and pictures they move, since the
/// stick starts the closing on whichever it finds first.
/// </summary>
public class G1_D_ForcepCollision : ForcepHalf
{
    public const string RightHalf = "forcep_right";
    public const string LeftHalf = "forcep_left";
    public const float Placed = 135f;
    public const float Spread = 235f;
    public const float Gone = 550f;
    public const float MoveTime = 0.25f;

    private static readonly ForcepHalfDesign Knee = new()
    {
        FirstHalf = RightHalf,
        FirstTarget = "forcepColl_right",
        FirstOffset = new Vector3(Placed, 0, 0),
        SecondHalf = LeftHalf,
        SecondTarget = "forcepColl_left",
        SecondOffset = new Vector3(-Placed, 0, 0),
        TargetHintImageOnly = true,
    };

    public GameObject? f_left;

    public GameObject? f_right;

    public Image? openwound_img;

    public Image? mask_img;

    [FilledAtRunTime]
    public ToolsManager_knee? _toolsManager;

    protected override ForcepHalfDesign Design => Knee;

    protected override void OnStart()
    {
        base.OnStart();
        _toolsManager = World.FindFirst<ToolsManager_knee>();
    }

    protected override void BothPlaced() => StartRoutine(nameof(StrecherAnimation));

    /// <summary>0.25 s after the left half lands the halves spread and the wound opens, and the tray goes out.</summary>
    public IEnumerator<Wait> StrecherAnimation()
    {
        yield return Wait.Seconds(0.25);
        Move(-Spread, Spread, 1f);
        var sequencer = KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer");
        if (openwound_img is not null)
        {
            sequencer?.PlayFinishParticles(openwound_img.GameObject, Vector3.Zero);
        }
        sequencer?.TrayBack();
    }

    /// <summary>From 0.8 s the wound closes; at 1.05 s the halves leave with a woosh; the next tool at 1.35 s.</summary>
    public IEnumerator<Wait> StrecherBack()
    {
        yield return Wait.Seconds(0.8);
        Move(-Placed, Placed, 0f);
        yield return Wait.Seconds(0.3);
        KestrovaRuntime.Sound(this)?.PlayPopupWooshSound();
        Slide(f_left, "x", -Gone, MoveTime, TweenEase.linear);
        Slide(f_right, "x", Gone, MoveTime, TweenEase.linear);
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.BringTray();
    }

    /// <summary>The halves to their local x, the wound and its mask to their x scale, together and linear.</summary>
    private void Move(float left, float right, float woundScale)
    {
        Slide(f_left, "x", left, MoveTime, TweenEase.linear);
        Slide(f_right, "x", right, MoveTime, TweenEase.linear);
        Stretch(openwound_img, "x", woundScale, MoveTime, TweenEase.linear);
        Stretch(mask_img, "x", woundScale, MoveTime, TweenEase.linear);
    }
}

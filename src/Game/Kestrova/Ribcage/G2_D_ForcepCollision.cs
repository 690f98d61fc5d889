using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// A ribcage forceps half: the top half on its target, then the bottom half on its own; the two then spread the
/// wound open and the view zooms onto the ribs. <see cref="StrecherBack"/> closes the wound and sends the halves away.
/// </summary>
public class G2_D_ForcepCollision : ForcepHalf
{
    public const string TopHalf = "forcep_top";
    public const string BottomHalf = "forcep_bottom";
    public const float Placed = 72f;
    public const float Spread = 83f;
    public const float Gone = 1100f;

    private static readonly ForcepHalfDesign Ribcage = new()
    {
        FirstHalf = TopHalf,
        FirstTarget = "forcepColl_top",
        FirstOffset = new Vector3(0, Placed, 0),
        SecondHalf = BottomHalf,
        SecondTarget = "forcepColl_bottom",
        SecondOffset = new Vector3(0, -Placed, 0),
    };

    public GameObject? f_top;

    public GameObject? f_bottom;

    public Image? openwound_img;

    [FilledAtRunTime]
    public ToolsManager_2? _toolsManager;

    [FilledAtRunTime]
    public RibSugery_Manager? _surgeryManager;

    protected override ForcepHalfDesign Design => Ribcage;

    protected override void OnStart()
    {
        base.OnStart();
        _toolsManager = World.FindFirst<ToolsManager_2>();
        _surgeryManager = World.FindFirst<RibSugery_Manager>();
    }

    protected override void BothPlaced() => StartRoutine(nameof(StrecherAnimation));

    /// <summary>The wound spreads over 1.2 s from 0.3 s; then the tray goes and the view zooms in.</summary>
    public IEnumerator<Wait> StrecherAnimation()
    {
        yield return Wait.Seconds(0.3);
        Slide(f_top, "y", Spread, 1.2f, TweenEase.easeOutExpo);
        Slide(f_bottom, "y", -Spread, 1.2f, TweenEase.easeOutExpo);
        Stretch(openwound_img, "y", 1f, 1.2f, TweenEase.easeOutExpo);
        var sequencer = KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer");
        if (openwound_img?.Transform.Parent is { } woundParent)
        {
            sequencer?.PlayFinishParticles(woundParent.GameObject, Vector3.Zero);
        }
        yield return Wait.Seconds(1.2);
        sequencer?.TrayBack();
        KestrovaRuntime.Live(this, _surgeryManager, "no view switcher")?.ZoomRib();
    }

    /// <summary>From 2.5 s the wound closes over 1.1 s; the halves leave with a woosh; the next tool at 4.6 s.</summary>
    public IEnumerator<Wait> StrecherBack()
    {
        yield return Wait.Seconds(2.5);
        Place(f_top, new Vector3(0, Placed, 0), 1.1f, TweenEase.easeOutExpo);
        Place(f_bottom, new Vector3(0, -Placed, 0), 1.1f, TweenEase.easeOutExpo);
        Stretch(openwound_img, "y", 0.2f, 1.1f, TweenEase.easeOutExpo);
        yield return Wait.Seconds(1.1);
        KestrovaRuntime.Sound(this)?.PlayPopupWooshSound();
        Slide(f_top, "y", Gone, 2f, TweenEase.easeOutExpo);
        Slide(f_bottom, "y", -Gone, 2f, TweenEase.easeOutExpo);
        yield return Wait.Seconds(1);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.BringTray();
    }
}

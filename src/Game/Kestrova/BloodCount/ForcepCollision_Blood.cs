using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// One half of the blood count's forceps: the right half on "ForcepColl_right" lets the forceps bring the left; the
/// left half on "ForcepColl_left" holds the cut, and a second later the halves pull it open and the view closes in
/// on the opened cut. A half on the other half's target does nothing.
/// </summary>
public class ForcepCollision_Blood : CommonForcepHalf
{
    public const string RightHalf = "forcep_right";
    public const string LeftHalf = "forcep_left";
    public const string RightTarget = "ForcepColl_right";
    public const string LeftTarget = "ForcepColl_left";

    /// <summary>Each half's place on its target (x, mirrored for the left), its turn and its scale there.</summary>
    public const float HoldX = 0.65f;
    public const float Turn = 85f;
    public const float HeldScale = 0.34f;

    /// <summary>Where the halves pull the cut open to, and in how long.</summary>
    public const float OpenTop = 0.9f;
    public const float OpenBottom = -0.95f;
    public const float OpenTime = 0.7f;

    public GameObject? cut;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    protected override (string Half, string Target) First => (RightHalf, RightTarget);

    protected override (string Half, string Target) Second => (LeftHalf, LeftTarget);

    protected override Vector3 Place(bool first) => new(first ? HoldX : -HoldX, 0, 0);

    protected override float SettledScale => HeldScale;

    protected override void OnStart()
    {
        base.OnStart();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    protected override void Settled(bool first)
    {
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs { { "z", Turn }, { "time", SettleTime }, { "islocal", true } });
        if (!first)
        {
            StartRoutine(nameof(ForcepAnimation));
        }
    }

    public IEnumerator<Wait> ForcepAnimation()
    {
        yield return Wait.Seconds(1);
        var tweens = KestrovaRuntime.Tweens(this);
        if (EngineObject.IsAlive(f_top))
        {
            tweens.Start(f_top, TweenKind.MoveTo, new TweenArgs { { "x", OpenTop }, { "time", OpenTime }, { "islocal", true } });
        }
        if (EngineObject.IsAlive(f_bottom))
        {
            tweens.Start(f_bottom, TweenKind.MoveTo, new TweenArgs { { "x", OpenBottom }, { "time", OpenTime }, { "islocal", true } });
        }
        if (EngineObject.IsAlive(cut))
        {
            tweens.Start(cut, TweenKind.ScaleTo, new TweenArgs { { "x", 1f }, { "time", OpenTime }, { "islocal", true } });
        }
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToZoomScene_2), 0.1f);
        var manager = KestrovaRuntime.Live(this, _toolManager, "no tray sequencer");
        manager?.ToolOut();
        manager?.PlayFinishParticles(Transform.Parent?.GameObject, Vector3.Zero);
    }
}

using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Stomach;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// One half of the blood count's forceps: the right half on "ForcepColl_right" lets the forceps bring the left; the
/// left half on "ForcepColl_left" holds the cut, and a second later the halves pull it open and the view closes in
/// on the opened cut. A half on the other half's target does nothing.
/// </summary>
public class ForcepCollision_Blood : Component, IContactBeginHandler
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

    [FilledAtRunTime]
    public GameObject? tray_forcep;

    public GameObject? f_top;

    public GameObject? f_bottom;

    [FilledAtRunTime]
    public Forceps? _forcep;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    public GameObject? cut;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    protected override void OnStart()
    {
        tray_forcep = Transform.Parent?.Parent?.GameObject;
        _forcep = World.FindFirst<Forceps>();
        _toolManager = World.FindFirst<ToolsManager>();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    public void OnContactBegin(Collider2D other)
    {
        var right = Name == RightHalf && other.GameObject.Name == RightTarget;
        var left = Name == LeftHalf && other.GameObject.Name == LeftTarget;
        if ((!right && !left) || KestrovaRuntime.Live(this, _forcep, "no forceps") is not { } forceps)
        {
            return;
        }
        if (right)
        {
            forceps.hasTopCollided = true;
            // The forceps' release now speaks of the left half: the right half's hint goes out here.
            Hide(forceps.hint_top);
        }
        else
        {
            // A second contact of the left half (the forceps already busy) starts nothing again.
            if (KestrovaRuntime.Live(this, tray_forcep, "no forceps tray piece") is not { } piece || piece.Tag == GameObject.Untagged)
            {
                return;
            }
            piece.Tag = GameObject.Untagged;
            // Busy, the forceps' release no longer puts out the left half's hint.
            Hide(forceps.hint_bottom);
        }
        KestrovaRuntime.SetEnabled(GetComponent<BoxCollider2D>(), false);
        KestrovaRuntime.SetEnabled(other as BoxCollider2D, false);
        Transform.SetParent(other.Transform);
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(right ? HoldX : -HoldX, 0, 0) }, { "time", 0.25f }, { "islocal", true },
        });
        tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs { { "z", Turn }, { "time", 0.25f }, { "islocal", true } });
        if (left)
        {
            StartRoutine(nameof(ForcepAnimation));
        }
        Transform.LocalScale = new Vector3(HeldScale);
        StomachParts.HideMarker(other.GameObject, 0);
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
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

    private static void Hide(GameObject? go)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(false);
        }
    }
}

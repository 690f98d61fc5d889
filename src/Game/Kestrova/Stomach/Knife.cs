using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The knife's tray piece: at its target the blade is left on the belly, ready for the downward cut, while the
/// tray piece waits hidden on the tray. Its start stops the stomach boy's blink for good.
/// </summary>
public class Knife : Component, IContactBeginHandler
{
    public const string TargetName = "KnifeCollider";

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public CharEye_SP? _eye;

    /// <summary>Where the blade lies on its target, local to it, and its turn there.</summary>
    protected virtual Vector3 BladeAt => new(0.77f, -1.05f, 0);

    protected virtual float BladeTurn => -9.8f;

    /// <summary>Where the tray piece waits, hidden, while the blade cuts.</summary>
    protected virtual Vector3 PieceAt => new(0, 1, 0);

    /// <summary>The target's child that marks it, put out when the blade arrives.</summary>
    protected virtual int MarkerChild => 1;

    protected override void OnStart()
    {
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _eye = World.FindFirst<CharEye_SP>();
        if (World.Scenes.ActiveSceneName == "Stomach")
        {
            KestrovaRuntime.Live(this, _eye, "no eye blink")?.StopEyeAnim();
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != TargetName || moving_tool is null || Tag == GameObject.Untagged)
        {
            return;
        }
        Tag = GameObject.Untagged;
        other.Enabled = false;
        moving_tool.GetComponent<DragKnife>()?.hintChild?.SetActive(true);
        var blade = moving_tool;
        blade.Transform.SetParent(other.Transform);
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(blade, TweenKind.MoveTo, new TweenArgs { { "position", BladeAt }, { "time", 0.1f }, { "islocal", true } });
        tweens.Start(blade, TweenKind.RotateTo, new TweenArgs { { "z", BladeTurn }, { "time", 0.1f }, { "islocal", true } });
        blade.Transform.LocalScale = Vector3.One;
        blade.Tag = ToolsManager.ReadyTag;
        Transform.LocalPosition = PieceAt;
        if (other.Transform.ChildCount > MarkerChild)
        {
            other.Transform.GetChild(MarkerChild).GameObject.SetActive(false);
        }
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
    }
}

/// <summary>
/// The blade on the belly: every drag frame that goes down takes one step, whatever its length, lowering the
/// blade and lengthening the incision until it is whole; then the blade goes back to the tray and hands over.
/// </summary>
public class DragKnife : Component, IDragHandler, IReleaseHandler
{
    /// <summary>Blade travel and incision growth per downward frame: the blood count's cut is longer.</summary>
    public static (float Step, float Growth) Steps(string scene) => scene == "BloodCount" ? (0.1f, 0.0361f) : (0.08f, 0.08f);

    [FilledAtRunTime]
    public SpriteRenderer? tray_knife;

    public GameObject? cut;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    /// <summary>Asks for the downward stroke; a scene may have none.</summary>
    [UsedBySomeScenes]
    public GameObject? hintChild;

    public Vector2 LastPosition;

    protected override void OnStart()
    {
        tray_knife = Transform.Parent?.GameObject.GetComponent<SpriteRenderer>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnDrag(PointerEvent e)
    {
        var screen = e.ScreenPosition;
        if (Tag != GameObject.Untagged && cut is not null && screen.Y < LastPosition.Y && cut.Transform.LocalScale.Y < 1f)
        {
            var (step, growth) = Steps(World.Scenes.ActiveSceneName);
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y - step, 0);
            var s = cut.Transform.LocalScale;
            cut.Transform.LocalScale = new Vector3(s.X, s.Y + growth, 1);
            var sound = KestrovaRuntime.Sound(this);
            sound?.PlayBodyCuttingSound();
            if (cut.Transform.LocalScale.Y >= 1f)
            {
                Tag = GameObject.Untagged;
                StartRoutine(nameof(KnifeBack));
                sound?.StopBodyCuttingSound();
            }
        }
        LastPosition = screen;
    }

    public void OnRelease(PointerEvent e) => KestrovaRuntime.Sound(this)?.StopBodyCuttingSound();

    public IEnumerator<Wait> KnifeBack()
    {
        hintChild?.SetActive(false);
        yield return Wait.Seconds(0.1);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(Transform.Parent?.GameObject, new Vector3(0, -1, 0));
        if (tray_knife is not null)
        {
            Transform.SetParent(tray_knife.Transform);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", Vector3.Zero }, { "time", 0.25f }, { "islocal", true } });
        yield return Wait.Seconds(0.25);
        if (tray_knife is not null)
        {
            tray_knife.Enabled = true;
        }
        if (GetComponent<SpriteRenderer>() is { } own)
        {
            own.Enabled = false;
        }
        yield return Wait.Seconds(0.2);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
    }
}

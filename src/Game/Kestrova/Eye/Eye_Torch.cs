using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The torch: laid at "TorchCollider", its lamp lights after 1 s (in the throat it also opens the next tools'
/// targets), the praise effect plays once, and it goes back to the tray 1.5 s later.
/// </summary>
public class Eye_Torch : Component, IContactBeginHandler
{
    public const string Target = "TorchCollider";

    /// <summary>The scene where the lamp also brings out <see cref="colliders"/>.</summary>
    public const string CollidersScene = "Throat";

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public SpriteRenderer? torch_off;

    public SpriteRenderer? torch_on;

    public GameObject? hint;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    [UsedBySomeScenes]
    public GameObject? colliders;

    [FilledAtRunTime]
    public GameObject? TorchCollider;

    protected override void OnStart()
    {
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target || Tag == GameObject.Untagged)
        {
            return;
        }
        TorchCollider = other.GameObject;
        Tag = GameObject.Untagged;
        other.Enabled = false;
        Transform.SetParent(other.Transform);
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(-0.95f, 1.2f, 0) }, { "time", 0.5f }, { "islocal", true },
        });
        tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", -100f }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.easeInOutBack },
        });
        StartRoutine(nameof(TorchAnimation));
        if (EngineObject.IsAlive(hint))
        {
            hint.SetActive(false);
        }
    }

    public IEnumerator<Wait> TorchAnimation()
    {
        yield return Wait.Seconds(1);
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlaySwitchOn();
        sound?.PlayTorch();
        if (EngineObject.IsAlive(torch_off))
        {
            torch_off.Enabled = false;
        }
        if (EngineObject.IsAlive(torch_on))
        {
            torch_on.Enabled = true;
        }
        if (World.Scenes.ActiveSceneName == CollidersScene && EngineObject.IsAlive(colliders))
        {
            colliders.SetActive(true);
        }
        if (EngineObject.IsAlive(TorchCollider))
        {
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(TorchCollider, Vector3.Zero);
        }
        KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 1.5f);
    }
}

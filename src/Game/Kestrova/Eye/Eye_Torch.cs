using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The torch: laid at "TorchCollider", its lamp lights after 1 s (in the throat it also opens the next tools'
/// targets), the praise effect plays once, and it goes back to the tray 1.5 s later.
/// </summary>
public class Eye_Torch : EyeTool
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

    protected override string TargetName => Target;

    protected override Vector3 Offset => new(-0.95f, 1.2f, 0);

    protected override float Angle => -100f;

    protected override void OnStart()
    {
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    protected override void Arrived(GameObject target)
    {
        TorchCollider = target;
        StartRoutine(nameof(TorchAnimation));
        Hide(hint);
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
            Praise(_toolsManager, TorchCollider);
        }
        ReturnAfter(_moveTool, 1.5f);
    }
}

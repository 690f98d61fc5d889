using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The eye patch: laid on the eye, the carried patch gives way to the patch on the eye at once; the tool stays where
/// the finger let go for 1 s, then goes back to the tray.
/// </summary>
public class Eye_Bandage : Component, IContactBeginHandler
{
    public const string Target = "BandageCollider";

    public const float StayTime = 1f;

    public GameObject? hint;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    protected override void OnStart()
    {
        // The tray keeps one tool active at a time: the first drag component found is the bandage's own.
        _moveTool = World.FindFirst<MoveTool>();
        _toolManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target || Tag == GameObject.Untagged)
        {
            return;
        }
        Tag = GameObject.Untagged;
        other.Enabled = false;
        if (Transform.ChildCount > 0)
        {
            KestrovaRuntime.SetEnabled(Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        KestrovaRuntime.SetEnabled(other.GameObject.GetComponent<SpriteRenderer>(), true);
        if (EngineObject.IsAlive(hint))
        {
            hint.SetActive(false);
        }
        KestrovaRuntime.Sound(this)?.PlayEyeBand();
        KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), StayTime);
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.PlayFinishParticles(GameObject.Find(Target), Vector3.Zero);
    }
}

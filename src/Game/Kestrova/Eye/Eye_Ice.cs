using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The ice pack, the eye treatment's first tool: its start brings out the tray. Laid on the swollen eye it cools it
/// for 3 s, then goes back to the tray while the praise effect plays on the eye.
/// </summary>
public class Eye_Ice : EyeTool
{
    public const string Target = "IceCollider";

    public const float CoolTime = 3f;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public GameObject? hint;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override string TargetName => Target;

    protected override Vector3 Offset => Vector3.Zero;

    protected override float Angle => -20f;

    protected override void OnStart()
    {
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.FirstTool();
    }

    protected override void Arrived(GameObject target)
    {
        ReturnAfter(_moveTool, CoolTime);
        Hide(hint);
        KestrovaRuntime.Sound(this)?.PlayEyePuff();
        CallLater(nameof(playParticles), CoolTime);
    }

    public void playParticles() => Praise(_toolsManager, GameObject.Find(Target));
}

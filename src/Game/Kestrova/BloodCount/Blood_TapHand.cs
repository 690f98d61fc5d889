using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The girl's hand: a press puts out the tap hint, zooms into the arm (the views swap 1.1 s later) and asks the
/// tray for its first tool 2 s after the press. The hand takes one press: a second, before the zoom, would ask for
/// the switch and the first tool again, and the tool would arrive twice.
/// </summary>
public class Blood_TapHand : Component, IPressHandler
{
    public const float SwitchDelay = 0.1f;
    public const float FirstToolDelay = 2f;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override void OnStart()
    {
        _switchScene = World.FindFirst<SwitchScene>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnPress(PointerEvent e)
    {
        KestrovaRuntime.SetEnabled(GetComponent<Collider2D>(), false);
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
        }
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToZoomScene), SwitchDelay);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.CallLater(nameof(ToolsManager.FirstTool), FirstToolDelay);
    }
}

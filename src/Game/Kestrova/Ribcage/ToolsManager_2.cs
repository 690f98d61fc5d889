using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>The ribcage scene's tray sequencer; so far it brings its current tool, ready at once, with a pulse.</summary>
public class ToolsManager_2 : Component
{
    public List<GameObject?> tools = new();

    public int tool_no;

    [FilledAtRunTime]
    public GameObject? curr_tool;

    public GameObject? bottom_tray;

    public void BringTray()
    {
        if (tool_no > 0 && tool_no - 1 < tools.Count)
        {
            tools[tool_no - 1]?.SetActive(false);
        }
        var next = tool_no < tools.Count ? tools[tool_no] : null;
        if (!EngineObject.IsAlive(next))
        {
            World.Log.Error($"ToolsManager_2: the tool list has no tool {tool_no}; nothing is brought.", Path);
            return;
        }
        curr_tool = next;
        curr_tool.SetActive(true);
        curr_tool.Tag = "MoveToolTag";
        KestrovaRuntime.Sound(this)?.PlayToolArrivalSound();
        if (bottom_tray is not null)
        {
            KestrovaRuntime.Tweens(this).Start(bottom_tray, TweenKind.MoveTo, new TweenArgs
            {
                { "x", 0f }, { "time", 0.7f }, { "islocal", true }, { "easetype", TweenEase.easeOutBack },
            });
        }
        StartRoutine(Pulse(curr_tool));
    }

    private IEnumerator<Wait> Pulse(GameObject tool)
    {
        var start = tool.Transform.LocalScale;
        var pulse = tool.AddComponent<ScaleTween>(t =>
        {
            t.From = start;
            t.To = new Vector3(start.X + 0.2f, start.Y + 0.2f, 0);
            t.Duration = 0.15f;
            t.Style = LoopKind.PingPong;
        });
        yield return Wait.Seconds(0.6);
        pulse.Enabled = false;
        Destroy(pulse);
        tool.Transform.LocalScale = start;
    }
}

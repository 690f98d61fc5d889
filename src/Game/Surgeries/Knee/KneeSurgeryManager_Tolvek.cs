using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The knee's sprite phase sequencer: it brings the tools of its list one at a time on a holder that slides along
/// its local x (in at 0, out at 7), pulses the tool waiting in it, and after a finished tool slides the holder out
/// and brings the next. The tools reach it through <see cref="mg"/>.
/// </summary>
public class KneeSurgeryManager_Tolvek : Component
{
    public const string DraggableTag = "move";
    public const float HolderIn = 0f;
    public const float HolderOut = 7f;

    /// <summary>Index in <see cref="tools"/> of the current tool.</summary>
    public int counter = -1;

    public GameObject[] tools = [];

    /// <summary>The tool holder.</summary>
    public GameObject? toolParent;

    public float x;
    public float y;
    public float x1;
    public float y1;

    /// <summary>The current tool's z scale when it was brought, given back after each pulse.</summary>
    private float z = 1f;

    /// <summary>The manager of the running scene.</summary>
    public static KneeSurgeryManager_Tolvek? mg;

    protected override void OnStart()
    {
        mg = this;
        NextTool();
    }

    private GameObject? Current => counter >= 0 && counter < tools.Length && EngineObject.IsAlive(tools[counter]) ? tools[counter] : null;

    public void NextTool()
    {
        if (counter + 1 >= tools.Length)
        {
            GamePlayEnd();
            return;
        }
        counter++;
        CallLater(nameof(SetTool), 0.5f);
        if (Current is not { } tool)
        {
            World.Log.Error($"Tool {counter} of the knee's list is missing.", Path);
            return;
        }
        tool.SetActive(true);
        tool.Tag = DraggableTag;
        var scale = tool.Transform.LocalScale;
        (x, y, z) = (scale.X, scale.Y, scale.Z);
        x1 = x + 0.1f;
        y1 = y + 0.1f;
        startAnim();
    }

    /// <summary>The next tool, by name after <paramref name="delay"/> (the steps that leave their tool on the knee).</summary>
    public void NextToolAfter(float delay) => CallLater(nameof(NextTool), delay);

    /// <summary>The holder out, by name after <paramref name="delay"/> (a finished tool's return).</summary>
    public void ToolExitAfter(float delay) => CallLater(nameof(ToolExit), delay);

    public void SetTool() => SlideHolder(HolderIn, 0.5f);

    public void ToolExit()
    {
        SlideHolder(HolderOut, 0.7f);
        // Hidden first, then the list moves on: the order the two calls are scheduled in.
        CallLater(nameof(ToolOff), 0.7f);
        CallLater(nameof(NextTool), 0.7f);
    }

    /// <summary>The holder slides out for a tool that stays on the knee; the tool brings the next one itself.</summary>
    public void trayBack() => SlideHolder(HolderOut, 0.5f);

    public void ToolOff()
    {
        if (Current is { } tool)
        {
            tool.SetActive(false);
        }
    }

    public void startAnim() => CallRepeating(nameof(PlayScalingPingPongStart), 0.2f, 1f);

    /// <summary>No further pulses; one under way finishes.</summary>
    public void StopAnim() => CancelCalls(nameof(PlayScalingPingPongStart));

    public void PlayScalingPingPongStart()
    {
        if (Current is { } tool)
        {
            StartRoutine(nameof(PlayScalingPingPong), tool);
        }
    }

    /// <summary>One pulse: four quick half-beats up by 0.1 and back, then the tool's own scale again.</summary>
    public IEnumerator<Wait> PlayScalingPingPong(GameObject image)
    {
        yield return Wait.Seconds(0.01);
        if (!EngineObject.IsAlive(image))
        {
            yield break;
        }
        var pulse = image.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(x, y, 0f);
            t.To = new Vector3(x1, y1, 0f);
            t.Duration = 0.1f;
            t.Style = LoopKind.PingPong;
        });
        var rest = new Vector3(x, y, z);
        yield return Wait.Seconds(0.4);
        if (!EngineObject.IsAlive(pulse))
        {
            yield break;
        }
        pulse.Enabled = false;
        World.Destroy(pulse);
        image.Transform.LocalScale = rest;
    }

    /// <summary>The end of the list changes nothing: the bandage's own step ends the surgery.</summary>
    public void GamePlayEnd()
    {
    }

    private void SlideHolder(float to, float time)
    {
        if (EngineObject.IsAlive(toolParent))
        {
            SurgerySteps.LocalTween(toolParent, TweenKind.MoveTo, new TweenArgs
            {
                { "x", to },
                { "time", time },
                { "easetype", TweenEase.spring },
            });
        }
    }
}

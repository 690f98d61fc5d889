/*
 * Runs the tapping step of the dropper over the pearl. The tag is the gate: OnPress takes a tap
 * only while the dropper is not Untagged, clears the tag and starts PutDrop, which sets the ready
 * tag again after the first drop but not after the last. The pearl's faded colour and the drop
 * count are kept in fields between taps. After the last drop PutDrop hands over to DropperBack,
 * which returns the dropper, starts the view switch and then calls for the next tool.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The placed dropper's taps in the eye: each lets a drop fall on the pearl, which loses half its opacity; after the
/// second the dropper goes back into the tray and the view returns to the boy.
/// </summary>
public class Eye_DropperClick : Component, IPressHandler, IReleaseHandler
{
    public const int Drops = 2;

    public const string BrokenBoil = "broken_boil";

    public GameObject? dropper_pressed;

    public GameObject? drop;

    public SpriteRenderer? pearl;

    public Vector3 dropPos;

    /// <summary>
    /// Counts a drop only once its fade is over and the drop picture has been reset.
    /// </summary>
    public int drop_no;

    /// <summary>
    /// Working copy read from the pearl at start; its lowered alpha carries over from one drop to
    /// the next.
    /// </summary>
    [FilledAtRunTime]
    public Color pearl_color;

    [FilledAtRunTime]
    public SpriteRenderer? tray_dropper;

    [FilledAtRunTime]
    public SwitchScene? _swtichScene;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    private SpriteRenderer? Own => GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        if (EngineObject.IsAlive(pearl))
        {
            pearl_color = pearl.Color;
        }
        tray_dropper = Transform.Parent?.GameObject.GetComponent<SpriteRenderer>();
        _swtichScene = World.FindFirst<SwitchScene>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnPress(PointerEvent e)
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        StartRoutine(nameof(PutDrop));
        // Shuts out further taps while this drop falls, so two runs of PutDrop cannot overlap on
        // the same drop and pearl.
        Tag = GameObject.Untagged;
        Show(pressHint, false);
    }

    public void OnRelease(PointerEvent e)
    {
        KestrovaRuntime.SetEnabled(Own, true);
        Show(dropper_pressed, false);
    }

    /// <summary>From the tap: the drop grows and falls, fades from 0.16 s, the pearl fades 1.16–1.56 s, reset at 1.66 s.</summary>
    public IEnumerator<Wait> PutDrop()
    {
        foreach (var wait in FallingDrop.Fall(this, dropper_pressed, drop))
        {
            yield return wait;
        }
        // Five steps of 0.1 take 0.5 off the alpha: a pearl starting at 1 is near 0.5 after the
        // first drop and near 0 after the second.
        for (var step = 0; step < 5; step++)
        {
            yield return Wait.Seconds(0.1);
            pearl_color = pearl_color with { A = pearl_color.A - 0.1f };
            if (EngineObject.IsAlive(pearl))
            {
                pearl.Color = pearl_color;
            }
        }
        yield return Wait.Seconds(0.1);
        FallingDrop.Reset(drop, dropPos);
        drop_no++;
        // At count 1 the dropper is opened for another tap; at count 2 the tag stays Untagged, so
        // no third drop can start.
        if (drop_no != Drops)
        {
            Tag = ToolsManager.ReadyTag;
            Show(pressHint, true);
            yield break;
        }
        yield return Wait.Seconds(0.5);
        StartRoutine(nameof(DropperBack));
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(GameObject.Find(BrokenBoil), Vector3.Zero);
    }

    /// <summary>Into the tray in 0.25 s; the view switch starts then, and the tray moves on 1 s later.</summary>
    public IEnumerator<Wait> DropperBack()
    {
        var dropper = tray_dropper?.GameObject;
        if (dropper is not null)
        {
            // The move below is local, so zero means the tray piece's own position only once the
            // dropper hangs under it.
            Transform.SetParent(dropper.Transform);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", Vector3.Zero }, { "time", 0.25f }, { "islocal", true },
        });
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.SetEnabled(tray_dropper, true);
        KestrovaRuntime.SetEnabled(Own, false);
        KestrovaRuntime.Live(this, _swtichScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToCharScene), 0.5f);
        yield return Wait.Seconds(1);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(on);
        }
    }
}

/*
 * Carries the tap-to-drip stage of the dropper's moving part as a chain: a press starts PutDrop,
 * which either makes the part ready for another press or starts DropperBack. The object's tag
 * works as the lock between them, since a press on an untagged part is ignored. The drop count
 * covers the current spot and the collision count covers finished spots; together they decide
 * whether the chain repeats, re-arms the dropper or calls the tray's ToolOut.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The placed dropper's taps in the blood count and the throat: two drops per spot, each fading the spot by half,
/// then the moving part glides back into the dropper, which goes to the next spot or, after the last, hands over.
/// </summary>
public class Blood_DropperClick : Component, IPressHandler, IReleaseHandler
{
    public const int DropsPerSpot = 2;

    public GameObject? dropper_pressed;

    public GameObject? drop;

    /// <summary>
    /// Raised before the drop falls, so it reads 1 during the first drop and 2 during the second.
    /// </summary>
    public int drop_no;

    [FilledAtRunTime]
    public Dropper? _dropper;

    public Vector3 dropPos;

    /// <summary>
    /// Compared for equality with the finished spots: at 1 the first finished spot ends the tool,
    /// at 2 the first one re-arms the dropper instead.
    /// </summary>
    public int total_collisions = 1;

    public int current_collision;

    [FilledAtRunTime]
    public SpriteRenderer? tray_dropper;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    private SpriteRenderer? Own => GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        _dropper = World.FindFirst<Dropper>();
        // Read from the parent at start, so the part must still sit under the dropper then;
        // DropperBack uses it to find the way back.
        tray_dropper = Transform.Parent?.GameObject.GetComponent<SpriteRenderer>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnPress(PointerEvent e)
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        StartRoutine(nameof(PutDrop));
        Tag = GameObject.Untagged;
        ShowPressHint(false);
    }

    public void OnRelease(PointerEvent e)
    {
        KestrovaRuntime.SetEnabled(Own, true);
        if (EngineObject.IsAlive(dropper_pressed))
        {
            dropper_pressed.SetActive(false);
        }
    }

    public IEnumerator<Wait> PutDrop()
    {
        drop_no++;
        // Taken before the waits, so the fade and the particles act on the spot that was current
        // when the drop began.
        var spot = _dropper?.dropper_obj;
        foreach (var wait in FallingDrop.Fall(this, dropper_pressed, drop))
        {
            yield return wait;
        }
        yield return Wait.Seconds(0.1);
        if (EngineObject.IsAlive(spot))
        {
            KestrovaRuntime.Tweens(this).Start(spot, TweenKind.FadeTo, new TweenArgs
            {
                { "alpha", drop_no >= DropsPerSpot ? 0f : 0.5f }, { "time", 1f }, { "islocal", true },
            });
        }
        FallingDrop.Reset(drop, dropPos);
        if (drop_no < DropsPerSpot)
        {
            Tag = ToolsManager.ReadyTag;
            ShowPressHint(true);
            yield break;
        }
        current_collision++;
        // DropperBack opens with a one-second wait, which leaves the spot's one-second fade time
        // to run before the part moves.
        StartRoutine(nameof(DropperBack));
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(spot?.Transform.Parent?.GameObject, Vector3.Zero);
    }

    public IEnumerator<Wait> DropperBack()
    {
        yield return Wait.Seconds(1);
        var dropper = tray_dropper?.GameObject;
        if (dropper is not null)
        {
            // Parenting comes before the tween because its target is local: zero then means the
            // dropper's own origin.
            Transform.SetParent(dropper.Transform);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", Vector3.Zero }, { "time", 0.25f }, { "islocal", true },
        });
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.SetEnabled(tray_dropper, true);
        KestrovaRuntime.SetEnabled(Own, false);
        if (current_collision == total_collisions)
        {
            yield return Wait.Seconds(1);
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
        }
        else
        {
            // Resting in the dropper the moving part takes no presses: they belong to the dropper, whose press
            // switches it on again.
            KestrovaRuntime.SetEnabled(GetComponent<Quillmere.Engine.Physics2D.Collider2D>(), false);
            if (dropper is not null)
            {
                dropper.Tag = ToolsManager.ReadyTag;
            }
            // Without this reset the next spot's first drop would count as 3, fading it out fully
            // and finishing it after one tap.
            drop_no = 0;
        }
    }

    private void ShowPressHint(bool on)
    {
        if (EngineObject.IsAlive(pressHint))
        {
            pressHint.SetActive(on);
        }
    }
}

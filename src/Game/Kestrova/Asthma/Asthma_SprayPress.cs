/*
 * Counts presses on the spray body and uses the object's tag as its lock. OnPress accepts a press
 * only while the object is tagged, clears the tag, and schedules either EnableSprayAgain, which
 * restores it, or, on the last press, SprayBack. OnStart must run while the body still hangs under
 * the tray spray, because it records that parent for the way home.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>
/// The spray body on the patient: three presses, each a puff of mist, re-armed 0.5 s after the first two; the third
/// sends it home, the spray back to the tray and the scene back to the character view. The asthma spray swaps to
/// its pressed picture; elsewhere the cap goes down and up.
/// </summary>
public class Asthma_SprayPress : Component, IPressHandler, IReleaseHandler
{
    public const int Presses = 3;
    public const string SwapScene = "Asthma";
    public const float CapDown = 0.85f;
    public const float CapUp = 0.97f;

    [FilledAtRunTime]
    public GameObject? pressed_spray;

    public ParticleEmitter? SprayParticle;

    public int clicks;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    [FilledAtRunTime]
    public GameObject? tray_spray;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    private bool Swaps => World.Scenes.ActiveSceneName == SwapScene;

    protected override void OnStart()
    {
        // The first child is the pressed picture or the cap, depending on the scene; without a
        // child, Look does nothing.
        pressed_spray = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _moveTool = World.FindFirst<MoveTool>();
        tray_spray = Transform.Parent?.GameObject;
        _switchScene = World.FindFirst<SwitchScene>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnPress(PointerEvent e)
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        ShowPressHint(false);
        Look(pressed: true);
        KestrovaRuntime.Live(this, SprayParticle, "no spray mist")?.Play();
        // Locks the spray until EnableSprayAgain runs: a quick second tap returns at the guard and
        // is not counted.
        Tag = GameObject.Untagged;
        clicks++;
        KestrovaRuntime.Sound(this)?.PlaySpraySound();
        // The count is already raised here: 1 and 2 re-arm the spray after 0.5 s, while 3 leaves
        // the tag cleared and ends the treatment.
        if (clicks < Presses)
        {
            CallLater(nameof(EnableSprayAgain), 0.5f);
        }
        else
        {
            // Uses the parent while it is still the patient's collider; SprayBack changes it a
            // second later.
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(Transform.Parent?.GameObject, new Vector3(0, -0.15f, 0));
            CallLater(nameof(SprayBack), 1f);
        }
    }

    /// <summary>
    /// Needs no tag check: OnPress has already cleared the tag, so a check would leave the spray
    /// looking pressed.
    /// </summary>
    public void OnRelease(PointerEvent e) => Look(pressed: false);

    public void EnableSprayAgain()
    {
        Tag = ToolsManager.ReadyTag;
        ShowPressHint(true);
    }

    public void SprayBack()
    {
        if (tray_spray is not null)
        {
            // The parent changes first, so that the local end position below is measured from the
            // tray spray.
            Transform.SetParent(tray_spray.Transform);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(-0.01f, 0.06f, 0) }, { "time", 0.25f }, { "islocal", true },
        });
        KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 0.2f);
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToCharScene), 0.5f);
    }

    private void Look(bool pressed)
    {
        if (!EngineObject.IsAlive(pressed_spray))
        {
            return;
        }
        if (Swaps)
        {
            // The picture and this object's own renderer get opposite states, so the two are not
            // shown together.
            pressed_spray.SetActive(pressed);
            KestrovaRuntime.SetEnabled(GetComponent<SpriteRenderer>(), !pressed);
        }
        else
        {
            KestrovaRuntime.Tweens(this).Start(pressed_spray, TweenKind.MoveTo, new TweenArgs
            {
                { "y", pressed ? CapDown : CapUp }, { "time", 0.2f }, { "islocal", true },
            });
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

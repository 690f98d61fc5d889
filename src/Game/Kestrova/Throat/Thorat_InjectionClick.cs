/*
 * Runs one injection from tap to return as two chained timed routines. A press counts only while
 * this object carries a tag other than Untagged; it clears the tag and starts Inject, which counts
 * the injection, cross-fades the three pictures and shrinks the swelling. Inject then starts
 * InjectionBack, which glides the syringe to its tray piece and either ends the tool's turn or
 * readies the piece for another round. The count in current_collision carries over between rounds
 * and decides which.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Throat;

/// <summary>
/// The travelling syringe: tapped on its site, it pushes its plunger in two pictures, the swelling shrinks away, and
/// it glides back into the tray piece; the second injection ends the syringe's turn.
/// </summary>
public class Thorat_InjectionClick : Component, IPressHandler
{
    public const int Injections = 2;

    public int current_collision;

    [FilledAtRunTime]
    public Thorat_Injection? _injection;

    [FilledAtRunTime]
    public SpriteRenderer? tray_injection;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public GameObject? injection_1;

    public GameObject? injection_2;

    public GameObject? injection_3;

    protected override void OnStart()
    {
        _injection = World.FindFirst<Thorat_Injection>();
        _toolsManager = World.FindFirst<ToolsManager>();
        // Read once here, so the syringe must start as a child of its tray piece; InjectionBack
        // later returns it to this same piece.
        tray_injection = Transform.Parent?.GameObject.GetComponent<SpriteRenderer>();
        Fade(injection_2, 0, 0, false);
        Fade(injection_3, 0, 0, false);
    }

    public void OnPress(PointerEvent e)
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        // Cleared before the routine starts, so a second tap during the injection returns early
        // and cannot count twice.
        Tag = GameObject.Untagged;
        StartRoutine(nameof(Inject));
        if (EngineObject.IsAlive(_injection?.pressHint))
        {
            _injection.pressHint.SetActive(false);
        }
    }

    public IEnumerator<Wait> Inject()
    {
        current_collision++;
        // Held from the start, so the shrink about 0.91 s later still acts on this injection's
        // site if inj_obj changes meanwhile.
        var swelling = _injection?.inj_obj;
        KestrovaRuntime.Sound(this)?.PlayInjectionInsertSound();
        yield return Wait.Seconds(0.1);
        Fade(injection_1, 0, 0.5f, true);
        Fade(injection_2, 1, 0.5f, true);
        // Just longer than the 0.5 s fade, so injection_2 is fully in before its fade out begins.
        yield return Wait.Seconds(0.51);
        Fade(injection_2, 0, 0.5f, true);
        Fade(injection_3, 1, 0.5f, true);
        yield return Wait.Seconds(0.3);
        if (EngineObject.IsAlive(swelling))
        {
            KestrovaRuntime.Tweens(this).Start(swelling, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.Zero }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(swelling.Transform.Parent?.GameObject, Vector3.Zero);
        }
        StartRoutine(nameof(InjectionBack));
    }

    public IEnumerator<Wait> InjectionBack()
    {
        // Outlasts the 0.5 s shrink, so the swelling is gone before the syringe leaves.
        yield return Wait.Seconds(1);
        var piece = tray_injection?.GameObject;
        if (piece is not null)
        {
            // Must precede the tweens: their local zero then means the tray piece's own origin.
            Transform.SetParent(piece.Transform);
        }
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", Vector3.Zero }, { "time", 0.25f }, { "islocal", true } });
        tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs { { "z", 0f }, { "time", 0.25f }, { "islocal", true } });
        yield return Wait.Seconds(0.25);
        KestrovaRuntime.SetEnabled(tray_injection, true);
        // After the first injection the count is 1 and the piece is re-armed; at 2 the tool goes
        // out.
        if (current_collision == Injections)
        {
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
        }
        else
        {
            if (piece is not null)
            {
                piece.Tag = ToolsManager.ReadyTag;
            }
            Fade(injection_1, 1, 0, false);
            Fade(injection_2, 0, 0, false);
            Fade(injection_3, 0, 0, false);
        }
        GameObject.SetActive(false);
    }

    private void Fade(GameObject? picture, float alpha, float time, bool linear)
    {
        if (!EngineObject.IsAlive(picture))
        {
            return;
        }
        var args = new TweenArgs { { "alpha", alpha }, { "time", time }, { "islocal", true } };
        if (linear)
        {
            args.Add("easetype", TweenEase.linear);
        }
        KestrovaRuntime.Tweens(this).Start(picture, TweenKind.FadeTo, args);
    }
}

/*
 * Plays the inhaler's timed sequence once the tool reaches its target. Arrived gives the contact
 * sound, hides the target's hint and starts InhalerAnimation, which works the canister through
 * Canister, then schedules the return and praises. The components for those last two steps come
 * from OnStart.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>The inhaler at the mouth: two puffs of its canister, then back to the tray.</summary>
public class Asthma_Inhaler : AsthmaTool
{
    public const string TargetName = "AsthmaCollider";

    public const int Puffs = 2;

    public GameObject? medicine;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(-0.09f, 0.21f, 0);

    protected override void OnStart()
    {
        _moveTool = World.FindFirst<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    protected override void Arrived(GameObject target)
    {
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
        HideTargetHint(target);
        StartRoutine(nameof(InhalerAnimation));
    }

    public IEnumerator<Wait> InhalerAnimation()
    {
        yield return Wait.Seconds(1);
        var puffs = 0;
        yield return Wait.Seconds(0.3);
        while (true)
        {
            KestrovaRuntime.Sound(this)?.PlaySpraySound();
            // The wait below equals the 0.25 s tween in Canister, so the canister is down before
            // it is sent up again.
            Canister(0.68f);
            yield return Wait.Seconds(0.25);
            Canister(0.82f);
            puffs++;
            // Tested before the pause, so the last puff adds no extra 0.3 s: puffs start at 1.3 s
            // and 1.85 s, and the loop ends at 2.1 s.
            if (puffs >= Puffs)
            {
                break;
            }
            yield return Wait.Seconds(0.3);
        }
        // The return falls due at 2.1 + 1.2 = 3.3 s and the praise at 3.1 s, just ahead of it.
        ReturnAfter(_moveTool, 1.2f);
        yield return Wait.Seconds(1);
        Praise(_toolsManager, GameObject.Find(TargetName), Vector3.Zero);
    }

    private void Canister(float y)
    {
        if (EngineObject.IsAlive(medicine))
        {
            KestrovaRuntime.Tweens(this).Start(medicine, TweenKind.MoveTo, new TweenArgs { { "y", y }, { "time", 0.25f }, { "islocal", true } });
        }
    }
}

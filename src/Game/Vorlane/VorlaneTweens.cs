using System.Runtime.CompilerServices;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The care module's own instance of the named-argument tweens: its tweens run apart from the rest of the game's,
/// so stopping one side's tweens on an object leaves the other side's running.
/// </summary>
public static class VorlaneTweens
{
    private static readonly ConditionalWeakTable<World, NamedTweens> Instances = new();

    public static NamedTweens For(World world) => Instances.GetValue(world, static w => new NamedTweens(w));

    /// <summary>Scales an object to (s, s, s) in local space: the module's fades and progress-bar pops.</summary>
    public static void ScaleTo(GameObject? target, float scale, float time, TweenEase ease, float delay = 0f)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }
        For(target.World).Start(target, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", new System.Numerics.Vector3(scale) },
            { "time", time },
            { "delay", delay },
            { "easetype", ease },
            { "islocal", true },
        });
    }
}

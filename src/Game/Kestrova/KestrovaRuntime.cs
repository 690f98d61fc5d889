using System.Globalization;
using System.Runtime.CompilerServices;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Services.Analytics;
using selectionManager = Quillmere.Game.Shell.selectionManager;

namespace Quillmere.Game.Kestrova;

/// <summary>
/// What the Kestrova module's components share: the live sound object, the tweening library, level events and
/// the one-time report of a missing scene piece (a step without its piece is skipped, never thrown).
/// </summary>
public static class KestrovaRuntime
{
    private static readonly ConditionalWeakTable<World, HashSet<string>> Reported = new();

    /// <summary>The sound object of the run, or null (reported once) when no scene made one.</summary>
    public static SoundController? Sound(Component caller)
    {
        var sc = SoundController._SC;
        if (SoundController.IsLive(sc, caller.World))
        {
            return sc;
        }
        Missing(caller, "no sound object: the module's sounds stay silent");
        return null;
    }

    /// <summary>The value when it is a live object of the caller's world; otherwise null, with one report.</summary>
    public static T? Live<T>(Component caller, T? value, string what) where T : EngineObject
    {
        if (EngineObject.IsAlive(value) && (value is not Component c || c.World == caller.World) &&
            (value is not GameObject g || g.World == caller.World))
        {
            return value;
        }
        Missing(caller, what);
        return null;
    }

    /// <summary>Logs, once per world and message, that a scene piece is missing and its step is skipped.</summary>
    public static void Missing(Component caller, string what)
    {
        var seen = Reported.GetOrCreateValue(caller.World);
        if (seen.Add(what))
        {
            caller.World.Log.Error($"{caller.GetType().Name}: {what}; the step is skipped.", caller.Path);
        }
    }

    public static NamedTweens Tweens(Component c) => NamedTweens.Shared(c.World);

    /// <summary>A tray tool's arrival swing: a ping-pong scale tween from <paramref name="from"/> to <paramref name="to"/>, 0.15 s a way.</summary>
    public static ScaleTween Pulse(GameObject tool, System.Numerics.Vector3 from, System.Numerics.Vector3 to) =>
        tool.AddComponent<ScaleTween>(t =>
        {
            t.From = from;
            t.To = to;
            t.Duration = 0.15f;
            t.Style = LoopKind.PingPong;
        });

    /// <summary>Sends a level event: the name followed by the chosen level's number plus 1.</summary>
    public static void LevelEvent(string name) =>
        Analytics.LogEvent(name + (selectionManager.gameplayNumber + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>Switches a live component (a collider, a renderer) on or off; a missing one is passed by.</summary>
    public static void SetEnabled(Component? component, bool on)
    {
        if (EngineObject.IsAlive(component))
        {
            component.Enabled = on;
        }
    }

    /// <summary>Sets the colour of the object's sprite renderer or UI image, whichever it has.</summary>
    public static void SetColour(GameObject go, Color colour)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Color = colour;
        }
        else if (go.GetComponent<Image>() is { } image)
        {
            image.Color = colour;
        }
    }
}

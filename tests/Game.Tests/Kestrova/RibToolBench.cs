using System.Numerics;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>One ribcage tool on <see cref="RibToolStage"/>, carried like a finger, with what the tests read of it.</summary>
internal sealed class RibToolBench<T> : IDisposable where T : TrayTool, new()
{
    public readonly KestrovaBench S;
    public readonly T Tool;

    public RibToolBench(Action<T, Func<string, GameObject>>? configure = null)
    {
        S = new KestrovaBench(RibToolStage.Scene, extraScenes: RibToolStage.With(configure));
        S.Run(0.1);
        Tool = S.Get<T>("Tool");
    }

    public GameObject Find(string name) => S.Find(name);

    public ToolsManager_2 Sequencer => S.Get<ToolsManager_2>("Sequencer");

    public bool OnTray => Tool.Transform.Parent == Find("Tray").Transform;

    public bool Home => OnTray && Vector3.Distance(Tool.Transform.LocalPosition, Tool.returnPosition) < 1e-3f;

    /// <summary>The tray icon is back and the working picture away.</summary>
    public bool Icon => Tool.GetComponent<Image>()!.Enabled && !Find("Held").ActiveSelf;

    public bool HandedOver => Sequencer.tool_no == 1;

    public bool Burst(string at) => Find("FinishParticles").Transform.Parent == Find(at).Transform;

    public bool Enabled(string name) => Find(name).GetComponent<Collider2D>()!.Enabled;

    public bool Shown(string name) => Find(name).GetComponent<Image>()!.Enabled;

    /// <summary>Plays (and restarts) of the sound object's source <paramref name="source"/> so far.</summary>
    public int Plays(string source) => Sounds(source, "stop", negate: true);

    public int Stops(string source) => Sounds(source, "stop", negate: false);

    private int Sounds(string source, string action, bool negate) =>
        S.World.Log.OfType("sound").Count(e => e.Text("source")?.EndsWith("/Sfx_" + source, StringComparison.Ordinal) == true &&
            (e.Text("action") == action) != negate);

    /// <summary>
    /// Presses the tool where it is and carries it (by <paramref name="via"/>, design units from the target, if
    /// given) onto the target, a step a frame, until it locks; lifts the finger (unless told not to) and gives the time of the lock.
    /// </summary>
    public double Lay(string target, Vector2? via = null, bool release = true)
    {
        S.Press(KestrovaBench.At(Tool.GameObject));
        var to = KestrovaBench.At(Find(target));
        if (via is { } v)
        {
            S.MoveTo(to + v, 0.1);
        }
        var from = S.World.Input.PointerPosition;
        for (var i = 1; i <= 20; i++)
        {
            S.MoveTo(Vector2.Lerp(from, to, i / 20f), 0);
            if (Tool.Tag == GameObject.Untagged)
            {
                var at = S.Now;
                if (release)
                {
                    S.Release();
                }
                return at;
            }
        }
        S.Release();
        throw new Xunit.Sdk.XunitException($"{Tool.Name} never locked on {target}");
    }

    /// <summary>Picks the tool up, carries it away from every target and lets go; gives the time of the release.</summary>
    public double DropAway()
    {
        S.Press(KestrovaBench.At(Tool.GameObject));
        S.MoveTo(KestrovaBench.At(Tool.GameObject) + new Vector2(0, 250), 0.2);
        var at = S.Now;
        S.Release();
        return at;
    }

    public void Dispose() => S.Dispose();
}

/// <summary>Timeline checks of the tool tests: a time within a hundredth of a second, a place within a hundredth.</summary>
internal static class RibToolTiming
{
    public static void Near(double expected, double? actual) =>
        Assert.InRange(actual ?? double.NaN, expected - 0.01, expected + 0.01);

    public static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"{actual} is not {expected}");
}

using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The grinders' spinning cutter: while a grinder works, its "CutterAnimation" is called every half second; each
/// call swings the working picture and runs the five cutter frames, loaded by path ("location" + 2 … 6) each time one
/// shows, one every 0.1 s, so the runs follow one another. A cancel stops the calls; a run under way plays out.
/// </summary>
public static class CutterFrames
{
    /// <summary>The name of the grinder's method the repeated call reaches.</summary>
    public const string CallName = "CutterAnimation";

    public const float FirstCall = 0.02f;
    public const float Period = 0.5f;
    public const float FrameTime = 0.1f;
    public const int FirstFrame = 2;
    public const int LastFrame = 6;

    /// <summary>The resource paths of the frames under <paramref name="location"/>, in the order they show.</summary>
    public static IEnumerable<string> Paths(string location)
    {
        for (var n = FirstFrame; n <= LastFrame; n++)
        {
            yield return location + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The repeated call starts on <paramref name="grinder"/>: first in 0.02 s, then every 0.5 s.</summary>
    public static void Start(Component grinder) => grinder.CallRepeating(CallName, FirstCall, Period);

    /// <summary>The repeated call ends and the working picture's swing stops; a run already started plays to its end.</summary>
    public static void Stop(Component grinder, GameObject? movingTool)
    {
        grinder.CancelCalls(CallName);
        Swing(movingTool, false);
    }

    /// <summary>The scale tween component of the working picture on or off.</summary>
    public static void Swing(GameObject? movingTool, bool on) => KestrovaRuntime.SetEnabled(movingTool?.GetComponent<ScaleTween>(), on);

    /// <summary>One run of the frames on <paramref name="cutter"/>: each 0.1 s the next one, loaded by its path.</summary>
    public static IEnumerator<Wait> Run(Image? cutter, string location)
    {
        foreach (var path in Paths(location))
        {
            yield return Wait.Seconds(FrameTime);
            if (EngineObject.IsAlive(cutter))
            {
                cutter.Sprite = Resources.Load<Sprite>(path);
            }
        }
    }
}

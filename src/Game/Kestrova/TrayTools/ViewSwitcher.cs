using System.Numerics;
using Kestrova.Kestrova.Scripts.Others;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The character and zoom views of the ribcage and knee scenes, swapped behind the module's fade while it covers
/// the screen. Zooming in lays the zoomed view over the character and asks the tray for the next tool.
/// </summary>
public abstract class ViewSwitcher : Component
{
    public GameObject? myChar;

    public GameObject? zoom_bg;

    public GameObject? zoom_knee;

    [FilledAtRunTime]
    public TraySequencer? _toolsManager;

    /// <summary>The zoomed picture's absolute local scale at the end of the zoom.</summary>
    protected abstract float ZoomScale { get; }

    /// <summary>From the start of the way back to the fade.</summary>
    protected abstract float BackWait { get; }

    protected override void OnStart() => _toolsManager = World.FindFirst<TraySequencer>();

    /// <summary>Fade; views swapped 0.5 s later; zoom over 1 s from 1 s; the next tool at 2.1 s.</summary>
    protected IEnumerator<Wait> ZoomIn()
    {
        Fade._Fade?.FadeInFadeOut();
        yield return Wait.Seconds(0.5);
        zoom_bg?.SetActive(true);
        zoom_knee?.SetActive(true);
        yield return Wait.Seconds(0.5);
        if (zoom_knee is not null)
        {
            KestrovaRuntime.Tweens(this).Start(zoom_knee, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", new Vector3(ZoomScale) }, { "time", 1f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        yield return Wait.Seconds(1.1);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.BringTray();
    }

    /// <summary>After the wait, fade; 0.5 s later the zoomed view goes and the character is shown.</summary>
    protected IEnumerator<Wait> BackToCharacter()
    {
        yield return Wait.Seconds(BackWait);
        Fade._Fade?.FadeInFadeOut();
        yield return Wait.Seconds(0.5);
        zoom_bg?.SetActive(false);
        zoom_knee?.SetActive(false);
        myChar?.SetActive(true);
    }
}

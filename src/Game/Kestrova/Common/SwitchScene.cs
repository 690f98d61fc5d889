using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using Fade = Kestrova.Kestrova.Scripts.Others.Fade;
using FadeSP = Kestrova.Kestrova.Scripts.Others.FadeSP;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// Swaps a treatment scene between its character view and one or two zoomed views behind a fade, so the player
/// never sees the swap: with the sprite fade the views change when it is opaque, 1 s after it starts; with the UI
/// fade after 0.5 s. A missing fade or view root skips its step (reported once).
/// </summary>
public class SwitchScene : Component
{
    /// <summary>The fireman scene's tray manager's class; the switch starts its "EnableTool" by name.</summary>
    public const string FiremanManager = "FE_FSurgery_Manager";

    public GameObject? CharaterScene;

    public GameObject? ZoomScene;

    [UsedBySomeScenes]
    public GameObject? ZoomScene2;

    [FilledAtRunTime]
    [UsedBySomeScenes]
    public Component? _FSurgeryManager;

    protected override void OnStart() => _FSurgeryManager = World.FindFirst<Component>(c => c.GetType().Name == FiremanManager);

    public IEnumerator<Wait> SwitchToZoomScene(float delay) => BehindSprite(delay, CharaterScene, ZoomScene);

    public IEnumerator<Wait> SwitchToCharScene(float delay) => BehindSprite(delay, ZoomScene, CharaterScene);

    public IEnumerator<Wait> SwitchToZoomScene_2(float delay) => BehindSprite(delay, ZoomScene, ZoomScene2);

    public IEnumerator<Wait> SwitchToCharScene_2(float delay) => BehindSprite(delay, ZoomScene2, CharaterScene);

    /// <summary>The fireman scene's zoom button.</summary>
    public void SwitchtoZoom() => StartRoutine(nameof(SwitchToZoom_E));

    public IEnumerator<Wait> SwitchToZoom_E()
    {
        if (World.FindObject(g => g.Name == "hand_hint", activeOnly: true) is { } hint)
        {
            hint.SetActive(false);
        }
        else
        {
            KestrovaRuntime.Missing(this, "no active \"hand_hint\"");
        }
        UiFade();
        yield return Wait.Seconds(0.5);
        Swap(CharaterScene, ZoomScene);
        if (_FSurgeryManager is not null)
        {
            _FSurgeryManager.StartRoutine("EnableTool");
        }
        else
        {
            KestrovaRuntime.Missing(this, "no fireman tray manager");
        }
    }

    public IEnumerator<Wait> SwitchToChar_E()
    {
        UiFade();
        yield return Wait.Seconds(0.5);
        Swap(ZoomScene, CharaterScene);
    }

    private IEnumerator<Wait> BehindSprite(float delay, GameObject? off, GameObject? on)
    {
        yield return Wait.Seconds(delay);
        if (KestrovaRuntime.Live(this, FadeSP._fade, "no sprite fade") is { } fade)
        {
            fade.FadeInFadeOut();
        }
        yield return Wait.Seconds(1);
        Swap(off, on);
    }

    private void UiFade()
    {
        if (KestrovaRuntime.Live(this, Fade._Fade, "no UI fade") is { } fade)
        {
            fade.FadeInFadeOut();
        }
    }

    private void Swap(GameObject? off, GameObject? on)
    {
        if (KestrovaRuntime.Live(this, off, "a view root is not set") is { } a)
        {
            a.SetActive(false);
        }
        if (KestrovaRuntime.Live(this, on, "a view root is not set") is { } b)
        {
            b.SetActive(true);
        }
    }
}

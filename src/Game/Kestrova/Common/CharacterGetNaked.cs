using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using ToolsManager_2 = Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery.ToolsManager_2;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// The opening step of a treatment: one tap on the dressed patient plays the undressing frames, cross-fades the last
/// frame shown into the undressed picture and asks the tray for its first tool (sprite road: the common tray 2.64 s
/// after the tap; UI road: the ribcage tray 2.6 s after it).
/// </summary>
public class CharacterGetNaked : Component, IPressHandler
{
    public List<GameObject?> pixelated = new();

    public GameObject? naked;

    [FilledAtRunTime]
    [UsedBySomeScenes]
    public ToolsManager? _toolsManager;

    [FilledAtRunTime]
    [UsedBySomeScenes]
    public ToolsManager_2? _toolsManager_2;

    public GameObject? hand_hint;

    protected override void OnStart()
    {
        _toolsManager = World.FindFirst<ToolsManager>();
        _toolsManager_2 = World.FindFirst<ToolsManager_2>();
    }

    /// <summary>The sprite road. A patient drawn on the canvas takes the UI road, through its click, instead.</summary>
    public void OnPress(PointerEvent e)
    {
        if (GetComponent<Image>() is null && TakeTap())
        {
            StartRoutine(SpriteRoad());
        }
    }

    /// <summary>The UI road, bound to the patient image's click.</summary>
    public void PointerClick()
    {
        if (TakeTap())
        {
            StartRoutine(UiRoad());
        }
    }

    private bool TakeTap()
    {
        if (Tag == GameObject.Untagged)
        {
            return false;
        }
        Tag = GameObject.Untagged;
        return true;
    }

    /// <summary>Shows the frames one after another; returns the last one shown.</summary>
    private IEnumerator<Wait> Frames(float first, float next, Action<GameObject?> last)
    {
        hand_hint?.SetActive(false);
        GameObject? shown = null;
        for (var i = 0; i < pixelated.Count; i++)
        {
            shown?.SetActive(false);
            shown = pixelated[i];
            shown?.SetActive(true);
            yield return Wait.Seconds(i == 0 ? first : next);
        }
        last(shown);
    }

    private IEnumerator<Wait> SpriteRoad()
    {
        GameObject? last = null;
        var frames = Frames(0.3f, 0.31f, f => last = f);
        while (frames.MoveNext())
        {
            yield return frames.Current;
        }
        var tweens = KestrovaRuntime.Tweens(this);
        if (last is not null)
        {
            tweens.Start(last, TweenKind.FadeTo, new TweenArgs { { "alpha", 0f }, { "time", 1f }, { "islocal", true } });
        }
        if (naked is not null)
        {
            tweens.Start(naked, TweenKind.FadeTo, new TweenArgs { { "alpha", 0f }, { "time", 0f }, { "islocal", true } });
            naked.SetActive(true);
        }
        tweens.Start(GameObject, TweenKind.FadeTo, new TweenArgs
        {
            { "alpha", 0f }, { "time", 1f }, { "islocal", true }, { "includechildren", false },
        });
        if (naked is not null)
        {
            tweens.Start(naked, TweenKind.FadeTo, new TweenArgs { { "alpha", 1f }, { "time", 1f }, { "islocal", true } });
        }
        yield return Wait.Seconds(1.1);
        if (KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer") is { } manager)
        {
            manager.FirstTool();
        }
    }

    private IEnumerator<Wait> UiRoad()
    {
        GameObject? last = null;
        var frames = Frames(0.3f, 0.3f, f => last = f);
        while (frames.MoveNext())
        {
            yield return frames.Current;
        }
        last?.GetComponent<Image>()?.CrossFadeAlpha(0, 1, ignoreTimeScale: false);
        var nakedImage = naked?.GetComponent<Image>();
        nakedImage?.CrossFadeAlpha(0, 0, ignoreTimeScale: false);
        naked?.SetActive(true);
        GetComponent<Image>()?.CrossFadeAlpha(0, 1, ignoreTimeScale: false);
        nakedImage?.CrossFadeAlpha(1, 1, ignoreTimeScale: false);
        yield return Wait.Seconds(1.1);
        if (KestrovaRuntime.Live(this, _toolsManager_2, "no ribcage tray sequencer") is { } manager)
        {
            manager.BringTray();
        }
    }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>
/// The base level list's buttons. A base surgery's button records its number and loads "Scene" followed by it;
/// another treatment's button loads its scene by name. Each load runs the loading panel, 1 s, an interstitial,
/// 3 s, the top banner. Once a load has begun, further level taps are ignored, so the number cannot change
/// under it.
/// </summary>
public class selectionManager : Component
{
    /// <summary>The chosen level's number; 0 when the list opens.</summary>
    public static int gameplayNumber;

    public GameObject? loadingPanel;

    /// <summary>The level buttons in list order; each carries a button, and so does its first child.</summary>
    public GameObject[] gameplays = [];

    private bool loading;

    protected override void OnStart()
    {
        AdCalls.ShowTopBanner();
        gameplayNumber = 0;
        unlockGameplay();
    }

    public void loadScene(int levelNo)
    {
        if (!loading)
        {
            loading = true;
            StartRoutine(nameof(playScene), levelNo);
        }
    }

    public void LoadSceneMulti(string scene)
    {
        if (!loading)
        {
            loading = true;
            StartRoutine(nameof(LoadMultiE), scene);
        }
    }

    public void LevelNumbering(int lvlNo)
    {
        if (!loading)
        {
            gameplayNumber = lvlNo;
        }
    }

    public void unlockGameplay()
    {
        foreach (var entry in gameplays)
        {
            if (entry.GetComponent<Button>() is { } button)
            {
                button.Interactable = true;
            }
            if (entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).GameObject.GetComponent<Button>() is { } inner)
            {
                inner.Interactable = true;
            }
        }
    }

    private IEnumerator<Wait> playScene(int levelNo)
    {
        gameplayNumber = levelNo;
        return Load("Scene" + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private IEnumerator<Wait> LoadMultiE(string scene) => Load(scene);

    private IEnumerator<Wait> Load(string scene)
    {
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        Exit.stopAtLoading = true;
        AdCalls.ShowMediumRectangle();
        loadingPanel?.SetActive(true);
        yield return Wait.Seconds(1);
        AdCalls.ShowInterstitial();
        yield return Wait.Seconds(3);
        AdCalls.ShowTopBanner();
        loading = ShellLoads.LoadOrRefuse(World, scene, loadingPanel);
    }
}

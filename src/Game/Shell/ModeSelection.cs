using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>
/// The mode choice: each mode button names the scene it opens. The load runs the loading panel, 1 s, an
/// interstitial, 3 s, the top banner; once it has begun, further mode taps are ignored.
/// </summary>
public class ModeSelection : Component
{
    public GameObject? loadingPanel;

    private bool loading;

    public void PlayMode(string Scenename)
    {
        if (!loading)
        {
            loading = true;
            StartRoutine(nameof(ChangeSecne), Scenename);
        }
    }

    private IEnumerator<Wait> ChangeSecne(string Scene)
    {
        SoundControlPanel_Pellwyn.Instance!.ButtontapSound();
        Exit.stopAtLoading = true;
        loadingPanel?.SetActive(true);
        yield return Wait.Seconds(1);
        AdCalls.ShowInterstitial();
        yield return Wait.Seconds(3);
        AdCalls.ShowTopBanner();
        loading = ShellLoads.LoadOrRefuse(World, Scene, loadingPanel);
    }
}

using Quillmere.Engine.Core;

namespace Quillmere.Game.Ads;

/// <summary>
/// The two backdrops that could sit behind the banners. In this game the show operations leave them as they are,
/// so no backdrop is ever shown; the hide operations switch them off.
/// </summary>
public class AdsBackground : Component
{
    public static AdsBackground? Instance;

    public GameObject? SmartBannerBG;
    public GameObject? BigBannerBG;

    protected override void OnCreate()
    {
        if (EngineObject.IsAlive(Instance) && Instance != this && Instance.World == World)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Leaves the backdrop as it is: the banners here need none.</summary>
    public void ShowSmartBannerBG()
    {
    }

    public void HideSmartBannerBG() => SmartBannerBG?.SetActive(false);

    /// <summary>Leaves the backdrop as it is: the banners here need none.</summary>
    public void ShowBigBannerBG()
    {
    }

    public void HideBgBannerBG() => BigBannerBG?.SetActive(false);
}

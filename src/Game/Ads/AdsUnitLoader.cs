using Quillmere.Engine.Core;

namespace Quillmere.Game.Ads;

/// <summary>Ad-unit lists per kind, as a remote list would carry them.</summary>
public sealed class AdsUnitModel
{
    public string[] _inter = [];
    public string[] _rewarded = [];
    public string[] _banner = [];
    public string[] _rectBanner = [];
    public string[] _appOpen = [];
    public string[] _rewardInter = [];
}

/// <summary>Holds a unit model; the units come from the settings, so there is nothing to retrieve.</summary>
public class AdsUnitLoader : Component
{
    public AdsUnitModel _model = new();

    public string AdsIdsData = "";

    /// <summary>Nothing to retrieve: the units are settings.</summary>
    public void ReteriveAdIds()
    {
    }
}

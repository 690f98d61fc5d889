using Quillmere.Engine.Core;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The care scene's entry: switches on the foot, hand or ear manager by the stored level index; past the last ear
/// level, one of the managers the scene holds, drawn anew at each load.
/// </summary>
public sealed class GameManager_BodyParts : Component
{
    public enum GPType
    {
        foot = 0,
        hand = 1,
        ear = 2,
    }

    public int _footLevelsEnd;
    public int _handLevelsEnd;
    public int _earLevelsEnd;
    public GameObject? _footManager;
    public GameObject? _handManager;

    /// <summary>The ear manager; a scene without ear levels has none.</summary>
    [Tools.UsedBySomeScenes]
    public GameObject? _earManager;

    public int a;
    public int CurrentLevel;

    protected override void OnCreate()
    {
        CurrentLevel = World.Prefs.GetInt(GameManager_Vrel.LevelIndexKey);
        GameObject? chosen;
        if (CurrentLevel <= _footLevelsEnd)
        {
            chosen = _footManager;
        }
        else if (CurrentLevel <= _handLevelsEnd)
        {
            chosen = _handManager;
        }
        else if (CurrentLevel <= _earLevelsEnd)
        {
            chosen = _earManager;
        }
        else
        {
            var held = new[] { _footManager, _handManager, _earManager }.Where(EngineObject.IsAlive).ToArray();
            a = World.Random.Range(0, held.Length);
            chosen = held.Length > 0 ? held[a] : null;
        }
        if (chosen is null)
        {
            World.Log.Error($"The care scene has no manager for stored level {CurrentLevel}.", Path);
            return;
        }
        chosen.SetActive(true);
    }

    protected override void OnStart() => AdsHandler.Instance?.HideBanner();
}

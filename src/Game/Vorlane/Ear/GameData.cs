namespace Quillmere.Game.Vorlane.Ear;

/// <summary>A list of ear gameplays by kind. Nothing reads it yet.</summary>
public sealed class GameData
{
    public List<GamePlays> _gamePlays = new();

    /// <summary>Left empty: a data set made with another inside it would never finish being made.</summary>
    public GameData? _GameData;

    public sealed class GamePlays
    {
        public GPType type;

        public enum GPType
        {
            HairCut = 0,
            EarWax = 1,
            DirtRemoval = 2,
            DirtSucker = 3,
        }
    }
}

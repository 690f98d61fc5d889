using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>The Kestrova knee surgery played through the whole game, from level-list entry 13 and back.</summary>
public sealed class KneeWalkthroughTests
{
    [Fact]
    public void Entry_13_opens_the_knee_every_step_plays_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        session.World.Prefs.SetInt("levelUnlockPref", 12);
        session.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "knee_walkthrough.script")));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", "Knee", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        Assert.Equal(new[] { "LP_GeneralStartedLevel15", "LP_GeneralCompletedLevel15", "LP_GeneralNextLevel15" },
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(13, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(4, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt("knee_played"));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }
}

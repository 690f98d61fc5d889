using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The throat and asthma treatments played through the whole game, from the level list and back.</summary>
public sealed class TreatmentWalkthroughTests
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", name));

    [Fact]
    public void The_throat_card_opens_the_treatment_every_tool_plays_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Script("throat_walkthrough.script"));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", "Throat", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        Assert.Equal(["LP_GeneralStartedLevel8", "LP_GeneralCompletedLevel8", "LP_GeneralNextLevel8"],
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(7, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(8, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt("throat_played"));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_asthma_card_opens_the_treatment_both_views_play_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Script("asthma_walkthrough.script"));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", "Asthma", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        Assert.Equal(["LP_GeneralStartedLevel12", "LP_GeneralCompletedLevel12", "LP_GeneralNextLevel12"],
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(11, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(1, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt("is_played_once"));
        Assert.Equal(1, prefs.GetInt("asthma_played"));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        Assert.Empty(session.Errors);
    }
}

using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The throat and asthma treatments played through the whole game, from the level list and back.</summary>
public sealed class TreatmentWalkthroughTests
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", name));

    /// <summary>Each treatment's card passes its level number: the level events carry it plus 1.</summary>
    [Theory]
    [InlineData("Throat", "throat_walkthrough.script", "throat_played", 8, 7, 8)]
    [InlineData("Asthma", "asthma_walkthrough.script", "asthma_played", 12, 11, 1)]
    public void The_card_opens_the_treatment_every_tool_plays_and_done_returns_to_the_level_list(string scene, string script, string flag, int level,
        int unlock, int next)
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Script(script));
        var log = session.World.Log;
        Assert.Equal(["SelectionScreen", scene, "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")));
        Assert.Equal(new[] { "LP_GeneralStartedLevel", "LP_GeneralCompletedLevel", "LP_GeneralNextLevel" }.Select(n => n + level),
            log.OfType("analytics").Select(e => e.Text("name")!).Where(n => n.StartsWith("LP_General", StringComparison.Ordinal)));
        var prefs = session.World.Prefs;
        Assert.Equal(unlock, prefs.GetInt("levelUnlockPref"));
        Assert.Equal(next, prefs.GetInt("gameplay_no"));
        Assert.Equal(1, prefs.GetInt(flag));
        Assert.Equal(1, prefs.GetInt("LevelsPlayed"));
        if (scene == "Asthma")
        {
            Assert.Equal(1, prefs.GetInt("is_played_once"));
        }
        Assert.Empty(session.Errors);
    }
}

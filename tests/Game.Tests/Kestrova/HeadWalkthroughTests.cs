using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;
using Quillmere.Game.Tests.Surgeries;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The fireman's head wound played from the level list and back, with an advertisement facade in the run.</summary>
public sealed class HeadWalkthroughTests
{
    [Fact]
    public void The_fireman_card_opens_the_head_the_seven_tools_play_and_done_returns_to_the_level_list()
    {
        using var session = new GameSession("SelectionScreen");
        var world = session.World;
        world.Prefs.SetInt("LevelsPlayed", 4);
        world.Scenes.Add(new SceneDefinition("AdsHolder", b => b.Object("Ads").AddComponent<AdsHandler>()));
        world.Scenes.LoadNow("AdsHolder");
        world.Step(GameSession.Frame);
        world.Scenes.LoadNow("SelectionScreen");
        session.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Kestrova", "head_walkthrough.script")));

        var log = world.Log;
        Assert.Equal(["SelectionScreen", "Head", "SelectionScreen"], log.OfType("scene").Select(e => e.Text("name")).TakeLast(3));
        Assert.Equal(12, world.Prefs.GetInt("levelUnlockPref"));
        Assert.Equal(3, world.Prefs.GetInt("gameplay_no"));
        Assert.Equal(1, world.Prefs.GetInt("head_played"));
        Assert.Equal(5, world.Prefs.GetInt("LevelsPlayed"));

        // From the treatment's load to the level list's: no level event, and the end's ads in their order (showing the
        // medium rectangle hides the banner first, showing the banner hides the medium rectangle first).
        var inHead = log.Entries.SkipWhile(e => !(e.Type == "scene" && e.Text("name") == "Head")).Skip(1)
            .TakeWhile(e => e.Type != "scene").ToList();
        Assert.DoesNotContain(inHead, e => e.Type == "analytics" && e.Text("name")!.StartsWith("LP_General", StringComparison.Ordinal));
        Assert.Equal(["HideBanner", "HideBanner", "ShowMREC", "ShowInterstitial", "HideMRECBanner", "HideMRECBanner", "ShowBanner"],
            inHead.Where(e => e.Type == "ad" && e.Text("call") is "HideBanner" or "ShowMREC" or "ShowInterstitial" or "HideMRECBanner" or "ShowBanner").Select(e => e.Text("call")));
        Assert.Empty(session.Errors);
    }
}

/*
 * Checks which manager a stored level index opens and which level that manager then plays,
 * designed or random. The entry tests build a foot and a hand manager under one entry object,
 * write the index to the preferences and reload the scene, in that order, because the choice is
 * made on load. The random level tests work on a single manager and call its generator many times,
 * so that rare combinations turn up.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class EntryAndLevelTests
{
    /// <summary>
    /// The manager starts inactive, so that the entry decides which one becomes active.
    /// </summary>
    private static GameObject Manager(SceneBuilder b, string name, int designed)
    {
        var go = b.Object(name, active: false);
        go.AddComponent<GameManager_Vrel>(m =>
        {
            // Each tool's array position equals the number of its ToolName, 0 to 7.
            m.tools = Enumerable.Range(0, 8).Select(t => new Tool_Vrel { toolName = (ToolName)t, toolObject = CareStage.Tool(b, name + "Tool" + t) }).ToArray();
            m.levels = Enumerable.Range(0, designed).Select(_ => new Level_Vrel { gameplays = [ToolName.Pin] }).ToList();
        });
        return go;
    }

    /// <summary>The entry over a foot manager (levels 0 to 4) and a hand manager (5 to 9), with no ear levels.</summary>
    private static ToolStage EntryStage()
    {
        CareStage.Reset();
        return new ToolStage((b, _) =>
        {
            // The hand manager gets 10 levels although it serves only indexes 5 to 9, because the
            // stored index is used unshifted: index 9 needs levels[9] to exist.
            var foot = Manager(b, "Foot", 5);
            var hand = Manager(b, "Hand", 10);
            b.Object("Entry").AddComponent<GameManager_BodyParts>(e =>
            {
                e._footLevelsEnd = 4;
                e._handLevelsEnd = 9;
                // An ear end equal to the hand end leaves no index for the ear, so 10 is already
                // past the last level.
                e._earLevelsEnd = 9;
                e._footManager = foot;
                e._handManager = hand;
            });
        });
    }

    /// <summary>
    /// The values sit on both sides of the border: 4 is still the foot's and 5 is the first of the
    /// hand's.
    /// </summary>
    [Theory]
    [InlineData(0, "Foot")]
    [InlineData(4, "Foot")]
    [InlineData(5, "Hand")]
    [InlineData(9, "Hand")]
    public void The_stored_index_opens_its_body_parts_manager_with_inclusive_bounds(int stored, string expected)
    {
        using var stage = EntryStage();
        stage.World.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, stored);
        stage.World.Scenes.LoadNow(0);
        Assert.Equal(expected, GameManager_Vrel.instance!.GameObject.Name);
        // Single throws unless exactly one of the two is inactive, so this also fails when both or
        // neither were opened.
        Assert.Equal(expected == "Foot" ? "Hand" : "Foot", new[] { "Foot", "Hand" }.Single(n => !stage.Find(n).ActiveSelf));
        // Designed levels are indexed by the stored index itself.
        Assert.Same(GameManager_Vrel.instance.levels[stored], GameManager_Vrel.instance.currentLevel);
        CareStage.Reset();
    }

    [Fact]
    public void Past_the_last_level_each_load_draws_one_of_the_managers_the_scene_holds_and_plays_a_random_level()
    {
        using var stage = EntryStage();
        stage.World.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, 10);
        var drawn = new HashSet<string>();
        // With even draws, the chance that 20 loads all pick the same manager is about 1 in
        // 500,000.
        for (var load = 0; load < 20; load++)
        {
            stage.World.Scenes.LoadNow(0);
            var m = GameManager_Vrel.instance!;
            drawn.Add(m.GameObject.Name);
            Assert.Same(m.randomLevel, m.currentLevel);
            Assert.InRange(stage.World.FindFirst<GameManager_BodyParts>()!.a, 0, 1);
        }
        Assert.Equal(["Foot", "Hand"], drawn.Order());
        CareStage.Reset();
    }

    [Fact]
    public void Random_levels_hold_one_or_two_picks_with_their_requisites_around_them_and_no_tool_twice()
    {
        // Two pairs are linked in both directions, so picking either half must bring in the other
        // on the correct side.
        using var care = new CareStage([], storedIndex: 7, extra: (_, m) =>
        {
            m.tools[(int)ToolName.NailCutter].postRequisite = ToolName.Scrubber;
            m.tools[(int)ToolName.Scrubber].preRequisite = ToolName.NailCutter;
            m.tools[(int)ToolName.Soap].postRequisite = ToolName.Water;
            m.tools[(int)ToolName.Water].preRequisite = ToolName.Soap;
        });
        var m = care.Manager;
        var lengths = new HashSet<int>();
        var seen = new HashSet<ToolName>();
        for (var i = 0; i < 300; i++)
        {
            m.GenerateRandomGameplay();
            var level = m.currentLevel.gameplays;
            Assert.Same(m.randomLevel, m.currentLevel);
            // One unlinked pick gives a length of 1. Picking NailCutter and Soap gives 4: each
            // with its follower directly behind it.
            Assert.InRange(level.Count, 1, 4);
            Assert.Equal(level.Count, level.Distinct().Count());
            for (var k = 0; k < level.Count; k++)
            {
                if (level[k] is ToolName.Soap or ToolName.NailCutter)
                {
                    // If the partner were absent at the end of the list, this index would throw,
                    // which fails the test as well.
                    Assert.Equal(level[k] == ToolName.Soap ? ToolName.Water : ToolName.Scrubber, level[k + 1]);
                }
                if (level[k] is ToolName.Water or ToolName.Scrubber)
                {
                    Assert.Equal(level[k] == ToolName.Water ? ToolName.Soap : ToolName.NailCutter, level[k - 1]);
                }
            }
            lengths.Add(level.Count);
            seen.UnionWith(level);
        }
        // The 300 rounds are there so that all four lengths and all eight tools can be expected to
        // turn up.
        Assert.Equal([1, 2, 3, 4], lengths.Order());
        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void A_shared_requisite_is_placed_once_a_missing_one_is_dropped_and_an_ear_without_ear_tools_has_no_candidates()
    {
        using var care = new CareStage([], storedIndex: 1, extra: (_, m) =>
        {
            // Any two picks want Pin after them, yet it may appear once only. Pin itself asks for
            // HeirRemover_Ear, which must be left out without emptying the level.
            foreach (var t in m.tools)
            {
                t.postRequisite = t.toolName == ToolName.Pin ? ToolName.HeirRemover_Ear : ToolName.Pin;
            }
        });
        var m = care.Manager;
        for (var i = 0; i < 100; i++)
        {
            m.GenerateRandomGameplay();
            var level = m.currentLevel.gameplays;
            Assert.Equal(level.Count, level.Distinct().Count());
            Assert.DoesNotContain(ToolName.HeirRemover_Ear, level);
            Assert.NotEmpty(level);
        }

        // Index 15 lies past an ear with no designed levels, so the random path is taken and finds
        // nothing to pick. The result is an empty level, not an exception.
        using var ear = new CareStage([], ear: true, earStart: 10, storedIndex: 15);
        Assert.Empty(ear.Manager.currentLevel.gameplays);
        Assert.Same(ear.Manager.randomLevel, ear.Manager.currentLevel);
    }

    [Fact]
    public void An_ear_index_below_the_ear_offset_reads_as_the_first_ear_level()
    {
        // Subtracting the ear start would give 4 - 10 = -6; the expected index is 0.
        using var ear = new CareStage([[ToolName.Trimmer], [ToolName.Tweezer]], ear: true, earStart: 10, storedIndex: 4);
        Assert.Equal(0, ear.Manager.currentLevelIndex);
        Assert.Same(ear.Manager.levels[0], ear.Manager.currentLevel);
    }
}

using Quillmere.Game.Kestrova.Hub;
using Quillmere.Game.Shell;
using Quillmere.Game.Tests.Vorlane;
using Quillmere.Game.Vorlane;

namespace Quillmere.Game.Tests.Surgeries;

// Bytes are counted per thread, but what other tests do in this process at the same time (shared caches, the
// runtime's own work) is not: the count runs with no other test running.
[CollectionDefinition(nameof(SteadyFrameCollection), DisableParallelization = true)]
public sealed class SteadyFrameCollection;

[Collection(nameof(SteadyFrameCollection))]
public sealed class SteadyFrameTests
{
    /// <summary>
    /// Every scene of the build list a player can sit in, with a stored setting where it picks what the scene shows
    /// (each of the care corner's parts, the hub's first and later visits); the splashes, which move on by
    /// themselves, are left out.
    /// </summary>
    public static TheoryData<string, string, int> Scenes()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var scene in GameScenes.BuildList.Select(s => s.Name).Where(n => n is not (SplashScene.Name or KestrovaSplashScene.Name)))
        {
            data.Add(scene, "", 0);
        }
        data.Add(VorlaneScene.Name, GameManager_Vrel.LevelIndexKey, VorlaneScene.FootLevelsEnd + 1);
        data.Add(VorlaneScene.Name, GameManager_Vrel.LevelIndexKey, VorlaneScene.HandLevelsEnd + 1);
        data.Add(KestrovaHubScene.Name, MyConstants.IS_PLAYED_ONCE, 1);
        return data;
    }

    // A scene left alone past its opening: the patient blinks, hints and tweens loop, the services' clock ticks.
    // After a first round of all that, none of it allocates.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_left_alone_allocates_nothing_per_frame(string scene, string storedKey, int storedValue)
    {
        CareStage.Reset();
        try
        {
            using var session = new GameSession(scene, stored: storedKey.Length > 0 ? (storedKey, storedValue) : null);
            Step(session, 900);

            // 20 s: several blinks, hint cycles and light flashes, and the title's shine sweeping twice.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(session, 1200);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.Empty(session.Errors);
        }
        finally
        {
            CareStage.Reset();
        }
    }

    private static void Step(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.World.Step(GameSession.Frame);
        }
    }
}

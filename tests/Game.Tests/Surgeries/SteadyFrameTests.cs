namespace Quillmere.Game.Tests.Surgeries;

// Bytes are counted per thread, but what other tests do in this process at the same time (shared caches, the
// runtime's own work) is not: the count runs with no other test running.
[CollectionDefinition(nameof(SteadyFrameCollection), DisableParallelization = true)]
public sealed class SteadyFrameCollection;

[Collection(nameof(SteadyFrameCollection))]
public sealed class SteadyFrameTests
{
    // A surgery left alone past its opening: the patient blinks every 3 s, hints and tweens loop, the services'
    // clock ticks. After a first round of all that, none of it allocates.
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    [InlineData("Scene3")]
    [InlineData("Scene4")]
    [InlineData("Scene5")]
    [InlineData("Scene6")]
    public void A_surgery_left_alone_allocates_nothing_per_frame(string scene)
    {
        using var session = new GameSession(scene);
        Step(session, 900);

        // Over two blinks and more.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(session, 420);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(session.Errors);
    }

    private static void Step(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.World.Step(GameSession.Frame);
        }
    }
}

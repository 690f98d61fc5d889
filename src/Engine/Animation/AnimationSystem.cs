using Quillmere.Engine.Core;

namespace Quillmere.Engine.Animation;

/// <summary>A component that animates once a frame while it is active and enabled.</summary>
internal interface IAnimated
{
    bool IsActiveAndEnabled { get; }
    bool IsDestroyed { get; }

    void Tick(float delta);
}

/// <summary>
/// Runs the animators and clip players after the tweens and before late update, so late update sees the pose of
/// this frame. Animation follows the time scale.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimated> players = new();
    private readonly HashSet<IAnimated> tracked = new();
    private readonly HashSet<(Component, AnimationClip, string)> reported = new();

    public override FramePhase Phase => FramePhase.Tweens;

    public override int Order => 100;

    internal void Track(IAnimated player)
    {
        if (tracked.Add(player))
        {
            players.Add(player);
        }
    }

    protected internal override void Run()
    {
        var dt = World.Time.DeltaTime;
        // Players enabled by an event this frame join next frame: the count is taken first.
        var count = players.Count;
        for (var i = 0; i < count; i++)
        {
            var p = players[i];
            if (p.IsActiveAndEnabled)
            {
                try
                {
                    p.Tick(dt);
                }
                catch (Exception ex)
                {
                    World.ReportFault((Component)p, ex);
                }
            }
        }
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].IsDestroyed || !players[i].IsActiveAndEnabled)
            {
                tracked.Remove(players[i]);
                players.RemoveAt(i);
            }
        }
    }

    /// <summary>An animation problem (missing target, unheard event) is logged once per player, clip and cause.</summary>
    internal void ReportOnce(Component owner, AnimationClip clip, string what, string message)
    {
        if (reported.Add((owner, clip, what)))
        {
            World.Log.Error(message, owner.Path);
        }
    }
}

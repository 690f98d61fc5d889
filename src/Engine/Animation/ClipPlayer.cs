using Quillmere.Engine.Core;

namespace Quillmere.Engine.Animation;

/// <summary>
/// Plays named clips on its object, one at a time, with a queue of clips to play after the current one. With
/// play-on-enable it starts its default clip each time it is enabled; disabling it freezes the pose.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private ClipPlayback? playback;
    private Queue<AnimationClip> queue = new();
    private HashSet<string> reportedNames = new(StringComparer.Ordinal);

    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first of <see cref="Clips"/> unless set.</summary>
    public AnimationClip? DefaultClip
    {
        get => field ?? (Clips.Count > 0 ? Clips[0] : null);
        set;
    }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Multiplies the clips' speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip plays (a clip that holds its last frame has stopped).</summary>
    public bool IsPlaying => playback is { Finished: false } || queue.Count > 0;

    public string? CurrentClip => playback?.Clip.Name;

    public bool IsPlayingClip(string name) => IsPlaying && playback?.Clip.Name == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is { } c ? Start(c) : Missing("(default)");

    /// <summary>Plays the named clip from its start, dropping any queue.</summary>
    public bool Play(string name) => Find(name) is { } c ? Start(c) : Missing(name);

    /// <summary>Plays the named clip once the current one ends (a looping clip ends with its cycle); at once if none plays.</summary>
    public bool PlayQueued(string name)
    {
        if (Find(name) is not { } clip)
        {
            return Missing(name);
        }
        if (playback is null || playback.Finished)
        {
            return Start(clip);
        }
        queue.Enqueue(clip);
        return true;
    }

    /// <summary>Stops playing; the pose stays as it is.</summary>
    public void Stop()
    {
        playback = null;
        queue.Clear();
    }

    protected internal override void OnEnabled()
    {
        World.GetSystem<AnimationSystem>().Track(this);
        if (PlayOnEnable && DefaultClip is { } c)
        {
            Start(c);
        }
    }

    protected override void OnCopied()
    {
        playback = null;
        queue = new Queue<AnimationClip>();
        reportedNames = new HashSet<string>(StringComparer.Ordinal);
    }

    void IAnimated.Tick(float delta)
    {
        if (playback is null)
        {
            return;
        }
        var cycles = playback.CompletedCycles;
        playback.Advance(delta * Speed);
        if (queue.Count > 0 && (playback.Finished || playback.CompletedCycles > cycles))
        {
            Start(queue.Dequeue(), keepQueue: true);
        }
    }

    private bool Start(AnimationClip clip, bool keepQueue = false)
    {
        if (!keepQueue)
        {
            queue.Clear();
        }
        playback = new ClipPlayback(clip, this);
        playback.Advance(0f);
        return true;
    }

    private AnimationClip? Find(string name) => Clips.Find(c => c.Name == name);

    private bool Missing(string name)
    {
        if (reportedNames.Add(name))
        {
            World.Log.Error($"No clip '{name}' to play.", Path);
        }
        return false;
    }
}

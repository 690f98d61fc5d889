namespace Quillmere.Engine.Timing;

/// <summary>The simulated clock. The host hands in each frame's delta; nothing reads the wall clock.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started (unaffected by the time scale).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>This frame's scaled delta.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>0 freezes scaled time (pause); 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float delta)
    {
        if (delta < 0f || float.IsNaN(delta))
        {
            delta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = delta;
        DeltaTime = delta * timeScale;
        UnscaledTime += delta;
        Time += DeltaTime;
    }
}

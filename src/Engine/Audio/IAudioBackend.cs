namespace Quillmere.Engine.Audio;

/// <summary>
/// What plays sound. The engine keeps each voice's clock and state itself (so playing, pausing and ending work the
/// same without a device) and tells the backend what to start, pause, resume and stop. Voice handles are the
/// backend's; 0 means it could not start one.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether a sound device is open. Asked once; when false the engine makes no other call.</summary>
    bool IsAvailable { get; }

    void SetMasterVolume(float volume);

    /// <summary>Starts a voice of the clip at its beginning.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Once a frame: keeps streamed music fed.</summary>
    void Update();
}

/// <summary>No device: silence. Headless runs and machines without sound use it.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    public void SetMasterVolume(float volume)
    {
    }

    public int Start(AudioClip clip, float volume, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}

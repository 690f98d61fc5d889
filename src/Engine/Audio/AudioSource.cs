using Quillmere.Engine.Core;

namespace Quillmere.Engine.Audio;

/// <summary>
/// Plays a clip on an object. Play starts the clip from its beginning (restarting it if it plays) but resumes it
/// if it was paused; one-shots layer extra copies at the source's volume. Disabling the source (or its object)
/// stops it; with play-on-enable, enabling it starts the clip.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem.Voice? main;
    private List<AudioSystem.Voice> oneShots = new();
    private float volume = 1f;
    private bool paused;
    private bool reportedNoClip;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (main is not null)
            {
                Audio.SetVolume(main, volume);
            }
            foreach (var v in oneShots)
            {
                Audio.SetVolume(v, volume * v.VolumeScale);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Start the clip whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A voice of this source is sounding (paused ones are not).</summary>
    public bool IsPlaying => !paused && (main is not null || oneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float Time => (float)(main?.Position ?? 0.0);

    private AudioSystem Audio => World.GetSystem<AudioSystem>();

    /// <summary>Resumes after a pause; otherwise plays the clip from its beginning.</summary>
    public void Play()
    {
        if (!CanPlay(Clip))
        {
            return;
        }
        if (paused)
        {
            paused = false;
            if (main is not null)
            {
                Audio.Resume(main);
            }
            foreach (var v in oneShots)
            {
                Audio.Resume(v);
            }
            Report("resume");
            return;
        }
        var restart = main is not null;
        if (main is not null)
        {
            Audio.Stop(main);
        }
        main = Audio.Start(this, Clip!, Loop, volume);
        Report(restart ? "restart" : "play");
    }

    /// <summary>Another copy of a clip (this source's own by default) over whatever plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        clip ??= Clip;
        if (!CanPlay(clip))
        {
            return;
        }
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        var v = Audio.Start(this, clip!, false, volume * scale);
        v.VolumeScale = scale;
        if (paused)
        {
            Audio.Pause(v);
        }
        oneShots.Add(v);
        Report("oneshot", clip!);
    }

    /// <summary>Holds every voice where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        if (paused || (main is null && oneShots.Count == 0))
        {
            return;
        }
        paused = true;
        if (main is not null)
        {
            Audio.Pause(main);
        }
        foreach (var v in oneShots)
        {
            Audio.Pause(v);
        }
        Report("pause");
    }

    public void Stop()
    {
        paused = false;
        if (main is null && oneShots.Count == 0)
        {
            return;
        }
        StopVoices();
        Report("stop");
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        paused = false;
        if (main is not null || oneShots.Count > 0)
        {
            StopVoices();
            Report("stop");
        }
    }

    protected override void OnCopied()
    {
        main = null;
        oneShots = new List<AudioSystem.Voice>();
        paused = false;
    }

    /// <summary>The scene that started this looping voice has unloaded: it stops, whatever else plays on.</summary>
    internal void StopWithScene(AudioSystem.Voice v)
    {
        Audio.Stop(v);
        VoiceEnded(v);
        Report("stop");
    }

    internal void VoiceEnded(AudioSystem.Voice v)
    {
        if (v == main)
        {
            main = null;
        }
        else
        {
            oneShots.Remove(v);
        }
        if (main is null && oneShots.Count == 0)
        {
            paused = false;
        }
    }

    private void StopVoices()
    {
        if (main is not null)
        {
            Audio.Stop(main);
            main = null;
        }
        foreach (var v in oneShots)
        {
            Audio.Stop(v);
        }
        oneShots.Clear();
    }

    private bool CanPlay(AudioClip? clip)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        if (clip is null)
        {
            if (!reportedNoClip)
            {
                reportedNoClip = true;
                World.Log.Error("An audio source was asked to play without a clip.", Path);
            }
            return false;
        }
        return true;
    }

    private void Report(string action, AudioClip? clip = null) =>
        World.Log.Write("sound", ("source", Path), ("action", action), ("clip", (clip ?? Clip)?.Name));
}

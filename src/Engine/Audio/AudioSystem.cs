using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Audio;

/// <summary>
/// The sounds playing now. Each voice keeps its own clock in real (unscaled) time, so sounds go on while the game
/// is paused by the time scale, and a clip that is not looping ends after its length, device or no device.
/// The backend (silent by default) is checked once when it is set; without a device no call reaches it.
/// A looping effect belongs to the scene that was active when it started and stops when that scene unloads,
/// also on a source kept across loads; one-shots finish and music (streamed clips) plays on.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    // The host owns and disposes the backend it sets; the silent one holds nothing.
    private static readonly NullAudioBackend Silent = new();

    private readonly List<Voice> voices = new();
    private IAudioBackend backend = Silent;
    private bool live;
    private float masterVolume = 1f;

    public override FramePhase Phase => FramePhase.Input;

    /// <summary>First of the frame, so a voice started last frame is credited this frame's time.</summary>
    public override int Order => -100;

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? Silent;
            live = backend.IsAvailable;
            if (live)
            {
                backend.SetMasterVolume(masterVolume);
            }
            else
            {
                World.Trace("No sound device: sounds run silently.");
            }
        }
    }

    /// <summary>True when a device plays the sounds.</summary>
    public bool IsAudible => live;

    /// <summary>The listener's volume over every sound, 0..1; not stored between runs.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (live)
            {
                backend.SetMasterVolume(masterVolume);
            }
        }
    }

    public int VoiceCount => voices.Count;

    protected internal override void Run()
    {
        var dt = World.Time.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused)
            {
                continue;
            }
            v.Position += dt;
            if (v.Loop)
            {
                if (v.Clip.Length > 0f)
                {
                    v.Position %= v.Clip.Length;
                }
            }
            else if (v.Position >= v.Clip.Length)
            {
                End(v);
            }
        }
        if (live)
        {
            backend.Update();
        }
    }

    internal Voice Start(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        var v = new Voice(source, clip, loop) { Volume = volume, Scene = loop && !clip.Streamed ? World.Scenes.ActiveScene : null };
        if (live)
        {
            v.Handle = backend.Start(clip, volume, loop);
        }
        voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (live && v.Handle != 0)
        {
            backend.Stop(v.Handle);
        }
        v.Ended = true;
        voices.Remove(v);
    }

    internal void Pause(Voice v)
    {
        if (v.Paused || v.Ended)
        {
            return;
        }
        v.Paused = true;
        if (live && v.Handle != 0)
        {
            backend.Pause(v.Handle);
        }
    }

    internal void Resume(Voice v)
    {
        if (!v.Paused || v.Ended)
        {
            return;
        }
        v.Paused = false;
        if (live && v.Handle != 0)
        {
            backend.Resume(v.Handle);
        }
    }

    internal void SetVolume(Voice v, float volume)
    {
        v.Volume = volume;
        if (live && v.Handle != 0)
        {
            backend.SetVolume(v.Handle, volume);
        }
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i] is { Scene: { } owner } v && owner == scene)
            {
                v.Source.StopWithScene(v);
            }
        }
    }

    private void End(Voice v)
    {
        Stop(v);
        v.Source.VoiceEnded(v);
    }

    /// <summary>One playing copy of a clip on a source.</summary>
    internal sealed class Voice
    {
        public Voice(AudioSource source, AudioClip clip, bool loop)
        {
            Source = source;
            Clip = clip;
            Loop = loop;
        }

        public AudioSource Source { get; }
        public AudioClip Clip { get; }
        public bool Loop { get; }

        /// <summary>The scene a looping effect stops with; null for one-shots and music.</summary>
        public Scene? Scene { get; init; }

        public int Handle { get; set; }
        public double Position { get; set; }
        public bool Paused { get; set; }
        public bool Ended { get; set; }
        public float Volume { get; set; }

        /// <summary>Layered one-shots scale the source's volume; the main voice uses it as is.</summary>
        public float VolumeScale { get; set; } = 1f;
    }
}

/// <summary>The ears of the game: one master volume for the current world.</summary>
public static class AudioListener
{
    /// <summary>0..1 over every sound; 1 at each start (not stored).</summary>
    public static float Volume
    {
        get => World.Current?.GetSystem<AudioSystem>().MasterVolume ?? 1f;
        set
        {
            if (World.Current is { } w)
            {
                w.GetSystem<AudioSystem>().MasterVolume = value;
            }
        }
    }
}

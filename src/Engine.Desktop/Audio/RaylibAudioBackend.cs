using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Raylib_cs;

namespace Quillmere.Engine.Desktop.Audio;

/// <summary>
/// Sound through Raylib. Effects load once per clip and play through aliases of the loaded sound, so copies of
/// one clip can overlap; streamed clips (music) play from their file, one voice per clip. The device is opened
/// once: when it is not ready (no sound hardware), the engine sees <see cref="IsAvailable"/> false and never
/// calls again, so nothing here touches Raylib after that.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly EventLog? log;
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> spareAliases = new();
    private readonly Dictionary<AudioClip, Music> musics = new();
    private readonly Dictionary<AudioClip, int> musicVoice = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly HashSet<AudioClip> failed = new();
    private int nextVoice;
    private bool disposed;

    public RaylibAudioBackend(EventLog? log = null)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            // Raylib leaves nothing open when the device fails.
            log?.Write("trace", ("message", "No sound device is ready; the game plays silently."));
        }
    }

    public bool IsAvailable { get; }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (clip.Path is null || failed.Contains(clip))
        {
            return 0;
        }
        return clip.Streamed ? StartMusic(clip, volume, loop) : StartSound(clip, volume, loop);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(musics[v.Clip]);
            musicVoice.Remove(v.Clip);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            spareAliases[v.Clip].Push(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
            if (v.IsMusic)
            {
                Raylib.PauseMusicStream(musics[v.Clip]);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
            if (v.IsMusic)
            {
                Raylib.ResumeMusicStream(musics[v.Clip]);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsMusic)
            {
                Raylib.SetMusicVolume(musics[v.Clip], volume);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, volume);
            }
        }
    }

    public void Update()
    {
        foreach (var (clip, _) in musicVoice)
        {
            Raylib.UpdateMusicStream(musics[clip]);
        }
        // Loaded sounds do not loop by themselves: start a looping one again when it runs out.
        foreach (var v in voices.Values)
        {
            if (v is { IsMusic: false, Loop: true, Paused: false } && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!IsAvailable)
        {
            return;
        }
        foreach (var stack in spareAliases.Values)
        {
            foreach (var alias in stack)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
        foreach (var v in voices.Values)
        {
            if (!v.IsMusic)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
        }
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        foreach (var m in musics.Values)
        {
            Raylib.UnloadMusicStream(m);
        }
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private int StartSound(AudioClip clip, float volume, bool loop)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            // Raylib only warns on a file it cannot read: test first and check what came back.
            sound = File.Exists(clip.Path) ? Raylib.LoadSound(clip.Path!) : default;
            if (!Raylib.IsSoundValid(sound))
            {
                Fail(clip);
                return 0;
            }
            sounds[clip] = sound;
            spareAliases[clip] = new Stack<Sound>();
        }
        var spare = spareAliases[clip];
        var alias = spare.Count > 0 ? spare.Pop() : Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        var id = ++nextVoice;
        voices[id] = new Voice(clip, false, alias, loop);
        return id;
    }

    private int StartMusic(AudioClip clip, float volume, bool loop)
    {
        if (!musics.TryGetValue(clip, out var music))
        {
            music = File.Exists(clip.Path) ? Raylib.LoadMusicStream(clip.Path!) : default;
            if (!Raylib.IsMusicValid(music))
            {
                Fail(clip);
                return 0;
            }
        }
        // A stream plays once at a time: a new voice of the same music takes it over from the start.
        if (musicVoice.Remove(clip, out var previous))
        {
            voices.Remove(previous);
            Raylib.StopMusicStream(music);
        }
        music.Looping = loop;
        musics[clip] = music;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        var id = ++nextVoice;
        voices[id] = new Voice(clip, true, default, loop);
        musicVoice[clip] = id;
        return id;
    }

    private void Fail(AudioClip clip)
    {
        failed.Add(clip);
        log?.Error($"Could not load the sound '{clip.Path}'; it stays silent.");
    }

    private sealed class Voice(AudioClip clip, bool isMusic, Sound sound, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool IsMusic { get; } = isMusic;
        public Sound Sound { get; } = sound;
        public bool Loop { get; } = loop;
        public bool Paused { get; set; }
    }
}

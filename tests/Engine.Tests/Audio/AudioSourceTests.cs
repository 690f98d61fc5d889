/*
 * Checks sound playback without any audio hardware, by swapping in a backend that records its
 * calls as text. Source tests play, pause or disable an AudioSource, step the world, then compare
 * three views: the source's own state, the "sound" entries in the world log and the exact list of
 * device calls. The file-format tests feed hand-built WAV and Ogg bytes to AudioClip and check the
 * length it reads. Device call lists begin with "master 1", sent during scene setup, and voices
 * are numbered from 1 in the order they start.
 */
using System.Buffers.Binary;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Audio;

/// <summary>A device that writes down what it is told.</summary>
internal sealed class RecordingBackend(bool available = true) : IAudioBackend
{
    /// <summary>
    /// Last voice number handed out. Start raises it before use, so the first voice is 1 and 0 is
    /// never returned.
    /// </summary>
    private int next;

    public List<string> Calls { get; } = new();

    public bool IsAvailable { get; } = available;

    public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");

    public int Start(AudioClip clip, float volume, bool loop)
    {
        // The increment happens inside the text, so the line recorded and the number returned
        // below agree.
        Calls.Add($"start {++next} {clip.Name} {volume}{(loop ? " loop" : "")}");
        return next;
    }

    public void Stop(int voice) => Calls.Add($"stop {voice}");

    public void Pause(int voice) => Calls.Add($"pause {voice}");

    public void Resume(int voice) => Calls.Add($"resume {voice}");

    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}

internal static class TestSounds
{
    /// <summary>A silent PCM WAV file of that many seconds.</summary>
    public static byte[] Wav(double seconds, int rate = 8000, short channels = 1, short bits = 16, bool extraChunk = false)
    {
        // Bytes for one sample across the channels: 2 channels of 8 bits give 2.
        var blockAlign = (short)(channels * bits / 8);
        // The cast drops a partial sample before multiplying, so the data holds whole blocks: 0.25
        // s at 22050 Hz is 5512 samples, or 11024 bytes at 2 bytes each. The resulting error in
        // length is far below the test's three decimals.
        var data = (int)(seconds * rate) * blockAlign;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the total is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The chunk declares 3 bytes but 4 follow, because RIFF pads odd chunks to an even
            // length. A reader that skips only the declared size lands one byte early and misses
            // the "fmt " chunk.
            w.Write(3);
            w.Write(new byte[4]);
        }
        w.Write("fmt "u8);
        w.Write(16);
        // Format tag 1 means PCM.
        w.Write((short)1);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write(blockAlign);
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8 bytes, the tag and the size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Goes through a real temporary file so that the length comes from AudioClip.Load, then
    /// rewraps the result under the plain name. The file name contains a GUID, while the tests
    /// expect lines such as "start 1 cut 1". The file is gone when this returns, which does no harm
    /// with a backend that never opens it.
    /// </summary>
    public static AudioClip Clip(string name, double seconds)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quillmere-test-{Guid.NewGuid():N}-{name}.wav");
        File.WriteAllBytes(path, Wav(seconds));
        try
        {
            return AudioClip.Load(path, null) is { } c ? new AudioClip(name, c.Length, c.Path) : throw new InvalidOperationException();
        }
        finally
        {
            File.Delete(path);
        }
    }
}

public class AudioClipTests
{
    [Theory]
    [InlineData(0.5, 8000, 1, 16, false)]
    [InlineData(0.25, 22050, 2, 8, true)]
    [InlineData(1.0, 44100, 2, 16, false)]
    public void A_wav_files_length_comes_from_its_header(double seconds, int rate, short channels, short bits, bool extraChunk)
    {
        using var s = new MemoryStream(TestSounds.Wav(seconds, rate, channels, bits, extraChunk));
        Assert.Equal(seconds, AudioClip.WavLength(s), 3);
    }

    [Fact]
    public void An_ogg_files_length_is_its_last_sample_over_its_rate()
    {
        // Builds a minimal Ogg page: a 27-byte header, one entry in the segment table, then the
        // packet. The granule position sits at byte 6 and the segment count at byte 26. A single
        // table entry can describe a packet of at most 254 bytes, so keep packets below that.
        static byte[] Page(long granule, byte[] packet)
        {
            var p = new byte[27 + 1 + packet.Length];
            "OggS"u8.CopyTo(p);
            BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), granule);
            p[26] = 1;
            p[27] = (byte)packet.Length;
            packet.CopyTo(p, 28);
            return p;
        }
        // A Vorbis identification packet: type byte 1, the word "vorbis", and the sample rate at
        // byte 12.
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        BinaryPrimitives.WriteUInt32LittleEndian(ident.AsSpan(12), 44100);
        // The middle page's granule of -1 means no packet ends there, so it must not be taken as a
        // position. The last page gives 66150 samples, and 66150 / 44100 = 1.5 s.
        var file = Page(0, ident).Concat(Page(-1, new byte[40])).Concat(Page(44100 * 3 / 2, new byte[20])).ToArray();
        using var s = new MemoryStream(file);
        Assert.Equal(1.5, AudioClip.OggLength(s), 3);
    }

    [Fact]
    public void A_missing_or_broken_sound_file_gives_null_and_an_error()
    {
        using var world = new World();
        var broken = Path.Combine(Path.GetTempPath(), $"quillmere-broken-{Guid.NewGuid():N}.wav");
        // The RIFF and WAVE marks are right but no usable chunk follows, so the load has to fail
        // while reading chunks and not at the signature.
        File.WriteAllBytes(broken, "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        try
        {
            Assert.Null(AudioClip.Load(broken, world.Log));
            Assert.Null(AudioClip.Load("/nonexistent/click.wav", world.Log));
            // One error for the broken file and one for the missing path.
            Assert.Equal(2, world.Log.OfType("error").Count());
        }
        finally
        {
            File.Delete(broken);
        }
    }
}

public class AudioSourceTests
{
    /// <summary>
    /// One second long and shared by the tests below; their run times are chosen around that
    /// length.
    /// </summary>
    private static readonly AudioClip Cut = TestSounds.Clip("cut", 1.0);

    /// <summary>
    /// Installs the recording backend before the source exists, so the source's calls go to it from
    /// the start. The optional setup runs after the clip is assigned and can override it. Passing
    /// false for device gives a backend that reports itself unavailable.
    /// </summary>
    private static (World World, AudioSource Source, RecordingBackend Device) Scene(Action<AudioSource>? setup = null, bool device = true)
    {
        var backend = new RecordingBackend(device);
        AudioSource source = null!;
        var world = TestWorld.With(b =>
        {
            b.World.GetSystem<AudioSystem>().Backend = backend;
            source = b.Object("Sound").AddComponent<AudioSource>(s =>
            {
                s.Clip = Cut;
                setup?.Invoke(s);
            });
        });
        return (world, source, backend);
    }

    private static List<string> Actions(World w) => w.Log.OfType("sound").Select(e => e.Text("action")!).ToList();

    [Fact]
    public void Play_while_playing_starts_the_clip_again_from_its_beginning()
    {
        var (world, s, device) = Scene();
        s.Play();
        world.Run(0.5);
        Assert.InRange(s.Time, 0.45f, 0.55f);

        s.Play();
        world.Step(TestWorld.Frame);

        Assert.True(s.Time < 0.05f);
        Assert.Equal(["play", "restart"], Actions(world));
        // A restart ends the old voice and opens a new one, hence voice 2.
        Assert.Equal(["master 1", "start 1 cut 1", "stop 1", "start 2 cut 1"], device.Calls);
    }

    [Fact]
    public void Pause_then_play_goes_on_from_where_it_was_paused()
    {
        // Looping keeps the one-second clip from ending during the test, so only the pause can
        // stop it.
        var (world, s, device) = Scene(x => x.Loop = true);
        s.Play();
        world.Run(0.4);
        s.Pause();
        var at = s.Time;
        world.Run(2.0);
        Assert.False(s.IsPlaying);
        Assert.Equal(at, s.Time);

        s.Play();
        world.Run(0.2);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, at + 0.15f, at + 0.25f);
        Assert.Equal(["play", "pause", "resume"], Actions(world));
        // Resuming goes back to voice 1; a second start line would mean the position had been
        // lost.
        Assert.Equal(["master 1", "start 1 cut 1 loop", "pause 1", "resume 1"], device.Calls);
    }

    [Fact]
    public void One_shots_layer_over_each_other_at_the_sources_volume_and_end_by_themselves()
    {
        var (world, s, device) = Scene(x => x.Volume = 0.5f);
        var audio = world.GetSystem<AudioSystem>();
        s.PlayOneShot();
        world.Run(0.3);
        // The scale multiplies the source's volume: 0.5 × 0.5 gives the 0.25 seen in the device
        // calls.
        s.PlayOneShot(volumeScale: 0.5f);
        world.Step(TestWorld.Frame);
        Assert.Equal(2, audio.VoiceCount);

        // Now just past 1.05 s: the first shot has ended, while the second, begun at 0.3 s, lasts
        // until about 1.3 s. Nothing here calls Stop, so both stop lines come from the clips
        // running out.
        world.Run(0.75);
        Assert.Equal(1, audio.VoiceCount);
        Assert.True(s.IsPlaying);
        world.Run(0.5);
        Assert.Equal(0, audio.VoiceCount);
        Assert.False(s.IsPlaying);
        Assert.Equal(["master 1", "start 1 cut 0.5", "start 2 cut 0.25", "stop 1", "stop 2"], device.Calls);
    }

    [Fact]
    public void A_play_on_enable_source_starts_when_enabled_and_stops_when_disabled_or_hidden()
    {
        var (world, s, _) = Scene(x =>
        {
            x.PlayOnEnable = true;
            x.Loop = true;
            x.Enabled = false;
        });
        world.Step(TestWorld.Frame);
        Assert.False(s.IsPlaying);

        s.Enabled = true;
        // Asserted without stepping the world, so enabling and disabling must take effect at once.
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Playing on an inactive object does nothing and logs nothing, which is why the action
        // list ends at the second stop.
        s.Play();
        Assert.False(s.IsPlaying);

        Assert.Equal(["play", "stop", "play", "stop"], Actions(world));
    }

    [Fact]
    public void A_clip_ends_after_its_length_in_real_time_even_while_the_game_is_frozen()
    {
        var (world, s, _) = Scene();
        // Stops game time, so the clip can end only if voices count unscaled time: still playing
        // at 0.9 s, over by 1.1 s.
        world.Time.TimeScale = 0f;
        s.Play();
        world.Run(0.9);
        Assert.True(s.IsPlaying);
        world.Run(0.2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Without_a_device_every_call_runs_silently_and_nothing_reaches_the_backend()
    {
        var (world, s, device) = Scene(x => x.Loop = true, device: false);
        s.Play();
        s.PlayOneShot();
        s.Volume = 0.3f;
        s.Pause();
        s.Play();
        AudioListener.Volume = 0f;
        // Longer than the clip, so the source still plays only because it loops; its state has to
        // advance with no device behind it.
        world.Run(1.5);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Calls);
        Assert.False(world.GetSystem<AudioSystem>().IsAudible);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_listener_volume_is_clamped_and_reaches_the_device()
    {
        var (world, _, device) = Scene();
        AudioListener.Volume = 3f;
        AudioListener.Volume = 0f;
        Assert.Equal(0f, world.GetSystem<AudioSystem>().MasterVolume);
        // The first line comes from scene setup, the second from 3 clamped to 1, the third from 0.
        Assert.Equal(["master 1", "master 1", "master 0"], device.Calls);
    }

    [Fact]
    public void A_scene_unload_stops_the_loops_it_started_on_kept_sources_while_one_shots_and_music_play_on()
    {
        var backend = new RecordingBackend();
        // Loops just like the "Loop" source but is streamed, and that difference is what lets it
        // survive a scene change.
        var music = new AudioClip("tune", 60f, streamed: true);
        var world = TestWorld.Create(
            ("A", b =>
            {
                b.World.GetSystem<AudioSystem>().Backend = backend;
                var kept = b.Object("Panel");
                b.Object("Loop", kept).AddComponent<AudioSource>(x => (x.Clip, x.Loop) = (Cut, true));
                b.Object("Shot", kept).AddComponent<AudioSource>(x => x.Clip = TestSounds.Clip("long", 3.0));
                b.Object("Music", kept).AddComponent<AudioSource>(x => (x.Clip, x.Loop) = (music, true));
            }),
            ("B", _ => { }));
        // Keeping the panel keeps its three children, so a source that falls silent was stopped by
        // the unload and not destroyed with its object.
        world.KeepAcrossLoads(world.Find("Panel")!);
        AudioSource Source(string name) => world.Find("Panel/" + name)!.GetComponent<AudioSource>()!;
        Source("Loop").Play();
        Source("Shot").PlayOneShot();
        Source("Music").Play();
        world.Run(0.5);

        world.Scenes.LoadScene("B");
        world.Step(TestWorld.Frame);

        Assert.False(Source("Loop").IsPlaying);
        Assert.True(Source("Shot").IsPlaying);
        Assert.True(Source("Music").IsPlaying);
        // Loop was played first, so it holds voice 1.
        Assert.Contains("stop 1", backend.Calls);
        // A loop started in the scene now loaded plays until that one goes.
        Source("Loop").Play();
        // With the 0.5 s before the load, this outlasts the three-second one-shot but not the
        // 60-second tune.
        world.Run(3.0);
        Assert.True(Source("Loop").IsPlaying);
        Assert.False(Source("Shot").IsPlaying);
        world.Scenes.LoadScene("A");
        world.Step(TestWorld.Frame);
        Assert.False(Source("Loop").IsPlaying);
        Assert.True(Source("Music").IsPlaying);
    }
}

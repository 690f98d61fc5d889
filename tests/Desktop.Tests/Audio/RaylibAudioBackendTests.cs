/*
 * Runs the raylib audio backend inside a real world, on machines with or without a sound device.
 * One test plays a generated silent file through a scene and checks that playback ends by
 * simulated time; the other calls the backend directly with a file that does not exist.
 */
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop.Audio;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Tests.Audio;

public class RaylibAudioBackendTests
{
    /// <summary>A short silent 16-bit mono WAV.</summary>
    private static string WriteWav(double seconds)
    {
        const int rate = 8000;
        // Two bytes per sample: 0.25 s at 8000 samples a second is 2000 samples, so 4000 bytes.
        var data = (int)(seconds * rate) * 2;
        var path = Path.Combine(Path.GetTempPath(), $"quillmere-desktop-{Guid.NewGuid():N}.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format
            // chunk and 8 for the data header make 36, plus the samples.
            w.Write(36 + data);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(data);
            w.Write(new byte[data]);
        }
        return path;
    }

    [Fact]
    public void A_source_plays_layers_and_ends_the_same_with_or_without_a_sound_device()
    {
        var path = WriteWav(0.25);
        try
        {
            using var world = new World();
            using var backend = new RaylibAudioBackend(world.Log);
            var clip = AudioClip.Load(path, world.Log)!;
            AudioSource source = null!;
            world.Scenes.Add(new SceneDefinition("Sound", b =>
            {
                // The backend is set before the source is created and played, so the sounds below
                // go through it.
                b.World.GetSystem<AudioSystem>().Backend = backend;
                source = b.Object("Sound").AddComponent<AudioSource>(s => s.Clip = clip);
            }));
            world.Scenes.LoadNow(0);

            source.Play();
            source.PlayOneShot();
            source.Pause();
            source.Play();
            AudioListener.Volume = 0.5f;
            // Six frames are 0.1 s, well inside the 0.25 s clip; the 20 after them bring the total
            // to about 0.43 s, past its end.
            for (var i = 0; i < 6; i++)
            {
                world.Step(1 / 60f);
            }
            Assert.True(source.IsPlaying);
            for (var i = 0; i < 20; i++)
            {
                world.Step(1 / 60f);
            }
            Assert.False(source.IsPlaying);
            Assert.Equal(backend.IsAvailable, world.GetSystem<AudioSystem>().IsAudible);
            Assert.DoesNotContain(world.Log.Entries, e => e.Type == "error");
        }
        finally
        {
            // The world and backend are declared inside the try block, so they are disposed before
            // the file is deleted.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_sound_file_that_cannot_be_loaded_stays_silent_and_is_reported_once()
    {
        using var world = new World();
        using var backend = new RaylibAudioBackend(world.Log);
        var clip = new AudioClip("missing", 1f, "/nonexistent/missing.wav");
        if (!backend.IsAvailable)
        {
            // Without a device the engine never asks the backend to load anything.
            return;
        }
        // A start that fails returns 0; the second, identical call shows that the error is not
        // logged again.
        Assert.Equal(0, backend.Start(clip, 1f, false));
        Assert.Equal(0, backend.Start(clip, 1f, false));
        Assert.Single(world.Log.Entries, e => e.Type == "error");
    }
}

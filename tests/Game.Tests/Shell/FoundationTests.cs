/*
 * Checks the base pieces the shell's screens rest on: finding a singleton manager, storing small
 * settings, and the panel that holds the sound sources. Each test builds a bare world through
 * Make, then works through static members that take no world argument, so the world has to exist
 * first. Later scenes are requested with LoadScene and given at least one Step before anything is
 * read from them.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class FoundationTests
{
    private sealed class Manager : Singleton<Manager>
    {
        public string Id = "";
    }

    /// <summary>
    /// Derives from Component and not from Manager, so the lookup must pass over it although its
    /// object is active.
    /// </summary>
    private sealed class DerivedManager : Component
    {
    }

    /// <summary>
    /// The order of the arguments matters: every scene is registered, but only index 0, the first
    /// one, is loaded. The caller owns the returned world and disposes it.
    /// </summary>
    private static World Make(params (string, Action<SceneBuilder>)[] scenes)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        foreach (var (n, b) in scenes)
        {
            world.Scenes.Add(new SceneDefinition(n, b));
        }
        world.Scenes.LoadNow(0);
        return world;
    }

    [Fact]
    public void Singleton_finds_the_active_manager_again_after_activation_and_after_a_new_scene()
    {
        using var world = Make(
            ("A", b =>
            {
                b.Object("Off", active: false).AddComponent<Manager>(m => m.Id = "off");
                b.Object("Other").AddComponent<DerivedManager>();
            }),
            ("B", b =>
            {
                b.Object("First").AddComponent<Manager>(m => m.Id = "first");
                b.Object("Second").AddComponent<Manager>(m => m.Id = "second");
            }));
        // Only an inactive object carries a Manager here, so the lookup yields null. That null
        // must not be remembered, or the lookup after SetActive would fail.
        Assert.Null(Manager.Instance);
        world.FindObject(g => g.Name == "Off", activeOnly: false)!.SetActive(true);
        Assert.Equal("off", Manager.Instance!.Id);

        world.Scenes.LoadScene("B");
        world.Step(1 / 60f);
        // The manager found in scene A must not be handed out again after the change to B. Of two
        // active managers the one built first wins, and the second read checks that the answer
        // stays the same.
        Assert.Equal("first", Manager.Instance!.Id);
        Assert.Equal("first", Manager.Instance!.Id);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void GetBool_is_true_only_for_exactly_one(int stored, bool expected)
    {
        using var world = Make(("A", _ => { }));
        MyUtils_Pellwyn.SetInt("flag", stored);
        Assert.Equal(expected, MyUtils_Pellwyn.GetBool("flag"));
        Assert.False(MyUtils_Pellwyn.GetBool("missing"));
        // SetBool has to write the one integer GetBool accepts. A stored 2 reads as false although
        // it is not zero.
        MyUtils_Pellwyn.SetBool("flag", true);
        Assert.Equal(1, MyUtils_Pellwyn.GetInt("flag"));
        Assert.Equal("", MyUtils_Pellwyn.GetString("missing"));
    }

    [Fact]
    public void The_sound_panel_fills_every_source_honours_the_toggles_and_is_kept_once()
    {
        using var world = Make(
            ("Splash", b => SoundControlPanel_Pellwyn.Create(b)),
            ("Other", _ => { }));
        var panel = SoundControlPanel_Pellwyn.Instance!;
        foreach (var (field, _, loop) in SoundControlPanel_Pellwyn.Sources)
        {
            // The field is found by reflection from the name in the Sources table, so a renamed or
            // non-public field breaks this lookup at run time, not at compile time.
            var source = (Engine.Audio.AudioSource?)typeof(SoundControlPanel_Pellwyn).GetField(field)!.GetValue(panel);
            Assert.NotNull(source);
            Assert.NotNull(source!.Clip);
            Assert.Equal(loop, source.Loop);
        }
        Assert.Empty(world.Log.OfType("error"));
        Assert.Equal(54, SoundControlPanel_Pellwyn.Sources.Count);

        // The sound toggle has not been switched on in this world yet, so these calls must start
        // nothing.
        panel.playToolPickupSound();
        panel.PlayBednButtonPop();
        panel.PlayCuttingSound(true);
        Assert.False(panel._toolPickupSound!.IsPlaying || panel.bedNBtnPop!.IsPlaying || panel.cuttingSound!.IsPlaying);

        MyUtils_Pellwyn.SetBool(MyConstants_Pellwyn.SOUND, true);
        panel.playToolPickupSound();
        panel.PlayCuttingSound(true);
        Assert.True(panel._toolPickupSound.IsPlaying && panel.cuttingSound.IsPlaying);
        // The argument starts or stops the cutting sound, unlike the pickup sound, which is only
        // ever started here.
        panel.PlayCuttingSound(false);
        Assert.False(panel.cuttingSound.IsPlaying);

        panel.playBGM();
        Assert.False(panel._BgMusic!.IsPlaying);
        MyUtils_Pellwyn.SetBool(MyConstants_Pellwyn.MUSIC, true);
        panel.playBGM();
        world.Step(1 / 60f);
        // Stopping the music leaves it paused, not ended, which is what lets the next playBGM
        // bring it back.
        panel.stopBGM();
        Assert.True(panel._BgMusic.IsPaused);
        panel.playBGM();
        Assert.True(panel._BgMusic.IsPlaying);

        // Loading the splash again makes a second panel, which removes itself; the first goes on playing.
        world.Scenes.LoadScene("Splash");
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Same(panel, SoundControlPanel_Pellwyn.Instance);
        Assert.Single(world.FindAll<SoundControlPanel_Pellwyn>());
        Assert.True(panel._BgMusic.IsPlaying);
    }
}

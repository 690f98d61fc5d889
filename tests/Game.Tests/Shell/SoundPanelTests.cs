/*
 * Checks the effects of SoundControlPanel_Pellwyn against the sound toggle, and checks that going
 * home silences the looping ones. Reflection gathers the panel's effect methods, and PlayAll calls
 * them on the live Instance, so both tests cover them without naming them. The outcome is read
 * from the stage's sound events or from the panel's AudioSource fields. Both tests open a
 * ShellStage before they touch Instance.
 */
using System.Reflection;
using Quillmere.Engine.Audio;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tests.Shell;

public sealed class SoundPanelTests
{
    /// <summary>Every method that starts an effect: those without an argument and the play-or-stop ones given true.</summary>
    private static IEnumerable<MethodInfo> EffectMethods() =>
        typeof(SoundControlPanel_Pellwyn).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(void) && !m.Name.StartsWith("stop", StringComparison.Ordinal) && m.Name != "playBGM"
                && (m.GetParameters().Length == 0 || m.GetParameters() is [{ ParameterType: var t }] && t == typeof(bool)));

    private static void PlayAll(SoundControlPanel_Pellwyn panel)
    {
        foreach (var m in EffectMethods())
        {
            m.Invoke(panel, m.GetParameters().Length == 0 ? [] : [true]);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 53)]
    public void Every_effect_follows_the_sound_toggle(int toggle, int started)
    {
        using var stage = new ShellStage(SplashScene.Name, prefsJson: $"{{\"int\": {{\"soundtoggle\": {toggle}, \"isapplaunchedfirsttime\": 1, \"OldUserPrefing\": 1}}}}");
        stage.Wait(0.1);
        // Sounds logged while the scene starts are counted here and skipped below, so only those
        // PlayAll caused are compared.
        var before = stage.Events("sound").Count();
        PlayAll(SoundControlPanel_Pellwyn.Instance!);
        // Pins the number of methods the reflection finds: adding or removing an effect changes
        // it, and then this 53 and the 53 in the inline data must change together.
        Assert.Equal(53, EffectMethods().Count());
        Assert.Equal(started, stage.Events("sound").Skip(before).Count(e => e.Text("action") == "play"));
    }

    [Theory]
    [InlineData("PauseButton", "HomeButton")]
    [InlineData("SettingsFanButton", "FanHomeButton")]
    public void Going_home_mid_step_silences_every_looping_effect_and_the_music_plays_on(string opener, string home)
    {
        using var stage = new ShellStage(ShellStage.Surgery, prefsJson: "{\"int\": {\"soundtoggle\": 1, \"musictoggle\": 1}}", extraScenes: SelectionScreenScene.Name);
        stage.Wait(3.5);
        var panel = SoundControlPanel_Pellwyn.Instance!;
        panel.playBGM();
        PlayAll(panel);
        AudioSource Source(string field) => (AudioSource)typeof(SoundControlPanel_Pellwyn).GetField(field)!.GetValue(panel)!;
        // The names come from the Sources table and are looked up as public fields of the panel,
        // so a Field entry has to match a field's name exactly.
        var loops = SoundControlPanel_Pellwyn.Sources.Where(x => x.Loop && !x.Clip.StartsWith("music:", StringComparison.Ordinal)).Select(x => x.Field).ToList();
        Assert.All(loops, f => Assert.True(Source(f).IsPlaying, f + " did not start"));

        stage.Tap(opener);
        stage.Wait(0.6);
        stage.Tap(home);
        stage.Run("until scene " + SelectionScreenScene.Name + " 5\nwait 10");

        Assert.DoesNotContain(loops, f => Source(f).IsPlaying);
        Assert.True(Source("_BgMusic").IsPlaying);
    }
}

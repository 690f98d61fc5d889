using System.Reflection;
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
        var before = stage.Events("sound").Count();
        PlayAll(SoundControlPanel_Pellwyn.Instance!);
        Assert.Equal(53, EffectMethods().Count());
        Assert.Equal(started, stage.Events("sound").Skip(before).Count(e => e.Text("action") == "play"));
    }
}

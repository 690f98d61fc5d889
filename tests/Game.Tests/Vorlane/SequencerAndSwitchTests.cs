/*
 * Covers two parts that depend on timing: the trimmer's switch and motor sounds, and
 * ToolsManagerMain, which shows its tools one after another. The extra callback adds the
 * components while the stage is being built. The first test presses and releases the pointer and
 * counts logged sounds; the second advances the sequencer past its last tool and then reloads the
 * scene. The sound setting is read from the preferences, so it is written before each press.
 */
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Game.Shell;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class SequencerAndSwitchTests
{
    [Fact]
    public void The_trimmers_switch_clicks_when_a_working_press_begins_and_at_release_not_in_every_held_frame()
    {
        using var care = new CareStage([[ToolName.Trimmer]], extra: (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Trimmer].toolObject!;
            tool.AddComponent<Trimmer>(t =>
            {
                t.Animation_Work = true;
                t.TotalObjectCount = 1;
                t.Machine_On_OFF = b.Object("Switch", tool).AddComponent<AudioSource>(s => s.Clip = b.World.Assets.GetSound("vorlane/machine_switch"));
                t.MachineSound = b.Object("Buzz", tool).AddComponent<AudioSource>(s =>
                {
                    s.Clip = b.World.Assets.GetSound("vorlane/trimmer_running");
                    s.Loop = true;
                    s.PlayOnEnable = true;
                    // Starts disabled although PlayOnEnable is set, so the buzz begins when the
                    // trimmer enables the source and Enabled can serve as the sign that the motor
                    // runs.
                    s.Enabled = false;
                });
            });
        });
        care.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        // Recounts the whole log on each call, so the numbers are running totals: 1 after the
        // press, 2 after the release.
        int Clicks() => care.World.Log.OfType("sound").Count(e => e.Text("source")!.EndsWith("Switch", StringComparison.Ordinal));
        var machine = care.Stage.Find("Buzz").GetComponent<AudioSource>()!;
        care.Stage.Press(new System.Numerics.Vector2(500, 500));
        // Held over many frames. A click in each frame would push the total far above 1.
        care.Stage.Run(0.3);
        Assert.Equal(1, Clicks());
        Assert.True(machine.Enabled);
        care.Stage.Release();
        Assert.Equal(2, Clicks());
        Assert.False(machine.Enabled);

        // With sound off the machine stays silent.
        care.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 0);
        care.Stage.Press(new System.Numerics.Vector2(500, 500));
        care.Stage.Run(0.1);
        Assert.False(machine.Enabled);
        // The total stays at 2, so a press with sound off adds no click either.
        Assert.Equal(2, Clicks());
    }

    [Fact]
    public void The_older_sequencer_keeps_its_last_tool_reopens_after_its_delay_and_lives_with_its_scene()
    {
        GameObject[] tools = [];
        using var care = new CareStage([[ToolName.Pin]], extra: (b, _) =>
        {
            tools = [b.Object("A", active: false), b.Object("B", active: false)];
            b.Object("Sequencer").AddComponent<ToolsManagerMain>(t => t.Tools = tools);
        });
        var sequencer = ToolsManagerMain.Instance!;
        // Both tools were built inactive, so the sequencer itself has opened the first.
        Assert.True(tools[0].ActiveSelf);
        sequencer.NextToolCall();
        Assert.True(tools[1].ActiveSelf && !tools[0].ActiveSelf);
        // B is already the last tool. This call must neither run past the array nor close B.
        sequencer.NextToolCall();
        Assert.True(tools[1].ActiveSelf);
        Assert.False(sequencer.toolCanWork);
        // Just over half a second, by which time the lock set by the tool change has to be lifted.
        care.Stage.Run(0.51);
        Assert.True(sequencer.toolCanWork);

        // A reload brings a fresh sequencer; the old one no longer answers or listens.
        care.UI.RestartLeve();
        care.Stage.Step();
        // Instance is static and outlives a scene, so it has to be replaced on reload; otherwise
        // callers would reach the destroyed sequencer.
        Assert.NotSame(sequencer, ToolsManagerMain.Instance);
        Assert.Equal(0, ToolsManagerMain.Instance!.ToolCount);
        Assert.True(sequencer.IsDestroyed);
    }
}

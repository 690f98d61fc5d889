/*
 * Covers the script language in two layers. The parsing tests call Script.Parse directly and check
 * commands, default times and error messages. The others go through the Run helper, which writes
 * the script to a file, plays it against small scenes in a headless GameRunner and hands back the
 * exit code, the error text and the world. The scenes change themselves after a delay, which gives
 * the script's until commands something to wait for.
 */
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Automation;

public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("script-test").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("wait 1.5", ScriptOp.Wait)]
    [InlineData("  tap name:Canvas/Play#1   # the second one", ScriptOp.Tap)]
    [InlineData("tap 100 200", ScriptOp.TapPoint)]
    [InlineData("drag tag:scalpel to name:Skin 0.8", ScriptOp.Drag)]
    [InlineData("until pref levelUnlockPref = 3 10", ScriptOp.Until)]
    [InlineData("expect timescale 0", ScriptOp.Expect)]
    [InlineData("key escape", ScriptOp.Key)]
    [InlineData("quit", ScriptOp.Quit)]
    public void Lines_parse_into_commands(string line, ScriptOp op)
    {
        var script = Script.Parse("# header\n\n" + line + "\n");
        var c = Assert.Single(script.Commands);
        Assert.Equal(op, c.Op);
        Assert.Equal(3, c.Line);
    }

    [Fact]
    public void Parsed_values_are_kept()
    {
        // Leaves some times out to pin the defaults: 60 seconds for until and 0.5 for drag. The
        // last command shows that a # inside a selector is kept and doesn't start a comment.
        var s = Script.Parse("until pref levelUnlockPref = 3 10\nuntil scene Title\ndrag name:A to name:B\ntap name:X#2");
        Assert.Equal(new ScriptCondition(ConditionKind.Pref, "levelUnlockPref", "3"), s.Commands[0].Condition);
        Assert.Equal(10, s.Commands[0].Seconds);
        Assert.Equal(60, s.Commands[1].Seconds);
        Assert.Equal(0.5, s.Commands[2].Seconds);
        Assert.Equal("name:X#2", s.Commands[3].Selector);
    }

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("drag name:A name:B", "drag SEL to SEL")]
    [InlineData("expect colour red", "unknown condition")]
    [InlineData("until pref a 1", "pref KEY = VALUE")]
    public void Bad_lines_name_their_line(string line, string message)
    {
        // A good line goes first, so that the number in the message has to be the line's own and
        // not just 1.
        var ex = Assert.Throws<FormatException>(() => Script.Parse("wait 1\n" + line));
        Assert.StartsWith("line 2:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays the script to its end before returning, so the world that comes back shows the state
    /// at the moment the script quit or failed.
    /// </summary>
    private (int Code, string Errors, World World) Run(string script, params SceneDefinition[] scenes)
    {
        var path = Path.Combine(folder, "test.script");
        File.WriteAllText(path, script);
        var options = new RunOptions { Headless = true, ScriptPath = path, DataDir = folder, Seed = 1, MaxSeconds = 600 };
        var errors = new StringWriter();
        var runner = new GameRunner(options, w =>
        {
            foreach (var s in scenes)
            {
                w.Scenes.Add(s);
            }
        }, new StringWriter(), errors);
        var code = runner.Run(new HeadlessHost());
        return (code, errors.ToString(), runner.World!);
    }

    private static readonly SceneDefinition Menu = new("Menu", b =>
    {
        b.Object("Hidden", active: false);
        b.Object("Shown", tag: "marker").AddComponent<Blinker>();
    });

    private static readonly SceneDefinition Next = new("Next", b => b.Object("InNext"));

    /// <summary>
    /// Sets a pref in its first frame and changes the scene one second later, so a script can wait
    /// first for the one and then for the other.
    /// </summary>
    private sealed class Blinker : Component
    {
        protected internal override void OnStart()
        {
            World.Prefs.SetInt("started", 1);
            CallLater(nameof(Go), 1f);
        }

        private void Go() => World.Scenes.LoadScene("Next");
    }

    [Fact]
    public void A_passing_script_runs_its_conditions_and_ends_with_zero()
    {
        // The first until ends once Blinker has started. The second allows 3 seconds for a scene
        // change that comes about 1 second after that start, and InNext exists only in the new
        // scene.
        var (code, errors, world) = Run("""
            expect scene Menu
            expect inactive name:Hidden
            expect active tag:marker
            expect exists name:Hidden
            expect gone name:Nobody
            until pref started = 1 1
            expect timescale 1
            until scene Next 3
            expect active name:InNext
            quit
            """, Menu, Next);
        Assert.True(code == 0, errors);
        Assert.Equal(new[] { "Menu", "Next" }, world.Log.OfType("scene").Select(e => e.Text("name")));
        Assert.DoesNotContain(world.Log.OfType("script"), e => e.Text("result")!.StartsWith("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The changes here fire no enable or disable callback, so a waiting condition that was checked
    /// again only on such callbacks would miss them and time out.
    /// </summary>
    [Theory]
    [InlineData("renamed", "name:Renamed", "exists")]
    [InlineData("switched-off component added", "type:Marker", "exists")]
    [InlineData("made under a hidden parent", "name:Late", "exists")]
    [InlineData("switched-off component destroyed", "type:Marker", "gone")]
    public void A_waiting_script_sees_changes_that_switch_nothing_on_or_off(string change, string selector, string then)
    {
        var scene = new SceneDefinition("Changes", b =>
        {
            var hidden = b.Object("Hidden", active: false);
            var shown = b.Object("Shown");
            // Only this case needs a Marker from the start; in the others the object looked for
            // must not exist yet.
            if (change == "switched-off component destroyed")
            {
                shown.AddComponent<Marker>(m => m.Enabled = false);
            }
            shown.AddComponent<Changer>(c => (c.Change, c.Hidden) = (change, hidden));
        });
        // The script first expects the opposite state, which proves that the change, and not the
        // starting scene, is what ends the wait.
        var before = then == "exists" ? "gone" : "exists";

        // Changer acts after 0.5 seconds, well within the 2 seconds allowed.
        var (code, errors, _) = Run($"expect {before} {selector}\nuntil {then} {selector} 2\nquit\n", scene);

        Assert.True(code == 0, errors);
    }

    private sealed class Marker : Component;

    private sealed class Changer : Component
    {
        public string Change { get; set; } = "";

        public GameObject? Hidden { get; set; }

        protected internal override void OnStart() => CallLater(nameof(Make), 0.5f);

        private void Make()
        {
            switch (Change)
            {
                case "renamed":
                    GameObject.Name = "Renamed";
                    break;
                case "switched-off component added":
                    GameObject.AddComponent<Marker>(m => m.Enabled = false);
                    break;
                case "made under a hidden parent":
                    // Born under an inactive parent, the object is never active in the hierarchy,
                    // yet exists has to find it.
                    _ = new GameObject("Late", Hidden!.Transform);
                    break;
                // The case of the destroyed component, whose Marker was added when the scene was
                // built.
                default:
                    World.Destroy(GetComponent<Marker>());
                    break;
            }
        }
    }

    [Fact]
    public void Until_times_out_with_exit_code_one_and_names_the_line()
    {
        var (code, errors, world) = Run("wait 0.5\n\nuntil scene Elsewhere 2\nquit\n", Menu, Next);
        Assert.Equal(1, code);
        Assert.Contains("script line 3 failed", errors, StringComparison.Ordinal);
        Assert.Contains("timed out", errors, StringComparison.Ordinal);
        // The timeout is measured in simulated seconds.
        Assert.InRange(world.Time.UnscaledTime, 2.4, 2.6);
    }

    [Fact]
    public void Tapping_something_missing_fails_on_its_line()
    {
        var (code, errors, _) = Run("tap name:Nobody\n", Menu);
        Assert.Equal(1, code);
        Assert.Contains("script line 1 failed: no object matches name:Nobody", errors, StringComparison.Ordinal);
    }
}

using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Rendering;

namespace Quillmere.Desktop.Tests;

/// <summary>The whole program in the window: the demo scene driven by a script, its frames checked by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("demo-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_demo_draws_its_elements_and_its_dialog_scales_in_while_time_is_frozen()
    {
        var before = Path.Combine(folder, "before.png");
        var paused = Path.Combine(folder, "paused.png");
        var script = Path.Combine(folder, "demo.script");
        File.WriteAllText(script, $"""
            wait 3.5
            drag name:Ball to name:Target 0.5
            wait 0.25
            screenshot {before}
            tap name:PauseButton
            wait 0.5
            expect timescale 0
            screenshot {paused}
            tap name:ResumeButton
            wait 0.2
            expect timescale 1
            quit
            """);
        var options = RunOptions.Parse(new[] { "--scene", "Demo", "--script", script, "--data-dir", folder, "--window", "1280x720" });
        var errors = new StringWriter();
        var runner = new GameRunner(options, Launcher.Configure, new StringWriter(), errors);
        int code;
        using (var host = new DesktopHost(options))
        {
            code = runner.Run(host);
        }
        Assert.True(code == 0, errors.ToString());
        Assert.Single(runner.World!.Log.OfType("contact"));

        var a = PngCodec.Decode(File.ReadAllBytes(before));
        var b = PngCodec.Decode(File.ReadAllBytes(paused));
        Assert.Equal((1920, 1080), (a.Width, a.Height));
        Color32 At((int Width, int Height, Color32[] Pixels) image, int x, int y) => image.Pixels[y * image.Width + x];

        // The title panel (lower middle, y up) is white; under the pause dialog's backdrop it is dimmed.
        Assert.True(At(a, 700, 150).R > 240 && At(a, 700, 150).B > 240);
        Assert.InRange(At(b, 700, 150).R, 60, 140);
        // The dialog panel is drawn in front of everything, white, at full size.
        Assert.True(At(b, 620, 540).R > 240 && At(b, 620, 540).G > 240);
        // Not one flat colour: the room, the tools and the stars are all there.
        Assert.True(a.Pixels.Distinct().Take(200).Count() >= 200);
    }
}

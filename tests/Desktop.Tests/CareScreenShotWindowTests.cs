/*
 * Plays the care scene in a real window and checks the pictures that ShareScreenShot holds from
 * before and after. Each test joins a DesktopHost to a World over a temporary data folder,
 * configures it through Launcher, hands the host's renderer to the RenderSystem and steps frames
 * of a fixed 1/60 s. The first test steps the frames itself and asks for both captures directly;
 * the second lets a ScriptRunner tap its way into the level. The scene's classes keep static
 * state, so CareReset follows the last assertion of each test.
 */
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane;

namespace Quillmere.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class CareScreenShotWindowTests
{
    [WindowFact]
    public void The_before_and_after_pictures_hold_the_whole_design_frame_also_in_a_tall_window()
    {
        var folder = Directory.CreateTempSubdirectory("care-window").FullName;
        try
        {
            // A portrait window: the design frame sits between bars above and below it.
            using var host = new DesktopHost(new RunOptions { WindowWidth = 540, WindowHeight = 960 });
            using var world = new World(new WorldOptions { DataPath = folder });
            Launcher.Configure(world, headless: false);
            world.GetSystem<RenderSystem>().Renderer = host.Renderer;
            world.Input.Source = host.PlayerInput;
            world.Scenes.LoadNow(VorlaneScene.Name);
            void Frames(int n)
            {
                // BeginFrame comes before each step, and the step is a fixed 1/60 s, so the delays
                // in the scene do not depend on the speed of the machine.
                for (var i = 0; i < n; i++)
                {
                    host.BeginFrame();
                    world.Step(1f / 60f);
                }
            }
            Frames(3);
            var share = ShareScreenShot.instance!;
            // Each capture waits the component's delay first.
            share.TakeScreenShot(true);
            // Fifteen frames are 0.25 s of simulated time, in which the first capture has to
            // finish before the second is asked for.
            Frames(15);
            share.TakeScreenShot(false);
            Frames(15);
            var before = share.ssImage_Before!.Sprite!.Texture;
            var after = share.ssImage_After!.Sprite!.Texture;
            // Two separate textures, so the second capture cannot have overwritten the first.
            Assert.NotSame(before, after);
            foreach (var picture in new[] { before, after })
            {
                // The picture has the size of the design frame, not that of the 540×960 window.
                Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
                // The room fills the frame to its corners: no bar of the window is in the picture.
                foreach (var (x, y) in new[] { (4, 4), (Screen.Width - 5, 4), (4, Screen.Height - 5), (Screen.Width - 5, Screen.Height - 5) })
                {
                    var p = picture.GetPixel(x, y);
                    // The three channels add up to 765 at most; a black bar would give 0 and fail
                    // the limit of 200.
                    Assert.True(p.R + p.G + p.B > 200, $"corner {x},{y} is {p}");
                }
            }
            CareReset();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_before_picture_shows_the_level_and_not_its_start_fade()
    {
        var folder = Directory.CreateTempSubdirectory("care-window").FullName;
        try
        {
            using var host = new DesktopHost(new RunOptions { WindowWidth = 640, WindowHeight = 360 });
            using var world = new World(new WorldOptions { DataPath = folder });
            Launcher.Configure(world, headless: false);
            world.GetSystem<RenderSystem>().Renderer = host.Renderer;
            world.Scenes.LoadNow(VorlaneScene.Name);
            var runner = new ScriptRunner(Script.Parse("until active name:StartButton 8\nwait 1.6\ntap name:StartButton\nuntil active name:FootSoap 8\nwait 0.5"), world, host);
            // The runner is the world's input source, so the script's taps reach the scene the way
            // a player's would.
            world.Input.Source = runner;
            while (true)
            {
                // The script moves on before the frame is drawn, and the loop ends without another
                // frame once it has finished.
                runner.BeforeFrame();
                if (runner.Finished)
                {
                    break;
                }
                host.BeginFrame();
                world.Step(1f / 60f);
            }
            Assert.False(runner.Failed, runner.FailureMessage);
            // The fade is one flat colour; the foot on its wall is not.
            var before = ShareScreenShot.instance!.ssImage_Before!.Sprite!.Texture;
            var colours = new HashSet<Color32>();
            // Samples the 49 inner crossings of an 8×8 grid, so the outermost edge is left out.
            for (var x = 1; x < 8; x++)
            {
                for (var y = 1; y < 8; y++)
                {
                    colours.Add(before.GetPixel(before.Width * x / 8, before.Height * y / 8));
                }
            }
            Assert.True(colours.Count > 3, $"the before picture holds {colours.Count} colours");
            CareReset();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Clears the statics of the scene's classes, which outlive the disposed world and would
    /// otherwise reach the next test in this process.
    /// </summary>
    private static void CareReset()
    {
        GameManager_Vrel.ResetStatics();
        UIController_Vrel.ResetStatics();
        ShareScreenShot.ResetStatics();
        ToolsManagerMain.ResetStatics();
        MoveMe.ResetStatics();
    }
}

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
                for (var i = 0; i < n; i++)
                {
                    host.BeginFrame();
                    world.Step(1f / 60f);
                }
            }
            Frames(3);
            var share = ShareScreenShot.instance!;
            share.TakeScreenShot(true);
            Frames(3);
            share.TakeScreenShot(false);
            Frames(3);
            var before = share.ssImage_Before!.Sprite!.Texture;
            var after = share.ssImage_After!.Sprite!.Texture;
            Assert.NotSame(before, after);
            foreach (var picture in new[] { before, after })
            {
                Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
                // The room fills the frame to its corners: no bar of the window is in the picture.
                foreach (var (x, y) in new[] { (4, 4), (Screen.Width - 5, 4), (4, Screen.Height - 5), (Screen.Width - 5, Screen.Height - 5) })
                {
                    var p = picture.GetPixel(x, y);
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

    private static void CareReset()
    {
        GameManager_Vrel.ResetStatics();
        UIController_Vrel.ResetStatics();
        ShareScreenShot.ResetStatics();
        ToolsManagerMain.ResetStatics();
        MoveMe.ResetStatics();
    }
}

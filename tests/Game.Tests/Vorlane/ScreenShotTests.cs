/*
 * Checks the pictures taken before and after treatment and the PNG that sharing them leaves on
 * disk. FrameSource stands in for the renderer: a capture request is queued, and the next Render
 * answers it with a plain frame whose shade differs from the one before. The first test lets a
 * level run so that ShareScreenShot takes both pictures itself. The second sets TempTexture2 by
 * hand, shares it, steps one frame and reads the file back.
 */
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class ScreenShotTests
{
    /// <summary>A renderer that hands over each asked frame as the design frame, filled with a colour that changes per frame.</summary>
    private sealed class FrameSource : IRenderer, IScreenCapture
    {
        private readonly List<Action<Color32[]>> waiting = new();
        /// <summary>
        /// A byte that wraps past 255 (250 goes to 4). With steps of 10 the same shade comes back
        /// only after 128 renders, so frames taken close together differ in colour.
        /// </summary>
        private byte shade;

        public void Render(DrawList list)
        {
            shade += 10;
            foreach (var hand in waiting)
            {
                // Alpha is 0 on purpose: the pictures can only pass the opacity check if the
                // capturing code sets alpha itself. The array is built inside the loop, so two
                // requests never share pixels.
                hand(Enumerable.Repeat(new Color32(shade, 0, 0, 0), Screen.Width * Screen.Height).ToArray());
            }
            // Emptied after the loop so that each request is answered once. A callback must not
            // ask for another capture while it runs, because adding to the list during the foreach
            // throws.
            waiting.Clear();
        }

        public void CaptureNextFrame(Action<Color32[]> onCaptured) => waiting.Add(onCaptured);
    }

    [Fact]
    public void The_before_and_after_pictures_each_keep_a_full_frame_of_their_own()
    {
        using var care = new CareStage([[ToolName.Pin]]);
        // Swapped in before the level starts, so that both captures reach this source.
        care.World.GetSystem<RenderSystem>().Renderer = new FrameSource();
        var share = ShareScreenShot.instance!;
        care.Manager.StartLevel();
        care.Stage.Run(2.1);
        care.Finish(ToolName.Pin);
        care.Stage.Run(0.5);
        var before = share.ssImage_Before!.Sprite!.Texture;
        var after = share.ssImage_After!.Sprite!.Texture;
        // One shared texture would let the second capture overwrite the first, and the comparison
        // would show the same picture twice.
        Assert.NotSame(before, after);
        Assert.Same(after, share.TempTexture);
        foreach (var picture in new[] { before, after })
        {
            Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
            // A picture, not a cut-out: opaque everywhere.
            Assert.All(picture.Pixels, p => Assert.Equal(255, p.A));
        }
        Assert.NotEqual(before.GetPixel(0, 0), after.GetPixel(0, 0));
    }

    [Fact]
    public void Two_shares_leave_one_file_with_the_second_picture_and_a_failed_write_is_logged()
    {
        using var care = new CareStage([[ToolName.Pin]]);
        var share = ShareScreenShot.instance!;
        // The pixel array must match the size: 4 by 2 takes 8 entries here, and 3 by 3 takes 9
        // below. The differing sizes tell later which picture is in the file.
        share.TempTexture2 = new Texture(4, 2, Enumerable.Repeat(new Color32(1, 2, 3, 255), 8).ToArray());
        share.Share_screen_shot();
        care.Stage.Step();
        share.TempTexture2 = new Texture(3, 3, Enumerable.Repeat(new Color32(9, 8, 7, 255), 9).ToArray());
        share.Share_screen_shot();
        care.Stage.Step();
        var folder = care.World.Platform.TemporaryCachePath;
        Assert.Equal(Path.Combine(folder, ShareScreenShot.ShareFileName), share.filePath);
        Assert.Equal([ShareScreenShot.ShareFileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        var written = PngCodec.Decode(File.ReadAllBytes(share.filePath!));
        Assert.Equal((3, 3), (written.Width, written.Height));

        // A picture without readable pixels writes nothing and says so.
        share.TempTexture2 = new Texture(2, 2);
        share.Share_screen_shot();
        care.Stage.Step();
        Assert.Contains(care.Events("error", "message"), m => m.Contains("no readable pixels", StringComparison.Ordinal));
        // Still 3 wide, so the failed share left the earlier file as it was.
        Assert.Equal(3, PngCodec.Decode(File.ReadAllBytes(share.filePath!)).Width);
    }
}

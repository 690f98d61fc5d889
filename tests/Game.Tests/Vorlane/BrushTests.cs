/*
 * Tests the brush that wipes pixels from a texture under a moving tool, in its two uses: DrawLines
 * for scrubbing nails and ApplyCream for a cover. Scrubbing builds a stage with the scrubber
 * already out and two nails; the tests then place the tool at chosen texture pixels, press or
 * step, and compare the cleared pixels with ColoredPixle. Enough cleared pixels finish a surface,
 * which hides it and, through the tool's count, raises MoveMe.CallNextTool. The cream test builds
 * its own stage because it needs another tool to go first and paints without a finger.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Shell;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class BrushTests
{
    /// <summary>
    /// Side of the square textures in pixels. At a hundredth of a unit per pixel a surface is 0.4
    /// units wide, and the colliders are sized to match.
    /// </summary>
    private const int Size = 40;

    /// <summary>
    /// The scrubber out over two 40×40 nails (at world x 0 and 3); the first nail's left column is clear black. The
    /// picture's world bounds match its collider, so one texture pixel is a hundredth of a unit.
    /// </summary>
    private static (CareStage Care, GameObject Tool, DrawLines Nail, DrawLines Other) Scrubbing(float margin = 0)
    {
        DrawLines nail = null!, other = null!;
        var care = new CareStage([[ToolName.Scrubber]], extra: (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Scrubber].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Scrubber;
            tool.AddComponent<NailScrubbingMachine>(s =>
            {
                // One finished nail ends the tool although the scene has two, so the last test can
                // reach the end with a single tap.
                s.TotalCount = 1;
                s.animator = tool.AddComponent<Animator>(a => a.Controller = new AnimatorController("Scrub").State("Idle", null).Flag(NailScrubbingMachine.PlayFlag));
                s.Sound = b.Object("Running", tool).AddComponent<AudioSource>(a => a.Enabled = false);
                s.SoundForMachineAway = b.Object("Idle", tool).AddComponent<AudioSource>(a => a.Enabled = false);
            });
            DrawLines Nail(string name, float x, DrawLines.Mytags tag, bool clearColumn)
            {
                var pixels = new Color32[Size * Size];
                for (var i = 0; i < pixels.Length; i++)
                {
                    // Pixels are stored row by row, so i % Size is x and the condition picks
                    // column 0. Those pixels start with alpha 0 and give the tests something the
                    // brush must not count.
                    pixels[i] = i % Size == 0 && clearColumn ? default : new Color32(120, 90, 60, 255);
                }
                var go = b.Object(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(new Texture(Size, Size, pixels), name));
                go.AddComponent<BoxCollider2D>(c =>
                {
                    c.Size = new Vector2(Size / 100f, Size / 100f);
                    c.IsTrigger = true;
                });
                // The same tag as the tool's, set above.
                go.AddComponent<TagAssigner>(t => t.tags = TagAssigner.Tags.Scrubber);
                return go.AddComponent<DrawLines>(d =>
                {
                    d.Tool = tool;
                    d.erSize = 5;
                    d.mytag = tag;
                    d.MargineThatCanLeft = margin;
                });
            }
            nail = Nail("Nail", 0, DrawLines.Mytags.Tag_1, true);
            other = Nail("OtherNail", 3, DrawLines.Mytags.Tag_2, false);
        });
        care.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
        care.Manager.StartLevel();
        // Gives the level time to bring the scrubber out before a test moves it.
        care.Stage.Run(2.1);
        return (care, care.ToolObject(ToolName.Scrubber), nail, other);
    }

    /// <summary>The texture pixels the brush cleared.</summary>
    private static HashSet<(int, int)> Cleared(DrawLines nail)
    {
        var set = new HashSet<(int, int)>();
        for (var y = 0; y < Size; y++)
        {
            // Starts at 1 because column 0 may be clear from the beginning; counting it would
            // report pixels the brush never touched.
            for (var x = 1; x < Size; x++)
            {
                if (nail.m_Texture!.GetPixel(x, y).A == 0)
                {
                    set.Add((x, y));
                }
            }
        }
        return set;
    }

    /// <summary>Puts the tool over a texture pixel of the first nail (at world x 0).</summary>
    private static void Over(GameObject tool, float px, float py) =>
        tool.Transform.Position = new Vector3((px - Size / 2f) / 100f, (py - Size / 2f) / 100f, 0);

    [Fact]
    public void A_tap_clears_the_disc_less_its_right_column_and_top_row_and_holding_still_clears_no_more()
    {
        var (care, tool, nail, other) = Scrubbing();
        using var _ = care;
        // Half values aim at the middle of a pixel: 20.5 becomes (20.5 - 20) / 100 = 0.005 units,
        // inside pixel 20.
        Over(tool, 20.5f, 20.5f);
        care.Stage.Press(new Vector2(10, 10));
        var expected = new HashSet<(int, int)>();
        // The upper bounds are exclusive, as in the brush. A disc of radius 5 holds 81 pixels, and
        // leaving out x = 25 and y = 25 drops (25, 20) and (20, 25), so 79 are expected.
        for (var x = 15; x < 25; x++)
        {
            for (var y = 15; y < 25; y++)
            {
                if ((x - 20) * (x - 20) + (y - 20) * (y - 20) <= 25)
                {
                    expected.Add((x, y));
                }
            }
        }
        // Sets have no fixed order, so both are sorted before they are compared.
        Assert.Equal(expected.Order(), Cleared(nail).Order());
        Assert.Equal(expected.Count, nail.ColoredPixle);
        care.Stage.Run(0.1);
        // Pixels already cleared are not counted again, so the total does not grow while the tool
        // stands still.
        Assert.Equal(expected.Count, nail.ColoredPixle);
        // The other nail has its own value: the ray met this one, so it stays as it was.
        Assert.Equal(0, other.ColoredPixle);
        var machine = tool.GetComponent<NailScrubbingMachine>()!;
        Assert.True(machine.animator!.GetFlag(NailScrubbingMachine.PlayFlag));
        Assert.True(machine.Sound!.Enabled);
        Assert.False(machine.SoundForMachineAway!.Enabled);

        care.Stage.Release();
        // Releasing reverses the press: the animation stops and the running sound gives way to the
        // idle one.
        Assert.False(machine.animator.GetFlag(NailScrubbingMachine.PlayFlag));
        Assert.False(machine.Sound.Enabled);
        Assert.True(machine.SoundForMachineAway.Enabled);
        Assert.False(nail.Drawing);
    }

    [Fact]
    public void A_fast_drag_clears_the_whole_capsule_and_the_edges_clip_it_and_clear_pixels_never_count()
    {
        var (care, tool, nail, _) = Scrubbing();
        using var c = care;
        // Starts in the first column, so the left half of the brush falls outside the texture and
        // has to be clipped.
        Over(tool, 0.5f, 20.5f);
        care.Stage.Press(new Vector2(10, 10));
        // A jump of 30 pixels in one frame. Discs at the two ends would reach only to about x = 5
        // and back to x = 25, so the middle is cleared only if the brush sweeps the segment
        // between them.
        Over(tool, 30.5f, 20.5f);
        care.Stage.Step();
        var cleared = Cleared(nail);
        // Every pixel within the radius of the segment, clipped at the left edge; none outside the texture.
        for (var x = 1; x < 30; x++)
        {
            Assert.Contains((x, 20), cleared);
            Assert.Contains((x, 16), cleared);
        }
        Assert.DoesNotContain((20, 26), cleared);
        // The clear left column was never counted.
        Assert.Equal(cleared.Count, nail.ColoredPixle);
    }

    [Fact]
    public void A_nail_within_its_margin_finishes_and_the_scrubber_ends_after_its_last_nail()
    {
        // A margin of 1590 out of 1600 pixels lets one tap, which clears 79, finish the nail.
        var (care, tool, nail, _) = Scrubbing(margin: Size * Size - 10);
        using var c = care;
        var raised = 0;
        MoveMe.CallNextTool += () => raised++;
        Over(tool, 20.5f, 20.5f);
        care.Stage.Press(new Vector2(10, 10));
        Assert.True(nail.IsDone);
        Assert.False(nail.GameObject.ActiveSelf);
        // CurrentCount reaches TotalCount with this nail, so the tool ends and the event is raised
        // although the other nail is untouched.
        Assert.Equal(1, tool.GetComponent<NailScrubbingMachine>()!.CurrentCount);
        Assert.Equal(1, raised);
        // The finger is still down, so the sound was stopped by finishing and not by a release.
        Assert.False(tool.GetComponent<NailScrubbingMachine>()!.Sound!.Enabled);
    }

    [Fact]
    public void The_cream_paints_its_cover_only_while_its_tool_is_out_and_one_cover_ends_the_tool()
    {
        ApplyCream cover = null!;
        // Two tools in one group: the trimmer takes the first turn, which leaves the scrubber
        // object, used here for the cream, waiting.
        using var care = new CareStage([[ToolName.Trimmer, ToolName.Scrubber]], extra: (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Scrubber].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Scrubber;
            var pixels = Enumerable.Repeat(new Color32(200, 80, 80, 255), Size * Size).ToArray();
            var go = b.Object("Cover");
            go.Transform.Position = new Vector3(3, 0, 0);
            go.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(new Texture(Size, Size, pixels), "cover"));
            go.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(Size / 100f, Size / 100f);
                c.IsTrigger = true;
            });
            go.AddComponent<TagAssigner>(t => t.tags = TagAssigner.Tags.Scrubber);
            cover = go.AddComponent<ApplyCream>(a =>
            {
                a.Tool = tool;
                a.erSize = 6;
                // Leaves 1540 of 1600 pixels as the margin, so clearing about 60 is enough.
                a.MargineThatCanLeft = Size * Size - 60;
            });
            // The flag is on from the start, so during the trimmer's turn it is the resting tool,
            // not the flag, that keeps the cover whole.
            b.Object("Sequencer").AddComponent<ToolsManagerMain>(t => t.toolCanWork = true);
        });
        var stage = care.Stage;
        care.Manager.StartLevel();
        stage.Run(2.1);
        // The trimmer's turn: the cream rests and its cover stays whole, even under a held finger.
        stage.Press(new Vector2(960, 540));
        stage.Run(0.1);
        stage.Release();
        Assert.Equal(0, cover.ColoredPixle);
        // Ends the trimmer's turn, and the second that follows lets the next tool come out.
        care.Finish(ToolName.Trimmer);
        stage.Run(1.0);
        var tool = care.ToolObject(ToolName.Scrubber);
        var raised = 0;
        // Subscribed only now, so nothing raised by the trimmer's turn is counted.
        MoveMe.CallNextTool += () => raised++;
        // 0.1 units is 10 pixels above the centre of the cover, well inside its 20-pixel half
        // height.
        tool.Transform.Position = new Vector3(3, 0.1f, 0);
        // The sequencer's flag lets the cream paint under the resting tool, finger up.
        stage.Step();
        Assert.True(cover.ColoredPixle > 0);
        tool.Transform.Position = new Vector3(3.1f, 0.05f, 0);
        stage.Run(0.05);
        Assert.True(cover.IsDone);
        Assert.False(cover.GameObject.ActiveSelf);
        // Still 1 after several more frames: a finished cover must not hand over again.
        Assert.Equal(1, raised);
    }
}

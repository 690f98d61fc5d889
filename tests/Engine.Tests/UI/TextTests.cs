/*
 * Draws one label repeatedly at changing scales and checks the font size and the moving flag of
 * each draw command. The label compares a draw with earlier ones, so the order and number of draws
 * matter.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tests.Input;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void A_label_counts_as_moving_while_its_size_changes_and_for_two_draws_after()
    {
        using var s = new Stage();
        var go = new GameObject("label", s.Canvas.Transform, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(400, 100);
        var text = go.AddComponent<Text>(t => t.Value = "Well done");

        // (scale before the draw, moving): at rest from the first draw, moving through a scale-in, at rest again
        // once two draws kept one height.
        (float Scale, bool Moving)[] draws =
        [
            (1f, false), (1f, false), (0.5f, true), (0.75f, true), (1f, true), (1f, true), (1f, false), (1f, false),
        ];
        // This is also the first draw the label sees, so the table starts from rest.
        var atRest = Draw(text).FontSize;
        foreach (var (scale, moving) in draws)
        {
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var command = Draw(text);
            Assert.Equal(atRest * scale, command.FontSize, 5);
            // The last change is the fifth draw, 0.75 to 1. The sixth repeats that size and still
            // counts as moving; the seventh is at rest.
            Assert.Equal(moving, command.SizeMoving);
        }
    }

    /// <summary>
    /// Each call gets a new list, so what carries over between draws isn't in the list. An extra
    /// call would shift the expected flags.
    /// </summary>
    private static DrawCommand Draw(Text text)
    {
        var list = new DrawList();
        text.Draw(list);
        return list.Commands[0];
    }
}

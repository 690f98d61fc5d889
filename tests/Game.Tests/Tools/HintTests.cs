/*
 * Checks that HintController_Pellwyn switches a hint's Image on or off only while the hintItem
 * beside it is not done, and leaves the object itself active. One scene of three hints goes
 * through lighting, darkening and relighting, so each assertion builds on the state the one before
 * left.
 */
using System.Numerics;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Tools;

public sealed class HintTests
{
    [Fact]
    public void Hints_light_and_darken_only_while_their_target_is_not_done()
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            for (var i = 0; i < 3; i++)
            {
                var hint = ToolStage.Picture(b, "Hint" + i, canvas, new Vector2(i * 200, 0));
                hint.GetComponent<Image>()!.Enabled = false;
                // Only i == 2 starts done, so Hint2 is the one the first EnableHint has to skip.
                hint.AddComponent<hintItem>(h => h.isDone = i == 2);
            }
            b.Object("Tool").AddComponent<HintController_Pellwyn>();
        });
        var hints = Enumerable.Range(0, 3).Select(i => stage.Find("Hint" + i)).ToArray();
        var images = hints.Select(h => h.GetComponent<Image>()!).ToArray();
        var controller = stage.Get<HintController_Pellwyn>("Tool");

        controller.EnableHint(hints);
        Assert.Equal([true, true, false], images.Select(i => i.Enabled));

        // Marked done while lit: it stays lit until something darkens it on purpose.
        hints[1].GetComponent<hintItem>()!.isDone = true;
        controller.DisableHint(hints);
        Assert.Equal([false, true, false], images.Select(i => i.Enabled));

        // An empty array must be accepted, and a done hint must stay dark even when it is the only
        // one asked for.
        controller.EnableHint([]);
        controller.EnableHint([hints[2]]);
        Assert.Equal([false, true, false], images.Select(i => i.Enabled));
        Assert.All(hints, h => Assert.True(h.ActiveInHierarchy));
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Kestrova.Common;

/// <summary>
/// The drop of a squeezed dropper, shared by the droppers' tap components: from the tap the dropper swaps to its
/// squeezed picture, the drop grows in 0.2 s, falls at 0.1 s and fades out in ten steps from 0.16 s to 1.06 s;
/// <see cref="Reset"/> puts it back, unseen, where it rests.
/// </summary>
public static class FallingDrop
{
    /// <summary>The waits of the fall, run inside the tapped part's own sequence (it holds the dropper's picture).</summary>
    public static IEnumerable<Wait> Fall(Component dropper, GameObject? pressed, GameObject? drop)
    {
        KestrovaRuntime.Sound(dropper)?.PlayDropperSound();
        KestrovaRuntime.SetEnabled(dropper.GetComponent<SpriteRenderer>(), false);
        if (EngineObject.IsAlive(pressed))
        {
            pressed.SetActive(true);
        }
        var tweens = KestrovaRuntime.Tweens(dropper);
        var picture = drop?.GetComponent<SpriteRenderer>();
        if (EngineObject.IsAlive(drop))
        {
            tweens.Start(drop, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "time", 0.2f }, { "islocal", true } });
        }
        yield return Wait.Seconds(0.1);
        if (EngineObject.IsAlive(drop))
        {
            tweens.Start(drop, TweenKind.MoveTo, new TweenArgs { { "y", -1.45f }, { "time", 0.05f }, { "islocal", true } });
        }
        yield return Wait.Seconds(0.06);
        for (var step = 0; step < 10; step++)
        {
            if (step > 0)
            {
                yield return Wait.Seconds(0.1);
            }
            if (EngineObject.IsAlive(picture))
            {
                var c = picture.Color;
                picture.Color = c with { A = c.A - 0.1f };
            }
        }
    }

    /// <summary>The drop back at its resting place, shrunk to nothing and opaque white again.</summary>
    public static void Reset(GameObject? drop, Vector3 dropPos)
    {
        if (!EngineObject.IsAlive(drop))
        {
            return;
        }
        drop.Transform.LocalPosition = dropPos;
        drop.Transform.LocalScale = Vector3.Zero;
        if (drop.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Color = Color.White;
        }
    }
}

/*
 * Checks CrossFadeAlpha on a UI image: which clock it follows, how a new fade replaces a running
 * one, and that it works on FadeAlpha and leaves Color untouched.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class CrossFadeTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_cross_fade_in_real_time_runs_while_time_is_frozen(bool ignoreTimeScale, float alphaAfter)
    {
        using var world = TestWorld.Create();
        var fade = new GameObject("Fade", ui: true).AddComponent<Image>();
        world.Time.TimeScale = 0f;
        fade.CrossFadeAlpha(0f, 2f, ignoreTimeScale);
        world.Run(2.1);
        Assert.Equal(alphaAfter, fade.FadeAlpha);
    }

    [Fact]
    public void A_new_cross_fade_replaces_the_one_in_progress_and_leaves_the_colour_alone()
    {
        using var world = TestWorld.Create();
        var fade = new GameObject("Fade", ui: true).AddComponent<Image>();
        fade.Color = Color.Black with { A = 0.8f };
        fade.CrossFadeAlpha(0f, 0f, true);
        // A duration of zero takes effect inside the call, with no frame stepped.
        Assert.Equal(0f, fade.FadeAlpha);
        fade.CrossFadeAlpha(1f, 1f, true);
        world.Frames(30);
        Near.Equal(0.5f, fade.FadeAlpha);
        fade.CrossFadeAlpha(0f, 1f, true);
        world.Frames(30);
        // The new fade starts from the 0.5 already reached, so half its time later 0.25 is left.
        // Starting again from 1 would give 0.5.
        Near.Equal(0.25f, fade.FadeAlpha);
        Near.Equal(0.8f * 0.25f, fade.DrawColor.A);
        world.Frames(30);
        Assert.Equal(0f, fade.FadeAlpha);
        Assert.Equal(0.8f, fade.Color.A);
        fade.CrossFadeAlpha(1f, 1f, true);
        world.Frames(10);
        // Destroys the object in mid-fade; the frames after it must log no error.
        world.Destroy(fade.GameObject);
        world.Run(1);
        Assert.Empty(world.Log.OfType("error"));
    }
}

/*
 * Steps a small seeded world and checks which face overlays are enabled at given times: the two
 * blink overlays, the panel eye and the expressions. The constructor builds and loads one scene,
 * keeping its images and the expression controller in fields. Each test then moves the clock on
 * with RunTo, calls the components, and reads the Enabled flags. The blink components are reached
 * through their static Instance. xUnit makes a new object for each test case, so each begins at
 * the start of a fresh world, which Dispose ends.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Surgeries.Checkup;

namespace Quillmere.Game.Tests.Surgeries.Checkup;

public sealed class FaceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World world = new(new WorldOptions { Seed = 1 });
    private Image half = null!;
    private Image full = null!;
    private Image panelEye = null!;
    private ExpressionController face = null!;

    public FaceTests()
    {
        world.Scenes.Add(new SceneDefinition("Face", b =>
        {
            var canvas = b.Object("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            // The overlays start disabled, so whatever a test finds enabled was switched on by the
            // components.
            Image Overlay(string name) => b.Object(name, canvas, ui: true).AddComponent<Image>(i => i.Enabled = false);
            half = Overlay("Half");
            full = Overlay("Full");
            panelEye = Overlay("PanelEye");
            var happy = Overlay("Happy");
            var smile = Overlay("Smile");
            var pain = Overlay("Pain");
            var thermo = Overlay("Thermo");
            b.Object("Eyes").AddComponent<EyeBlink>(e =>
            {
                e.eyeHalfClose = half;
                e.eyeFullClose = full;
            });
            b.Object("PanelEyes").AddComponent<EyeBlinkPanel>(e => e.panelEye = panelEye);
            face = b.Object("Face").AddComponent<ExpressionController>(e =>
            {
                e.Happy = happy;
                e.Smile = smile;
                e.Pain = pain;
                e.thermometerFace = thermo;
            });
        }));
        world.Scenes.LoadNow(0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes an absolute world time, so a time already reached does nothing. It steps whole frames
    /// and may pass the target by part of one: 0.66 s is 39.6 frames, so the clock stops after 40,
    /// near 0.667. The 1e-9 keeps rounding from adding a frame.
    /// </summary>
    private void RunTo(double time)
    {
        while (world.Time.Time < time - 1e-9)
        {
            world.Step(Frame);
        }
    }

    /// <summary>
    /// A blink leaves the half overlay on beneath the full one, while closeEyes shows the full one
    /// alone; "closed" and "closed only" keep these two apart.
    /// </summary>
    private string Eyes() => (half.Enabled, full.Enabled) switch
    {
        (false, false) => "open",
        (true, false) => "half",
        (_, true) => half.Enabled ? "closed" : "closed only",
    };

    // The first blink begins 0.5 s after the start (the start is the first frame), then one every 3 s.
    [Theory]
    [InlineData(0.55, "open")]
    [InlineData(0.66, "half")]
    [InlineData(0.76, "closed")]
    [InlineData(0.86, "half")]
    [InlineData(0.96, "open")]
    [InlineData(3.46, "open")]
    [InlineData(3.66, "half")]
    [InlineData(3.76, "closed")]
    [InlineData(6.76, "closed")]
    [InlineData(6.96, "open")]
    public void Blinks_every_three_seconds_from_half_a_second(double at, string expected)
    {
        RunTo(at);
        Assert.Equal(expected, Eyes());
    }

    // closeEyes at a given point of the first blink: what the player sees right after and 0.356 s later, and that
    // no blink follows.
    [Theory]
    [InlineData(0.55, "open", "open")]
    [InlineData(0.66, "half", "open")]
    [InlineData(0.76, "closed", "closed only")]
    public void Close_eyes_stops_a_blink_under_way_and_closes_for_good(double at, string before, string right)
    {
        RunTo(at);
        Assert.Equal(before, Eyes());
        EyeBlink.Instance!.closeEyes();
        // The call clears the half overlay at once: half closed eyes read as open, and closed ones
        // keep just the full overlay.
        Assert.Equal(right, Eyes());
        RunTo(at + 0.34);
        Assert.Equal(right, Eyes());
        RunTo(at + 0.37);
        Assert.Equal("closed only", Eyes());
        EyeBlink.Instance!.closeEyes();
        // Undisturbed blinks would have begun near 3.5, 6.5 and 9.5 s.
        RunTo(12);
        Assert.Equal("closed only", Eyes());
    }

    [Fact]
    public void Resume_blink_opens_closed_eyes_with_its_first_blink()
    {
        RunTo(1);
        EyeBlink.Instance!.closeEyes();
        RunTo(2);
        EyeBlink.Instance!.resumeBlink();
        // Resuming waits half a second like the start does: 0.75 s after the call at 2 s the eyes
        // are closed, as at 0.76 s in the first blink.
        RunTo(2.75);
        Assert.Equal("closed", Eyes());
        RunTo(2.85);
        Assert.Equal("half", Eyes());
        RunTo(2.95);
        Assert.Equal("open", Eyes());
    }

    [Theory]
    [InlineData(0.45, false)]
    [InlineData(0.55, true)]
    [InlineData(0.7, false)]
    [InlineData(3.55, true)]
    public void The_panel_eye_flashes_for_a_short_moment_every_three_seconds(double at, bool shown)
    {
        RunTo(at);
        Assert.Equal(shown, panelEye.Enabled);
    }

    [Fact]
    public void Stop_blink_lets_a_flash_under_way_end_hidden_and_starts_no_more()
    {
        RunTo(0.55);
        EyeBlinkPanel.Instance!.stopBlink();
        RunTo(0.7);
        Assert.False(panelEye.Enabled);
        RunTo(3.55);
        Assert.False(panelEye.Enabled);
        EyeBlinkPanel.Instance!.resumeBlink();
        // The flash comes 0.55 s after resuming, the same delay as from the start.
        RunTo(4.1);
        Assert.True(panelEye.Enabled);
    }

    [Fact]
    public void Expressions_pile_up_until_normal_face_hides_the_last_one()
    {
        face.NormalFace();
        face.PainFace();
        face.ThermometerFace();
        Assert.True(face.Pain!.Enabled);
        Assert.True(face.thermometerFace!.Enabled);
        face.NormalFace();
        Assert.True(face.Pain!.Enabled);
        Assert.False(face.thermometerFace!.Enabled);
        // Only the last expression is remembered, so a second call does not reach back to the pain
        // overlay.
        face.NormalFace();
        Assert.True(face.Pain!.Enabled);
    }
}

/*
 * Checks the fade that ends a surgery and the popup that follows it, on a small stage built by one
 * helper. Tests call fadePrep and then fadeIn on the panel to be switched, advance the stage's
 * time, and read the outcome from the objects, the stored preferences and the world's log. The
 * popup's ads and button are tested by calling PopupManager directly. The level index and the ads
 * handler are static, so they are put back around each test.
 */
using System.Numerics;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Quillmere.Services.Analytics;

namespace Quillmere.Game.Tests.Tools;

public sealed class EndFadeTests : IDisposable
{
    /// <summary>
    /// Seconds by which an event may be seen late. With 1.6 expected, anything from 1.5999 to 1.612
    /// passes.
    /// </summary>
    private const double Slack = 0.012;

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so each starts at
    /// level index 0, which the analytics names report as Level1.
    /// </summary>
    public EndFadeTests() => selectionManager.gameplayNumber = 0;

    public void Dispose()
    {
        // A handler left in this static would outlive the stage it belongs to and reach later
        // tests.
        AdsHandler.Instance = null;
        selectionManager.gameplayNumber = 0;
    }

    /// <summary>
    /// Builds the tray, panel, fade image, popup and corner buttons, then the managers wired to
    /// them. The more callback runs last, so it can add objects or scenes once everything else
    /// exists.
    /// </summary>
    private static ToolStage Stage(int unlock = 4, Action<SceneBuilder>? more = null) => new((b, canvas) =>
    {
        b.World.Services.Set<IAnalyticsService>(new LocalAnalytics(b.World, null));
        var tray = ToolStage.SlidingPanel(b, "Tray", canvas, new Vector2(0, -380));
        var tool = ToolStage.Picture(b, "Tool", tray, Vector2.Zero, active: false);
        ToolStage.Picture(b, "Panel", canvas, Vector2.Zero, 600);
        var fade = ToolSceneKit.FullScreen(b, "FadeImage", canvas, Color.Black, active: false);
        var backdrop = ToolSceneKit.FullScreen(b, "Backdrop", canvas, Color.Black.WithAlpha(0.6f), active: false);
        var popup = ToolStage.Picture(b, "Popup", canvas, Vector2.Zero, 500, active: false);
        // Starts well below the 0.8 that the first test expects at the end, so reaching that size
        // shows the scaling really ran.
        popup.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var pause = ToolStage.Picture(b, "PauseButton", canvas, new Vector2(-800, 400));
        var settings = ToolStage.Picture(b, "SettingsFan", canvas, new Vector2(800, 400));
        var managers = b.Object("Managers");
        managers.AddComponent<ToolRegulator>(r =>
        {
            r.trayTools = [tool];
            r.Tray = tray;
        });
        managers.AddComponent<Fade_Pellwyn>(f =>
        {
            f.fadeImage = fade;
            f.unlockLevelNumber = unlock;
        });
        managers.AddComponent<PopupManager>(p =>
        {
            p.PopUp = popup.GetComponent<Image>();
            p.transparentBG = backdrop.GetComponent<Image>();
            p.pre1 = pause;
            p.pre2 = settings;
        });
        more?.Invoke(b);
    });

    /// <summary>
    /// Tells only whether the event has been logged so far, not how often; a test that cares about
    /// duplicates has to count them itself.
    /// </summary>
    private static bool Sent(ToolStage s, string name) => s.World.Log.Any("analytics", e => e.Text("name") == name);

    [Fact]
    public void The_end_fade_darkens_switches_clears_then_opens_the_popup_raises_the_unlock_and_reports()
    {
        using var stage = Stage();
        // Gives the tray time to slide open and the started event time to be logged; both are
        // asserted before the fade begins.
        stage.Run(3);
        var fade = stage.Get<Fade_Pellwyn>("Managers");
        var image = stage.Find("FadeImage");
        var graphic = stage.Get<Image>("FadeImage");
        var panel = stage.Find("Panel");
        var slide = stage.Get<PositionTween>("Tray");
        Assert.True(Sent(stage, "LP_GeneralStartedLevel1"));
        Assert.True(slide.IsOpen);

        var start = stage.Now;
        fade.fadePrep();
        fade.fadeIn(panel, true);
        // Each condition keeps the first time it held, counted from start. The two clearing
        // conditions also require the hidden panel, because the image's alpha is below 0.9999
        // while it is still darkening and they would otherwise be met too early.
        var seen = stage.Record(start, start + 7.5,
            ("dark", () => graphic.FadeAlpha >= 0.9999f),
            ("panel hidden", () => !panel.ActiveInHierarchy),
            ("clearing", () => !panel.ActiveInHierarchy && graphic.FadeAlpha < 0.9999f),
            ("clear", () => !panel.ActiveInHierarchy && graphic.FadeAlpha <= 1e-4f),
            ("fade image gone", () => !image.ActiveInHierarchy),
            ("tray out", () => !slide.IsOpen),
            ("popup", () => stage.Find("Popup").ActiveInHierarchy),
            ("unlocked", () => stage.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey) == 4),
            ("completed event", () => Sent(stage, "LP_GeneralCompletedLevel1")));
        (string What, double At)[] expected =
        [
            ("dark", 1.6),
            ("panel hidden", 1.61),
            ("clearing", 2.11),
            ("clear", 3.11),
            ("tray out", 4.86),
            ("fade image gone", 6.21),
            ("popup", 6.86),
            ("unlocked", 6.86),
            ("completed event", 6.86),
        ];
        // Lists the whole timetable, so one late step can be read against the others; a condition
        // that never held shows as never.
        var report = string.Join("\n", expected.Select(e => $"{e.What,-16} expected {e.At:0.000} seen {seen[e.What]?.ToString("0.000") ?? "never"}"));
        // A null time fails the pattern, so an event that never came fails just like one outside
        // its window.
        Assert.All(expected, e => Assert.True(seen[e.What] is { } t && t >= e.At - 1e-4 && t <= e.At + Slack, report));

        // The popup is scaled in with the library's defaults; the screen's corner buttons went with it.
        stage.Run(1);
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0.8f, 0.8f), stage.Find("Popup").Transform.LocalScale) < 1e-3f);
        Assert.True(stage.Get<Image>("Backdrop").IsActiveAndEnabled);
        Assert.False(stage.Find("PauseButton").ActiveInHierarchy || stage.Find("SettingsFan").ActiveInHierarchy);
        Assert.Single(stage.World.Log.OfType("analytics"), e => e.Text("name")!.StartsWith("LP_GeneralCompletedLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fade_that_does_not_end_the_surgery_only_switches_the_panel()
    {
        using var stage = Stage();
        stage.Run(3);
        var fade = stage.Get<Fade_Pellwyn>("Managers");
        var panel = stage.Find("Panel");
        panel.SetActive(false);
        fade.fadePrep();
        fade.fadeIn(panel, false);
        // The switch is due at 1.61 s, so the panel is checked just before it, at 1.6, and just
        // after, at 1.62. It starts hidden here and gets shown, the reverse of the first test.
        stage.Run(1.6);
        Assert.False(panel.ActiveInHierarchy);
        stage.Run(0.02);
        Assert.True(panel.ActiveInHierarchy);
        // Reaches 9.62 s, well past the 6.86 s at which a surgery-ending fade would have opened
        // the popup.
        stage.Run(8);
        Assert.True(stage.Get<PositionTween>("Tray").IsOpen);
        Assert.False(stage.Find("Popup").ActiveInHierarchy);
        Assert.False(stage.World.Prefs.HasKey(Fade_Pellwyn.UnlockKey));
        Assert.False(Sent(stage, "LP_GeneralCompletedLevel1"));
    }

    [Fact]
    public void A_second_fade_soon_after_the_first_keeps_its_image()
    {
        // The first fade's image would be taken away 4.1 s after it cleared, in the middle of the second.
        using var stage = Stage();
        stage.Run(3);
        var fade = stage.Get<Fade_Pellwyn>("Managers");
        var panel = stage.Find("Panel");
        fade.fadePrep();
        fade.fadeIn(panel, false);
        stage.Run(5);
        fade.fadePrep();
        fade.fadeIn(panel, false);
        // Now 6.6 s after the first fade began, past the 6.21 s at which its image would go, while
        // the second fade is 1.6 s old and fully dark.
        stage.Run(1.6);
        Assert.True(stage.Find("FadeImage").ActiveInHierarchy);
        Assert.True(stage.Get<Image>("FadeImage").FadeAlpha >= 0.9999f);
        // The second fade is now 7.9 s old, beyond its own 6.21 s, so its image must be gone.
        stage.Run(6.3);
        Assert.False(stage.Find("FadeImage").ActiveInHierarchy);
    }

    /// <summary>
    /// Columns are the stored index, the scene's number and the result. A stored 6 outlasts a 4, 13
    /// is still accepted, and 14 leaves the stored 2 as it was; null means nothing was stored
    /// beforehand.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 6)]
    [InlineData(2, 13, 13)]
    [InlineData(2, 14, 2)]
    [InlineData(null, 1, 1)]
    [InlineData(13, 13, 13)]
    public void Completion_raises_the_unlock_index_never_lower_and_never_past_13(int? stored, int sceneNumber, int expected)
    {
        using var stage = Stage(sceneNumber);
        if (stored is { } value)
        {
            stage.World.Prefs.SetInt(Fade_Pellwyn.UnlockKey, value);
        }
        // The completed event counts levels from one, so index 6 is reported as Level7.
        selectionManager.gameplayNumber = 6;
        var fade = stage.Get<Fade_Pellwyn>("Managers");
        fade.fadePrep();
        fade.fadeIn(stage.Find("Panel"), true);
        // Just long enough for the unlock and the event, both due at 6.86 s.
        stage.Run(7);
        Assert.Equal(expected, stage.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.True(Sent(stage, "LP_GeneralCompletedLevel7"));
    }

    [Fact]
    public void The_popup_asks_for_its_ads_and_its_button_goes_to_the_level_list_at_once()
    {
        // Registers an empty scene under the level list's name so the button has somewhere to go,
        // and adds the ads handler whose calls are read from the log.
        using var stage = Stage(more: b =>
        {
            b.World.Scenes.Add(new SceneDefinition(PopupManager.LevelListScene, _ => { }));
            b.Object("Ads").AddComponent<AdsHandler>();
        });
        stage.Run(1);
        var popup = stage.Get<PopupManager>("Managers");
        popup.showPopupFinal();
        // The screen's own calls, without the facade's start-up.
        List<string?> ScreenCalls() => stage.World.Log.OfType("ad").Select(e => e.Text("call")).Where(c => c is not (null or "initialize")).ToList();
        Assert.Equal(["HideBanner", "HideBanner", "ShowMREC"], ScreenCalls());
        // Brackets the interstitial's half-second delay: absent at 0.49 s, present at 0.51 s.
        stage.Run(0.49);
        Assert.DoesNotContain(stage.World.Log.OfType("ad"), e => e.Text("call") == "ShowInterstitial");
        stage.Run(0.02);
        Assert.Contains(stage.World.Log.OfType("ad"), e => e.Text("call") == "ShowInterstitial");

        popup.loadSelectionScreen();
        stage.Step();
        Assert.Equal(PopupManager.LevelListScene, stage.World.Scenes.ActiveSceneName);
        // ScreenCalls rereads the whole log, so the four earlier calls are skipped: two
        // HideBanner, one ShowMREC and the interstitial.
        Assert.Equal(["HideMRECBanner", "HideMRECBanner", "ShowBanner"], ScreenCalls().Skip(4));
    }
}

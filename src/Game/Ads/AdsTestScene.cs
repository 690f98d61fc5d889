/*
 * Builds a scene around the same start-up objects as the splash, then lays a scrolling grid of
 * buttons over them. Build collects rows of label, target component, method name and optional
 * argument into one list, and every button comes from that list, so its order is the reading order
 * of the grid. The start-up objects have to come first, because the analytics component they
 * return is itself a button target and also leads to the ad facade. The grid's height follows from
 * the length of the list, so a new entry needs no layout change.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Ads;

/// <summary>
/// The advertisement test scene (reached only with --scene AdsTest): the splash's start-up objects, the test
/// panel with a button for every entry and every sample analytics sender, and the five flag texts, in a grid that
/// scrolls up and down.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(420, 150);
    private static readonly Vector2 Gap = new(30, 24);
    /// <summary>
    /// Top and bottom edges of the scrolling window, in canvas units from the centre with y
    /// upwards. The top stays below the heading, which covers 280 to 380, and the flag texts, which
    /// cover 405 to 475.
    /// </summary>
    private const float ViewTop = 200f;
    private const float ViewBottom = -480f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        ShellUi.AddCamera(b);
        var analytics = AdsSceneObjects.AddStartupObjects(b);
        var canvas = ShellUi.AddCanvas(b, "Canvas");
        ShellUi.AddFill(b, "Background", canvas, Color.FromHex("#BFE3F5"), catchesTaps: false);

        var panel = b.Object("SampleScript", canvas, ui: true);
        panel.RectTransform!.Stretch();
        // The order here fixes which text each index holds; the assignments to the sample
        // component below rely on it.
        var flags = new[] { "NativeAppOpen", "NativeBanner", "NativeBigBanner", "NativeInterstitial", "NativeRewarded" };
        var texts = new Text[flags.Length];
        for (var i = 0; i < flags.Length; i++)
        {
            // Centres run from -760 to 760 in steps of 380, so labels 370 wide leave a gap of 10.
            texts[i] = ShellUi.AddLabel(b, "Txt_" + flags[i], panel, flags[i] + " : False", new Vector2(-760 + i * 380, 440), new Vector2(370, 70), 36);
        }
        var sample = panel.AddComponent<SampleScript>(s =>
        {
            s._txt_NativeAppOpen = texts[0];
            s._txt_NativeBanner = texts[1];
            s._txt_NativeBigBanner = texts[2];
            s._txt_NativeInterstitial = texts[3];
            s._txt_NativeRewarded = texts[4];
        });
        // Taken from the inactive ads object itself, since AdsHandler.Instance stays empty until
        // that object is switched on. Index 0 is the only object AddStartupObjects puts in the
        // list.
        var facade = analytics.AdsRelatedObjects[0].GetComponent<AdsHandler>()!;

        var entries = new List<(string Label, Component Target, string Method, object? Argument)>
        {
            ("initialize", sample, nameof(SampleScript.initialize), true),
            ("Interstitial", sample, nameof(SampleScript.ShowInterstitial), null),
            ("Mediation debugger", sample, nameof(SampleScript.ShowMediationDebugger), null),
            ("Rewarded", sample, nameof(SampleScript.ShowRewardedVideoButton), null),
            ("Top banner", sample, nameof(SampleScript.ShowSmartBanner), null),
            ("MREC", sample, nameof(SampleScript.ShowRectBanner), null),
            ("Hide banner", sample, nameof(SampleScript.HideBanner), null),
            ("App-open", sample, nameof(SampleScript.Show_APPOPEN), null),
        };
        foreach (var m in new[]
        {
            nameof(SampleScript.Dev_admob_appOPEN), nameof(SampleScript.Dev_admob_interitial), nameof(SampleScript.Dev_admob_rewarded),
            nameof(SampleScript.Dev_admob_showBanner), nameof(SampleScript.Dev_admob_hideBanner), nameof(SampleScript.Dev_admob_showMREC),
            nameof(SampleScript.Dev_admob_hideMREC), nameof(SampleScript.Dev_max_appOPEN), nameof(SampleScript.Dev_max_interitial),
            nameof(SampleScript.Dev_max_rewarded), nameof(SampleScript.Dev_max_showBanner), nameof(SampleScript.Dev_max_hideBanner),
            nameof(SampleScript.Dev_max_showMREC), nameof(SampleScript.Dev_max_hideMREC),
            nameof(SampleScript.ToggleNativeAppOpen), nameof(SampleScript.ToggleNativeBanner), nameof(SampleScript.ToggleNativeBigBanner),
            nameof(SampleScript.ToggleNativeInterstitial), nameof(SampleScript.ToggleNativeRewarded), nameof(SampleScript.ShowDefaultAndStartedVales),
        })
        {
            entries.Add((m, sample, m, null));
        }
        foreach (var m in new[]
        {
            nameof(AdsHandler.DummyMethodForDeveleoper), nameof(AdsHandler.Dev_interitial), nameof(AdsHandler.Dev_rewarded),
            nameof(AdsHandler.Dev_showBanner), nameof(AdsHandler.Dev_showMREC),
        })
        {
            entries.Add((m, facade, m, null));
        }
        entries.Add(("LogEvent", analytics, nameof(FbAnalytics.LogEvent), "panel_event"));
        // The empty method name marks the one entry that gets a listener of its own instead of a
        // binding by name; the loop below tests for it.
        entries.Add(("LogEvent with a number", analytics, "", null));
        foreach (var m in new[]
        {
            nameof(FbAnalytics.AnalyticsProgress), nameof(FbAnalytics.AnalyticsScore), nameof(FbAnalytics.AnalyticsGroupJoin),
            nameof(FbAnalytics.AnalyticsLevelUp), nameof(FbAnalytics.ResetAnalyticsData),
        })
        {
            entries.Add((m, analytics, m, null));
        }

        // Integer division rounded up, so a part-filled last row still counts: 40 entries give 43
        // / 4 = 10 rows, and 41 would give 11. Ten rows make a content height of 1500 + 216 + 40 =
        // 1756 in a view of 680.
        var rows = (entries.Count + Columns - 1) / Columns;
        var contentHeight = rows * ButtonSize.Y + (rows - 1) * Gap.Y + 40;
        var viewHeight = ViewTop - ViewBottom;
        var view = ShellUi.AddBox(b, "PanelView", panel, new Vector2(0, (ViewTop + ViewBottom) / 2f), new Vector2(1800, viewHeight));
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = b.Object("PanelContent", view, ui: true).RectTransform!;
        // Anchor and pivot both sit at the top centre, so at position zero the first row shows and
        // the surplus height hangs below the view.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(Columns * ButtonSize.X + (Columns - 1) * Gap.X, contentHeight);
        content.AnchoredPosition = Vector2.Zero;
        view.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });
        // Centre of the first column, chosen so the grid is symmetric about zero: -3 * 450 / 2 =
        // -675, giving columns at -675, -225, 225 and 675.
        var left = -(Columns - 1) * (ButtonSize.X + Gap.X) / 2f;
        // Closures share the one loop variable, so a click handler that read i would see the final
        // count; handlers should use only the locals unpacked in the body.
        for (var i = 0; i < entries.Count; i++)
        {
            var (label, target, method, argument) = entries[i];
            // Column is i % Columns and row is i / Columns in whole numbers, measured from the
            // content's centre. With ten rows the first sits at 878 - 20 - 75 = 783 and the last
            // at 783 - 9 * 174 = -783, which leaves half of the extra 40 as a margin at each end.
            var place = new Vector2(left + i % Columns * (ButtonSize.X + Gap.X), contentHeight / 2f - 20 - ButtonSize.Y / 2f - i / Columns * (ButtonSize.Y + Gap.Y));
            var go = ShellUi.AddBox(b, "Btn_" + (method.Length == 0 ? "LogEventWithNumber" : method), content.GameObject, place, ButtonSize);
            go.AddComponent<Image>(img => { img.Sprite = b.World.Assets.GetSprite("ads/house_button"); img.Color = i % 2 == 0 ? Color.FromHex("#FFFFFF") : Color.FromHex("#E9F5FB"); });
            var button = go.AddComponent<Button>();
            if (method.Length == 0)
            {
                // The sender with a parameter takes three arguments, more than a button binding carries.
                button.Clicked.AddListener(() => analytics.LogEvent("panel_event", "level", 3));
            }
            else if (argument is null)
            {
                button.Clicked.Bind(target, method);
            }
            else
            {
                // Null stands for "no argument" in the list, so an entry cannot pass null itself
                // to its method.
                button.Clicked.Bind(target, method, argument);
            }
            ShellUi.AddLabel(b, "Label", go, label, Vector2.Zero, ButtonSize - new Vector2(30, 20), 36);
        }
        ShellUi.AddLabel(b, "Heading", canvas, "Ad test panel", new Vector2(0, 330), new Vector2(1200, 100), 64);
    }
}

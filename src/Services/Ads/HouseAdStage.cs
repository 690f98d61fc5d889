using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Ads;

/// <summary>Where an ad view sits on the screen.</summary>
public enum AdSlot
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

public enum AdKind
{
    Banner,
    Mrec,
    AppOpen,
    Interstitial,
    Rewarded,
}

/// <summary>
/// The in-window house ads of both local ad services: the game's own cards on a canvas above every dialog and fade.
/// Banners sit in the 60-unit edge band; a full-screen card over a dim backdrop takes every press, shows its close
/// control after a while and, for a rewarded card, fills a bar first. Everything runs on unscaled time, so a paused
/// game still sees its ad close. Main thread only.
/// </summary>
public sealed class HouseAdStage
{
    public const string BannerName = "AdBanner";
    public const string MrecName = "AdMrec";
    public const string FullScreenName = "AdFullScreen";
    public const string CloseName = "AdClose";
    public const float BandHeight = 60f;
    public const float DirectBannerWidth = 640f;
    public static readonly Vector2 MrecSize = new(450, 375);

    private const string Font = "Nunito-ExtraBold";
    private static readonly Color Plum = Color.FromHex("#3D2C52");

    private readonly ServiceHub hub;
    private GameObject? canvas;
    private FullScreenCard? card;

    public HouseAdStage(ServiceHub hub) => this.hub = hub;

    /// <summary>True while a full-screen card is up.</summary>
    public bool FullScreenUp => card is not null && EngineObject.IsAlive(card.Root);

    /// <summary>Each network's accent colour, so QA sees at a glance who served a card.</summary>
    public static Color Accent(string network) => network == LocalAdNetwork.NetworkName ? Color.FromHex("#4DABF7") : Color.FromHex("#9B7EDE");

    private World World => hub.World;

    private GameObject Canvas
    {
        get
        {
            if (canvas is not null && EngineObject.IsAlive(canvas))
            {
                return canvas;
            }
            canvas = new GameObject("AdCanvas", ui: true);
            canvas.AddComponent<Canvas>(c => c.SortingOrder = 1000);
            canvas.AddComponent<HouseAdDriver>(d => d.Stage = this);
            World.KeepAcrossLoads(canvas);
            return canvas;
        }
    }

    /// <summary>A banner or MREC view at its slot; a tap reports a click and opens nothing.</summary>
    public GameObject ShowBanner(string network, AdKind kind, AdSlot slot, float width, Action onClick)
    {
        var mrec = kind == AdKind.Mrec;
        var size = mrec ? MrecSize : new Vector2(width, BandHeight);
        var view = Box(mrec ? MrecName : BannerName, Canvas, Place(slot, size), size);
        var face = view.AddComponent<Image>(i =>
        {
            i.Sprite = mrec ? World.Assets.GetSprite("ads/house_mrec") : null;
            i.Color = mrec ? Color.White : Accent(network);
        });
        face.RaycastTarget = true;
        view.AddComponent<Button>().Clicked.AddListener(onClick);
        if (mrec)
        {
            Label(view, "Ad", new Vector2(-170, 150), new Vector2(90, 50), 36, Plum);
            var strip = Box("Strip", view, new Vector2(0, -122), new Vector2(390, 76));
            strip.AddComponent<Image>(i => { i.Color = Accent(network); i.RaycastTarget = false; });
            Label(strip, "Bubble Bath Friends", Vector2.Zero, new Vector2(390, 76), 40, Color.White);
        }
        else
        {
            Label(view, "Ad  ·  Bubble Bath Friends", Vector2.Zero, size, 36, Color.White);
        }
        return view;
    }

    public void Remove(GameObject? view)
    {
        if (view is not null && EngineObject.IsAlive(view))
        {
            World.Destroy(view);
        }
    }

    /// <summary>A full-screen card; false when another one is already up (the show fails).</summary>
    public bool ShowFullScreen(string network, AdKind kind, Action onClick, Action onReward, Action onClosed)
    {
        if (FullScreenUp)
        {
            return false;
        }
        var root = Box(FullScreenName, Canvas, Vector2.Zero, new Vector2(1920, 1080));
        root.RectTransform!.Stretch();
        root.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.6f));
        var panel = Box("Card", root, new Vector2(0, -10), new Vector2(1100, 760));
        panel.AddComponent<Image>(i => { i.Sprite = World.Assets.GetSprite("ads/house_card"); });
        panel.AddComponent<Button>().Clicked.AddListener(onClick);
        var head = Box("Heading", panel, new Vector2(0, 290), new Vector2(1040, 130));
        head.AddComponent<Image>(i => { i.Color = Accent(network); i.RaycastTarget = false; });
        Label(head, kind == AdKind.Rewarded ? "Watch and win a sticker!" : "Bubble Bath Friends", Vector2.Zero, new Vector2(1040, 130), 60, Color.White);
        var art = Box("Art", panel, new Vector2(0, 20), new Vector2(400, 400));
        art.AddComponent<Image>(i => { i.Sprite = World.Assets.GetSprite("ads/house_art"); i.RaycastTarget = false; });
        Label(panel, "A friendly ad from the game's own house", new Vector2(0, -215), new Vector2(1000, 60), 40, Plum);
        Image? bar = null;
        if (kind == AdKind.Rewarded)
        {
            var track = Box("RewardTrack", panel, new Vector2(0, -290), new Vector2(700, 44));
            track.AddComponent<Image>(i => { i.Color = Color.FromHex("#BFE3F5"); i.RaycastTarget = false; });
            var fill = Box("RewardBar", track, Vector2.Zero, new Vector2(700, 44));
            bar = fill.AddComponent<Image>(i =>
            {
                i.Color = Color.FromHex("#7BD389");
                i.RaycastTarget = false;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0;
            });
        }
        var close = Box(CloseName, root, new Vector2(560, 350), new Vector2(150, 150));
        close.AddComponent<Image>(i => i.Sprite = World.Assets.GetSprite("ads/house_close"));
        close.SetActive(false);
        var c = new FullScreenCard(root, close, bar, onReward, onClosed);
        close.AddComponent<Button>().Clicked.AddListener(() => Close(c));
        card = c;
        return true;
    }

    private void Close(FullScreenCard c)
    {
        if (c.Closed)
        {
            return;
        }
        c.Closed = true;
        Remove(c.Root);
        if (card == c)
        {
            card = null;
        }
        c.OnClosed();
    }

    /// <summary>Advances the card on unscaled time: close control, reward bar, headless auto-close.</summary>
    internal void Tick(float unscaledDelta)
    {
        if (card is not { Closed: false } c)
        {
            return;
        }
        c.Elapsed += unscaledDelta;
        var s = hub.Settings;
        if (c.Bar is { } bar)
        {
            bar.FillAmount = (float)Math.Clamp(c.Elapsed / Math.Max(1e-3, s.RewardAfterSeconds), 0, 1);
            if (!c.Rewarded && c.Elapsed + 1e-9 >= s.RewardAfterSeconds)
            {
                c.Rewarded = true;
                c.OnReward();
            }
        }
        if (!c.Close.ActiveSelf && c.Elapsed + 1e-9 >= s.CloseAfterSeconds)
        {
            c.Close.SetActive(true);
        }
        // Headless runs close the card 1 s after its close control appears; a rewarded one closed before its bar
        // is full grants nothing, as when a player closes it early.
        if (hub.Headless && s.HeadlessAutoClose && c.Close.ActiveSelf && c.Elapsed + 1e-9 >= s.CloseAfterSeconds + 1)
        {
            Close(c);
        }
    }

    private Vector2 Place(AdSlot slot, Vector2 size)
    {
        var x = 960 - size.X / 2;
        var y = 540 - size.Y / 2;
        return slot switch
        {
            AdSlot.Top => new Vector2(0, y),
            AdSlot.Bottom => new Vector2(0, -y),
            AdSlot.TopLeft => new Vector2(-x, y),
            AdSlot.TopRight => new Vector2(x, y),
            AdSlot.BottomLeft => new Vector2(-x, -y),
            AdSlot.BottomRight => new Vector2(x, -y),
            _ => Vector2.Zero,
        };
    }

    private static GameObject Box(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform, ui: true);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        return go;
    }

    internal Text Label(GameObject parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var go = Box("Label", parent, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.Font = World.Assets.GetFont(Font);
            t.FontSize = fontSize;
            t.Color = color;
        });
    }

    /// <summary>A plain panel on the ad canvas (the mediation debugging screen).</summary>
    internal GameObject Panel(string name, Vector2 size)
    {
        var root = Box(name, Canvas, Vector2.Zero, new Vector2(1920, 1080));
        root.RectTransform!.Stretch();
        root.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.6f));
        var panel = Box("Panel", root, Vector2.Zero, size);
        panel.AddComponent<Image>(i => { i.Sprite = World.Assets.GetSprite("ads/house_card"); });
        return root;
    }

    private sealed class FullScreenCard(GameObject root, GameObject close, Image? bar, Action onReward, Action onClosed)
    {
        public GameObject Root { get; } = root;
        public GameObject Close { get; } = close;
        public Image? Bar { get; } = bar;
        public Action OnReward { get; } = onReward;
        public Action OnClosed { get; } = onClosed;
        public double Elapsed { get; set; }
        public bool Rewarded { get; set; }
        public bool Closed { get; set; }
    }
}

/// <summary>Ticks the house ads each frame on unscaled time.</summary>
public sealed class HouseAdDriver : Component
{
    public HouseAdStage? Stage { get; set; }

    protected override void OnUpdate() => Stage?.Tick(World.Time.UnscaledDeltaTime);
}

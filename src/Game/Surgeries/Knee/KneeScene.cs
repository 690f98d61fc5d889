using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Checkup;
using Quillmere.Game.Surgeries.Nose;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The knee surgery, "Scene6", in two phases. The check-up, on a view that scrolls from the mother's face to her
/// knee: the background slides into place and the tray comes; the oxygen mask, the stethoscope with the heart
/// monitor, the tweezer that takes nine pieces of junk out of the wound into a box, the cotton that wipes the
/// blood (the ampule slides in), the syringe filled and pricked into the thigh, whose fade brings the second phase:
/// the knee as sprites, with the tools of <see cref="KneeSpritePhase"/>. Positions of the check-up are canvas
/// units, y up: on the screen from its centre, in the scrolling background from its centre, on a picture from the
/// centre of its frame.
/// </summary>
public static class KneeScene
{
    public const string Name = "Scene6";

    /// <summary>
    /// The completion popup's canvas: over the sprite phase (whose orders reach the held tool's 100) and the shell's
    /// dialogs, under the end fade.
    /// </summary>
    public const int PopupOrder = ShellUi.DialogOrder + 50;

    private const float TraySlide = 0.45f;
    private const float TrayStartDelay = 0.1f;
    private const float HolderSlide = 0.5f;

    /// <summary>The scrolling background: how wide it is, where it starts (the knee in view) and where the intro puts it (the face).</summary>
    private static readonly Vector2 BackgroundSize = new(2400, 1080);

    private static readonly Vector2 BackgroundStart = new(-240, 0);
    private static readonly Vector3 BackgroundPlace = new(240, 0, 0);

    private static readonly Vector2 FaceAt = new(-440, 60);
    private static readonly Vector2 KneeAt = new(560, -120);
    private const float KneeScale = 0.8f;

    /// <summary>The middle of the wound on the knee picture.</summary>
    private static readonly Vector2 WoundAt = new(10, -40);

    private static readonly Vector2 InjectionSiteAt = new(-270, -20);

    /// <summary>The junk in the wound, from its middle, with its kind: nails, plants and spikes in turn.</summary>
    private static readonly Vector2[] JunkPlaces =
    [
        new(-130, 40), new(-60, 100), new(0, 20), new(80, 90), new(140, 10), new(-100, -60), new(-10, -100), new(70, -60), new(150, -110),
    ];

    private static readonly Vector2 CheckupTrayAt = new(-770, 0);
    private static readonly Vector2 CheckupTrayOut = new(-1160, 0);
    private static readonly Vector2 MonitorAt = new(620, 280);
    private static readonly Vector2 MonitorOut = new(1320, 280);
    private static readonly Vector2 AmpuleAt = new(380, 330);
    private static readonly Vector2 AmpuleOut = new(380, 820);
    private static readonly Vector2 BoxAt = new(380, 330);
    private static readonly Vector2 BoxOut = new(380, 820);

    /// <summary>The tweezer's tip, from the middle of its picture.</summary>
    private static readonly Vector2 TweezerTip = new(0, -150);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var (overlay, canvas) = ToolSceneKit.OpenSurgery(b);

        var checkup = ShellUi.AddStretched(b, "CheckupView", canvas);
        var background = ToolSceneKit.Picture(b, "BG", checkup, "knee/ward_wide", BackgroundStart, raycast: true, size: BackgroundSize);
        var scroll = checkup.AddComponent<ScrollView>(s =>
        {
            s.Content = background.RectTransform;
            s.Vertical = false;
        });
        var face = CheckupKit.BuildFace(b, background, FaceAt);
        var knee = BuildKnee(b, background);
        var box = BuildBox(b, background);
        var monitor = CheckupKit.BuildMonitor(b, checkup, MonitorAt, MonitorOut, HolderSlide);
        var ampule = ToolSceneKit.SlidingTray(b, "Ampule", checkup, "checkup/ampule_inverted", AmpuleAt, AmpuleOut, HolderSlide);
        var tray = ToolSceneKit.SlidingTray(b, "CheckupTray", checkup, "ui/tray_vertical", CheckupTrayAt, CheckupTrayOut, TraySlide);
        var trayTween = tray.GetComponent<PositionTween>()!;
        trayTween.StartDelay = TrayStartDelay;

        var spritePhase = KneeSpritePhase.Build(b, checkup);
        var tools = BuildCheckupTools(b, tray, face, monitor, knee, box, ampule, spritePhase);

        var managers = ToolSceneKit.AddManagers(b, tray, tools, r => r.isSixthScene = true);
        managers.AddComponent<tweenBGAtStart>(t =>
        {
            t.BG = background;
            t.tray = tray;
            t.destination = BackgroundPlace;
        });
        managers.AddComponent<trayInitializer>(t => t.tweenPoisitonOfTray = trayTween);
        managers.AddComponent<scrollManager>(s => s.scrolling = scroll);
        ToolSceneKit.AddEndOfSurgery(b, ShellUi.AddCanvas(b, "EndCanvas", PopupOrder), managers, overlay, Name);
    }

    private sealed record Knee(GameObject Frame, GameObject[] JunkHints, GameObject Blood, GameObject BloodHint, GameObject Site, GameObject SiteHint);

    /// <summary>The knee on the bed: the wound with the junk in it, the blood around it and the place of the injection.</summary>
    private static Knee BuildKnee(SceneBuilder b, GameObject background)
    {
        var frame = ShellUi.AddBox(b, "Knee", background, KneeAt, Vector2.Zero);
        frame.Transform.LocalScale = new Vector3(KneeScale, KneeScale, 1f);
        ToolSceneKit.Overlay(b, "KneePicture", frame, "knee/knee_leg");
        ToolSceneKit.Overlay(b, "KneeWound", frame, "mother/mother_knee_scrape");
        var blood = ToolSceneKit.Overlay(b, "KneeBlood", frame, "mother/mother_knee_blood");
        ToolSceneKit.Trigger(blood, blood.RectTransform!.SizeDelta);
        var hints = ShellUi.AddBox(b, "KneeHints", frame, Vector2.Zero, Vector2.Zero);
        var junkHints = new GameObject[JunkPlaces.Length];
        for (var k = 0; k < JunkPlaces.Length; k++)
        {
            var at = WoundAt + JunkPlaces[k];
            var (kind, sprite) = (k % 3) switch
            {
                0 => ("Nail", "knee/junk_nail"),
                1 => ("Plant", "knee/junk_plant"),
                _ => ("Spike", "knee/junk_spike"),
            };
            var piece = ToolSceneKit.Picture(b, $"Junk{kind}{k + 1}", frame, sprite, at);
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, (k * 47 % 70) - 35);
            ToolSceneKit.Trigger(piece, piece.RectTransform!.SizeDelta);
            var hint = ToolSceneKit.Hint(b, $"Junk{k + 1}Hint", hints, at, 150);
            junkHints[k] = hint;
            JunkPiece component = (k % 3) switch
            {
                0 => piece.AddComponent<nailCollisionKneeSurgery>(),
                1 => piece.AddComponent<plantCollisionKneeSurgery>(),
                _ => piece.AddComponent<spikeCollisionKneeSurgery>(),
            };
            component.hint = hint;
        }
        var bloodHint = ToolSceneKit.Hint(b, "KneeBloodHint", hints, WoundAt, 420);
        var site = ToolSceneKit.Spot(b, "InjectionSite", frame, InjectionSiteAt, new Vector2(200, 200));
        var siteHint = ToolSceneKit.Hint(b, "InjectionHint", site, Vector2.Zero, 280);
        return new Knee(frame, junkHints, blood, bloodHint, site, siteHint);
    }

    /// <summary>The box the junk goes into, with one template of each kind for the copy that lands in it.</summary>
    private static junkCollisionScriptKnee BuildBox(SceneBuilder b, GameObject background)
    {
        var box = ToolSceneKit.SlidingTray(b, "JunkBox", background, "knee/junk_box", BoxAt, BoxOut, 0.4f);
        ToolSceneKit.Trigger(box, new Vector2(440, 180));
        var templates = ShellUi.AddBox(b, "JunkTemplates", box, Vector2.Zero, Vector2.Zero, active: false);
        GameObject Template(string name, string sprite) => ToolSceneKit.Picture(b, name, templates, sprite, Vector2.Zero);
        var hint = ToolSceneKit.Hint(b, "JunkBoxHint", box, Vector2.Zero, 380);
        return box.AddComponent<junkCollisionScriptKnee>(j =>
        {
            j.nail = Template("NailTemplate", "knee/junk_nail");
            j.plant = Template("PlantTemplate", "knee/junk_plant");
            j.spike = Template("SpikeTemplate", "knee/junk_spike");
            j.hint = hint;
            j.instantiationPosition = new Vector3(0, 30, 0);
        });
    }

    private static GameObject[] BuildCheckupTools(SceneBuilder b, GameObject tray, CheckupKit.Face face, CheckupKit.Monitor monitor, Knee knee,
        junkCollisionScriptKnee box, GameObject ampule, GameObject spritePhase)
    {
        var (mask, _) = CheckupKit.AddMask<oxygenMaskDragNoseSurgery, oxygenMaskCollideKneeSurgery>(b, tray, face);
        var (stethoscope, _) = CheckupKit.AddStethoscope<stethoscopeDrag, stethoscopeCollisionKneeSurgery>(b, tray, face, monitor);

        var tweezer = ToolSceneKit.TrayTool(b, tray, "Tweezer", "tools/tweezer_tray", new Vector2(70, 70), tweezerDragKneeSurgeryCommon.EmptyTag, TweezerTip);
        tweezer.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = knee.JunkHints;
            h.hints2 = [box.hint!];
        });
        var tweezerHeld = ToolSceneKit.HeldPicture(b, tweezer, "TweezerHeld", "tools/tweezer_drag", Vector2.Zero);
        var assets = b.World.Assets;
        ToolSceneKit.BindPointer(tweezer, tweezer.AddComponent<tweezerDragKneeSurgeryCommon>(d =>
        {
            d.dragImage = tweezerHeld;
            d.junkHolder = box.GameObject;
            d.nailSprite = assets.GetSprite("tools/tweezer_holding_nail");
            d.plantSprite = assets.GetSprite("tools/tweezer_holding_plant");
            d.spikeSprite = assets.GetSprite("tools/tweezer_holding_spike");
            d.normalSprite = assets.GetSprite("tools/tweezer_drag");
        }));

        var cotton = ToolSceneKit.TrayTool(b, tray, "Cotton", "tools/cotton_tray", new Vector2(120, 120), "cotton");
        cotton.AddComponent<HintController_Pellwyn>(h => h.hints = [knee.BloodHint]);
        var stain = ToolSceneKit.Picture(b, "CottonBlood", cotton, "tools/cotton_blood_stain", Vector2.Zero).GetComponent<Image>()!;
        stain.Color = Color.White.WithAlpha(0f);
        ToolSceneKit.BindPointer(cotton, cotton.AddComponent<cottonDragNoseSurgery>(d => d.secondImage = stain));
        knee.Blood.AddComponent<cottonCollisionKneeSurgery>(c =>
        {
            c.cottonBlood = stain.GameObject;
            c.cottonbloodhint = knee.BloodHint;
            c.injectionAmpule = ampule;
        });

        var syringe = BuildSyringe(b, tray, knee, ampule, spritePhase);
        return [mask, stethoscope, tweezer, cotton, syringe];
    }

    /// <summary>The syringe: filled at the ampule by a tap, then pricked into the thigh by another.</summary>
    private static GameObject BuildSyringe(SceneBuilder b, GameObject tray, Knee knee, GameObject ampule, GameObject spritePhase)
    {
        var syringe = CheckupKit.BuildSyringe(b, tray, ampule, knee.SiteHint);
        var site = knee.Site.AddComponent<injectionPrickCollisionKneeSurgery>(c =>
        {
            c.originalParent = tray;
            c.NoseSurgeryPanel = spritePhase;
            c.injectionEmptyingImages = [syringe.Levels[0]];
            c.collisionRotation = new Vector3(0, 0, 40);
            c.Hint = knee.SiteHint.GetComponent<Image>();
        });
        CheckupKit.BindTaps(syringe.Tool, syringe.Fill, site);
        return syringe.Tool;
    }
}

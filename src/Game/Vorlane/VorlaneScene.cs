/*
 * Builds the whole care scene in code each time it loads. Build lays down what the level shares
 * (camera, room, tool stand, screens, effect bursts), then one inactive manager object each for
 * foot, hand and ear. BuildManager serves both foot and hand: a Layout says where things lie in
 * the picture's pixels, and each tool is stored with the region it treats in an array indexed by
 * ToolName. The level tables name tools by that same enum, so a level is just a list of indices
 * into the array. GameManager_BodyParts receives the three managers and the last level index of
 * each part.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The care corner's one scene: a foot, a hand or an ear (chosen by the stored level) treated with one tool after another,
/// behind a patient card, with the progress bar, pause and completion screens. Each load plays one level; next and
/// restart load the scene again.
/// </summary>
public static class VorlaneScene
{
    /// <summary>
    /// Shares the mode selection's constant, so a rename there carries over to this scene.
    /// </summary>
    public const string Name = ModeSelectionScene.CareScene;

    /// <summary>
    /// Last stored index of the foot, inclusive, so it must stay FootLevels.Length - 1. Build
    /// starts the hand at this value plus one: adding a sixth foot level means 5 here, and moves
    /// the hand's range to 6 to 10.
    /// </summary>
    public const int FootLevelsEnd = 4;
    /// <summary>
    /// Last stored index of the hand, inclusive: FootLevelsEnd plus the number of hand levels, 4 +
    /// 5 = 9.
    /// </summary>
    public const int HandLevelsEnd = 9;

    /// <summary>Where the patient's foot or hand lies (world units).</summary>
    public static readonly Vector3 PatientAt = new(-0.8f, -0.45f, 0);

    /// <summary>Where the tools rest, on the stand at the right, top to bottom.</summary>
    private static readonly Vector2 RestAt = new(6.2f, -0.6f);

    /// <summary>The designed foot levels, stored index 0 to 4.</summary>
    public static readonly ToolName[][] FootLevels =
    [
        [ToolName.Soap, ToolName.Water],
        [ToolName.Trimmer, ToolName.NailCutter],
        [ToolName.Tweezer, ToolName.Pin],
        [ToolName.NailCutter, ToolName.Scrubber],
        [ToolName.Trimmer, ToolName.Glass, ToolName.Soap, ToolName.Water],
    ];

    /// <summary>The designed hand levels, stored index 5 to 9 (the hand's list is indexed by the stored index).</summary>
    public static readonly ToolName[][] HandLevels =
    [
        [ToolName.Soap, ToolName.Water],
        [ToolName.NailCutter, ToolName.Trimmer],
        [ToolName.Pin, ToolName.Scrubber],
        [ToolName.Glass, ToolName.Scrubber],
        [ToolName.Tweezer, ToolName.Soap, ToolName.Water],
    ];

    public static readonly string[] PatientNames = ["Mia", "Leo", "Zara", "Noah", "Ivy", "Omar", "Lena", "Theo", "Ruby", "Sami"];

    /// <summary>
    /// Static initializers run in textual order, so Foot and Hand below are still null when this
    /// one runs. Build reads them, which is why it is only passed along here and must not be run by
    /// the initializer.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Where things lie on one body part, in its picture's pixels, and which side each tool needs.</summary>
    private sealed record Layout(
        string Part, string Front, string Back,
        (Vector2 At, bool Big)[] NailTips, Vector2[] Hairs, Vector2 Pimple, FootSide PimpleSide, Vector2 Splinter, FootSide SplinterSide,
        Vector2[] Patches, Vector2[] Bubbles, Vector2[] GlassSpots, FootSide[] Sides);

    /// <summary>
    /// The lists also set the work: six hairs and five nail tips become the totals of the trimmer
    /// and the nail cutter. Sides is read by the tool's enum value, so its order is that of
    /// ToolName and it needs an entry for each tool.
    /// </summary>
    private static readonly Layout Foot = new(
        "Foot", "vorlane_foot/foot_front", "vorlane_foot/foot_back",
        [(new(150, 67), true), (new(252, 55), false), (new(332, 71), false), (new(400, 104), false), (new(456, 152), false)],
        [new(150, 190), new(252, 150), new(332, 158), new(400, 185), new(456, 222), new(300, 300)],
        new(270, 420), FootSide.Back, new(260, 660), FootSide.Back,
        [new(330, 260), new(370, 500), new(300, 640)],
        [new(290, 230), new(360, 280), new(330, 450), new(390, 540), new(260, 600), new(330, 700), new(250, 330)],
        [new(165, 230), new(165, 340), new(165, 450), new(165, 560), new(175, 670)],
        [FootSide.Front, FootSide.Back, FootSide.Front, FootSide.Front, FootSide.Back, FootSide.Back, FootSide.Back, FootSide.Back]);

    // The hand's tools keep their whole picture in view, so nothing the hand holds lies lower than 700.
    private static readonly Layout Hand = new(
        "Hand", "vorlane_hand/hand_front", "vorlane_hand/hand_back",
        [(new(170, 112), false), (new(262, 71), false), (new(350, 92), false), (new(430, 157), false), (new(65, 276), false)],
        [new(220, 450), new(300, 470), new(380, 440), new(250, 560), new(340, 570), new(410, 540)],
        new(300, 680), FootSide.Front, new(262, 250), FootSide.Front,
        [new(340, 340), new(400, 640), new(300, 730)],
        [new(290, 310), new(390, 320), new(430, 580), new(360, 680), new(260, 700), new(330, 620), new(410, 420)],
        [new(195, 300), new(190, 400), new(185, 500), new(185, 600), new(190, 690)],
        [FootSide.Front, FootSide.Front, FootSide.Front, FootSide.Back, FootSide.Back, FootSide.Back, FootSide.Back, FootSide.Front]);

    /// <summary>The nails the foot's scrubber cleans: dirt centres in the picture's pixels, the big toe's first.</summary>
    private static readonly Vector2[] FootNails = [new(150, 102), new(252, 80), new(332, 94), new(400, 125), new(456, 170)];

    /// <summary>The sore on the palm that the cream covers, in the hand picture's pixels.</summary>
    private static readonly Vector2 CreamAt = new(340, 500);

    /// <summary>
    /// The order follows what each step takes from earlier ones: the ear rig needs the in-game
    /// panel from the screens, both body parts need the bursts and the shaker, and the start button
    /// can be bound only once the managers carry their GameManager_Vrel.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        // Comes before anything is placed, since the pictures, the canvas and the soap's emitter
        // all name a sorting layer.
        SortingLayers.Define(CareKit.Layers);
        var camera = ShellUi.AddCamera(b);
        // One shaker on the camera serves foot and hand alike; BuildManager passes it on to the
        // splinter.
        var shaker = camera.AddComponent<CameraShaker>(s =>
        {
            s.bigRadius = 0.15f;
            s.smallRadius = 0.03f;
            s.ShakeTime = 0.35f;
        });
        var backdrop = b.Object("Backdrop");
        var room = CareKit.Picture(b, "Room", backdrop, "rooms/hospital_room", Vector3.Zero, CareKit.BackgroundLayer);
        // The room is drawn for the design frame: 1080 of its pixels span the view's 10 units.
        room.Transform.LocalScale = new Vector3(1000f / 1080f);
        var stand = b.Object("Stand");
        CareKit.Picture(b, "ToolStand", stand, "vorlane_tools/tool_stand", new Vector3(RestAt.X, -0.6f, 0), CareKit.BackgroundLayer, 1);

        var canvas = ShellUi.AddCanvas(b, "Canvas");
        canvas.GetComponent<Canvas>()!.SortingLayerName = CareKit.ScreensLayer;
        var (ui, start) = CareScreens.Build(b, canvas);
        // Tools stays empty here, so this sequencer switches no tool on or off; it only keeps the
        // work flag. Each MoveMe.CallNextTool clears the flag and OpenCanWork sets it again after
        // toolDelayTime, 0.5 s. It has to start set, because nothing else would set it before the
        // first tool is finished.
        b.Object("ToolsManager").AddComponent<ToolsManagerMain>(t => t.toolCanWork = true);

        // The bursts are templates. Under an inactive parent they stay out of sight, and a user
        // such as DrawLines or ApplyCream instantiates a copy at its own position and switches
        // that copy on.
        var effects = b.Object("Effects", active: false);
        var done = CareKit.Burst(b, effects, "DoneSparkles", "vorlane_foot/done_sparkle", Color.FromHex("#FFD23F"));
        var puff = CareKit.Burst(b, effects, "HairPuff", "vorlane_foot/done_sparkle", Color.FromHex("#FFFFFF"), 6);
        var pop = CareKit.Burst(b, effects, "PimplePop", "vorlane_foot/bubble", Color.FromHex("#FF9AA2"), 10);

        // The last argument is the stored index at which the part's levels begin: 0 for the foot,
        // 4 + 1 = 5 for the hand.
        var foot = BuildManager(b, Foot, effects, done, puff, pop, shaker, FootLevels, 0);
        var hand = BuildManager(b, Hand, effects, done, puff, pop, shaker, HandLevels, FootLevelsEnd + 1);
        var ear = EarRig.Build(b, ui.inGameUIPanel!, backdrop, stand);
        // Foot and hand are handed over inactive, so neither shows until it is switched on.
        b.Object("GameManager").AddComponent<GameManager_BodyParts>(e =>
        {
            e._footLevelsEnd = FootLevelsEnd;
            e._handLevelsEnd = HandLevelsEnd;
            e._earLevelsEnd = EarRig.EarLevelsEnd;
            e._footManager = foot;
            e._handManager = hand;
            e._earManager = ear;
        });
        // Only the manager the entry switches on takes the tap.
        start.Clicked.Bind(foot.GetComponent<GameManager_Vrel>()!, nameof(GameManager_Vrel.StartLevel));
        start.Clicked.Bind(hand.GetComponent<GameManager_Vrel>()!, nameof(GameManager_Vrel.StartLevel));
        start.Clicked.Bind(ear.GetComponent<GameManager_Vrel>()!, nameof(GameManager_Vrel.StartLevel));
    }

    /// <summary>
    /// Each block builds a tool and the region it treats, then files the two through Entry. The
    /// hand departs from the foot in three places: its tools get Boundaries, the cream takes the
    /// scrubber's slot, and its nail cutter is not linked to that slot.
    /// </summary>
    private static GameObject BuildManager(SceneBuilder b, Layout layout, GameObject effects, GameObject done, GameObject puff, GameObject pop,
        CameraShaker shaker, ToolName[][] designed, int firstIndex)
    {
        // Foot and hand both lie at PatientAt, so an active start would show them on top of each
        // other.
        var managerObject = b.Object(layout.Part + "Manager", active: false);
        // Layout positions are pixels of the patient's picture; they go through this object's At,
        // or through a CareKit call that takes it, to land on the body. Moving PatientAt therefore
        // needs no change in the layouts.
        var patient = CareKit.AddPatient(b, managerObject, layout.Part, layout.Front, PatientAt);
        var tools = b.Object(layout.Part + "Tools", managerObject);
        // Record equality compares the array members by reference. It holds because Build passes
        // the static Hand itself; a Layout built anew from the same numbers would not match.
        var hand = layout == Hand;
        // One slot for each ToolName value, 0 to 7. A ninth tool needs this array and both Sides
        // lists to grow, or Entry indexes past the end.
        var entries = new Tool_Vrel[8];
        void Entry(ToolName name, GameObject tool, GameObject region, string slotPicture)
        {
            // The enum value is the slot, so a second call for the same name replaces the first,
            // and a name left out leaves null for the manager.
            entries[(int)name] = new Tool_Vrel
            {
                toolName = name,
                toolObject = tool,
                regionObject = region,
                footSide = layout.Sides[(int)name],
                progressBarImage = CareKit.Sprite(b, slotPicture),
            };
            if (hand)
            {
                // Every tool passes through Entry, so adding the limit here covers all eight. It
                // takes the tool's picture, which must already exist when Entry is called.
                tool.AddComponent<Boundaries>(bounds => bounds.Rendera = CareKit.ToolPicture(tool));
            }
        }

        // The trimmer and its hairs.
        var hairs = CareKit.Region(b, patient, layout.Part + "Hairs");
        CareKit.Hairs(b, patient, hairs, "vorlane_foot/hair", layout.Hairs);
        // The tools take turns at nearly the same spot on the stand; only the offset differs. Here
        // it gives (6.2, -0.6 + 1.6) = (6.2, 1.0), while the soap rests at y = 0.6.
        var trimmer = CareKit.Tool(b, tools, layout.Part + "Trimmer", "vorlane_tools/trimmer_1", TagAssigner.Tags.Trimmer, RestAt + new Vector2(0, 1.6f));
        trimmer.AddComponent<Trimmer>(t =>
        {
            // Counted from the array the hairs are built from, so a hair added to the layout
            // raises both together.
            t.TotalObjectCount = layout.Hairs.Length;
            t.Particals = puff;
            t.DeclayInParticals = 0.2f;
            t.Animation_Work = true;
            t.sprite1 = CareKit.Sprite(b, "vorlane_tools/trimmer_1");
            t.sprite2 = CareKit.Sprite(b, "vorlane_tools/trimmer_2");
            t.objectRender = CareKit.ToolPicture(trimmer);
            t.AnimationTime = 0.08f;
            t.MachineSound = CareKit.Sound(b, trimmer, "MachineSound", "trimmer_running", loop: true);
            t.HairCut = CareKit.Sound(b, trimmer, "HairCut", "hair_cut");
            t.Machine_On_OFF = CareKit.Sound(b, trimmer, "Machine_On_OFF", "machine_switch");
            t.DonePartical = done;
        });
        Entry(ToolName.Trimmer, trimmer, hairs, "vorlane_ui/slot_trimmer");

        // The tweezer and its pimple.
        var pimpleRegion = CareKit.Region(b, patient, layout.Part + "PimpleArea");
        CareKit.Pimple(b, patient, pimpleRegion, layout.Pimple);
        var tweezer = CareKit.Tool(b, tools, layout.Part + "Tweezer", "vorlane_tools/tweezer", TagAssigner.Tags.Twizer, RestAt + new Vector2(0, 1.6f));
        var tweezerPicture = CareKit.ToolPicture(tweezer).GameObject;
        tweezer.AddComponent<Twizer>(t =>
        {
            t.PumpSize = new Vector3(0.012f, 0.012f, 0);
            t.TimeToPump = 0.2f;
            t.MaxPimpleSize = new Vector3(1.8f, 1.8f, 1);
            t.Particals = pop;
            // Parent and image are one object here, so whatever is done to the one shows on the
            // other.
            t.TwizerParent = tweezerPicture;
            t.TwizerImage = tweezerPicture;
            t.Twizer_Rotation_Vector = new Vector3(0, 0, 4);
            t.AnimateTime = 0.3f;
            t.SortingOrderName = CareKit.MovingLayer;
            t.PimpleSound = CareKit.Sound(b, tweezer, "PimpleSound", "pimple_squeeze");
            t.DonePartical = done;
        });
        Entry(ToolName.Tweezer, tweezer, pimpleRegion, "vorlane_ui/slot_tweezer");

        // The nail cutter and the nail tips.
        var tipsRegion = CareKit.Region(b, patient, layout.Part + "NailTips");
        CareKit.NailTips(b, patient, tipsRegion, layout.NailTips, "vorlane_foot");
        var cutter = CareKit.Tool(b, tools, layout.Part + "NailCutter", "vorlane_tools/nail_cutter_open", TagAssigner.Tags.nailCutter, RestAt + new Vector2(0, 1.4f));
        cutter.AddComponent<NailCutter>(c =>
        {
            c.UseVibration = true;
            // The X range is symmetric, so a force can lean to either side; the Y range is above
            // zero at both ends, so it points up.
            c.ForceOnX_Min = -90;
            c.ForceOnX_Max = 90;
            c.ForceOnY_Min = 150;
            c.ForceOnY_Max = 240;
            c.TotalCount = layout.NailTips.Length;
            c.NailCutter_Open = CareKit.Sprite(b, "vorlane_tools/nail_cutter_open");
            c.NailCutter_Close = CareKit.Sprite(b, "vorlane_tools/nail_cutter_close");
            c.objectRender = CareKit.ToolPicture(cutter);
            c.AnimationTime = 0.25f;
            c.NailCutSound = CareKit.Sound(b, cutter, "NailCutSound", "nail_cut");
            c.DonePartical = done;
        });
        Entry(ToolName.NailCutter, cutter, tipsRegion, "vorlane_ui/slot_nail_cutter");

        // The foot's nail scrubber, or the hand's cream.
        if (hand)
        {
            var sore = CareKit.Region(b, patient, "HandPalmSore");
            CareKit.Picture(b, "HandSore", sore, "vorlane_hand/palm_sore", patient.At(CreamAt), CareKit.RegionLayer);
            var cream = CareKit.Tool(b, tools, "HandCream", "vorlane_tools/cream_tube", TagAssigner.Tags.Scrubber, RestAt + new Vector2(0, 1.6f));
            // Drawn one order above the sore at the same spot. ApplyCream's zeroAlpha is left at
            // its default, fully clear, so the brush erases this cover and bares the sore.
            var cover = CareKit.Picture(b, "HandCreamCover", sore, "vorlane_hand/cream_cover", patient.At(CreamAt), CareKit.RegionLayer, 1).GameObject;
            // UpdateTexture maps the hit point from the collider's bounds onto the whole texture,
            // so the box must match the picture's size in the world or the paint lands beside the
            // tool. A hit 0.5 units from the left edge of this 2-unit box paints at a quarter of
            // the texture's width.
            CareKit.Box(cover, new Vector2(2f, 1.5f));
            // Must be the value the cream tube carries, since ApplyCream paints only when
            // TagAssigner.Pairs finds the two equal.
            CareKit.Pair(cover, TagAssigner.Tags.Scrubber);
            cover.AddComponent<ApplyCream>(c =>
            {
                c.Tool = cream;
                c.erSize = 22;
                // Covered measures against every pixel of the texture, but pixels clear in the
                // source never count as painted, so the margin has to include them. With 10,000
                // pixels of which 4,000 are clear, any margin below 4,000 could never be reached.
                c.MargineThatCanLeft = CareKit.Margin(b, "vorlane_hand/cream_cover", 0.75f);
                c.DonePartical = done;
            });
            // The cream is filed as the Scrubber, so a hand level that lists Scrubber brings out
            // the cream.
            Entry(ToolName.Scrubber, cream, sore, "vorlane_ui/slot_cream");
        }
        else
        {
            var nails = CareKit.Region(b, patient, "FootNailDirt");
            var scrubber = CareKit.Tool(b, tools, "FootScrubber", "vorlane_tools/scrubber", TagAssigner.Tags.Scrubber, RestAt + new Vector2(0, 1.6f));
            scrubber.AddComponent<NailScrubbingMachine>(m =>
            {
                // CheckMyCount ends the tool when its count equals this total, and each nail
                // reports once. The total must match the nails built below: too low ends the tool
                // with dirt left, too high never ends it.
                m.TotalCount = FootNails.Length;
                m.animator = scrubber.AddComponent<Animator>(a => a.Controller = CareKit.ScrubWobble(scrubber.Name));
                // Both machine sounds loop because AnimationWork switches between them and each
                // must last as long as its state, scrubbing or idle.
                m.Sound = CareKit.Sound(b, scrubber, "Sound", "scrubber_running", loop: true);
                m.SoundForMachineAway = CareKit.Sound(b, scrubber, "SoundForMachineAway", "scrubber_idle", loop: true);
                m.DonePartical = done;
            });
            for (var i = 0; i < FootNails.Length; i++)
            {
                // The first entry of FootNails is the big toe, which gets its own picture, box and
                // brush radius; reordering the list would put them on the wrong nail.
                var big = i == 0;
                var picture = big ? "vorlane_foot/nail_dirt_big" : "vorlane_foot/nail_dirt";
                var dirt = CareKit.Picture(b, "FootNailDirt" + (i + 1), nails, picture, patient.At(FootNails[i]), CareKit.RegionLayer, 1).GameObject;
                var size = big ? new Vector2(0.64f, 0.56f) : new Vector2(0.44f, 0.38f);
                CareKit.Box(dirt, size);
                CareKit.Pair(dirt, TagAssigner.Tags.Scrubber);
                dirt.AddComponent<DrawLines>(d =>
                {
                    d.Tool = scrubber;
                    // All the nails cast the same ray from the same scrubber, and this value lets
                    // only the nail that was hit paint. Index 2 becomes Tag_3, and Mytags has
                    // names up to index 6. The lambda captures the loop variable itself, so it
                    // must run within its own pass; run after the loop, every nail would read 5.
                    d.mytag = (DrawLines.Mytags)i;
                    d.erSize = big ? 9 : 7;
                    d.MargineThatCanLeft = CareKit.Margin(b, picture, 0.8f);
                    d.DonePartical = done;
                });
            }
            Entry(ToolName.Scrubber, scrubber, nails, "vorlane_ui/slot_scrubber");
        }

        // The soap, its dirt patches and its bubbles; the shower that rinses them.
        var dirtRegion = CareKit.Region(b, patient, layout.Part + "Dirt");
        var patches = CareKit.DirtPatches(b, patient, dirtRegion, layout.Patches);
        var foam = CareKit.Region(b, patient, layout.Part + "Foam");
        var grime = CareKit.Picture(b, layout.Part + "Grime", foam, "vorlane_foot/grime", Vector3.Zero, CareKit.PatientLayer, 1);
        // Built ahead of both tools because they share it: the soap receives the list, and the
        // shower takes its number from the same list along with the grime and the patches. The
        // bubbles lie in the foam, which is the shower's region, not the soap's.
        var bubbles = CareKit.Bubbles(b, patient, foam, layout.Bubbles);
        var soap = CareKit.Tool(b, tools, layout.Part + "Soap", "vorlane_tools/soap", TagAssigner.Tags.Gangagi, RestAt + new Vector2(0, 1.2f), 0.45f);
        soap.AddComponent<Soap>(s =>
        {
            s.AvaliableObjets = bubbles;
            s.NumberOfobjectsOpenPerHit = 3;
            s.FadeIntensity = 0.2f;
            s.particle = soap.AddComponent<ParticleEmitter>(e =>
            {
                // Leaves the start to Soap, which is given this emitter; otherwise it would burst
                // as soon as the soap appears.
                e.PlayOnEnable = false;
                e.Sprite = CareKit.Sprite(b, "vorlane_foot/bubble");
                e.Bursts = [new Burst(0, 8)];
                e.Duration = 0.5f;
                e.Lifetime = new FloatRange(0.4f, 0.9f);
                e.Speed = new FloatRange(0.6f, 1.4f);
                e.Size = new FloatRange(0.12f, 0.26f);
                e.SortingLayerName = CareKit.MovingLayer;
                e.SortingOrder = 10;
                // In world space the bubbles stay where they were released while the soap moves
                // on.
                e.Space = ParticleSpace.World;
            });
            s.SoapSound = CareKit.Sound(b, soap, "SoapSound", "soap_rub");
            s.BubbleSound = CareKit.Sound(b, soap, "BubbleSound", "soap_bubbles");
            s.DonePartical = done;
        });
        Entry(ToolName.Soap, soap, dirtRegion, "vorlane_ui/slot_soap");

        var shower = CareKit.Tool(b, tools, layout.Part + "Shower", "vorlane_tools/shower", TagAssigner.Tags.SoapPartical, RestAt + new Vector2(0, 1.6f), 0.4f);
        // Starts inactive and is handed to WaterMachine as its particle, so no water shows while
        // the shower merely rests.
        var stream = CareKit.Picture(b, shower.Name + "Stream", shower, "vorlane_tools/water_stream", new Vector3(0, 0.1f, 0), CareKit.MovingLayer, 5, active: false);
        shower.AddComponent<WaterMachine>(w =>
        {
            w.NumberOfSoapParticals = bubbles.Count - 1;
            w.particle = stream.GameObject;
            w.UseVibration = true;
            w.Gandagi = grime;
            w.soapedDirt = patches;
            w.panisound = CareKit.Sound(b, shower, "panisound", "shower_splash");
            w.DonePartical = done;
        });
        Entry(ToolName.Water, shower, foam, "vorlane_ui/slot_shower");

        // The picker and the glass on three of five spots.
        var glass = CareKit.Region(b, patient, layout.Part + "Glass");
        CareKit.GlassSpots(b, patient, glass, effects, layout.GlassSpots, 3);
        var picker = CarePicker.Build(b, tools, layout.Part + "Picker", RestAt + new Vector2(0, 1.6f), done);
        Entry(ToolName.Glass, picker, glass, "vorlane_ui/slot_picker");

        // The clipper and the splinter.
        var splinterRegion = CareKit.Region(b, patient, layout.Part + "SplinterArea");
        var clipper = CareKit.Tool(b, tools, layout.Part + "Clipper", "vorlane_tools/clipper", TagAssigner.Tags.Clipper, RestAt + new Vector2(0, 1.6f));
        var clipperPicture = CareKit.ToolPicture(clipper).GameObject;
        // Kept in a variable because the splinter is built against this component; here the tool
        // has to come before the thing it treats.
        var clip = clipper.AddComponent<Clipper>(c =>
        {
            c.ShakeSize = new Vector3(0.25f, 0.25f, 0);
            c.TimeToPump = 0.4f;
            c.TwizerParent = clipperPicture;
            c.UseVibration = true;
            c.Particals = pop;
            c.DonePartical = done;
        });
        CareKit.Splinter(b, patient, splinterRegion, layout.Splinter, clip, shaker);
        // The clipper is filed as the Pin, so a level that lists Pin brings out the clipper.
        Entry(ToolName.Pin, clipper, splinterRegion, "vorlane_ui/slot_clipper");

        var levels = new List<Level_Vrel>();
        // The manager's list is indexed by the stored level, so empty levels fill the places
        // before the part's own. The foot gets none; the hand gets five, which puts HandLevels[2]
        // at index 7, the clipper followed by the cream.
        levels.AddRange(Enumerable.Range(0, firstIndex).Select(_ => new Level_Vrel()));
        // The spread copies each design into a new collection, so a change made during play does
        // not reach the static tables that the next load reads.
        levels.AddRange(designed.Select(l => new Level_Vrel { gameplays = [.. l] }));
        managerObject.AddComponent<GameManager_Vrel>(m =>
        {
            m.tools = entries;
            m.levels = levels;
            m.footRenderer = patient.Renderer;
            m.footFront = CareKit.Sprite(b, layout.Front);
            m.footBack = CareKit.Sprite(b, layout.Back);
            m.Vibration = true;
        });
        // The manager already holds this same array, so links written now reach it. On the foot
        // the cutter and the scrubber name each other, and both ends must change together. The
        // hand is left out because its Scrubber slot holds the cream.
        if (!hand)
        {
            entries[(int)ToolName.NailCutter].postRequisite = ToolName.Scrubber;
            entries[(int)ToolName.Scrubber].preRequisite = ToolName.NailCutter;
        }
        // Holds for both parts: in the designed levels, each Soap is followed directly by Water.
        entries[(int)ToolName.Soap].postRequisite = ToolName.Water;
        entries[(int)ToolName.Water].preRequisite = ToolName.Soap;
        return managerObject;
    }
}

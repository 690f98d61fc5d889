using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The knee's second phase, sprites in world units (the screen is 17.8 by 10, y up, its centre at 0): the knee is
/// marked and cut, held open with two clips; the bone ends are marked and cut, the damaged pieces and the old steel
/// rod pulled out, plates laid on both bone ends and a new round bone set in the gap; the knee closes, the blood
/// is wiped, eight staples close the cut and the bandage ends the surgery. The tools come one at a time on the
/// holder at the right edge.
/// </summary>
public static class KneeSpritePhase
{
    public const string RootName = "KneeSurgerySprite";
    public const int StapleTargets = 8;

    /// <summary>The middle of the knee picture and of the cut, which runs up and down.</summary>
    public static readonly Vector2 KneeAt = new(-1f, -0.3f);

    public static readonly Vector2 CutAt = new(-1f, -0.5f);

    /// <summary>How long the marker's and the knife's lines take to draw.</summary>
    public const float LineTime = 0.9f;

    private const float KneeScale = 0.8f;
    private const float ToolSize = 1.6f;
    private const float HolderX = -1.2f;
    private const float HolderY = -0.6f;

    /// <summary>The cut's half-length and the spacing of the staples along it.</summary>
    private const float CutHalf = 1.5f;
    private const float StapleStep = 0.4f;

    /// <summary>The bone ends' lines, either side of the gap, and where the plates go.</summary>
    private const float BoneLineX = 1f;
    private const float PlateX = 1.55f;

    /// <summary>Far enough right that the pulled pieces fly off the screen.</summary>
    private const float PullFrom = 4f;

    private const float RodFrom = 5f;
    private const float RodAbove = 3.5f;

    /// <summary>Where the clips end up when the second one opens the knee, at the opening's edges.</summary>
    private static readonly Vector2 Clip1Open = CutAt + new Vector2(-2.4f, 0f);

    private static readonly Vector2 Clip2Open = CutAt + new Vector2(2.4f, 0f);

    public static GameObject Build(SceneBuilder b, GameObject checkup)
    {
        var root = b.Object(RootName, active: false);
        var background = Sprite(b, "SpriteBackground", root, "rooms/operating_room", Vector2.Zero, 0);
        background.AddComponent<ScaleWidthToScreenWidth_Tolvek>();
        Sprite(b, "OperatingTable", root, "knee/operating_table", KneeAt + new Vector2(0.4f, -3.8f), 1);
        Sprite(b, "Leg", root, "knee/knee_leg", KneeAt, 1, scale: KneeScale);
        var parts = BuildKnee(b, root);

        var anchor = b.Object("HolderAnchor", root);
        anchor.AddComponent<MySetAnchor_Tolvek>(a => a._MyAnchorPoint = MyAnchorPoint.CenterRight);
        var holder = b.Object("ToolHolder", anchor);
        holder.Transform.LocalPosition = new Vector3(KneeSurgeryManager_Tolvek.HolderOut, 0, 0);
        Sprite(b, "HolderTray", holder, "ui/tray_vertical", new Vector2(HolderX, HolderY), 20);
        var tools = BuildTools(b, holder, parts, root);

        root.AddComponent<KneePhaseSwitch>(s => s.firstPhase = checkup);
        root.AddComponent<KneeSurgeryManager_Tolvek>(m =>
        {
            m.tools = tools;
            m.toolParent = holder;
        });
        return root;
    }

    private sealed record Parts(
        GameObject Marker, GameObject Knife, GameObject OpenKnee, GameObject OpeningBlood,
        GameObject Clip1Place, GameObject Clip2Place, GameObject[] Lines, GameObject[] LineMarks, GameObject[] Cuts,
        SpriteRenderer Bone1, SpriteRenderer Bone2, GameObject Bone1Piece, GameObject Bone2Piece, GameObject CutPieces, GameObject PiecesTarget,
        GameObject BrokenBone, GameObject BrokenTarget, GameObject SmallBone, GameObject Rod, GameObject RodTarget,
        GameObject[] PlateTargets, GameObject Blood, SpriteRenderer Skin, GameObject[] Staples, GameObject BandageTarget,
        SpriteRenderer Bandage);

    private static Parts BuildKnee(SceneBuilder b, GameObject root)
    {
        // The blood around the knee, wiped at the end: its first child the blood, its second the hint.
        var blood = Target(b, "BloodCollider", root, KneeAt, new Vector2(4.8f, 3.6f));
        Sprite(b, "Blood", blood, "mother/mother_knee_blood", Vector2.Zero, 3, scale: KneeScale);
        Glow(b, "BloodHint", blood, new Vector2(0, -0.2f), 4.4f);

        // The marker draws fourteen dots down the knee; the fifteenth child is the hint.
        var marker = Target(b, "MarkerCollider", root, CutAt, new Vector2(1.2f, 2 * CutHalf + 0.4f));
        var draw = new AnimationClip("MarkerLine");
        for (var k = 0; k < 14; k++)
        {
            var dot = Sprite(b, $"Dot{k:00}", marker, "knee/marker_dot", new Vector2(0, CutHalf - k * (2 * CutHalf / 13)), 5);
            dot.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
            var at = LineTime * k / 14;
            draw.Colour(dot.Name, (0f, Color.White.WithAlpha(0f)), (at, Color.White.WithAlpha(0f)), (at + 0.06f, Color.White));
        }
        Glow(b, "MarkerHint", marker, Vector2.Zero, 3.6f);
        Animation(marker, draw);

        // The knife's cut opens down the dots: its first child the cut, its second the hint.
        var knife = Target(b, "KnifeCollider", root, CutAt, new Vector2(1.2f, 2 * CutHalf + 0.4f));
        var cutLine = Sprite(b, "CutLine", knife, "knee/skin_cut_line", Vector2.Zero, 2);
        cutLine.Transform.LocalScale = new Vector3(1, 0, 1);
        Glow(b, "KnifeHint", knife, Vector2.Zero, 3.6f);
        Animation(knife, new AnimationClip("Cut").Scale(cutLine.Name, (0f, new Vector3(1, 0, 1)), (LineTime, Vector3.One)));

        // The opening, closed to a line until the second clip spreads it; all it holds closes with it.
        var open = b.Object("OpenKnee", root);
        open.Transform.LocalPosition = new Vector3(CutAt, 0);
        open.Transform.LocalScale = new Vector3(0, 1, 1);
        Sprite(b, "Opening", open, "knee/knee_opening", Vector2.Zero, 4);

        var bone1Place = b.Object("Bone1Place", open);
        bone1Place.Transform.LocalPosition = new Vector3(new Vector2(-2.2f, 0) - Flat(CutterScript_Tolvek.CutBonePlace), 0);
        var bone1 = Sprite(b, "Bone1", bone1Place, "knee/bone_left", Flat(CutterScript_Tolvek.CutBonePlace), 5).GetComponent<SpriteRenderer>()!;
        var bone2 = Sprite(b, "Bone2", open, "knee/bone_right", new Vector2(2.2f, 0), 5).GetComponent<SpriteRenderer>()!;

        // The damaged joint: the round broken piece in the gap, and the two ends the cutter takes off.
        var piecesPlace = b.Object("CutPiecesPlace", open);
        piecesPlace.Transform.LocalPosition = new Vector3(PullFrom, 0, 0);
        var cutPieces = b.Object("CutPieces", piecesPlace);
        cutPieces.Transform.LocalPosition = new Vector3(-PullFrom, 0, 0);
        var bone1Piece = Sprite(b, "Bone1CutPiece", cutPieces, "knee/bone_slice", new Vector2(-0.75f, 0), 6, active: false);
        var bone2Piece = Sprite(b, "Bone2CutPiece", cutPieces, "knee/bone_slice", new Vector2(0.75f, 0), 6, active: false);
        bone2Piece.GetComponent<SpriteRenderer>()!.FlipX = true;
        var brokenPlace = b.Object("BrokenBonePlace", open);
        brokenPlace.Transform.LocalPosition = new Vector3(PullFrom, 0, 0);
        var broken = Sprite(b, "BrokenBone", brokenPlace, "knee/broken_bone", new Vector2(-PullFrom, 0), 6);

        // The rod is pulled up off the screen, then out to the right: it stays out of sight when the knee closes.
        var rodPlace = b.Object("RodPlace", open);
        rodPlace.Transform.LocalPosition = new Vector3(RodFrom, RodAbove, 0);
        var rod = Sprite(b, "SteelRod", rodPlace, "knee/steel_rod", new Vector2(-RodFrom, -RodAbove - 0.45f), 7);
        rod.Transform.LocalEulerAngles = new Vector3(0, 0, 8);

        var lines = new GameObject[2];
        var marks = new GameObject[2];
        var cuts = new GameObject[2];
        var plates = new GameObject[2];
        for (var k = 0; k < 2; k++)
        {
            // The first line and the first cut are on the right bone end, the second on the left.
            var x = k == 0 ? BoneLineX : -BoneLineX;
            lines[k] = Target(b, Marker2_Tolvek.Target, open, new Vector2(x, 0), new Vector2(0.9f, 1.4f), active: k == 0);
            GuideGlow(b, $"Line{k + 1}Hint", lines[k], 1.6f);
            marks[k] = Sprite(b, $"BoneLine{k + 1}", lines[k], "knee/bone_marker_line", Vector2.Zero, 6);
            marks[k].Transform.LocalScale = new Vector3(1, 0, 1);
            Animation(lines[k], new AnimationClip("BoneLine").Scale(marks[k].Name, (0f, new Vector3(1, 0, 1)), (0.5f, Vector3.One)));
            cuts[k] = Target(b, CutterScript_Tolvek.Target, open, new Vector2(x, 0), new Vector2(0.9f, 1.4f), active: k == 0);
            GuideGlow(b, $"Cut{k + 1}Hint", cuts[k], 1.6f);
            plates[k] = Target(b, k == 0 ? SteelBone.FirstPlace : SteelBone.SecondPlace, open, new Vector2(k == 0 ? -PlateX : PlateX, 0),
                new Vector2(1.2f, 1f));
            Glow(b, $"Plate{k + 1}Hint", plates[k], Vector2.Zero, 1.8f);
        }

        var piecesTarget = Target(b, piler_Tolvek.BoneTarget, open, new Vector2(0.75f, 0), new Vector2(1f, 1.2f));
        Glow(b, "CutPiecesHint", piecesTarget, new Vector2(-0.75f, 0), 3f);
        // The two bone pliers come one after the other: each target shows once the one before it is done.
        var brokenTarget = Target(b, piler_Tolvek.CircularTarget, open, Vector2.Zero, new Vector2(1.2f, 1.2f), active: false);
        Glow(b, "BrokenBoneHint", brokenTarget, Vector2.Zero, 1.9f);
        var rodTarget = Target(b, Plier_Tolvek.TargetName, open, new Vector2(-1.2f, -0.6f), new Vector2(1.2f, 0.9f));
        Glow(b, "RodHint", rodTarget, new Vector2(1.2f, 0.15f), 2.6f);
        var smallBone = Target(b, CircularBone_Tolvek.TargetName, open, Vector2.Zero, new Vector2(1.2f, 1.2f), active: false);
        Glow(b, "SmallBoneHint", smallBone, Vector2.Zero, 1.9f);
        var openingBlood = Sprite(b, "OpeningBlood", open, "knee/opening_blood", new Vector2(0, -0.2f), 8);

        // The clips' places: each clip is set down on its own and slides to its edge of the opening when the second
        // one spreads the knee.
        var clip1Place = Target(b, ClipScript_QTolvek.FirstPlace, root, Clip1Open - Flat(ClipScript_QTolvek.Clip1Aside), new Vector2(1.3f, 1.3f));
        Glow(b, "Clip1Hint", clip1Place, Vector2.Zero, 1.9f);
        var clip2Place = Target(b, ClipScript_QTolvek.SecondPlace, root, Clip2Open - Flat(ClipScript_QTolvek.Clip2Aside), new Vector2(1.3f, 1.3f));
        Glow(b, "Clip2Hint", clip2Place, Vector2.Zero, 1.9f);

        // The skin over the closed cut, which shows one staple more after each, and the staples' places.
        var skinPlace = b.Object("SkinPlace", root);
        skinPlace.Transform.LocalPosition = new Vector3(CutAt - Flat(Stapler_Tolvek.SkinPlace), 0);
        var skin = Sprite(b, "StapledSkin", skinPlace, null, Flat(Stapler_Tolvek.SkinPlace), 16).GetComponent<SpriteRenderer>()!;
        var staples = new GameObject[StapleTargets];
        for (var k = 0; k < StapleTargets; k++)
        {
            staples[k] = Target(b, Stapler_Tolvek.TargetName, root, CutAt + new Vector2(0, 1.4f - StapleStep * k), new Vector2(0.9f, 0.36f),
                active: k == 0);
            GuideGlow(b, $"Staple{k + 1}Hint", staples[k], 0.9f);
        }

        var bandageTarget = Target(b, Patti_Tolvek.TargetName, root, CutAt, new Vector2(3f, 3.4f));
        Glow(b, "BandageHint", bandageTarget, Vector2.Zero, 4f);
        var bandage = Sprite(b, "KneeBandage", root, "mother/mother_knee_bandage", KneeAt, 17, scale: KneeScale).GetComponent<SpriteRenderer>()!;
        bandage.Enabled = false;
        return new Parts(marker, knife, open, openingBlood, clip1Place, clip2Place, lines, marks, cuts, bone1, bone2,
            bone1Piece, bone2Piece, cutPieces, piecesTarget, broken, brokenTarget, smallBone, rod, rodTarget, plates, blood, skin, staples,
            bandageTarget, bandage);
    }

    private static GameObject[] BuildTools(SceneBuilder b, GameObject holder, Parts p, GameObject root)
    {
        var assets = b.World.Assets;
        var list = new List<GameObject>();
        GameObject Tool(string name, string icon, string held, GameObject[] hints, float tilt = 0f)
        {
            var tool = Sprite(b, name, holder, icon, new Vector2(HolderX, HolderY), 21, active: false);
            tool.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(ToolSize, ToolSize);
                c.IsTrigger = true;
            });
            Sprite(b, name + "Held", tool, held, Vector2.Zero, 22, active: false);
            tool.AddComponent<Tool_Drag_Tolvek>(d =>
            {
                d.hints = hints;
                d.retPos = new Vector3(HolderX, HolderY, 0);
                d.rotate_value = tilt;
            });
            list.Add(tool);
            return tool;
        }

        Tool("Marker", "tools/marker_tray", "tools/marker_drag", [Hint(p.Marker, Marker_Tolvek.HintAt)], -20f)
            .AddComponent<Marker_Tolvek>(c => c.sparkle = Sparkle(b, p.Marker));
        Tool("Knife", "tools/scalpel_tray", "tools/scalpel_drag", [Hint(p.Knife, Knife_Tolvek.HintAt)])
            .AddComponent<Knife_Tolvek>(c =>
            {
                c.sparkle = Sparkle(b, p.Knife);
                c.markerImg = p.Marker;
            });
        var clip1 = Tool(ClipScript_QTolvek.FirstClip, "tools/clip_left", "tools/clip_left", [Hint(p.Clip1Place, 0)]);
        var clip2 = Tool(ClipScript_QTolvek.SecondClip, "tools/clip_right", "tools/clip_right", [Hint(p.Clip2Place, 0)]);
        clip1.AddComponent<ClipScript_QTolvek>(c =>
        {
            c.openKnee = p.OpenKnee;
            c.clip1 = clip1;
        });
        clip2.AddComponent<ClipScript_QTolvek>(c =>
        {
            c.openKnee = p.OpenKnee;
            c.clip1 = clip1;
        });

        Tool("Marker2", "tools/marker_tray", "tools/marker_drag", [Hint(p.Lines[0], 0), Hint(p.Lines[1], 0)], -20f)
            .AddComponent<Marker2_Tolvek>(c =>
            {
                c.sparkle = Sparkle(b, p.OpenKnee);
                c.secondCollider = p.Lines[1];
            });
        Tool(Tool_Drag_Tolvek.CutterName, "tools/bone_cutter_tray", "tools/bone_cutter_drag", [Hint(p.Cuts[0], 0), Hint(p.Cuts[1], 0)])
            .AddComponent<CutterScript_Tolvek>(c =>
            {
                c.sparkle = Sparkle(b, p.OpenKnee);
                c.secondCollider = p.Cuts[1];
                c.bone1 = p.Bone1;
                c.bone2 = p.Bone2;
                c.bone1CutPiece = p.Bone1Piece;
                c.bone2CutPiece = p.Bone2Piece;
                c.marker1 = p.LineMarks[1];
                c.marker2 = p.LineMarks[0];
                c.bone1cut = assets.GetSprite("knee/bone_left_cut");
                c.bone2cut = assets.GetSprite("knee/bone_right_cut");
            });

        var clip2Held = clip2.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        // Each bone plier pulls its piece and shows the next target: the first the broken bone, the second the gap.
        void BonePlier(GameObject tool, GameObject bone, Vector3 setPos, GameObject next) =>
            tool.AddComponent<piler_Tolvek>(c =>
            {
                c.sparkles = Sparkle(b, p.OpenKnee);
                c.setPos = setPos;
                c.bone = bone;
                c.clip2 = clip2Held;
                c.onSecondCollider = true;
                c.secondcollider = next;
            });
        var piler = Tool(Tool_Drag_Tolvek.PilerName, "tools/plier_tray", "tools/plier_drag", [Hint(p.PiecesTarget, 0)]);
        Sprite(b, "PilerShadow", piler.Transform.GetChild(0).GameObject, "knee/plier_shadow", new Vector2(0.12f, -0.12f), 21);
        // High enough that the plier, left there until the holder takes it, stays clear of the next target it shows.
        BonePlier(piler, p.CutPieces, new Vector3(0.2f, 1.6f, 0), p.BrokenTarget);
        // Held upside down, its jaws reach the broken bone below it.
        var second = Tool("BonePlier", "tools/plier_tray", "tools/plier_drag", [Hint(p.BrokenTarget, 0)], 180f);
        BonePlier(second, p.BrokenBone, new Vector3(0, 1.1f, 0), p.SmallBone);
        Tool("Plier", "tools/plier_tray", "tools/plier_drag", [Hint(p.RodTarget, 0)]).AddComponent<Plier_Tolvek>(c =>
        {
            c.sparkles = Sparkle(b, p.OpenKnee);
            c.closeImg = assets.GetSprite("tools/plier_closed");
            // Turned on contact, its jaws come down onto the rod from above.
            c.setPos = new Vector3(0.9f, 0.8f, 0);
            c.steel = p.Rod;
        });
        Tool(SteelBone.FirstPiece, "knee/plate_piece_tray", "knee/plate_piece", [Hint(p.PlateTargets[0], 0)])
            .AddComponent<SteelBone>(c => c.sparkle = Sparkle(b, p.PlateTargets[0]));
        Tool(SteelBone.SecondPiece, "knee/plate_piece_tray", "knee/plate_piece", [Hint(p.PlateTargets[1], 0)])
            .AddComponent<SteelBone>(c => c.sparkle = Sparkle(b, p.PlateTargets[1]));
        Tool("CircularBone", "knee/circular_bone_tray", "knee/circular_bone", [Hint(p.SmallBone, 0)]).AddComponent<CircularBone_Tolvek>(c =>
        {
            c.knee = p.OpenKnee;
            c.blood = p.OpeningBlood;
            c.clip1 = clip1;
            c.clip2 = clip2;
        });
        Tool("WipeCotton", "tools/cotton_tray", "tools/cotton_drag", [Hint(p.Blood, 1)])
            .AddComponent<Cotton_Tolvek>(c => c.sparkle = Sparkle(b, p.Blood));

        var stapler = Tool("Stapler", "tools/stapler_tray", "tools/stapler_drag", p.Staples.Select(s => Hint(s, 0)).ToArray());
        Sprite(b, "StaplerHandle", stapler.Transform.GetChild(0).GameObject, "tools/stapler_hook", Vector2.Zero, 23);
        stapler.AddComponent<Stapler_Tolvek>(c =>
        {
            c.StaplerCollider = p.Staples;
            c.NewStitchImg = Enumerable.Range(1, StapleTargets - 1).Select(k => assets.GetSprite($"knee/skin_staples_{k}")!).ToArray();
            c.Skin = p.Skin;
            c.sparkle = Sparkle(b, p.Staples[StapleTargets - 1]);
        });

        var bandage = Tool("BandageRoll", "tools/bandage_tray", "tools/bandage_drag", [Hint(p.BandageTarget, 0)]);
        bandage.AddComponent<Patti_Tolvek>(c =>
        {
            c.patti = p.Bandage;
            c.pattiTray = bandage.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            c.KneeSurgerySPRITEGameobject = root;
        });
        return list.ToArray();
    }

    private static GameObject Hint(GameObject target, int child) => target.Transform.GetChild(child).GameObject;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A sprite object drawn in the phase's layer; without a picture it draws nothing until one is given.</summary>
    private static GameObject Sprite(SceneBuilder b, string name, GameObject parent, string? sprite, Vector2 at, int order, bool active = true,
        float scale = 1f)
    {
        var go = b.Object(name, parent, active);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite is null ? null : b.World.Assets.GetSprite(sprite);
            r.SortingLayerName = TolvekTool.MidGround;
            r.SortingOrder = order;
        });
        return go;
    }

    /// <summary>A target: an unseen object of the name the tools test, with a trigger.</summary>
    private static GameObject Target(SceneBuilder b, string name, GameObject parent, Vector2 at, Vector2 size, bool active = true)
    {
        var go = b.Object(name, parent, active);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return go;
    }

    /// <summary>A hint glow <paramref name="size"/> units across, off until the tool it belongs to is held.</summary>
    private static GameObject Glow(SceneBuilder b, string name, GameObject parent, Vector2 at, float size)
    {
        var glow = Sprite(b, name, parent, "ui/hint_glow", at, 30, active: false, scale: size / 2.6f);
        return glow;
    }

    /// <summary>A hint whose glow is the first child of the target's first child.</summary>
    private static void GuideGlow(SceneBuilder b, string name, GameObject target, float size)
    {
        var guide = b.Object(name, target, active: false);
        Glow(b, name + "Glow", guide, Vector2.Zero, size).SetActive(true);
    }

    private static void Animation(GameObject target, AnimationClip clip) => target.AddComponent<ClipPlayer>(p =>
    {
        p.Clips = [clip];
        p.PlayOnEnable = false;
        p.Enabled = false;
    });

    private static ParticleEmitter Sparkle(SceneBuilder b, GameObject at)
    {
        var go = b.Object(at.Name + "Sparkle", at);
        return go.AddComponent<ParticleEmitter>(e =>
        {
            e.Sprite = b.World.Assets.GetSprite("knee/sparkle");
            e.PlayOnEnable = false;
            e.Duration = 0.4f;
            e.Bursts = [new Burst(0f, 16)];
            e.Lifetime = new FloatRange(0.5f, 0.9f);
            e.Speed = new FloatRange(1.5f, 3f);
            e.Size = new FloatRange(0.25f, 0.5f);
            e.ColourOverLife = [(0f, Color.White), (1f, Color.White.WithAlpha(0f))];
            e.SortingLayerName = TolvekTool.MidGround;
            e.SortingOrder = 40;
        });
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;
using static Quillmere.Game.Vorlane.Tool_Vrel;
using Rotation = Quillmere.Engine.Core.Rotation;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The care scene's ear: its level manager with the ear's models, the view camera that zooms into the canal, the
/// four tools and what they clean, and the suction gauge on the in-game panel. Everything is in metres: the canal runs
/// along −z from its mouth at z −0.118, the view camera looks into it from above and to the side.
/// </summary>
public static class EarRig
{
    public const int EarLevelsStart = 10;
    public const int EarLevelsEnd = 14;

    /// <summary>The tools' plum rim, thin: they are seen from a few centimetres.</summary>
    private const float ToolOutline = 0.0004f;

    /// <summary>The layer of the ear's surface, the only one the hair remover's ray sees.</summary>
    public const int SurfaceLayer = 10;

    /// <summary>Untagged specks that stay under each dirt parent: the tools finish when only these are left.</summary>
    public const int StoneSpecks = 5;
    public const int SuctionSpecks = 3;

    /// <summary>The designed ear levels, stored index 10 to 14.</summary>
    public static readonly ToolName[][] Levels =
    [
        [ToolName.HeirRemover_Ear],
        [ToolName.EarBud],
        [ToolName.Sucker_Ear],
        [ToolName.StoneRemover_Ear],
        [ToolName.HeirRemover_Ear, ToolName.EarBud],
    ];

    /// <summary>Where the view camera looks: a point on the canal's axis, inside it.</summary>
    private static readonly Vector3 LookAt = new(0f, -0.001f, -0.142f);

    // From above and to the side: the canal's floor, where the dirt lies, shows.
    private static readonly Vector3 FromLookAt = Vector3.Normalize(new Vector3(0.1f, 0.26f, 1f));

    /// <summary>The whole ear in view (where the scene opens and the level ends) and the canal close-up.</summary>
    public static readonly Vector3 WholeEarView = LookAt + FromLookAt * 0.2f + new Vector3(-0.004f, 0f, 0f);
    public static readonly Vector3 CanalView = LookAt + FromLookAt * 0.07f;

    /// <summary>Stones on the canal floor: roll angle, depth.</summary>
    private static readonly (float Angle, float Z, bool Light)[] Stones = [(-40f, -0.147f, true), (0f, -0.151f, false), (40f, -0.144f, true)];

    /// <summary>Suction dirt on the canal floor: roll angle, depth.</summary>
    private static readonly (float Angle, float Z)[] Suction = [(-30f, -0.147f), (30f, -0.152f)];

    /// <summary>Wax on the canal floor near its mouth: roll angle, depth.</summary>
    private static readonly (float Angle, float Z)[] Wax = [(-45f, -0.135f), (0f, -0.14f), (45f, -0.137f)];

    /// <summary>Hairs round the canal's mouth and on the tragus: where they grow and which way they lean.</summary>
    private static readonly (Vector3 At, Vector3 Lean)[] Hairs =
    [
        (new(0.012f, 0.006f, -0.1222f), new(0.6f, 0.4f, 0.7f)),
        (new(0.014f, -0.005f, -0.1218f), new(0.7f, -0.3f, 0.65f)),
        (new(0.0095f, -0.0082f, -0.1228f), new(0.4f, -0.5f, 0.75f)),
        (new(-0.004f, 0.0125f, -0.1225f), new(-0.2f, 0.7f, 0.7f)),
        (new(-0.0155f, -0.002f, -0.1131f), new(-0.3f, 0.3f, 0.9f)),
        (new(-0.0175f, -0.005f, -0.1129f), new(-0.3f, -0.3f, 0.9f)),
    ];

    /// <summary>A point on the canal floor: turned by a roll angle from straight down, at a distance from the axis.</summary>
    public static Vector3 OnFloor(float angle, float fromAxis, float z) =>
        new(Rotation.Rotate(new Vector2(0f, -fromAxis), angle), z);

    /// <summary>
    /// The ear's manager object (inactive) with its rig and its table. The gauge goes on the in-game panel, under the
    /// pause and completion screens; <paramref name="room"/> is what the ear switches off while it plays.
    /// </summary>
    public static GameObject Build(SceneBuilder b, GameObject inGamePanel, params GameObject[] room)
    {
        var managerObject = b.Object("EarManager", active: false);
        managerObject.AddComponent<EarBackdrop>(e => e.room = room);
        var rig = b.Object("EarRig", managerObject);

        var camera = b.Object("EarViewCamera", rig);
        camera.Transform.LocalPosition = WholeEarView;
        camera.Transform.LocalRotation = Rotation.LookRotation(-FromLookAt, Vector3.UnitY);
        camera.AddComponent<Camera>(c =>
        {
            c.Projection = CameraProjection.Perspective;
            c.FieldOfView = 40f;
            c.NearClipPlane = 0.001f;
            c.FarClipPlane = 2f;
            c.BackgroundColor = Color.FromHex("#BFE3F5");
        });
        var zoom = camera.AddComponent<PlayITween_Vorlane>(p =>
        {
            p.callType = InspectorTweenPlayer.CallType.OnCreate;
            p.tweenType = InspectorTweenPlayer.TweenType.MoveTo;
            p.tweenValue = CanalView;
            p.duration = 1.5f;
            p.easeType = TweenEase.easeOutSine;
            p.isLocal = true;
        });

        var surface = Mesh(b, "EarSurface", rig, EarModels.Ear(), Vector3.Zero, 0.0008f);
        surface.Layer = SurfaceLayer;
        surface.AddComponent<MeshCollider>(c => c.Mesh = surface.GetComponent<MeshRenderer>()!.Mesh);
        // The canal is ear too: a press into it takes the hair remover onto its wall, not through it.
        var canal = Mesh(b, "EarCanal", rig, EarModels.Canal(), Vector3.Zero, 0f);
        canal.Layer = SurfaceLayer;
        canal.AddComponent<MeshCollider>(c => c.Mesh = canal.GetComponent<MeshRenderer>()!.Mesh);

        var tools = b.Object("EarTools", rig);
        var ui = BuildGauge(b, inGamePanel);
        var entries = new Tool_Vrel[GameManager_Vrel.FirstEarTool + 4];
        for (var t = 0; t < GameManager_Vrel.FirstEarTool; t++)
        {
            // The foot and hand tools have no place on the ear: empty entries keep the table indexed by tool.
            entries[t] = new Tool_Vrel { toolName = (ToolName)t };
        }
        void Entry(ToolName name, GameObject tool, GameObject region, string slot) => entries[(int)name] = new Tool_Vrel
        {
            toolName = name,
            toolObject = tool,
            regionObject = region,
            footSide = FootSide.Both,
            progressBarImage = CareKit.Sprite(b, "vorlane_ear/" + slot),
        };

        var (hairTool, hairs) = BuildHairRemover(b, rig, tools);
        Entry(ToolName.HeirRemover_Ear, hairTool, hairs, "slot_hair_remover");
        var (sucker, suction) = BuildSucker(b, rig, tools, ui);
        Entry(ToolName.Sucker_Ear, sucker, suction, "slot_sucker");
        var (stoneTool, stones) = BuildStoneRemover(b, rig, tools);
        Entry(ToolName.StoneRemover_Ear, stoneTool, stones, "slot_stone_remover");
        var (bud, wax) = BuildEarBud(b, rig, tools);
        Entry(ToolName.EarBud, bud, wax, "slot_ear_bud");

        var effects = b.Object("EarEffects", managerObject);
        var toolDone = Confetti(b, effects, "EarToolDone", "vorlane_ear/tool_done_sparkle", [Color.FromHex("#FFF176")], 12, new Vector3(0, 1.5f, 0));
        toolDone.Looping = false;
        toolDone.PlayOnEnable = false;
        var win = b.Object("EarWinParticles", effects, active: false);
        Confetti(b, win, "EarConfettiLeft", "vorlane_ear/confetti_strip", [Color.FromHex("#FF6F61"), Color.FromHex("#FFD23F"), Color.FromHex("#7BD389")], 40, new Vector3(-6f, -5.5f, 0), 70f);
        Confetti(b, win, "EarConfettiRight", "vorlane_ear/confetti_star", [Color.FromHex("#4DABF7"), Color.FromHex("#9B7EDE"), Color.FromHex("#FFD23F")], 40, new Vector3(6f, -5.5f, 0), 110f);

        var levels = new List<Level_Vrel>(Levels.Select(l => new Level_Vrel { gameplays = [.. l] }));
        managerObject.AddComponent<GameManager_Vrel>(m =>
        {
            m.Ear = true;
            m._earlevelStartingNumber = EarLevelsStart;
            m.tools = entries;
            m.levels = levels;
            m.PlayITween_Vorlane_Camera = zoom;
            m.EarWinParticals = win;
            m._eartoolCompleteParticals = toolDone;
            m.Vibration = true;
        });
        return managerObject;
    }

    private static GameObject Mesh(SceneBuilder b, string name, GameObject parent, Mesh mesh, Vector3 at, float outline, bool active = true)
    {
        var go = b.Object(name, parent, active);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.OutlineWidth = outline;
        });
        return go;
    }

    private static T Trigger<T>(GameObject go, string? tag = null)
        where T : Collider3D, new()
    {
        if (tag is not null)
        {
            go.Tag = tag;
        }
        return go.AddComponent<T>(c => c.IsTrigger = true);
    }

    /// <summary>Small soft dots in the 3D view, in the world once born.</summary>
    private static ParticleEmitter Specks(SceneBuilder b, GameObject parent, string name, Color colour, bool looping, Vector3 at)
    {
        var go = b.Object(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleEmitter>(e =>
        {
            e.Is3D = true;
            e.PlayOnEnable = false;
            e.Looping = looping;
            if (looping)
            {
                e.RatePerSecond = 30f;
            }
            else
            {
                e.Bursts = [new Burst(0f, 14)];
            }
            e.Duration = 0.5f;
            e.Lifetime = new FloatRange(0.25f, 0.5f);
            e.Speed = new FloatRange(0.004f, 0.012f);
            e.Size = new FloatRange(0.0006f, 0.0012f);
            e.StartColor = colour;
            e.ColourOverLife = [(0f, colour), (1f, colour.WithAlpha(0f))];
        });
    }

    /// <summary>Pictures flying on the screen (the 2D world), tinted from a few colours.</summary>
    private static ParticleEmitter Confetti(SceneBuilder b, GameObject parent, string name, string sprite, Color[] colours, int count, Vector3 at, float angle = 90f)
    {
        ParticleEmitter? first = null;
        for (var i = 0; i < colours.Length; i++)
        {
            var go = b.Object(colours.Length == 1 ? name : $"{name}{i + 1}", parent);
            go.Transform.LocalPosition = at;
            var e = go.AddComponent<ParticleEmitter>(e =>
            {
                e.Sprite = CareKit.Sprite(b, sprite);
                e.Bursts = [new Burst(0f, count / colours.Length)];
                e.Duration = 1.5f;
                e.Lifetime = new FloatRange(1.6f, 2.6f);
                e.Speed = new FloatRange(5f, 9f);
                e.Size = new FloatRange(0.2f, 0.38f);
                e.Angle = angle;
                e.Spread = colours.Length == 1 ? 360f : 40f;
                e.Gravity = colours.Length == 1 ? 0f : 4f;
                e.StartColor = colours[i];
                e.ColourOverLife = [(0f, colours[i]), (0.8f, colours[i]), (1f, colours[i].WithAlpha(0f))];
                e.SortingLayerName = CareKit.MovingLayer;
                e.SortingOrder = 30;
                e.Space = ParticleSpace.World;
            });
            first ??= e;
        }
        return first!;
    }

    private static (GameObject Tool, GameObject Region) BuildHairRemover(SceneBuilder b, GameObject rig, GameObject tools)
    {
        var region = b.Object("EarHairs", rig, active: false);
        var mesh = EarModels.Hair();
        for (var i = 0; i < Hairs.Length; i++)
        {
            var (at, lean) = Hairs[i];
            var up = Vector3.Normalize(lean);
            var hair = Mesh(b, "EarHair" + (i + 1), region, mesh, at + up * (EarModels.HairLength * 0.45f), 0.0002f);
            hair.Transform.LocalRotation = Rotation.LookRotation(Vector3.Cross(up, Vector3.UnitX), up);
            var collider = Trigger<CapsuleCollider>(hair, HairRemovalTool.HairTag);
            collider.Radius = 0.0007f;
            collider.Height = EarModels.HairLength;
        }
        var tool = Mesh(b, "EarHairRemover", tools, EarModels.HairRemover(), new Vector3(-0.012f, -0.012f, -0.121f), ToolOutline, active: false);
        tool.Transform.LocalRotation = Rotation.LookRotation(new Vector3(-0.3f, -0.5f, 0.8f), Vector3.UnitY);
        var head = b.Object("HairRemoverHead", tool);
        Trigger<SphereCollider>(head).Radius = 0.0035f;
        head.AddComponent<TriggerDetectionHairRemovalTool>();
        var puff = Specks(b, tool, "EarHairPuff", EarModels.HairHighlight, looping: false, Vector3.Zero);
        tool.AddComponent<HairRemovalTool>(h =>
        {
            h._totalNumberOfHair = Hairs.Length;
            h._hairParticals = puff;
        });
        return (tool, region);
    }

    private static (GameObject Tool, GameObject Region) BuildSucker(SceneBuilder b, GameObject rig, GameObject tools, (GameObject Panel, GameObject Needle) gauge)
    {
        var region = b.Object("EarSuctionArea", rig, active: false);
        var dirt = b.Object("EarSuctionDirt", region);
        AddSpecks(b, dirt, SuctionSpecks, -0.15f);
        var mesh = EarModels.SuctionDirt();
        for (var i = 0; i < Suction.Length; i++)
        {
            var (angle, z) = Suction[i];
            var piece = Mesh(b, "EarSuctionPiece" + (i + 1), dirt, mesh, OnFloor(angle, EarModels.CanalRadius(z) - 0.0006f, z), 0.0003f);
            // The stalk points from the wall toward the canal's axis: the stretch pulls it in.
            piece.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, angle);
            var stalk = b.Object("EarSuctionStalk" + (i + 1), piece);
            stalk.Transform.LocalPosition = new Vector3(0f, EarModels.StalkLength, 0f);
            Trigger<SphereCollider>(stalk, DirtSuckerTool.PieceTag).Radius = 0.0011f;
            // Resting, the stalk sways a little; a contact stops that.
            stalk.AddComponent<ScaleTween>(t =>
            {
                t.From = Vector3.One;
                t.To = new Vector3(1.15f, 0.9f, 1.15f);
                t.Duration = 0.6f;
                t.Style = LoopKind.PingPong;
            });
        }
        var tool = Mesh(b, "EarSucker", tools, EarModels.SuctionTool(), new Vector3(0f, 0f, -0.138f), ToolOutline, active: false);
        var nozzle = Trigger<SphereCollider>(tool);
        nozzle.Center = EarModels.SuctionTip;
        nozzle.Radius = 0.0011f;
        var air = Specks(b, tool, "SuckerAir", EarModels.White, looping: true, EarModels.SuctionTip);
        air.PlayOnEnable = true;
        var sucked = Specks(b, tool, "SuckerSucked", EarModels.HairHighlight, looping: false, EarModels.SuctionTip);
        tool.AddComponent<SpeedMeter>(m =>
        {
            m.needle = gauge.Needle;
            m.speedMeterPanel = gauge.Panel;
        });
        tool.AddComponent<DirtSuckerTool>(s =>
        {
            s.dirtParent = dirt;
            s.speedMeterPanel = gauge.Panel;
            s.suckedDirtParticleSystem = sucked;
            s.m_SpeedGauge = s.GetComponent<SpeedMeter>();
        });
        return (tool, region);
    }

    /// <summary>Fixed bits of skin under a dirt parent, out of every tool's reach: what is left once every piece is out.</summary>
    private static void AddSpecks(SceneBuilder b, GameObject parent, int count, float z)
    {
        for (var i = 0; i < count; i++)
        {
            b.Object($"{parent.Name}Speck{i + 1}", parent).Transform.LocalPosition = OnFloor(180f + (i - count / 2) * 12f, EarModels.CanalRadius(z), z);
        }
    }

    private static (GameObject Tool, GameObject Region) BuildStoneRemover(SceneBuilder b, GameObject rig, GameObject tools)
    {
        var region = b.Object("EarStoneArea", rig, active: false);
        var stones = b.Object("EarStones", region);
        AddSpecks(b, stones, StoneSpecks, -0.15f);
        for (var i = 0; i < Stones.Length; i++)
        {
            var (angle, z, light) = Stones[i];
            var stone = Mesh(b, "EarStone" + (i + 1), stones, EarModels.Stone(light), OnFloor(angle, EarModels.CanalRadius(z) - 0.0018f, z), 0.0003f);
            stone.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, angle);
            Trigger<SphereCollider>(stone, DirtRemovalTool.StoneTag).Radius = 0.0016f;
            stone.AddComponent<Body3D>(r => r.IsKinematic = true);
            stone.AddComponent<DirtCollisionForce>();
            Specks(b, stone, "EarStoneDust" + (i + 1), EarModels.MetalLight, looping: true, Vector3.Zero);
        }
        // The canal's mouth: a stone carried back into it is thrown out.
        var exit = b.Object("EarExitZone", region, tag: DirtCollisionForce.ExitZoneTag);
        exit.Transform.LocalPosition = new Vector3(0f, 0f, -0.125f);
        Trigger<BoxCollider>(exit).Size = new Vector3(0.022f, 0.022f, 0.028f);

        var tool = Mesh(b, "EarStoneRemover", tools, EarModels.StoneRemover(), new Vector3(0f, 0f, -0.133f), ToolOutline, active: false);
        // The tool's one child: what it carries comes beside it.
        var loop = b.Object("StoneRemoverLoop", tool);
        loop.Transform.LocalPosition = EarModels.StoneRemoverTip;
        Trigger<SphereCollider>(loop).Radius = 0.0017f;
        loop.AddComponent<TriggerDetectionDirtCleaningTool>();
        tool.AddComponent<DirtRemovalTool>(d => d.dirtParent = stones);
        return (tool, region);
    }

    private static (GameObject Tool, GameObject Region) BuildEarBud(SceneBuilder b, GameObject rig, GameObject tools)
    {
        var region = b.Object("EarWax", rig, active: false);
        var mesh = EarModels.Wax();
        for (var i = 0; i < Wax.Length; i++)
        {
            var (angle, z) = Wax[i];
            var wax = Mesh(b, "EarWaxPiece" + (i + 1), region, mesh, OnFloor(angle, EarModels.CanalRadius(z) - 0.0028f, z), 0.0003f);
            wax.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, angle);
            Trigger<SphereCollider>(wax, EarBudTool.WaxTag).Radius = 0.0022f;
            // Rubbed, the wax shrinks: to half its size in a little over a second of touch.
            wax.AddComponent<ScaleTween>(t =>
            {
                t.Enabled = false;
                t.From = Vector3.One;
                t.To = new Vector3(0.4f);
                t.Duration = 1.5f;
            });
            Specks(b, wax, "EarWaxCrumbs" + (i + 1), EarModels.Yellow, looping: true, Vector3.Zero);
        }
        var tool = Mesh(b, "EarBud", tools, EarModels.EarBud(), new Vector3(0f, 0f, -0.122f), ToolOutline, active: false);
        var tip = b.Object("EarBudTip", tool);
        tip.Transform.LocalPosition = EarModels.EarBudTip;
        Trigger<SphereCollider>(tip).Radius = 0.0022f;
        tip.AddComponent<TriggerDetectionEarBudTool>();
        // Wax bits that show on the cotton, each growing in when it is shown.
        var bitMesh = MeshShapes.Sphere(0.0007f, Color.Lerp(EarModels.Yellow, EarModels.HairBase, 0.25f) with { A = 1f }, 6, 10);
        var bits = new List<GameObject?>();
        for (var i = 0; i < 22; i++)
        {
            // Spread over the cotton: golden-angle steps round it, evenly along it.
            var around = i * 137.5f;
            var along = (i / 21f - 0.5f) * 0.005f;
            var at = EarModels.EarBudTip + new Vector3(Rotation.Rotate(new Vector2(0.0019f, 0f), around), along);
            var bit = Mesh(b, "EarBudWaxBit" + (i + 1), tool, bitMesh, at, 0f, active: false);
            bit.AddComponent<ScaleTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = Vector3.One;
                t.Duration = 0.5f;
            });
            bits.Add(bit);
        }
        tool.AddComponent<EarBudTool>(e =>
        {
            e.removedDirt = bits;
            e._totalNumberOfDirt = Wax.Length;
        });
        return (tool, region);
    }

    private static (GameObject Panel, GameObject Needle) BuildGauge(SceneBuilder b, GameObject inGamePanel)
    {
        var panel = ShellUi.AddPicture(b, "SpeedMeterPanel", inGamePanel, "vorlane_ear/gauge_face", new Vector2(690, -250), active: false).GameObject;
        var needle = ShellUi.AddBox(b, "SpeedMeterNeedle", panel, Vector2.Zero, new Vector2(10, 10));
        needle.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, SpeedMeter.RestAngle);
        // The needle turns about its hub, which sits 55 below the picture's middle.
        ShellUi.AddPicture(b, "SpeedMeterNeedlePicture", needle, "vorlane_ear/gauge_needle", new Vector2(0, 55));
        return (panel, needle);
    }
}

using System.Globalization;
using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Kestrova.Kestrova.Scripts.Stomach;
using Kestrova.Kestrova.Scripts.Throat;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.BloodCount;

/// <summary>
/// The blood count, three views. At the girl a tap on her hand zooms into her arm: a cotton cleans three spots, a
/// knife makes a small cut and forceps hold it open; closer still, a syringe draws blood; back at the girl a counter
/// machine counts to 3.8 and blinks red, a dropper soothes three spots, the throat syringe gives two injections and a
/// tweezer lifts two purple specks into a hand tray. Positions are design units from the screen centre.
/// </summary>
public static class BloodCountScene
{
    public const string Name = "BloodCount";

    public static readonly Vector2 Dock = new(780, -90);

    public static readonly Vector2 GirlAt = new(-500, 10);

    /// <summary>Her arm, held out on a cushion; the hand lies at its right end.</summary>
    public static readonly Vector2 ArmAt = new(-60, -120);

    public static readonly Vector2 HandAt = ArmAt + new Vector2(220, 24);

    /// <summary>The soothing drops go on her cheeks and chin, the injections and the tweezer on her arm.</summary>
    public static readonly Vector2[] SpotsAt = [GirlAt + new Vector2(-75, 55), GirlAt + new Vector2(75, 55), GirlAt + new Vector2(0, -10)];

    public static readonly Vector2[] SitesAt = [ArmAt + new Vector2(-230, 20), ArmAt + new Vector2(-80, 20)];

    public static readonly Vector2[] SpecksAt = [ArmAt + new Vector2(50, 30), ArmAt + new Vector2(150, 10)];

    public static readonly Vector2 HandTrayDock = new(400, -390);
    private const float HandTrayDockScale = 1.5f;

    /// <summary>Zoom view: where the cut starts on the arm; the knife lengthens it downwards from here.</summary>
    public static readonly Vector2 CutTop = new(-150, 120);

    /// <summary>The blade's tip from its target, where it lies upright on the arm.</summary>
    private static readonly Vector2 TipFromTarget = new(-39, -292);

    public static readonly Vector2 CutMiddle = CutTop + new Vector2(0, -140);

    public static readonly Vector2[] DirtAt = [new(-350, 20), new(-150, -40), new(50, 20)];

    /// <summary>Second zoom view: the vein in the opened cut, where the syringe's needle goes.</summary>
    public static readonly Vector2 VeinAt = new(-150, 25);

    /// <summary>The blood-drawing syringe's needle from its centre.</summary>
    private static readonly Vector2 NeedleFromCentre = new(-120, 195);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        var character = Kit.View(b, frame.Stage, "CharaterScene");
        var zoom = Kit.View(b, frame.Stage, "ZoomScene", active: false);
        var zoom2 = Kit.View(b, frame.Stage, "ZoomScene2", active: false);
        var views = b.Object("Views").AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
            s.ZoomScene2 = zoom2;
        });
        Kit.Room(b, character);
        Kit.Room(b, zoom, "bloodcount/zoom_backdrop");
        Kit.Room(b, zoom2, "bloodcount/zoom_backdrop");
        var parts = Kit.Tray(b, frame.Stage, Dock, "blood_played");

        // No blink: the views switch when the child chooses, and a switch in the middle of one would leave it half shut.
        var girl = Kit.Sprite(b, "Girl", character, "kestrova_cast/blood_girl_dressed", GirlAt, Kit.PatientOrder);
        Hand(b, character);
        var machineTarget = Kit.Target(b, character, Blood_Machine.TargetName, HandAt, new Vector2(180, 160));
        machineTarget.Transform.GetChild(0).GameObject.SetActive(false);
        // The markers are the dropper's and the syringe's drag hints: shown only while the tool is carried.
        var spots = SpotsAt.Select((at, i) => Kit.Spot(b, character, "RashSpot" + Number(i), Dropper.SpotTag, at, "bloodcount/rash_spot",
            "RashSpot" + Number(i) + "Picture", "bloodcount/site_marker", markerShown: false)).ToList();
        var sites = SitesAt.Select((at, i) => Kit.Spot(b, character, Number(i), Thorat_Injection.SiteTag, at, "bloodcount/swelling", "Swelling" + Number(i),
            "bloodcount/site_marker", markerShown: false)).ToList();
        var specks = Specks(b, character);

        var arm = Arm(b, zoom);
        var drawTarget = OpenedCut(b, zoom2);

        GameObject[] tools =
        [
            CottonTool(b, parts.Tray),
            KnifeTool(b, parts.Tray, arm),
            ForcepsTool(b, parts.Tray, arm),
            DrawTool(b, parts.Tray, zoom2, drawTarget),
            MachineTool(b, parts.Tray, machineTarget),
            Kit.DropperTool(b, parts.Tray, character, "bloodcount", spots, SpotsAt[2] + new Vector2(200, 120)),
            Kit.ThroatSyringe(b, parts.Tray, character, "bloodcount", sites, SitesAt[0] + new Vector2(60, -160)),
            TweezerTool(b, parts.Tray, specks),
        ];
        parts.Manager.tools = [.. tools];

        Kit.ProgressPanel(b, frame.Canvas);
        Kit.EndTreatment(b, new Kit.Treatment(frame, character, zoom, views, parts, girl), Name);
    }

    private static string Number(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);

    private static GameObject Held(MoveTool tool) => tool.Transform.GetChild(0).GameObject;

    private static Vector2 Offset(Vector2 design) => design / Kit.DesignPerUnit;

    /// <summary>A soft ring that marks where a tool goes, <paramref name="size"/> design units across.</summary>
    private static GameObject Marker(SceneBuilder b, string name, GameObject parent, Vector2 at, float size = 110, bool active = true)
    {
        var ring = Kit.Sprite(b, name, parent, "kestrova/hint_ring", at, Kit.TargetOrder, active: active);
        ring.Transform.LocalScale = new Vector3(size / 220f);
        return ring;
    }

    /// <summary>The arm held out, the hand the child taps first; its tap hint is its first child.</summary>
    private static void Hand(SceneBuilder b, GameObject view)
    {
        var arm = Kit.Sprite(b, "Hand", view, "bloodcount/girl_arm", ArmAt, Kit.PatientOrder + 1);
        Kit.TapHint(b, arm, "hand_hint", HandAt - ArmAt + new Vector2(20, -40));
        Kit.Box(arm, new Vector2(640, 200));
        arm.AddComponent<Blood_TapHand>();
    }

    /// <summary>The two purple specks on the arm and the hand tray that takes them, waiting off to the right.</summary>
    private static (Stomach_HandTray Tray, List<GameObject> Markers) Specks(SceneBuilder b, GameObject view)
    {
        var markers = new List<GameObject>();
        foreach (var (at, i) in SpecksAt.Select((at, i) => (at, i)))
        {
            var place = b.Object("SpeckPlace" + Number(i), view);
            place.Transform.LocalPosition = Kit.Local(at);
            var speck = Kit.Sprite(b, "purple" + Number(i), place, "bloodcount/purple_speck", Vector2.Zero, Kit.PatientOrder + 3, tag: Stomach_Tweezer.ItemTag);
            Kit.Box(speck, new Vector2(80, 70));
            markers.Add(Marker(b, "SpeckMarker" + Number(i), speck, Vector2.Zero, 90, active: false));
        }
        // The hand tray waits 5 of its dock's units to the right: the dock is scaled so that this is off screen.
        var dock = b.Object("HandTrayDock", view);
        dock.Transform.LocalPosition = Kit.Local(HandTrayDock);
        dock.Transform.LocalScale = new Vector3(HandTrayDockScale);
        var tray = Kit.Sprite(b, "HandTray", dock, "bloodcount/hand_tray", Vector2.Zero, Kit.ToolOrder - 2);
        tray.Transform.LocalScale = new Vector3(1 / HandTrayDockScale);
        tray.Transform.LocalPosition = new Vector3(Stomach_HandTray.OutX, 0, 0);
        Kit.Box(tray, new Vector2(280, 130));
        Kit.Sprite(b, "Speck1InTray", tray, "bloodcount/purple_speck", new Vector2(-50, 10), Kit.ToolOrder - 1, active: false);
        Kit.Sprite(b, "Speck2InTray", tray, "bloodcount/purple_speck", new Vector2(50, 10), Kit.ToolOrder - 1, active: false);
        return (tray.AddComponent<Stomach_HandTray>(), markers);
    }

    /// <summary>What the zoomed arm holds: the knife's target and the cut, with the forceps' targets on the cut.</summary>
    private sealed record ArmParts(GameObject Incision, GameObject KnifeHint, GameObject KnifeMarker, GameObject RightMarker, GameObject LeftMarker);

    private static ArmParts Arm(SceneBuilder b, GameObject zoom)
    {
        Kit.Sprite(b, "ArmZoom", zoom, "bloodcount/arm_zoom", new Vector2(-250, -20), Kit.PatientOrder);
        foreach (var (at, i) in DirtAt.Select((at, i) => (at, i)))
        {
            var dirt = Kit.Sprite(b, "Dirt" + Number(i), zoom, "bloodcount/dirt_spot", at, Kit.PatientOrder + 2, tag: Cotton.SpotTag);
            Kit.Box(dirt, new Vector2(110, 110));
            Marker(b, "DirtMarker" + Number(i), dirt, Vector2.Zero);
        }

        // The knife's target sits above the cut: the blade lies upright with its tip at the cut's top, and the box
        // where the knife's middle then is.
        var knife = b.Object(Knife.TargetName, zoom);
        knife.Transform.LocalPosition = Kit.Local(CutTop - TipFromTarget);
        Kit.Box(knife, new Vector2(200, 260)).Offset = Offset(new Vector2(-33, -155));
        var incision = Kit.Sprite(b, "Incision", knife, "bloodcount/incision", TipFromTarget, Kit.PatientOrder + 4);
        incision.Transform.LocalScale = new Vector3(0.35f, 0, 1);
        // The stroke-down hint: a sideways drag hint turned a quarter.
        var hint = Kit.DragHint(b, knife, "StrokeHint", TipFromTarget + new Vector2(110, -140), 70);
        hint.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var marker = Marker(b, "KnifeMarker", knife, TipFromTarget, active: false);

        // Both forceps targets lie on the cut's middle, each box on its own side; their markers are the forceps' hints.
        var markers = new[] { (ForcepCollision_Blood.RightTarget, 1), (ForcepCollision_Blood.LeftTarget, -1) }.Select(pair =>
        {
            var (name, side) = pair;
            var target = b.Object(name, zoom);
            target.Transform.LocalPosition = Kit.Local(CutMiddle);
            var ring = Marker(b, name + "Marker", target, new Vector2(side * 65, 0), 90, active: false);
            Kit.Box(target, new Vector2(90, 200)).Offset = new Vector2(side * 0.7f, 0);
            return ring;
        }).ToList();
        return new ArmParts(incision, hint, marker, markers[0], markers[1]);
    }

    /// <summary>The opened cut up close, and the syringe's target: its box where the syringe lies, its marker on the vein.</summary>
    private static GameObject OpenedCut(SceneBuilder b, GameObject zoom2)
    {
        Kit.Sprite(b, "CutCloseUp", zoom2, "bloodcount/cut_closeup", new Vector2(-150, 0), Kit.PatientOrder);
        var lies = new Vector2(50, -100);
        var target = b.Object(Blood_Injection.TargetName, zoom2);
        target.Transform.LocalPosition = Kit.Local(VeinAt - lies - NeedleFromCentre);
        Marker(b, "DrawMarker", target, lies + NeedleFromCentre, 120, active: false);
        Kit.Box(target, new Vector2(220, 220)).Offset = Offset(lies);
        return target;
    }

    private static GameObject CottonTool(SceneBuilder b, GameObject tray)
    {
        var cotton = Kit.Tool(b, tray, "Cotton", "tools/cotton_tray", "tools/cotton_drag", Vector2.Zero, new Vector2(70, 70), []);
        cotton.GameObject.AddComponent<Cotton>(c => c.total_collisions = DirtAt.Length);
        return cotton.GameObject;
    }

    private static GameObject KnifeTool(SceneBuilder b, GameObject tray, ArmParts arm)
    {
        var knife = Kit.Tool(b, tray, "Knife", "tools/scalpel_tray", "tools/scalpel_drag", Vector2.Zero, new Vector2(80, 240), [arm.KnifeMarker]);
        knife.GameObject.AddComponent<Blood_Knife>();
        Held(knife).AddComponent<DragKnife>(d =>
        {
            d.cut = arm.Incision;
            d.hintChild = arm.KnifeHint;
        });
        return knife.GameObject;
    }

    private static GameObject ForcepsTool(SceneBuilder b, GameObject tray, ArmParts arm)
    {
        var (forceps, right, left) = Kit.TwoPartForceps(b, tray, (ForcepCollision_Blood.RightHalf, "bloodcount/forcep_half_right"),
            (ForcepCollision_Blood.LeftHalf, "bloodcount/forcep_half_left"), new Vector2(70, 140), arm.RightMarker, arm.LeftMarker);
        foreach (var half in new[] { right, left })
        {
            half.AddComponent<ForcepCollision_Blood>(c =>
            {
                c.f_top = right;
                c.f_bottom = left;
                c.cut = arm.Incision;
            });
        }
        return forceps;
    }

    /// <summary>The blood-drawing syringe: its three pictures cross-fade as it fills; two short bursts of blood at the vein.</summary>
    private static GameObject DrawTool(SceneBuilder b, GameObject tray, GameObject zoom2, GameObject target)
    {
        var syringe = Kit.Tool(b, tray, "DrawSyringe", "bloodcount/draw_syringe_tray", "bloodcount/draw_syringe_empty", Vector2.Zero, new Vector2(120, 160),
            [target.Transform.GetChild(0).GameObject], afterSwitch: true);
        var held = Held(syringe);
        var half = Kit.Sprite(b, "DrawSyringeHalf", held, "bloodcount/draw_syringe_half", Vector2.Zero, Kit.HeldOrder + 1, enabled: false);
        var full = Kit.Sprite(b, "DrawSyringeFull", held, "bloodcount/draw_syringe_full", Vector2.Zero, Kit.HeldOrder + 2, enabled: false);
        ParticleEmitter Burst(string name, Vector2 at, int count)
        {
            var p = Kit.Particles(b, name, zoom2, "bloodcount/blood_drop", count, 0.9f);
            p.Transform.LocalPosition = Kit.Local(at);
            p.Speed = new FloatRange(0.6f, 1.6f);
            return p;
        }
        var blood1 = Burst("blood1", VeinAt + new Vector2(-40, 10), 8);
        var blood2 = Burst("blood2", VeinAt + new Vector2(40, -10), 6);
        syringe.GameObject.AddComponent<Blood_Injection>(i =>
        {
            i.inj1 = held;
            i.inj2 = half;
            i.inj3 = full;
            i.blood1 = blood1;
            i.blood2 = blood2;
        });
        return syringe.GameObject;
    }

    /// <summary>The counter machine: its screen's count on a small canvas of its own, the blood in its tube.</summary>
    private static GameObject MachineTool(SceneBuilder b, GameObject tray, GameObject target)
    {
        var machine = Kit.Tool(b, tray, "Counter", "bloodcount/counter_tray", "bloodcount/counter", Vector2.Zero, new Vector2(140, 140),
            [target.Transform.GetChild(0).GameObject], afterSwitch: true);
        var held = Held(machine);
        // The clip at the top meets the hand: the machine then hangs below it.
        held.GetComponent<BoxCollider2D>()!.Offset = Offset(new Vector2(0, 150));
        Kit.Sprite(b, Blood_Machine.Blood, held, "bloodcount/counter_blood", Vector2.Zero, Kit.HeldOrder + 1, enabled: false);
        var screen = b.Object("CounterScreen", held, ui: true);
        screen.Transform.LocalPosition = Kit.Local(new Vector2(0, -35));
        screen.Transform.LocalScale = new Vector3(1 / Kit.DesignPerUnit);
        screen.AddComponent<Canvas>(c => c.SortingOrder = Kit.HeldOrder + 2);
        var text = ShellUi.AddLabel(b, "CountText", screen, "", Vector2.Zero, new Vector2(170, 100), 72, Color.FromHex("#7BD389"));
        machine.GameObject.AddComponent<Blood_Machine>(m => m.count_text = text);
        return machine.GameObject;
    }

    private static GameObject TweezerTool(SceneBuilder b, GameObject tray, (Stomach_HandTray Tray, List<GameObject> Markers) specks)
    {
        var tweezer = Kit.Tool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", Vector2.Zero, new Vector2(50, 50), specks.Markers, last: true);
        var held = Held(tweezer);
        // The tip picks: the held picture's box sits at the tweezer's points.
        held.GetComponent<BoxCollider2D>()!.Offset = Offset(new Vector2(0, -150));
        foreach (var name in new[] { "tweezer_purple1", "tweezer_purple2" })
        {
            var holding = Kit.Sprite(b, name, held, "bloodcount/tweezer_purple", new Vector2(0, -20), Kit.HeldOrder, active: false);
            Kit.Box(holding, new Vector2(80, 80)).Offset = Offset(new Vector2(0, -170));
        }
        tweezer.GameObject.AddComponent<Stomach_Tweezer>(t => t.tweezer_open = held.GetComponent<SpriteRenderer>());
        specks.Tray.tweezer = tweezer.GameObject;
        return tweezer.GameObject;
    }
}

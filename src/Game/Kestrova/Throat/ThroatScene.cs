using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Eye;
using Kestrova.Kestrova.Scripts.Throat;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Throat;

/// <summary>
/// The throat treatment, one view: the child takes off the scarf; the torch lights the sore throat and brings out
/// the next targets, the syringe gives two injections into the swellings, the dropper puts two drops on each sore
/// spot, and the spray, the last tool, is pressed three times. Positions are design units from the screen centre.
/// </summary>
public static class ThroatScene
{
    public const string Name = "Throat";

    public static readonly Vector2 PatientAt = new(-300, -80);
    public static readonly Vector2 Dock = new(780, -90);

    /// <summary>The open mouth, where the torch and the spray go.</summary>
    public static readonly Vector2 MouthAt = PatientAt + new Vector2(0, 40);

    /// <summary>Sites and spots lie wider apart than any tool's collider, so one drag never meets two.</summary>
    public static readonly Vector2[] SitesAt = [PatientAt + new Vector2(-105, -75), PatientAt + new Vector2(105, -75)];

    public static readonly Vector2[] SpotsAt = [PatientAt + new Vector2(-105, 75), PatientAt + new Vector2(105, 75)];

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The same treatment loaded under another scene's name, where the module's shared tools take that scene's branch.</summary>
    public static SceneDefinition Under(string scene) => new(scene, Build);

    private static void Build(SceneBuilder b)
    {
        var t = Kit.BeginTreatment(b, "throat_played", "throat_child", PatientAt, Dock);
        var character = t.Character;
        var parts = t.Parts;
        var torchTarget = Kit.Target(b, character, Eye_Torch.Target, MouthAt, new Vector2(150, 120), hint: "throat/mouth_glow");
        var targets = b.Object("ThroatTargets", character, active: false);
        var sites = SitesAt.Select((at, i) => Site(b, targets, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at)).ToList();
        var spots = SpotsAt.Select((at, i) => Spot(b, targets, "SoreSpot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at)).ToList();
        var sprayTarget = Kit.Target(b, targets, Asthma_Spray.Target, MouthAt, new Vector2(130, 110), hint: "throat/mouth_glow");

        var torch = Torch(b, parts.Tray, torchTarget, targets);
        var syringe = Syringe(b, parts.Tray, character, sites);
        var dropper = DropperTool(b, parts.Tray, character, spots);
        var spray = Kit.Spray(b, parts.Tray, character, t.Frame.Stage, "throat", sprayTarget, last: true, pressedPicture: false);
        parts.Manager.tools = [torch, syringe, dropper, spray];

        Kit.EndTreatment(b, t, Name);
    }

    /// <summary>The torch; its drag hint lies under the mouth's glow, which the torch's arrival puts out.</summary>
    private static GameObject Torch(SceneBuilder b, GameObject tray, GameObject target, GameObject targets)
    {
        var hint = target.Transform.GetChild(0).GameObject;
        var move = Kit.Tool(b, tray, "Torch", "throat/torch_tray", "throat/torch_off", Vector2.Zero, new Vector2(90, 90),
            [Kit.DragHint(b, hint, "TorchHint", Vector2.Zero, 120)]);
        var held = move.Transform.GetChild(0).GameObject;
        var lit = Kit.Sprite(b, "TorchOn", held, "throat/torch_on", Vector2.Zero, Kit.HeldOrder + 1, enabled: false);
        move.GameObject.AddComponent<Eye_Torch>(t =>
        {
            t.torch_off = held.GetComponent<SpriteRenderer>();
            t.torch_on = lit.GetComponent<SpriteRenderer>();
            t.hint = hint;
            t.colliders = targets;
        });
        return move.GameObject;
    }

    /// <summary>An injection site: the swelling first, the marker second (the marker is the syringe's drag hint).</summary>
    private static GameObject Site(SceneBuilder b, GameObject parent, string name, Vector2 at)
    {
        var site = b.Object(name, parent, tag: Thorat_Injection.SiteTag);
        site.Transform.LocalPosition = Kit.Local(at);
        Kit.Box(site, new Vector2(60, 60));
        Kit.Sprite(b, "Swelling", site, "throat/swelling", Vector2.Zero, Kit.TargetOrder);
        Kit.Sprite(b, "Marker", site, "throat/site_marker", Vector2.Zero, Kit.TargetOrder + 1);
        return site;
    }

    /// <summary>A sore spot: its picture first, the marker second (the dropper's drag hint).</summary>
    private static GameObject Spot(SceneBuilder b, GameObject parent, string name, Vector2 at)
    {
        var spot = b.Object(name, parent, tag: Dropper.SpotTag);
        spot.Transform.LocalPosition = Kit.Local(at);
        Kit.Box(spot, new Vector2(60, 60));
        Kit.Sprite(b, "SpotPicture", spot, "throat/sore_spot", Vector2.Zero, Kit.TargetOrder);
        Kit.Sprite(b, "Marker", spot, "throat/site_marker", Vector2.Zero, Kit.TargetOrder + 1);
        return spot;
    }

    private static GameObject Syringe(SceneBuilder b, GameObject tray, GameObject view, List<GameObject> sites)
    {
        var piece = Kit.Sprite(b, "Syringe", tray, "throat/syringe_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(piece, new Vector2(140, 140));
        var travelling = Kit.Sprite(b, "SyringeTravelling", piece, null, Vector2.Zero, Kit.HeldOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(travelling, new Vector2(200, 300));
        var pictures = Enumerable.Range(1, 3)
            .Select(i => Kit.Sprite(b, "Injection" + i, travelling, "throat/injection_" + i, Vector2.Zero, Kit.HeldOrder + i))
            .ToList();
        var pressHint = Kit.TapHint(b, view, "SyringePressHint", SitesAt[0] + new Vector2(60, -120), active: false);
        travelling.AddComponent<Thorat_InjectionClick>(c =>
        {
            c.injection_1 = pictures[0];
            c.injection_2 = pictures[1];
            c.injection_3 = pictures[2];
        });
        piece.AddComponent<Thorat_Injection>(i =>
        {
            i.hints = [.. sites.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject)];
            i.pressHint = pressHint;
        });
        return piece;
    }

    private static GameObject DropperTool(SceneBuilder b, GameObject tray, GameObject view, List<GameObject> spots)
    {
        var piece = Kit.Sprite(b, "Dropper", tray, "throat/dropper_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(piece, new Vector2(140, 140));
        piece.AddComponent<Body2D>(body => body.IsKinematic = true);
        var moving = Kit.Sprite(b, "DropperMoving", piece, "throat/dropper_drag", Vector2.Zero, Kit.HeldOrder, tag: GameObject.Untagged, enabled: false);
        Kit.Box(moving, new Vector2(120, 200));
        var pressed = Kit.Sprite(b, "DropperPressed", moving, "throat/dropper_pressed", Vector2.Zero, Kit.HeldOrder + 1, active: false);
        var dropAt = new Vector2(-55, -110);
        var drop = Kit.Sprite(b, "Drop", moving, "throat/drop", dropAt, Kit.HeldOrder + 2);
        drop.Transform.LocalScale = Vector3.Zero;
        var pressHint = Kit.TapHint(b, view, "DropperPressHint", SpotsAt[0] + new Vector2(60, 160), active: false);
        moving.AddComponent<Blood_DropperClick>(c =>
        {
            c.dropper_pressed = pressed;
            c.drop = drop;
            c.dropPos = Kit.Local(dropAt);
            c.total_collisions = spots.Count;
            c.pressHint = pressHint;
        });
        piece.AddComponent<Dropper>(d =>
        {
            d.hints = [.. spots.Select(s => (GameObject?)s.Transform.GetChild(1).GameObject)];
            d.pressHint = pressHint;
        });
        return piece;
    }
}

using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.Eye;
using Kestrova.Kestrova.Scripts.Throat;
using Quillmere.Engine.Core;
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
        // Each site shows its swelling first and its marker (the syringe's drag hint) second; each spot its picture and marker.
        var sites = SitesAt.Select((at, i) => Kit.Spot(b, targets, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Thorat_Injection.SiteTag, at,
            "throat/swelling", "Swelling", "throat/site_marker")).ToList();
        var spots = SpotsAt.Select((at, i) => Kit.Spot(b, targets, "SoreSpot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Dropper.SpotTag, at,
            "throat/sore_spot", "SpotPicture", "throat/site_marker")).ToList();
        var sprayTarget = Kit.Target(b, targets, Asthma_Spray.Target, MouthAt, new Vector2(130, 110), hint: "throat/mouth_glow");

        var torch = Torch(b, parts.Tray, torchTarget, targets);
        var syringe = Kit.ThroatSyringe(b, parts.Tray, character, "throat", sites, SitesAt[0] + new Vector2(60, -120));
        var dropper = Kit.DropperTool(b, parts.Tray, character, "throat", spots, SpotsAt[0] + new Vector2(60, 160));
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
}

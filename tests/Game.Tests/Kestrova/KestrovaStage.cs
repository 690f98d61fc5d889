using System.Numerics;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// A small treatment built with the Kestrova kit, loadable under any scene name (the module's code branches on it):
/// a patient who undresses on a tap, then three tools on the tray — a sprite bandage for the throat that hands over
/// by its return, a UI-image magnifier for the face on the second drag tool, and a cotton swab, the last tool, that
/// rubs two spots clean. A zoom view holds a two-part forceps with its stand-in target.
/// </summary>
internal static class KestrovaStage
{
    public static readonly Vector2 PatientAt = new(-300, -80);
    public static readonly Vector2 Dock = new(780, -90);
    /// <summary>
    /// One resting place per tool in the order bandage, magnifier, cotton, the same order as the
    /// manager's tools list.
    /// </summary>
    public static readonly Vector2[] Rests = [new(0, 210), new(0, 0), new(0, -210)];
    /// <summary>
    /// The centres are 180 apart and each spot's box is 110 wide, which leaves a gap of 70 between
    /// them.
    /// </summary>
    public static readonly Vector2[] Spots = [new(-390, -230), new(-210, -230)];

    /// <summary>
    /// Only the name is captured here; the objects are made when the world runs the builder.
    /// </summary>
    public static SceneDefinition Definition(string name) => new(name, b => Build(b, name));

    private static void Build(SceneBuilder b, string name)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var views = b.Object("Views");
        var character = Kit.View(b, frame.Stage, "CharaterScene");
        var zoom = Kit.View(b, frame.Stage, "ZoomScene", active: false);
        views.AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
        });

        // The preference key stays throat_played whatever name the scene is loaded under.
        var parts = Kit.Tray(b, frame.Stage, Dock, "throat_played");
        var hint = Kit.TapHint(b, character, "hand_hint", PatientAt + new Vector2(40, -60));
        var patient = Patient(b, character, hint);

        // Positions on the patient are relative to it, while those on the view are not. The neck
        // at (0, 50) therefore lies at (-300, -30) in the view, which is where BandageHint is put
        // by adding PatientAt.
        var neck = Kit.Target(b, patient, "BandageCollider", new Vector2(0, 50), new Vector2(220, 140));
        var face = Kit.Target(b, patient, "MagnifierCollider", new Vector2(0, 200), new Vector2(240, 200));
        var spots = Spots.Select((at, i) => Spot(b, character, "Spot" + i, at)).ToList();

        var bandageHint = Kit.DragHint(b, character, "BandageHint", PatientAt + new Vector2(0, 50), 120);
        var bandage = Kit.Tool(b, parts.Tray, "NeckBandage", "tools/bandage_tray", "tools/bandage_drag", Rests[0], new Vector2(80, 80), [bandageHint]);
        bandage.GameObject.AddComponent<StandInTool>(t => t.target = neck.Name);
        var magnifier = Kit.UiTool(b, parts.Tray, "Magnifier", "tools/magnifier_tray", "tools/magnifier_drag", Rests[1], new Vector2(80, 80), []);
        magnifier.GameObject.AddComponent<StandInTool>(t => t.target = face.Name);
        var cotton = Kit.Tool(b, parts.Tray, "Cotton", "tools/cotton_tray", "tools/cotton_drag", Rests[2], new Vector2(60, 60), [], last: true);
        // The total comes from the list, so adding a spot also raises the number of contacts the
        // swab needs.
        cotton.GameObject.AddComponent<Cotton>(c => c.total_collisions = spots.Count);
        // The manager exists before the tools because they need its tray, so its list can only be
        // filled now. The order is the order of play, with the swab last.
        parts.Manager.tools = [bandage.GameObject, magnifier.GameObject, cotton.GameObject];

        Forceps(b, zoom);
        Kit.ProgressPanel(b, frame.Canvas);
        Kit.Gear(b, frame.Canvas, "SelectionScreen");
        Kit.CompletionPanel(b, frame.Canvas, name, parts.Manager);
        Kit.SpriteFade(b, frame.Stage);
        Kit.UiFade(b, frame.TopCanvas);
    }

    private static GameObject Patient(SceneBuilder b, GameObject view, GameObject hint)
    {
        var patient = Kit.Sprite(b, "Patient", view, "kestrova_cast/throat_child_dressed", PatientAt, Kit.PatientOrder, tag: "Patient");
        Kit.Box(patient, new Vector2(420, 560));
        // The undressing pictures sit at the patient's own centre, hidden, one drawing order above
        // the dressed picture; the undressed body and the eyelids go one and two higher, so each
        // covers what is beneath it.
        var frames = Enumerable.Range(1, 5)
            .Select(i => (GameObject?)Kit.Sprite(b, "Undress" + i, patient, "kestrova_cast/throat_child_undress_" + i, Vector2.Zero, Kit.PatientOrder + 1, active: false))
            .ToList();
        var naked = Kit.Sprite(b, "Undressed", patient, "kestrova_cast/throat_child_undressed", Vector2.Zero, Kit.PatientOrder + 2, active: false);
        // The lids start with no sprite and a disabled renderer; CharEye_SP is given the three
        // eyelid pictures.
        var lids = Kit.Sprite(b, "Eyelids", patient, null, Vector2.Zero, Kit.PatientOrder + 3, enabled: false);
        lids.AddComponent<CharEye_SP>(e => e.eyes = [.. Enumerable.Range(1, 3).Select(i => b.World.Assets.GetSprite("kestrova_cast/throat_child_eyelid_" + i))]);
        patient.AddComponent<CharacterGetNaked>(c =>
        {
            c.pixelated = frames;
            c.naked = naked;
            c.hand_hint = hint;
        });
        return patient;
    }

    private static GameObject Spot(SceneBuilder b, GameObject view, string name, Vector2 at)
    {
        var spot = Kit.Sprite(b, name, view, "tools/cotton_blood_stain", at, Kit.TargetOrder, tag: Cotton.SpotTag);
        Kit.Box(spot, new Vector2(110, 110));
        Kit.Sprite(b, name + "Hint", spot, "kestrova/hint_ring", Vector2.Zero, Kit.TargetOrder + 1);
        return spot;
    }

    private static void Forceps(SceneBuilder b, GameObject zoom)
    {
        var forceps = Kit.Sprite(b, "Forceps", zoom, "tools/opener_tray", new Vector2(700, -300), Kit.ToolOrder, tag: ToolsManager.ReadyTag);
        Kit.Box(forceps, new Vector2(160, 160));
        // Each half is a hidden child of the forceps with its own box, so the target can tell
        // which of them touched it.
        GameObject Half(string n, string sprite)
        {
            var half = Kit.Sprite(b, n, forceps, sprite, Vector2.Zero, Kit.HeldOrder, active: false);
            Kit.Box(half, new Vector2(60, 60));
            return half;
        }
        var right = Half("ForcepRight", "tools/opener_tong_right");
        var left = Half("ForcepLeft", "tools/opener_tong_left");
        // The two hints are bare objects without a picture; they only give the component something
        // to switch.
        var top = b.Object("HintTop", zoom, active: false);
        var bottom = b.Object("HintBottom", zoom, active: false);
        var f = forceps.AddComponent<Forceps>(c =>
        {
            c.forcep_right = right;
            c.forcep_left = left;
            c.hint_top = top;
            c.hint_bottom = bottom;
        });
        var target = Kit.Target(b, zoom, "ForcepCollider", new Vector2(-200, 0), new Vector2(140, 140));
        // The target needs the component itself, because it reads and sets hasTopCollided and
        // compares the halves by reference.
        target.AddComponent<StandInForcepsTarget>(t => t.forceps = f);
    }
}

/// <summary>
/// A tool component that follows the module's reaction contract at a target named <see cref="target"/>: busy,
/// target closed, attached, hints hidden, a sound, the praise effect, and the return to the tray after
/// <see cref="delay"/> through the tool's drag component.
/// </summary>
internal sealed class StandInTool : Component, IContactBeginHandler
{
    public string target = "";

    public float delay = 0.2f;

    /// <summary>
    /// Counts accepted contacts only; touching any other object leaves it alone.
    /// </summary>
    public int contacts;

    /// <summary>Scaled time of the last accepted contact.</summary>
    public double contactTime;

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != target)
        {
            return;
        }
        contacts++;
        contactTime = World.Time.Time;
        // The tag change marks the tool as busy, and KestrovaBench.Lay waits for it before lifting
        // the finger.
        Tag = GameObject.Untagged;
        // With its collider off, the target raises no further contact while the tool rests on it.
        other.Enabled = false;
        Transform.SetParent(other.Transform);
        // The tween is local and starts after the change of parent, so zero means the centre of
        // the target. It lasts 0.2 s, as long as the default delay, so the return begins as the
        // tool arrives.
        NamedTweens.Shared(World).Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", Vector3.Zero }, { "time", 0.2f }, { "islocal", true } });
        if (other.Transform.ChildCount > 0 && other.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } hint)
        {
            hint.Enabled = false;
        }
        // A tool carries one of two drag components. Both are started through the same routine
        // name, so ToolBack has to exist under that name on each.
        var drag = (Component?)GetComponent<MoveTool>() ?? GetComponent<MoveTool_2>();
        foreach (var h in (drag as Game.Kestrova.Common.DragReturnTool)?.hints ?? [])
        {
            h?.SetActive(false);
        }
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
        ToolsManager.instance?.PlayFinishParticles(other.GameObject, Vector3.Zero);
        drag?.StartRoutine(nameof(MoveTool.ToolBack), delay);
    }
}

/// <summary>The forceps' target: it takes the first half, then the second, and then the forceps is busy.</summary>
internal sealed class StandInForcepsTarget : Component, IContactBeginHandler
{
    public Forceps? forceps;

    public int halves;

    public void OnContactBegin(Collider2D other)
    {
        if (forceps is null)
        {
            return;
        }
        // The right half must come first. A left half that arrives early, or the right one a
        // second time, falls through to the return and is neither counted nor moved.
        if (!forceps.hasTopCollided && other.GameObject == forceps.forcep_right)
        {
            forceps.hasTopCollided = true;
        }
        else if (forceps.hasTopCollided && other.GameObject == forceps.forcep_left)
        {
            forceps.Tag = GameObject.Untagged;
        }
        else
        {
            return;
        }
        halves++;
        other.Transform.SetParent(Transform);
        NamedTweens.Shared(World).Start(other.GameObject, TweenKind.MoveTo, new TweenArgs { { "position", Vector3.Zero }, { "time", 0.1f }, { "islocal", true } });
    }
}

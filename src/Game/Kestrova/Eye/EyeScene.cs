using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Eye;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Eye;

/// <summary>
/// The eye treatment: an ice pack cools the boy's swollen eye and the magnifier brings the close view of it; there
/// the torch lights it, the forceps hold the lids open and the infection shows, the tweezer lifts a speck away, the
/// syringe empties a boil and leaves a pearl that two drops dissolve; back at his face an eye patch goes on. The boy
/// does not blink here: both view switches come when the child chooses. Positions are design units from the screen
/// centre.
/// </summary>
public static class EyeScene
{
    public const string Name = "Eye";

    public static readonly Vector2 PatientAt = new(-300, -80);
    public static readonly Vector2 Dock = new(780, -90);

    /// <summary>The sore eye in the character view (the boy's left eye, on the viewer's right).</summary>
    public static readonly Vector2 FaceEyeAt = PatientAt + new Vector2(44, 100);

    /// <summary>The eye's middle in the zoom view, and what lies on it.</summary>
    public static readonly Vector2 EyeAt = new(-200, 60);

    public static readonly Vector2 SpeckAt = EyeAt + new Vector2(125, 25);
    public static readonly Vector2 BoilAt = EyeAt + new Vector2(-150, -160);
    public static readonly Vector2[] MarksAt =
        [EyeAt + new Vector2(-170, 20), EyeAt + new Vector2(-115, -60), EyeAt + new Vector2(165, -55), EyeAt + new Vector2(110, 85)];

    /// <summary>Where the lid holders' hooks take hold, above and below the eye's middle.</summary>
    public const float LidReach = 100f;

    /// <summary>The infection marks before the eye is opened.</summary>
    public const float MarkStartScale = 0.2f;

    /// <summary>The pearl under the boil before the injection.</summary>
    public const float PearlStartScale = 0.2f;

    /// <summary>The opened eye before it is stretched: its height grows to 1 as the lids are drawn apart.</summary>
    public const float StretchStartHeight = 0.67f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var character = Kit.View(b, frame.Stage, "CharaterScene");
        var zoom = Kit.View(b, frame.Stage, "ZoomScene", active: false);
        var views = b.Object("Views").AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
        });
        var parts = Kit.Tray(b, frame.Stage, Dock, "eye_played");

        var patient = Kit.Sprite(b, "Patient", character, "kestrova_cast/eye_boy_dressed", PatientAt, Kit.PatientOrder, tag: "Patient");
        // The swollen eye shows through the targets' glows laid over it.
        var redEye = Kit.Sprite(b, "red_eye", character, "eye/red_eye", FaceEyeAt, Kit.TargetOrder + 1);
        var iceTarget = Glowing(b, character, Eye_Ice.Target, FaceEyeAt, Vector2.Zero, new Vector2(150, 130));
        // The magnifier settles up and right of its target: the target lies so that its lens comes over the eye.
        var lensFromTarget = new Vector2(14, 11);
        var magnifierTarget = Glowing(b, character, Eye_MagnifyingGlass.Target, FaceEyeAt - lensFromTarget, lensFromTarget, new Vector2(150, 130));
        var patchTarget = Glowing(b, character, Eye_Bandage.Target, FaceEyeAt, Vector2.Zero, new Vector2(150, 130));
        // The target's own picture is the patch on the eye, shown when the patch is laid on.
        patchTarget.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = b.World.Assets.GetSprite("eye/eye_patch");
            r.SortingOrder = Kit.PatientOrder + 3;
            r.Enabled = false;
        });

        var eye = Zoomed(b, zoom);

        GameObject[] tools =
        [
            IceTool(b, parts.Tray, iceTarget),
            MagnifierTool(b, parts.Tray, magnifierTarget, redEye),
            TorchTool(b, parts.Tray, eye.TorchTarget),
            ForcepsTool(b, parts.Tray, zoom, eye),
            TweezerTool(b, parts.Tray, eye),
            InjectionTool(b, parts.Tray, zoom, eye),
            DropperTool(b, parts.Tray, zoom, eye),
            PatchTool(b, parts.Tray, patchTarget),
        ];
        parts.Manager.tools = [.. tools];

        Kit.EndTreatment(b, new Kit.Treatment(frame, character, zoom, views, parts, patient), Name);
    }

    /// <summary>A target with its glow as first child; the box and the glow lie <paramref name="boxAt"/> from it.</summary>
    private static GameObject Glowing(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 boxAt, Vector2 size)
    {
        var target = b.Object(name, parent);
        target.Transform.LocalPosition = Kit.Local(at);
        Kit.Box(target, size).Offset = boxAt / Kit.DesignPerUnit;
        Ring(b, name + "Glow", target, boxAt, Kit.TargetOrder, 150);
        return target;
    }

    /// <summary>A soft ring <paramref name="size"/> design units across.</summary>
    private static GameObject Ring(SceneBuilder b, string name, GameObject parent, Vector2 at, int order, float size, bool active = true)
    {
        var ring = Kit.Sprite(b, name, parent, "kestrova/hint_ring", at, order, active: active);
        ring.Transform.LocalScale = new Vector3(size / 220f);
        return ring;
    }

    /// <summary>What the zoom view holds for the tools.</summary>
    private sealed record EyeParts(GameObject TorchTarget, SpriteRenderer Normal, SpriteRenderer Stretched, List<GameObject?> Problems,
        GameObject TweezerTarget, SpriteRenderer Tissue1, SpriteRenderer Tissue2, GameObject BoilParent, GameObject Pearl);

    private static EyeParts Zoomed(SceneBuilder b, GameObject zoom)
    {
        Kit.Sprite(b, "ZoomBackdrop", zoom, "eye/zoom_backdrop", EyeAt + new Vector2(0, -20), Kit.PatientOrder - 1);
        var normal = Kit.Sprite(b, "normal_eye", zoom, "eye/normal_eye", EyeAt, Kit.PatientOrder + 1).GetComponent<SpriteRenderer>()!;
        var stretchedObject = Kit.Sprite(b, "eye_strech", zoom, "eye/eye_strech", EyeAt, Kit.PatientOrder + 2);
        stretchedObject.Transform.LocalScale = new Vector3(1, StretchStartHeight, 1);
        var stretched = stretchedObject.GetComponent<SpriteRenderer>()!;
        stretched.Color = Color.White.WithAlpha(0);
        var problems = new List<GameObject?>();
        foreach (var (at, i) in MarksAt.Select((m, i) => (m, i)))
        {
            var mark = Kit.Sprite(b, "Infection" + i, zoom, i % 2 == 0 ? "eye/infection_mark" : "eye/infection_spot", at, Kit.PatientOrder + 4);
            mark.Transform.LocalScale = new Vector3(MarkStartScale);
            problems.Add(mark);
        }
        var redness = Kit.Sprite(b, "Redness", zoom, "eye/redness", EyeAt, Kit.PatientOrder + 3);
        redness.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0);
        problems.Add(redness);

        // The torch's lamp lands up and left of the eye and shines down onto it; its box and glow lie on the eye.
        var torchFromEye = new Vector2(-120, 125);
        var torch = Glowing(b, zoom, Eye_Torch.Target, EyeAt + torchFromEye, -torchFromEye, new Vector2(160, 140));

        var tweezerTarget = b.Object(Eye_Tweezer.Target, zoom);
        tweezerTarget.Transform.LocalPosition = Kit.Local(SpeckAt);
        Kit.Box(tweezerTarget, new Vector2(90, 90));
        var speck = b.Object("Speck", tweezerTarget);
        var tissue1 = Kit.Sprite(b, "tissue1", speck, "eye/tissue1", Vector2.Zero, Kit.PatientOrder + 5).GetComponent<SpriteRenderer>()!;
        var tissue2 = Kit.Sprite(b, "tissue2", speck, "eye/tissue2", Vector2.Zero, Kit.HeldOrder + 2, enabled: false).GetComponent<SpriteRenderer>()!;
        Ring(b, "TweezerHint", tweezerTarget, Vector2.Zero, Kit.ParticleOrder, 110, active: false);

        Kit.Sprite(b, "broken_boil", zoom, "eye/broken_boil", BoilAt, Kit.PatientOrder + 4);
        var pearl = Kit.Sprite(b, Dropper.Pearl, zoom, "eye/pearl", BoilAt, Kit.PatientOrder + 5);
        pearl.Transform.LocalScale = new Vector3(PearlStartScale);
        Kit.Box(pearl, new Vector2(90, 90));
        var boilParent = b.Object(EyeInjection.Target, zoom);
        boilParent.Transform.LocalPosition = Kit.Local(BoilAt);
        Kit.Box(boilParent, new Vector2(130, 110));
        Kit.Sprite(b, "Boil", boilParent, "eye/boil", Vector2.Zero, Kit.PatientOrder + 6);
        return new EyeParts(torch, normal, stretched, problems, tweezerTarget, tissue1, tissue2, boilParent, pearl);
    }

    private static GameObject IceTool(SceneBuilder b, GameObject tray, GameObject target)
    {
        var glow = target.Transform.GetChild(0).GameObject;
        var ice = Kit.Tool(b, tray, "Ice", "eye/ice_tray", "eye/ice_pack", Vector2.Zero, new Vector2(110, 100),
            [Kit.DragHint(b, glow, "IceHint", Vector2.Zero, 120)]);
        ice.GameObject.AddComponent<Eye_Ice>(i => i.hint = glow);
        // Its start brings out the tray, so it is there when the scene opens.
        ice.GameObject.SetActive(true);
        return ice.GameObject;
    }

    private static GameObject MagnifierTool(SceneBuilder b, GameObject tray, GameObject target, GameObject redEye)
    {
        var glow = target.Transform.GetChild(0).GameObject;
        var magnifier = Kit.Tool(b, tray, "Magnifier", "eye/magnifier_tray", "eye/magnifier_held", Vector2.Zero, new Vector2(120, 120),
            [Kit.DragHint(b, glow, "MagnifierHint", Vector2.Zero, 120)]);
        // The lens, not the handle, meets the eye.
        magnifier.Transform.GetChild(0).GetComponent<BoxCollider2D>()!.Offset = new Vector2(-20, 24) / Kit.DesignPerUnit;
        magnifier.GameObject.AddComponent<Eye_MagnifyingGlass>(m =>
        {
            m.red_eye = redEye;
            m.hint = glow;
        });
        return magnifier.GameObject;
    }

    private static GameObject TorchTool(SceneBuilder b, GameObject tray, GameObject target)
    {
        var glow = target.Transform.GetChild(0).GameObject;
        var move = Kit.Tool(b, tray, "Torch", "eye/torch_tray", "eye/torch_off", Vector2.Zero, new Vector2(90, 90),
            [Kit.DragHint(b, glow, "TorchHint", Vector2.Zero, 120)], afterSwitch: true);
        var held = move.Transform.GetChild(0).GameObject;
        var lit = Kit.Sprite(b, "TorchOn", held, "eye/torch_on", Vector2.Zero, Kit.HeldOrder + 1, enabled: false);
        move.GameObject.AddComponent<Eye_Torch>(t =>
        {
            t.torch_off = held.GetComponent<SpriteRenderer>();
            t.torch_on = lit.GetComponent<SpriteRenderer>();
            t.hint = glow;
        });
        return move.GameObject;
    }

    private static GameObject ForcepsTool(SceneBuilder b, GameObject tray, GameObject zoom, EyeParts eye)
    {
        var forceps = Kit.Sprite(b, "Forceps", tray, "eye/forceps_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(forceps, new Vector2(160, 160));
        // Each half is held by its handle; its hook, 120 below (or above) the finger, meets the lid.
        GameObject Half(string name, float hook)
        {
            var half = Kit.Sprite(b, name, forceps, "eye/" + name, Vector2.Zero, Kit.HeldOrder, active: false);
            Kit.Box(half, new Vector2(110, 90)).Offset = new Vector2(0, hook) / Kit.DesignPerUnit;
            half.Transform.LocalScale = new Vector3(ForcepCollision.HalfScale, ForcepCollision.HalfScale, 0);
            return half;
        }
        var top = Half(ForcepCollision.TopHalf, -120);
        var bottom = Half(ForcepCollision.BottomHalf, 120);
        GameObject LidTarget(string name, float y)
        {
            var target = b.Object(name, zoom);
            target.Transform.LocalPosition = Kit.Local(EyeAt);
            Kit.Box(target, new Vector2(240, 100)).Offset = new Vector2(0, y) / Kit.DesignPerUnit;
            // Soft until the forceps come: the torch's glow on the eye is the one asking first.
            var marker = Ring(b, name + "Marker", target, new Vector2(0, y), Kit.TargetOrder, 110).GetComponent<SpriteRenderer>()!;
            marker.Color = marker.Color.WithAlpha(0.5f);
            return target;
        }
        LidTarget(ForcepCollision.TopTarget, LidReach);
        LidTarget(ForcepCollision.BottomTarget, -LidReach);
        var hintTop = Ring(b, "ForcepHintTop", zoom, EyeAt + new Vector2(0, LidReach), Kit.ParticleOrder, 130, active: false);
        var hintBottom = Ring(b, "ForcepHintBottom", zoom, EyeAt - new Vector2(0, LidReach), Kit.ParticleOrder, 130, active: false);
        forceps.AddComponent<Forceps>(f =>
        {
            f.forcep_right = top;
            f.forcep_left = bottom;
            f.hint_top = hintTop;
            f.hint_bottom = hintBottom;
            f.movingCollider = [top.GetComponent<BoxCollider2D>(), bottom.GetComponent<BoxCollider2D>()];
        });
        foreach (var half in new[] { top, bottom })
        {
            half.AddComponent<ForcepCollision>(c =>
            {
                c.f_top = top;
                c.f_bottom = bottom;
                c.normal_eye = eye.Normal;
                c.eye_strech = eye.Stretched;
                c.problems = eye.Problems;
            });
        }
        return forceps;
    }

    private static GameObject TweezerTool(SceneBuilder b, GameObject tray, EyeParts eye)
    {
        var tweezer = Kit.Sprite(b, "Tweezer", tray, "tools/tweezer_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(tweezer, new Vector2(160, 160));
        tweezer.AddComponent<Body2D>(body => body.IsKinematic = true);
        // Held by the joint, the points 120 above the finger: the tweezer settles 120 below the speck.
        var held = Kit.Sprite(b, "TweezerHeld", tweezer, "eye/tweezer_open", new Vector2(0, 32), Kit.HeldOrder, active: false);
        held.Transform.LocalEulerAngles = new Vector3(0, 0, Eye_Tweezer.RestAngle);
        Kit.Box(held, new Vector2(60, 60)).Offset = new Vector2(0, 88) / Kit.DesignPerUnit;
        var closed = Kit.Sprite(b, "tweezer_closed", held, "eye/tweezer_closed", Vector2.Zero, Kit.HeldOrder, active: false);
        tweezer.AddComponent<Eye_Tweezer>(t =>
        {
            t.tweezer_closed = closed;
            t.hint = eye.TweezerTarget.Transform.GetChild(1).GameObject;
            t.tissue1 = eye.Tissue1;
            t.tissue2 = eye.Tissue2;
        });
        return tweezer;
    }

    private static GameObject InjectionTool(SceneBuilder b, GameObject tray, GameObject zoom, EyeParts eye)
    {
        var syringe = Kit.Sprite(b, "Syringe", tray, "eye/syringe_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(syringe, new Vector2(160, 160));
        var held = b.Object("SyringeHeld", syringe, active: false, tag: GameObject.Untagged);
        var pictures = Enumerable.Range(1, 3)
            .Select(i => Kit.Sprite(b, "injection_" + i, held, "eye/injection_" + i, Vector2.Zero, Kit.HeldOrder + i))
            .ToList();
        var hint = Ring(b, "BoilHint", eye.BoilParent, Vector2.Zero, Kit.ParticleOrder, 150, active: false);
        var pressHint = Kit.TapHint(b, zoom, "SyringePressHint", BoilAt + new Vector2(150, 110), active: false);
        syringe.AddComponent<EyeInjection>(i =>
        {
            i.pearl = eye.Pearl;
            i.hint = hint;
            i.pressHint = pressHint;
            i.injection_1 = pictures[0];
            i.injection_2 = pictures[1];
            i.injection_3 = pictures[2];
        });
        return syringe;
    }

    private static GameObject DropperTool(SceneBuilder b, GameObject tray, GameObject zoom, EyeParts eye)
    {
        var piece = Kit.Sprite(b, "Dropper", tray, "eye/dropper_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(piece, new Vector2(160, 160));
        piece.AddComponent<Body2D>(body => body.IsKinematic = true);
        var moving = Kit.Sprite(b, "DropperMoving", piece, "eye/dropper_drag", Vector2.Zero, Kit.HeldOrder, tag: GameObject.Untagged, enabled: false);
        Kit.Box(moving, new Vector2(120, 200));
        var pressed = Kit.Sprite(b, "DropperPressed", moving, "eye/dropper_pressed", Vector2.Zero, Kit.HeldOrder + 1, active: false);
        var dropAt = new Vector2(-55, -110);
        var drop = Kit.Sprite(b, "Drop", moving, "eye/drop", dropAt, Kit.HeldOrder + 2);
        drop.Transform.LocalScale = Vector3.Zero;
        var pearlHint = Ring(b, "PearlHint", zoom, BoilAt, Kit.ParticleOrder, 120, active: false);
        var pressHint = Kit.TapHint(b, zoom, "DropperPressHint", BoilAt + new Vector2(140, 150), active: false);
        moving.AddComponent<Eye_DropperClick>(c =>
        {
            c.dropper_pressed = pressed;
            c.drop = drop;
            c.dropPos = Kit.Local(dropAt);
            c.pearl = eye.Pearl.GetComponent<SpriteRenderer>();
            c.pressHint = pressHint;
        });
        piece.AddComponent<Dropper>(d =>
        {
            d.hints = [pearlHint];
            d.pressHint = pressHint;
        });
        return piece;
    }

    private static GameObject PatchTool(SceneBuilder b, GameObject tray, GameObject target)
    {
        var glow = target.Transform.GetChild(0).GameObject;
        var patch = Kit.Tool(b, tray, "EyePatch", "eye/patch_tray", "eye/patch_drag", Vector2.Zero, new Vector2(100, 90),
            [Kit.DragHint(b, glow, "PatchHint", Vector2.Zero, 120)], last: true, afterSwitch: true);
        patch.GameObject.AddComponent<Eye_Bandage>(e => e.hint = glow);
        return patch.GameObject;
    }
}

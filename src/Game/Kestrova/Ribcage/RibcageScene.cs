using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Kestrova.Kestrova.Scripts.BloodCount;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Ribcage;

/// <summary>
/// The ribcage surgery, on the canvas in canvas units from the screen centre. In the character view a tap undresses
/// the mother, the marker and the knife open her chest and the forceps spread it; the zoomed view of her ribs lies
/// over it for the tissue flaps and the seven bone tools; back on her chest the medicine, the cotton, four stitches
/// and the bandage close it. One tray on the right brings the sixteen tools.
/// </summary>
public static class RibcageScene
{
    public const string Name = "Ribcage";

    public static readonly Vector2 PatientAt = new(-260, -60);

    public static readonly Vector2 Dock = new(770, -70);

    /// <summary>The incision on the chest, in the patient's picture: its left end, and its length (the marker's travel).</summary>
    public static readonly Vector2 CutStart = new(-200, -154);

    public const float CutLength = 400f;

    public static readonly Vector2 CutMiddle = CutStart + new Vector2(CutLength / 2, 0);

    /// <summary>How far above and below the cut the forceps' targets lie.</summary>
    public const float ForcepsGap = 40f;

    /// <summary>The ribs' centre in the zoomed view.</summary>
    public static readonly Vector2 RibsAt = new(-170, 10);

    public const string EyesLocation = "ribcage/ribcage_girl_eyelid_";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        Kit.Room(b, frame.Stage);
        var canvas = frame.Canvas;

        var chest = Character(b, canvas);
        var zoomBg = ToolSceneKit.FullScreen(b, "zoom_bg", canvas, new Color(0.247f, 0.722f, 0.686f, 1), active: false);
        var ribs = Ribs(b, canvas);

        var dock = ShellUi.AddBox(b, "TrayDock", canvas, Dock, new Vector2(260, 700));
        var tray = ToolSceneKit.Picture(b, "Tray", dock, "kestrova/tray_ui", Vector2.Zero);
        tray.Transform.LocalPosition = new Vector3(TraySequencer.TrayOut, 0, 0);

        var tools = Tools(b, tray, chest, ribs);

        var finish = Kit.Particles(b, "FinishParticles", canvas, "kestrova/sparkle_star", 18, 0.8f);
        finish.SortingOrder = Kit.CanvasOrder + 1;
        var arrival = Kit.Particles(b, "ToolParticles", tray, "kestrova/sparkle_star", 12, 0.6f);
        arrival.SortingOrder = Kit.CanvasOrder + 1;
        var cheer = Kit.Particles(b, "WellDoneParticles", canvas, "ui/confetti_1", 60, 2.4f);
        cheer.Transform.LocalPosition = new Vector3(0, 560, 0);
        cheer.SortingOrder = Kit.CanvasOrder + 1;

        ShellUi.AddExitDialog(b, canvas, isMainMenu: false, new Vector2(-820, 400));
        Kit.Gear(b, canvas, SelectionScreenScene.Name);
        var (panel, done) = Kit.FinishPanel(b, canvas, Name);
        var sequencer = b.Object("ToolsManager_2").AddComponent<ToolsManager_2>(m =>
        {
            m.tray = tray;
            m.tools = tools.List;
            m.FinishParticles = finish;
            m.toolParticles = arrival;
            m.wellDoneParticles = cheer;
            m.wellDone = panel.GameObject;
            m.nextGameplayPref = MyConstants.RIB_PLAYED;
            m.selfBringingSteps = tools.SelfBringing;
        });
        Kit.OnClick(done, sequencer, nameof(ToolsManager_2.DoneClick));
        b.Object("RibSugery_Manager").AddComponent<RibSugery_Manager>(v =>
        {
            v.myChar = chest.Patient;
            v.zoom_bg = zoomBg;
            v.zoom_knee = ribs.Root;
        });
        Kit.SpriteFade(b, frame.Stage);
        Kit.UiFade(b, frame.TopCanvas);
    }

    /// <summary>What the tools use of the character view.</summary>
    internal sealed record ChestParts(GameObject Patient, GameObject Chest, GameObject Eyes, Image MarkerLine, GameObject MarkerTarget);

    private static ChestParts Character(SceneBuilder b, GameObject canvas)
    {
        var patient = ToolSceneKit.Picture(b, "myChar", canvas, "ribcage/ribcage_girl_dressed", PatientAt, tag: "Patient", raycast: true);
        var hint = Kit.UiTapHint(b, canvas, "hand_hint", PatientAt + new Vector2(60, -140));
        var frames = Enumerable.Range(1, 5)
            .Select(i => (GameObject?)ToolSceneKit.Picture(b, "Undress" + i, patient, "ribcage/ribcage_girl_undress_" + i, Vector2.Zero, active: false))
            .ToList();
        var naked = ToolSceneKit.Picture(b, "Undressed", patient, "ribcage/ribcage_girl_undressed", Vector2.Zero, active: false);
        var eyes = ToolSceneKit.Overlay(b, "Eyelids", patient, EyesLocation + "1", enabled: false);
        Resources.For(b.World).Add(EyesLocation + "1", b.World.Assets.GetSprite(EyesLocation + "1")!);
        eyes.AddComponent<CharEye_Can>(e => e.eyesLocation = EyesLocation);
        var undress = patient.AddComponent<CharacterGetNaked>(c =>
        {
            c.pixelated = frames;
            c.naked = naked;
            c.hand_hint = hint;
        });
        Kit.OnClick(patient, undress, nameof(CharacterGetNaked.PointerClick));

        // Everything on the chest lies on the undressed picture, so it shows only once she is undressed.
        var chest = ShellUi.AddBox(b, "Chest", naked, Vector2.Zero, new Vector2(10, 10));
        // A faint guide shows the child where the line goes; the marker's line grows over it.
        var guide = ToolSceneKit.Picture(b, "MarkerGuide", chest, "ribcage/marker_line", CutMiddle).GetComponent<Image>()!;
        guide.Color = guide.Color.WithAlpha(0.35f);
        var line = Filled(ToolSceneKit.Picture(b, "markerline_img", chest, "ribcage/marker_line", CutMiddle));
        var marker = Target(b, chest, "MarkerCollider", CutStart, new Vector2(90, 90));
        return new ChestParts(patient, chest, eyes, line, marker);
    }

    /// <summary>What the tools use of the zoomed view.</summary>
    internal sealed record RibParts(GameObject Root, GameObject RibCage);

    private static RibParts Ribs(SceneBuilder b, GameObject canvas)
    {
        var root = ShellUi.AddBox(b, "zoom_knee", canvas, RibsAt, new Vector2(10, 10), active: false);
        var ribCage = ToolSceneKit.Picture(b, "rib_cage", root, "ribcage/chest_open", Vector2.Zero);
        ToolSceneKit.Picture(b, "RibGlow", ribCage, "ribcage/rib_glow", Vector2.Zero, active: false);
        ToolSceneKit.Picture(b, "tissue_upper", root, "ribcage/tissue_upper", new Vector2(-33, 140));
        ToolSceneKit.Picture(b, "tissue_lower", root, "ribcage/tissue_lower", new Vector2(98, -140));
        return new RibParts(root, ribCage);
    }

    /// <summary>The tray's list and the steps whose tools bring the next one themselves.</summary>
    internal sealed record ToolList(List<GameObject?> List, List<int> SelfBringing);

    private static ToolList Tools(SceneBuilder b, GameObject tray, ChestParts chest, RibParts ribs)
    {
        var list = new List<GameObject?> { Marker(b, tray, chest) };
        var forceps = Forceps(b, tray, chest);
        list.Add(forceps);
        return new ToolList(list, [list.IndexOf(forceps)]);
    }

    private static GameObject Marker(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var hint = chest.MarkerTarget.Transform.GetChild(0).GameObject;
        var (tool, working) = Tool(b, tray, "Marker", "tools/marker_tray", "tools/marker_drag", new Vector2(0, -146),
            Tip(new Vector2(-148, 70), 140), new Vector2(80, 80));
        var marker = tool.AddComponent<G2_D_Marker>(m =>
        {
            m.markerline_img = chest.MarkerLine;
            m.hint = hint;
        });
        working.AddComponent<PointerEventBindings>().Dragged.Bind(marker, nameof(G2_D_Marker.Marker_Drag));
        return tool;
    }

    private static GameObject Forceps(SceneBuilder b, GameObject tray, ChestParts chest)
    {
        var wound = ToolSceneKit.Picture(b, "openwound_img", chest.Chest, "ribcage/open_wound", CutMiddle);
        wound.Transform.LocalScale = new Vector3(1, 0, 1);
        var top = Target(b, chest.Chest, "forcepColl_top", CutMiddle + new Vector2(0, ForcepsGap), new Vector2(120, 80));
        var bottom = Target(b, chest.Chest, "forcepColl_bottom", CutMiddle - new Vector2(0, ForcepsGap), new Vector2(120, 80));
        var tool = ToolSceneKit.Picture(b, "Forceps", tray, "ribcage/forceps_tray", Vector2.Zero, active: false, tag: GameObject.Untagged, raycast: true);
        var halves = new[] { (G2_D_ForcepCollision.TopHalf, "ribcage/retractor_top", -62f), (G2_D_ForcepCollision.BottomHalf, "ribcage/retractor_bottom", 62f) }
            .Select(h =>
            {
                var half = ToolSceneKit.Picture(b, h.Item1, tool, h.Item2, Vector2.Zero, active: false);
                ToolSceneKit.Trigger(half, new Vector2(90, 50), new Vector2(0, h.Item3));
                half.AddComponent<Body2D>(body => body.IsKinematic = true);
                return half;
            }).ToArray();
        foreach (var half in halves)
        {
            half.AddComponent<G2_D_ForcepCollision>(c =>
            {
                c.f_top = halves[0];
                c.f_bottom = halves[1];
                c.openwound_img = wound.GetComponent<Image>();
            });
        }
        tool.AddComponent<G1_D_Forcep>(f =>
        {
            f.forcep_right = halves[0];
            f.forcep_left = halves[1];
            f.hint_right = top.Transform.GetChild(0).GameObject;
            f.hint_left = bottom.Transform.GetChild(0).GameObject;
            f.movingCollider = [.. halves.Select(h => (Collider2D?)h.GetComponent<BoxCollider2D>())];
        });
        return tool;
    }

    /// <summary>
    /// Where a tool's working point lies, from the point it is held by, before it turns: once it has locked at
    /// <paramref name="lockOffset"/> and turned to <paramref name="angle"/>, that point is on the target's centre.
    /// </summary>
    internal static Vector2 Tip(Vector2 lockOffset, float angle)
    {
        var r = -angle * MathF.PI / 180f;
        var p = -lockOffset;
        return new Vector2(p.X * MathF.Cos(r) - p.Y * MathF.Sin(r), p.X * MathF.Sin(r) + p.Y * MathF.Cos(r));
    }

    /// <summary>
    /// A tray tool, inactive and busy until the tray brings it: its image the tray picture, its first child the working
    /// picture turned so that its tip (<paramref name="tipInPicture"/> from the picture's centre) lies at
    /// <paramref name="tip"/>, and its trigger at that tip, so what touches the target is what the child sees touch it.
    /// </summary>
    private static (GameObject Tool, GameObject Working) Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string workingSprite,
        Vector2 tipInPicture, Vector2 tip, Vector2 touch, string workingTag = GameObject.Untagged)
    {
        var tool = ToolSceneKit.Picture(b, name, tray, traySprite, Vector2.Zero, active: false, tag: GameObject.Untagged, raycast: true);
        var working = ToolSceneKit.Picture(b, name + "Working", tool, workingSprite, Vector2.Zero, active: false, tag: workingTag, raycast: true);
        var turn = tipInPicture == Vector2.Zero || tip == Vector2.Zero ? 0f
            : MathF.Atan2(tip.Y, tip.X) - MathF.Atan2(tipInPicture.Y, tipInPicture.X);
        working.Transform.LocalEulerAngles = new Vector3(0, 0, turn * 180f / MathF.PI);
        var turned = Vector2.Transform(tipInPicture, Matrix3x2.CreateRotation(turn));
        working.RectTransform!.AnchoredPosition = tip - turned;
        ToolSceneKit.Trigger(tool, touch, tip);
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return (tool, working);
    }

    /// <summary>A target: a named trigger box with its breathing hint ring as child 0 (hidden unless told).</summary>
    private static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? tag = null, bool active = true,
        bool ringShown = false)
    {
        var target = ShellUi.AddBox(b, name, parent, at, size, active);
        if (tag is not null)
        {
            target.Tag = tag;
        }
        ToolSceneKit.Trigger(target, size);
        var ring = ToolSceneKit.Picture(b, name + "Hint", target, "kestrova/hint_ring", Vector2.Zero, active: ringShown, size: new Vector2(140, 140));
        ring.AddComponent<ScaleTween>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.15f, 1.15f, 1);
            t.Duration = 0.6f;
            t.Style = LoopKind.PingPong;
        });
        return target;
    }

    private static Image Filled(GameObject go)
    {
        var image = go.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }
}

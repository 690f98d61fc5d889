/*
 * Defines a small scene for tests that need a patient drawn with UI pictures instead of sprites. A
 * click on the patient reaches CharacterGetNaked, which holds the undressing frames, the undressed
 * picture and the hint, while ToolsManager_2 holds a tray with one inactive tool. The definition
 * is shared, but its builder creates new objects when it runs.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>A UI-drawn patient who undresses on a click and asks the ribcage tray for its tool.</summary>
internal static class UiPatientStage
{
    public const string Name = "UiPatientStage";

    public static SceneDefinition Definition { get; } = new(Name, b =>
    {
        var frame = KestrovaSceneKit.Begin(b);
        var patient = ToolSceneKit.Picture(b, "UiPatient", frame.Canvas, "kestrova_cast/throat_child_dressed", Vector2.Zero, tag: "Patient", raycast: true);
        // Object names count from 0 and pictures from 1, so UiFrame0 shows undress_1 and UiFrame4
        // shows undress_5. The frames start inactive, leaving the dressed picture visible.
        var frames = Enumerable.Range(0, 5)
            .Select(i => (GameObject?)ToolSceneKit.Picture(b, "UiFrame" + i, patient, "kestrova_cast/throat_child_undress_" + (i + 1), Vector2.Zero, active: false))
            .ToList();
        var naked = ToolSceneKit.Picture(b, "UiNaked", patient, "kestrova_cast/throat_child_undressed", Vector2.Zero, active: false);
        var hint = b.Object("UiHint", frame.Canvas, ui: true);
        var undress = patient.AddComponent<CharacterGetNaked>(c =>
        {
            c.pixelated = frames;
            c.naked = naked;
            c.hand_hint = hint;
        });
        KestrovaSceneKit.OnClick(patient, undress, nameof(CharacterGetNaked.PointerClick));
        var tray = ToolSceneKit.Picture(b, "RibTray", frame.Canvas, "kestrova/tray_ui", new Vector2(1200, 0));
        var tool = ToolSceneKit.Picture(b, "RibTool", tray, "tools/cotton_tray", Vector2.Zero, active: false);
        b.Object("RibManager").AddComponent<ToolsManager_2>(m =>
        {
            m.tools = [tool];
            m.tray = tray;
        });
    });
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Knee;

/// <summary>
/// The knee surgery's pieces on the canvas, in canvas units: tray tools (tray icon, working picture as child 0, a
/// trigger box switched on while held) and targets (a trigger box, its picture when it has one).
/// </summary>
public static class KneeKit
{
    /// <summary>
    /// A tray tool under <paramref name="tray"/> at <paramref name="rest"/>: its icon takes the pointer, its working
    /// picture (child 0, hidden) shows while it is held or working, and its box of <paramref name="touch"/> is off
    /// until a pick-up. It starts inactive and "Untagged": the sequencer brings and arms it.
    /// </summary>
    public static GameObject Tool(SceneBuilder b, GameObject tray, string name, string traySprite, string heldSprite, Vector2 rest,
        Vector2 touch, bool active = false)
    {
        var tool = ToolSceneKit.Picture(b, name, tray, traySprite, rest, active, tag: GameObject.Untagged, raycast: true);
        ToolSceneKit.Picture(b, name + "Held", tool, heldSprite, Vector2.Zero, active: false, raycast: true);
        tool.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = touch;
            c.IsTrigger = true;
            c.Enabled = false;
        });
        tool.AddComponent<Body2D>(body => body.IsKinematic = true);
        return tool;
    }

    /// <summary>A target: a trigger box of <paramref name="size"/>, with its picture when it has one.</summary>
    public static GameObject Target(SceneBuilder b, GameObject parent, string name, Vector2 at, Vector2 size, string? sprite = null,
        string? tag = null, bool active = true)
    {
        var target = sprite is null ? ShellUi.AddBox(b, name, parent, at, size, active) : ToolSceneKit.Picture(b, name, parent, sprite, at, active);
        if (tag is not null)
        {
            target.Tag = tag;
        }
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return target;
    }

    /// <summary>Binds the press and the release on a tool's working picture (the dropper's squeeze, the syringe's push).</summary>
    public static PointerEventBindings Presses(GameObject picture, Component tool, string press, string? release = null)
    {
        var events = picture.AddComponent<PointerEventBindings>();
        events.Pressed.Bind(tool, press);
        if (release is not null)
        {
            events.Released.Bind(tool, release);
        }
        return events;
    }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>Small moves the surgeries' steps share.</summary>
public static class SurgerySteps
{
    /// <summary>Puts a tool back under its tray parent, keeping its place on screen (it glides home later).</summary>
    public static void PutBack(ToolDrag tool, GameObject? originalParent)
    {
        if (EngineObject.IsAlive(originalParent))
        {
            tool.Transform.SetParent(originalParent.Transform);
        }
    }

    public static void Show(Graphic? image, bool shown)
    {
        if (image is not null)
        {
            image.Enabled = shown;
        }
    }

    public static void SetRaycast(Graphic? image, bool on)
    {
        if (image is not null)
        {
            image.RaycastTarget = on;
        }
    }

    /// <summary>The surgery panel's tray slides out.</summary>
    public static void PanelTrayOut()
    {
        var panel = Managers.Get<toolRegulatorBrainPanel>();
        panel?.takeback(panel.panelTray);
    }

    /// <summary>The surgery panel's tray slides back in.</summary>
    public static void PanelTrayIn()
    {
        var panel = Managers.Get<toolRegulatorBrainPanel>();
        panel?.Induct(panel.panelTray);
    }

    /// <summary>A holder slides in (forward) or out with its own position tween.</summary>
    public static void Slide(GameObject? holder, bool forward) => ToolMotion.Slide(holder, forward, required: true);

    /// <summary>Starts a named-argument tween in the object's local space.</summary>
    public static void LocalTween(GameObject? target, TweenKind kind, TweenArgs args)
    {
        if (EngineObject.IsAlive(target))
        {
            args.Add("islocal", true);
            NamedTweens.Shared(target.World).Start(target, kind, args);
        }
    }
}

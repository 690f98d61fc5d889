using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tools;

/// <summary>What every tray sequencer does the same way: slide a panel with its position tween, pulse a new tool.</summary>
public static class ToolMotion
{
    public const float PulseDuration = 0.15f;

    /// <summary>
    /// Plays the object's position tween forward (in) or backward (out). Without one, a tray that must have it
    /// is reported; for the others nothing happens.
    /// </summary>
    public static PositionTween? Slide(GameObject? target, bool forward, bool required)
    {
        var tween = EngineObject.IsAlive(target) ? target.GetComponent<PositionTween>() : null;
        if (tween is null)
        {
            if (required)
            {
                World.Current?.Log.Error($"'{target?.Path}' has no position tween to slide it {(forward ? "in" : "out")}.", target?.Path);
            }
            return null;
        }
        tween.Enabled = true;
        if (forward)
        {
            tween.PlayForward();
        }
        else
        {
            tween.PlayBackward();
        }
        return tween;
    }

    /// <summary>A pulse: a ping-pong scale tween from the current scale to 0.2 larger (and flat), playing at once.</summary>
    public static ScaleTween Pulse(GameObject target)
    {
        var s = target.Transform.LocalScale;
        return target.AddComponent<ScaleTween>(t =>
        {
            t.From = s;
            t.To = new Vector3(s.X + 0.2f, s.Y + 0.2f, 0f);
            t.Duration = PulseDuration;
            t.Style = LoopKind.PingPong;
        });
    }

    /// <summary>Ends a pulse: the tween stops at once (it must not write the scale again this frame) and goes.</summary>
    public static void StopPulse(ScaleTween? tween)
    {
        if (!EngineObject.IsAlive(tween))
        {
            return;
        }
        tween.Enabled = false;
        tween.World.Destroy(tween);
    }

    /// <summary>Lets the object's image catch presses, or not; an object without an image is left alone.</summary>
    public static void SetRaycast(GameObject? target, bool on)
    {
        if (EngineObject.IsAlive(target) && target.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = on;
        }
    }

    /// <summary>Hides the object if it is set and still there.</summary>
    public static void Hide(GameObject? target)
    {
        if (EngineObject.IsAlive(target))
        {
            target.SetActive(false);
        }
    }
}

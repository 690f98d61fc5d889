using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// A tray tool that draws a stroke once it is locked (the markers and knives of both surgeries): its working picture
/// takes the tag "MoveToolTag", and from then on the drag on that picture drives the stroke of the row's
/// <see cref="TrayToolSettings.Stroke"/> instead of moving the tool.
/// </summary>
public abstract class StrokeTool : TrayTool
{
    /// <summary>The working picture is armed: the drag now draws the stroke.</summary>
    public void ChangeTag()
    {
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
    }

    /// <summary>
    /// One drag event of the stroke: a move the stroke's way grows <paramref name="fill"/> and carries the tool along;
    /// any other move counts nothing. <paramref name="last"/> always takes the pointer's position. True on the event
    /// that completes the stroke, which also disarms the working picture, so later events do nothing.
    /// </summary>
    protected bool StrokeEvent(Image? fill, ref Vector2 last)
    {
        var pointer = World.Input.PointerPosition;
        var done = false;
        if (Settings.Stroke is { } stroke && moving_tool is not null && moving_tool.Tag != GameObject.Untagged && fill is not null)
        {
            var counts = stroke.Downward ? pointer.Y < last.Y : pointer.X > last.X;
            if (counts && fill.FillAmount < 1)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = stroke.Downward ? new Vector3(p.X, p.Y - stroke.Travel, 0) : new Vector3(p.X + stroke.Travel, p.Y, 0);
                fill.FillAmount += stroke.FillStep;
            }
            if (fill.FillAmount >= stroke.EndsAt)
            {
                moving_tool.Tag = GameObject.Untagged;
                done = true;
            }
        }
        last = pointer;
        return done;
    }

    /// <summary>The knives' cutting loop: it starts only while the stroke is armed, and stops whatever the state.</summary>
    protected void CuttingSound(bool on)
    {
        if (!on)
        {
            KestrovaRuntime.Sound(this)?.StopBodyCuttingSound();
        }
        else if (moving_tool is not null && moving_tool.Tag != GameObject.Untagged)
        {
            KestrovaRuntime.Sound(this)?.PlayBodyCuttingSound();
        }
    }
}

using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// Drags a sprite tool from the tray and returns it. A press is taken only while the tool is ready and resting;
/// its box collider gives way to the held tool's own colliders until the pictures swap back.
/// </summary>
public class MoveTool : DragReturnTool
{
    /// <summary>The tray picture: the tool object's own sprite.</summary>
    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    /// <summary>The return of this tool ends the treatment.</summary>
    public bool isLastTool;

    /// <summary>The tray brings this tool 2 s after the previous one instead of 1 s (it follows a view switch).</summary>
    public bool isSwitchScene;

    /// <summary>On only while the tool is held.</summary>
    public List<Collider2D?> movingCollider = new();

    protected override bool TrayPicture
    {
        set
        {
            if (tray_img is not null)
            {
                tray_img.Enabled = value;
            }
        }
    }

    private BoxCollider2D? PressArea => GetComponent<BoxCollider2D>();

    protected override void TakeTrayPicture() => tray_img = GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        base.OnStart();
        Switch(movingCollider, false);
    }

    public override void OnPress(PointerEvent e)
    {
        if (Busy || canMove)
        {
            return;
        }
        PickUp();
        ShowHints(true);
        if (PressArea is { } box)
        {
            box.Enabled = false;
        }
        Switch(movingCollider, true);
        canMove = true;
    }

    public override void OnRelease(PointerEvent e)
    {
        if (Busy || !canMove)
        {
            return;
        }
        GlideHome();
        ShowHints(false);
        Switch(movingCollider, false);
    }

    public override void ChangeImages()
    {
        base.ChangeImages();
        canMove = false;
        if (PressArea is { } box)
        {
            box.Enabled = true;
        }
    }

    protected override void HandOver(ToolsManager manager)
    {
        if (isLastTool)
        {
            manager.CallLater(nameof(ToolsManager.GameplayEnd), 0.3f);
        }
        else
        {
            manager.ToolOut();
        }
    }
}

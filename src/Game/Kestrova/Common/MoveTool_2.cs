using Quillmere.Engine.Input;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// The drag-and-return tool for a tool whose tray picture is a UI image. It may be pressed again at once after a
/// release (the pending swap and glide are cancelled), its hints stay until the swap, and its return always hands
/// over with <see cref="ToolsManager.ToolOut"/>.
/// </summary>
public class MoveTool_2 : DragReturnTool
{
    /// <summary>The tray picture: the tool object's own UI image.</summary>
    [FilledAtRunTime]
    public Image? tray_img;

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

    protected override void TakeTrayPicture() => tray_img = GetComponent<Image>();

    public override void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        // A late swap would hide what is now being dragged.
        CancelCalls(nameof(ChangeImages));
        KestrovaRuntime.Tweens(this).Stop(GameObject, TweenKind.MoveTo);
        PickUp();
        canMove = true;
        ShowHints(true);
    }

    public override void OnRelease(PointerEvent e)
    {
        if (!Busy)
        {
            GlideHome();
        }
    }

    public override void ChangeImages()
    {
        base.ChangeImages();
        ShowHints(false);
    }

    protected override void HandOver(ToolsManager manager) => manager.ToolOut();
}

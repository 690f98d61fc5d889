/*
 * Carries a tool's moving part from the tray to a target and leaves it there. OnPress swaps the
 * tray picture for the moving one and starts the drag, and ChangeImages swaps the pictures back.
 * OnContactBegin chooses an offset from the target's name or tag and the active scene, then Place
 * re-parents the moving part and tags it ready.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The dropper: carried from the tray, it leaves its moving part on its target (the pearl in the eye, a spot tagged
/// "DropperColliderTag" in the blood count and the throat), where the scene's click component takes the taps;
/// away from a target it glides home.
/// </summary>
[ComparedInOtherScenes(Pearl, SpotTag)]
public class Dropper : CarriedPiece, IContactBeginHandler
{
    public const string Pearl = "pearl";
    public const string SpotTag = "DropperColliderTag";
    public const string EyeScene = "Eye";
    public const string ThroatScene = "Throat";

    /// <summary>
    /// Child 0 of the spot last matched, or null if that spot has no children; a pearl contact
    /// leaves it as it was.
    /// </summary>
    [FilledAtRunTime]
    public GameObject? dropper_obj;

    private SpriteRenderer? MovingPicture => moving_tool?.GetComponent<SpriteRenderer>();

    public override void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        Transform.LocalScale = Vector3.One;
        KestrovaRuntime.SetEnabled(tray_img, false);
        KestrovaRuntime.SetEnabled(MovingPicture, true);
        KestrovaRuntime.SetEnabled(Moving, true);
        SizeMovingPart(carried: true);
        canMove = true;
        ShowHints(true);
    }

    public override void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        KestrovaRuntime.SetEnabled(MovingPicture, false);
        SizeMovingPart(carried: false);
        KestrovaRuntime.SetEnabled(Own, true);
    }

    /// <summary>
    /// A target counts only in its own scene. Any other collider returns early, so the press hint
    /// appears only after a placement.
    /// </summary>
    public void OnContactBegin(Collider2D other)
    {
        // Only a carried dropper is placed: once busy it passes targets by.
        if (Busy || moving_tool is null)
        {
            return;
        }
        var target = other.GameObject;
        var scene = World.Scenes.ActiveSceneName;
        if (target.Name == Pearl && scene == EyeScene)
        {
            Place(other, new Vector3(0.5f, 1.5f, 0));
            if (hints.Count > 0 && EngineObject.IsAlive(hints[0]))
            {
                hints[0]!.SetActive(false);
            }
        }
        else if (target.Tag == SpotTag && scene is KeepScaleScene or ThroatScene)
        {
            Place(other, new Vector3(0.55f, 1.5f, 0));
            // Child 1 is optional: a spot with one child hides nothing here and still gives child
            // 0 to dropper_obj.
            if (target.Transform.ChildCount > 1)
            {
                KestrovaRuntime.SetEnabled(target.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>(), false);
            }
            dropper_obj = target.Transform.ChildCount > 0 ? target.Transform.GetChild(0).GameObject : null;
            KestrovaRuntime.SetEnabled(Own, true);
        }
        else
        {
            return;
        }
        ShowPressHint();
    }

    /// <summary>
    /// The target's collider goes off so that the same target is not met again. The part is
    /// re-parented before the tween because the offset is local: (0.5, 1.5, 0) is measured from the
    /// pearl, not from the tray.
    /// </summary>
    private void Place(Collider2D target, Vector3 offset)
    {
        Tag = GameObject.Untagged;
        target.Enabled = false;
        moving_tool!.Transform.SetParent(target.Transform);
        KestrovaRuntime.Tweens(this).Start(moving_tool, TweenKind.MoveTo, new TweenArgs
        {
            { "position", offset }, { "time", 0.05f }, { "islocal", true },
        });
        moving_tool.Tag = ToolsManager.ReadyTag;
        BackInPlace();
    }
}

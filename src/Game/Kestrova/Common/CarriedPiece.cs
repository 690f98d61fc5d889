using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Common;

/// <summary>
/// What the tray pieces that leave a moving part on their target share (the throat's syringe, the dropper): the
/// piece follows the finger while it is not busy, glides home on a miss and swaps its pictures back 0.23 s later;
/// outside the blood count the moving part grows by the screen's resize difference while carried.
/// </summary>
public abstract class CarriedPiece : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    public const float GlideTime = 0.25f;
    public const float SwapDelay = 0.23f;

    /// <summary>The scene in which the moving part keeps its own scale.</summary>
    public const string KeepScaleScene = "BloodCount";

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public List<GameObject?> hints = new();

    [UsedBySomeScenes]
    public GameObject? pressHint;

    public bool canMove;

    protected bool Busy => Tag == GameObject.Untagged;

    protected Collider2D? Own => GetComponent<Collider2D>();

    protected Collider2D? Moving => moving_tool?.GetComponent<Collider2D>();

    protected override void OnStart()
    {
        tray_img = GetComponent<SpriteRenderer>();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        KestrovaRuntime.SetEnabled(Moving, false);
    }

    public abstract void OnPress(PointerEvent e);

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && canMove)
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    /// <summary>A release away from every target (a placed piece is busy and keeps its part on the target).</summary>
    public void OnRelease(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        GlideHome();
        ShowHints(false);
        KestrovaRuntime.SetEnabled(Moving, false);
        KestrovaRuntime.SetEnabled(Own, false);
    }

    public abstract void ChangeImages();

    /// <summary>The moving part at its carried size (grown) or its rest size, except in the blood count.</summary>
    protected void SizeMovingPart(bool carried)
    {
        if (moving_tool is not null && World.Scenes.ActiveSceneName != KeepScaleScene)
        {
            moving_tool.Transform.LocalScale = carried
                ? new Vector3(1 + MyConstants.RESIZE_DIFF, 1 + MyConstants.RESIZE_DIFF, 0)
                : Vector3.One;
        }
    }

    /// <summary>Back to the rest place in 0.25 s; the pictures swap back 0.23 s after.</summary>
    protected void GlideHome()
    {
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", GlideTime }, { "islocal", true },
        });
        CallLater(nameof(ChangeImages), SwapDelay);
    }

    /// <summary>At the target the piece is put back in its place at once, its tray picture still hidden.</summary>
    protected void BackInPlace()
    {
        KestrovaRuntime.Tweens(this).Stop(GameObject, TweenKind.MoveTo);
        Transform.LocalPosition = returnPosition;
    }

    protected void ShowHints(bool on)
    {
        foreach (var h in hints)
        {
            if (EngineObject.IsAlive(h))
            {
                h.SetActive(on);
            }
        }
    }

    protected void ShowPressHint()
    {
        if (EngineObject.IsAlive(pressHint))
        {
            pressHint.SetActive(true);
        }
    }
}

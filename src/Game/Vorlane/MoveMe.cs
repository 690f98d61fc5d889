using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Drags a foot or hand tool with one finger and keeps its pivot inside the camera's view; ends the tool's turn
/// (collider off, its tween played back, the level told) when the tool component says its work is done.
/// </summary>
public sealed class MoveMe : Component
{
    /// <summary>Raised once by each tool that finishes; the level manager hands over on it.</summary>
    public static event Action? CallNextTool;

    /// <summary>Offset in screen units between the pointer and the tool in pointer-follow mode.</summary>
    public float Difference_Value_X;
    public float Difference_Value_Y;

    /// <summary>In relative-touch mode, the world offset from the tool to the touch, taken when the touch began.</summary>
    public float deltaX;
    public float deltaY;

    /// <summary>The body relative-touch mode moves; pointer-follow needs none.</summary>
    [Tools.UsedBySomeScenes]
    public Body2D? rb;

    /// <summary>The renderer put on the moving layer; may be empty.</summary>
    [Tools.UsedBySomeScenes]
    public SpriteRenderer? renderer;

    public string MovingLayerName = "";

    private bool ended;

    /// <summary>Whether this tool has ended its turn.</summary>
    public bool HasEnded => ended;

    protected override void OnCreate()
    {
        if (renderer is not null)
        {
            renderer.SortingLayerName = MovingLayerName;
        }
    }

    protected override void OnUpdate()
    {
        var manager = GameManager_Vrel.instance;
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        if (manager is not null && manager.ToolCanMove)
        {
            Follow(manager.movementType, camera);
        }
        var view = camera.WorldToViewportPoint(Transform.Position);
        var clamped = new Vector3(Math.Clamp(view.X, 0f, 1f), Math.Clamp(view.Y, 0f, 1f), view.Z);
        if (clamped != view)
        {
            Transform.Position = camera.ViewportToWorldPoint(clamped);
        }
    }

    private void Follow(GameManager_Vrel.MovementType mode, Camera camera)
    {
        var input = World.Input;
        switch (mode)
        {
            case GameManager_Vrel.MovementType.FingerPosition when input.PointerHeld:
                var screen = input.PointerPosition + new Vector2(Difference_Value_X, Difference_Value_Y);
                Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen, 10f));
                break;
            case GameManager_Vrel.MovementType.ReleventFingerPosition when input.TouchCount > 0:
                var touch = input.GetTouch(0);
                var w = camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        deltaX = w.X - Transform.Position.X;
                        deltaY = w.Y - Transform.Position.Y;
                        break;
                    case TouchPhase.Moved:
                        rb?.MoveTo(new Vector2(w.X - deltaX, w.Y - deltaY));
                        break;
                    case TouchPhase.Ended when rb is not null:
                        rb.Velocity = Vector2.Zero;
                        break;
                }
                break;
        }
    }

    /// <summary>Ends the tool's turn; a second call (a late cover, a later drop) changes nothing.</summary>
    public void This_ToolWorkCompleted()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }
        GetComponent<PlayITween>()?.PlayTweenReverse();
        CallNextTool?.Invoke();
    }

    /// <summary>Forgets every handler (between tests: the event outlives scenes).</summary>
    public static void ResetStatics() => CallNextTool = null;
}

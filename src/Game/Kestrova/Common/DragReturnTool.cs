using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Common;

/// <summary>
/// What the two drag-and-return tools share: a tray picture swapped for the held picture on the press, the tool
/// following the finger, a glide home on the release and the pictures swapped back 0.23 s later, and the return to
/// the tray that hands over to the tray sequencer. While the tool is busy ("Untagged") nothing of it answers.
/// </summary>
public abstract class DragReturnTool : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    public const float GlideTime = 0.25f;
    public const float SwapDelay = 0.23f;

    /// <summary>The rest position, local to the tray.</summary>
    public Vector3 returnPosition;

    /// <summary>Local z angle the tool turns to when picked up, and when it goes back.</summary>
    public float begin_rot;

    public float end_rot;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    /// <summary>The held picture: the tool's first child, inactive while it rests.</summary>
    [FilledAtRunTime]
    public GameObject? moving_tool;

    /// <summary>Shown while the tool is held.</summary>
    public List<GameObject?> hints = new();

    public Vector3 scale;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    public bool canMove;

    protected abstract bool TrayPicture { set; }

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        TakeTrayPicture();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (moving_tool is not null)
        {
            scale = moving_tool.Transform.LocalScale;
        }
        _toolManager = World.FindFirst<ToolsManager>();
    }

    protected abstract void TakeTrayPicture();

    protected bool Busy => Tag == GameObject.Untagged;

    public abstract void OnPress(PointerEvent e);

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && canMove)
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    public abstract void OnRelease(PointerEvent e);

    /// <summary>The picture swap and turn of an accepted press.</summary>
    protected void PickUp()
    {
        TrayPicture = false;
        if (moving_tool is not null)
        {
            moving_tool.SetActive(true);
            moving_tool.Transform.LocalScale = new Vector3(scale.X + MyConstants.RESIZE_DIFF, scale.Y + MyConstants.RESIZE_DIFF, 0);
        }
        Turn(begin_rot);
    }

    /// <summary>Glides home and turns back; the pictures swap back 0.23 s later.</summary>
    protected void GlideHome()
    {
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", GlideTime }, { "islocal", true },
        });
        Turn(end_rot);
        CallLater(nameof(ChangeImages), SwapDelay);
    }

    private void Turn(float z) => KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs
    {
        { "z", z }, { "time", GlideTime }, { "islocal", true },
    });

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

    protected static void Switch(List<Collider2D?> colliders, bool on)
    {
        foreach (var c in colliders)
        {
            if (EngineObject.IsAlive(c))
            {
                c.Enabled = on;
            }
        }
    }

    /// <summary>Swaps the pictures back: tray picture on, held picture off at its rest scale.</summary>
    public virtual void ChangeImages()
    {
        TrayPicture = true;
        if (moving_tool is not null)
        {
            moving_tool.SetActive(false);
            moving_tool.Transform.LocalScale = scale;
        }
    }

    /// <summary>After <paramref name="delay"/> the tool goes back to the tray; 0.2 s later the tray sequencer takes over.</summary>
    public IEnumerator<Wait> ToolBack(float delay)
    {
        yield return Wait.Seconds(delay);
        if (bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        GlideHome();
        yield return Wait.Seconds(0.2);
        if (KestrovaRuntime.Live(this, _toolManager, "no tray sequencer") is { } manager)
        {
            HandOver(manager);
        }
    }

    protected abstract void HandOver(ToolsManager manager);
}

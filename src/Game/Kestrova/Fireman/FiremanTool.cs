using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>
/// What the fireman's tool components share: the manager, the tray and the held picture taken at start, the
/// target test, the moves in canvas units, and the common return to the tray that ends a step.
/// </summary>
public abstract class FiremanTool : Component, IContactBeginHandler
{
    public const float ReturnGlide = 0.35f;

    [FilledAtRunTime]
    public FE_FSurgery_Manager? _Manager;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    protected override void OnStart()
    {
        _Manager = World.FindFirst<FE_FSurgery_Manager>();
        bottom_tray = Transform.Parent?.GameObject;
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
    }

    protected bool Busy => Tag == GameObject.Untagged;

    public void OnContactBegin(Collider2D other)
    {
        // A busy tool takes no second target (two spots met in one frame, say).
        if (!Busy)
        {
            Touch(other);
        }
    }

    /// <summary>The contact with a collider while the tool is held.</summary>
    protected abstract void Touch(Collider2D other);

    protected static GameObject? Child(GameObject go, int index) =>
        index < go.Transform.ChildCount ? go.Transform.GetChild(index).GameObject : null;

    /// <summary>The contact's first moves: the target's trigger off (and the tool's own, where given), the tool busy.</summary>
    protected void Close(Collider2D target, bool own)
    {
        target.Enabled = false;
        if (own)
        {
            OwnCollider(false);
        }
        Tag = GameObject.Untagged;
    }

    /// <summary>Switches the object's picture on or off, the object itself staying as it is.</summary>
    protected static void Picture(GameObject? go, bool on)
    {
        if (go?.GetComponent<Image>() is { } image)
        {
            image.Enabled = on;
        }
    }

    protected void OwnCollider(bool on)
    {
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = on;
        }
    }

    /// <summary>Makes the tool a child of the target and moves it to its place there.</summary>
    protected void Attach(GameObject target, Vector3 at, float time, bool linear = true)
    {
        Transform.SetParent(target.Transform);
        Move(at, time, linear);
    }

    protected void Move(Vector3 to, float time, bool linear = true)
    {
        var args = new TweenArgs { { "position", to }, { "time", time }, { "islocal", true } };
        if (linear)
        {
            args.Add("easetype", TweenEase.linear);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, args);
    }

    protected void Turn(float z, float time) => KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs
    {
        { "z", z }, { "time", time }, { "islocal", true }, { "easetype", TweenEase.linear },
    });

    protected void ToTray()
    {
        if (KestrovaRuntime.Live(this, bottom_tray, "no tray") is { } tray)
        {
            Transform.SetParent(tray.Transform);
        }
    }

    /// <summary>Tray picture back, held picture away (the bandage only switches the held picture's image off).</summary>
    protected void PicturesBack(bool heldImageOnly = false)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Enabled = true;
        }
        if (moving_tool is null)
        {
            return;
        }
        if (heldImageOnly)
        {
            if (moving_tool.GetComponent<Image>() is { } held)
            {
                held.Enabled = false;
            }
        }
        else
        {
            moving_tool.SetActive(false);
        }
    }

    /// <summary>
    /// The common return: back on the tray, a glide to the slot, the pictures swapped back 0.36 s later (with the
    /// finish burst where given), and the hand-over after <paramref name="handOverAfter"/> more.
    /// </summary>
    protected IEnumerable<Wait> Return(Vector3 slot, GameObject? burstAt, float handOverAfter, Action handOver, bool reparent = true,
        bool heldImageOnly = false)
    {
        if (reparent)
        {
            ToTray();
        }
        Move(slot, ReturnGlide);
        yield return Wait.Seconds(0.36);
        PicturesBack(heldImageOnly);
        if (burstAt is not null)
        {
            _Manager?.PlayFinishParticles(burstAt);
        }
        yield return Wait.Seconds(handOverAfter);
        handOver();
    }

    protected void HandOver()
    {
        if (KestrovaRuntime.Live(this, _Manager, "no fireman tray manager") is { } manager)
        {
            manager.ToolMoveOut();
        }
    }
}

using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The tweezer: carried from the tray it closes on the speck in the eye and slides away with it, never to come back;
/// let go anywhere else it glides home, and it may be caught again at once.
/// </summary>
public class Eye_Tweezer : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler
{
    public const string Target = "TweezerCollider";

    public const float GlideTime = 0.25f;
    public const float SwapDelay = 0.23f;

    /// <summary>The open tweezer's angle while it rests in the tray.</summary>
    public const float RestAngle = -108f;

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public GameObject? tweezer_closed;

    public GameObject? hint;

    public SpriteRenderer? tissue1;

    public SpriteRenderer? tissue2;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    private bool Busy => Tag == GameObject.Untagged;

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        tray_img = GetComponent<SpriteRenderer>();
        _toolManager = World.FindFirst<ToolsManager>();
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        // Caught again while gliding home: the glide and the swap after it would pull away what is being dragged.
        CancelCalls(nameof(ChangeImages));
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Stop(GameObject, TweenKind.MoveTo);
        Transform.LocalScale = Vector3.One;
        KestrovaRuntime.SetEnabled(tray_img, false);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(true);
            Turn(0);
            moving_tool.Transform.LocalScale = new Vector3(1 + MyConstants.RESIZE_DIFF, 1 + MyConstants.RESIZE_DIFF, 0);
        }
        Show(hint, true);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Busy)
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", GlideTime }, { "islocal", true },
        });
        Turn(RestAngle);
        Show(hint, false);
        CallLater(nameof(ChangeImages), SwapDelay);
    }

    public void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(false);
            moving_tool.Transform.LocalScale = Vector3.One;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target || Busy)
        {
            return;
        }
        var target = other.GameObject;
        other.Enabled = false;
        Tag = GameObject.Untagged;
        // A glide home that crosses the speck would otherwise swap the tray picture in on the eye.
        CancelCalls(nameof(ChangeImages));
        Transform.SetParent(target.Transform);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(-0.04f, -1.2f, 0) }, { "time", 0.1f }, { "islocal", true },
        });
        KestrovaRuntime.SetEnabled(tissue1, false);
        KestrovaRuntime.SetEnabled(tissue2, true);
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<SpriteRenderer>(), false);
        Show(tweezer_closed, true);
        if (target.Transform.ChildCount > 1)
        {
            KestrovaRuntime.SetEnabled(target.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayBoneCollision();
        sound?.PlayLensRemove();
        StartRoutine(nameof(TweezerAnimation2));
    }

    /// <summary>From the contact: the speck is caught at 0.2 s, the tweezer slides off from 0.4 s, the tray moves on at 0.6 s.</summary>
    public IEnumerator<Wait> TweezerAnimation2()
    {
        yield return Wait.Seconds(0.2);
        var manager = KestrovaRuntime.Live(this, _toolManager, "no tray sequencer");
        if (EngineObject.IsAlive(tissue2))
        {
            manager?.PlayFinishParticles(tissue2.Transform.Parent?.GameObject, Vector3.Zero);
            tissue2.Transform.SetParent(Transform);
        }
        yield return Wait.Seconds(0.2);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "x", 8f }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(0.2);
        manager?.ToolOut();
    }

    private void Turn(float z)
    {
        if (moving_tool is not null)
        {
            KestrovaRuntime.Tweens(this).Start(moving_tool, TweenKind.RotateTo, new TweenArgs
            {
                { "z", z }, { "time", GlideTime }, { "islocal", true },
            });
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(on);
        }
    }
}

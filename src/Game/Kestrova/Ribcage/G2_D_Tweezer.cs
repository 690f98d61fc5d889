using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The tweezer lifts the bone piece: closed on its target it holds the bone, and half a second later it follows the
/// pointer on its own (no finger needed) while the hand tray slides in; on the hand tray it lets go and leaves with
/// the tray.
/// </summary>
public class G2_D_Tweezer : TrayTool
{
    public const string HandTray = "hand_tray";

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["TweezerCollider"],
        DisableTarget = true,
        // The hand tray is its second contact.
        KeepTriggerOnLock = true,
        LockOffset = new Vector3(-20, -100, 0),
        LockDelay = 0.2f,
        LockTime = 0.1f,
        LockEase = TweenEase.linear,
    };

    [FilledAtRunTime]
    public GameObject? tweezer_closed;

    public GameObject? bone;

    /// <summary>The tray the bone goes on; its position tween slides it in and out.</summary>
    public GameObject? hand_tray;

    public GameObject? hint;

    /// <summary>Where the finish burst plays: the bone's place, once it is lifted.</summary>
    [FilledAtRunTime]
    public GameObject? forParticles;

    /// <summary>The pointer's position this frame, in the world.</summary>
    [FilledAtRunTime]
    public Vector3 mousePosition;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    private bool Carrying => moving_tool is not null && moving_tool.Tag == ToolsManager.ReadyTag;

    protected override void OnStart()
    {
        base.OnStart();
        tweezer_closed = moving_tool is { } m && m.Transform.ChildCount > 0 ? m.Transform.GetChild(0).GameObject : null;
        forParticles = GameObject;
    }

    protected override void OnUpdate()
    {
        if (Carrying)
        {
            var pointer = World.Input.PointerPosition;
            mousePosition = PointerEventSystem.ScreenToWorld(Camera.Main, pointer, 0);
            Transform.Position = PointerEventSystem.ScreenToWorld(Camera.Main, pointer, 10f);
        }
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), false);
        tweezer_closed?.SetActive(true);
        SnapTo(new Vector2(-20, -90));
        if (bone is not null && tweezer_closed is not null)
        {
            forParticles = bone.Transform.Parent?.GameObject;
            bone.Transform.SetParent(tweezer_closed.Transform);
            var p = bone.Transform.LocalPosition;
            bone.Transform.LocalPosition = p with { Z = 0 };
        }
        CallLater(nameof(ChangeTag), 0.5f);
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayBoneCollision();
    }

    /// <summary>The tweezer now carries the bone after the pointer, and the hand tray slides in to take it.</summary>
    public void ChangeTag()
    {
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
        if (hand_tray is not null)
        {
            hand_tray.GetComponent<PositionTween>()?.PlayForward();
            Transform.SetParent(hand_tray.Transform);
        }
    }

    protected override void OnBusyContact(Collider2D other)
    {
        if (other.GameObject.Name != HandTray || moving_tool is null)
        {
            return;
        }
        moving_tool.Tag = GameObject.Untagged;
        SetTrigger(false);
        Glide(new Vector3(-90, 62, 0), 0.2f, TweenEase.linear);
        Turn(312, 0.2f, TweenEase.linear, true);
        CallLater(nameof(TweezerBack), 0.4f);
        KestrovaRuntime.Sound(this)?.PlayMetalSound();
        if (EngineObject.IsAlive(forParticles))
        {
            Sequencer()?.PlayFinishParticles(forParticles, Vector3.Zero);
        }
    }

    /// <summary>The hand tray slides out with the tweezer and the bone; the tray's turn 0.2 s later.</summary>
    public void TweezerBack()
    {
        hand_tray?.GetComponent<PositionTween>()?.PlayBackward();
        Sequencer()?.CallLater(TraySequencer.TrayBackName, 0.2f);
    }
}

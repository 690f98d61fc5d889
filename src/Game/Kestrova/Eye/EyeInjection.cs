/*
 * Takes the syringe through a drag, a placement, a single tap and a return to the tray. Two tags
 * hold the state: the syringe's own, which when untagged refuses drags, and that of moving_tool,
 * set ready at placement and cleared by the tap. OnContactBegin changes both, OnClick starts
 * InjectionAnimation_E, and that schedules InjectionBack, which hands over to ToolsManager.
 */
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
/// The eye's syringe: carried onto the boil it stays there; one tap pushes the plunger in three pictures, the boil
/// shrinks away and a pearl grows in its place, and the syringe goes back to the tray for good.
/// </summary>
public class EyeInjection : Component, IPressHandler, IDragHandler, IReleaseHandler, IClickHandler, IContactBeginHandler
{
    public const string Target = "BoilParent";

    public const float GlideTime = 0.25f;
    /// <summary>
    /// The swap comes 0.02 s before the glide ends, so the tray picture and the collider are back
    /// just as the syringe arrives.
    /// </summary>
    public const float SwapDelay = 0.23f;

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public GameObject? pearl;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    public GameObject? hint;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    public GameObject? injection_1;

    public GameObject? injection_2;

    public GameObject? injection_3;

    /// <summary>
    /// Child 0 of the boil's parent object; null when that has no children, and the shrinking is
    /// then skipped.
    /// </summary>
    [FilledAtRunTime]
    public GameObject? boil;

    public bool canMove;

    /// <summary>
    /// A tool tagged by ToolsManager.EnableTool is not busy. OnContactBegin removes that tag, and
    /// nothing in this class puts it back.
    /// </summary>
    private bool Busy => Tag == GameObject.Untagged;

    private Collider2D? Own => GetComponent<Collider2D>();

    protected override void OnStart()
    {
        // The tray is remembered now because placement moves the syringe under the boil, and
        // InjectionBack needs the old parent.
        bottom_tray = Transform.Parent?.GameObject;
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        tray_img = GetComponent<SpriteRenderer>();
        _toolManager = World.FindFirst<ToolsManager>();
        Fade(injection_2, 0, 0, null);
        Fade(injection_3, 0, 0, null);
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            Show(pressHint, false);
            return;
        }
        Transform.LocalScale = Vector3.One;
        canMove = true;
        KestrovaRuntime.SetEnabled(tray_img, false);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(true);
            moving_tool.Transform.LocalScale = new Vector3(1 + MyConstants.RESIZE_DIFF, 1 + MyConstants.RESIZE_DIFF, 0);
        }
        Show(hint, true);
        KestrovaRuntime.SetEnabled(Own, true);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && canMove)
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        // Once placed, the syringe is busy, so letting go over the boil does not send it home.
        if (Busy)
        {
            return;
        }
        Move(returnPosition, GlideTime, null);
        CallLater(nameof(ChangeImages), SwapDelay);
        Show(hint, false);
        // Gliding home the syringe takes no press and meets no boil until its pictures have swapped back.
        KestrovaRuntime.SetEnabled(Own, false);
        canMove = false;
    }

    /// <summary>
    /// Runs after a release and again after InjectionBack. Both times it sets canMove, but after
    /// the injection the missing tag still stops OnPress and OnDrag.
    /// </summary>
    public void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(false);
            moving_tool.Transform.LocalScale = Vector3.One;
        }
        KestrovaRuntime.SetEnabled(Own, true);
        canMove = true;
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target)
        {
            return;
        }
        other.Enabled = false;
        Tag = GameObject.Untagged;
        // The parent changes before the tweens start because their values are local: (0.9, 1.65,
        // 0) is measured from the boil's parent object.
        Transform.SetParent(other.Transform);
        Move(new Vector3(0.9f, 1.65f, 0), 0.1f, null);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", 120f }, { "time", 0.5f }, { "islocal", true },
        });
        if (moving_tool is not null)
        {
            moving_tool.Tag = ToolsManager.ReadyTag;
        }
        boil = other.Transform.ChildCount > 0 ? other.Transform.GetChild(0).GameObject : null;
        Show(hint, false);
        Show(pressHint, true);
    }

    /// <summary>The tap on the placed syringe; the first one counts.</summary>
    public void OnClick(PointerEvent e)
    {
        // The routine clears moving_tool's tag before its first wait, so a second tap is turned
        // away here.
        if (moving_tool is null || moving_tool.Tag == GameObject.Untagged || !Busy)
        {
            return;
        }
        StartRoutine(nameof(InjectionAnimation_E));
        Show(pressHint, false);
    }

    /// <summary>From the tap: the plunger at 0 s and 0.51 s, the boil shrinks from 1.02 s, the pearl grows from 2.22 s.</summary>
    public IEnumerator<Wait> InjectionAnimation_E()
    {
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlayInjectionInsertSound();
        if (moving_tool is not null)
        {
            moving_tool.Tag = GameObject.Untagged;
        }
        Fade(injection_1, 0, 0.5f, TweenEase.linear);
        Fade(injection_2, 1, 0.5f, TweenEase.linear);
        // Each wait is 0.01 s longer than the fades, so injection_2 has finished fading in before
        // it starts to fade out.
        yield return Wait.Seconds(0.51);
        Fade(injection_2, 0, 0.5f, TweenEase.linear);
        Fade(injection_3, 1, 0.5f, TweenEase.linear);
        yield return Wait.Seconds(0.51);
        sound?.PlayEmptyInjection();
        var tweens = KestrovaRuntime.Tweens(this);
        if (EngineObject.IsAlive(boil))
        {
            tweens.Start(boil, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.Zero }, { "time", 1f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
        // The delay leaves 0.2 s between the end of the boil's 1 s shrink and the pearl's growth:
        // 1.02 + 1.2 = 2.22 s. InjectionBack is due at that same moment.
        if (EngineObject.IsAlive(pearl))
        {
            tweens.Start(pearl, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.3f }, { "delay", 1.2f }, { "islocal", true }, { "easetype", TweenEase.easeOutBack },
            });
        }
        CallLater(nameof(InjectionBack), 1.2f);
    }

    /// <summary>Back to the tray, busy for the rest of the scene; the tray moves on 0.5 s later.</summary>
    public void InjectionBack()
    {
        if (EngineObject.IsAlive(bottom_tray))
        {
            // returnPosition is local to the tray, so the parent must be restored before the move.
            Transform.SetParent(bottom_tray.Transform);
        }
        Move(returnPosition, 0.3f, TweenEase.linear);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", 0f }, { "time", 0.3f }, { "easetype", TweenEase.linear },
        });
        CallLater(nameof(ChangeImages), SwapDelay);
        var manager = KestrovaRuntime.Live(this, _toolManager, "no tray sequencer");
        manager?.PlayFinishParticles(GameObject.Find(Target), Vector3.Zero);
        // The 0.3 s glide is over before ToolOut slides the tray away at 0.5 s, and the syringe
        // leaves with it as its child.
        manager?.CallLater(nameof(ToolsManager.ToolOut), 0.5f);
    }

    /// <summary>
    /// The position is read against the present parent. A null ease leaves the key out of the
    /// arguments, so the tween system's own default applies.
    /// </summary>
    private void Move(Vector3 to, float time, TweenEase? ease)
    {
        var args = new TweenArgs { { "position", to }, { "time", time }, { "islocal", true } };
        if (ease is { } e)
        {
            args.Add("easetype", e);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, args);
    }

    /// <summary>
    /// A missing picture is skipped, so the injection keeps its timing even when one of the three
    /// is not set.
    /// </summary>
    private void Fade(GameObject? picture, float alpha, float time, TweenEase? ease)
    {
        if (!EngineObject.IsAlive(picture))
        {
            return;
        }
        var args = new TweenArgs { { "alpha", alpha }, { "time", time }, { "islocal", true } };
        if (ease is { } e)
        {
            args.Add("easetype", e);
        }
        KestrovaRuntime.Tweens(this).Start(picture, TweenKind.FadeTo, args);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(on);
        }
    }
}

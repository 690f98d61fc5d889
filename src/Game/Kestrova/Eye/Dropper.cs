using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The dropper: carried from the tray, it leaves its moving part on its target (the pearl in the eye, a spot tagged
/// "DropperColliderTag" in the blood count and the throat), where the scene's click component takes the taps;
/// away from a target it glides home.
/// </summary>
[ComparedInOtherScenes(Pearl)]
public class Dropper : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler
{
    public const string Pearl = "pearl";
    public const string SpotTag = "DropperColliderTag";
    public const string EyeScene = "Eye";
    public const string BloodCountScene = "BloodCount";
    public const string ThroatScene = "Throat";

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public List<GameObject?> hints = new();

    [FilledAtRunTime]
    public GameObject? dropper_obj;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    public bool canMove;

    private bool Busy => Tag == GameObject.Untagged;

    private string SceneName => World.Scenes.ActiveSceneName;

    private Collider2D? Own => GetComponent<Collider2D>();

    private Collider2D? Moving => moving_tool?.GetComponent<Collider2D>();

    protected override void OnStart()
    {
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        tray_img = GetComponent<SpriteRenderer>();
        KestrovaRuntime.SetEnabled(Moving, false);
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        Transform.LocalScale = Vector3.One;
        KestrovaRuntime.SetEnabled(tray_img, false);
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<SpriteRenderer>(), true);
        KestrovaRuntime.SetEnabled(Moving, true);
        if (moving_tool is not null && SceneName != BloodCountScene)
        {
            moving_tool.Transform.LocalScale = new Vector3(1 + MyConstants.RESIZE_DIFF, 1 + MyConstants.RESIZE_DIFF, 0);
        }
        canMove = true;
        foreach (var h in hints)
        {
            if (EngineObject.IsAlive(h))
            {
                h.SetActive(true);
            }
        }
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
        if (Busy)
        {
            return;
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", 0.25f }, { "islocal", true },
        });
        CallLater(nameof(ChangeImages), 0.23f);
        foreach (var h in hints)
        {
            if (EngineObject.IsAlive(h))
            {
                h.SetActive(false);
            }
        }
        KestrovaRuntime.SetEnabled(Moving, false);
        KestrovaRuntime.SetEnabled(Own, false);
    }

    public void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<SpriteRenderer>(), false);
        if (moving_tool is not null && SceneName != BloodCountScene)
        {
            moving_tool.Transform.LocalScale = Vector3.One;
        }
        KestrovaRuntime.SetEnabled(Own, true);
    }

    public void OnContactBegin(Collider2D other)
    {
        // Only a carried dropper is placed: once busy it passes targets by.
        if (Busy || moving_tool is null)
        {
            return;
        }
        var target = other.GameObject;
        var scene = SceneName;
        if (target.Name == Pearl && scene == EyeScene)
        {
            Place(other, new Vector3(0.5f, 1.5f, 0));
            if (hints.Count > 0 && EngineObject.IsAlive(hints[0]))
            {
                hints[0]!.SetActive(false);
            }
        }
        else if (target.Tag == SpotTag && scene is BloodCountScene or ThroatScene)
        {
            Place(other, new Vector3(0.55f, 1.5f, 0));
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
        if (EngineObject.IsAlive(pressHint))
        {
            pressHint.SetActive(true);
        }
    }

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
        KestrovaRuntime.Tweens(this).Stop(GameObject, TweenKind.MoveTo);
        Transform.LocalPosition = returnPosition;
    }
}

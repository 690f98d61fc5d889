using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The drag of every tool of the knee's sprite phase, pressed on its own collider. While its tag is "move" it can
/// be picked up: it shows its held picture (its first child) and its hints and follows the pointer. Released, it
/// glides back into the holder and takes no press for 0.5 s. Its target's component takes it (tag "Untagged") and
/// later sends it home with <see cref="MoveBack"/>, or back to the holder with <see cref="Release"/>.
/// </summary>
public class Tool_Drag_Tolvek : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    /// <summary>The name of the tool whose pick-up starts the drill-cutting sound.</summary>
    public const string CutterName = "1";

    /// <summary>The name of the bone plier that draws a second picture under its held one.</summary>
    public const string PilerName = "piler1";

    public const int HeldOrder = 100;

    public bool begin;

    /// <summary>True from a release until <see cref="EnddragOff"/>, 0.5 s later: presses are refused meanwhile.</summary>
    public bool endDrag;

    [FilledAtRunTime]
    public GameObject? OldParent;

    /// <summary>The held picture: the tool's first child.</summary>
    [FilledAtRunTime]
    public GameObject? MovingTool;

    public GameObject[] hints = [];

    /// <summary>The tool's own picture while it rests in the holder.</summary>
    [FilledAtRunTime]
    public SpriteRenderer? ToolIcon;

    public Vector3 retPos;
    public float rotate_value;
    public float rotate_back_value;
    public int order;

    private static SoundControlPanel_Pellwyn? Sound => Managers.Get<SoundControlPanel_Pellwyn>();

    private static KneeSurgeryManager_Tolvek? Mg => KneeSurgeryManager_Tolvek.mg;

    private SpriteRenderer? HeldRenderer => EngineObject.IsAlive(MovingTool) ? MovingTool.GetComponent<SpriteRenderer>() : null;

    private bool Draggable => GameObject.CompareTag(KneeSurgeryManager_Tolvek.DraggableTag);

    protected override void OnStart()
    {
        OldParent = Transform.Parent?.GameObject;
        MovingTool = TolvekSteps.Child(this, GameObject, 0);
        ToolIcon = GetComponent<SpriteRenderer>();
        order = HeldRenderer?.SortingOrder ?? 0;
    }

    void IPressHandler.OnPress(PointerEvent e) => Press();

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!Draggable || !begin || endDrag)
        {
            return;
        }
        var at = e.WorldPosition();
        var p = Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, p.Z);
    }

    void IReleaseHandler.OnRelease(PointerEvent e) => Release();

    /// <summary>The pick-up.</summary>
    public void Press()
    {
        if (!Draggable || endDrag)
        {
            return;
        }
        if (GameObject.Name == CutterName)
        {
            Sound?.playDrillCutting(true);
        }
        else
        {
            Sound?.PlierPickUp();
        }
        begin = true;
        Mg?.StopAnim();
        SetOrder(HeldRenderer, HeldOrder);
        if (GameObject.Name == PilerName && EngineObject.IsAlive(MovingTool))
        {
            SetOrder(TolvekSteps.Child(this, MovingTool, 0)?.GetComponent<SpriteRenderer>(), HeldOrder - 2);
        }
        ShowHints(true);
        SetIcon(false);
        Turn(rotate_value, 0.2f);
    }

    /// <summary>The release, also called by a target to send the tool back to the holder between two contacts.</summary>
    public void Release()
    {
        if (!Draggable || !begin || endDrag)
        {
            return;
        }
        if (GameObject.Name == CutterName)
        {
            Sound?.playDrillCutting(false);
        }
        SwitchCollider(false);
        SetOrder(HeldRenderer, order);
        begin = false;
        endDrag = true;
        Turn(rotate_back_value, 0.1f);
        ShowHints(false);
        GlideHome(0.3f);
        CallLater(nameof(EnddragOff), 0.5f);
    }

    /// <summary>The return, by name after <paramref name="delay"/>.</summary>
    public void MoveBackAfter(float delay) => CallLater(nameof(MoveBack), delay);

    public void EnddragOff()
    {
        endDrag = false;
        SetIcon(true);
        SwitchCollider(true);
        Mg?.startAnim();
    }

    /// <summary>The return of a finished tool; 1 s later the holder goes out and the next tool comes.</summary>
    public void MoveBack()
    {
        if (!GameObject.CompareTag(GameObject.Untagged))
        {
            return;
        }
        ShowHints(false);
        SetOrder(HeldRenderer, order);
        begin = false;
        if (EngineObject.IsAlive(OldParent))
        {
            Transform.SetParent(OldParent.Transform);
        }
        SwitchCollider(false);
        Turn(rotate_back_value, 0.3f);
        SetIcon(true);
        GlideHome(0.5f);
        Mg?.ToolExitAfter(1f);
    }

    /// <summary>The tray picture (true) or the held picture (false).</summary>
    private void SetIcon(bool resting)
    {
        if (ToolIcon is not null)
        {
            ToolIcon.Enabled = resting;
        }
        if (EngineObject.IsAlive(MovingTool))
        {
            MovingTool.SetActive(!resting);
        }
    }

    private void ShowHints(bool on)
    {
        foreach (var hint in hints)
        {
            if (EngineObject.IsAlive(hint))
            {
                hint.SetActive(on);
            }
        }
    }

    private void SwitchCollider(bool on)
    {
        if (GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }

    private void Turn(float z, float time) => SurgerySteps.LocalTween(GameObject, TweenKind.RotateTo, new TweenArgs
    {
        { "z", z },
        { "time", time },
        { "easetype", TweenEase.linear },
    });

    private void GlideHome(float time) => SurgerySteps.LocalTween(GameObject, TweenKind.MoveTo, new TweenArgs
    {
        { "position", retPos },
        { "time", time },
        { "easetype", TweenEase.linear },
    });

    private static void SetOrder(SpriteRenderer? renderer, int value)
    {
        if (renderer is not null)
        {
            renderer.SortingOrder = value;
        }
    }
}

using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Throat;

/// <summary>
/// The syringe's tray piece: pressed and carried to an injection site ("InjectionColliderTag"), where it leaves its
/// travelling syringe to be tapped and goes back to its place; away from every site it glides home. Used twice.
/// </summary>
public class Thorat_Injection : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler
{
    public const string SiteTag = "InjectionColliderTag";

    /// <summary>The scene in which the travelling syringe keeps its own scale.</summary>
    public const string KeepScaleScene = "BloodCount";

    public const float GlideTime = 0.25f;
    public const float SwapDelay = 0.23f;

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    [FilledAtRunTime]
    public GameObject? inj_obj;

    public List<GameObject?> hints = new();

    [UsedBySomeScenes]
    public GameObject? pressHint;

    public bool canMove;

    private bool Busy => Tag == GameObject.Untagged;

    private bool KeepsScale => World.Scenes.ActiveSceneName == KeepScaleScene;

    private Collider2D? Own => GetComponent<Collider2D>();

    private Collider2D? SyringeBox => moving_tool?.GetComponent<Collider2D>();

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        tray_img = GetComponent<SpriteRenderer>();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        KestrovaRuntime.SetEnabled(SyringeBox, false);
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        Transform.LocalScale = Vector3.One;
        KestrovaRuntime.SetEnabled(tray_img, false);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(true);
            if (!KeepsScale)
            {
                moving_tool.Transform.LocalScale = new Vector3(1 + MyConstants.RESIZE_DIFF, 1 + MyConstants.RESIZE_DIFF, 0);
            }
        }
        canMove = true;
        ShowHints(true);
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
        if (Busy)
        {
            return;
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", GlideTime }, { "islocal", true },
        });
        CallLater(nameof(ChangeImages), SwapDelay);
        ShowHints(false);
        KestrovaRuntime.SetEnabled(SyringeBox, false);
        KestrovaRuntime.SetEnabled(Own, false);
    }

    /// <summary>Back to rest after a miss: tray icon on, syringe away, the piece pressable again.</summary>
    public void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        if (moving_tool is not null)
        {
            moving_tool.SetActive(false);
            if (!KeepsScale)
            {
                moving_tool.Transform.LocalScale = Vector3.One;
            }
        }
        KestrovaRuntime.SetEnabled(Own, true);
    }

    public void OnContactBegin(Collider2D other)
    {
        // Only a carried syringe is left on a site: a busy piece (attached, returning or done) passes sites by.
        if (other.GameObject.Tag != SiteTag || Busy || moving_tool is null)
        {
            return;
        }
        other.Enabled = false;
        Tag = GameObject.Untagged;
        var site = other.GameObject;
        moving_tool.Transform.SetParent(site.Transform);
        inj_obj = site.Transform.ChildCount > 0 ? site.Transform.GetChild(0).GameObject : null;
        KestrovaRuntime.SetEnabled(SyringeBox, true);
        moving_tool.Tag = ToolsManager.ReadyTag;
        KestrovaRuntime.Tweens(this).Stop(GameObject, TweenKind.MoveTo);
        Transform.LocalPosition = returnPosition;
        var first = site.Name == "1";
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(moving_tool, TweenKind.MoveTo, new TweenArgs
        {
            { "position", first ? new Vector3(0.7f, -2.25f, 0) : new Vector3(-1, -2, 0) }, { "time", 0.1f }, { "islocal", true },
        });
        tweens.Start(moving_tool, TweenKind.RotateTo, new TweenArgs { { "z", first ? -13f : -60f }, { "time", 0.1f } });
        if (site.Transform.ChildCount > 1)
        {
            KestrovaRuntime.SetEnabled(site.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        if (EngineObject.IsAlive(pressHint))
        {
            pressHint.SetActive(true);
        }
    }

    private void ShowHints(bool on)
    {
        foreach (var h in hints)
        {
            if (EngineObject.IsAlive(h))
            {
                h.SetActive(on);
            }
        }
    }
}

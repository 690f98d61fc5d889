using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.Common;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Throat;

/// <summary>
/// The syringe's tray piece: pressed and carried to an injection site ("InjectionColliderTag"), where it leaves its
/// travelling syringe to be tapped and goes back to its place; away from every site it glides home. Used twice.
/// </summary>
public class Thorat_Injection : CarriedPiece, IContactBeginHandler
{
    public const string SiteTag = "InjectionColliderTag";

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? inj_obj;

    protected override void OnStart()
    {
        base.OnStart();
        bottom_tray = Transform.Parent?.GameObject;
    }

    public override void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        Transform.LocalScale = Vector3.One;
        KestrovaRuntime.SetEnabled(tray_img, false);
        moving_tool?.SetActive(true);
        SizeMovingPart(carried: true);
        canMove = true;
        ShowHints(true);
        KestrovaRuntime.SetEnabled(Own, true);
    }

    /// <summary>Back to rest after a miss: tray icon on, syringe away, the piece pressable again.</summary>
    public override void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_img, true);
        moving_tool?.SetActive(false);
        SizeMovingPart(carried: false);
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
        KestrovaRuntime.SetEnabled(Moving, true);
        moving_tool.Tag = ToolsManager.ReadyTag;
        BackInPlace();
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
        ShowPressHint();
    }
}

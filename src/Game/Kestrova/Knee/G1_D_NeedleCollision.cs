using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The older form of the knee needle, on the dragged needle picture itself: it follows the finger while armed, sews
/// each stitch it touches and stays on the knee, and after the seventh goes back into its tray icon and hands over.
/// It has no pick-up or release of its own, no sounds and no particles.
/// </summary>
public class G1_D_NeedleCollision : Component, IContactBeginHandler
{
    /// <summary>Where the tray icon is put once the seventh stitch is sewn.</summary>
    public static readonly Vector3 TrayRest = new(-12, 62, 0);

    public int sewed;

    [FilledAtRunTime]
    public GameObject? tray_sew;

    public Vector3 returnPosition;

    [FilledAtRunTime]
    public ToolsManager_knee? _toolsmanager;

    public GameObject? bandage_colliders;

    protected override void OnStart()
    {
        tray_sew = Transform.Parent?.GameObject;
        _toolsmanager = World.FindFirst<ToolsManager_knee>();
    }

    /// <summary>The picture follows the finger while it is armed.</summary>
    public void Drag()
    {
        if (Tag != GameObject.Untagged)
        {
            Transform.Position = PointerEventSystem.ScreenToWorld(Camera.Main, World.Input.PointerPosition, 10f);
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        var target = other.GameObject;
        if (target.Tag != G1_D_Needle.StitchTag)
        {
            return;
        }
        sewed++;
        if (tray_sew is not null)
        {
            tray_sew.Tag = GameObject.Untagged;
        }
        Tag = GameObject.Untagged;
        target.Transform.SetAsLastSibling();
        other.Enabled = false;
        KestrovaRuntime.SetEnabled(GetComponent<Collider2D>(), false);
        Transform.SetParent(target.Transform);
        Move(Vector3.Zero, 353, 0.25f, TweenEase.easeInOutSine);
        StartRoutine(NeedleAnimation(target));
    }

    public IEnumerator<Wait> NeedleAnimation(GameObject target)
    {
        yield return Wait.Seconds(0.31);
        Move(new Vector3(-18, 24, 0), 297, 0.25f, TweenEase.easeInOutSine);
        yield return Wait.Seconds(0.2);
        if (EngineObject.IsAlive(target) && target.Transform.ChildCount > 0)
        {
            target.Transform.GetChild(0).GameObject.SetActive(true);
        }
        yield return Wait.Seconds(0.15);
        Move(new Vector3(25, -5, 0), 0, 0.2f, TweenEase.easeInOutSine);
        yield return Wait.Seconds(0.3);
        if (sewed < G1_D_Needle.Stitches)
        {
            Tag = ToolsManager.ReadyTag;
            KestrovaRuntime.SetEnabled(GetComponent<Collider2D>(), true);
            yield break;
        }
        if (tray_sew is not null)
        {
            tray_sew.Transform.LocalPosition = TrayRest;
        }
        CallLater(nameof(NeedleBack), 0.1f);
    }

    private void NeedleBack()
    {
        if (tray_sew is not null)
        {
            Transform.SetParent(tray_sew.Transform);
        }
        Move(returnPosition, 0, TrayTool.GlideTime, TweenEase.easeOutExpo);
        CallLater(nameof(ChangeImages), 0.25f);
        KestrovaRuntime.Live(this, _toolsmanager, "no tray sequencer")?.CallLater(TraySequencer.TrayBackName, 0.5f);
        bandage_colliders?.SetActive(true);
    }

    private void ChangeImages()
    {
        KestrovaRuntime.SetEnabled(tray_sew?.GetComponent<Image>(), true);
        KestrovaRuntime.SetEnabled(GetComponent<Image>(), false);
    }

    private void Move(Vector3 local, float z, float time, TweenEase ease)
    {
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", local }, { "time", time }, { "islocal", true }, { "easetype", ease },
        });
        tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", z }, { "time", time }, { "islocal", true }, { "easetype", ease },
        });
    }
}

/*
 * Plays a fixed sequence that a single contact sets off. OnContactBegin parents the tool to the
 * target, starts the liquid shrinking and launches BulgeAnimation, which after 2.8 s starts
 * SuckerBack for the remaining 0.43 s. The waits in the routines are matched by hand to the tween
 * durations, since nothing here waits for a tween to finish. The tag turns Untagged at the contact
 * and is not restored here, so the sequence is not started twice.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The sucker: set into the liquid it draws it off while it rocks and two bulges rise up its tube and sink, then
/// returns to the tray by itself and hands over, 3.23 s after the contact whatever the player does.
/// </summary>
public class Stomach_Sucker : Component, IContactBeginHandler
{
    public const string TargetName = "SuckerCollider";

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public GameObject? bulge;

    public GameObject? bulge2;

    [FilledAtRunTime]
    public GameObject? liquid;

    protected override void OnStart()
    {
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        // Remembered now because the contact changes the parent, and SuckerBack needs the tray to
        // return to.
        bottom_tray = Transform.Parent?.GameObject;
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    private RotationTween? Rocking => GetComponent<RotationTween>();

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != TargetName || Tag == GameObject.Untagged)
        {
            return;
        }
        Tag = GameObject.Untagged;
        other.Enabled = false;
        // Parent first: the move that follows is local, so (0.38, -1, 0) is an offset from the
        // target.
        Transform.SetParent(other.Transform);
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0.38f, -1, 0) }, { "time", 0.25f }, { "islocal", true } });
        if (Rocking is { } rocking)
        {
            rocking.Enabled = true;
        }
        // The target's first child is the liquid, and its second, when there is one, is switched
        // off below.
        liquid = other.Transform.ChildCount > 0 ? other.Transform.GetChild(0).GameObject : null;
        if (liquid is not null)
        {
            // The 0.5 s delay and 2 s shrink empty the liquid at 2.5 s, before the tool leaves at
            // 2.8 s.
            tweens.Start(liquid, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.Zero }, { "time", 2f }, { "islocal", true }, { "easetype", TweenEase.linear }, { "delay", 0.5f },
            });
        }
        StartRoutine(nameof(BulgeAnimation));
        if (other.Transform.ChildCount > 1)
        {
            other.Transform.GetChild(1).GameObject.SetActive(false);
        }
    }

    public IEnumerator<Wait> BulgeAnimation()
    {
        var sound = KestrovaRuntime.Sound(this);
        sound?.PlaySuckSound();
        yield return Wait.Seconds(0.3);
        Grow(bulge);
        // Shorter than the 0.5 s growth, so the bulge starts to sink during its last 0.1 s of
        // growing.
        yield return Wait.Seconds(0.4);
        Sink(bulge);
        yield return Wait.Seconds(0.7);
        Grow(bulge2);
        yield return Wait.Seconds(0.4);
        Sink(bulge2);
        yield return Wait.Seconds(0.5);
        // Reached 2.3 s after the contact (0.3 + 0.4 + 0.7 + 0.4 + 0.5). The liquid's parent is
        // the target, so the particles play there.
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(liquid?.Transform.Parent?.GameObject, new Vector3(0.1f, 0.5f, 0));
        if (Rocking is { } rocking)
        {
            rocking.Enabled = false;
        }
        KestrovaRuntime.Sound(this)?.stopSuckSound();
        // Leaves the tool still for half a second, with rocking and sound stopped, before it goes
        // back.
        yield return Wait.Seconds(0.5);
        StartRoutine(nameof(SuckerBack));
    }

    private void Grow(GameObject? go)
    {
        if (go is not null)
        {
            KestrovaRuntime.Tweens(this).Start(go, TweenKind.ScaleTo, new TweenArgs
            {
                { "scale", Vector3.One }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
    }

    /// <summary>
    /// Moves only the local y, to -2 over 1 s; the bulge keeps the scale it has grown to.
    /// </summary>
    private void Sink(GameObject? go)
    {
        if (go is not null)
        {
            KestrovaRuntime.Tweens(this).Start(go, TweenKind.MoveTo, new TweenArgs { { "y", -2f }, { "time", 1f }, { "islocal", true } });
        }
    }

    public IEnumerator<Wait> SuckerBack()
    {
        if (bottom_tray is not null)
        {
            // Back under the tray before the tween, so that (0, 1, 0) is a tray position.
            Transform.SetParent(bottom_tray.Transform);
        }
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0, 1, 0) }, { "time", 0.25f }, { "islocal", true } });
        // The icon replaces the moving picture 0.02 s before the 0.25 s move ends.
        yield return Wait.Seconds(0.23);
        if (GetComponent<SpriteRenderer>() is { } icon)
        {
            icon.Enabled = true;
        }
        moving_tool?.SetActive(false);
        yield return Wait.Seconds(0.2);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
    }
}

/*
 * Closes the fireman's treatment instead of bringing another tool. Touch locks the tool, attaches
 * it at the head and starts BandageAni, which slides it sideways while the wrap fills. The wrap
 * then pops, and Return receives End as its callback, which starts the manager's closing sequence
 * where other tools pass on HandOver.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>The last tool: the bandage rolls across the fireman's head, filling the wrap in ten steps, and ends the treatment.</summary>
public class F_Surgery_Bandage : FiremanTool
{
    public const string TargetName = "BandageCollider";
    public const int Raises = 10;

    public static readonly Vector3 AtHead = new(-40, 40, 0);
    public static readonly Vector3 Slot = new(0, 45, 0);

    public Image? bandage;

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        Tag = GameObject.Untagged;
        Attach(other.GameObject, AtHead, 0.5f, linear: false);
        other.Enabled = false;
        Child(other.GameObject, 1)?.SetActive(false);
        StartRoutine(BandageAni());
    }

    public IEnumerator<Wait> BandageAni()
    {
        // Leaves time for the 0.5 given to Attach before the slide begins to move the same object.
        yield return Wait.Seconds(1);
        KestrovaRuntime.Sound(this)?.PlayBandageSound();
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "x", 155f }, { "time", 1.2f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        // The first raise comes at once and the others 0.1 s apart, so ten raises of 0.1 fill an
        // empty wrap after 0.9 s, within the slide's 1.2 s.
        for (var i = 0; i < Raises; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(0.1);
            }
            if (bandage is not null)
            {
                bandage.FillAmount += 0.1f;
            }
        }
        yield return Wait.Seconds(0.1);
        var wrap = bandage?.GameObject;
        // The routine runs on the manager, not on this tool. Pop ends at once if the wrap is null.
        _Manager?.StartRoutine(nameof(FE_FSurgery_Manager.Pop), wrap);
        foreach (var wait in Return(Slot, wrap, 0.5f, End, heldImageOnly: true))
        {
            yield return wait;
        }
    }

    private void End()
    {
        if (KestrovaRuntime.Live(this, _Manager, "no fireman tray manager") is { } manager)
        {
            manager.StartRoutine(nameof(FE_FSurgery_Manager.GameplayEnd_E));
        }
    }
}

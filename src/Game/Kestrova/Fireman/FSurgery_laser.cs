/*
 * Runs the sealing as one timed sequence. Touch reacts only to the laser mark: it places and turns
 * the tool there and starts LaserAni with the mark's object. LaserAni fills the mark step by step
 * under the hum, plays the finish burst, then turns the tool back and gives HandOver to Return as
 * its callback.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>The laser seals the mark round the damaged tissue: 29 raises of its fill, 0.1 s apart, with its hum.</summary>
public class FSurgery_laser : FiremanTool
{
    public const string TargetName = "LaserCollider";
    public const string Clip = "Laser";
    public const int Raises = 29;
    /// <summary>
    /// 29 raises of 0.035 add 1.015, just enough to fill an empty mark to 1; 28 would leave it at
    /// 0.98, so change both numbers together.
    /// </summary>
    public const float Raise = 0.035f;

    public static readonly Vector3 AtMark = new(-90, 240, 0);
    public static readonly Vector3 Slot = new(0, 22, 0);

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        Close(other, own: false);
        Attach(other.GameObject, AtMark, 0.3f);
        Turn(215, 0.3f);
        Child(other.GameObject, 0)?.SetActive(false);
        StartRoutine(LaserAni(other.GameObject));
    }

    public IEnumerator<Wait> LaserAni(GameObject laser_mark)
    {
        // Slightly longer than the 0.3 passed to Attach and Turn, so the hum and the fill start
        // after them.
        yield return Wait.Seconds(0.31);
        KestrovaRuntime.Sound(this)?.PlayLaserSound();
        moving_tool?.GetComponent<ClipPlayer>()?.PlayQueued(Clip);
        var mark = laser_mark.GetComponent<Image>();
        for (var i = 0; i < Raises; i++)
        {
            if (i > 0)
            {
                yield return Wait.Seconds(0.1);
            }
            // Without an image the waits still run, so the step ends at its usual time.
            if (mark is not null)
            {
                mark.FillAmount += Raise;
            }
        }
        yield return Wait.Seconds(0.1);
        KestrovaRuntime.Sound(this)?.StopLaserSound();
        yield return Wait.Seconds(0.5);
        _Manager?.PlayFinishParticles(laser_mark);
        ToTray();
        Turn(0, ReturnGlide);
        foreach (var wait in Return(Slot, null, 0.25f, HandOver, reparent: false))
        {
            yield return wait;
        }
    }
}

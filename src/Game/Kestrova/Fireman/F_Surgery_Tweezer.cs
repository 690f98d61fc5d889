/*
 * Plays the tissue removal once the tweezer meets its target. Touch closes both triggers, attaches
 * the tweezer to the target and starts TweezerAnimation, which moves the tissue under the tweezer
 * so that one tween carries both. The routine ends by gliding to the slot and calling HandOver.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>The tweezer grips the cut tissue, carries it off the bottom of the screen and comes home.</summary>
public class F_Surgery_Tweezer : FiremanTool
{
    public const string TargetName = "TweezerCollider";

    public static readonly Vector3 AtTissue = new(-173, 10, 0);
    public static readonly Vector3 CarriedTo = new(10, -500, 0);

    [FilledAtRunTime]
    public GameObject? tweezer_inposition;

    public GameObject? laser_cut;

    public GameObject? damaged_tissue;

    public GameObject? tissue_underneath;

    protected override void OnStart()
    {
        base.OnStart();
        // Child indices hold only at start: TweezerAnimation later makes the tissue child 0 of the
        // tweezer itself.
        tweezer_inposition = moving_tool is null ? null : Child(moving_tool, 0);
    }

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        Close(other, own: true);
        Attach(other.GameObject, AtTissue, 0.1f);
        Child(other.GameObject, 2)?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayTweezerHoldingGerms();
        StartRoutine(TweezerAnimation());
    }

    public IEnumerator<Wait> TweezerAnimation()
    {
        // Outlasts the 0.1 s glide of Attach, so the tissue is gripped only once the tweezer has
        // arrived.
        yield return Wait.Seconds(0.11);
        if (KestrovaRuntime.Live(this, damaged_tissue, "no damaged tissue") is { } tissue)
        {
            // The burst needs the tissue's old parent, the target, so it must come before
            // SetParent.
            _Manager?.PlayFinishParticles(tissue.Transform.Parent?.GameObject);
            tissue.Transform.SetParent(Transform);
            tissue.Transform.SetSiblingIndex(0);
            tissue.SetActive(true);
        }
        // Only the image goes off, because the gripping picture is a child of this object and
        // would vanish with it.
        Picture(moving_tool, false);
        Picture(tweezer_inposition, true);
        laser_cut?.SetActive(false);
        tissue_underneath?.SetActive(true);
        ToTray();
        yield return Wait.Seconds(0.5);
        Move(CarriedTo, 0.4f);
        yield return Wait.Seconds(0.5);
        damaged_tissue?.SetActive(false);
        moving_tool?.SetActive(false);
        if (GetComponent<Image>() is { } image)
        {
            image.Enabled = true;
        }
        Move(Vector3.Zero, 0.3f);
        yield return Wait.Seconds(0.5);
        HandOver();
    }
}

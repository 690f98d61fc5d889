/*
 * Sews one stitch for each stitch spot the held needle touches, and ends the sewing step on the
 * tenth. FiremanTool passes a contact to Touch only while the tool isn't busy; Touch settles the
 * needle on the spot, counts it in sewed and starts SewBack. That routine rocks the needle, then
 * either makes it ready again or runs the base Return, whose callback Healed changes the character
 * view and hands over.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>
/// The needle sews ten stitches, one per spot; between them it waits, ready, where it stands. The tenth heals the
/// head, shows the bandage's target and fades back to the fireman.
/// </summary>
public class F_Surgery_Stitch : FiremanTool
{
    public const string SpotTag = "StitchColliderTag";
    public const int Stitches = 10;

    public static readonly Vector3 AtSpot = new(125, -15, 0);
    public static readonly Vector3 Slot = new(0, 45, 0);

    [FilledAtRunTime]
    public int sewed;

    public GameObject? sew_collider;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    public GameObject? bandageCollider;

    public GameObject? head_injury;

    public GameObject? new_skin;

    protected override void OnStart()
    {
        base.OnStart();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    protected override void Touch(Collider2D other)
    {
        if (!other.GameObject.CompareTag(SpotTag))
        {
            return;
        }
        // Switching off the spot's trigger keeps the needle from counting the same spot twice.
        Close(other, own: true);
        Attach(other.GameObject, AtSpot, 0.1f);
        Picture(Child(other.GameObject, 0), false);
        Picture(Child(other.GameObject, 1), true);
        sewed++;
        StartRoutine(SewBack());
        KestrovaRuntime.Sound(this)?.PlayStitchesSound();
    }

    public IEnumerator<Wait> SewBack()
    {
        Turn(-15, 0.2f);
        yield return Wait.Seconds(0.21);
        Turn(0, 0.2f);
        yield return Wait.Seconds(0.21);
        ToTray();
        // No contact can raise sewed during the waits above, as the tool is still busy, so this is
        // the count Touch left.
        if (sewed != Stitches)
        {
            yield return Wait.Seconds(0.5);
            Tag = FE_FSurgery_Manager.ReadyTag;
            OwnCollider(true);
            yield break;
        }
        // ToTray has already run, hence no second reparenting. Healed follows 0.36 + 0.2 = 0.56 s
        // after the glide starts.
        foreach (var wait in Return(Slot, sew_collider, 0.2f, Healed, reparent: false))
        {
            yield return wait;
        }
    }

    private void Healed()
    {
        bandageCollider?.SetActive(true);
        head_injury?.SetActive(false);
        new_skin?.SetActive(true);
        HandOver();
        if (KestrovaRuntime.Live(this, _switchScene, "no view switch") is { } views)
        {
            views.StartRoutine(nameof(SwitchScene.SwitchToChar_E));
        }
    }
}

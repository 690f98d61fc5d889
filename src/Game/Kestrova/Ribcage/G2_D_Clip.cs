/*
 * Ends the clip's step in one call, with no routine: once the held clip locks on its target,
 * OnLocked swaps it for the picture under that target and hands over.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>The clip: on its target the placed clip appears there and the tool itself leaves the tray.</summary>
public class G2_D_Clip : TrayTool
{
    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = ["ClipCollider"],
        DisableTarget = true,
        Reparent = false,
        LockGlides = false,
        HandOverDelay = 0.2f,
    };

    public GameObject? hint;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnLocked(GameObject target, int spot)
    {
        // A target without a child shows nothing, yet the step still ends.
        Child(target, 0)?.SetActive(true);
        GameObject.SetActive(false);
        // Reparent is off, so the local position can be written straight back without a glide
        // home.
        Transform.LocalPosition = returnPosition;
        hint?.SetActive(false);
        HandOver();
        KestrovaRuntime.Sound(this)?.PlayBoneCollision();
        Sequencer()?.PlayFinishParticles(target, new Vector3(0, 0, -100));
    }
}

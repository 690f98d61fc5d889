using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Kestrova.Knee;

/// <summary>
/// A knee clip: carried onto its bone, it snaps onto it at once, stays there showing its working picture, and hands
/// the tray back at the moment of contact. The two clips differ in their bone, their place on it and their release.
/// </summary>
public abstract class BoneClip : TrayTool
{
    public GameObject? hint;

    public bool canMove;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override GameObject? HeldHint => hint;

    /// <summary>The clip's place on the bone.</summary>
    protected abstract Vector2 OnBone { get; }

    /// <summary>Where on the bone the finish burst plays.</summary>
    protected abstract Vector3 BurstAt { get; }

    /// <summary>The row both clips share; <paramref name="bone"/> is the target's name.</summary>
    protected static TrayToolSettings Row(string bone, bool releaseNeedsCanMove) => new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        UsesCanMove = true,
        PickUpOnlyWhenStill = true,
        ReleaseNeedsCanMove = releaseNeedsCanMove,
        ReleaseSwapDelay = 0.25f,
        TargetNames = [bone],
        DisableTarget = true,
        LockGlides = false,
    };

    protected override void OnLocked(GameObject target, int spot)
    {
        SnapTo(OnBone);
        Sequencer()?.TrayBack();
        hint?.SetActive(false);
        KestrovaRuntime.Sound(this)?.PlayBoneCollision();
        Sequencer()?.PlayFinishParticles(target, BurstAt);
    }
}

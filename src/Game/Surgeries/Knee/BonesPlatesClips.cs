/*
 * Holds the knee surgery's tools for pulling out rod and bone, laying in new pieces and clipping
 * the cut open. Each overrides OnTarget, which ignores a target whose name does not fit, then
 * switches the target off, attaches the tool to it and hides the target's first child. Timed work
 * runs in a routine whose waits are matched to the tweens it starts, so a changed duration usually
 * needs a changed wait. Control goes back through Mg: the two pliers call ToolExit, while the
 * bone, plates and clips ask for the next tool.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>The plier grips the old steel rod, wiggles it loose and pulls it out of the knee.</summary>
public class Plier_Tolvek : TolvekTool
{
    public const string TargetName = "SteelCollider";

    /// <summary>
    /// The rod stops here for a moment before it slides off along x.
    /// </summary>
    public static readonly Vector3 Lifted = new(1.79f, 2.66f, 1f);

    public ParticleEmitter? sparkles;

    /// <summary>The picture of the closed plier.</summary>
    public Sprite? closeImg;

    public Vector3 setPos;

    /// <summary>The steel rod pulled out.</summary>
    public GameObject? steel;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        Sound?.HoldSteelRod();
        // Without its tag the plier no longer matches checks made by tag while it is busy with the
        // rod.
        GameObject.Tag = GameObject.Untagged;
        TargetOff(target);
        Transform.SetParent(target.Transform);
        HideChild(target.GameObject, 0);
        // Set after SetParent, because a local position is measured from the current parent, here
        // the target.
        Transform.LocalPosition = setPos;
        if (TolvekSteps.Child(this, GameObject, 0)?.GetComponent<SpriteRenderer>() is { } held)
        {
            held.Sprite = closeImg;
        }
        Mg?.StopAnim();
        // The turn takes 0.3 s and pull waits 0.5 s first, so the plier has finished turning
        // before the wiggle starts.
        TurnTo(GameObject, 146f, 0.3f);
        StartRoutine(pull());
    }

    private IEnumerator<Wait> pull()
    {
        Sound?.RemovingSteelRod(true);
        yield return Wait.Seconds(0.5);
        // Passing on each wait holds this routine until the wiggle is over; the lift must not
        // start while the rod is still being shaken.
        foreach (var wait in Wiggle(steel))
        {
            yield return wait;
        }
        Play(sparkles);
        MoveTo(steel, Lifted, 0.2f);
        // The lift takes 0.2 s of this, which leaves the rod hanging for 0.3 s before it slides
        // away.
        yield return Wait.Seconds(0.5);
        Sound?.RemovingSteelRod(false);
        MoveXTo(steel, 7f, 0.2f);
        yield return Wait.Seconds(0.2);
        Mg?.ToolExit();
    }
}

/// <summary>A bone plier pulls a bone piece out; the one named "piler1" turns to grip it and shows the next target.</summary>
public class piler_Tolvek : TolvekTool
{
    public const string CircularTarget = "CircularBoneCollider";
    public const string BoneTarget = "BoneCollider1";

    public static readonly Vector3 Lifted = new(1.04f, 1.64f, 1f);

    public ParticleEmitter? sparkles;

    /// <summary>Whether the end shows <see cref="secondcollider"/>.</summary>
    public bool onSecondCollider;

    public Vector3 setPos;

    /// <summary>The bone piece pulled out.</summary>
    public GameObject? bone;

    public SpriteRenderer? clip2;

    public GameObject? secondcollider;

    protected override void OnTarget(Collider2D target)
    {
        // Both targets run the same steps; what differs between the pliers comes from their names
        // and their assigned fields.
        if (target.GameObject.Name is not (CircularTarget or BoneTarget))
        {
            return;
        }
        Sound?.PlayBonePick();
        GameObject.Tag = GameObject.Untagged;
        TargetOff(target);
        Mg?.StopAnim();
        Transform.SetParent(target.Transform);
        HideChild(target.GameObject, 0);
        Transform.LocalPosition = setPos;
        if (GameObject.Name == Tool_Drag_Tolvek.PilerName)
        {
            // A time of 0 makes this a jump to the gripping angle instead of a visible turn.
            NamedTweens.Shared(World).Start(GameObject, TweenKind.RotateTo, new TweenArgs { { "z", -174f }, { "islocal", true }, { "time", 0f } });
            if (TolvekSteps.Child(this, GameObject, 0, 0)?.GetComponent<SpriteRenderer>() is { } under)
            {
                under.SortingOrder = 2;
            }
        }
        // Optional: a plier with no clip assigned leaves the drawing order of the clips alone.
        if (clip2 is not null)
        {
            clip2.SortingLayerName = MidGround;
            clip2.SortingOrder = 11;
        }
        StartRoutine(pull());
    }

    private IEnumerator<Wait> pull()
    {
        Sound?.BoneRemoving(true);
        yield return Wait.Seconds(0.5);
        foreach (var wait in Wiggle(bone))
        {
            yield return wait;
        }
        Sound?.BoneRemoving(false);
        Play(sparkles);
        MoveTo(bone, Lifted, 0.2f);
        yield return Wait.Seconds(0.5);
        MoveXTo(bone, 8f, 0.2f);
        // The slide takes 0.2 s, so the bone has been at its end position for 0.5 s when the plier
        // exits and the bone is hidden.
        yield return Wait.Seconds(0.7);
        Mg?.ToolExit();
        Hide(bone);
        // The next target appears only now, so it cannot be used while this bone is still being
        // pulled.
        if (onSecondCollider)
        {
            Show(secondcollider);
        }
    }
}

/// <summary>The new round bone piece goes into the gap; the clips let go and the knee closes over it.</summary>
public class CircularBone_Tolvek : TolvekTool
{
    public const string TargetName = "SmallBoneCollider";

    /// <summary>
    /// Where the clips move while the cut closes, before they slide out of view along x.
    /// </summary>
    public static readonly Vector3 Clip2Closing = new(2.33f, 0.33f, 1f);
    public static readonly Vector3 Clip1Closing = new(-2.61f, -1.11f, 1f);

    public Vector3 SetPos;

    /// <summary>The knee's opening, which closes.</summary>
    public GameObject? knee;

    public GameObject? blood;
    public GameObject? clip1;
    public GameObject? clip2;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        TargetOff(target);
        HideChild(target.GameObject, 0);
        Transform.SetParent(target.Transform);
        DrawFirstChild(GameObject, 14);
        Hide(blood);
        // Relies on the SetParent above: SetPos is in the target's coordinates.
        Transform.LocalPosition = SetPos;
        GameObject.Tag = GameObject.Untagged;
        StartRoutine(closeCut());
    }

    /// <summary>
    /// Counted from the drop: the clips and the cut close from 0.5 to 1 s, the clips slide away
    /// until 1.5 s, then the tray goes back and the next tool is asked for with a delay of 1 s.
    /// </summary>
    private IEnumerator<Wait> closeCut()
    {
        yield return Wait.Seconds(0.5);
        MoveTo(clip2, Clip2Closing, 0.5f);
        MoveTo(clip1, Clip1Closing, 0.5f);
        // Only the x scale goes to 0, so the opening narrows to a line at full height; it takes
        // the same 0.5 s as the clips' move.
        SurgerySteps.LocalTween(knee, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", new Vector3(0f, 1f, 1f) },
            { "time", 0.5f },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(0.5);
        MoveXTo(clip1, 9f, 0.5f);
        MoveXTo(clip2, -9f, 0.5f);
        yield return Wait.Seconds(0.5);
        Mg?.trayBack();
        Mg?.NextToolAfter(1f);
    }
}

/// <summary>A steel plate piece laid on the bone, each on the place of its own name.</summary>
public class SteelBone : TolvekTool
{
    /// <summary>
    /// Pieces and places differ only in the case of the first letter, and the comparison is
    /// case-sensitive, so the two sets of names must not be merged.
    /// </summary>
    public const string FirstPiece = "SteelBone1";
    public const string SecondPiece = "SteelBone2";
    public const string FirstPlace = "steelBone1";
    public const string SecondPlace = "steelBone2";

    public Vector3 SetPos;
    public ParticleEmitter? sparkle;

    protected override void OnTarget(Collider2D target)
    {
        // Piece and place must pair up: SteelBone1 on steelBone1 is accepted, SteelBone1 on
        // steelBone2 makes both tests false and nothing happens.
        var first = target.GameObject.Name == FirstPlace && GameObject.Name == FirstPiece;
        var second = target.GameObject.Name == SecondPlace && GameObject.Name == SecondPiece;
        if (!first && !second)
        {
            return;
        }
        Sound?.PlaySteelPlate();
        TargetOff(target);
        Lock(target, SetPos);
        HideChild(target.GameObject, 0);
        // The first piece gets the higher order, 11 against 9, whichever of the two is laid first.
        DrawFirstChild(GameObject, first ? 11 : 9);
        Play(sparkle);
        Mg?.trayBack();
        Mg?.NextToolAfter(0.6f);
    }
}

/// <summary>
/// A clip that holds the cut open, each on the place of its own name. "Clip1" brings the next tool at once;
/// "Clip2" opens the knee and pushes the first clip aside, and the next tool follows 0.5 s later.
/// </summary>
public class ClipScript_QTolvek : TolvekTool
{
    public const string FirstClip = "Clip1";
    public const string SecondClip = "Clip2";
    public const string FirstPlace = "ClipCollider";
    public const string SecondPlace = "ClipCollider2";

    /// <summary>
    /// Where the two clips end up once the knee has opened between them.
    /// </summary>
    public static readonly Vector3 Clip1Aside = new(-4.19f, -2.28f, 1f);
    public static readonly Vector3 Clip2Aside = new(3.25f, 1.96f, 1f);

    public Vector3 SetPos;

    /// <summary>The opened knee.</summary>
    public GameObject? openKnee;

    /// <summary>The first clip.</summary>
    public GameObject? clip1;

    protected override void OnTarget(Collider2D target)
    {
        // A clip on the other clip's place matches neither branch, so it is left unlocked and the
        // target stays on.
        if (GameObject.Name == FirstClip && target.GameObject.Name == FirstPlace)
        {
            Sound?.playToolCollisionSound();
            TargetOff(target);
            Lock(target, SetPos);
            HideChild(target.GameObject, 0);
            Mg?.NextTool();
            DrawFirstChild(GameObject, 9);
        }
        else if (GameObject.Name == SecondClip && target.GameObject.Name == SecondPlace)
        {
            Sound?.playToolCollisionSound();
            TargetOff(target);
            Lock(target, SetPos);
            StartRoutine(startanim());
            HideChild(target.GameObject, 0);
            DrawFirstChild(GameObject, 9);
            // Counted from the same moment as startanim, so the next tool is due at 0.5 s, 0.2 s
            // before the knee starts to open and 0.7 s before it is fully open.
            Mg?.NextToolAfter(0.5f);
        }
    }

    private IEnumerator<Wait> startanim()
    {
        // Holds the clip still on its place before anything moves; the knee and the first clip
        // then finish at 1.2 s, this clip at 1.05 s.
        yield return Wait.Seconds(0.7);
        SurgerySteps.LocalTween(openKnee, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", Vector3.One },
            { "time", 0.5f },
            { "easetype", TweenEase.linear },
        });
        MoveTo(clip1, Clip1Aside, 0.5f);
        MoveTo(GameObject, Clip2Aside, 0.35f);
    }
}

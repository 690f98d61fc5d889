using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>One bandage strip over the stitched wound: where the bandage starts on it, where its run ends, its place in the order.</summary>
public class bandageCollisionInformation : Component
{
    /// <summary>Where the bandage's run along the strip ends, in the strip's space.</summary>
    public Vector3 tweenDestination;

    /// <summary>Where the bandage is held when it touches the strip, in the strip's space.</summary>
    public Vector3 collisionPosition;

    /// <summary>The strip's place in the order, 0 to 4.</summary>
    public int bandageNumber;

    public GameObject? hint;
}

/// <summary>
/// The bandage: it lays five strips, one after the other in their order. Every press sounds, even one the bandage
/// refuses; its hints always show the next strip to lay.
/// </summary>
[WithoutDragImage]
public class bandageDragSkinSurgery : ToolDrag
{
    /// <summary>Entry k is true while strip k may be laid; shared with the bandage's collision component.</summary>
    public List<bool> ListOfBools = [];

    public bool bandage1;
    public bool bandage2;
    public bool bandage3;
    public bool bandage4;
    public bool bandage5;

    public bandageDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        SoundOnEveryPress = true;
    }

    protected override GameObject[] CurrentHints
    {
        get
        {
            var open = ListOfBools.IndexOf(true);
            return open >= 0 && GetComponent<hintControllerIMPROVISED>() is { } hints ? hints.HintsOfUse(open) : [];
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        bandage1 = true;
        // Cleared first: a list kept from an earlier surgery would start this one part-way.
        ListOfBools.Clear();
        ListOfBools.AddRange([bandage1, bandage2, bandage3, bandage4, bandage5]);
    }

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting()
    {
    }

    protected override void TakePresses() => SetRaycast(thisImage, true);
}

/// <summary>
/// On the bandage: touching the next strip in order, the bandage is held at the strip's start and runs along it
/// while the strip fills in, then goes home. The third strip lies at its own angle and is wider, so the bandage
/// turns and stretches for it and takes longer. The fifth strip ends the surgery.
/// </summary>
public class bandagecollisionSkinSurgery : ToolCollision
{
    public const string StripTag = "bandage";
    public const int Strips = 5;
    public const float FillPerCall = 0.24f;

    /// <summary>The strip that lies at its own angle.</summary>
    public const int AngledStrip = 2;

    public GameObject? originalParent;
    public GameObject? SkinSurgeryPanel;

    /// <summary>The bandage's strip flags, the very list of its drag component.</summary>
    [FilledAtRunTime]
    public List<bool> boolsList = [];

    [FilledAtRunTime]
    public GameObject? bandageStrip;

    public int bandageNumber;

    [FilledAtRunTime]
    public Image? bandageImage;

    /// <summary>Strips laid in this surgery.</summary>
    public static int count;

    protected override void OnStart()
    {
        count = 0;
        if (GetComponent<bandageDragSkinSurgery>() is { } drag)
        {
            boolsList = drag.ListOfBools;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        // A bandage that touches two strips in one frame lays the first only; the one it opens waits its turn.
        if (!other.CompareTag(StripTag) || other.GameObject.GetComponent<bandageCollisionInformation>() is not { } strip
            || GetComponent<bandageDragSkinSurgery>() is not { canMove: true } drag)
        {
            return;
        }
        var number = strip.bandageNumber;
        if (number < 0 || number >= boolsList.Count)
        {
            World.Log.Error($"Bandage strip '{strip.Path}' has the number {number}; strips are numbered 0 to {boolsList.Count - 1}.", strip.Path);
            return;
        }
        if (!boolsList[number])
        {
            return;
        }
        bandageNumber = number;
        bandageStrip = strip.GameObject;
        bandageImage = strip.GetComponent<Image>();
        MarkHintDone(strip.hint);
        boolsList[number] = false;
        if (number + 1 < boolsList.Count)
        {
            boolsList[number + 1] = true;
        }
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        Lock(drag, strip.Transform, strip.collisionPosition);
        StartRoutine(patchup(drag, strip));
    }

    public IEnumerator<Wait> patchup(bandageDragSkinSurgery drag, bandageCollisionInformation strip)
    {
        var angled = strip.bandageNumber == AngledStrip;
        yield return Wait.Seconds(0.5);
        Sound?.BandageSound(true);
        if (angled)
        {
            Stretch(-27f, 1.47f);
        }
        SurgerySteps.LocalTween(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", strip.tweenDestination },
            { "time", 0.8f },
            { "easetype", TweenEase.linear },
        });
        CallRepeating(nameof(fillBandage), 0f, angled ? 0.25f : 0.2f);
        yield return Wait.Seconds(angled ? 2 : 1.2);
        Sound?.BandageSound(false);
        CancelCalls(nameof(fillBandage));
        if (EngineObject.IsAlive(originalParent))
        {
            drag.Transform.SetParent(originalParent.Transform);
        }
        if (angled)
        {
            Stretch(0f, 1f);
        }
        ReturnTool(drag, null);
        count++;
        if (count == Strips)
        {
            FadeTo(SkinSurgeryPanel, true);
            yield break;
        }
        yield return Wait.Seconds(HandOverWait);
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = true;
        }
    }

    /// <summary>One fill of the strip being laid, landing a tenth of a second later.</summary>
    public void fillBandage() => StartRoutine(bandageFill());

    public IEnumerator<Wait> bandageFill()
    {
        yield return Wait.Seconds(0.1);
        if (bandageImage is not null)
        {
            bandageImage.FillAmount += FillPerCall;
        }
    }

    private void Stretch(float angle, float height)
    {
        SurgerySteps.LocalTween(GameObject, TweenKind.RotateTo, new TweenArgs { { "rotation", new Vector3(0, 0, angle) } });
        SurgerySteps.LocalTween(GameObject, TweenKind.ScaleTo, new TweenArgs { { "y", height } });
    }
}

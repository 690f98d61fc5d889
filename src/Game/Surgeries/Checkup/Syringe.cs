using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The syringe of the brain, nose and knee check-ups. It has one picture, which stays shown while held; it tilts
/// while held and turns back to its tray angle. Its tag tells its state: empty, filled, then used; the hints
/// shown follow the tag (empty: the ampule, filled: the injection site, used: none).
/// </summary>
[WithoutDragImage]
public class injectionDrag : ToolDrag
{
    public const string EmptyTag = "injectionTool";
    public const string FilledTag = "injectionFilled";

    public Vector3 injectionTrayRotation;
    public Vector3 injectionDragRotation;

    public injectionDrag()
    {
        PickupSound = s => s.playToolPickupSound();
        FirstResetWait = 0.301f;
        SecondResetWait = 0.1f;
    }

    protected override Vector3? HeldRotation => injectionDragRotation;

    protected override Vector3 RestingRotation => injectionTrayRotation;

    protected override GameObject[] CurrentHints => Tag switch
    {
        EmptyTag => Hints?.hints ?? [],
        FilledTag => Hints?.hints2 ?? [],
        _ => [],
    };

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting()
    {
    }

    protected override void TakePresses() => SetRaycast(thisImage, true);
}

/// <summary>
/// Where the syringe sits, fixed and tappable, while a tap plays its frames: the ampule it is filled from, and the
/// injection sites. A site takes one syringe and one tap.
/// </summary>
public abstract class SyringeTarget : ToolCollision
{
    public GameObject? originalParent;

    [FilledAtRunTime]
    public GameObject? injection;

    public bool isCollided;

    protected injectionDrag? Syringe => injection?.GetComponent<injectionDrag>();

    /// <summary>Holds the syringe at the target, turns it, and lets it take the tap 0.5 s later.</summary>
    protected void Fix(injectionDrag syringe, Vector3 lockPosition, TweenArgs turn)
    {
        Lock(syringe, Transform, lockPosition);
        turn.Add("islocal", true);
        NamedTweens.Shared(World).Start(syringe.GameObject, TweenKind.RotateTo, turn);
        CallLater(nameof(enableraycast), 0.5f);
    }

    public void enableraycast()
    {
        if (Syringe?.thisImage is { } image)
        {
            image.RaycastTarget = true;
        }
        isCollided = true;
    }

    /// <summary>Gives the syringe the picture of one fill or emptying frame.</summary>
    protected static void ShowFrame(injectionDrag syringe, Image? frame)
    {
        if (syringe.thisImage is { } image && frame is not null)
        {
            image.Sprite = frame.Sprite;
        }
    }
}

/// <summary>The ampule: the empty syringe turns upside down in it, and a tap fills it frame by frame.</summary>
public class injectionCollision : SyringeTarget
{
    public Image[] injectionFillImages = [];
    public Vector3 collisionPosition;
    public Image? Hint;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(injectionDrag.EmptyTag) || other.GameObject.GetComponent<injectionDrag>() is not { } syringe)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        injection = other.GameObject;
        SwitchOffCollider(GameObject);
        injection.Tag = injectionDrag.FilledTag;
        MarkHintDone(Hint?.GameObject);
        var angles = syringe.Transform.LocalEulerAngles;
        Fix(syringe, collisionPosition, new TweenArgs { { "rotation", angles with { Z = 180f } } });
    }

    /// <summary>The tap on the fixed syringe.</summary>
    public void siphon()
    {
        if (!isCollided || Syringe is not { } syringe)
        {
            return;
        }
        isCollided = false;
        StartRoutine(fillInjection(syringe));
    }

    private IEnumerator<Wait> fillInjection(injectionDrag syringe)
    {
        yield return Wait.Seconds(0.5);
        Sound?.playInjectionFillingSound();
        foreach (var frame in injectionFillImages)
        {
            ShowFrame(syringe, frame);
            yield return Wait.Seconds(0.2);
        }
        yield return Wait.Seconds(1);
        SurgerySteps.PutBack(syringe, originalParent);
        yield return Wait.Seconds(0.2);
        ReturnTool(syringe, null);
        yield return Wait.Seconds(HandOverWait);
        var tray = Managers.Get<ToolRegulator>();
        tray?.takeback(GameObject);
        yield return Wait.Seconds(0.2);
        if (tray is not null)
        {
            StartRoutine(tray.ScaleTools(syringe.GameObject));
        }
    }
}

/// <summary>
/// An injection site: the filled syringe turns to its angle there, and a tap empties it frame by frame; the eyes
/// close under the anaesthetic and a fade brings the surgery panel.
/// </summary>
public abstract class InjectionSite : SyringeTarget
{
    public Image[] injectionEmptyingImages = [];
    public Vector3 collisionPosition;
    public Vector3 collisionRotation;
    public Image? Hint;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(injectionDrag.FilledTag) || other.GameObject.GetComponent<injectionDrag>() is not { } syringe)
        {
            return;
        }
        OnArrival();
        injection = other.GameObject;
        injection.Tag = GameObject.Untagged;
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        MarkHintDone(Hint?.GameObject);
        Fix(syringe, collisionPosition, new TweenArgs { { "rotation", collisionRotation } });
    }

    /// <summary>What the site does first on arrival (the brain's sounds and winces).</summary>
    protected virtual void OnArrival()
    {
    }

    /// <summary>The tap on the fixed syringe.</summary>
    public void inject()
    {
        if (!isCollided || Syringe is not { } syringe)
        {
            return;
        }
        isCollided = false;
        StartRoutine(injectionPrick(syringe));
    }

    protected abstract IEnumerator<Wait> injectionPrick(injectionDrag syringe);

    /// <summary>After the emptying: the eyes close 0.1 s later, the syringe glides home 0.1 s after that, then the hand-over wait.</summary>
    protected IEnumerable<Wait> SleepAndReturn(injectionDrag syringe)
    {
        yield return Wait.Seconds(0.1);
        Managers.Get<EyeBlink>()?.closeEyes();
        SurgerySteps.PutBack(syringe, originalParent);
        yield return Wait.Seconds(0.1);
        ReturnTool(syringe, null);
        yield return Wait.Seconds(HandOverWait);
    }
}

/// <summary>The brain scene's site: the injection sound runs while it empties and the patient winces.</summary>
public class injectionPrickCollision : InjectionSite
{
    public GameObject? BrainSurgeryPanel;

    protected override void OnArrival()
    {
        Sound?.InjectionFix();
        Managers.Get<ExpressionController>()?.PainFace();
    }

    protected override IEnumerator<Wait> injectionPrick(injectionDrag syringe)
    {
        yield return Wait.Seconds(0.2);
        yield return Wait.Seconds(0.5);
        Sound?.playInjectionSection(true);
        foreach (var frame in injectionEmptyingImages)
        {
            ShowFrame(syringe, frame);
            yield return Wait.Seconds(0.2);
        }
        Sound?.playInjectionSection(false);
        yield return Wait.Seconds(1);
        Managers.Get<ExpressionController>()?.NormalFace();
        Managers.Get<EyeBlink>()?.closeEyes();
        SurgerySteps.PutBack(syringe, originalParent);
        yield return Wait.Seconds(0.5);
        ReturnTool(syringe, null);
        yield return Wait.Seconds(HandOverWait);
        FadeTo(BrainSurgeryPanel, false);
    }
}

/// <summary>The nose scene's site: a short insert sound after the last frame; the syringe stays locked in the tray.</summary>
public class injectionPrickCollisionNoseSurgery : InjectionSite
{
    public GameObject? NoseSurgeryPanel;

    protected override IEnumerator<Wait> injectionPrick(injectionDrag syringe)
    {
        yield return Wait.Seconds(0.2);
        yield return Wait.Seconds(0.5);
        foreach (var frame in injectionEmptyingImages)
        {
            ShowFrame(syringe, frame);
            yield return Wait.Seconds(0.2);
        }
        if (injectionEmptyingImages.Length > 0)
        {
            Sound?.playInjectionInsertSound();
        }
        foreach (var wait in SleepAndReturn(syringe))
        {
            yield return wait;
        }
        syringe.canMove = false;
        FadeTo(NoseSurgeryPanel, false);
    }
}

/// <summary>
/// The knee scene's site: the scroll view stays locked from the contact to the fade; only the first emptying frame
/// is shown, under the injection sound.
/// </summary>
public class injectionPrickCollisionKneeSurgery : InjectionSite
{
    public GameObject? NoseSurgeryPanel;

    protected override void OnArrival()
    {
        Managers.Get<scrollManager>()?.disableScroll();
        Sound?.InjectionFix();
    }

    protected override IEnumerator<Wait> injectionPrick(injectionDrag syringe)
    {
        yield return Wait.Seconds(0.2);
        yield return Wait.Seconds(0.5);
        Sound?.playInjectionSection(true);
        if (injectionEmptyingImages.Length > 0)
        {
            ShowFrame(syringe, injectionEmptyingImages[0]);
            yield return Wait.Seconds(0.2);
        }
        Sound?.playInjectionSection(false);
        foreach (var wait in SleepAndReturn(syringe))
        {
            yield return wait;
        }
        Managers.Get<scrollManager>()?.enableScroll();
        syringe.canMove = false;
        FadeTo(NoseSurgeryPanel, false);
    }
}

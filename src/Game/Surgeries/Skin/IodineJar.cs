using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The iodine jar in the panel tray: picked up, its cap comes off and the open jar follows the finger while the tray
/// picture stays behind; released, the jar glides home, the cap goes back on and the tray picture returns.
/// </summary>
public class piodineDragSkinSurgery : ToolDrag
{
    public const float CapMove = 0.2f;

    /// <summary>Where the cap is put down beside the jar while the jar is handled.</summary>
    public Vector3 capPosition;

    public Vector3 capstationaryPosition;

    public GameObject? capImage;

    public piodineDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        Mover = ToolMover.DragImage;
        // The cap is back 0.26 s after the release, the jar takes presses 0.01 s later.
        FirstResetWait = 0.26f;
        SecondResetWait = 0.01f;
    }

    private Image? Cap => EngineObject.IsAlive(capImage) ? capImage.GetComponent<Image>() : null;

    protected override void OnPickUp()
    {
        dragImage?.GameObject.SetActive(true);
        SurgerySteps.Show(Cap, true);
        MoveCap(capPosition);
    }

    protected override void OnRelease() => StartRoutine(CapBack());

    private IEnumerator<Wait> CapBack()
    {
        yield return Wait.Seconds(0.1);
        MoveCap(capstationaryPosition);
    }

    protected override void ShowResting()
    {
        SurgerySteps.Show(Cap, false);
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
    }

    protected override void TakePresses()
    {
        base.TakePresses();
        dragImage?.GameObject.SetActive(false);
    }

    private void MoveCap(Vector3 to) => SurgerySteps.LocalTween(capImage, TweenKind.MoveTo, new TweenArgs
    {
        { "position", to },
        { "time", CapMove },
    });
}

/// <summary>
/// The skin to disinfect: the open jar that touches it is held over the skin and tipped; the iodine pours in a
/// stream that grows and shrinks while the paste spreads, then the jar goes home for good, the paste soaks away and
/// the panel brings the next tool.
/// </summary>
public class piodineCollisionSkinSurgery : ToolCollision
{
    public const string ToolTag = "piodine";
    public const float StreamStep = 0.065f;
    public const float StreamPerStep = 0.1f;
    public const int StreamSteps = 11;

    public GameObject? originalParent;
    public GameObject? piodineHint;
    public Vector3 collisionPosition;

    /// <summary>The stream; it grows from the jar's mouth and, when the pour ends, drains down onto the skin.</summary>
    public Image? pourImage;

    public Image? piodinepasteImage;

    /// <summary>Holds the picture of the tipped jar.</summary>
    public Image? piodineTiltJarImage;

    /// <summary>Holds the picture of the upright jar.</summary>
    public Image? piodineOriginalJarImage;

    /// <summary>The jar's angle while it pours, in degrees.</summary>
    public float piodineRotation;

    [FilledAtRunTime]
    public GameObject? piodine;

    [FilledAtRunTime]
    public GameObject? piodineParent;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not piodineDragSkinSurgery jar)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        piodine = other.GameObject;
        MarkHintDone(piodineHint);
        piodineParent = piodine.Transform.Parent?.GameObject;
        Transform.SetAsLastSibling();
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        jar.canMove = false;
        piodine.Transform.SetParent(Transform);
        piodine.Transform.LocalPosition = collisionPosition;
        StartRoutine(pourPiodine(jar, piodine));
    }

    public IEnumerator<Wait> pourPiodine(piodineDragSkinSurgery jar, GameObject image)
    {
        yield return Wait.NextFrame;
        Turn(image, piodineRotation);
        yield return Wait.Seconds(0.11);
        ShowJar(image, piodineTiltJarImage);
        yield return Wait.Seconds(0.21);
        SurgerySteps.LocalTween(piodinepasteImage?.GameObject, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", Vector3.One },
            { "time", 6f },
        });
        Sound?.PourPiodine(true);
        Stream(+StreamPerStep);
        for (var rise = 1; rise < StreamSteps; rise++)
        {
            yield return Wait.Seconds(StreamStep);
            Stream(+StreamPerStep);
        }
        for (var fall = 0; fall < StreamSteps; fall++)
        {
            yield return Wait.Seconds(StreamStep);
            if (pourImage is not null)
            {
                pourImage.FillOrigin = 0;
            }
            Stream(-StreamPerStep);
        }
        yield return Wait.Seconds(StreamStep);
        Sound?.PourPiodine(false);
        Turn(image, 0f);
        yield return Wait.Seconds(0.051);
        ShowJar(image, piodineOriginalJarImage);
        if (EngineObject.IsAlive(originalParent))
        {
            image.Transform.SetParent(originalParent.Transform);
        }
        yield return Wait.Seconds(1.01);
        jar.canMove = true;
        jar.endDrag();
        piodinepasteImage?.CrossFadeAlpha(0f, 1f, false);
        yield return Wait.Seconds(1.1);
        jar.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    private void Stream(float change)
    {
        if (pourImage is not null)
        {
            pourImage.FillAmount += change;
        }
    }

    private static void Turn(GameObject image, float angle) => SurgerySteps.LocalTween(image, TweenKind.RotateTo, new TweenArgs
    {
        { "rotation", new Vector3(0, 0, angle) },
    });

    private static void ShowJar(GameObject image, Image? holder)
    {
        if (image.GetComponent<Image>() is { } jar && holder is not null)
        {
            jar.Sprite = holder.Sprite;
            jar.SetNativeSize();
        }
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// The iodine pour every surgery ends a wound with: the jar locks over the target and tips, the paste spreads, the
/// stream rises and falls in eleven steps each, then the jar turns back upright and goes home. What follows the
/// pour (what fades, who gets the hand-over) is each surgery's own.
/// </summary>
public abstract class IodinePour : ToolCollision
{
    public const string ToolTag = "piodine";
    public const int PourSteps = 11;
    public const float PourStep = 0.1f;
    public const float PourInterval = 0.065f;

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
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } jar || !Accepts(jar))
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

    /// <summary>Whether the arriving tool is this surgery's jar.</summary>
    protected virtual bool Accepts(ToolDrag jar) => true;

    public IEnumerator<Wait> pourPiodine(ToolDrag jar, GameObject picture)
    {
        yield return Wait.NextFrame;
        Tip(picture, piodineRotation);
        yield return Wait.Seconds(0.11);
        ShowJar(picture, piodineTiltJarImage);
        yield return Wait.Seconds(0.21);
        SurgerySteps.LocalTween(piodinepasteImage?.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "time", 6f } });
        Sound?.PourPiodine(true);
        for (var i = 0; i < PourSteps; i++)
        {
            if (pourImage is not null)
            {
                pourImage.FillAmount += PourStep;
            }
            yield return Wait.Seconds(PourInterval);
        }
        for (var i = 0; i < PourSteps; i++)
        {
            if (pourImage is not null)
            {
                pourImage.FillOrigin = 0;
                pourImage.FillAmount -= PourStep;
            }
            yield return Wait.Seconds(PourInterval);
        }
        Sound?.PourPiodine(false);
        Tip(picture, 0f);
        AfterPour();
        yield return Wait.Seconds(0.051);
        ShowJar(picture, piodineOriginalJarImage);
        if (EngineObject.IsAlive(originalParent))
        {
            picture.Transform.SetParent(originalParent.Transform);
        }
        yield return Wait.Seconds(1.01);
        jar.canMove = true;
        jar.endDrag();
        piodinepasteImage?.CrossFadeAlpha(0f, 1f, false);
        FadeAway();
        yield return Wait.Seconds(HandOverDelay);
        using var rest = HandOver(jar);
        while (rest.MoveNext())
        {
            yield return rest.Current;
        }
    }

    /// <summary>From the jar going home to the end of the step.</summary>
    protected virtual float HandOverDelay => 1.1f;

    /// <summary>Right after the stream stops and the jar turns back.</summary>
    protected virtual void AfterPour()
    {
    }

    /// <summary>With the paste's fade: whatever else this surgery fades.</summary>
    protected virtual void FadeAway()
    {
    }

    /// <summary>The end of the step, <see cref="HandOverDelay"/> after the jar went home.</summary>
    protected abstract IEnumerator<Wait> HandOver(ToolDrag jar);

    private static void Tip(GameObject picture, float z) =>
        SurgerySteps.LocalTween(picture, TweenKind.RotateTo, new TweenArgs { { "z", z }, { "time", 1f } });

    private static void ShowJar(GameObject picture, Image? source)
    {
        if (picture.GetComponent<Image>() is { } image && source is not null)
        {
            image.Sprite = source.Sprite;
            image.SetNativeSize();
        }
    }
}

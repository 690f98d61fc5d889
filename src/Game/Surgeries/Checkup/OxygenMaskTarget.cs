using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The face target of a check-up: the mask snaps on with its fitting sound, gas puffs and oxygen flows, then the
/// mask goes home and the tray brings the next tool. Each scene times the step its own way.
/// </summary>
public abstract class OxygenMaskTarget : ToolCollision
{
    public const string ToolTag = "oxygenTool";

    public ParticleEmitter? oxygenGas;
    public Vector3 collisionPosition;
    public GameObject? originalParent;
    public Image? Hint;

    [FilledAtRunTime]
    public GameObject? oxygenMask;

    /// <summary>Whether the gas puffs from the moment of contact.</summary>
    protected bool GasOnContact { get; init; }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        OnMaskArrives();
        PlayContactSound();
        oxygenMask = other.GameObject;
        MarkHintDone(Hint?.GameObject);
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        Lock(tool, Transform, collisionPosition);
        if (GasOnContact)
        {
            oxygenGas?.Play();
        }
        StartRoutine(moveback(tool));
    }

    /// <summary>The sound of the mask meeting the face.</summary>
    protected virtual void PlayContactSound() => Sound?.oxygenmaskfix();

    /// <summary>Before anything else on contact.</summary>
    protected virtual void OnMaskArrives()
    {
    }

    protected abstract IEnumerator<Wait> moveback(ToolDrag mask);

    protected void StopGas() => oxygenGas?.Stop();

    protected void StartGas() => oxygenGas?.Play();

    /// <summary>The mask grows on the face (and keeps that size, also back in the tray).</summary>
    protected void Grow(ToolDrag mask, float scale) =>
        NamedTweens.Shared(World).Start(mask.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", new Vector3(scale) } });

    protected void PutBack(ToolDrag mask) => SurgerySteps.PutBack(mask, originalParent);

    /// <summary>
    /// The chin, skin and knee timing: the mask grows, then the gas and the flow start; the mask goes home
    /// <paramref name="returnWait"/> after the gas stops.
    /// </summary>
    protected IEnumerator<Wait> GrowThenFlow(ToolDrag mask, float scale, float returnWait = 0.1f)
    {
        Grow(mask, scale);
        yield return Wait.Seconds(0.5);
        StartGas();
        Sound?.playOxygenMaskSound();
        yield return Wait.Seconds(2);
        StopGas();
        PutBack(mask);
        yield return Wait.Seconds(returnWait);
        ReturnTool(mask, null);
        yield return Wait.Seconds(0.296);
        SwitchTool();
    }
}

/// <summary>The brain scene's face: the only variant that stops the oxygen sound.</summary>
public class oxygenMaskCollide : OxygenMaskTarget
{
    public oxygenMaskCollide() => GasOnContact = true;

    protected override IEnumerator<Wait> moveback(ToolDrag mask)
    {
        Sound?.playOxygenMaskSound();
        yield return Wait.Seconds(1.3);
        StopGas();
        PutBack(mask);
        yield return Wait.Seconds(0.7);
        Sound?.stopOxygenMaskSound();
        ReturnTool(mask, null);
        yield return Wait.Seconds(0.296);
        SwitchTool();
    }
}

/// <summary>The chin scene's face: the mask grows to 1.4 before the gas starts.</summary>
public class oxygenMaskCollideChin : OxygenMaskTarget
{
    protected override IEnumerator<Wait> moveback(ToolDrag mask) => GrowThenFlow(mask, 1.4f);
}

/// <summary>The skin scene's face: as the chin's, with the mask growing to 1.2.</summary>
public class oxygenMaskCollideSkinSurgery : OxygenMaskTarget
{
    protected override IEnumerator<Wait> moveback(ToolDrag mask) => GrowThenFlow(mask, 1.2f);
}

/// <summary>The nose scene's face: a longer flow, and the scene's scroll view locked during the step where it has one.</summary>
[ReachesOnlyWhen(typeof(scrollManager), nameof(isScrollingSingletonPresentInScene))]
public class oxygenMaskCollideNoseSurgery : OxygenMaskTarget
{
    public bool isScrollingSingletonPresentInScene;

    public oxygenMaskCollideNoseSurgery() => GasOnContact = true;

    protected override void OnMaskArrives()
    {
        if (isScrollingSingletonPresentInScene)
        {
            Managers.Get<scrollManager>()?.disableScroll();
        }
    }

    protected override IEnumerator<Wait> moveback(ToolDrag mask)
    {
        Sound?.playOxygenMaskSound();
        yield return Wait.Seconds(2);
        StopGas();
        PutBack(mask);
        yield return Wait.Seconds(2);
        ReturnTool(mask, null);
        yield return Wait.Seconds(0.296);
        if (isScrollingSingletonPresentInScene)
        {
            Managers.Get<scrollManager>()?.enableScroll();
        }
        SwitchTool();
    }
}

/// <summary>The knee scene's face: the plain collision sound, the mask grows to 0.9 and goes home 2 s after the gas.</summary>
public class oxygenMaskCollideKneeSurgery : OxygenMaskTarget
{
    protected override void PlayContactSound() => Sound?.playToolCollisionSound();

    protected override IEnumerator<Wait> moveback(ToolDrag mask) => GrowThenFlow(mask, 0.9f, 2f);
}

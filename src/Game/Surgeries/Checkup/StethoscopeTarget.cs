using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The chest target of a check-up: the stethoscope rests on the chest while the heart monitor slides in and shows
/// its two moving traces with the ECG sound for 3.5 s; then the monitor slides out, the stethoscope goes home and
/// the tray brings the next tool. The scenes differ in the contact sound, the wait before the return and the
/// ampule that follows.
/// </summary>
public abstract class StethoscopeTarget : ToolCollision
{
    public const string ToolTag = "stethoscopeTool";

    public PositionTween? greenbeat;
    public PositionTween? bluebeat;
    public GameObject? ECGMachine;
    public GameObject? originalParent;
    public Vector3 collisionPosition;
    public Image? Hint;

    [FilledAtRunTime]
    public GameObject? stethoscope;

    protected bool ContactSound { get; init; } = true;

    /// <summary>From the monitor sliding out to the stethoscope's return.</summary>
    protected float ReturnWait { get; init; } = 1f;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        OnArrival();
        if (ContactSound)
        {
            Sound?.playToolCollisionSound();
        }
        stethoscope = other.GameObject;
        MarkHintDone(Hint?.GameObject);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        Lock(tool, Transform, collisionPosition);
        StartRoutine(Activate(tool));
    }

    private IEnumerator<Wait> Activate(ToolDrag tool)
    {
        var tray = Managers.Get<ToolRegulator>();
        yield return Wait.Seconds(0.7);
        tray?.Induct(ECGMachine);
        SwitchTraces(true);
        Sound?.playECGSound();
        yield return Wait.Seconds(3.5);
        Sound?.stopECGSound();
        tray?.takeback(ECGMachine);
        SwitchTraces(false);
        SurgerySteps.PutBack(tool, originalParent);
        yield return Wait.Seconds(ReturnWait);
        ReturnTool(tool, null);
        yield return Wait.Seconds(HandOverWait);
        OnHandOver();
        tray?.SwitchTool();
        if (AmpuleAfterHandOver is var (ampule, delay))
        {
            if (delay > 0f)
            {
                yield return Wait.Seconds(delay);
            }
            tray?.Induct(ampule);
        }
    }

    /// <summary>First on contact.</summary>
    protected virtual void OnArrival()
    {
    }

    /// <summary>Just before the tray brings the next tool.</summary>
    protected virtual void OnHandOver()
    {
    }

    /// <summary>The syringe's ampule slid in after the hand-over, and how much later; none where the scene has none.</summary>
    protected virtual (GameObject? Ampule, float Delay)? AmpuleAfterHandOver => null;

    private void SwitchTraces(bool on)
    {
        if (greenbeat is not null)
        {
            greenbeat.Enabled = on;
        }
        if (bluebeat is not null)
        {
            bluebeat.Enabled = on;
        }
    }
}

/// <summary>The brain scene's chest: the ampule slides in 0.35 s after the hand-over.</summary>
public class stethoscopeCollision : StethoscopeTarget
{
    public GameObject? injectionAmpule;

    public stethoscopeCollision() => ReturnWait = 0.1f;

    protected override (GameObject? Ampule, float Delay)? AmpuleAfterHandOver => (injectionAmpule, 0.35f);
}

/// <summary>The chin scene's chest: nothing follows the hand-over.</summary>
public class stethoscopeCollisionChin : StethoscopeTarget
{
}

/// <summary>The nose scene's chest: silent on contact; the ampule slides in with the hand-over.</summary>
public class stethoscopeCollisionNoseSurgery : StethoscopeTarget
{
    public GameObject? injectionAmpule;

    public stethoscopeCollisionNoseSurgery() => ContactSound = false;

    protected override (GameObject? Ampule, float Delay)? AmpuleAfterHandOver => (injectionAmpule, 0f);
}

/// <summary>The knee scene's chest: silent on contact, with the scene's scroll view locked until the hand-over.</summary>
public class stethoscopeCollisionKneeSurgery : StethoscopeTarget
{
    public stethoscopeCollisionKneeSurgery() => ContactSound = false;

    protected override void OnArrival() => Managers.Get<scrollManager>()?.disableScroll();

    protected override void OnHandOver() => Managers.Get<scrollManager>()?.enableScroll();
}

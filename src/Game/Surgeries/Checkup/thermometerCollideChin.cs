using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>
/// The mouth of the chin check-up: the thermometer rests in it, the display slides in and counts from 0 up to a
/// body temperature of 99 to 102, beeps, and after 2 s the thermometer goes home and a fade brings the surgery
/// panel. It is the check-up's last step: the thermometer stays locked in the tray.
/// </summary>
public class thermometerCollideChin : ToolCollision
{
    public const string ToolTag = "thermometerTool";
    public const float CountStep = 0.02f;

    public Vector3 collisionPosition;
    public GameObject? originalParent;
    public GameObject? thermometerCounterDisplay;
    public GameObject? succeedingPanel;
    public Image? Hint;
    public Text? thermometerReading;

    [FilledAtRunTime]
    public GameObject? thermometer;

    [FilledAtRunTime]
    public int Temperature;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        thermometer = other.GameObject;
        MarkHintDone(Hint?.GameObject);
        Managers.Get<ExpressionController>()?.ThermometerFace();
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        Lock(tool, Transform, collisionPosition);
        ToolMotion.Slide(thermometerCounterDisplay, forward: true, required: true);
        Temperature = World.Random.Range(99, 103);
        StartRoutine(moveback(tool));
    }

    private IEnumerator<Wait> moveback(ToolDrag tool)
    {
        Sound?.PlayThempratureSound(true);
        for (var value = 0; value <= Temperature; value++)
        {
            if (thermometerReading is not null)
            {
                thermometerReading.Value = value.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(CountStep);
        }
        Sound?.PlayThempratureBeep();
        Sound?.PlayThempratureSound(false);
        SurgerySteps.PutBack(tool, originalParent);
        yield return Wait.Seconds(2);
        ToolMotion.Slide(thermometerCounterDisplay, forward: false, required: true);
        ReturnTool(tool, null);
        Managers.Get<ExpressionController>()?.NormalFace();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        FadeTo(succeedingPanel, false);
        yield return Wait.Seconds(2);
        Managers.Get<Fade_Pellwyn>()?.fadeOut();
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On a laser target: the laser works on a joined pair for 1.98 s and goes home; the panel tray brings the cell
/// joiner again, or, after the fifth laser step, the surgery ends.
/// </summary>
public class laserCollision : ToolCollision
{
    public const float LaserTime = 1.98f;
    public const int StepsToFinish = 5;

    public GameObject? hint;

    /// <summary>The laser's parent in the tray.</summary>
    public GameObject? originalParent;

    [FilledAtRunTime]
    public GameObject? laserTool;

    public GameObject? cellPanel;

    /// <summary>Brought in front of its siblings when the laser starts, so the laser is drawn over the cells.</summary>
    public GameObject? ParentToBeBoughtInFront;

    /// <summary>Where the laser sits, in the target's coordinates.</summary>
    public Vector3 collisionPosition;

    /// <summary>Laser steps done on the panel.</summary>
    public static int laserCount;

    protected override void OnStart() => laserCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("laserTool") || hint?.GetComponent<hintItem>() is { isDone: true } || ToolOf(other) is not { } laser)
        {
            return;
        }
        ParentToBeBoughtInFront?.Transform.SetAsLastSibling();
        Sound?.playlaserSound();
        MarkHintDone(hint);
        laserTool = other.GameObject;
        SwitchOffCollider(GameObject);
        Lock(laser, Transform, collisionPosition);
        StartRoutine(moveBack(laser));
    }

    public IEnumerator<Wait> moveBack(ToolDrag laser)
    {
        laserCount++;
        yield return Wait.Seconds(LaserTime);
        Sound?.stoplaserSound();
        ReturnTool(laser, originalParent);
        yield return Wait.Seconds(HandOverWait);
        if (laserCount >= StepsToFinish)
        {
            FadeTo(cellPanel, sendBack: true);
            yield break;
        }
        var panel = Managers.Get<toolRegulatorPanel>();
        panel?.takeback(panel.panelTray);
        yield return Wait.Seconds(0.7);
        panel?.activateTool(panel.cellJoiner);
    }
}

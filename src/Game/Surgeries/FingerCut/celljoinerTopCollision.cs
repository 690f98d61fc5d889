using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On a top cell: the joiner that carries the matching bottom cell's tag joins the pair, whose tower grows; the
/// joiner goes home and the panel tray brings the laser.
/// </summary>
public class celljoinerTopCollision : ToolCollision
{
    /// <summary>The tower that grows on the joined pair.</summary>
    public Image? cellTowerImage;

    public Image? hint;

    /// <summary>The hint of the pair's laser target.</summary>
    public GameObject? hintLaser;

    [FilledAtRunTime]
    public GameObject? celljoinerTool;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!cellJoinerDrag.hasCollidedWithBottom || !Pairs(other.GameObject.Tag, GameObject.Tag) || ToolOf(other) is not { } joiner)
        {
            return;
        }
        Sound?.playCellAttachSound();
        ClearHintDone(hintLaser);
        SwitchOffCollider(GameObject);
        celljoinerTool = other.GameObject;
        joiner.canMove = false;
        if (cellTowerImage is not null)
        {
            cellTowerImage.GameObject.SetActive(true);
            NamedTweens.Shared(World).Start(cellTowerImage.GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        }
        MarkHintDone(hint?.GameObject);
        cellJoinerDrag.hasCollidedWithBottom = false;
        celljoinerTool.Tag = "celljoiner";
        StartRoutine(backToTray(joiner));
    }

    /// <summary>Whether the joiner's tag (a bottom cell's) and this top cell's tag make a pair.</summary>
    public static bool Pairs(string joiner, string top) => (joiner, top) switch
    {
        ("bottombackleft", "topbackleft") => true,
        ("bottombackright", "topbackright") => true,
        ("bottomfrontleft", "topfrontleft") => true,
        ("bottomfrontright", "topfrontright") => true,
        ("midcellbottom", "midcelltop") => true,
        _ => false,
    };

    public IEnumerator<Wait> backToTray(ToolDrag joiner)
    {
        yield return Wait.Seconds(0.01);
        joiner.canMove = true;
        joiner.endDrag();
        yield return Wait.Seconds(HandOverWait);
        var panel = Managers.Get<toolRegulatorPanel>();
        panel?.takeback(panel.panelTray);
        yield return Wait.Seconds(0.35);
        panel?.activateTool(panel.laser);
    }
}

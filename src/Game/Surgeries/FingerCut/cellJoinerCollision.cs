using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On a bottom cell: the joiner takes this cell's tag and goes on to the matching top cell, whose hint is offered
/// now. The joiner is not held here.
/// </summary>
public class cellJoinerCollision : ToolCollision
{
    public Image? hint;

    /// <summary>The hint of the matching top cell.</summary>
    public Image? correspondentHint;

    public GameObject? cellJoinerTool;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("celljoiner"))
        {
            return;
        }
        Sound?.playCellPickupSound();
        SwitchOffCollider(GameObject);
        other.GameObject.Tag = Tag;
        MarkHintDone(hint?.GameObject);
        ClearHintDone(correspondentHint?.GameObject);
        if (cellJoinerTool?.GetComponent<HintController_Pellwyn>() is { } joinerHints)
        {
            joinerHints.DisableHint(joinerHints.hints);
        }
        cellJoinerDrag.hasCollidedWithBottom = true;
        if (ToolOf(other)?.Hints is { } touching)
        {
            touching.EnableHint(touching.hints2);
        }
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>On the magnifier: held over the attached finger, it fades the screen to the cell panel.</summary>
public class magnifyingCollision : ToolCollision
{
    /// <summary>Where the magnifier sits, in the finger's coordinates.</summary>
    public Vector3 magnifyingCollisionPosition;

    public GameObject? magnifyingHintGAMEOBJECT;

    /// <summary>The cell panel, switched on while the screen is dark.</summary>
    public GameObject? cellJoinPanel;

    public GameObject? originalParent;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("finger") || GetComponent<magnifyingToolDrag>() is not { } drag)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        SwitchOffCollider(other.GameObject);
        SwitchOffCollider(GameObject);
        drag.Hints?.DisableHint(drag.Hints.hints);
        ClearHintDone(magnifyingHintGAMEOBJECT);
        Lock(drag, other.Transform, magnifyingCollisionPosition);
        StartRoutine(switchScreen(drag));
    }

    public IEnumerator<Wait> switchScreen(magnifyingToolDrag drag)
    {
        FadeTo(cellJoinPanel, sendBack: false);
        if (EngineObject.IsAlive(originalParent))
        {
            Transform.SetParent(originalParent.Transform);
        }
        yield return Wait.Seconds(2);
        drag.canMove = true;
        drag.endDrag();
        yield return Wait.Seconds(HandOverWait);
        drag.canMove = false;
        if (GetComponent<Image>() is { } own)
        {
            own.Enabled = false;
        }
    }
}

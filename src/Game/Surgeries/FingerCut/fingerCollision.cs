using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On the hand: the finger carried from the dish is put back in place. Its trigger stays on, as the magnifier's
/// target.
/// </summary>
public class fingerCollision : ToolCollision
{
    /// <summary>Where the finger sits, in the hand's coordinates.</summary>
    public Vector3 fingerCollisionPosition;

    public GameObject? hint;

    [FilledAtRunTime]
    public GameObject? finger;

    /// <summary>The finger in place on the hand.</summary>
    public Image? normalFinger;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("finger"))
        {
            return;
        }
        finger = other.GameObject;
        Sound?.PlayFingerAttached();
        if (finger.GetComponent<Image>() is { } carried)
        {
            carried.Enabled = false;
        }
        normalFinger?.Enabled = true;
        finger.GetComponentInParent<fingerDishDrag>(includeInactive: true)?.canMove = false;
        MarkHintDone(hint);
        finger.Transform.SetParent(Transform);
        finger.Transform.LocalPosition = fingerCollisionPosition;
        StartRoutine(nextTool());
    }

    public IEnumerator<Wait> nextTool()
    {
        yield return Wait.Seconds(HandOverWait);
        SwitchTool();
    }
}

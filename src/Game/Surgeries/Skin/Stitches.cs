using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

public class stitchtoolDragSkinSurgery : ToolDrag
{
    public stitchtoolDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0.01f;
    }
}

/// <summary>
/// One stitch spot on the wound's edge: the stitch tool that touches it pokes in and out, the stitch appears and the
/// tool goes home for the next spot. The eleventh stitch, in whatever order, ends the step.
/// </summary>
public class stitchtoolCollisionSkinSurgery : ToolCollision
{
    public const string ToolTag = "stitchTool";
    public const int Stitches = 11;

    /// <summary>How far the needle pokes in, down and to the left.</summary>
    public const float Poke = 25f;

    public GameObject? originalParent;
    public GameObject? hint;

    /// <summary>Where the needle pokes in, worked out at each stitch.</summary>
    public Vector3 stitchPokePosition;

    public Vector3 collisionPosition;

    [FilledAtRunTime]
    public GameObject? stitchTool;

    /// <summary>Stitches made in this surgery.</summary>
    public static int stitchCount;

    protected override void OnStart() => stitchCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        // A needle that touches two spots in one frame stitches the first only: one stitch at a time.
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { canMove: true } tool)
        {
            return;
        }
        stitchTool = other.GameObject;
        Transform.SetAsLastSibling();
        MarkHintDone(hint);
        Lock(tool, Transform, collisionPosition);
        tool.Hints?.DisableHint(tool.Hints.hints);
        SwitchOffCollider(GameObject);
        other.Enabled = false;
        stitchCount++;
        StartRoutine(stitch(tool));
    }

    public IEnumerator<Wait> stitch(ToolDrag tool)
    {
        yield return Wait.Seconds(0.1);
        stitchPokePosition = tool.Transform.LocalPosition - new Vector3(Poke, Poke, 0);
        MoveTool(tool, stitchPokePosition);
        yield return Wait.Seconds(0.55);
        MoveTool(tool, collisionPosition);
        Sound?.playstitchSound();
        SurgerySteps.Show(GetComponent<Image>(), true);
        yield return Wait.Seconds(0.55);
        ReturnTool(tool, originalParent);
        SwitchOffCollider(tool.GameObject);
        yield return Wait.Seconds(HandOverWait);
        if (stitchCount != Stitches)
        {
            yield break;
        }
        tool.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    private static void MoveTool(ToolDrag tool, Vector3 to) => SurgerySteps.LocalTween(tool.GameObject, TweenKind.MoveTo, new TweenArgs
    {
        { "position", to },
        { "time", 0.5f },
    });
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// A tweezer that lifts a piece of skin and carries it to a plate. While it holds the skin it keeps the picture of
/// the tweezer with the skin, also back in the tray, and its hints point at the plate. Each surgery's tweezer keeps
/// its own flag, cleared when it starts.
/// </summary>
public abstract class LiftingTweezerDrag : ToolDrag
{
    /// <summary>This surgery's tweezer holds the skin.</summary>
    public abstract bool Grabbed { get; set; }

    protected override GameObject[] CurrentHints => (Grabbed ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override void OnStart()
    {
        base.OnStart();
        Grabbed = false;
    }

    protected override void ShowHeld()
    {
        if (!Grabbed)
        {
            SetEnabled(thisImage, false);
            SetEnabled(dragImage, true);
        }
        SetRaycast(thisImage, false);
        SetRaycast(dragImage, false);
    }

    protected override void ShowResting()
    {
        if (!Grabbed)
        {
            base.ShowResting();
        }
    }
}

/// <summary>Skin cut loose: the tweezer that touches it lifts it (it is gone a moment later), and the plate slides in to take it.</summary>
public abstract class SkinLift : ToolCollision
{
    public const string ToolTag = "tweezer";

    /// <summary>Holds the picture of the tweezer with the skin.</summary>
    public Image? tweezerHoldingSkin;

    public GameObject? skinPlate;
    public GameObject? skinTweezerHint;

    [FilledAtRunTime]
    public GameObject? tweezer;

    /// <summary>Whether this is this surgery's tweezer.</summary>
    protected abstract bool Takes(LiftingTweezerDrag tool);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not LiftingTweezerDrag tool || !Takes(tool))
        {
            return;
        }
        // Through the panel, so switching sound off silences the lift too.
        Sound?.SkinRemoveSound();
        tweezer = other.GameObject;
        MarkHintDone(skinTweezerHint);
        tool.Grabbed = true;
        SwitchOffCollider(GameObject);
        if (tool.dragImage is not null && tweezerHoldingSkin is not null)
        {
            tool.dragImage.Sprite = tweezerHoldingSkin.Sprite;
        }
        SurgerySteps.Slide(skinPlate, forward: true);
        StartRoutine(deactivate());
    }

    public IEnumerator<Wait> deactivate()
    {
        yield return Wait.Seconds(0.05);
        GameObject.SetActive(false);
    }
}

using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>A cotton pad: the pad itself follows the finger; neither it nor the blood it soaks up catch the pointer meanwhile.</summary>
[WithoutDragImage]
public class cottonDragSkinSurgery : ToolDrag
{
    /// <summary>The cotton's second picture (the blood it soaks up).</summary>
    public Image? secondImage;

    public cottonDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void ShowHeld()
    {
        SetRaycast(thisImage, false);
        SetRaycast(secondImage, false);
    }

    protected override void ShowResting()
    {
    }

    protected override void TakePresses()
    {
        SetRaycast(thisImage, true);
        SetRaycast(secondImage, true);
    }
}

/// <summary>
/// Blood that a cotton wipes away: each time the held cotton comes in, a tenth of the blood moves into the cotton.
/// When less than a tenth is left the blood is gone, the cotton goes home for good and the step hands over.
/// </summary>
public abstract class BloodWipe : ToolCollision
{
    public const float WipePerContact = 0.1f;

    /// <summary>The blood on the cotton, darker with every wipe.</summary>
    public GameObject? cottonBlood;

    public Color cottonColor;
    public Color bloodColor;

    [FilledAtRunTime]
    public GameObject? cotton;

    protected abstract string ToolTag { get; }

    private Image? CottonBloodImage => EngineObject.IsAlive(cottonBlood) ? cottonBlood.GetComponent<Image>() : null;

    private Image? Blood => GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        cotton = other.GameObject;
        Sound?.playCottonSound();
        cottonColor = CottonBloodImage?.Color ?? cottonColor;
        bloodColor = Blood?.Color ?? bloodColor;
        if (bloodColor.A >= WipePerContact)
        {
            cleanBlood();
            return;
        }
        other.Enabled = false;
        SwitchOffCollider(GameObject);
        HideHints();
        StartRoutine(nextTool(tool));
    }

    /// <summary>One wipe: a tenth of the blood moves into the cotton.</summary>
    public void cleanBlood()
    {
        cottonColor.A += WipePerContact;
        bloodColor.A -= WipePerContact;
        WriteColours();
    }

    public abstract IEnumerator<Wait> nextTool(ToolDrag tool);

    /// <summary>The blood is gone: the cotton, full of it, goes home for good and the tray slides out.</summary>
    protected IEnumerable<Wait> Cleaned(ToolDrag tool)
    {
        yield return Wait.Seconds(0.1);
        MarkHintsDone();
        Soaked();
        yield return Wait.Seconds(0.2);
        // The cotton was never held: one still in the hand glides home now.
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        yield return Wait.Seconds(0.3);
        SurgerySteps.PanelTrayOut();
    }

    /// <summary>The end of the wiping: all the blood is on the cotton.</summary>
    protected void Soaked()
    {
        cottonColor.A = 1f;
        bloodColor.A = 0f;
        WriteColours();
    }

    protected abstract void HideHints();

    protected abstract void MarkHintsDone();

    protected static void HideHint(GameObject? hint)
    {
        if (EngineObject.IsAlive(hint) && hint.GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
    }

    private void WriteColours()
    {
        if (CottonBloodImage is { } onCotton)
        {
            onCotton.Color = cottonColor;
        }
        if (Blood is { } blood)
        {
            blood.Color = bloodColor;
        }
    }
}

/// <summary>The blood along the fresh cut, wiped with the first cotton.</summary>
public class cottonCollisionSkinSurgery : BloodWipe
{
    public GameObject? cottonbloodhint;

    protected override string ToolTag => "cotton";

    protected override void HideHints() => HideHint(cottonbloodhint);

    protected override void MarkHintsDone() => MarkHintDone(cottonbloodhint);

    public override IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        foreach (var wait in Cleaned(tool))
        {
            yield return wait;
        }
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

/// <summary>The blood around the open wound, wiped with the second cotton; then the clean-skin pad slides in.</summary>
public class cottonCollisionOuterBloodSkinSurgery : BloodWipe
{
    public GameObject? cottonbloodhint1;
    public GameObject? cottonbloodhint2;

    /// <summary>The holder with the clean-skin pad.</summary>
    public GameObject? cleanskinHolder;

    protected override string ToolTag => "cotton2";

    protected override void HideHints()
    {
        HideHint(cottonbloodhint1);
        HideHint(cottonbloodhint2);
    }

    protected override void MarkHintsDone()
    {
        MarkHintDone(cottonbloodhint1);
        MarkHintDone(cottonbloodhint2);
    }

    /// <summary>The holder brings the clean-skin pad; the pad's own step brings the next tool.</summary>
    public override IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        foreach (var wait in Cleaned(tool))
        {
            yield return wait;
        }
        SurgerySteps.Slide(cleanskinHolder, forward: true);
    }
}

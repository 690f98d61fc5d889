using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The clean-skin pad in its holder. It is not one of the panel's tools, so no ready flag holds it back: it can be
/// taken as soon as its holder has brought it within reach.
/// </summary>
[WithoutDragImage]
public class cleanskinDragSkinSurgery : ToolDrag
{
    public cleanskinDragSkinSurgery()
    {
        PickupSound = s => s.playToolPickupSound();
        SecondResetWait = 0f;
    }

    protected override void OnStart()
    {
        base.OnStart();
        stationaryPosition = Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        thisImage = GetComponent<Image>();
    }

    protected override void ShowHeld() => SetRaycast(thisImage, false);

    protected override void ShowResting()
    {
    }
}

/// <summary>
/// On the pad: laid on the cleaned wound, the pad settles into it and grows to its full size while the open wound
/// under it fades; the empty holder slides away and the panel brings the stitch tool.
/// </summary>
public class cleanskinCollisionSkinSurgery : ToolCollision
{
    public const string TargetTag = "innerskin";

    public GameObject? cleanskinHolder;
    public GameObject? cleanskinHint;
    public Vector3 collisionPosition;

    /// <summary>The open wound.</summary>
    public Image? kneeCutImage;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag(TargetTag) || GetComponent<cleanskinDragSkinSurgery>() is not { } pad)
        {
            return;
        }
        Sound?.SkinRemoveSound();
        MarkHintDone(cleanskinHint);
        kneeCutImage?.CrossFadeAlpha(0f, 1f, false);
        SwitchOffCollider(GameObject);
        Lock(pad, other.Transform, collisionPosition);
        StartRoutine(enableStitchTool());
    }

    public IEnumerator<Wait> enableStitchTool()
    {
        SurgerySteps.LocalTween(GameObject, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One } });
        yield return Wait.Seconds(0.5);
        SurgerySteps.Slide(cleanskinHolder, forward: false);
        yield return Wait.Seconds(1.1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}

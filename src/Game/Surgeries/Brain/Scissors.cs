using Quillmere.Engine.Timing;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>
/// The bandage scissors of the brain surgery: they cut the head bandage, then carry its halves one at a time into
/// the dish. While they carry a half they show no hints and keep the carrying picture, also back in the tray.
/// </summary>
public class scissorDragBrianSurgery : BandageScissorsDrag
{
    /// <summary>The scissors carry a half, either one.</summary>
    public static bool isHoldingBandage;

    /// <summary>The bandage has been cut.</summary>
    public static bool bandageCut;

    public scissorDragBrianSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupScissor();
        FirstResetWait = 0.2f;
    }

    public override bool Carrying
    {
        get => isHoldingBandage;
        set => isHoldingBandage = value;
    }

    public override bool Cut
    {
        get => bandageCut;
        set => bandageCut = value;
    }
}

/// <summary>
/// The bandage round the head: the scissors lock on it and cut up it for 3.5 s, snapping every 0.2 s (eighteen
/// snaps empty it) while its two halves show; then the scissors go home and the dish for the halves slides in.
/// </summary>
public class scissorCutCollisionBrainSurgery : BandageCut
{
    public const float FillPerSnap = 0.056f;

    public scissorCutCollisionBrainSurgery()
    {
        CutTime = 3.5f;
        CutWait = 3.501f;
        SnapFill = FillPerSnap;
    }
}

/// <summary>A cut half of the head bandage, tagged "bandageLeft" or "bandageRight", picked up by empty-handed scissors.</summary>
public class scissorCollisionBrainSurgery : BandageHalf
{
    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragBrianSurgery;
}

/// <summary>
/// A place in the dish: scissors carrying a half put it here. At the second half the scissors go home, the dish and
/// the tray slide out and the hair stage fades in.
/// </summary>
public class scissorPutCollision : BandageSlot
{
    /// <summary>Halves put so far, over both places.</summary>
    public static int bandageCount;

    protected override int Count
    {
        get => bandageCount;
        set => bandageCount = value;
    }

    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragBrianSurgery;

    /// <summary>The hand-over to the hair stage: the tray leaves, the overlay darkens and clears on the hair layer.</summary>
    protected override IEnumerator<Wait> sendBack()
    {
        foreach (var wait in ClearAway())
        {
            yield return wait;
        }
        var hair = Managers.Get<hairTrimmingController>();
        hair?.Fadeprep();
        hair?.FadeIn();
        yield return Wait.Seconds(1.601);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        hair?.activateHairTrimStuff();
        hair?.FadeOut();
    }
}

using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Chin;

/// <summary>
/// The bandage scissors of the chin: they cut the bandage, then carry its halves one at a time into the holder.
/// While they carry a half they light no hints and keep the carrying picture, also back in the tray.
/// </summary>
public class scissorDragChinSurgery : BandageScissorsDrag
{
    /// <summary>The scissors carry a half, either one.</summary>
    public static bool isHoldingBandage;

    /// <summary>The bandage has been cut (set as the cut begins).</summary>
    public static bool bandageCut;

    public scissorDragChinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        PickupSound = s => s.playToolPickupSound();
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
/// The bandage on the chin: the scissors lock on it and cut across it for 3.5 s, snapping shut every 0.2 s from
/// 0.2 s on (seventeen snaps) while the halves show; 0.3 s later what is left goes, the scissors go home and the
/// holder for the halves slides in.
/// </summary>
public class scissorCutCollisionChinSurgery : BandageCut
{
    public const float CutSeconds = 3.5f;
    public const float FillPerSnap = 0.036f;

    public scissorCutCollisionChinSurgery()
    {
        CutTime = CutSeconds;
        CutWait = 3.501f;
        SnapFill = FillPerSnap;
        EmptiesOnReturn = true;
        FirstSnapAtOnce = false;
        CutFromContact = true;
    }
}

/// <summary>A cut half of the chin bandage, tagged "bandageLeft" or "bandageRight", picked up by empty scissors that no step holds.</summary>
public class scissorCollisionChinSurgery : BandageHalf
{
    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragChinSurgery;
}

/// <summary>
/// A place in the chin's bandage holder, taking either half. At the second half the scissors go home at once, the
/// holder and the panel tray slide out and the next tool comes.
/// </summary>
public class scissorPutCollisionChinSurgery : BandageSlot
{
    /// <summary>Halves put so far, over both places.</summary>
    public static int bandageCount;

    protected override int Count
    {
        get => bandageCount;
        set => bandageCount = value;
    }

    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragChinSurgery;
}

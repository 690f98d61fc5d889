namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The bandage on the nose: the scissors lock on it and cut down it for 5.35 s, snapping open and shut every
/// 0.2 s while the bandage shrinks away and its two halves show; then the scissors go home and the holder for the
/// halves slides in.
/// </summary>
public class scissorCutCollisionNoseSurgery : BandageCut
{
    public const float FillPerSnap = 0.0256f;

    public scissorCutCollisionNoseSurgery()
    {
        CutTime = 5.35f;
        CutWait = 5.5f;
        SnapFill = FillPerSnap;
        EmptiesWhenCut = true;
    }
}

/// <summary>
/// A cut half of the bandage, tagged "bandageLeft" or "bandageRight": empty-handed scissors that are not held by
/// a step pick it up, and their picture shows it carried.
/// </summary>
public class scissorCollisionNoseSurgery : BandageHalf
{
    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragNoseSurgery;
}

/// <summary>
/// A place in the bandage holder: scissors carrying a half put it here. When both halves are in, the scissors go
/// home, the holder and the panel tray slide out and the next tool comes.
/// </summary>
public class scissorPutCollisionNoseSurgery : BandageSlot
{
    /// <summary>Halves put so far, over both places.</summary>
    public static int bandageCount;

    protected override int Count
    {
        get => bandageCount;
        set => bandageCount = value;
    }

    protected override bool Takes(BandageScissorsDrag scissors) => scissors is scissorDragNoseSurgery;
}

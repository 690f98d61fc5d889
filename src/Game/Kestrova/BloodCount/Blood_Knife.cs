using System.Numerics;
using Kestrova.Kestrova.Scripts.Stomach;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The blood count's knife: the stomach knife's tray piece with this arm's places. At "KnifeCollider" the blade lies
/// upright on the arm, ready for the downward cut of its <see cref="DragKnife"/>, and the target's third child (its
/// marker) goes out.
/// </summary>
public class Blood_Knife : Knife
{
    protected override Vector3 BladeAt => new(-0.33f, -1.55f, 0);

    protected override float BladeTurn => -5f;

    protected override Vector3 PieceAt => new(-0.18f, 0.94f, 0);

    protected override int MarkerChild => 2;
}

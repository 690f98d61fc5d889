using System.Numerics;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>The clip on the upper bone; only a release of a drag it opened takes it home.</summary>
public class G1_D_UpperClip : BoneClip
{
    private static readonly TrayToolSettings UpperRow = Row("UpperBone", releaseNeedsCanMove: true);

    protected override TrayToolSettings Settings => UpperRow;

    protected override Vector2 OnBone => new(0, -142);

    protected override Vector3 BurstAt => new(0, -200, -100);
}

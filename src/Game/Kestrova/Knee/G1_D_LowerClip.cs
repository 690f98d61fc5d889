using System.Numerics;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>The clip on the lower bone; its release glides it home whether or not a pick-up opened the drag.</summary>
public class G1_D_LowerClip : BoneClip
{
    private static readonly TrayToolSettings LowerRow = Row("LowerBone", releaseNeedsCanMove: false);

    protected override TrayToolSettings Settings => LowerRow;

    protected override Vector2 OnBone => new(0, 119);

    protected override Vector3 BurstAt => new(0, 125, -100);
}

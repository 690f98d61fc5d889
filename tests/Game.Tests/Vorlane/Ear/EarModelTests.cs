/*
 * Checks the ear game's generated meshes in two ways. A theory walks the names in Models, builds
 * each mesh through Make and tests its vertex count and its largest extent. A separate fact puts
 * the ear mesh in a physics world and casts rays at it, since play depends on the surface being
 * solid beside the canal and open at its mouth.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public class EarModelTests
{
    public static TheoryData<string> Models => new() { "ear", "canal", "hair", "wax", "suction dirt", "stone", "stone remover", "suction tool", "ear bud", "hair remover" };

    /// <summary>
    /// The last arm catches every name without an arm of its own, so a new entry in Models needs
    /// one here or it would test the hair remover again.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "ear" => EarModels.Ear(),
        "canal" => EarModels.Canal(),
        "hair" => EarModels.Hair(),
        "wax" => EarModels.Wax(),
        "suction dirt" => EarModels.SuctionDirt(),
        "stone" => EarModels.Stone(light: true),
        "stone remover" => EarModels.StoneRemover(),
        "suction tool" => EarModels.SuctionTool(),
        "ear bud" => EarModels.EarBud(),
        _ => EarModels.HairRemover(),
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_is_drawable_and_sized_in_millimetres_to_centimetres(string name)
    {
        var mesh = Make(name);
        // The renderer indexes with 16 bits.
        Assert.InRange(mesh.VertexCount, 3, ushort.MaxValue);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.004f, 0.45f);
    }

    [Fact]
    public void A_ray_from_the_viewer_meets_the_ear_surface_beside_the_canal_and_passes_into_the_open_canal()
    {
        using var world = new World();
        var ear = new GameObject("Ear") { Layer = 10 };
        ear.AddComponent<MeshCollider>().Mesh = EarModels.Ear();
        var physics = world.GetSystem<Physics3DSystem>();

        Assert.True(physics.Raycast(new Vector3(0.016f, 0f, 0f), -Vector3.UnitZ, float.PositiveInfinity, out var hit, 1 << 10));
        Assert.InRange(hit.Point.Z, -0.13f, -0.11f);
        Assert.True(hit.Normal.Z > 0f, "the surface faces away from the viewer");
        // The ray starts 5 cm in front of the canal mouth and runs 10 cm, so it ends 5 cm behind
        // it without a hit.
        Assert.False(physics.Raycast(EarModels.CanalMouth + new Vector3(0, 0, 0.05f), -Vector3.UnitZ, 0.1f, out _, 1 << 10));
    }
}

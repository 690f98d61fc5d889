using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The ear level's models, made from the mesh generators in metres: the ear about 0.07 tall, the canal along −z
/// from its mouth at z −0.118, the head's side behind it. Colours are the house palette's.
/// </summary>
public static class EarModels
{
    public static readonly Color SkinBase = Color.FromHex("#F6C9A8");
    public static readonly Color SkinShadow = Color.FromHex("#E9A98A");
    public static readonly Color HairBase = Color.FromHex("#5A3825");
    public static readonly Color HairHighlight = Color.FromHex("#7A5038");
    public static readonly Color Yellow = Color.FromHex("#FFD23F");
    public static readonly Color MetalLight = Color.FromHex("#D9E1E8");
    public static readonly Color MetalMid = Color.FromHex("#A9B6C2");
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Blue = Color.FromHex("#4DABF7");
    public static readonly Color Purple = Color.FromHex("#9B7EDE");
    public static readonly Color White = Color.FromHex("#FFFFFF");

    /// <summary>Where the canal opens, and the axis it runs along.</summary>
    public static readonly Vector3 CanalMouth = new(0f, 0f, -0.118f);

    // Turns a shape standing along y to lie along z, opening toward the viewer.
    private static readonly Matrix4x4 AlongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    /// <summary>The head's side and the outer ear, as one surface (the hair tool glides on it).</summary>
    public static Mesh Ear()
    {
        // The side of the head: a gentle dome facing the viewer, open round the canal (outer rim first, so the
        // faces look out).
        var head = MeshShapes.Revolve(Smooth([new(0.2f, -0.08f), new(0.12f, -0.025f), new(0.06f, -0.006f), new(0.01f, 0f)]), SkinBase, 64);
        // The helix: the rim of the ear swept along a C open toward the face (−x), thicker at the top.
        var curve = new List<Vector3>();
        var radii = new List<float>();
        const int steps = 32;
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * (-0.65f + 1.35f * i / steps);
            curve.Add(new Vector3(MathF.Cos(a) * 0.026f + 0.004f, MathF.Sin(a) * 0.034f + 0.004f, -0.111f + 0.004f * MathF.Sin(MathF.PI * i / steps)));
            radii.Add(0.0035f + 0.0025f * MathF.Sin(MathF.PI * i / steps));
        }
        var helix = MeshShapes.Tube([.. curve], [.. radii], SkinBase, 20);
        // The bowl round the canal's mouth: a shallow dish by revolution, its rim raised, open at the canal.
        var bowl = MeshShapes.Revolve(Smooth([new(0.024f, -0.002f), new(0.022f, 0.003f), new(0.017f, 0.001f), new(0.01f, -0.003f)]), SkinBase, 64);
        var tragus = MeshShapes.Sphere(0.006f, SkinBase, 12, 24);
        return MeshShapes.Merge(
            "ear",
            (head, AlongZ * Matrix4x4.CreateTranslation(0f, 0f, -0.126f)),
            (bowl, AlongZ * Matrix4x4.CreateTranslation(0f, 0f, -0.122f)),
            (helix, Matrix4x4.Identity),
            (tragus, Matrix4x4.CreateScale(1f, 1.3f, 0.7f) * Matrix4x4.CreateTranslation(-0.017f, -0.004f, -0.117f)));
    }

    /// <summary>
    /// A profile rounded through its points (a Catmull-Rom curve, four samples a span), so the shading flows
    /// instead of breaking at each point.
    /// </summary>
    private static Vector2[] Smooth(Vector2[] points)
    {
        const int perSpan = 4;
        var smooth = new List<Vector2>();
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Length - 1, i + 2)];
            for (var k = 0; k < perSpan; k++)
            {
                var t = (float)k / perSpan;
                smooth.Add(0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) + (3f * p1 - p0 - 3f * p2 + p3) * (t * t * t)));
            }
        }
        smooth.Add(points[^1]);
        return [.. smooth];
    }

    /// <summary>How wide the canal is at a depth: 9 mm at its mouth, narrowing to 6 mm at its far end.</summary>
    public static float CanalRadius(float z) => 0.0098f + (0.006f - 0.0098f) * Math.Clamp((-0.118f - z) / (0.185f - 0.118f), 0f, 1f);

    /// <summary>
    /// The canal: a tapered tube along −z turned inside out, so its walls show from within, in the shadow shade,
    /// closed at its far end by a dark cap. Drawn without an outline (a hull inside it would fill it).
    /// </summary>
    public static Mesh Canal()
    {
        float[] depths = [-0.1232f, -0.127f, -0.135f, -0.155f, -0.185f];
        var curve = depths.Select(z => new Vector3(0f, 0f, z)).ToArray();
        // From a low lip just above the bowl, so the wall meets the bowl's rim with no gap.
        var radii = depths.Select(z => z > -0.124f ? 0.0104f : CanalRadius(z)).ToArray();
        var far = Color.Lerp(SkinShadow, Color.FromHex("#3D2C52"), 0.45f) with { A = 1f };
        return MeshShapes.Merge(
            "canal",
            (InsideOut(MeshShapes.Tube(curve, radii, SkinShadow, 24)), Matrix4x4.Identity),
            (MeshShapes.Sphere(CanalRadius(-0.185f) * 1.02f, far, 8, 24), Matrix4x4.CreateScale(1f, 1f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0f, -0.186f)));
    }

    /// <summary>The same surface seen from inside: faces turned round, normals reversed.</summary>
    public static Mesh InsideOut(Mesh mesh)
    {
        var normals = mesh.Normals.ToArray();
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = -normals[i];
        }
        var t = mesh.Triangles.ToArray();
        for (var i = 0; i < t.Length; i += 3)
        {
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        var inside = new Mesh(mesh.Name + " inside");
        inside.Set(mesh.Positions.ToArray(), normals, mesh.Colors.ToArray(), t);
        return inside;
    }

    /// <summary>A hair: a thin capsule 4 mm long, along y.</summary>
    public static Mesh Hair() => MeshShapes.Capsule(0.0003f, HairLength, HairBase, 8);

    public const float HairLength = 0.004f;

    /// <summary>A wax piece: three squashed spheres merged, yellow darkened.</summary>
    public static Mesh Wax()
    {
        var wax = Color.Lerp(Yellow, Color.FromHex("#5A3825"), 0.25f) with { A = 1f };
        var blob = MeshShapes.Sphere(0.0025f, wax, 8, 16);
        return MeshShapes.Merge(
            "wax",
            (blob, Matrix4x4.CreateScale(1f, 0.7f, 0.8f)),
            (blob, Matrix4x4.CreateScale(0.7f, 0.6f, 0.7f) * Matrix4x4.CreateTranslation(0.0018f, 0.0008f, 0f)),
            (blob, Matrix4x4.CreateScale(0.6f, 0.5f, 0.6f) * Matrix4x4.CreateTranslation(-0.0015f, -0.0006f, 0.0005f)));
    }

    /// <summary>A suction dirt piece: soft blobs at the wall on a short stalk along +y (the stalk's end is the part sucked).</summary>
    public static Mesh SuctionDirt()
    {
        var blob = MeshShapes.Sphere(0.0018f, HairHighlight, 8, 16);
        return MeshShapes.Merge(
            "suction dirt",
            (MeshShapes.Capsule(0.0007f, 0.0035f, HairHighlight, 10), Matrix4x4.CreateTranslation(0f, StalkLength / 2f, 0f)),
            (blob, Matrix4x4.CreateScale(1.2f, 0.7f, 1f)),
            (blob, Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(0.0014f, 0.0004f, -0.0008f)));
    }

    /// <summary>How far a suction dirt piece's stalk reaches in from the wall.</summary>
    public const float StalkLength = 0.003f;

    /// <summary>A rounded pebble, light or mid metal grey.</summary>
    public static Mesh Stone(bool light) => MeshShapes.Merge(
        "stone",
        (MeshShapes.Sphere(0.0017f, light ? MetalLight : MetalMid, 8, 14), Matrix4x4.CreateScale(1.2f, 0.8f, 1f)));

    /// <summary>
    /// Where a depth tool's working tip lies in the tool's own space: off its axis toward −y, so a roll sweeps it
    /// round the canal's floor. The shaft runs along the axis out of the canal and bends into the handle at
    /// <see cref="Bend"/>.
    /// </summary>
    public static readonly Vector3 Bend = new(0f, 0f, 0.045f);

    // The handle leaves the bend downward and toward the viewer, away from the view into the canal.
    private static readonly Vector3 HandleEnd = Bend + new Vector3(-0.012f, -0.04f, 0.04f);

    private static Mesh Shaft(Vector3 tip, float radius, Color color) =>
        MeshShapes.Tube([tip, new(tip.X * 0.3f, tip.Y * 0.3f, tip.Z + 0.008f), new(0f, 0f, tip.Z + 0.02f), Bend], [radius, radius, radius, radius], color, 10);

    private static Mesh Handle(float radius, Color color) =>
        MeshShapes.Tube([Bend, Bend + (HandleEnd - Bend) * 0.08f, HandleEnd], [radius * 0.6f, radius, radius], color, 18);

    /// <summary>The stone remover's loop, in its own space.</summary>
    public static readonly Vector3 StoneRemoverTip = new(0f, -0.0045f, -0.005f);

    /// <summary>The stone remover: a coral handle, a metal shaft bent toward the canal's floor, a small loop at the tip.</summary>
    public static Mesh StoneRemover() => MeshShapes.Merge(
        "stone remover",
        (Handle(0.0035f, Coral), Matrix4x4.Identity),
        (Shaft(StoneRemoverTip + new Vector3(0f, 0.0016f, 0f), 0.0006f, MetalMid), Matrix4x4.Identity),
        (MeshShapes.Torus(0.0016f, 0.0005f, MetalLight, 16, 8), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(StoneRemoverTip)));

    /// <summary>The suction tool's nozzle opening, in its own space.</summary>
    public static readonly Vector3 SuctionTip = new(0f, -0.0035f, -0.006f);

    /// <summary>The suction tool: a blue tube and a metal nozzle bent toward the canal's floor.</summary>
    public static Mesh SuctionTool() => MeshShapes.Merge(
        "suction tool",
        (Handle(0.0045f, Blue), Matrix4x4.Identity),
        (Shaft(SuctionTip, 0.0008f, MetalMid), Matrix4x4.Identity),
        (MeshShapes.Cone(0.0014f, 0.0009f, 0.004f, MetalLight, 14), AlongZ * Matrix4x4.CreateTranslation(SuctionTip + new Vector3(0f, 0f, 0.002f))));

    /// <summary>The ear bud's working cotton tip, in its own space.</summary>
    public static readonly Vector3 EarBudTip = new(0f, -0.0042f, -0.008f);

    // The bud's other end, out of the canal and away from the view.
    private static readonly Vector3 EarBudEnd = new(-0.008f, -0.012f, 0.068f);

    /// <summary>The ear bud: a straight purple stick leaning to the canal's floor, white cotton at both ends.</summary>
    public static Mesh EarBud()
    {
        var along = Vector3.Normalize(EarBudEnd - EarBudTip);
        var turn = Matrix4x4.CreateFromQuaternion(Quillmere.Engine.Core.Rotation.LookRotation(along, Vector3.UnitY));
        var length = Vector3.Distance(EarBudTip, EarBudEnd);
        return MeshShapes.Merge(
            "ear bud",
            (MeshShapes.Cylinder(0.0009f, length, Purple, 12), AlongZ * turn * Matrix4x4.CreateTranslation((EarBudTip + EarBudEnd) / 2f)),
            (MeshShapes.Capsule(0.002f, 0.007f, White, 12), AlongZ * turn * Matrix4x4.CreateTranslation(EarBudTip)),
            (MeshShapes.Capsule(0.002f, 0.007f, White, 12), AlongZ * turn * Matrix4x4.CreateTranslation(EarBudEnd)));
    }

    /// <summary>The hair remover: a yellow body along +z with a metal head at its tip (the origin).</summary>
    public static Mesh HairRemover() => MeshShapes.Merge(
        "hair remover",
        (MeshShapes.Capsule(0.002f, 0.035f, Yellow, 18), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.021f)),
        (MeshShapes.Cone(0.0018f, 0.001f, 0.004f, MetalMid, 16), AlongZ * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, 0.002f)));
}

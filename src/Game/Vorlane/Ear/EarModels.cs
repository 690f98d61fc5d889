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
        var head = MeshShapes.Revolve([new(0.2f, -0.08f), new(0.12f, -0.025f), new(0.06f, -0.006f), new(0.0095f, 0f)], SkinBase, 32);
        // The helix: the rim of the ear swept along a C open toward the face (−x), thicker at the top.
        var curve = new List<Vector3>();
        var radii = new List<float>();
        for (var i = 0; i <= 16; i++)
        {
            var a = MathF.PI * (0.35f + 1.35f * i / 16f);
            curve.Add(new Vector3(MathF.Cos(a) * 0.026f + 0.004f, MathF.Sin(a) * 0.034f + 0.004f, -0.111f + 0.004f * MathF.Sin(MathF.PI * i / 16f)));
            radii.Add(0.0035f + 0.0025f * MathF.Sin(MathF.PI * i / 16f));
        }
        var helix = MeshShapes.Tube([.. curve], [.. radii], SkinBase);
        // The bowl round the canal's mouth: a shallow dish by revolution, its rim raised, open at the canal.
        var bowl = MeshShapes.Revolve([new(0.024f, -0.002f), new(0.022f, 0.003f), new(0.017f, 0.001f), new(0.0095f, -0.003f)], SkinBase);
        var tragus = MeshShapes.Sphere(0.006f, SkinBase, 8, 16);
        return MeshShapes.Merge(
            "ear",
            (head, AlongZ * Matrix4x4.CreateTranslation(0f, 0f, -0.126f)),
            (bowl, AlongZ * Matrix4x4.CreateTranslation(0.002f, 0f, -0.122f)),
            (helix, Matrix4x4.Identity),
            (tragus, Matrix4x4.CreateScale(1f, 1.3f, 0.7f) * Matrix4x4.CreateTranslation(-0.017f, -0.004f, -0.117f)));
    }

    /// <summary>
    /// The canal: a tapered tube turned inside out, so its walls show from within, in the shadow shade. Drawn
    /// without an outline (a hull inside it would fill it).
    /// </summary>
    public static Mesh Canal() => InsideOut(MeshShapes.Tube(
        [new(0f, 0f, -0.116f), new(0f, -0.001f, -0.135f), new(0.001f, -0.002f, -0.155f), new(0.001f, -0.002f, -0.175f)],
        [0.009f, 0.0085f, 0.0075f, 0.006f],
        SkinShadow));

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

    /// <summary>A hair: a thin capsule 6 mm long, along y.</summary>
    public static Mesh Hair() => MeshShapes.Capsule(0.0004f, 0.006f, HairBase, 8);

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

    /// <summary>A suction dirt piece: soft blobs on a short stalk along +z (the stalk's end is the part sucked).</summary>
    public static Mesh SuctionDirt()
    {
        var blob = MeshShapes.Sphere(0.002f, HairHighlight, 8, 16);
        return MeshShapes.Merge(
            "suction dirt",
            (MeshShapes.Cylinder(0.0008f, 0.004f, HairHighlight, 10), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.002f)),
            (blob, Matrix4x4.CreateScale(1f, 0.8f, 0.8f)),
            (blob, Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(0.0016f, 0.001f, -0.0004f)));
    }

    /// <summary>A rounded pebble, light or mid metal grey.</summary>
    public static Mesh Stone(bool light) => MeshShapes.Merge(
        "stone",
        (MeshShapes.Sphere(0.0022f, light ? MetalLight : MetalMid, 8, 14), Matrix4x4.CreateScale(1.2f, 0.8f, 1f)));

    /// <summary>The stone remover: a coral handle, a metal shaft bent near its end, a small loop at the tip (−z).</summary>
    public static Mesh StoneRemover() => MeshShapes.Merge(
        "stone remover",
        (MeshShapes.Capsule(0.0035f, 0.05f, Coral, 16), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.035f)),
        (MeshShapes.Tube([new(0f, 0f, 0.01f), new(0f, 0f, -0.025f), new(0.002f, 0.001f, -0.032f)], [0.0009f, 0.0009f, 0.0008f], MetalMid, 10), Matrix4x4.Identity),
        (MeshShapes.Torus(0.0016f, 0.0005f, MetalLight, 16, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.0028f, 0.0012f, -0.034f)));

    /// <summary>The suction tool: a blue tube and a metal nozzle pointing along −z.</summary>
    public static Mesh SuctionTool() => MeshShapes.Merge(
        "suction tool",
        (MeshShapes.Cylinder(0.0045f, 0.05f, Blue, 20), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.035f)),
        (MeshShapes.Cone(0.003f, 0.0012f, 0.03f, MetalMid, 16), AlongZ * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, -0.005f)));

    /// <summary>The ear bud: a purple stick with white cotton tips, the working one at −z.</summary>
    public static Mesh EarBud() => MeshShapes.Merge(
        "ear bud",
        (MeshShapes.Cylinder(0.001f, 0.06f, Purple, 12), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.01f)),
        (MeshShapes.Capsule(0.0022f, 0.008f, White, 12), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, -0.021f)),
        (MeshShapes.Capsule(0.0022f, 0.008f, White, 12), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.041f)));

    /// <summary>The hair remover: a yellow body with a metal head at its tip (−z).</summary>
    public static Mesh HairRemover() => MeshShapes.Merge(
        "hair remover",
        (MeshShapes.Capsule(0.005f, 0.045f, Yellow, 18), AlongZ * Matrix4x4.CreateTranslation(0f, 0f, 0.025f)),
        (MeshShapes.Cone(0.0045f, 0.0025f, 0.008f, MetalMid, 16), AlongZ * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, -0.001f)));
}

using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Draws a mesh in the 3D view at its object's world pose, toon-shaded: each vertex colour times the tint, with an
/// outline around the silhouette. Drawn only while a perspective camera is active.
/// </summary>
public sealed class MeshRenderer : Component
{
    public static Color Plum => Color.FromHex("#3D2C52");

    public Mesh? Mesh { get; set; }

    public Color Tint { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Plum;

    /// <summary>In world units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The mesh's space to the world: scale, turn, move.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.WorldRotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }
}

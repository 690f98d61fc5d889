using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>How a sprite renderer reacts to the sprite masks in the scene.</summary>
public enum MaskInteraction
{
    None,

    /// <summary>Drawn only where a mask covers it.</summary>
    VisibleInsideMask,

    /// <summary>Hidden wherever a mask covers it (masks used as erasing stamps).</summary>
    VisibleOutsideMask,
}

/// <summary>
/// A mask shape: the opaque pixels of its sprite (alpha above the cut-off). It is not drawn; it hides or reveals
/// the renderers that interact with masks. Copies placed at run time act as stamps.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Pixels with an alpha above this (0..1) belong to the shape.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    protected internal override void OnEnabled() => World.GetSystem<SpriteMaskSystem>().Track(this);
}

/// <summary>
/// Applies the masks to the renderers that interact with them, on the CPU: each masked renderer draws a private
/// copy of its sprite with the covered pixels cleared. A new mask costs one pass over the pixels it covers and an
/// upload of that rectangle; only a moved, changed or removed mask (or a moved renderer) redoes the whole copy.
/// </summary>
public sealed class SpriteMaskSystem : EngineSystem
{
    private readonly List<SpriteMask> masks = new();
    private readonly HashSet<SpriteMask> maskSet = new();
    private readonly List<SpriteRenderer> renderers = new();
    private readonly HashSet<SpriteRenderer> rendererSet = new();
    private readonly HashSet<SpriteRenderer> reported = new();

    public override FramePhase Phase => FramePhase.Draw;

    /// <summary>Before the render system builds the frame.</summary>
    public override int Order => -10;

    internal void Track(SpriteMask mask)
    {
        if (maskSet.Add(mask))
        {
            masks.Add(mask);
        }
    }

    internal void Track(SpriteRenderer renderer)
    {
        if (rendererSet.Add(renderer))
        {
            renderers.Add(renderer);
        }
    }

    protected internal override void Run()
    {
        Prune(masks, maskSet, static m => m.IsDestroyed);
        Prune(renderers, rendererSet, static r => r.IsDestroyed || r.MaskInteraction == MaskInteraction.None);
        foreach (var r in renderers)
        {
            if (r.IsActiveAndEnabled)
            {
                Refresh(r);
            }
        }
    }

    /// <summary>Brings one renderer's masked copy up to date with the live masks.</summary>
    public void Refresh(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null)
        {
            renderer.maskState = null;
            return;
        }
        var state = renderer.maskState;
        var pose = Pose.Of(renderer.Transform, renderer.FlipX, renderer.FlipY);
        if (state is null || state.Source != sprite || state.Interaction != renderer.MaskInteraction || state.RendererPose != pose || !StillValid(state))
        {
            state = Rebuild(renderer, sprite, pose);
            renderer.maskState = state;
            if (state is null)
            {
                return;
            }
        }
        var dirty = default(PixelRect);
        foreach (var m in masks)
        {
            if (m.IsActiveAndEnabled && !state.Applied.ContainsKey(m))
            {
                dirty = dirty.Union(Stamp(state, renderer, m));
            }
        }
        if (state.Rebuilt)
        {
            state.Rebuilt = false;
            state.Texture.Apply();
        }
        else if (!dirty.IsEmpty)
        {
            state.Texture.Apply(dirty.Y, dirty.Height);
        }
    }

    private static bool StillValid(MaskState state)
    {
        foreach (var (mask, applied) in state.Applied)
        {
            if (!mask.IsActiveAndEnabled || mask.Sprite != applied.Sprite || Pose.Of(mask.Transform, false, false) != applied.Pose)
            {
                return false;
            }
        }
        return true;
    }

    private MaskState? Rebuild(SpriteRenderer renderer, Sprite sprite, Pose pose)
    {
        var tex = sprite.Texture;
        if (!tex.TryLoadPixels(World.Log))
        {
            if (reported.Add(renderer))
            {
                World.Log.Error($"Sprite '{sprite.Name}' has no readable pixels; it is drawn without its masks.", renderer.Path);
            }
            return null;
        }
        var rect = PixelBox(sprite);
        var pixels = new Color32[rect.Width * rect.Height];
        var src = tex.Pixels;
        for (var y = 0; y < rect.Height; y++)
        {
            Array.Copy(src, (rect.Y + y) * tex.Width + rect.X, pixels, y * rect.Width, rect.Width);
        }
        var original = (Color32[])pixels.Clone();
        var state = renderer.maskState is { } old && old.Texture.Width == rect.Width && old.Texture.Height == rect.Height ? old : null;
        Texture texture;
        if (state is not null)
        {
            texture = state.Texture;
            texture.SetPixels(pixels);
        }
        else
        {
            texture = new Texture(rect.Width, rect.Height, pixels) { Name = sprite.Name + " (masked)" };
        }
        if (renderer.MaskInteraction == MaskInteraction.VisibleInsideMask)
        {
            var p = texture.Pixels;
            for (var i = 0; i < p.Length; i++)
            {
                p[i].A = 0;
            }
        }
        return new MaskState(sprite, renderer.MaskInteraction, pose, texture, original) { Rebuilt = true };
    }

    /// <summary>Applies one mask; returns the rectangle of the copy it touched.</summary>
    private static PixelRect Stamp(MaskState state, SpriteRenderer renderer, SpriteMask mask)
    {
        state.Applied[mask] = (mask.Sprite, Pose.Of(mask.Transform, false, false));
        var shape = mask.Sprite;
        if (shape is null || !shape.Texture.TryLoadPixels(renderer.World.Log))
        {
            return default;
        }
        var shapeBox = PixelBox(shape);
        var shapeTex = shape.Texture;
        var shapePixels = shapeTex.Pixels;
        var cutoff = (int)(Math.Clamp(mask.AlphaCutoff, 0f, 1f) * 255f);
        var w = state.Texture.Width;
        var h = state.Texture.Height;

        // Texel of the copy → texel of the mask is affine: find it from three points.
        Vector2 Map(float x, float y)
        {
            var world = renderer.Transform.TransformPoint(TexelToLocal(renderer, x, y));
            var local = mask.Transform.InverseTransformPoint(world);
            return new Vector2((local.X / shape.WorldSize.X + shape.Pivot.X) * shapeBox.Width, (local.Y / shape.WorldSize.Y + shape.Pivot.Y) * shapeBox.Height);
        }
        var origin = Map(0, 0);
        var ax = Map(1, 0) - origin;
        var ay = Map(0, 1) - origin;
        var det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-12f)
        {
            return default;
        }
        // The mask's rectangle in the copy's texels: invert the map at the mask's four corners.
        Span<Vector2> corners = [new(0, 0), new(shapeBox.Width, 0), new(0, shapeBox.Height), new(shapeBox.Width, shapeBox.Height)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var d = c - origin;
            var t = new Vector2((d.X * ay.Y - d.Y * ay.X) / det, (ax.X * d.Y - ax.Y * d.X) / det);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(w, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(h, (int)MathF.Ceiling(max.Y) + 1);
        if (x1 <= x0 || y1 <= y0)
        {
            return default;
        }
        var pixels = state.Texture.Pixels;
        var inside = state.Interaction == MaskInteraction.VisibleInsideMask;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Sample at the texel's centre.
                var m = origin + ax * (x + 0.5f) + ay * (y + 0.5f);
                var mx = (int)MathF.Floor(m.X);
                var my = (int)MathF.Floor(m.Y);
                if ((uint)mx >= (uint)shapeBox.Width || (uint)my >= (uint)shapeBox.Height)
                {
                    continue;
                }
                if (shapePixels[(shapeBox.Y + my) * shapeTex.Width + shapeBox.X + mx].A <= cutoff)
                {
                    continue;
                }
                var i = y * w + x;
                pixels[i].A = inside ? state.Original[i].A : (byte)0;
            }
        }
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A texel corner of the renderer's sprite in its local space, flips included.</summary>
    private static Vector3 TexelToLocal(SpriteRenderer r, float x, float y)
    {
        var s = r.Sprite!;
        var size = s.WorldSize;
        var w = s.Rect.Width;
        var h = s.Rect.Height;
        var u = r.FlipX ? w - x : x;
        var v = r.FlipY ? h - y : y;
        return new Vector3(u / w * size.X - s.Pivot.X * size.X, v / h * size.Y - s.Pivot.Y * size.Y, 0);
    }

    /// <summary>The sprite's rectangle in bottom-up texel rows, clipped to its texture.</summary>
    private static PixelRect PixelBox(Sprite s)
    {
        var tex = s.Texture;
        var x = (int)MathF.Round(s.Rect.X);
        var top = (int)MathF.Round(s.Rect.Y);
        var w = (int)MathF.Round(s.Rect.Width);
        var h = (int)MathF.Round(s.Rect.Height);
        var box = new PixelRect(x, tex.Height - top - h, w, h).Intersect(new PixelRect(0, 0, tex.Width, tex.Height));
        return box.IsEmpty ? new PixelRect(0, 0, 1, 1) : box;
    }

    private static void Prune<T>(List<T> list, HashSet<T> set, Func<T, bool> gone)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (gone(list[i]))
            {
                set.Remove(list[i]);
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>A world pose, compared exactly to notice moves without trusting change counters.</summary>
    internal readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale, bool FlipX, bool FlipY)
    {
        public static Pose Of(Transform t, bool flipX, bool flipY) => new(t.Position, t.WorldRotation, t.LossyScale, flipX, flipY);
    }

    internal sealed class MaskState
    {
        public MaskState(Sprite source, MaskInteraction interaction, Pose rendererPose, Texture texture, Color32[] original)
        {
            Source = source;
            Interaction = interaction;
            RendererPose = rendererPose;
            Texture = texture;
            Original = original;
        }

        public Sprite Source { get; }
        public MaskInteraction Interaction { get; }
        public Pose RendererPose { get; }
        public Texture Texture { get; }
        public Color32[] Original { get; }
        public bool Rebuilt { get; set; }
        public Dictionary<SpriteMask, (Sprite? Sprite, Pose Pose)> Applied { get; } = new();
    }
}

/// <summary>A rectangle of texture pixels, origin at the bottom-left corner.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty)
        {
            return o;
        }
        if (o.IsEmpty)
        {
            return this;
        }
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(XMax, o.XMax) - x0, Math.Max(YMax, o.YMax) - y0);
    }
}

using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture over the rectangle.</summary>
    Simple,

    /// <summary>Only the part the fill amount covers, in the fill method's way.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep about the centre, starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial,
}

/// <summary>
/// A UI picture stretched over its rectangle; without a sprite it is a plain colour box. A filled image shows the
/// part its fill amount covers; the amount is kept within 0..1, so raising a full image leaves it full and the next
/// lowering shows at once.
/// </summary>
public class Image : Graphic, Tweening.IFillable, IHidesView
{
    private const float ReferencePixelsPerUnit = 100f;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The radial sweep's direction.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 (nothing shown) to 1 (all); written values are clamped into that range.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shows a texture made at run time (a capture, edited pixels) as the whole picture.</summary>
    public void ShowTexture(Texture texture) => Sprite = Sprite.FromTexture(texture);

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit a pixel at 100 pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            Rect.Size = new Vector2(s.Rect.Width, s.Rect.Height) * (ReferencePixelsPerUnit / s.PixelsPerUnit);
        }
    }

    /// <summary>
    /// Whole, in full colour, plain or of an opaque sprite, square to the screen and over all of the view: nothing
    /// drawn before it shows.
    /// </summary>
    bool IHidesView.Hides(RectF view)
    {
        if (DrawColor.A < 1f || (Type == ImageType.Filled && fillAmount < 1f) || Sprite is { IsOpaque: false })
        {
            return false;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        return IHidesView.Covers(c, view);
    }

    public override void Draw(DrawList list)
    {
        var color = DrawColor;
        var filled = Type == ImageType.Filled;
        if (color.A <= 0f || (filled && fillAmount <= 0f))
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var s = Sprite;
        var quad = s is null
            ? new FillQuad(c, null, Vector2.Zero, Vector2.One)
            : new FillQuad(c, s.Texture, new Vector2(s.Rect.X / s.Texture.Width, s.Rect.Y / s.Texture.Height),
                new Vector2(s.Rect.XMax / s.Texture.Width, s.Rect.YMax / s.Texture.Height));
        if (!filled || fillAmount >= 1f)
        {
            quad.AddRect(list, 0f, 0f, 1f, 1f, color);
            return;
        }
        var far = FillOrigin == 1;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                quad.AddRect(list, far ? 1f - fillAmount : 0f, 0f, far ? 1f : fillAmount, 1f, color);
                break;
            case FillMethod.Vertical:
                quad.AddRect(list, 0f, far ? 1f - fillAmount : 0f, 1f, far ? 1f : fillAmount, color);
                break;
            default:
                quad.AddRadial(list, (((FillOrigin % 4) + 4) % 4 * 90f) + 270f, fillAmount * 360f, FillClockwise, color);
                break;
        }
    }

    /// <summary>The image's rectangle in world space and its texture box, addressed by (u, v) in 0..1 from the lower left.</summary>
    private readonly ref struct FillQuad
    {
        private readonly Vector2 origin;
        private readonly Vector2 across;
        private readonly Vector2 up;
        private readonly Texture? texture;
        private readonly Vector2 uvMin;
        private readonly Vector2 uvMax;

        public FillQuad(ReadOnlySpan<Vector2> corners, Texture? texture, Vector2 uvMin, Vector2 uvMax)
        {
            origin = corners[0];
            across = corners[3] - corners[0];
            up = corners[1] - corners[0];
            this.texture = texture;
            this.uvMin = uvMin;
            this.uvMax = uvMax;
        }

        private Vector2 At(float u, float v) => origin + across * u + up * v;

        // Texture v grows downward from the sprite's top edge.
        private Vector2 Uv(float u, float v) => new(uvMin.X + (uvMax.X - uvMin.X) * u, uvMax.Y - (uvMax.Y - uvMin.Y) * v);

        public void AddRect(DrawList list, float u0, float v0, float u1, float v1, Color color)
        {
            var top = Uv(u0, v1);
            var bottom = Uv(u1, v0);
            list.AddQuad(texture, At(u0, v0), At(u0, v1), At(u1, v1), At(u1, v0), top, bottom, color);
        }

        /// <summary>A fan from the centre over the part of the square swept from the start angle (degrees, y up).</summary>
        public void AddRadial(DrawList list, float start, float sweep, bool clockwise, Color color)
        {
            Span<float> angles = stackalloc float[6];
            var count = 0;
            angles[count++] = start;
            var end = clockwise ? start - sweep : start + sweep;
            // The square's corners sit at 45° + k·90°: the outline bends there.
            if (clockwise)
            {
                for (var k = (int)MathF.Ceiling((start - 45f) / 90f) - 1; 45f + 90f * k > end; k--)
                {
                    angles[count++] = 45f + 90f * k;
                }
            }
            else
            {
                for (var k = (int)MathF.Floor((start - 45f) / 90f) + 1; 45f + 90f * k < end; k++)
                {
                    angles[count++] = 45f + 90f * k;
                }
            }
            angles[count++] = end;
            var first = list.VertexCount;
            for (var i = 0; i + 1 < count; i++)
            {
                AddVertex(list, 0.5f, 0.5f);
                AddEdgePoint(list, angles[i]);
                AddEdgePoint(list, angles[i + 1]);
            }
            list.AddTriangles(texture, first, list.VertexCount - first, color);
        }

        private void AddEdgePoint(DrawList list, float degrees)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var k = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
            AddVertex(list, 0.5f + cos * k, 0.5f + sin * k);
        }

        private void AddVertex(DrawList list, float u, float v) => list.AddVertex(new Vertex(At(u, v), Uv(u, v)));
    }
}

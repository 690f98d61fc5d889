using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.UI;

/// <summary>UI text in its rectangle, placed by its alignment; size is in canvas units.</summary>
public class Text : Graphic
{
    // Draws at one glyph height before the text counts as at rest again after its size moved.
    private const int SettleDraws = 2;

    private float drawnSize = -1f;
    private int drawsAtSize;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    public Font? Font { get; set; }

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Shows a composite format with numbers in the invariant culture ("3.5", never "3,5").</summary>
    public void SetFormatted(string format, params object?[] args) => Value = string.Format(CultureInfo.InvariantCulture, format, args);

    public override void Draw(DrawList list)
    {
        var color = DrawColor;
        if (color.A <= 0f || string.IsNullOrEmpty(Value))
        {
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(c[0], c[2]);
        var size = Vector2.Abs(c[2] - c[0]);
        var fontSize = FontSize * MathF.Abs(Transform.LossyScale.Y);
        if (fontSize != drawnSize)
        {
            // The first draw counts as at rest: a label that never moves is drawn exactly from its first frame.
            drawsAtSize = drawnSize < 0f ? SettleDraws : 0;
            drawnSize = fontSize;
        }
        else if (drawsAtSize < SettleDraws)
        {
            drawsAtSize++;
        }
        list.AddText(Value, Font, fontSize, min, size, Alignment, color, EulerZ(), sizeMoving: drawsAtSize < SettleDraws);
    }

    private float EulerZ() => Transform.EulerAngles.Z;
}

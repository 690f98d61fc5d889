using Quillmere.Engine.Core;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// Keeps what lies in the wound (the blood at its bottom, the bone pieces) within it: the object is squeezed
/// across in step with the wound's width, so the pieces show as the opener spreads the wound and disappear again
/// as the wound closes.
/// </summary>
public sealed class WoundContents : Component
{
    public RectTransform? wound;

    /// <summary>The wound's width when fully open, at which the contents show at their own size.</summary>
    public float openWidth = 1f;

    protected override void OnLateUpdate()
    {
        if (wound is null || !(openWidth > 0f))
        {
            return;
        }
        var s = Transform.LocalScale;
        var across = wound.Size.X / openWidth;
        if (s.X != across)
        {
            Transform.LocalScale = s with { X = across };
        }
    }
}

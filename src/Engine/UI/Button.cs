using Quillmere.Engine.Core;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.UI;

/// <summary>
/// Fires its click event when tapped, while it is interactable and the component is enabled. The scene binds
/// methods to the event with no argument or one constant (int, float, string, bool or an object).
/// </summary>
public sealed class Button : Component, IClickHandler
{
    public GameEvent Clicked { get; } = new();

    /// <summary>Off: taps do nothing, though the button is still shown and still takes the pointer.</summary>
    public bool Interactable { get; set; } = true;

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (Interactable)
        {
            Clicked.Invoke();
        }
    }
}

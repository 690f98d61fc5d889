using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// While the ear is in play the room's pictures are off: the 2D list is drawn over the 3D view, and the room's
/// full-screen wall would hide the ear.
/// </summary>
public sealed class EarBackdrop : Component
{
    public GameObject[] room = [];

    protected override void OnEnabled() => Show(false);

    protected override void OnDisabled() => Show(true);

    private void Show(bool on)
    {
        foreach (var part in room)
        {
            if (IsAlive(part))
            {
                part.SetActive(on);
            }
        }
    }
}

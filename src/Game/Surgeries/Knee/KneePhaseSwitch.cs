using Quillmere.Engine.Core;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// On the sprite phase's root: when the phase comes on, the check-up view goes off. A press goes to a UI picture
/// before any sprite, so a check-up left under the sprites would catch every press meant for them.
/// </summary>
public class KneePhaseSwitch : Component
{
    public GameObject? firstPhase;

    protected override void OnEnabled()
    {
        if (EngineObject.IsAlive(firstPhase))
        {
            firstPhase.SetActive(false);
        }
    }
}

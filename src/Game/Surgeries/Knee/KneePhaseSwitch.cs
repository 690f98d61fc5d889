using Quillmere.Engine.Core;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// On the sprite phase's root: while the phase is on, the check-up view is off. A press goes to a UI picture before
/// any sprite, so a check-up left under the sprites would catch every press meant for them. When the end fade
/// takes the phase away, the check-up view is what the completion popup shows behind it.
/// </summary>
public class KneePhaseSwitch : Component
{
    public GameObject? firstPhase;

    protected override void OnEnabled() => Switch(false);

    protected override void OnDisabled() => Switch(true);

    private void Switch(bool on)
    {
        if (EngineObject.IsAlive(firstPhase))
        {
            firstPhase.SetActive(on);
        }
    }
}

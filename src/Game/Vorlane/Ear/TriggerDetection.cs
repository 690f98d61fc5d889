using Quillmere.Engine.Core;
using Quillmere.Engine.Physics3D;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>On the stone remover's tip: passes its contacts up to the tool.</summary>
public sealed class TriggerDetectionDirtCleaningTool : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider3D other) => GetComponentInParent<DirtRemovalTool>()?.OnTriggerEnterFromChild(other);
}

/// <summary>On the ear bud's tip: passes its contacts and their ends up to the bud.</summary>
public sealed class TriggerDetectionEarBudTool : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public void OnTriggerEnter(Collider3D other) => GetComponentInParent<EarBudTool>()?.OnTriggerEnterFromChild(other);

    public void OnTriggerExit(Collider3D other) => GetComponentInParent<EarBudTool>()?.TriggerExitFromChild(other);
}

/// <summary>On the hair remover's head: passes its contacts up to the tool.</summary>
public sealed class TriggerDetectionHairRemovalTool : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider3D other) => GetComponentInParent<HairRemovalTool>()?.PullTriggerFromChild(other);
}

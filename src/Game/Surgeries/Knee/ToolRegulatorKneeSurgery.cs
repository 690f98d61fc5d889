using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// A first-phase tray for a knee scene that carries its own instead of <see cref="ToolRegulator"/>: the same
/// operations, and an intro that brings the first tool without sliding the tray in.
/// </summary>
public class ToolRegulatorKneeSurgery : TraySequencer<ToolRegulatorKneeSurgery>
{
    protected override void OnStart()
    {
        World.Input.MultiTouchEnabled = false;
        currentObject = null;
        StartRoutine(introduceDelay());
    }
}

/// <summary>A mask drag the knee folder keeps; it does nothing.</summary>
public class oxygenMaskDragKnee : Quillmere.Engine.Core.Component
{
}

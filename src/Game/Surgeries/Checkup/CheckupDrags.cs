using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>The stethoscope of the brain, nose and knee check-ups.</summary>
public class stethoscopeDrag : ToolDrag
{
    public stethoscopeDrag() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>The stethoscope of the chin check-up.</summary>
public class stethoscopeDragChin : ToolDrag
{
    public stethoscopeDragChin() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>The oxygen mask of the brain check-up.</summary>
public class oxygenMaskDrag : ToolDrag
{
    public oxygenMaskDrag() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>The oxygen mask of the chin and skin check-ups.</summary>
public class oxygenMaskDragChin : ToolDrag
{
    public oxygenMaskDragChin() => PickupSound = s => s.playToolPickupSound();
}

/// <summary>The oxygen mask of the nose and knee check-ups: silent, and only once the tray has finished presenting it.</summary>
public class oxygenMaskDragNoseSurgery : ToolDrag
{
    public oxygenMaskDragNoseSurgery() => Gate = ToolGate.Tray;
}

/// <summary>The thermometer of the chin check-up.</summary>
public class thermometerDragChin : ToolDrag
{
    public thermometerDragChin() => PickupSound = s => s.playToolPickupSound();
}

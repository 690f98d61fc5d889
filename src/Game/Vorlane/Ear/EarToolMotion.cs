using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The depth drag and the roll shared by the stone remover, the suction tool and the ear bud. Each tool keeps its
/// own fields and hands them in.
/// </summary>
public static class EarToolMotion
{
    /// <summary>Pixels of drag per world unit of depth: a pixel up pushes the tool 1 mm toward −z.</summary>
    private const float PixelsPerUnit = 1000f;

    public const float SnapLow = 70f;
    public const float SnapHigh = 290f;

    /// <summary>
    /// A vertical drag moves the tool in world z, each step its own tween from where the tool stands, only when it
    /// lands strictly inside the band. On release the moves under way end where they are: nothing would resume them.
    /// </summary>
    public static void MoveToolMobile(Component tool, ref float initialY, ref float amountMoved, float tweenDuration, float forwardEnd, float backwardEnd)
    {
        var input = tool.World.Input;
        var tweens = tool.World.GetSystem<TweenPlayer>();
        if (input.PointerPressed)
        {
            initialY = input.PointerPosition.Y;
        }
        if (input.PointerHeld && !input.PointerPressed)
        {
            var d = initialY - input.PointerPosition.Y;
            amountMoved = d;
            if (d != 0f)
            {
                var z = tool.Transform.Position.Z;
                var candidate = d / PixelsPerUnit + z;
                if (forwardEnd < candidate && candidate < backwardEnd)
                {
                    tweens.MoveAxis(tool.Transform, Axis.Z, candidate, tweenDuration);
                }
                initialY = input.PointerPosition.Y;
            }
        }
        if (input.PointerReleased)
        {
            tweens.KillAll(tool.Transform);
        }
    }

    /// <summary>
    /// A horizontal drag of the first touch rolls the tool about its own z; an angle strictly between 70 and 290 is
    /// first brought to the nearer bound (180 stays), so a roll may pass a bound by one step and come back on the next.
    /// </summary>
    public static void RotateToolMobile(Component tool, float rotationSpeed, ref Vector3 currentRotation)
    {
        var input = tool.World.Input;
        if (input.TouchCount == 0 || input.GetTouch(0).Phase != TouchPhase.Moved)
        {
            return;
        }
        var s = input.GetTouch(0).DeltaPosition.X * rotationSpeed * tool.World.Time.DeltaTime;
        var a = tool.Transform.EulerAngles.Z;
        if (a > SnapLow && a < SnapHigh)
        {
            var toHigh = MathF.Abs(a - SnapHigh);
            var toLow = MathF.Abs(a - SnapLow);
            if (toHigh > toLow)
            {
                Snap(tool, SnapLow, ref currentRotation);
            }
            else if (toLow > toHigh)
            {
                Snap(tool, SnapHigh, ref currentRotation);
            }
        }
        tool.Transform.RotateLocal(new Vector3(0f, 0f, -s));
    }

    /// <summary>The tool's local angles at its start, each in 0..360.</summary>
    public static Vector3 StartRotation(Component tool) => tool.Transform.LocalEulerAngles;

    private static void Snap(Component tool, float angle, ref Vector3 currentRotation)
    {
        currentRotation = currentRotation with { Z = angle };
        tool.Transform.LocalEulerAngles = currentRotation;
    }
}

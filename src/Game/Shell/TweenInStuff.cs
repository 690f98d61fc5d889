using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Shell;

/// <summary>Moves its element into place 0.7 s after the start, then switches on the element's own position tween.</summary>
public class TweenInStuff : Component
{
    /// <summary>The local position the element moves to.</summary>
    public Vector3 destination;

    protected override void OnStart() => StartRoutine(MoveIn());

    private IEnumerator<Wait> MoveIn()
    {
        yield return Wait.Seconds(0.7);
        NamedTweens.Shared(World).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", destination },
            { "islocal", true },
            { "easetype", TweenEase.easeInElastic },
        });
        yield return Wait.Seconds(1);
        if (GetComponent<PositionTween>() is { } own)
        {
            own.Enabled = true;
        }
    }
}

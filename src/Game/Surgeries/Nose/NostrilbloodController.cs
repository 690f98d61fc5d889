using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>
/// The drip from the nostril after the cut: a drop swells, runs down, shrinks and is put back, once every 10 s
/// (first 0.5 s after the start) until the drip is stopped. A drop under way always runs to its end.
/// </summary>
public class NostrilbloodController : Singleton<NostrilbloodController>
{
    private const float FirstDrop = 0.5f;
    private const float DropPeriod = 10f;

    public GameObject? nostrilBlood;
    public Vector3 destination;
    public Vector3 startingPostion;

    public void nostrilDrip() => CallRepeating(nameof(bloodFlow), FirstDrop, DropPeriod);

    public void stopNostrilDrip() => CancelCalls(nameof(bloodFlow));

    public void bloodFlow() => StartRoutine(nameof(blood));

    private IEnumerator<Wait> blood()
    {
        if (nostrilBlood is null)
        {
            yield break;
        }
        var tweens = NamedTweens.Shared(World);
        tweens.Start(nostrilBlood, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.One }, { "islocal", true }, { "time", 0.7f } });
        yield return Wait.Seconds(0.78);
        tweens.Start(nostrilBlood, TweenKind.MoveTo, new TweenArgs { { "position", destination }, { "islocal", true }, { "time", 1.9f } });
        yield return Wait.Seconds(2);
        tweens.Start(nostrilBlood, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.Zero }, { "islocal", true }, { "time", 0.4f } });
        yield return Wait.Seconds(0.5);
        nostrilBlood.Transform.LocalPosition = startingPostion;
    }
}

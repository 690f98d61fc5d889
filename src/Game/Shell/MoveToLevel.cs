using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Shell;

/// <summary>
/// Scrolls the level list to the player's progress two seconds after it opens: the content glides to the
/// position kept for the stored unlock index, faster the further along the player is.
/// </summary>
public class MoveToLevel : Component
{
    private const int LevelCount = 14;

    public RectTransform? scroller;

    /// <summary>The content's vertical anchored position for each unlock index, 0 to 13.</summary>
    public float[] positions = [];

    protected override void OnCreate() => scroller = GameObject.RectTransform;

    protected override void OnStart() => CallLater(nameof(Move), 2f);

    public void Move()
    {
        if (scroller is null || positions.Length == 0)
        {
            return;
        }
        // A stored index out of range (an old or edited file) still lands on a real entry.
        var a = Math.Clamp(MyUtils_Pellwyn.GetInt("levelUnlockPref"), 0, positions.Length - 1);
        World.GetSystem<TweenPlayer>()
            .AnchorAxis(scroller, Axis.Y, positions[a], (LevelCount - a) * 0.1f)
            .Eased(Curve.InOutSine);
    }
}

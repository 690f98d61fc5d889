using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>The cell joiner: it sparks while held and joins a bottom cell to its top cell.</summary>
public class cellJoinerDrag : ToolDrag
{
    public const float SparkPeriod = 0.16f;

    public Sprite? spark1;
    public Sprite? spark2;

    /// <summary>The spark at the joiner's tip.</summary>
    public Image? sparkChildImage;

    /// <summary>True from touching a bottom cell until its top cell is joined: the hints then point at top cells.</summary>
    public static bool hasCollidedWithBottom;

    public cellJoinerDrag() => PickupSound = s => s.playSparkCurrentSound();

    protected override bool ReleaseNeedsPickUp => false;

    protected override GameObject[] CurrentHints => (hasCollidedWithBottom ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override void OnStart()
    {
        hasCollidedWithBottom = false;
        base.OnStart();
    }

    protected override void OnPickUp() => CallRepeating(nameof(sparkAnim), 0f, SparkPeriod);

    protected override void OnRelease()
    {
        Sound?.stopSparkCurrentSound();
        CancelCalls(nameof(sparkAnim));
    }

    protected override void ShowHeld()
    {
        SetImage(thisImage, false, false);
        dragImage?.GameObject.SetActive(true);
        SetImage(sparkChildImage, true, false);
        SetImage(dragImage, true, false);
    }

    protected override void ShowResting()
    {
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
        SetEnabled(sparkChildImage, false);
    }

    protected override void TakePresses()
    {
        SetRaycast(sparkChildImage, true);
        SetRaycast(dragImage, true);
        dragImage?.GameObject.SetActive(false);
        SetRaycast(thisImage, true);
    }

    /// <summary>Flips the spark between its two pictures.</summary>
    public void sparkAnim()
    {
        if (sparkChildImage is not null)
        {
            sparkChildImage.Sprite = sparkChildImage.Sprite == spark1 ? spark2 : spark1;
        }
    }
}

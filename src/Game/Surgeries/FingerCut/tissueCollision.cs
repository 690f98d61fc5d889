using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.FingerCut;

/// <summary>
/// On the wound, whose image is the blood: every entry of the held tissue wipes a tenth of the blood into the
/// tissue. When less than a tenth is left the wound is clean and the tray moves on.
/// </summary>
public class tissueCollision : ToolCollision
{
    public const float AlphaPerWipe = 0.1f;

    /// <summary>The blood: the image on this object, taken when the wound starts.</summary>
    [FilledAtRunTime]
    public Image? blood;

    public Color alfaColor;
    public Color tissueColor;

    [FilledAtRunTime]
    public GameObject? tissue;

    public GameObject? hint;

    /// <summary>The blood soaking into the tissue.</summary>
    public Image? tissueBlood;

    protected override void OnStart() => blood = GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("tissueTool") || blood is null || tissueBlood is null)
        {
            return;
        }
        if (Sound is { } sound && sound._tissueSound is { IsPlaying: false })
        {
            sound.playTissueSound();
        }
        tissue = other.GameObject;
        alfaColor = blood.Color;
        alfaColor.A -= AlphaPerWipe;
        blood.Color = alfaColor;
        tissueColor = tissueBlood.Color;
        tissueColor.A += AlphaPerWipe;
        tissueBlood.Color = tissueColor;
        if (blood.Color.A >= AlphaPerWipe)
        {
            return;
        }
        MarkHintDone(hint);
        SwitchOffCollider(GameObject);
        SwitchOffCollider(tissue);
        blood.Color = blood.Color with { A = 0f };
        tissueBlood.Color = tissueBlood.Color with { A = 1f };
        StartRoutine(returnTissue());
    }

    public IEnumerator<Wait> returnTissue()
    {
        if (tissue?.GetComponent<tissueDrag>() is not { } drag)
        {
            yield break;
        }
        drag.canMove = false;
        NamedTweens.Shared(World).Start(tissue, TweenKind.MoveTo, new TweenArgs
        {
            { "position", drag.stationaryPosition },
            { "islocal", true },
            { "time", ToolDrag.GlideHome },
        });
        yield return Wait.Seconds(0.3);
        drag.canMove = false;
        SwitchTool();
    }
}

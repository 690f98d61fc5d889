using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Nose;

/// <summary>The stitched wound: its picture after each stitch, and the sites' colliders in stitching order.</summary>
public class stitchcollisionDataNoseSurgery : Component
{
    public Sprite[] stitchSprites = [];
    public Collider2D[] colliderArray = [];
}

/// <summary>
/// A stitch site. Only the current site's collider is on: the stitch tool locks there, pokes and comes back, and
/// the stitched wound shows one stitch more; then the next site opens and the tool goes home. After the eighth
/// the tray slides out and the next tool comes.
/// </summary>
public class stitchCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "stitch";
    public const int Stitches = 8;

    public Vector3 collisionPosition;
    public Vector3 stitchPokePosition;
    public GameObject? stitchParent;
    public GameObject? hint;
    public GameObject? originalParent;
    public Image? scalpelCutImage;

    /// <summary>Stitches done.</summary>
    public static int collisionCount;

    [FilledAtRunTime]
    public GameObject? stitchTool;

    private stitchcollisionDataNoseSurgery? Data => stitchParent?.GetComponent<stitchcollisionDataNoseSurgery>();

    protected override void OnStart()
    {
        collisionCount = 0;
        SwitchSite(0);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        stitchTool = other.GameObject;
        other.Enabled = false;
        Lock(tool, Transform, collisionPosition);
        MarkHintDone(hint);
        SwitchOffCollider(GameObject);
        if (collisionCount == 0)
        {
            SurgerySteps.Show(scalpelCutImage, false);
            SurgerySteps.Show(stitchParent?.GetComponent<Image>(), true);
        }
        StartRoutine(stitch(tool));
    }

    private IEnumerator<Wait> stitch(ToolDrag tool)
    {
        MoveTool(tool, stitchPokePosition);
        yield return Wait.Seconds(0.55);
        MoveTool(tool, collisionPosition);
        Sound?.playstitchSound();
        if (Data is { } data && collisionCount < data.stitchSprites.Length && stitchParent?.GetComponent<Image>() is { } wound)
        {
            wound.Sprite = data.stitchSprites[collisionCount];
        }
        yield return Wait.Seconds(0.67);
        collisionCount++;
        yield return Wait.Seconds(0.01);
        if (collisionCount >= Stitches)
        {
            yield return Wait.Seconds(0.1);
            ReturnTool(tool, originalParent);
            yield return Wait.Seconds(HandOverWait);
            SurgerySteps.PanelTrayOut();
            yield return Wait.Seconds(0.3);
            Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
            yield break;
        }
        if (SwitchSite(collisionCount)?.GetComponent<stitchCollisionNoseSurgery>() is { } next)
        {
            ClearHintDone(next.hint);
        }
        ReturnTool(tool, originalParent);
    }

    /// <summary>Switches the site at that index on; an index the scene's list lacks is reported and skipped.</summary>
    private GameObject? SwitchSite(int index)
    {
        var sites = Data?.colliderArray ?? [];
        if (index >= sites.Length || sites[index] is not { } site)
        {
            World.Log.Error($"No stitch site {index}: the stitched wound lists {sites.Length}.", Path);
            return null;
        }
        site.Enabled = true;
        return site.GameObject;
    }

    private static void MoveTool(ToolDrag tool, Vector3 to) =>
        SurgerySteps.LocalTween(tool.GameObject, TweenKind.MoveTo, new TweenArgs { { "position", to }, { "time", 0.5f } });
}

/// <summary>
/// The blood left on the nose: every entry of the cotton wipes a tenth of it onto the cotton; the entry that
/// finds it nearly gone ends the step.
/// </summary>
public class cottonCollisionNoseSurgery : ToolCollision
{
    public const string ToolTag = "cotton";
    public const float WipeStep = 0.1f;

    public GameObject? cottonBlood;
    public GameObject? cottonbloodhint;
    public GameObject? drill;

    public Color cottonColor;

    public Color bloodColor;

    [FilledAtRunTime]
    public GameObject? cotton;

    private Image? CottonBloodImage => cottonBlood?.GetComponent<Image>();

    private Image? BloodImage => GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        cotton = other.GameObject;
        Sound?.playCottonSound();
        cottonColor = CottonBloodImage?.Color ?? Color.White;
        bloodColor = BloodImage?.Color ?? Color.White;
        if (bloodColor.A < WipeStep)
        {
            other.Enabled = false;
            SwitchOffCollider(GameObject);
            SurgerySteps.Show(cottonbloodhint?.GetComponent<Image>(), false);
            StartRoutine(nextTool(tool));
            return;
        }
        cleanBlood();
    }

    private void cleanBlood()
    {
        cottonColor.A += WipeStep;
        bloodColor.A -= WipeStep;
        WriteColours();
    }

    private void WriteColours()
    {
        if (CottonBloodImage is { } onCotton)
        {
            onCotton.Color = cottonColor;
        }
        if (BloodImage is { } blood)
        {
            blood.Color = bloodColor;
        }
    }

    private IEnumerator<Wait> nextTool(ToolDrag tool)
    {
        yield return Wait.Seconds(0.1);
        if (cottonbloodhint?.GetComponent<hintItem>() is { } item)
        {
            item.isDone = true;
        }
        cottonColor.A = 1f;
        bloodColor.A = 0f;
        WriteColours();
        yield return Wait.Seconds(0.2);
        tool.endDrag();
        yield return Wait.Seconds(HandOverWait);
        tool.canMove = false;
        yield return Wait.Seconds(0.3);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
        yield return Wait.Seconds(0.5);
        SurgerySteps.SetRaycast(drill?.GetComponent<Image>(), true);
    }
}

/// <summary>
/// The nose taking the antiseptic: the jar tips over it and pours in eleven steps up and eleven down while the
/// antiseptic spreads; then the jar goes home, the antiseptic and the swelling fade, and the surgery ends.
/// </summary>
public class piodineCollisionNoseSurgery : IodinePour
{
    public GameObject? NoseSurgeryPanel;
    public Image? swellingImage;

    protected override void AfterPour() => Sound?.stopPourSound();

    protected override void FadeAway() => swellingImage?.CrossFadeAlpha(0f, 1f, false);

    protected override IEnumerator<Wait> HandOver(ToolDrag jar)
    {
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        jar.canMove = false;
        FadeTo(NoseSurgeryPanel, true);
    }
}

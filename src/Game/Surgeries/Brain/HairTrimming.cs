using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Brain;

/// <summary>
/// The hair stage of the brain surgery: switches the hair layer (the masked hair, the trimmer, their background)
/// on and off, fades the overlay drawn over it, and hands the panel tray its next tool when the hair is trimmed.
/// </summary>
public class hairTrimmingController : Singleton<hairTrimmingController>
{
    public const float FadeTime = 1.6f;

    public GameObject? HairMaskingParent;
    public GameObject? BottomTool;
    public GameObject? MaskingBG;
    public Image? FadeImageFromRendererCanvas;
    public GameObject? hairImageFromOriginalCanvas;

    public void activateHairTrimStuff() => ShowLayer(true);

    public void deactivateHairTrimStuff() => ShowLayer(false);

    public void Fadeprep()
    {
        if (FadeImageFromRendererCanvas is { } overlay)
        {
            overlay.GameObject.SetActive(true);
            overlay.CrossFadeAlpha(0f, 0f, false);
        }
    }

    public void FadeIn() => FadeImageFromRendererCanvas?.CrossFadeAlpha(1f, FadeTime, false);

    public void FadeOut()
    {
        FadeImageFromRendererCanvas?.CrossFadeAlpha(0f, FadeTime, false);
        StartRoutine(fadeDelay());
    }

    public void disableHairInOriginalCanvas() => ToolMotion.Hide(hairImageFromOriginalCanvas);

    public void CustomfunctionforPostTrimTransition() => StartRoutine(transition());

    private IEnumerator<Wait> fadeDelay()
    {
        yield return Wait.Seconds(1.65);
        ToolMotion.Hide(FadeImageFromRendererCanvas?.GameObject);
    }

    private IEnumerator<Wait> transition()
    {
        yield return Wait.Seconds(0.1);
        Managers.Get<SoundControlPanel_Pellwyn>()?.stoplaserSound();
        FadeOut();
        disableHairInOriginalCanvas();
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    private void ShowLayer(bool on)
    {
        foreach (var go in new[] { HairMaskingParent, BottomTool, MaskingBG })
        {
            if (EngineObject.IsAlive(go))
            {
                go.SetActive(on);
            }
        }
    }
}

/// <summary>
/// The hair trimmer of the hair layer, a sprite with a box trigger. Held and moved over the hair it leaves circular
/// mask stamps under its cutting head, which hide the hair there, buzzes and throws clippings; it collects the check
/// pieces spread over the hair, and the last one ends the stage: the trimmer goes home for good, the rest of the
/// hair fades, the overlay darkens and the panel tray brings its next tool.
/// </summary>
public class TrimmerTool : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler, IContactStayHandler, IContactEndHandler
{
    public const string ToolTag = "TrimmerTool";
    public const string HairTag = "MaskImage";
    public const string PieceTag = "MaskCollider";

    /// <summary>The cutting head sits this far above the trimmer's pivot, in world units.</summary>
    public const float HeadOffset = 0.7f;

    public const float GlideHome = 0.25f;

    [FilledAtRunTime]
    public BoxCollider2D? _boxCollider2D;

    public bool canMove;
    public bool canBegin;
    public GameObject? circleGO;
    public GameObject? circleParent;
    public bool canDraw;
    public Vector2 currentPos;
    public int count;
    public GameObject? bgForMasking;
    public GameObject? bottomGOForMasking;
    public GameObject? maskingParentGO;
    public GameObject? hairParticle;

    [FilledAtRunTime]
    public ScaleTween? _tweenScale;

    public int collidersCount;
    public GameObject? maskHairGO;

    [FilledAtRunTime]
    public SpriteRenderer? srOfmaskHairGO;

    /// <summary>The end sequence has started; it runs once, and later contacts change nothing.</summary>
    public bool finished;

    private static SoundControlPanel_Pellwyn? Sound => Managers.Get<SoundControlPanel_Pellwyn>();

    private bool Buzzing => Sound?._laserSound is { IsPlaying: true };

    protected override void OnStart()
    {
        canBegin = true;
        _boxCollider2D = GetComponent<BoxCollider2D>();
        _tweenScale = GetComponent<ScaleTween>();
        srOfmaskHairGO = EngineObject.IsAlive(maskHairGO) ? maskHairGO.GetComponent<SpriteRenderer>() : null;
        Sound?.stoplaserSound();
    }

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (_boxCollider2D is not null)
        {
            _boxCollider2D.Enabled = true;
        }
        if (canBegin)
        {
            canMove = true;
            SwitchPulse(false);
        }
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (count >= collidersCount)
        {
            return;
        }
        if (canMove)
        {
            var p = PointerEventSystem.ScreenToWorld(Camera.Main, e.ScreenPosition, Canvas.PlaneDistance);
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        }
        var at = Transform.Position;
        if ((at.X != currentPos.X || at.Y != currentPos.Y) && canDraw && canMove)
        {
            Stamp();
        }
    }

    void IReleaseHandler.OnRelease(PointerEvent e)
    {
        Release();
    }

    void IContactBeginHandler.OnContactBegin(Collider2D other)
    {
        if (finished)
        {
            return;
        }
        if (other.CompareTag(HairTag))
        {
            Buzz();
            canDraw = true;
            hairParticle?.SetActive(true);
        }
        else if (other.CompareTag(PieceTag))
        {
            Buzz();
            count++;
        }
        if (count >= collidersCount)
        {
            finished = true;
            canMove = false;
            canBegin = false;
            canDraw = false;
            hairParticle?.SetActive(false);
            StartRoutine(FadeInOutE());
        }
    }

    void IContactStayHandler.OnContactStay(Collider2D other)
    {
        if (canDraw)
        {
            Stamp();
        }
    }

    void IContactEndHandler.OnContactEnd(Collider2D other)
    {
        if (finished || !other.CompareTag(HairTag))
        {
            return;
        }
        Sound?.stoplaserSound();
        canDraw = false;
        hairParticle?.SetActive(false);
    }

    /// <summary>A mask stamp under the cutting head, only after a move.</summary>
    private void Stamp()
    {
        var at = Transform.Position;
        if ((at.X == currentPos.X && at.Y == currentPos.Y) || !EngineObject.IsAlive(circleGO))
        {
            return;
        }
        // Made under its parent at once, so it keeps the template's size there.
        var stamp = Instantiate(circleGO, EngineObject.IsAlive(circleParent) ? circleParent.Transform : null);
        stamp.Transform.Position = new Vector3(at.X, at.Y + HeadOffset, at.Z);
        stamp.SetActive(true);
        currentPos = new Vector2(at.X, at.Y);
    }

    private void Buzz()
    {
        if (!Buzzing)
        {
            Sound?.playlaserSound();
        }
    }

    private void Release()
    {
        Sound?.stoplaserSound();
        SwitchPulse(true);
        NamedTweens.Shared(World).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", Vector3.Zero },
            { "islocal", true },
            { "time", GlideHome },
        });
        canMove = true;
    }

    private void SwitchPulse(bool on)
    {
        if (_tweenScale is not null)
        {
            _tweenScale.Enabled = on;
        }
    }

    /// <summary>The end of the stage, timed from the contact that collected the last piece.</summary>
    private IEnumerator<Wait> FadeInOutE()
    {
        Release();
        Sound?.stoplaserSound();
        SetHairAlpha(0.95f);
        for (var i = 0; i < 19; i++)
        {
            yield return Wait.Seconds(0.05);
            SetHairAlpha(MathF.Max(0f, 0.95f - (0.05f * (i + 1))));
        }
        yield return Wait.Seconds(0.306);
        yield return Wait.Seconds(0.1);
        var stage = Managers.Get<hairTrimmingController>();
        stage?.Fadeprep();
        stage?.FadeIn();
        Sound?.stoplaserSound();
        yield return Wait.Seconds(1.601);
        ToolMotion.Hide(bgForMasking);
        ToolMotion.Hide(bottomGOForMasking);
        ToolMotion.Hide(maskingParentGO);
        SurgerySteps.PanelTrayOut();
        stage?.CustomfunctionforPostTrimTransition();
    }

    private void SetHairAlpha(float alpha)
    {
        if (srOfmaskHairGO is not null)
        {
            srOfmaskHairGO.Color = Color.White.WithAlpha(alpha);
        }
    }
}

/// <summary>A check piece over the hair: the trimmer's touch takes it away.</summary>
public class MaskColliders : Component, IContactBeginHandler
{
    void IContactBeginHandler.OnContactBegin(Collider2D other)
    {
        if (other.CompareTag(TrimmerTool.ToolTag))
        {
            World.Destroy(GameObject);
        }
    }
}

/// <summary>
/// The trimmer's picture in the panel tray, a drag variant with a running animation. No step sets
/// <see cref="canMove"/>, so in the brain scene it is inert: the hair layer's trimmer is the one the player takes.
/// </summary>
public class trimmerDrag : Component
{
    public Vector3 stationaryPosition;
    public Image? dragImage;
    public bool canMove;

    [FilledAtRunTime]
    public Image? thisImage;

    public bool hasBegun;
    public Image[] trimmers = [];

    protected override void OnStart() => thisImage = GetComponent<Image>();

    public void beginDrag()
    {
        if (!canMove || Managers.Get<toolRegulatorBrainPanel>() is not { tweenScaleComplete: true })
        {
            return;
        }
        SetImage(thisImage, false);
        SetImage(dragImage, true);
        hasBegun = true;
        SwitchCollider(true);
        trimAnim();
        CallRepeating(nameof(trimAnim), 1.1f, 1.1f);
    }

    public void Drag()
    {
        if (!canMove || !hasBegun)
        {
            return;
        }
        Transform.Position = PointerEventSystem.ScreenToWorld(Camera.Main, World.Input.PointerPosition, Canvas.PlaneDistance);
    }

    public void endDrag()
    {
        if (!canMove || !hasBegun)
        {
            return;
        }
        CancelCalls(nameof(trimAnim));
        SwitchCollider(false);
        hasBegun = false;
        SurgerySteps.LocalTween(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", stationaryPosition }, { "time", ToolDrag.GlideHome } });
        StartRoutine(reset());
    }

    public void trimAnim() => StartRoutine(nameof(trim));

    private IEnumerator<Wait> trim()
    {
        yield return Wait.NextFrame;
        foreach (var frame in trimmers)
        {
            if (dragImage is not null && frame is not null)
            {
                dragImage.Sprite = frame.Sprite;
            }
            yield return Wait.Seconds(0.1);
        }
    }

    private IEnumerator<Wait> reset()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Show(thisImage, true);
        SurgerySteps.Show(dragImage, false);
        yield return Wait.Seconds(1);
        SurgerySteps.SetRaycast(thisImage, true);
        SurgerySteps.SetRaycast(dragImage, true);
    }

    private static void SetImage(Image? image, bool shown)
    {
        SurgerySteps.Show(image, shown);
        SurgerySteps.SetRaycast(image, false);
    }

    private void SwitchCollider(bool on)
    {
        if (GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries;

/// <summary>
/// Bandage scissors of a surgery panel: they cut the bandage, then carry its halves one at a time to a holder. While
/// they carry a half they show no hints and keep the carrying picture, also back in the tray. Each surgery's scissors
/// keep their own flags, cleared when they start.
/// </summary>
public abstract class BandageScissorsDrag : ToolDrag
{
    public bool holdingLeft;
    public bool holdingRight;

    /// <summary>This surgery's scissors carry a half, either one.</summary>
    public abstract bool Carrying { get; set; }

    /// <summary>This surgery's bandage has been cut.</summary>
    public abstract bool Cut { get; set; }

    protected override void OnStart()
    {
        base.OnStart();
        Carrying = false;
        Cut = false;
    }

    protected override GameObject[] CurrentHints => Carrying ? [] : Cut ? Hints?.hints2 ?? [] : Hints?.hints ?? [];

    protected override void ShowResting()
    {
        if (!Carrying)
        {
            base.ShowResting();
        }
    }
}

/// <summary>
/// A bandage the scissors cut: they lock on it and travel along it, snapping open and shut every 0.2 s while the
/// bandage empties away and its two halves show; then the scissors go home and the holder for the halves slides in.
/// </summary>
public abstract class BandageCut : ToolCollision
{
    public const string ToolTag = "scissor";
    public const float SnapPeriod = 0.2f;

    public GameObject? originalParent;
    public GameObject? bandageHolder;
    public GameObject? bandageLeft;
    public GameObject? bandageRight;
    public GameObject? bandageMainHint;
    public Image? targetScissorChild;
    public Image? scissorOpen;
    public Image? scissorClose;
    public Vector3 collisionPosition;
    public Vector3 scissorDestinationPosition;

    [FilledAtRunTime]
    public GameObject? scissor;

    /// <summary>How long the scissors travel, and when the snapping stops.</summary>
    protected float CutTime { get; init; }

    protected float CutWait { get; init; }

    /// <summary>How much of the bandage each snap takes away.</summary>
    protected float SnapFill { get; init; }

    /// <summary>Whether what is left of the bandage goes when the snapping stops.</summary>
    protected bool EmptiesWhenCut { get; init; }

    /// <summary>Whether what is left of the bandage goes as the scissors go home, after the pause.</summary>
    protected bool EmptiesOnReturn { get; init; }

    /// <summary>Whether the first snap comes with the contact, or a snap period after it.</summary>
    protected bool FirstSnapAtOnce { get; init; } = true;

    /// <summary>Whether the bandage counts as cut from the contact, or only once the scissors go home.</summary>
    protected bool CutFromContact { get; init; }

    private Image? Bandage => GetComponent<Image>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ToolTag) || ToolOf(other) is not { } tool)
        {
            return;
        }
        scissor = other.GameObject;
        if (CutFromContact && tool is BandageScissorsDrag cutting)
        {
            cutting.Cut = true;
        }
        MarkHintDone(bandageMainHint);
        bandageLeft?.SetActive(true);
        bandageRight?.SetActive(true);
        Lock(tool, Transform, collisionPosition);
        SwitchOffCollider(GameObject);
        StartRoutine(scissorCut(tool));
    }

    private IEnumerator<Wait> scissorCut(ToolDrag tool)
    {
        if (FirstSnapAtOnce)
        {
            cutAnim();
        }
        CallRepeating(nameof(cutAnim), SnapPeriod, SnapPeriod);
        Sound?.playscissorSound();
        NamedTweens.Shared(World).Start(tool.GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", scissorDestinationPosition },
            { "islocal", true },
            { "time", CutTime },
            { "easetype", TweenEase.linear },
        });
        yield return Wait.Seconds(CutWait);
        CancelCalls(nameof(cutAnim));
        if (EmptiesWhenCut && Bandage is { } bandage)
        {
            bandage.FillAmount = 0f;
        }
        Sound?.stopscissorSound();
        yield return Wait.Seconds(0.3);
        if (EmptiesOnReturn && Bandage is { } left)
        {
            left.FillAmount = 0f;
        }
        if (tool is BandageScissorsDrag scissors)
        {
            scissors.Cut = true;
        }
        ReturnTool(tool, originalParent);
        SurgerySteps.Slide(bandageHolder, forward: true);
    }

    /// <summary>One snap of the blades, called by name while cutting.</summary>
    public void cutAnim() => StartRoutine(nameof(scissorAnim));

    private IEnumerator<Wait> scissorAnim()
    {
        if (Bandage is { } bandage)
        {
            bandage.FillAmount -= SnapFill;
        }
        ShowBlades(scissorClose);
        yield return Wait.Seconds(0.25);
        ShowBlades(scissorOpen);
    }

    private void ShowBlades(Image? picture)
    {
        if (targetScissorChild is not null && picture is not null)
        {
            targetScissorChild.Sprite = picture.Sprite;
        }
    }
}

/// <summary>
/// A cut half of a bandage, tagged "bandageLeft" or "bandageRight": empty-handed scissors that no step holds pick it
/// up, and their picture shows it carried.
/// </summary>
public abstract class BandageHalf : ToolCollision
{
    public const string LeftTag = "bandageLeft";
    public const string RightTag = "bandageRight";

    public Sprite? scissorHoldingBandageSprite;
    public GameObject? hint;
    public GameObject? scissorChild;

    [FilledAtRunTime]
    public GameObject? scissor;

    /// <summary>Whether these are this surgery's scissors.</summary>
    protected abstract bool Takes(BandageScissorsDrag scissors);

    protected override void OnTriggerEnter(Collider2D other)
    {
        // Scissors still locked by the cut pass through the halves, which show from the cut's first moment.
        if (!other.GameObject.CompareTag(BandageCut.ToolTag) || ToolOf(other) is not BandageScissorsDrag { canMove: true } drag
            || !Takes(drag) || drag.Carrying)
        {
            return;
        }
        Sound?.playBandageOpen();
        scissor = other.GameObject;
        MarkHintDone(hint);
        drag.Hints?.DisableHint(drag.Hints.hints2);
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorHoldingBandageSprite;
        }
        drag.Carrying = true;
        if (CompareTag(LeftTag))
        {
            drag.holdingLeft = true;
        }
        else if (CompareTag(RightTag))
        {
            drag.holdingRight = true;
        }
        SwitchOffCollider(GameObject);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A place in the holder for the halves: scissors carrying a half put it here. At the second half the scissors go
/// home and the surgery's hand-over runs.
/// </summary>
public abstract class BandageSlot : ToolCollision
{
    public GameObject? bandageHolder;
    public GameObject? scissorChild;
    public Sprite? scissorOriginalSprite;

    [FilledAtRunTime]
    public GameObject? scissor;

    /// <summary>This surgery's halves put so far, over both places.</summary>
    protected abstract int Count { get; set; }

    protected abstract bool Takes(BandageScissorsDrag scissors);

    /// <summary>What follows the second half: the holder and the panel tray leave, then the next tool comes.</summary>
    protected virtual IEnumerator<Wait> sendBack()
    {
        foreach (var wait in ClearAway())
        {
            yield return wait;
        }
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }

    /// <summary>0.3 s after the second half the holder and the panel tray slide out; ends 1 s later.</summary>
    protected IEnumerable<Wait> ClearAway()
    {
        yield return Wait.Seconds(0.3);
        SurgerySteps.Slide(bandageHolder, forward: false);
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(1);
    }

    protected override void OnStart() => Count = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BandageCut.ToolTag) || ToolOf(other) is not BandageScissorsDrag drag || !Takes(drag) || !drag.Carrying)
        {
            return;
        }
        if (drag.holdingLeft)
        {
            drag.holdingLeft = false;
        }
        else if (drag.holdingRight)
        {
            drag.holdingRight = false;
        }
        else
        {
            return;
        }
        Put(other.GameObject, drag);
        if (Count == 2)
        {
            if (drag.ToolCollider is { } c)
            {
                c.Enabled = false;
            }
            drag.endDrag();
            StartRoutine(sendBack());
        }
    }

    private void Put(GameObject tool, BandageScissorsDrag drag)
    {
        Sound?.playBandageDrop();
        scissor = tool;
        drag.Carrying = false;
        if (scissorChild?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = scissorOriginalSprite;
        }
        SurgerySteps.Show(GetComponent<Image>(), true);
        SwitchOffCollider(GameObject);
        drag.Hints?.EnableHint(drag.Hints.hints2);
        Count++;
    }
}

/// <summary>How a scene puts its bandage scissors together: the tray tool, the cut, the two halves and the holder's two places.</summary>
public static class BandageScissorsKit
{
    /// <summary>The bandage as the scene laid it out: its cover and its halves, each half with its hint as its first child.</summary>
    public sealed record Bandage(GameObject Cover, GameObject Left, GameObject Right, GameObject Hint);

    /// <summary>The holder's two places: the sprite of each (its name ends in "_left" or "_right"), their size, trigger and spread.</summary>
    public sealed record Places(string SpritePrefix, Vector2 Size, Vector2 Trigger, float X);

    /// <summary>
    /// The scissors in the tray with their blades as the held picture (the tip is the tool's point), and the scene's
    /// own cut, half and place steps; the cut locks the scissors at <paramref name="cutFrom"/> on the cover and moves
    /// them to <paramref name="cutTo"/>.
    /// </summary>
    public static GameObject Build<TDrag, TCut, THalf, TSlot>(SceneBuilder b, GameObject tray, Bandage bandage, GameObject holder, GameObject sprites,
        Vector3 cutFrom, Vector3 cutTo, Places places)
        where TDrag : BandageScissorsDrag, new()
        where TCut : BandageCut, new()
        where THalf : BandageHalf, new()
        where TSlot : BandageSlot, new()
    {
        var assets = b.World.Assets;
        var scissors = ToolSceneKit.TrayTool(b, tray, "Scissors", "tools/scissors_tray", new Vector2(50, 50), BandageCut.ToolTag);
        var blades = ToolSceneKit.HeldPicture(b, scissors, "Blades", "tools/scissors_drag", new Vector2(0, -137));
        var leftHint = bandage.Left.Transform.GetChild(0).GameObject;
        var rightHint = bandage.Right.Transform.GetChild(0).GameObject;
        scissors.AddComponent<HintController_Pellwyn>(h =>
        {
            h.hints = [bandage.Hint];
            h.hints2 = [leftHint, rightHint];
        });
        ToolSceneKit.BindPointer(scissors, scissors.AddComponent<TDrag>(d => d.dragImage = blades));

        var open = ToolSceneKit.SpriteSource(b, sprites, "ScissorsOpen", "tools/scissors_drag");
        var closed = ToolSceneKit.SpriteSource(b, sprites, "ScissorsClosed", "tools/scissors_closed");
        bandage.Cover.AddComponent<TCut>(c =>
        {
            c.originalParent = tray;
            c.bandageHolder = holder;
            c.bandageLeft = bandage.Left;
            c.bandageRight = bandage.Right;
            c.bandageMainHint = bandage.Hint;
            c.targetScissorChild = blades;
            c.scissorOpen = open;
            c.scissorClose = closed;
            c.collisionPosition = cutFrom;
            c.scissorDestinationPosition = cutTo;
        });
        foreach (var (half, hint, side) in new[] { (bandage.Left, leftHint, "left"), (bandage.Right, rightHint, "right") })
        {
            half.AddComponent<THalf>(c =>
            {
                c.scissorHoldingBandageSprite = assets.GetSprite("tools/scissors_holding_bandage_" + side);
                c.hint = hint;
                c.scissorChild = blades.GameObject;
            });
        }
        foreach (var (name, x, side) in new[] { ("PlaceLeft", -places.X, "left"), ("PlaceRight", places.X, "right") })
        {
            var place = ToolSceneKit.Picture(b, name, holder, places.SpritePrefix + side, new Vector2(x, 0), size: places.Size);
            place.GetComponent<Image>()!.Enabled = false;
            ToolSceneKit.Trigger(place, places.Trigger);
            place.AddComponent<TSlot>(c =>
            {
                c.bandageHolder = holder;
                c.scissorChild = blades.GameObject;
                c.scissorOriginalSprite = assets.GetSprite("tools/scissors_drag");
            });
        }
        return scissors;
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The tweezer that picks the junk out of the knee. Its tag says what it carries ("tweezer" when empty); the
/// static <see cref="tweezerBusy"/> says whether it carries anything. Every pick-up slides the box in. While it
/// carries a piece its dragged picture shows the piece, also back in the tray, and its hints point at the box.
/// </summary>
public class tweezerDragKneeSurgeryCommon : ToolDrag
{
    public const string EmptyTag = "tweezer";

    /// <summary>The box the junk goes into; its position tween slides it in (forward) and out.</summary>
    public GameObject? junkHolder;

    public static bool tweezerBusy;

    public Sprite? plantSprite;
    public Sprite? spikeSprite;
    public Sprite? nailSprite;
    public Sprite? normalSprite;

    public tweezerDragKneeSurgeryCommon()
    {
        Gate = ToolGate.Tray;
        PickupSound = s => s.playToolPickupSound();
    }

    protected override void OnStart()
    {
        tweezerBusy = false;
        base.OnStart();
    }

    protected override GameObject[] CurrentHints => (tweezerBusy ? Hints?.hints2 : Hints?.hints) ?? [];

    protected override void OnPickUp() => ToolMotion.Slide(junkHolder, forward: true, required: true);

    /// <summary>An empty tweezer swaps to its held picture; a carrying one already shows it.</summary>
    protected override void ShowHeld()
    {
        if (tweezerBusy)
        {
            SetRaycast(thisImage, false);
            SetRaycast(dragImage, false);
            return;
        }
        base.ShowHeld();
    }

    protected override void ShowResting()
    {
        if (!tweezerBusy)
        {
            base.ShowResting();
        }
    }

    public void nailImage() => Carry(nailSprite);

    public void plantImage() => Carry(plantSprite);

    public void spikeImage() => Carry(spikeSprite);

    public void normalImage() => Carry(normalSprite);

    private void Carry(Sprite? sprite)
    {
        if (dragImage is null || sprite is null)
        {
            return;
        }
        dragImage.Sprite = sprite;
        dragImage.SetNativeSize();
    }
}

/// <summary>
/// A piece of junk in the wound: an empty tweezer that touches it takes it (the tweezer's tag and picture say
/// which kind), and it leaves the wound. A full tweezer passes it by.
/// </summary>
public abstract class JunkPiece : ToolCollision
{
    /// <summary>This piece's hint.</summary>
    public GameObject? hint;

    [FilledAtRunTime]
    public GameObject? tweezer;

    /// <summary>The tweezer takes this kind: its tag and its dragged picture say so.</summary>
    protected abstract void Carry(GameObject tweezer, tweezerDragKneeSurgeryCommon drag);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(tweezerDragKneeSurgeryCommon.EmptyTag) || tweezerDragKneeSurgeryCommon.tweezerBusy ||
            other.GameObject.GetComponent<tweezerDragKneeSurgeryCommon>() is not { } drag)
        {
            return;
        }
        Sound?.PlayJunksCollide();
        tweezer = other.GameObject;
        tweezerDragKneeSurgeryCommon.tweezerBusy = true;
        Carry(tweezer, drag);
        drag.Hints?.EnableHint(drag.Hints.hints2);
        SwitchOffCollider(GameObject);
        SurgerySteps.Show(GetComponent<Image>(), false);
        MarkHintDone(hint);
    }
}

/// <summary>A nail in the knee.</summary>
public class nailCollisionKneeSurgery : JunkPiece
{
    public const string CarryingTag = "tweezernail";

    protected override void Carry(GameObject tweezer, tweezerDragKneeSurgeryCommon drag)
    {
        tweezer.Tag = CarryingTag;
        drag.nailImage();
    }
}

/// <summary>A bit of plant in the knee.</summary>
public class plantCollisionKneeSurgery : JunkPiece
{
    public const string CarryingTag = "tweezerplant";

    protected override void Carry(GameObject tweezer, tweezerDragKneeSurgeryCommon drag)
    {
        tweezer.Tag = CarryingTag;
        drag.plantImage();
    }
}

/// <summary>A thorny spike in the knee.</summary>
public class spikeCollisionKneeSurgery : JunkPiece
{
    public const string CarryingTag = "tweezerspike";

    protected override void Carry(GameObject tweezer, tweezerDragKneeSurgeryCommon drag)
    {
        tweezer.Tag = CarryingTag;
        drag.spikeImage();
    }
}

/// <summary>
/// The box beside the knee: a carrying tweezer drops its piece in, a copy of the piece lands in the box, and the
/// box slides out with it; until nine pieces are in it slides back in. The ninth sends the tweezer home and the
/// tray brings the next tool.
/// </summary>
public class junkCollisionScriptKnee : ToolCollision
{
    public const int PiecesInWound = 9;
    public const int LeftmostDrop = -78;
    public const int RightmostDrop = 215;

    public GameObject? nail;
    public GameObject? plant;
    public GameObject? spike;

    /// <summary>The box's hint.</summary>
    public GameObject? hint;

    /// <summary>Where a copy lands in the box; its x is drawn at each drop.</summary>
    public Vector3 instantiationPosition;

    [FilledAtRunTime]
    public GameObject? nailInstance;

    [FilledAtRunTime]
    public GameObject? plantInstance;

    [FilledAtRunTime]
    public GameObject? spikeInstance;

    [FilledAtRunTime]
    public GameObject? tweezer;

    public static int collisionCount;

    [FilledAtRunTime]
    public GameObject? currentObject;

    protected override void OnStart() => collisionCount = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var carried = other.GameObject.Tag;
        var template = carried switch
        {
            spikeCollisionKneeSurgery.CarryingTag => spike,
            nailCollisionKneeSurgery.CarryingTag => nail,
            plantCollisionKneeSurgery.CarryingTag => plant,
            _ => null,
        };
        if (carried is not (spikeCollisionKneeSurgery.CarryingTag or nailCollisionKneeSurgery.CarryingTag or plantCollisionKneeSurgery.CarryingTag))
        {
            return;
        }
        SurgerySteps.Show(hint?.GetComponent<Image>(), false);
        instantiationPosition.X = World.Random.Range(LeftmostDrop, RightmostDrop + 1);
        Sound?.PlayJunksCollide();
        tweezer = other.GameObject;
        tweezerDragKneeSurgeryCommon.tweezerBusy = false;
        collisionCount++;
        tweezer.Tag = tweezerDragKneeSurgeryCommon.EmptyTag;
        currentObject = DropCopy(template, carried);
        StartRoutine(sendback());
    }

    /// <summary>A copy of the carried kind, at the drop place in the box at its own size.</summary>
    private GameObject? DropCopy(GameObject? template, string carried)
    {
        if (!EngineObject.IsAlive(template))
        {
            World.Log.Error($"No template for the junk a '{carried}' carries.", Path);
            return null;
        }
        var copy = Instantiate(template, Transform);
        copy.SetActive(true);
        copy.Transform.LocalPosition = instantiationPosition;
        copy.Transform.LocalScale = Vector3.One;
        switch (carried)
        {
            case spikeCollisionKneeSurgery.CarryingTag:
                spikeInstance = copy;
                break;
            case nailCollisionKneeSurgery.CarryingTag:
                nailInstance = copy;
                break;
            default:
                plantInstance = copy;
                break;
        }
        return copy;
    }

    private IEnumerator<Wait> sendback()
    {
        var box = GetComponent<PositionTween>();
        ToolMotion.Slide(GameObject, forward: false, required: true);
        yield return Wait.Seconds(0.1);
        if (EngineObject.IsAlive(currentObject))
        {
            World.Destroy(currentObject);
        }
        var drag = tweezer?.GetComponent<tweezerDragKneeSurgeryCommon>();
        drag?.normalImage();
        yield return Wait.Seconds(0.5);
        if (collisionCount < PiecesInWound)
        {
            box?.PlayForward();
            yield break;
        }
        MarkHintDone(hint);
        yield return Wait.Seconds(0.1);
        drag?.endDrag();
        yield return Wait.Seconds(HandOverWait);
        if (drag is not null)
        {
            drag.canMove = false;
        }
        SwitchTool();
    }
}

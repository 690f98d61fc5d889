/*
 * Two hand tools share one pattern: contact with a paired target makes the tool hold it,
 * Collition_Stayed records the hold, and a press followed by a drag decides what happens to the
 * target. Clipper does its own drag measuring in OnUpdate, while Picker leaves it to Picker_Pull,
 * which reads and clears the picker's tapedOnPoint and calls Pick_Half or Pick_Completely. Both
 * tools clear the ToolCanMove flag of their manager during a hold, so the manager must exist for
 * movement to be locked. A last component hands an object and a count to a placement helper at
 * scene start.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Pulls a splinter: it clamps onto a paired target, a short drag on it shakes the piece and a drag of 50 or more
/// pulls it off. A "pointer enter" counts only while the pointer is held, as a touch screen reports it.
/// </summary>
public sealed class Clipper : GrippingTool, IContactBeginHandler, IContactEndHandler, IPressHandler, IHoverEnterHandler
{
    /// <summary>
    /// Compared with the straight-line length of the drag, whereas the two shake limits are
    /// compared with each axis on its own.
    /// </summary>
    public const float PullDistance = 50f;
    public const float ShakeFrom = 20f;
    public const float ShakeTo = 100f;

    /// <summary>Where the pulled piece flies to.</summary>
    public static readonly Vector3 PulledTo = new(0.5f, 0.5f, 0f);

    public Vector3 ShakeSize;
    public float TimeToPump;
    /// <summary>
    /// True from a successful grip until the pull-off, or until contact ends while ToolCanMove is
    /// true. Presses and drags count only while it is set.
    /// </summary>
    public bool Collition_Stayed;
    /// <summary>
    /// Screen position where the current press began; meaningful only while tapedOnPoint is true.
    /// </summary>
    public Vector2 intpos;
    public bool tapedOnPoint;

    public void OnContactBegin(Collider2D other)
    {
        if (ToolsManagerMain.CanWork)
        {
            OnCollitionWork(other);
        }
    }

    /// <summary>
    /// Checks the pairing but not CanWork, which only OnContactBegin tests, so a direct caller gets
    /// past that gate.
    /// </summary>
    public void OnCollitionWork(Collider2D other)
    {
        if (PairsWith(other.GameObject))
        {
            CollionWork(other);
        }
    }

    public void CollionWork(Collider2D other)
    {
        // A refused grip must leave before the lock below, or the tool would be frozen with
        // nothing held.
        if (!Grip(other.GameObject))
        {
            return;
        }
        if (ToolsManagerMain.Instance is { } sequencer)
        {
            sequencer.ToolCanMove = false;
        }
        Collition_Stayed = true;
        Vibrate();
    }

    public void OnContactEnd(Collider2D other)
    {
        // Without a sequencer its flag reads clear: the clamp holds.
        if (ToolsManagerMain.Instance?.ToolCanMove == true)
        {
            Collition_Stayed = false;
        }
    }

    public void OnPress(PointerEvent e) => PointerEnter(e.ScreenPosition);

    public void OnHoverEnter(PointerEvent e)
    {
        if (World.Input.PointerHeld)
        {
            PointerEnter(e.ScreenPosition);
        }
    }

    private void PointerEnter(Vector2 at)
    {
        // A press made before the clamp closes is not remembered; it takes a new press, or a new
        // enter with the pointer held, to start a drag.
        if (Collition_Stayed)
        {
            tapedOnPoint = true;
            intpos = at;
        }
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (Collition_Stayed && tapedOnPoint && Pimple is not null)
        {
            var delta = input.PointerPosition - intpos;
            var ax = MathF.Abs(delta.X);
            var ay = MathF.Abs(delta.Y);
            // Tested before the shakes because the ranges overlap: a drag of (60, 0) has length 60
            // and also lies between 20 and 100 on X, yet it must pull.
            if (delta.Length() >= PullDistance)
            {
                OnPress();
                tapedOnPoint = false;
            }
            else if (ax > ShakeFrom && ax < ShakeTo)
            {
                Punch(new Vector3(ShakeSize.X, 0, 0));
                // Uses up the press, so the punch is not restarted on each frame of the same drag;
                // another shake or a pull needs a new press.
                tapedOnPoint = false;
            }
            else if (ay > ShakeFrom && ay < ShakeTo)
            {
                Punch(new Vector3(0, ShakeSize.Y, 0));
                tapedOnPoint = false;
            }
        }
        // Comes after the measuring, so a drag that reaches its distance in the release frame
        // still counts.
        if (input.PointerReleased)
        {
            tapedOnPoint = false;
        }
    }

    /// <summary>
    /// Relies on the caller having checked Pimple for null, as OnUpdate does.
    /// </summary>
    private void Punch(Vector3 amount) =>
        VorlaneTweens.For(World).Start(Pimple!, TweenKind.PunchScale, new TweenArgs { { "amount", amount }, { "time", TimeToPump } });

    /// <summary>The pull-off: the piece is let go and flies off; its own tween player says when the tool is done.</summary>
    public void OnPress()
    {
        if (!Collition_Stayed || Pimple is null)
        {
            return;
        }
        // Cleared first, so a second call returns at the guard above and the piece cannot be
        // pulled off twice.
        Collition_Stayed = false;
        if (Pimple.GetComponent<Body2D>() is { } body)
        {
            body.GravityScale = 1f;
        }
        if (Pimple.GetComponent<PlayITween_Vorlane>() is { } player)
        {
            player.Enabled = true;
        }
        VorlaneTweens.For(World).Start(Pimple, TweenKind.MoveTo, new TweenArgs { { "position", PulledTo }, { "time", 1f } });
        // Detached so that later changes to its former parent no longer carry the piece along.
        Pimple.Transform.SetParent(null);
        Vibrate();
    }

    /// <summary>
    /// Undoes the movement lock set in CollionWork; the pull-off itself leaves ToolCanMove alone.
    /// </summary>
    protected override void LetGo()
    {
        if (ToolsManagerMain.Instance is { } sequencer)
        {
            sequencer.ToolCanMove = true;
        }
    }
}

/// <summary>
/// Picks glass out: it jumps onto a paired item, closes on it, and a pull on its pull area (more than 10 a half
/// pull, 30 or more a whole one) draws the item out; the item drops, and the last one ends the tool.
/// </summary>
public sealed class Picker : VorlaneTool, IContactBeginHandler, IContactEndHandler
{
    /// <summary>The small turn the jaw makes at each pull.</summary>
    public static readonly Vector3 PullTurn = new(0, 3, 3);

    /// <summary>
    /// Items still to be dropped. OpenPicker takes one off per drop and ends the tool at 0 or
    /// below, so it has to match the number of items in the scene.
    /// </summary>
    public int TotalObjectCount;

    [FilledAtRunTime]
    public GameObject? _pickable;

    [FilledAtRunTime]
    public GameObject? _pickableParent;

    /// <summary>
    /// Offset written to the tween player for a first half pull; _completePull serves a whole pull
    /// and a second half pull.
    /// </summary>
    public Vector3 _litePull;
    public Vector3 _completePull;

    [UsedBySomeScenes]
    public GameObject? Particals;

    public bool Collition_Stayed;
    public bool tapedOnPoint;
    public GameObject? _pickerParent;
    public GameObject? _picker_Object;
    public GameObject? Frount;
    public GameObject? Back;
    public Vector3 Frount_object_Close;
    public Vector3 Back_object_Close;
    public float time_Picker_Animation;
    /// <summary>
    /// Layer given to Back at each grab. It stays there between items, and the default layer
    /// returns only in ToolWorkCompleted.
    /// </summary>
    public string _moving_SortingOrderName = "";
    public string _Default_SortingOrderName = "";
    public Vector3 TwizzerIntialPostion;

    [UsedBySomeScenes]
    public PlayITween_Vorlane? MainCameraItween;

    /// <summary>
    /// Set by a first half pull, so that the next one counts as a whole pull.
    /// </summary>
    public bool halfpick;

    protected override void OnStart()
    {
        if (_picker_Object is not null)
        {
            TwizzerIntialPostion = _picker_Object.Transform.LocalPosition;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (CanWork)
        {
            OnCollitionWork(other);
        }
    }

    public void OnCollitionWork(Collider2D other)
    {
        if (PairsWith(other.GameObject))
        {
            CollionWork(other);
        }
    }

    public void CollionWork(Collider2D other)
    {
        // Holding one already: a second grab would strand the held one and the count would never reach 0.
        if (Collition_Stayed)
        {
            return;
        }
        if (Back?.GetComponent<SpriteRenderer>() is { } back)
        {
            back.SortingLayerName = _moving_SortingOrderName;
        }
        if (GameManager_Vrel.instance is { } manager)
        {
            manager.ToolCanMove = false;
        }
        _pickable = other.GameObject;
        // Read before SetParent below, which would make the picker the parent; the drop needs the
        // old parent for its effect and shrinking.
        _pickableParent = _pickable.Transform.Parent?.GameObject;
        if (_pickerParent is not null && _pickableParent is not null)
        {
            _pickerParent.Transform.Position = _pickableParent.Transform.Position;
        }
        if (_picker_Object is not null)
        {
            _pickable.Transform.SetParent(_picker_Object.Transform);
        }
        ClosePicker();
        Collition_Stayed = true;
        // A press from before the grab must not count as a pull on the new item.
        tapedOnPoint = false;
        Vibrate();
    }

    public void ClosePicker()
    {
        var tweens = NamedTweens.Shared(World);
        if (_picker_Object is not null)
        {
            tweens.Start(_picker_Object, TweenKind.PunchRotation, new TweenArgs { { "amount", new Vector3(0, 0, 1.5f) }, { "time", 1.5f } });
        }
        // The jaws take half a second longer than the configured time: 0.5 gives 1 second, and 0
        // still gives 0.5.
        var time = time_Picker_Animation + 0.5f;
        if (Frount is not null)
        {
            tweens.Start(Frount, TweenKind.RotateTo, new TweenArgs { { "rotation", Frount_object_Close }, { "time", time }, { "islocal", true } });
        }
        if (Back is not null)
        {
            tweens.Start(Back, TweenKind.RotateTo, new TweenArgs { { "rotation", Back_object_Close }, { "time", time }, { "islocal", true } });
        }
    }

    /// <summary>The press and release on the pull area.</summary>
    public void pointer_down(bool value)
    {
        if (Collition_Stayed)
        {
            tapedOnPoint = value;
        }
    }

    public void Pick_Half(Vector3 offset)
    {
        if (!Collition_Stayed)
        {
            return;
        }
        // Two pulls of 15 trace as follows: the first sets halfpick and plays the light offset,
        // the second clears it and goes on to the complete pull.
        if (halfpick)
        {
            halfpick = false;
            Pick_Completely(_completePull);
            return;
        }
        halfpick = true;
        if (_picker_Object?.GetComponent<PlayITween>() is { } player)
        {
            Pull(player, offset);
        }
    }

    public void Pick_Completely(Vector3 offset)
    {
        // The complete pull drives the PlayITween_Vorlane on the picker object and the half pull
        // its PlayITween, so each keeps its own duration and easing.
        if (Collition_Stayed && _picker_Object?.GetComponent<PlayITween_Vorlane>() is { } player)
        {
            Pull(player, offset);
        }
        Vibrate();
    }

    private void Pull(InspectorTweenPlayer player, Vector3 offset)
    {
        // Written before enabling, because a player whose callType is OnEnable schedules its tween
        // from OnEnabled and reads tweenValue when it plays. The turn below borrows the same
        // duration.
        player.tweenValue = offset;
        player.Enabled = true;
        NamedTweens.Shared(World).Start(_picker_Object!, TweenKind.PunchRotation, new TweenArgs { { "amount", PullTurn }, { "time", player.duration } });
    }

    public void OnContactEnd(Collider2D other)
    {
        // Only the held item leaving contact is a drop; other colliders, or a repeated end after
        // the drop, must not lower the count.
        if (!Collition_Stayed || other.GameObject != _pickable || !PairsWith(other.GameObject))
        {
            return;
        }
        if (_pickableParent is not null)
        {
            MakeEffect(Particals, _pickableParent.Transform.Position);
            NamedTweens.Shared(World).Start(_pickableParent, TweenKind.ScaleTo, new TweenArgs { { "scale", Vector3.Zero }, { "time", 6f } });
        }
        MainCameraItween?.PlayTween();
        // Cleared before the collider is switched off, so a further contact end would stop at the
        // guard above; it also lets the next item be grabbed.
        Collition_Stayed = false;
        OpenPicker();
        other.Enabled = false;
    }

    public void OpenPicker()
    {
        if (_pickable?.GetComponent<Body2D>() is { } body)
        {
            body.GravityScale = 3f;
        }
        if (GameManager_Vrel.instance is { } manager)
        {
            manager.ToolCanMove = true;
        }
        TotalObjectCount--;
        // With 3 items the count runs 2, 1, 0 and the third drop schedules the end. The pending
        // check keeps a further drop from queuing it twice.
        if (TotalObjectCount <= 0 && !Finished && !IsCallPending(nameof(ToolWorkCompleted)))
        {
            CallLater(nameof(ToolWorkCompleted), 1.3f);
        }
        // Shorter than the 1.3 seconds above, so the picker object is back at its starting place
        // before the tool ends.
        CallLater(nameof(SetIntialPostion), 0.2f);
    }

    public void SetIntialPostion()
    {
        if (_picker_Object is not null)
        {
            _picker_Object.Transform.LocalPosition = TwizzerIntialPostion;
        }
    }

    /// <summary>
    /// Tests neither the hold nor the collider and lowers the count on each call, so call it only
    /// for an item really being dropped.
    /// </summary>
    public void OncollisionExitWork(Collider2D other)
    {
        Collition_Stayed = false;
        OpenPicker();
    }

    public override void ToolWorkCompleted()
    {
        // When Finish returns false, the layer change, the effect and the end of the turn are all
        // skipped.
        if (!Finish())
        {
            return;
        }
        if (Back?.GetComponent<SpriteRenderer>() is { } back)
        {
            back.SortingLayerName = _Default_SortingOrderName;
        }
        MakeEffect(DonePartical, Transform.Position);
        EndTurn(_pickerParent);
    }
}

/// <summary>The picker's pull area: measures how far a press on it has pulled.</summary>
public sealed class Picker_Pull : Component, IPressHandler, IHoverEnterHandler
{
    public Picker? picker;
    public float HalfPick = 10f;
    public float FullPick = 30f;
    public Vector2 intpos;

    public void OnPress(PointerEvent e) => PointerEnter(e.ScreenPosition);

    public void OnHoverEnter(PointerEvent e)
    {
        if (World.Input.PointerHeld)
        {
            PointerEnter(e.ScreenPosition);
        }
    }

    private void PointerEnter(Vector2 at)
    {
        // Records only the starting point; the press also needs pointer_down(true) on the picker
        // before OnUpdate measures it.
        if (picker?.Collition_Stayed == true)
        {
            intpos = at;
        }
    }

    protected override void OnUpdate()
    {
        if (picker is null)
        {
            return;
        }
        if (picker.Collition_Stayed && picker.tapedOnPoint)
        {
            var d = Vector2.Distance(intpos, World.Input.PointerPosition);
            // The larger limit goes first, since 35 also exceeds HalfPick. Exactly 10 does
            // nothing, 10.5 is a half pull and 30 a whole one.
            if (d >= FullPick)
            {
                picker.tapedOnPoint = false;
                picker.Pick_Completely(picker._completePull);
            }
            else if (d > HalfPick)
            {
                picker.Pick_Half(picker._litePull);
                // One press gives one pull; without this, the next frame of the same drag would
                // call Pick_Half again and turn it into a whole pull.
                picker.tapedOnPoint = false;
            }
        }
        if (World.Input.PointerReleased && picker.tapedOnPoint)
        {
            picker.tapedOnPoint = false;
        }
    }
}

/// <summary>Scatters the picker's items on random spots when the scene starts.</summary>
public sealed class PotionFrom_PickablePoint : Component
{
    public AsigneObjetsPostions? _asigneObjetsPostions;
    public GameObject? Pref_Objects;
    public int NumberOfObjectsRequired;

    /// <summary>
    /// Does nothing when no _asigneObjetsPostions is set; otherwise it also passes this component's
    /// own object.
    /// </summary>
    protected override void OnStart() => _asigneObjetsPostions?.AssigneMe(Pref_Objects, NumberOfObjectsRequired, GameObject);
}

/*
 * Passes two items from a tweezer to a sliding tray, with each component triggering the other.
 * Stomach_Tweezer picks an item when its tip overlaps it, shows the matching holding picture and
 * calls BringTray. The tray then recognises that picture by name on contact, shows the item lying
 * in it, slides out and turns the tip back on for the next pick. The tip and the tray's box are
 * enabled in turn, so one pick leads to one hand-over. At the second hand-over the tray starts
 * TweezerBack, which ends the pointer following and sends the tool home.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The tweezer: it picks an item with its tip (the held picture's collider), then follows the finger without a
/// press and carries the item to the hand tray; after the second item it goes home.
/// </summary>
public class Stomach_Tweezer : Component, IContactBeginHandler
{
    public const string ItemTag = "TweezerCollideTag";

    public SpriteRenderer? tweezer_open;

    public bool isCollided;

    public Vector3 mousePosition;

    [FilledAtRunTime]
    public Stomach_HandTray? _tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    [FilledAtRunTime]
    public GameObject? forParticles;

    protected override void OnStart()
    {
        _tray = World.FindFirst<Stomach_HandTray>();
        _toolsManager = World.FindFirst<ToolsManager>();
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _moveTool = GetComponent<MoveTool>();
    }

    /// <summary>
    /// The tip is on while the tweezer is free to pick: OnContactBegin turns it off, and the tray's
    /// EnableTweezer turns it on again.
    /// </summary>
    private BoxCollider2D? Tip => moving_tool?.GetComponent<BoxCollider2D>();

    /// <summary>The first item's name in each scene; the other item takes the second holding picture.</summary>
    public static string FirstItem(string scene) => scene == "BloodCount" ? "purple1" : "fish";

    public void OnContactBegin(Collider2D other)
    {
        var scene = World.Scenes.ActiveSceneName;
        if (other.GameObject.Tag != ItemTag || (scene != "Stomach" && scene != "BloodCount"))
        {
            return;
        }
        // Only the tip picks: the holding pictures report through the tweezer's body too, and carrying one item
        // over the other must not pick it.
        if (Tip is not { Enabled: true } tip || !tip.Overlaps(other))
        {
            return;
        }
        Tag = GameObject.Untagged;
        var item = other.GameObject;
        if (scene == "Stomach")
        {
            // Must be read before the item is parented to the tweezer below, or the particles
            // would play on the tweezer.
            forParticles = item.Transform.Parent?.GameObject;
        }
        tip.Enabled = false;
        other.Enabled = false;
        if (item.GetComponent<SpriteRenderer>() is { } lying)
        {
            lying.Enabled = false;
        }
        item.Transform.SetParent(Transform);
        StomachParts.HideMarker(item, 0);
        if (tweezer_open is not null)
        {
            tweezer_open.Enabled = false;
            // The slot picks a child of tweezer_open. That child's name must be a key in
            // Stomach_HandTray.Slots, or the tray will ignore it.
            var slot = item.Name == FirstItem(scene) ? 0 : 1;
            if (tweezer_open.Transform.ChildCount > slot)
            {
                tweezer_open.Transform.GetChild(slot).GameObject.SetActive(true);
            }
        }
        isCollided = true;
        KestrovaRuntime.Live(this, _tray, "no hand tray")?.BringTray();
        KestrovaRuntime.Sound(this)?.PlayBoneCollision();
        // In "BloodCount" the particles come later, from the tray at the hand-over.
        if (scene == "Stomach")
        {
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(forParticles, Vector3.Zero);
        }
    }

    protected override void OnUpdate()
    {
        // Stays true between the two items, so the tweezer goes on following the pointer after the
        // first hand-over until TweezerBack clears it.
        if (isCollided)
        {
            mousePosition = PointerEventSystem.ScreenToWorld(Camera.Main, World.Input.PointerPosition, 10f);
            Transform.Position = mousePosition;
        }
    }

    public IEnumerator<Wait> TweezerBack()
    {
        yield return Wait.Seconds(1);
        // Cleared before the trip home starts, because OnUpdate would otherwise put the tool back
        // under the pointer on each update.
        isCollided = false;
        KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 0.1f);
    }
}

/// <summary>The hand tray: it slides in when an item is picked, takes it from the tweezer, and slides out.</summary>
public class Stomach_HandTray : Component, IContactBeginHandler
{
    public const float InX = 0f;
    public const float OutX = 5f;

    public GameObject? tweezer;

    public int tweezed;

    [FilledAtRunTime]
    public Stomach_Tweezer? _tweezer;

    /// <summary>The holding pictures the tray recognises, with the slot each item lies in.</summary>
    public static readonly IReadOnlyDictionary<string, int> Slots = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["fish_tweezer"] = 0, ["shell_tweezer"] = 1, ["tweezer_purple1"] = 0, ["tweezer_purple2"] = 1,
    };

    protected override void OnStart() => _tweezer = tweezer?.GetComponent<Stomach_Tweezer>();

    private BoxCollider2D? Box => GetComponent<BoxCollider2D>();

    public void BringTray()
    {
        // On only from here until an item is handed over, so one holding picture cannot be counted
        // twice.
        if (Box is { } box)
        {
            box.Enabled = true;
        }
        // Hides what lies in the tray, so that it shows just the item delivered on this visit.
        for (var i = 0; i < 2 && i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(false);
        }
        Slide(InX, TweenEase.easeOutBack);
    }

    /// <summary>
    /// Tweens the local x only, leaving the tray's height as it is.
    /// </summary>
    private void Slide(float x, TweenEase ease) => KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
    {
        { "x", x }, { "time", 0.5f }, { "islocal", true }, { "easetype", ease },
    });

    public void OnContactBegin(Collider2D other)
    {
        var holding = other.GameObject;
        // Other colliders, such as the tip, have names outside the table and are passed over. The
        // match is case-sensitive.
        if (!Slots.TryGetValue(holding.Name, out var slot))
        {
            return;
        }
        // The holding picture's parent is the open tweezer, which the pick had hidden.
        if (holding.Transform.Parent?.GameObject.GetComponent<SpriteRenderer>() is { } open)
        {
            open.Enabled = true;
        }
        if (holding.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Enabled = false;
        }
        holding.SetActive(false);
        if (Transform.ChildCount > slot)
        {
            Transform.GetChild(slot).GameObject.SetActive(true);
        }
        if (Box is { } box)
        {
            box.Enabled = false;
        }
        // The tray rests for 0.5 s and slides for 0.5 s, so the tip comes back on at 1 s, just as
        // the tray is out. A new pick can then bring it in without cutting across the outward
        // slide.
        CallLater(nameof(TrayBack), 0.5f);
        CallLater(nameof(EnableTweezer), 1f);
        tweezed++;
        var tweezerPart = KestrovaRuntime.Live(this, _tweezer, "no tweezer");
        // Two items finish the job. TweezerBack waits 1 s itself, so the tweezer leaves at about
        // the time the tray is out.
        if (tweezed == 2)
        {
            tweezerPart?.StartRoutine(nameof(Stomach_Tweezer.TweezerBack));
        }
        var sound = KestrovaRuntime.Sound(this);
        // Only the "tweezer_purple" pictures match this prefix; "fish_tweezer" and "shell_tweezer"
        // had their particles at the pick and get just a sound here.
        if (holding.Name.StartsWith("tweezer_", StringComparison.Ordinal))
        {
            KestrovaRuntime.Live(this, tweezerPart?._toolsManager, "no tray sequencer")?.PlayFinishParticles(holding.Transform.Parent?.GameObject, Vector3.Zero);
        }
        else
        {
            sound?.particlesEffect();
        }
        sound?.PlayMetalSound();
    }

    public void TrayBack() => Slide(OutX, TweenEase.easeInBack);

    public void EnableTweezer()
    {
        // Reaches the same collider as Stomach_Tweezer.Tip, through the tweezer's first child.
        if (tweezer is not null && tweezer.Transform.ChildCount > 0 && tweezer.Transform.GetChild(0).GameObject.GetComponent<BoxCollider2D>() is { } tip)
        {
            tip.Enabled = true;
        }
    }
}

/*
 * Moves one stick through two rounds of drag, contact and tap, split between two components that
 * hand control to each other through tags. Stomach_Stick handles the drag; on touching a flap it
 * parents the travelling stick to that flap, marks itself Untagged and gives the set-in picture
 * the ready tag. StickDrag then accepts one tap, slides the flap off and brings the stick back to
 * the tray. After the first flap it makes both components ready again; after the second it reports
 * the tool as finished to ToolsManager.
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
/// The stick's tray piece, dragged by itself: carried to the first tissue flap, then (after that flap is lifted)
/// to the second. At a flap the stick is set in and waits for a tap (<see cref="StickDrag"/>).
/// </summary>
public class Stomach_Stick : Component, IPressHandler, IDragHandler, IReleaseHandler, IContactBeginHandler
{
    public const string LeftFlap = "tissue_left";
    public const string RightFlap = "tissue_right";

    /// <summary>
    /// Local position of the tray piece at rest, used both for the glide after a miss and for the
    /// jump home after a contact.
    /// </summary>
    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    public SpriteRenderer? moving_tool;

    public SpriteRenderer? stick_inpos;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public List<GameObject?> hints = new();

    public List<Collider2D?> colliders = new();

    public GameObject? dragHint;

    public bool leftDone;

    public bool canMove;

    /// <summary>
    /// The tag doubles as the state: Untagged from the moment a flap takes the stick until
    /// StickDrag.TissueBack restores the ready tag.
    /// </summary>
    private bool Busy => Tag == GameObject.Untagged;

    private Collider2D? StickCollider => stick_inpos?.GetComponent<Collider2D>();

    private Collider2D? PressArea => GetComponent<Collider2D>();

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        tray_img = GetComponent<SpriteRenderer>();
        _toolsManager = World.FindFirst<ToolsManager>();
        SwitchCollider(StickCollider, false);
    }

    /// <summary>
    /// Skips a collider that is null or no longer alive, so callers can pass optional ones
    /// unchecked.
    /// </summary>
    private static void SwitchCollider(Collider2D? c, bool on)
    {
        if (EngineObject.IsAlive(c))
        {
            c.Enabled = on;
        }
    }

    /// <summary>
    /// Gives null for an index past the end, so a shorter list of hints or colliders just leaves
    /// that step out.
    /// </summary>
    private static T? Entry<T>(List<T?> list, int i) where T : class => i < list.Count ? list[i] : null;

    public void OnPress(PointerEvent e)
    {
        if (Busy)
        {
            return;
        }
        if (tray_img is not null)
        {
            tray_img.Enabled = false;
        }
        moving_tool?.GameObject.SetActive(true);
        // Only the flap whose turn it is gets its hint and collider: index 0 on the first round,
        // index 1 once leftDone is set.
        var flap = leftDone ? 1 : 0;
        Entry(hints, flap)?.SetActive(true);
        SwitchCollider(Entry(colliders, flap), true);
        // While the piece is carried its press area is off and the stick's own collider is on, so
        // the stick's picture is what meets the flap.
        SwitchCollider(PressArea, false);
        SwitchCollider(StickCollider, true);
        canMove = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && canMove)
        {
            Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        // Once a flap has taken the stick the piece is busy, so lifting the finger then does not
        // start the glide home.
        if (Busy || !canMove)
        {
            return;
        }
        canMove = false;
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", returnPosition }, { "time", 0.25f }, { "islocal", true },
        });
        // Runs 0.02 s before the 0.25 s glide ends, swapping the pictures just short of arrival.
        // The press area stays off until then, so the piece cannot be picked up in mid-glide.
        CallLater(nameof(ChangeImages), 0.23f);
        Entry(hints, 0)?.SetActive(false);
        SwitchCollider(Entry(colliders, 0), false);
        SwitchCollider(PressArea, false);
        SwitchCollider(StickCollider, false);
    }

    public void ChangeImages()
    {
        if (tray_img is not null)
        {
            tray_img.Enabled = true;
        }
        moving_tool?.GameObject.SetActive(false);
        SwitchCollider(PressArea, true);
        canMove = false;
    }

    public void OnContactBegin(Collider2D other)
    {
        var name = other.GameObject.Name;
        if ((name != LeftFlap && name != RightFlap) || Busy || moving_tool is null)
        {
            return;
        }
        other.Enabled = false;
        Tag = GameObject.Untagged;
        var stick = moving_tool.GameObject;
        // The stick must hang directly under the flap: StickDrag finds the flap two parents up
        // from the set-in picture, and the move below uses the flap's local space.
        stick.Transform.SetParent(other.Transform);
        moving_tool.Enabled = false;
        if (stick_inpos is not null)
        {
            stick_inpos.Enabled = true;
        }
        // Set on contact with either flap, so the next press arms index 1.
        leftDone = true;
        var right = name == RightFlap;
        // The right flap takes the stick mirrored in x, with its own resting offset.
        stick.Transform.LocalScale = right ? new Vector3(-1, 1, 1) : Vector3.One;
        KestrovaRuntime.Tweens(this).Start(stick, TweenKind.MoveTo, new TweenArgs
        {
            { "position", right ? new Vector3(-0.75f, 1.5f, 0) : new Vector3(0.6f, 1.5f, 0) }, { "time", 0.5f }, { "islocal", true },
        });
        if (stick_inpos is not null)
        {
            // StickDrag.OnPress ignores taps while its tag is Untagged, so this is what makes the
            // set-in stick tappable.
            stick_inpos.Tag = ToolsManager.ReadyTag;
        }
        // The emptied tray piece jumps home at once. Its icon stays hidden until TissueBack shows
        // it again.
        Transform.LocalPosition = returnPosition;
        StomachParts.HideMarker(other.GameObject, 0);
        KestrovaRuntime.Sound(this)?.PlayCollisionSound();
        dragHint?.SetActive(true);
    }
}

/// <summary>The stick set into a flap: a tap lifts the flap away and the stick goes back to the tray.</summary>
public class StickDrag : Component, IPressHandler
{
    public GameObject? tray_stick;

    public GameObject? moving_tool;

    /// <summary>
    /// Both flags sit on the one component that serves both flaps, so they carry over from the
    /// first round to the second.
    /// </summary>
    public bool isLeftRemoved;

    public bool isRightRemoved;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override void OnStart() => _toolsManager = World.FindFirst<ToolsManager>();

    public void OnPress(PointerEvent e)
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        // Set before anything moves, so a second tap cannot start another lift or another
        // TissueBack.
        Tag = GameObject.Untagged;
        tray_stick?.GetComponent<Stomach_Stick>()?.dragHint?.SetActive(false);
        // The parent is the travelling stick and its parent is the flap, as set up in
        // Stomach_Stick.OnContactBegin.
        var flap = Transform.Parent?.Parent?.GameObject;
        if (flap is null)
        {
            return;
        }
        float x;
        if (flap.Name == Stomach_Stick.LeftFlap)
        {
            isLeftRemoved = true;
            x = -5f;
        }
        else
        {
            isRightRemoved = true;
            x = 6f;
        }
        KestrovaRuntime.Tweens(this).Start(flap, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(x, 0, 0) }, { "time", 0.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        StartRoutine(nameof(TissueBack));
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(flap.Transform.Parent?.GameObject, Vector3.Zero);
    }

    public IEnumerator<Wait> TissueBack()
    {
        KestrovaRuntime.Sound(this)?.PlayRemoveVeins();
        // The flap slides for 0.5 s, so it has stopped before the stick is taken off it.
        yield return Wait.Seconds(0.8);
        if (moving_tool is not null && tray_stick is not null)
        {
            // Moved under the tray piece first, so that the local target (0, 1, 0) is measured
            // from the tray and not from the flap.
            moving_tool.Transform.SetParent(tray_stick.Transform);
            KestrovaRuntime.Tweens(this).Start(moving_tool, TweenKind.MoveTo, new TweenArgs
            {
                { "position", new Vector3(0, 1, 0) }, { "time", 0.25f }, { "islocal", true },
            });
        }
        yield return Wait.Seconds(0.26);
        if (moving_tool is not null)
        {
            // No wait follows from here on, so the remaining steps run in the same pass as the
            // switching-off.
            moving_tool.SetActive(false);
            if (moving_tool.GetComponent<SpriteRenderer>() is { } picture)
            {
                // Contact with the flap turned this picture off; it has to be on again for the
                // next carry.
                picture.Enabled = true;
            }
        }
        if (tray_stick?.GetComponent<SpriteRenderer>() is { } icon)
        {
            icon.Enabled = true;
        }
        if (GetComponent<SpriteRenderer>() is { } own)
        {
            own.Enabled = false;
        }
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
        }
        // One flap alone makes the set-in picture and the tray piece ready for the second round;
        // only both together end the tool.
        if (isLeftRemoved && isRightRemoved)
        {
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
        }
        else
        {
            Tag = ToolsManager.ReadyTag;
            if (tray_stick is not null)
            {
                tray_stick.Tag = ToolsManager.ReadyTag;
                if (tray_stick.GetComponent<BoxCollider2D>() is { } trayBox)
                {
                    trayBox.Enabled = true;
                }
            }
        }
    }
}

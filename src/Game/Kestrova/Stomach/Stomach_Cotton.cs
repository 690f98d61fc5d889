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
/// The cotton's tray piece: a press takes the swab out (the tray icon stays), the swab follows the finger and
/// wipes (<see cref="Stomach_CottonCollision"/>), a release sends it home. A press while the swab still glides
/// home catches it at once: the glide and the swap after it are cancelled.
/// </summary>
public class Stomach_Cotton : Component, IPressHandler, IDragHandler, IReleaseHandler
{
    public Vector3 returnPosition;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public SpriteRenderer? tray_img;

    public List<GameObject?> hints = new();

    public Vector3 scale;

    public bool canMove;

    private bool Busy => Tag == GameObject.Untagged;

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        tray_img = GetComponent<SpriteRenderer>();
        if (moving_tool is not null)
        {
            scale = moving_tool.Transform.LocalScale;
        }
    }

    private void ShowHints(bool on)
    {
        foreach (var h in hints)
        {
            if (EngineObject.IsAlive(h))
            {
                h.SetActive(on);
            }
        }
    }

    public void OnPress(PointerEvent e)
    {
        if (Busy || moving_tool is null)
        {
            return;
        }
        var tweens = KestrovaRuntime.Tweens(this);
        // A glide home still under way, and the swap after it, would pull the swab from under the finger.
        tweens.Stop(moving_tool);
        CancelCalls(nameof(ChangeImages));
        Transform.LocalScale = Vector3.One;
        moving_tool.SetActive(true);
        moving_tool.Transform.LocalScale = new Vector3(scale.X + MyConstants.RESIZE_DIFF, scale.Y + MyConstants.RESIZE_DIFF, 0);
        if (bottom_tray is not null)
        {
            moving_tool.Transform.SetParent(bottom_tray.Transform);
        }
        canMove = true;
        SwabCollider(true);
        ShowHints(true);
        tweens.Start(moving_tool, TweenKind.RotateTo, new TweenArgs { { "z", -45f }, { "time", 0.25f }, { "islocal", true }, { "delay", 0.1f } });
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Busy && canMove && moving_tool is not null)
        {
            moving_tool.Transform.Position = e.WorldPosition(10f);
        }
    }

    public void OnRelease(PointerEvent e)
    {
        if (Busy || moving_tool is null)
        {
            return;
        }
        canMove = false;
        // Gliding home the swab wipes nothing, and a press on it goes to the tray piece beneath.
        SwabCollider(false);
        Home(moving_tool, Transform, returnPosition, KestrovaRuntime.Tweens(this));
        CallLater(nameof(ChangeImages), 0.23f);
        ShowHints(false);
    }

    private void SwabCollider(bool on)
    {
        if (moving_tool?.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }

    /// <summary>The swab back under the tray piece: a glide to its place while it turns upright.</summary>
    internal static void Home(GameObject swab, Transform trayPiece, Vector3 place, NamedTweens tweens)
    {
        swab.Transform.SetParent(trayPiece);
        tweens.Start(swab, TweenKind.MoveTo, new TweenArgs { { "position", place }, { "time", 0.25f }, { "islocal", true } });
        tweens.Start(swab, TweenKind.RotateTo, new TweenArgs { { "z", 0f }, { "time", 0.25f }, { "islocal", true } });
    }

    public void ChangeImages()
    {
        if (tray_img is not null)
        {
            tray_img.Enabled = true;
        }
        if (moving_tool is not null)
        {
            moving_tool.Transform.LocalScale = scale;
        }
    }
}

/// <summary>
/// The swab: each contact with a dirt spot fills the progress bar a little and lightens the spot; a faint spot is
/// wiped clean, and after the last one the swab goes home and the bar fills and leaves.
/// </summary>
public class Stomach_CottonCollision : Component, IContactBeginHandler
{
    public Vector3 returnPosition;

    public GameObject? tray_cotton;

    public int total_collisions = 1;

    public int current_collision;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    public float progressAmount;

    public bool Once;

    protected override void OnStart() => _toolManager = World.FindFirst<ToolsManager>();

    private ProgressBar? Bar => ProgressBar.IsLive(ProgressBar.instance, World) ? ProgressBar.instance : null;

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != Cotton.SpotTag || other.GetComponent<SpriteRenderer>() is not { } dirt ||
            current_collision >= total_collisions)
        {
            return;
        }
        if (!Once)
        {
            Once = true;
            Bar?.BarArrive();
        }
        progressAmount = 0.2f / total_collisions;
        Bar?.FillingBar(progressAmount);
        var colour = dirt.Color;
        if (colour.A >= 0.4f)
        {
            dirt.Color = colour with { A = colour.A - 0.2f };
            KestrovaRuntime.Sound(this)?.PlayCottonBudrubbingSound();
            return;
        }
        current_collision++;
        var player = World.GetSystem<TweenPlayer>();
        player.Sequence().Then(player.Alpha(dirt, 0f, 0.5f).Eased(Curve.OutSine));
        other.Enabled = false;
        StomachParts.HideMarker(other.GameObject, 0);
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.PlayFinishParticles(other.GameObject, Vector3.Zero);
        if (current_collision == total_collisions)
        {
            if (tray_cotton is not null)
            {
                tray_cotton.Tag = GameObject.Untagged;
            }
            StartRoutine(nameof(CottonBack));
            Bar?.BarBack();
            Once = false;
            progressAmount = 0;
        }
    }

    public IEnumerator<Wait> CottonBack()
    {
        if (tray_cotton is not null)
        {
            Stomach_Cotton.Home(GameObject, tray_cotton.Transform, returnPosition, KestrovaRuntime.Tweens(this));
        }
        yield return Wait.Seconds(0.5);
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.ToolOut();
    }
}

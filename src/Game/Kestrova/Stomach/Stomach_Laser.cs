/*
 * Clears tagged targets by sustained contact: the first stay callback on a target schedules two
 * repeating calls, which start the beam and hit routines, and later stay callbacks check whether
 * the hits have brought its alpha down to zero. The fade is kept in the target sprite's own
 * colour, so breaking contact pauses the work and a new contact resumes it. isCollided records
 * that the repeats are scheduled, and Silence ends them when contact ends or a target is cleared.
 * Clearing the last target sends the tool home through MoveTool and dismisses the progress bar.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The laser, held over the germs: while it touches one the beam flickers and every 0.2 s a hit fades the germ a
/// tenth and fills the bar a share; a faded germ is cleared, and after the last one the laser goes home.
/// </summary>
public class Stomach_Laser : Component, IContactBeginHandler, IContactStayHandler, IContactEndHandler
{
    public const string GermTag = "LaserColliderTag";

    public SpriteRenderer? beam;

    public bool isCollided;

    [FilledAtRunTime]
    public SpriteRenderer? current_insect;

    public Color insect_color;

    public int total_killed;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public int total_collisions = 1;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public float progressAmount;

    public bool Once;

    // Switching a cleared germ's collider off ends its contact; that end must not arm it again.
    private readonly HashSet<Collider2D> cleared = new();

    protected override void OnStart()
    {
        _moveTool = GameObject.GetComponent("MoveTool") as MoveTool;
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    /// <summary>
    /// The bar is a shared static instance, so it counts only while it is live in this world;
    /// otherwise this gives null and the callers skip their step.
    /// </summary>
    private static ProgressBar? Bar(World world) => ProgressBar.IsLive(ProgressBar.instance, world) ? ProgressBar.instance : null;

    private bool IsGerm(Collider2D other) => other.GameObject.Tag == GermTag && !cleared.Contains(other);

    private void Read(Collider2D germ)
    {
        // Read again on each stay, so that the alpha test and the next hit start from the sprite's
        // present colour. Without a sprite insect_color keeps its last value, which is why
        // OnContactStay also tests current_insect for null.
        current_insect = germ.Transform.ChildCount > 0 ? germ.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        if (current_insect is not null)
        {
            insect_color = current_insect.Color;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (!IsGerm(other))
        {
            return;
        }
        if (!Once)
        {
            Once = true;
            Bar(World)?.BarArrive();
        }
        Read(other);
    }

    public void OnContactStay(Collider2D other)
    {
        if (!IsGerm(other))
        {
            return;
        }
        Read(other);
        // Without this flag each stay callback would schedule another pair of repeats. The calls
        // come at 0.1 s, 0.3 s and so on, and the hit routine waits 0.1 s more, so hits land at
        // about 0.2 s, 0.4 s and onwards.
        if (!isCollided)
        {
            CallRepeating(nameof(StartBeamAnimation), 0.1f, 0.2f);
            isCollided = true;
            CallRepeating(nameof(StartInsectAnimation), 0.1f, 0.2f);
            KestrovaRuntime.Sound(this)?.PlayLaserSound();
            return;
        }
        if (current_insect is null || insect_color.A > 0f)
        {
            return;
        }
        // Recorded before the collider goes off, so IsGerm already rejects the resulting end
        // callback, which would switch the collider on again.
        cleared.Add(other);
        total_killed++;
        isCollided = false;
        other.Enabled = false;
        Silence();
        if (other.Transform.ChildCount > 1 && other.Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(other.GameObject, Vector3.Zero);
        if (total_killed == total_collisions)
        {
            Tag = GameObject.Untagged;
            KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 0.1f);
            Bar(World)?.BarBack();
            Once = false;
            progressAmount = 0;
        }
    }

    public void OnContactEnd(Collider2D other)
    {
        if (!IsGerm(other))
        {
            return;
        }
        isCollided = false;
        other.Enabled = true;
        Silence();
    }

    /// <summary>Stops the repeats, the beam and hit sequences under way, and the laser's hum.</summary>
    private void Silence()
    {
        CancelCalls();
        // Also drops a hit still in its 0.1 s wait, so a germ is not faded after contact ends. The
        // beam is hidden by hand because its stopped routine can no longer do it.
        StopAllRoutines();
        if (beam is not null)
        {
            beam.Enabled = false;
        }
        KestrovaRuntime.Sound(this)?.StopLaserSound();
    }

    public void StartBeamAnimation() => StartRoutine(nameof(BeamAnimation));

    public void StartInsectAnimation() => StartRoutine(nameof(InsectAnimation));

    public IEnumerator<Wait> BeamAnimation()
    {
        yield return Wait.Seconds(0.1);
        if (beam is not null)
        {
            beam.Enabled = true;
        }
        yield return Wait.Seconds(0.1);
        if (beam is not null)
        {
            beam.Enabled = false;
        }
    }

    public IEnumerator<Wait> InsectAnimation()
    {
        yield return Wait.Seconds(0.1);
        // With 4 germs a hit adds 0.025, and the ten or so hits that take a germ from alpha 1 to 0
        // add about 0.25. The total must be above zero.
        progressAmount = 0.1f / total_collisions;
        Bar(World)?.FillingBar(progressAmount);
        insect_color = insect_color with { A = insect_color.A - 0.1f };
        if (current_insect is not null)
        {
            current_insect.Color = insect_color;
        }
        KestrovaRuntime.Sound(this)?.PlayInsectShootingSound();
    }
}

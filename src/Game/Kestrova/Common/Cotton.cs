/*
 * Turns contacts with tagged, sprite-bearing colliders into cleaning progress. OnStart finds the
 * tray sequencer and the MoveTool on the same object; OnContactBegin does the rest, counting
 * finished spots in current_collision. When the count reaches total_collisions, MoveTool.ToolBack
 * takes the swab home and hands over to the sequencer.
 */
using System.Numerics;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Common;

/// <summary>
/// A cotton swab that cleans several spots ("CottonColliderTag"): each contact lowers a spot's dirt by 0.2 and fills
/// the progress bar; a spot under 0.4 is cleaned, and after the last one the swab goes back to the tray.
/// </summary>
public class Cotton : Component, IContactBeginHandler
{
    public const string SpotTag = "CottonColliderTag";

    /// <summary>
    /// Spots to finish before the swab returns; it also divides the bar's step, so keep it above
    /// zero.
    /// </summary>
    public int total_collisions = 1;

    public int current_collision;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public float progressAmount;

    public bool Once;

    protected override void OnStart()
    {
        _toolManager = World.FindFirst<ToolsManager>();
        _moveTool = GetComponent<MoveTool>();
    }

    private ProgressBar? Bar => ProgressBar.IsLive(ProgressBar.instance, World) ? ProgressBar.instance : null;

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != SpotTag || other.GetComponent<SpriteRenderer>() is not { } dirt)
        {
            return;
        }
        if (!Once)
        {
            Once = true;
            Bar?.BarArrive();
        }
        var colour = dirt.Color;
        // With 4 spots, each contact passes 0.05 to the bar, the finishing ones included.
        progressAmount = 0.2f / total_collisions;
        Bar?.FillingBar(progressAmount);
        KestrovaRuntime.Sound(this)?.PlayCottonBudrubbingSound();
        // A spot starting at alpha 0.9 drops to 0.7, 0.5, then 0.3; the fourth contact cleans it.
        if (colour.A >= 0.4f)
        {
            dirt.Color = colour with { A = colour.A - 0.2f };
            return;
        }
        current_collision++;
        World.GetSystem<TweenPlayer>().Sequence().Then(World.GetSystem<TweenPlayer>().Alpha(dirt, 0f, 0.5f).Eased(Curve.OutSine));
        // Disabled at once, so a spot still fading cannot be counted twice.
        other.Enabled = false;
        var spot = other.GameObject;
        if (spot.Transform.ChildCount > 0 && spot.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } hint)
        {
            hint.Enabled = false;
        }
        var offset = World.Scenes.ActiveSceneName == "BloodCount" ? new Vector3(0, -1.5f, 0) : Vector3.Zero;
        KestrovaRuntime.Live(this, _toolManager, "no tray sequencer")?.PlayFinishParticles(spot, offset);
        if (current_collision == total_collisions)
        {
            // Untagged makes MoveTool ignore presses, drags and releases, so the pointer cannot
            // disturb the return.
            Tag = GameObject.Untagged;
            KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 0.2f);
            Bar?.BarBack();
            Once = false;
            progressAmount = 0;
        }
    }
}

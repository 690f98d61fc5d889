using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The stomach knife, carried across the guide lines: each line it touches is cut; after the last one the knife
/// goes home and the closed stomach and the cut lines fade away, showing the opened stomach.
/// </summary>
public class Stomach_Knife : Component, IContactBeginHandler
{
    public const string LineTag = "KnifeColliderTag";

    public int total_collision = 1;

    public int cut_no;

    [FilledAtRunTime]
    public GameObject? moving_tool;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public SpriteRenderer? stomach_full;

    public GameObject? knife_colliders;

    protected override void OnStart()
    {
        moving_tool = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != LineTag || cut_no >= total_collision)
        {
            return;
        }
        other.Enabled = false;
        StomachParts.ShowOwnAndHideMarker(other.GameObject, 0);
        cut_no++;
        if (cut_no == total_collision)
        {
            Tag = GameObject.Untagged;
            StartRoutine(nameof(KnifeBack));
            KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(other.GameObject, Vector3.Zero);
        }
    }

    public IEnumerator<Wait> KnifeBack()
    {
        yield return Wait.Seconds(0.5);
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0, 1, 0) }, { "time", 0.25f }, { "islocal", true } });
        yield return Wait.Seconds(0.23);
        if (GetComponent<SpriteRenderer>() is { } icon)
        {
            icon.Enabled = true;
        }
        moving_tool?.SetActive(false);
        if (stomach_full is not null)
        {
            tweens.Start(stomach_full.GameObject, TweenKind.FadeTo, new TweenArgs { { "alpha", 0f }, { "time", 1f }, { "islocal", true }, { "includechildren", false } });
        }
        StomachParts.FadeChildren(tweens, knife_colliders, total_collision, 0f);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
    }
}

/// <summary>Steps the stomach's tools share on their targets.</summary>
internal static class StomachParts
{
    /// <summary>A glue spot or a cut line: its own picture shows, the marker on its child goes.</summary>
    public static void ShowOwnAndHideMarker(GameObject target, int markerChild)
    {
        if (target.GetComponent<SpriteRenderer>() is { } own)
        {
            own.Enabled = true;
        }
        HideMarker(target, markerChild);
    }

    /// <summary>Switches off the sprite of the target's child at <paramref name="index"/>, when there is one.</summary>
    public static void HideMarker(GameObject target, int index)
    {
        if (target.Transform.ChildCount > index && target.Transform.GetChild(index).GameObject.GetComponent<SpriteRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }
    }

    /// <summary>Fades the first <paramref name="count"/> children of <paramref name="parent"/>, in child order.</summary>
    public static void FadeChildren(NamedTweens tweens, GameObject? parent, int count, float alpha)
    {
        if (parent is null)
        {
            return;
        }
        for (var i = 0; i < count && i < parent.Transform.ChildCount; i++)
        {
            tweens.Start(parent.Transform.GetChild(i).GameObject, TweenKind.FadeTo, new TweenArgs { { "alpha", alpha }, { "time", 1f }, { "islocal", true } });
        }
    }
}

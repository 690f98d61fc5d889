using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>
/// The cotton on the UI tray: each contact with a sweat spot ("CottonColliderTag") wipes 0.1 off its alpha; the
/// contact after it has gone below 0 finishes the spot, and after the last spot the cotton goes back.
/// </summary>
public class Cotton_2 : Component, IContactBeginHandler
{
    public const string SpotTag = "CottonColliderTag";

    public int total_collisions = 1;

    public int current_collision;

    [FilledAtRunTime]
    public MoveTool_2? _moveTool;

    protected override void OnStart() => _moveTool = GetComponent<MoveTool_2>();

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != SpotTag || other.GetComponent<Image>() is not { } spot)
        {
            return;
        }
        var colour = spot.Color;
        if (colour.A >= 0)
        {
            spot.Color = colour with { A = colour.A - 0.1f };
            return;
        }
        current_collision++;
        other.Enabled = false;
        if (other.Transform.ChildCount > 0)
        {
            KestrovaRuntime.SetEnabled(other.Transform.GetChild(0).GameObject.GetComponent<Image>(), false);
        }
        if (current_collision == total_collisions)
        {
            Tag = GameObject.Untagged;
            KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool_2.ToolBack), 0.1f);
        }
    }
}

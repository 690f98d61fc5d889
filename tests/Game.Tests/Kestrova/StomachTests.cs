using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The stomach treatment's tools, each brought to the tray in the real scene and played on its targets.</summary>
public sealed class StomachTests
{
    /// <summary>Undresses the boy and brings the tool at <paramref name="index"/> of the tray list, ready.</summary>
    private static GameObject Bring(KestrovaBench s, int index, bool zoom = false)
    {
        s.Run(0.1);
        var manager = s.Get<ToolsManager>("ToolsManager");
        if (zoom)
        {
            s.Find("CharaterScene").SetActive(false);
            s.World.FindObject(g => g.Name == "ZoomScene", activeOnly: false)!.SetActive(true);
        }
        s.Tap(s.Find("Patient"));
        s.Until(() => s.Find("Knife").Tag == ToolsManager.ReadyTag);
        if (index > 0)
        {
            // The forceps halves hang on the belly from their step on.
            foreach (var (half, target) in new[] { ("forcep_right", "ForcepColl_right"), ("forcep_left", "ForcepColl_left") })
            {
                var go = s.World.FindObject(g => g.Name == half, activeOnly: false)!;
                go.Transform.SetParent(s.Find(target).Transform, keepWorldPose: false);
                go.GetComponent<BoxCollider2D>()!.Enabled = false;
                go.SetActive(index > 1);
            }
            manager.tools[0]!.SetActive(false);
            manager.tool_no = index;
            manager.ToolIn();
        }
        var tool = manager.tools[index]!;
        s.Until(() => tool.Tag == ToolsManager.ReadyTag);
        return tool;
    }

    [Fact]
    public void The_bandage_unrolls_over_the_stitches_and_ends_the_treatment()
    {
        using var s = new KestrovaBench("Stomach");
        var needle = Bring(s, 9);
        s.Press(needle);
        foreach (var y in new[] { 492, 466, 440, 414, 388 })
        {
            s.MoveTo(new Vector2(660, y), 0.2);
            s.Run(0.7);
        }
        s.Release();
        var bandage = s.Get<ToolsManager>("ToolsManager").tools[10]!;
        s.Until(() => bandage.Tag == ToolsManager.ReadyTag);
        var target = s.Find("BandageCollider").GetComponent<BoxCollider2D>()!;
        Assert.True(target.Enabled, "target off");
        s.Drag(bandage, s.Find("BandageMarker"), 0.4);
        s.Run(0.1);
        Assert.Equal(GameObject.Untagged, bandage.Tag);
        Assert.Empty(s.Errors);
    }
}

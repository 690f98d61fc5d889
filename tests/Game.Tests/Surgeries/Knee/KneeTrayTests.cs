/*
 * Checks two knee parts on a small built stage instead of the whole scene: the knee's own tray
 * regulator, and the components that place sprites against the camera's view. Each stage is built
 * by a callback that makes the objects and sets their fields, then stepped before anything is
 * read. The tray test records first times over a window, while the layout test needs a single
 * step.
 */
using System.Numerics;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Tests.Tools;

namespace Quillmere.Game.Tests.Surgeries.Knee;

public sealed class KneeTrayTests
{
    [Fact]
    public void The_knee_folder_s_own_tray_brings_its_first_tool_like_the_check_up_tray_but_leaves_its_tray_where_it_is()
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            var tray = ToolStage.SlidingPanel(b, "Tray", canvas, new Vector2(0, -380), 0.4f);
            // Both tools start inactive, so the regulator must be what shows them.
            var tools = new[] { ToolStage.Picture(b, "Tool0", tray, Vector2.Zero, active: false), ToolStage.Picture(b, "Tool1", tray, Vector2.Zero, active: false) };
            b.Object("Managers").AddComponent<ToolRegulatorKneeSurgery>(r =>
            {
                r.trayTools = tools;
                r.Tray = tray;
            });
        });
        var regulator = stage.Get<ToolRegulatorKneeSurgery>("Managers");
        var tool0 = stage.Find("Tool0");
        stage.Step();
        var start = stage.Now;
        // The window opens one frame before the present time and lasts 2.5 s past it, enough for
        // the ready flag at about 1.97 s.
        var seen = stage.Record(start - ToolStage.Frame, start + 2.5,
            ("tray in", () => stage.Get<PositionTween>("Tray").IsOpen),
            ("tool shown", () => tool0.ActiveInHierarchy),
            ("ready", () => regulator.tweenScaleComplete));
        // Null means that the condition never held in the window: the tray stayed where it was
        // while its first tool came.
        Assert.Null(seen["tray in"]);
        // The margin is narrow, from just under 0.65 to 0.662 s.
        Assert.InRange(seen["tool shown"]!.Value, 0.65 - 1e-4, 0.65 + 0.012);
        Assert.InRange(seen["ready"]!.Value, 1.97 - 1e-4, 1.97 + 0.012);
        Assert.False(stage.World.Input.MultiTouchEnabled);

        // The rest of its operations are the check-up tray's: a switch brings the next tool and slides the tray in.
        regulator.SwitchTool();
        stage.Run(2.5);
        Assert.True(stage.Find("Tool1").ActiveInHierarchy);
        Assert.True(stage.Get<PositionTween>("Tray").IsOpen);
        Assert.Equal(2, regulator.globalLockNo);
    }
}

public sealed class KneeLayoutTests
{
    /// <summary>
    /// The expected places assume a view 10 units high at 16:9, centred on the origin: half the
    /// height is 5 and half the width is 16/9 * 5, about 8.89.
    /// </summary>
    public static TheoryData<MyAnchorPoint, float, float> Anchors => new()
    {
        { MyAnchorPoint.Center, 0f, 0f },
        { MyAnchorPoint.LeftBottom, -16f / 9f * 5f, -5f },
        { MyAnchorPoint.TopRight, 16f / 9f * 5f, 5f },
        { MyAnchorPoint.CenterRight, 16f / 9f * 5f, 0f },
        { MyAnchorPoint.CenterTop, 0f, 5f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void An_anchored_sprite_sits_at_its_point_of_the_screen_in_the_camera_s_plane_and_the_background_spans_the_width(MyAnchorPoint anchor, float x, float y)
    {
        using var stage = new ToolStage((b, canvas) =>
        {
            // The anchor is set in the callback, before the step that places the object.
            b.Object("Anchored").AddComponent<MySetAnchor_Tolvek>(a => a._MyAnchorPoint = anchor);
            var background = b.Object("Background");
            background.AddComponent<Quillmere.Engine.Rendering.SpriteRenderer>(r => r.Sprite = b.World.Assets.GetSprite("rooms/operating_room"));
            background.AddComponent<ScaleWidthToScreenWidth_Tolvek>();
        });
        stage.Step();
        var at = stage.Find("Anchored").Transform.Position;
        Assert.True(MathF.Abs(at.X - x) < 1e-4f && MathF.Abs(at.Y - y) < 1e-4f && MathF.Abs(at.Z) < 1e-4f, $"{anchor} at {at}");
        // Measures the drawn bounds and not the scale, so the sprite's own size is included; the
        // goal is 16/9 * 10, about 17.78 units.
        var width = stage.Get<Quillmere.Engine.Rendering.SpriteRenderer>("Background").Bounds.Size.X;
        Assert.True(MathF.Abs(width - 16f / 9f * 10f) < 1e-3f, $"{width}");
    }
}

/*
 * Checks the small helper components and utilities one at a time, some in the module's own scene
 * and some on objects built inside the test. A component added to a fresh object gets its fields
 * through the AddComponent callback and does its work in the next bench step, so assertions follow
 * a Step or Run. Static state outlives a bench: the scaler test sets RESIZE_DIFF back to 0 when it
 * ends.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Pavrik;
using Kestrova.Kestrova.Scripts.Others;
using Kestrova.PowerUp.Scripts.Utility;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Kestrova.Shell;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The stored-settings wrapper, the hints, the screen scalers, the anchor, the pointer follower and the lazy singleton.</summary>
public sealed class ShellPieceTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_reads_true_only_when_1_is_stored(int? stored, bool expected)
    {
        // A null row starts with no stored key at all, which is a different case from a stored 0,
        // though both read false.
        using var s = new KestrovaBench(prefs: stored is { } v ? "{\"int\": {\"flag\": " + v + "}}" : "{}");
        Assert.Equal(expected, MyUtils.GetBool("flag"));
        // SetBool writes the integer 1 under the same key, whatever was stored before, so GetInt
        // can read the flag back.
        MyUtils.SetBool("flag", true);
        Assert.Equal(1, MyUtils.GetInt("flag"));
        Assert.False(MyUtils.GetBool(MyConstants.ALL_GP_PLAYED));
        Assert.Equal("", MyUtils.GetString("never"));
    }

    [Fact]
    public void A_drag_hint_stays_hidden_for_a_second_reads_its_direction_each_cycle_and_rests_at_world_scale_0_4()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var hint = s.Find("BandageHint");
        // The hint is doubled before it is shown, so the hand must make up for its parent's scale
        // to come out at 0.4 in world terms.
        hint.Transform.LocalScale = new Vector3(2);
        var drag = hint.GetComponent<DragHint>()!;
        var hand = drag.hand!;
        hint.SetActive(true);
        Assert.Equal(0.4f, hand.Transform.LossyScale.X, 3);
        // The two reads, at 0.95 s and 1.05 s, bracket the one-second delay from both sides.
        s.Run(0.95);
        Assert.False(hand.ActiveSelf);
        s.Run(0.1);
        Assert.True(hand.ActiveSelf && drag.circle!.ActiveSelf);
        s.Run(0.85);
        Assert.Equal(drag.handToLeft, hand.Transform.LocalPosition.X, 2);
        // The flag changes while the hint is running. The hand ends on the other side a second
        // later, so the direction is not fixed when the hint is shown.
        drag.isRightToLeft = false;
        s.Run(1);
        Assert.Equal(drag.handToRight, hand.Transform.LocalPosition.X, 2);
        // Hidden, a drag hint keeps its pose; shown again it starts over from rest.
        hint.SetActive(false);
        Assert.True(hand.ActiveSelf);
        hint.SetActive(true);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(0, hand.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tap_hint_resets_when_hidden_and_the_ui_tap_hint_animates_at_once_without_showing_or_hiding()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var tap = s.Get<TapHintScript>("hand_hint");
        s.Run(1.4);
        Assert.True(tap.hand!.ActiveSelf);
        tap.GameObject.SetActive(false);
        // Unlike the drag hint, the tap hint puts its hand away on hiding: inactive, at y -2 and
        // scale 0.65, ready for the next showing.
        Assert.False(tap.hand.ActiveSelf);
        Assert.Equal(-2, tap.hand.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.65f, tap.hand.Transform.LocalScale.X, 3);

        var ui = new GameObject("UiHint", ui: true);
        var hand = new GameObject("Hand", ui.Transform, ui: true);
        var ring = new GameObject("Ring", ui.Transform, ui: true);
        // The parent is off while the component is added, so the hand and ring are assigned before
        // the hint first becomes active, and its animation is timed from SetActive.
        ui.SetActive(false);
        ui.AddComponent<TapHintScriptRect>(h =>
        {
            h.hand = hand;
            h.circle = ring;
        });
        ui.SetActive(true);
        s.Run(0.25);
        // A new object sits at local 0, so a y between -90 and -40 after 0.25 s shows the movement
        // began without the one-second wait of the drag hint.
        Assert.InRange(hand.Transform.LocalPosition.Y, -90f, -40f);
        Assert.True(hand.ActiveSelf);
    }

    [Fact]
    public void The_scalers_fit_the_view_width_publish_the_correction_and_leave_an_object_without_a_sprite_alone()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        // The view is 10 units high, so at 1920 by 1080 it is 17.78 units wide. The sprite of 889
        // pixels counts as 8.89 units, hence the scale of 2.0 below.
        Assert.Equal(10f / 1080 * 1920, ScreenFit.ViewWidth, 3);
        var texture = new Texture(889, 1000);
        var sprite = new Sprite("s", texture, new RectF(0, 0, 889, 1000));
        GameObject With(string name, Action<GameObject> add)
        {
            var go = new GameObject(name);
            go.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
            // The scaler is added after the renderer has its sprite, so there is a size to fit
            // when the next step runs it.
            add(go);
            return go;
        }
        var wide = With("Wide", go => go.AddComponent<ScaleWidthToScreenWidth>());
        var stretched = With("Stretched", go => go.AddComponent<ScaleWidthStrechToScreenWidth>());
        s.Step();
        Assert.Equal(2.0f, wide.Transform.LocalScale.X, 2);
        Assert.Equal(2.0f, wide.Transform.LocalScale.Y, 2);
        Assert.Equal(1f, stretched.Transform.LocalScale.Y);
        Assert.Equal(0f, wide.Transform.LocalScale.Z);
        Assert.Equal(-1.0f, MyConstants.RESIZE_DIFF, 2);
        var tall = With("Tall", go => go.AddComponent<ScaleHeightToScreenHeight>());
        s.Step();
        // 1.78 is the view width of 17.78 over the sprite's height of 10 units; the view height
        // would give 1. RESIZE_DIFF keeps the -1.0 of the earlier fit, so this scaler publishes
        // nothing of its own.
        Assert.Equal(1.78f, tall.Transform.LocalScale.X, 2);
        Assert.Equal(-1.0f, MyConstants.RESIZE_DIFF, 2);
        var bare = new GameObject("Bare");
        bare.Transform.LocalScale = new Vector3(3);
        bare.AddComponent<ScaleWidthToScreenWidth>();
        s.Step();
        Assert.Equal(new Vector3(3), bare.Transform.LocalScale);
        // Fitted again on R, from scale 1.
        wide.Transform.LocalScale = new Vector3(7);
        s.Key(Key.R);
        s.Step();
        Assert.Equal(2.0f, wide.Transform.LocalScale.X, 2);
        // The correction is static and would otherwise carry over into whichever test runs next.
        MyConstants.RESIZE_DIFF = 0;
    }

    [Fact]
    public void The_anchor_pins_to_its_view_point_and_the_follower_never_aims_past_its_reach()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var corner = new GameObject("Corner");
        corner.AddComponent<MySetAnchor>(a => a._MyAnchorPoint = MyAnchorPoint.TopRight);
        var odd = new GameObject("Odd");
        odd.Transform.Position = new Vector3(1, 1, 0);
        // A bare number cast to the enum, which the anchor answers by leaving the object where it
        // stands.
        odd.AddComponent<MySetAnchor>(a => a._MyAnchorPoint = (MyAnchorPoint)12);
        var follower = new GameObject("Follower");
        follower.AddComponent<LookAtMouse>(f =>
        {
            f.speed = 5;
            f.maxDistance = 2;
        });
        s.Step();
        // The view is centred on the origin, so its top right corner lies at half the width, 8.89,
        // and half the height, 5.
        Assert.Equal(10f / 1080 * 1920 / 2, corner.Transform.Position.X, 3);
        Assert.Equal(5f, corner.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(1, 1, 0), odd.Transform.Position);
        corner.Transform.Position = Vector3.Zero;
        s.Key(Key.R);
        s.Step();
        Assert.Equal(5f, corner.Transform.Position.Y, 3);
        // The pointer (on the camera's near plane) 5 units to the right of the follower's start: the follower settles 2
        // units from its start along the line toward it, depth included.
        s.Press(new Vector2(960 + (5 * 108), 540));
        s.Run(5);
        var p = follower.Transform.Position;
        // The follower starts at the origin, so the normalised pointer position times maxDistance,
        // 2, is the expected resting point. On screen 108 pixels make one unit (1080 / 10) and the
        // centre is 960, 540.
        var toward = Vector3.Normalize(Camera.Main!.ScreenToWorldPoint(new Vector3(960 + (5 * 108), 540, Camera.Main.NearClipPlane)));
        Assert.True(Vector3.Distance(toward * 2, p) < 1e-3, $"{p}");
    }

    /// <summary>
    /// Statics of a generic class belong to each closed type, so this private type gives the test
    /// an instance no game singleton shares.
    /// </summary>
    private sealed class Keeper : Singleton<Keeper>
    {
    }

    [Fact]
    public void The_singleton_makes_one_when_none_is_found_reports_duplicates_and_forgets_a_destroyed_one()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var made = Keeper.Instance!;
        Assert.Equal(typeof(Keeper).FullName + " (Singleton)", made.GameObject.Name);
        Assert.Same(made, Keeper.Instance);
        s.World.Scenes.LoadNow("Throat");
        s.Step();
        Assert.Same(made, Keeper.Instance);
        s.World.Destroy(made.GameObject);
        // The step lets the destruction take effect before two new keepers compete for the place.
        s.Step();
        new GameObject("A").AddComponent<Keeper>();
        new GameObject("B").AddComponent<Keeper>();
        s.Step();
        var found = Keeper.Instance;
        Assert.NotNull(found);
        Assert.Equal("A", found.GameObject.Name);
        Assert.Contains(s.Errors, e => e.Contains("never be more than one", StringComparison.Ordinal));
        // After quitting, Instance answers null and no longer makes a new object.
        s.World.Platform.Quit();
        Assert.Null(Keeper.Instance);
    }
}

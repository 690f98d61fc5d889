/*
 * Builds a small scene that exercises rendering, UI, physics, animation, particles, sound and
 * tweening side by side. Build creates the camera, the sprites and the canvas, then calls a helper
 * for each further feature. The component classes below supply the behaviour and are wired up
 * through fields and button bindings while the scene is built. Dragging the ball moves its
 * collider onto the target, whose contact handler plays the sound, fires the confetti and writes a
 * log entry. The pause button freezes the world's time until the dialog is closed.
 */
using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.App.Demo;

/// <summary>
/// Engine test content: sprites, UI images and a text, and a ball the pointer drags onto a star-shaped target,
/// whose trigger logs each contact. It proves the window, the harness and the physics end to end.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// Parents are created before their children, because each child takes its parent as an
    /// argument. The helpers come last, since some need the canvas or the target.
    /// </summary>
    private static void Build(SceneBuilder b)
    {
        var assets = b.World.Assets;
        var cam = b.Object("Main Camera", tag: "MainCamera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var room = b.Object("Room");
        room.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = assets.GetSprite("rooms/hospital_room");
            // Keeps the backdrop behind the sprites placed over it.
            r.SortingOrder = -10;
        });

        var star = b.Object("Star");
        star.Transform.LocalPosition = new Vector3(4, 0.5f, 0);
        star.AddComponent<SpriteRenderer>(r => r.Sprite = assets.GetSprite("demo/star"));

        var canvas = b.Object("Canvas", ui: true);
        canvas.AddComponent<Canvas>();

        var panel = b.Object("Panel", canvas, ui: true);
        panel.RectTransform!.SizeDelta = new Vector2(700, 170);
        panel.RectTransform.AnchoredPosition = new Vector2(0, -390);
        panel.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#FFFFFF");
            // Decoration only: with this off, the image does not catch the pointer.
            i.RaycastTarget = false;
        });

        var title = b.Object("Title", panel, ui: true);
        title.RectTransform!.SizeDelta = new Vector2(700, 170);
        title.AddComponent<Text>(t =>
        {
            t.Value = "Quillmere";
            t.Font = assets.GetFont("Nunito-ExtraBold");
            t.FontSize = 96;
            t.Color = Color.FromHex("#3D2C52");
        });

        var target = b.Object("Target", canvas, ui: true);
        target.RectTransform!.SizeDelta = new Vector2(220, 220);
        target.RectTransform.AnchoredPosition = new Vector2(420, 120);
        target.AddComponent<Image>(i =>
        {
            i.Sprite = assets.GetSprite("demo/box_target");
            i.RaycastTarget = false;
        });
        target.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(200, 200);
            c.IsTrigger = true;
        });
        // DemoTarget looks up its sound and confetti at the moment of contact, so AddCelebration
        // can add them afterwards.
        target.AddComponent<DemoTarget>();

        var ball = b.Object("Ball", canvas, ui: true);
        ball.RectTransform!.SizeDelta = new Vector2(160, 160);
        ball.RectTransform.AnchoredPosition = new Vector2(-520, 120);
        // Unlike the decorations, this image stays a raycast target, because the pointer has to
        // hit it for DemoDrag to receive its events.
        ball.AddComponent<Image>(i => i.Sprite = assets.GetSprite("demo/ball"));
        // The box is 10 units smaller than the picture on each side, as the target's is, so the
        // pictures overlap a little before a contact begins. Ball and target share y 120, so a
        // level drag is enough: the boxes meet when the centres are 70 + 100 = 170 apart, with the
        // ball at about x 250.
        ball.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(140, 140);
            c.IsTrigger = true;
        });
        // Kinematic, so forces and gravity leave the ball where DemoDrag puts it.
        ball.AddComponent<Body2D>(body => body.IsKinematic = true);
        ball.AddComponent<DemoDrag>();

        AddFills(b, canvas);
        AddMaskedSprite(b);
        AddAnimatedSprite(b);
        AddCelebration(b, target);
        AddPauseDialog(b, canvas);
    }

    /// <summary>A star filled three ways: horizontally, vertically and radially.</summary>
    private static void AddFills(SceneBuilder b, GameObject canvas)
    {
        var star = b.World.Assets.GetSprite("ui/star_filled");
        // The stars are 160 wide and 200 apart, which leaves a gap of 40 between neighbours.
        var fills = new (string Name, FillMethod Method, float Amount, float X)[]
        {
            ("FillHorizontal", FillMethod.Horizontal, 0.3f, -760),
            ("FillVertical", FillMethod.Vertical, 0.6f, -560),
            ("FillRadial", FillMethod.Radial, 0.8f, -360),
        };
        foreach (var (name, method, amount, x) in fills)
        {
            var back = b.Object(name + "Back", canvas, ui: true);
            back.RectTransform!.SizeDelta = new Vector2(160, 168);
            back.RectTransform.AnchoredPosition = new Vector2(x, 400);
            back.AddComponent<Image>(i =>
            {
                i.Sprite = b.World.Assets.GetSprite("ui/star_empty");
                i.RaycastTarget = false;
            });
            // A child of the empty star and of the same size, so the empty star shows through
            // wherever the fill stops.
            var fill = b.Object(name, back, ui: true);
            fill.RectTransform!.SizeDelta = new Vector2(160, 168);
            fill.AddComponent<Image>(i =>
            {
                i.Sprite = star;
                i.Type = ImageType.Filled;
                i.FillMethod = method;
                i.FillAmount = amount;
                i.RaycastTarget = false;
            });
        }
    }

    /// <summary>A sprite that mask stamps erase bit by bit.</summary>
    private static void AddMaskedSprite(SceneBuilder b)
    {
        var erased = b.Object("Erased");
        erased.Transform.LocalPosition = new Vector3(-1.5f, 2.6f, 0);
        erased.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = b.World.Assets.GetSprite("demo/box_target");
            // Draws the sprite only where no mask covers it, so each stamp takes out a patch in
            // the shape of the ball sprite.
            r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        });
        // An inactive template that erases nothing itself; DemoStamper copies it and switches the
        // copies on.
        var stamp = b.Object("Stamp", active: false);
        stamp.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        stamp.AddComponent<SpriteMask>(m => m.Sprite = b.World.Assets.GetSprite("demo/ball"));
        erased.AddComponent<DemoStamper>(s => s.Stamp = stamp);
    }

    /// <summary>A trimmer that buzzes: sprite frames and a wobble from a looping clip.</summary>
    private static void AddAnimatedSprite(SceneBuilder b)
    {
        var trimmer = b.Object("Trimmer");
        trimmer.Transform.LocalPosition = new Vector3(1.2f, 2.6f, 0);
        trimmer.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var frame1 = b.World.Assets.GetSprite("tools/hair_trimmer_run_1");
        var frame2 = b.World.Assets.GetSprite("tools/hair_trimmer_run_2");
        trimmer.AddComponent<SpriteRenderer>(r => r.Sprite = frame1);
        // Both tracks end on the value they began with, frame1 and -6, so the loop restarts
        // without a jump.
        var clip = new AnimationClip("Buzz", loop: true)
            .Sprites("", (0f, frame1), (0.1f, frame2), (0.2f, frame1))
            .Rotation("", (0f, new Vector3(0, 0, -6)), (0.2f, new Vector3(0, 0, 6)), (0.4f, new Vector3(0, 0, -6)));
        trimmer.AddComponent<ClipPlayer>(p => p.Clips.Add(clip));
    }

    /// <summary>Confetti and a chime when the ball reaches the target.</summary>
    private static void AddCelebration(SceneBuilder b, GameObject target)
    {
        // Placed under the target because DemoTarget searches its own object and children for the
        // emitter.
        var burst = b.Object("Confetti", target);
        burst.AddComponent<ParticleEmitter>(e =>
        {
            // Waits for DemoTarget to call Play instead of firing when the scene appears.
            e.PlayOnEnable = false;
            e.Bursts.Add(new Burst(0f, 40));
            e.Duration = 0.1f;
            e.Lifetime = new FloatRange(0.8f, 1.4f);
            e.Speed = new FloatRange(2f, 5f);
            e.Size = new FloatRange(0.15f, 0.3f);
            e.Gravity = 4f;
            // In world space the pieces keep their own course once released, independent of the
            // target.
            e.Space = ParticleSpace.World;
            e.Sprite = b.World.Assets.GetSprite("ui/confetti_1");
            e.ColourOverLife.Add((0f, Color.White));
            e.ColourOverLife.Add((1f, Color.White.WithAlpha(0f)));
            e.SortingOrder = 10;
        });
        target.AddComponent<AudioSource>(a => a.Clip = b.World.Assets.GetSound("base/tool_collision_sound"));
    }

    /// <summary>A pause button whose dialog scales in while time is frozen.</summary>
    private static void AddPauseDialog(SceneBuilder b, GameObject canvas)
    {
        var assets = b.World.Assets;
        // Dialogs sit on a canvas of their own, in front of every sprite.
        var dialogs = b.Object("DialogCanvas", ui: true);
        dialogs.AddComponent<Canvas>(c => c.SortingOrder = 100);
        // Starts hidden; DemoPause.Open activates it, and the panel and button inside appear with
        // it.
        var dim = b.Object("PauseDialog", dialogs, active: false, ui: true);
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));

        var panel = b.Object("PausePanel", dim, ui: true);
        panel.RectTransform!.SizeDelta = new Vector2(960, 640);
        panel.AddComponent<Image>(i => i.Sprite = assets.GetSprite("ui/panel_dialog"));
        // Must ignore the time scale: Open sets it to 0 first, and a tween on scaled time would
        // stay stuck at its starting size of 0.2. It starts disabled because Open plays it.
        panel.AddComponent<ScaleTween>(t =>
        {
            t.From = new Vector3(0.2f, 0.2f, 1);
            t.To = Vector3.One;
            t.Duration = 0.35f;
            t.Curve = Curve.OutBack;
            t.IgnoreTimeScale = true;
            t.Enabled = false;
        });
        var art = b.Object("PauseArt", panel, ui: true);
        art.RectTransform!.SizeDelta = new Vector2(360, 310);
        art.RectTransform.AnchoredPosition = new Vector2(0, 80);
        art.AddComponent<Image>(i =>
        {
            i.Sprite = assets.GetSprite("ui/pause_art");
            i.RaycastTarget = false;
        });
        var resume = b.Object("ResumeButton", panel, ui: true);
        resume.RectTransform!.SizeDelta = new Vector2(160, 160);
        resume.RectTransform.AnchoredPosition = new Vector2(0, -200);
        resume.AddComponent<Image>(i => i.Sprite = assets.GetSprite("ui/button_resume"));

        var pause = b.Object("PauseButton", canvas, ui: true);
        pause.RectTransform!.SizeDelta = new Vector2(160, 160);
        pause.RectTransform.AnchoredPosition = new Vector2(800, 400);
        pause.AddComponent<Image>(i => i.Sprite = assets.GetSprite("ui/button_pause"));
        // Both buttons call this one component. It sits on the pause button rather than in the
        // dialog, so it stays active while the dialog is hidden. The handlers are bound by name,
        // and nameof keeps those names in step with a rename.
        var dialog = pause.AddComponent<DemoPause>(p => p.Dialog = dim);
        pause.AddComponent<Button>().Clicked.Bind(dialog, nameof(DemoPause.Open));
        resume.AddComponent<Button>().Clicked.Bind(dialog, nameof(DemoPause.Close));
    }
}

/// <summary>Stamps an erasing mask over its sprite every quarter second, walking across it.</summary>
public sealed class DemoStamper : Component
{
    public GameObject? Stamp;
    /// <summary>
    /// Stamps placed so far, from 0 to 12; it also picks the next position.
    /// </summary>
    private int count;

    /// <summary>
    /// The first stamp comes after 0.25 seconds and the twelfth after about 3; the call after that
    /// cancels the repetition.
    /// </summary>
    protected override void OnStart() => CallRepeating(nameof(StampOnce), 0.25f, 0.25f);

    private void StampOnce()
    {
        if (Stamp is null || count >= 12)
        {
            CancelCalls();
            return;
        }
        // Two rows of six, 0.36 apart. Count 0 gives x -0.9 and y 0.35, count 5 reaches x 0.9, and
        // count 6 starts the lower row at x -0.9 and y -0.35.
        var p = Transform.Position + new Vector3(-0.9f + count % 6 * 0.36f, count < 6 ? 0.35f : -0.35f, 0);
        var copy = Instantiate(Stamp);
        // Positioned while still inactive, so the mask never shows at the template's own place.
        // The copies are kept, which is why the erased patches add up.
        copy.Transform.Position = p;
        copy.SetActive(true);
        count++;
    }
}

/// <summary>Freezes time and shows the dialog, whose panel scales in on real time; resumes on close.</summary>
public sealed class DemoPause : Component
{
    public GameObject? Dialog;

    public void Open()
    {
        World.Time.TimeScale = 0f;
        // The dialog is activated before its tween is started, so the panel is already live when
        // PlayForward runs.
        Dialog?.SetActive(true);
        Dialog?.GetComponentInChildren<ScaleTween>()?.PlayForward();
    }

    public void Close()
    {
        Dialog?.SetActive(false);
        World.Time.TimeScale = 1f;
    }
}

/// <summary>Follows the pointer while dragged and glides back to where it rests when let go.</summary>
public sealed class DemoDrag : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    /// <summary>
    /// The resting place, read once at start; the ball has to be in position by then.
    /// </summary>
    private Vector3 home;

    protected override void OnStart() => home = Transform.LocalPosition;

    public void OnDragBegin(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    /// <summary>
    /// Returns the ball to its resting place in a single step, wherever it was dropped, even over
    /// the target.
    /// </summary>
    public void OnDragEnd(PointerEvent e) => Transform.LocalPosition = home;

    /// <summary>
    /// Centres the ball on the pointer without keeping the offset of the grab. Z is carried over,
    /// so dragging does not change its depth.
    /// </summary>
    private void Follow(PointerEvent e)
    {
        var p = e.WorldPosition();
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}

/// <summary>Logs each contact with the dragged ball, so scripts and tests can see it.</summary>
public sealed class DemoTarget : Component, IContactBeginHandler
{
    public int Contacts { get; private set; }

    /// <summary>
    /// Counts and logs whichever collider begins a contact, without checking that it is the ball;
    /// the log entry names it. Sound and confetti are optional, and the contact is logged without
    /// them too.
    /// </summary>
    public void OnContactBegin(Collider2D other)
    {
        Contacts++;
        GetComponent<AudioSource>()?.Play();
        GameObject.GetComponentInChildren<ParticleEmitter>()?.Play();
        World.Log.Write("contact", ("target", Name), ("other", other.Name));
    }
}

using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The pieces the care scene's foot and hand are made of: the patient's picture with its regions, the tools (each a
/// drag component, a pairing value, a trigger at its working tip, a tween that brings it in and a picture), their
/// targets and the effects they leave. Positions on the patient are picture pixels, origin top-left, as drawn.
/// </summary>
public static class CareKit
{
    public const string BackgroundLayer = "Background";
    public const string PatientLayer = "Patient";
    public const string RegionLayer = "Region";
    public const string TargetLayer = "Target";
    public const string ToolLayer = "Tool";
    public const string MovingLayer = "Moving";
    public const string ScreensLayer = "Screens";

    /// <summary>The layers the scene draws on, back to front.</summary>
    public static readonly string[] Layers = ["Default", BackgroundLayer, PatientLayer, RegionLayer, TargetLayer, ToolLayer, MovingLayer, ScreensLayer];

    /// <summary>Where a tool slides in from (the view's right edge) and how far above the finger it is held.</summary>
    public const float EntryX = 8.6f;
    public const float HeldAboveFinger = 0f;

    /// <summary>The patient's picture: its size in pixels, to place things on it as drawn.</summary>
    public sealed record Patient(GameObject Root, SpriteRenderer Renderer, Vector2 PictureSize)
    {
        /// <summary>A drawn pixel as a local position on the patient (its pivot is the picture's centre).</summary>
        public Vector3 At(Vector2 pixel) => new((pixel.X - PictureSize.X / 2) / 100f, (PictureSize.Y / 2 - pixel.Y) / 100f, 0);
    }

    public static Sprite? Sprite(SceneBuilder b, string name) => b.World.Assets.GetSprite(name);

    /// <summary>A sprite object, local to its parent.</summary>
    public static SpriteRenderer Picture(SceneBuilder b, string name, GameObject parent, string? sprite, Vector3 at, string layer, int order = 0, bool active = true)
    {
        var go = b.Object(name, parent, active);
        go.Transform.LocalPosition = at;
        return go.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite is null ? null : Sprite(b, sprite);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
        });
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size) => go.AddComponent<BoxCollider2D>(c =>
    {
        c.Size = size;
        c.IsTrigger = true;
    });

    public static CircleCollider2D Circle(GameObject go, float radius) => go.AddComponent<CircleCollider2D>(c =>
    {
        c.Radius = radius;
        c.IsTrigger = true;
    });

    public static TagAssigner Pair(GameObject go, TagAssigner.Tags tags) => go.AddComponent<TagAssigner>(t => t.tags = tags);

    /// <summary>
    /// How many pixels a brush may leave on a picture: its clear pixels (which never count) and a share of the rest,
    /// so "nearly done" means that share painted.
    /// </summary>
    public static float Margin(SceneBuilder b, string sprite, float share)
    {
        if (Sprite(b, sprite) is not { } s || !s.Texture.TryLoadPixels(b.World.Log))
        {
            return 0f;
        }
        var pixels = s.Texture.Pixels;
        var countable = pixels.Count(p => (p.R | p.G | p.B | p.A) != 0);
        return pixels.Length - countable * share;
    }

    /// <summary>The hidden patient picture, turned by the level to the side its tool needs.</summary>
    public static Patient AddPatient(SceneBuilder b, GameObject manager, string name, string front, Vector3 at)
    {
        var renderer = Picture(b, name, manager, front, at, PatientLayer);
        renderer.Enabled = false;
        var size = renderer.Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) : new Vector2(500, 800);
        return new Patient(renderer.GameObject, renderer, size);
    }

    /// <summary>A region of the patient: hidden until its tool's side faces the player.</summary>
    public static GameObject Region(SceneBuilder b, Patient patient, string name) => b.Object(name, patient.Root, active: false);

    /// <summary>
    /// A tool, inactive until its turn: it slides in from the view's edge to its rest, follows the finger a little
    /// above it, and touches with a small trigger at its working tip (the picture's pivot).
    /// </summary>
    public static GameObject Tool(SceneBuilder b, GameObject parent, string name, string sprite, TagAssigner.Tags tags, Vector2 rest,
        float tipRadius = 0.22f)
    {
        var tool = b.Object(name, parent, active: false);
        tool.Layer = VorlaneLayers.Tools;
        tool.Transform.Position = new Vector3(EntryX, rest.Y, 0);
        var picture = Picture(b, name + "Picture", tool, sprite, Vector3.Zero, ToolLayer);
        // An empty picture on the top layer makes the tool, not what lies under it, the one a press or a touch meets.
        tool.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = MovingLayer;
            r.SortingOrder = 40;
        });
        tool.AddComponent<MoveMe>(m =>
        {
            m.renderer = picture;
            m.MovingLayerName = MovingLayer;
            m.Difference_Value_Y = HeldAboveFinger;
        });
        Pair(tool, tags);
        Circle(tool, tipRadius);
        tool.AddComponent<PlayITween>(p =>
        {
            p.tweenType = InspectorTweenPlayer.TweenType.MoveTo;
            p.tweenValue = new Vector3(rest, 0);
            p.duration = 0.6f;
            p.easeType = TweenEase.easeOutBack;
            p.isLocal = false;
        });
        return tool;
    }

    public static SpriteRenderer ToolPicture(GameObject tool) => tool.Transform.Find(tool.Name + "Picture")!.GameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>A sound source of a tool, from the care sounds.</summary>
    public static AudioSource Sound(SceneBuilder b, GameObject tool, string name, string clip, bool loop = false)
    {
        var go = b.Object(tool.Name + name, tool);
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = b.World.Assets.GetSound("vorlane/" + clip);
            s.Loop = loop;
            // A machine's loop plays while its source is switched on.
            s.PlayOnEnable = loop;
            s.Enabled = !loop;
        });
    }

    /// <summary>An effect template: a burst of little pictures that clears itself; its copies are made where needed.</summary>
    public static GameObject Burst(SceneBuilder b, GameObject templates, string name, string sprite, Color colour, int count = 14)
    {
        var go = b.Object(name, templates);
        go.AddComponent<ParticleEmitter>(e =>
        {
            e.Sprite = Sprite(b, sprite);
            e.Bursts = [new Burst(0, count)];
            e.Duration = 0.6f;
            e.Lifetime = new FloatRange(0.4f, 0.8f);
            e.Speed = new FloatRange(1.2f, 2.6f);
            e.Size = new FloatRange(0.18f, 0.34f);
            e.StartColor = colour;
            e.ColourOverLife = [(0f, colour), (1f, colour.WithAlpha(0f))];
            e.SortingLayerName = MovingLayer;
            e.SortingOrder = 20;
            e.DestroyWhenDone = true;
            e.Space = ParticleSpace.World;
        });
        return go;
    }

    /// <summary>The scrubber's little wobble while it scrubs.</summary>
    public static AnimatorController ScrubWobble(string tool)
    {
        var clip = new AnimationClip("Scrub", loop: true)
            .Rotation(tool + "Picture", (0f, new Vector3(0, 0, -8)), (0.06f, new Vector3(0, 0, 8)), (0.12f, new Vector3(0, 0, -8)));
        var still = new AnimationClip("Still").Rotation(tool + "Picture", (0f, Vector3.Zero));
        return new AnimatorController("Scrubber")
            .State("Idle", still)
            .State("Scrub", clip)
            .Flag(NailScrubbingMachine.PlayFlag)
            .Transition("Idle", "Scrub", NailScrubbingMachine.PlayFlag, true)
            .Transition("Scrub", "Idle", NailScrubbingMachine.PlayFlag, false);
    }

    /// <summary>Hairs to trim: each a picture with a small paired trigger.</summary>
    public static void Hairs(SceneBuilder b, Patient patient, GameObject region, string sprite, Vector2[] at)
    {
        for (var i = 0; i < at.Length; i++)
        {
            var hair = Picture(b, patient.Root.Name + "Hair" + (i + 1), region, sprite, patient.At(at[i]), RegionLayer).GameObject;
            Circle(hair, 0.16f);
            Pair(hair, TagAssigner.Tags.Trimmer);
        }
    }

    /// <summary>Nail tips to cut: kinematic until cut, destroyed a while after.</summary>
    public static void NailTips(SceneBuilder b, Patient patient, GameObject region, (Vector2 At, bool Big)[] tips, string kit)
    {
        for (var i = 0; i < tips.Length; i++)
        {
            var (at, big) = tips[i];
            var tip = Picture(b, patient.Root.Name + "NailTip" + (i + 1), region, kit + (big ? "/nail_tip_big" : "/nail_tip"), patient.At(at), RegionLayer, 2).GameObject;
            Box(tip, big ? new Vector2(0.5f, 0.2f) : new Vector2(0.34f, 0.16f));
            Pair(tip, TagAssigner.Tags.nailCutter);
            tip.AddComponent<Body2D>(r => r.IsKinematic = true);
            tip.AddComponent<DestoryMe>(d => d.Enabled = false);
        }
    }

    /// <summary>A pimple to squeeze: a paired trigger whose first child is the pimple.</summary>
    public static GameObject Pimple(SceneBuilder b, Patient patient, GameObject region, Vector2 at)
    {
        var spot = Picture(b, patient.Root.Name + "PimpleSpot", region, "vorlane_foot/pimple_base", patient.At(at), RegionLayer).GameObject;
        Picture(b, patient.Root.Name + "Pimple", spot, "vorlane_foot/pimple", Vector3.Zero, TargetLayer);
        Circle(spot, 0.3f);
        Pair(spot, TagAssigner.Tags.Twizer);
        return spot;
    }

    /// <summary>Dirt patches the soap strokes across; each fades a little at every stroke.</summary>
    public static List<SpriteRenderer> DirtPatches(SceneBuilder b, Patient patient, GameObject region, Vector2[] at)
    {
        var patches = new List<SpriteRenderer>();
        for (var i = 0; i < at.Length; i++)
        {
            var patch = Picture(b, patient.Root.Name + "DirtPatch" + (i + 1), region, "vorlane_foot/dirt_patch", patient.At(at[i]), RegionLayer);
            Box(patch.GameObject, new Vector2(1.2f, 0.8f));
            Pair(patch.GameObject, TagAssigner.Tags.Gangagi);
            patches.Add(patch);
        }
        return patches;
    }

    /// <summary>The soap's hidden bubbles, which the shower rinses once shown.</summary>
    public static List<GameObject> Bubbles(SceneBuilder b, Patient patient, GameObject region, Vector2[] at)
    {
        var bubbles = new List<GameObject>();
        for (var i = 0; i < at.Length; i++)
        {
            var bubble = Picture(b, patient.Root.Name + "Bubble" + (i + 1), region, "vorlane_foot/bubble", patient.At(at[i]), TargetLayer, active: false).GameObject;
            Circle(bubble, 0.26f);
            Pair(bubble, TagAssigner.Tags.SoapPartical);
            bubbles.Add(bubble);
        }
        return bubbles;
    }

    /// <summary>A splinter: a paired trigger on a sore whose first child is the piece the clipper pulls.</summary>
    public static GameObject Splinter(SceneBuilder b, Patient patient, GameObject region, Vector2 at, Clipper clipper, CameraShaker shaker)
    {
        var sore = Picture(b, patient.Root.Name + "SplinterSore", region, "vorlane_foot/splinter_sore", patient.At(at), RegionLayer).GameObject;
        var piece = Picture(b, patient.Root.Name + "Splinter", sore, "vorlane_foot/splinter", Vector3.Zero, TargetLayer).GameObject;
        piece.AddComponent<Body2D>(r => r.GravityScale = 0);
        piece.AddComponent<PlayITween_Vorlane>(p =>
        {
            p.callType = InspectorTweenPlayer.CallType.OnEnable;
            p.tweenType = InspectorTweenPlayer.TweenType.ScaleTo;
            p.tweenValue = new Vector3(0.4f);
            p.duration = 1f;
            p.easeType = TweenEase.easeInQuad;
            p.callbackTrigger = InspectorTweenPlayer.CallbackTrigger.oncomplete;
            p.Enabled = false;
            p.eventCallbacks.Bind(clipper, nameof(Clipper.ToolWorkCompleted));
            p.eventCallbacks.Bind(shaker, nameof(CameraShaker.ShakeCam));
        });
        Box(sore, new Vector2(0.7f, 0.5f));
        Pair(sore, TagAssigner.Tags.Clipper);
        return sore;
    }

    /// <summary>The spots glass may lie on, and the template spot (a small sore holding a shard) placed on three of them.</summary>
    public static void GlassSpots(SceneBuilder b, Patient patient, GameObject region, GameObject templates, Vector2[] at, int count)
    {
        var spots = new List<Transform>();
        for (var i = 0; i < at.Length; i++)
        {
            var spot = b.Object(patient.Root.Name + "GlassPlace" + (i + 1), region);
            spot.Transform.LocalPosition = patient.At(at[i]);
            spots.Add(spot.Transform);
        }
        var template = Picture(b, patient.Root.Name + "GlassSpot", templates, "vorlane_foot/glass_spot", Vector3.Zero, RegionLayer).GameObject;
        var shard = Picture(b, patient.Root.Name + "GlassShard", template, "vorlane_foot/glass_shard", Vector3.Zero, TargetLayer).GameObject;
        Circle(shard, 0.15f);
        Pair(shard, TagAssigner.Tags.Glass);
        shard.AddComponent<Body2D>(r => r.GravityScale = 0);
        // Each placed shard takes one of the shard pictures at random.
        shard.AddComponent<AssigneRandomSprite>(r => r.sprites = [.. new[] { "vorlane_foot/glass_shard", "vorlane_foot/glass_shard_round" }
            .Select(n => Sprite(b, n)).OfType<Sprite>()]);
        var placer = region.AddComponent<AsigneObjetsPostions>(a =>
        {
            a.AvaliablePostions = spots;
            a.AssigneScale = false;
        });
        region.AddComponent<PotionFrom_PickablePoint>(p =>
        {
            p._asigneObjetsPostions = placer;
            p.Pref_Objects = template;
            p.NumberOfObjectsRequired = count;
        });
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Rendering;

/// <summary>The design screen: 1920×1080 units, origin bottom-left, y up. The window letterboxes it.</summary>
public static class Screen
{
    public const int Width = 1920;
    public const int Height = 1080;

    public static Vector2 Size => new(Width, Height);
}

/// <summary>How a camera maps the world onto the screen.</summary>
public enum CameraProjection
{
    /// <summary>Straight down +z, the world's scale the same at every depth: the 2D world and the canvas.</summary>
    Orthographic,

    /// <summary>Along the camera's own forward axis (its local +z), far things smaller: the 3D view.</summary>
    Perspective,
}

/// <summary>
/// A camera. Orthographic (the default) looks down +z; size is half the visible height in world units (5: ten
/// units tall). Perspective looks along its transform's forward axis with its up axis up, and is drawn first, under
/// the 2D list. A shake offset moves the orthographic view without moving the camera, so the camera is where it
/// was once a shake ends.
/// </summary>
public sealed class Camera : Component
{
    private Routine? shaking;
    private CameraProjection projection;

    public CameraProjection Projection
    {
        get => projection;
        set
        {
            projection = value;
            if (IsAttached)
            {
                // Which camera is the main one and which the 3D view's may change with it.
                World.StructureChanged();
            }
        }
    }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Perspective: the vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Perspective: the farthest depth drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    public bool IsPerspective => Projection == CameraProjection.Perspective;

    public Color BackgroundColor { get; set; } = Color.FromHex("#BFE3F5");

    /// <summary>Added to the view only (shakes).</summary>
    public Vector2 ShakeOffset { get; set; }

    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>The screen's width as the game sees it: the window letterboxes the design size, so design units.</summary>
    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>The nearest depth the camera sees; rays through the screen start there.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>
    /// The first active camera tagged "MainCamera", else the first active orthographic camera. Cached until a camera
    /// (or any object) is added, removed, switched on or off, moved in the tree, retagged or given another projection.
    /// </summary>
    public static Camera? Main => World.Current?.CachedCamera(0, FindMain);

    /// <summary>The 3D view's camera: the first active perspective camera, or null (a 2D-only frame). Cached like <see cref="Main"/>.</summary>
    public static Camera? View => World.Current?.CachedCamera(1, FindView);

    private static readonly Func<World, Camera?> FindMain = static world => Search(world, tagged: true, perspective: false) ?? Search(world, tagged: false, perspective: false);

    private static readonly Func<World, Camera?> FindView = static world => Search(world, tagged: false, perspective: true);

    // A plain walk in load order, allocating nothing.
    private static Camera? Search(World world, bool tagged, bool perspective)
    {
        var found = Search(world.PersistentScene.RootTransforms, tagged, perspective);
        if (found is null && world.Scenes.ActiveScene is { } scene)
        {
            found = Search(scene.RootTransforms, tagged, perspective);
        }
        return found;
    }

    private static Camera? Search(List<Transform> transforms, bool tagged, bool perspective)
    {
        for (var i = 0; i < transforms.Count; i++)
        {
            var go = transforms[i].GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyPending)
            {
                continue;
            }
            // Of the untagged fallbacks, only the kind asked for: the 2D list never takes a perspective camera.
            if ((!tagged || go.Tag == "MainCamera") && go.GetComponent<Camera>() is { IsDestroyPending: false, Enabled: true } cam && (tagged || cam.IsPerspective == perspective))
            {
                return cam;
            }
            var below = Search(go.Transform.children, tagged, perspective);
            if (below is not null)
            {
                return below;
            }
        }
        return null;
    }

    public Vector2 ViewCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y) + ShakeOffset;
        }
    }

    private float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    /// <summary>World to the camera's own axes: x right, y up, z the depth ahead (perspective only).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.WorldRotation) * Matrix4x4.CreateTranslation(t.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// The camera's axes to clip space, w the depth: x and y in −1..1 across the screen, z from −1 at the near
    /// plane to 1 at the far plane (perspective only).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var n = NearClipPlane;
            var far = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + n) / (far - n), 1f,
                0f, 0f, -2f * far * n / (far - n), 0f);
        }
    }

    /// <summary>World to screen units; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (IsPerspective)
        {
            var v = Vector3.Transform(world, ViewMatrix);
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            // A point at or behind the camera has no place on the screen: it goes far outside it.
            var depth = MathF.Abs(v.Z) > 1e-9f ? v.Z : 1e-9f;
            return new Vector3(
                (v.X / (depth * tan * Aspect) + 1f) * Screen.Width / 2f,
                (v.Y / (depth * tan) + 1f) * Screen.Height / 2f,
                v.Z);
        }
        var c = ViewCenter;
        var upp = UnitsPerPixel;
        return new Vector3((world.X - c.X) / upp + Screen.Width / 2f, (world.Y - c.Y) / upp + Screen.Height / 2f, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen units to world; z of the input is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        if (IsPerspective)
        {
            return Transform.Position + ViewDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        }
        var c = ViewCenter;
        var upp = UnitsPerPixel;
        return new Vector3((screen.X - Screen.Width / 2f) * upp + c.X, (screen.Y - Screen.Height / 2f) * upp + c.Y, Transform.Position.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    /// <summary>
    /// The ray through a screen point, from the point on the near plane: straight ahead (orthographic) or away
    /// from the eye (perspective). The direction is unit length.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) RayThroughScreenPoint(Vector2 screen)
    {
        if (!IsPerspective)
        {
            return (ScreenToWorldPoint(new Vector3(screen, NearClipPlane)), Vector3.UnitZ);
        }
        var along = ViewDirection(screen);
        var direction = Vector3.Normalize(along);
        return (Transform.Position + along * NearClipPlane, direction);
    }

    // The world direction through a screen point, scaled so its component along the forward axis is 1.
    private Vector3 ViewDirection(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = (screen.X / Screen.Width * 2f - 1f) * tan * Aspect;
        var y = (screen.Y / Screen.Height * 2f - 1f) * tan;
        var t = Transform;
        return t.Right * x + t.Up * y + t.Forward;
    }

    /// <summary>
    /// Jitters the view by up to <paramref name="strength"/> world units, fading out over scaled seconds. Only the
    /// shake offset moves: the camera stands where it was once the shake ends or the camera is switched off.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        StopRoutine(shaking);
        shaking = seconds > 0f && strength > 0f ? StartRoutine(ShakeSteps(strength, seconds)) : null;
        if (shaking is null)
        {
            ShakeOffset = Vector2.Zero;
        }
    }

    private IEnumerator<Wait> ShakeSteps(float strength, float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            ShakeOffset = World.Random.InsideUnitCircle() * (strength * left / seconds);
            yield return Wait.NextFrame;
            left -= World.Time.DeltaTime;
        }
        ShakeOffset = Vector2.Zero;
        shaking = null;
    }

    protected internal override void OnDisabled()
    {
        ShakeOffset = Vector2.Zero;
        shaking = null;
    }

    /// <summary>A copy does not share the original's shake.</summary>
    protected override void OnCopied()
    {
        ShakeOffset = Vector2.Zero;
        shaking = null;
    }
}

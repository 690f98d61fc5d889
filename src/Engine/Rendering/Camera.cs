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

/// <summary>
/// An orthographic camera looking down +z. Size is half the visible height in world units (5: ten units tall).
/// A shake offset moves the view without moving the camera, so the camera is where it was once a shake ends.
/// </summary>
public sealed class Camera : Component
{
    private Routine? shaking;

    public float OrthographicSize { get; set; } = 5f;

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
    /// The first active camera tagged "MainCamera", else the first active camera. Cached until a camera (or any
    /// object) is added, removed, switched on or off, moved in the tree or retagged.
    /// </summary>
    public static Camera? Main => World.Current?.CachedMainCamera(FindMain);

    private static readonly Func<World, Camera?> FindMain = static world => Search(world, tagged: true) ?? Search(world, tagged: false);

    // A plain walk in load order, allocating nothing.
    private static Camera? Search(World world, bool tagged)
    {
        var found = Search(world.PersistentScene.RootTransforms, tagged);
        if (found is null && world.Scenes.ActiveScene is { } scene)
        {
            found = Search(scene.RootTransforms, tagged);
        }
        return found;
    }

    private static Camera? Search(List<Transform> transforms, bool tagged)
    {
        for (var i = 0; i < transforms.Count; i++)
        {
            var go = transforms[i].GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyPending)
            {
                continue;
            }
            if ((!tagged || go.Tag == "MainCamera") && go.GetComponent<Camera>() is { IsDestroyPending: false } cam)
            {
                return cam;
            }
            var below = Search(go.Transform.children, tagged);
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

    /// <summary>World to screen units; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = ViewCenter;
        var upp = UnitsPerPixel;
        return new Vector3((world.X - c.X) / upp + Screen.Width / 2f, (world.Y - c.Y) / upp + Screen.Height / 2f, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen units to world; z of the input is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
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

    /// <summary>The ray through a screen point: from the point on the near plane, straight ahead.</summary>
    public (Vector3 Origin, Vector3 Direction) RayThroughScreenPoint(Vector2 screen) =>
        (ScreenToWorldPoint(new Vector3(screen, NearClipPlane)), Vector3.UnitZ);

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

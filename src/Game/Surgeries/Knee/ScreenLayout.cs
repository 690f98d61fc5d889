using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>The screen points a sprite can be anchored to.</summary>
public enum MyAnchorPoint
{
    Center = 0,
    LeftBottom = 1,
    RightBottom = 2,
    TopLeft = 3,
    TopRight = 4,
    CenterBottom = 5,
    CenterTop = 6,
    CenterLeft = 7,
    CenterRight = 8,
}

/// <summary>Keeps a sprite object at a point of the screen (a corner, an edge's middle, the centre); R places it again.</summary>
public class MySetAnchor_Tolvek : Component
{
    public MyAnchorPoint _MyAnchorPoint;

    protected override void OnEnabled() => SetAnchorMethod();

    protected override void OnStart() => SetAnchorMethod();

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.R))
        {
            SetAnchorMethod();
        }
    }

    public void SetAnchorMethod()
    {
        if (Camera.Main is { } camera)
        {
            Transform.Position = camera.ViewportToWorldPoint(new Vector3(Viewport(_MyAnchorPoint), 10f));
        }
    }

    /// <summary>The anchor's place on the screen, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public static Vector2 Viewport(MyAnchorPoint anchor) => anchor switch
    {
        MyAnchorPoint.LeftBottom => new(0f, 0f),
        MyAnchorPoint.RightBottom => new(1f, 0f),
        MyAnchorPoint.TopLeft => new(0f, 1f),
        MyAnchorPoint.TopRight => new(1f, 1f),
        MyAnchorPoint.CenterBottom => new(0.5f, 0f),
        MyAnchorPoint.CenterTop => new(0.5f, 1f),
        MyAnchorPoint.CenterLeft => new(0f, 0.5f),
        MyAnchorPoint.CenterRight => new(1f, 0.5f),
        _ => new(0.5f, 0.5f),
    };
}

/// <summary>Scales a sprite (evenly) so that it is exactly as wide as the screen; R scales it again.</summary>
public class ScaleWidthToScreenWidth_Tolvek : Component
{
    [FilledAtRunTime]
    public SpriteRenderer? sr;

    protected override void OnStart() => Resize();

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.R))
        {
            Resize();
        }
    }

    public void Resize()
    {
        sr = GetComponent<SpriteRenderer>();
        if (sr is null || Camera.Main is not { } camera)
        {
            return;
        }
        Transform.LocalScale = Vector3.One;
        var worldWidth = 2f * camera.OrthographicSize / camera.PixelHeight * camera.PixelWidth;
        var spriteWidth = sr.Bounds.Size.X;
        if (spriteWidth <= 0f)
        {
            return;
        }
        var s = worldWidth / spriteWidth;
        Transform.LocalScale = new Vector3(s, s, 0f);
    }
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Shell
{
    /// <summary>
    /// What the three screen scalers share: a fit from the main camera's view width when the component starts and
    /// again on each press of R.
    /// </summary>
    public abstract class ScreenFit : Component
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

        /// <summary>Twice the orthographic size, over the screen's height, times its width.</summary>
        public static float ViewWidth
        {
            get
            {
                var size = Camera.Main?.OrthographicSize ?? 5f;
                return 2f * size / Screen.Height * Screen.Width;
            }
        }

        public void Resize()
        {
            sr = GetComponent<SpriteRenderer>();
            if (sr is null)
            {
                return;
            }
            Transform.LocalScale = Vector3.One;
            var bounds = sr.Bounds.Size;
            var s = ViewWidth / Measure(bounds);
            Fitted(s);
        }

        protected abstract float Measure(Vector2 size);

        protected abstract void Fitted(float s);
    }
}

namespace Kestrova.Kestrova.Scripts.Others
{
    using Quillmere.Game.Kestrova.Shell;

    /// <summary>Stretches a sprite's width to the view's; publishes 1 − s as the tools' pick-up correction.</summary>
    public class ScaleWidthStrechToScreenWidth : ScreenFit
    {
        protected override float Measure(Vector2 size) => size.X;

        protected override void Fitted(float s)
        {
            MyConstants.RESIZE_DIFF = 1 - s;
            Transform.LocalScale = new Vector3(s, 1, 0);
        }
    }

    /// <summary>Scales a sprite to the view's width, keeping its proportions; publishes 1 − s.</summary>
    public class ScaleWidthToScreenWidth : ScreenFit
    {
        protected override float Measure(Vector2 size) => size.X;

        protected override void Fitted(float s)
        {
            MyConstants.RESIZE_DIFF = 1 - s;
            Transform.LocalScale = new Vector3(s, s, 0);
        }
    }

    /// <summary>Where <see cref="MySetAnchor"/> pins its object.</summary>
    public enum MyAnchorPoint
    {
        LeftBottom = 0,
        RightBottom = 1,
        TopLeft = 2,
        TopRight = 3,
        CenterBottom = 4,
        CenterTop = 5,
        CenterLeft = 6,
        CenterRight = 7,
        Center = 8,
    }

    /// <summary>Pins its object to a corner, edge or the centre of the view, 10 units in front of the camera.</summary>
    public class MySetAnchor : Component
    {
        public MyAnchorPoint _MyAnchorPoint;

        private static readonly Vector2[] Points =
        [
            new(0, 0), new(1, 0), new(0, 1), new(1, 1), new(0.5f, 0), new(0.5f, 1), new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f),
        ];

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
            var i = (int)_MyAnchorPoint;
            if (i < 0 || i >= Points.Length || Camera.Main is not { } cam)
            {
                return;
            }
            Transform.Position = cam.ViewportToWorldPoint(new Vector3(Points[i], 10f));
        }
    }

    /// <summary>Lets its object drift toward the pointer, never aiming farther than <see cref="maxDistance"/> from its start.</summary>
    public class LookAtMouse : Component
    {
        public float speed = 5f;

        public float maxDistance = 200f;

        [FilledAtRunTime]
        public Camera? mainCamera;

        public Vector3 _origin;

        protected override void OnStart()
        {
            mainCamera ??= Camera.Main;
            _origin = Transform.Position;
        }

        protected override void OnUpdate()
        {
            if (mainCamera is null)
            {
                return;
            }
            var (point, _) = mainCamera.RayThroughScreenPoint(World.Input.PointerPosition);
            var offset = point - _origin;
            if (offset.Length() > maxDistance)
            {
                offset = Vector3.Normalize(offset) * maxDistance;
            }
            var t = Math.Clamp(speed * World.Time.DeltaTime, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, _origin + offset, t);
        }
    }
}

namespace Kestrova.Kestrova.Pavrik
{
    using Quillmere.Game.Kestrova.Shell;

    /// <summary>Scales a sprite by the view's width over the sprite's height, keeping its proportions.</summary>
    public class ScaleHeightToScreenHeight : ScreenFit
    {
        protected override float Measure(Vector2 size) => size.Y;

        protected override void Fitted(float s) => Transform.LocalScale = new Vector3(s, s, 0);
    }
}

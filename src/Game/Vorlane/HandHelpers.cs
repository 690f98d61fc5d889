using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane;

/// <summary>Shakes its object (the camera) with two layers of smooth noise for a while, then puts it back.</summary>
public sealed class CameraShaker : Component
{
    [FilledAtRunTime]
    public Transform? myTransform;

    public Vector3 initPos;
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;

    [FilledAtRunTime]
    public Noise? noiseBigX;

    [FilledAtRunTime]
    public Noise? noiseBigY;

    [FilledAtRunTime]
    public Noise? noiseSmallX;

    [FilledAtRunTime]
    public Noise? noiseSmallY;

    public float waitTime;
    public float ShakeTime;
    public bool ToShake;

    private bool waiting;

    /// <summary>Asks for a shake; ignored while one waits or runs.</summary>
    public void ShakeCam()
    {
        if (ToShake || waiting)
        {
            return;
        }
        waiting = true;
        StartRoutine(nameof(ShakeWait));
        World.Platform.Vibrate();
    }

    private IEnumerator<Wait> ShakeWait()
    {
        yield return Wait.Seconds(waitTime);
        waiting = false;
        myTransform = Transform;
        initPos = myTransform.Position;
        var random = World.Random;
        noiseBigX = new Noise(bigSpeed, random);
        noiseBigY = new Noise(bigSpeed, random);
        noiseSmallX = new Noise(smallSpeed, random);
        noiseSmallY = new Noise(smallSpeed, random);
        ToShake = true;
        yield return Wait.Seconds(ShakeTime);
        ToShake = false;
        // The shake ends where it began, so the view is not left off centre.
        myTransform.Position = initPos;
        World.Platform.Vibrate();
    }

    protected override void OnDisabled() => waiting = false;

    protected override void OnUpdate()
    {
        if (!ToShake || myTransform is null || noiseBigX is null || noiseBigY is null || noiseSmallX is null || noiseSmallY is null)
        {
            return;
        }
        var dt = World.Time.DeltaTime;
        var bx = noiseBigX.Read(dt);
        var sx = noiseSmallX.Read(dt);
        var by = noiseBigY.Read(dt);
        var sy = noiseSmallY.Read(dt);
        myTransform.Position = initPos + new Vector3(bx * bigRadius + sx * smallRadius, by * bigRadius + sy * smallRadius, 0);
    }
}

/// <summary>A smooth noise source: each read moves along the noise by its speed and gives a value from -1 to 1.</summary>
public sealed class Noise
{
    public Vector2 seed;
    public float speed;

    public Noise(float speed, RandomSource random)
    {
        this.speed = speed;
        seed = new Vector2(random.Value, random.Value);
    }

    public float Read(float deltaTime)
    {
        seed += Vector2.One * speed * deltaTime;
        return 2f * GradientNoise.Sample(seed.X, seed.Y) - 1f;
    }
}

/// <summary>Keeps its object, sized by a sprite, inside the camera's view (borders fixed when it starts).</summary>
public sealed class Boundaries : Component
{
    [UsedBySomeScenes]
    public Camera? MainCamera;

    public SpriteRenderer? Rendera;
    public Vector3 playerSize;
    public float distance;
    public float leftBorder;
    public float rightBorder;
    public float bottomBorder;
    public float topBorder;

    protected override void OnStart()
    {
        var camera = Camera.Main;
        if (camera is null || Rendera is null)
        {
            return;
        }
        var size = Rendera.Bounds.Size;
        playerSize = new Vector3(size, 0);
        distance = Transform.Position.Z - camera.Transform.Position.Z;
        var lowerLeft = camera.ViewportToWorldPoint(new Vector3(0, 0, distance));
        var lowerRight = camera.ViewportToWorldPoint(new Vector3(1, 0, distance));
        var upperLeft = camera.ViewportToWorldPoint(new Vector3(0, 1, distance));
        leftBorder = lowerLeft.X + playerSize.X / 2;
        rightBorder = lowerRight.X - playerSize.X / 2;
        bottomBorder = lowerLeft.Y + playerSize.Y / 2;
        topBorder = upperLeft.Y - playerSize.Y / 2;
    }

    protected override void OnLateUpdate()
    {
        if (Rendera is null)
        {
            return;
        }
        var p = Transform.Position;
        var x = p.X < leftBorder ? leftBorder : p.X > rightBorder ? rightBorder : p.X;
        var y = p.Y < bottomBorder ? bottomBorder : p.Y > topBorder ? topBorder : p.Y;
        if (x != p.X || y != p.Y)
        {
            Transform.Position = new Vector3(x, y, p.Z);
        }
    }
}

/// <summary>Gives a sprite renderer a random picture from a list when the scene starts.</summary>
public sealed class AssigneRandomSprite : Component
{
    public Sprite[] sprites = [];

    [UsedBySomeScenes]
    public SpriteRenderer? renderer;

    protected override void OnStart()
    {
        renderer ??= GetComponent<SpriteRenderer>();
        if (renderer is not null && sprites.Length > 0)
        {
            renderer.Sprite = sprites[World.Random.Range(0, sprites.Length)];
        }
    }
}

/// <summary>Places an object, or copies of it, on spots drawn at random, never one spot twice.</summary>
public sealed class AsigneObjetsPostions : Component
{
    public enum AssigneOrInt
    {
        Intantiate = 0,
        AssignePostion = 1,
    }

    public List<Transform> AvaliablePostions = new();
    public int RamdomNumber;
    public bool AssigneScale = true;
    public AssigneOrInt AssigneOrIntantiate;

    public void AssigneMe(GameObject? Pref_Objects, int NumberOfObjectsRequired, GameObject? _Myparent) =>
        RandomPlacement.Place(World, AvaliablePostions, Pref_Objects, NumberOfObjectsRequired, AssigneScale,
            AssigneOrIntantiate == AssigneOrInt.Intantiate, _Myparent?.Transform, keepSlotRotation: false, i => RamdomNumber = i);
}

using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Particles;

/// <summary>Where live particles are kept: moving with the emitter, or left behind where they were born.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

/// <summary>A number drawn between two bounds for each particle (equal bounds: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(RandomSource random) => Max > Min ? random.Range(Min, Max) : Min;
}

/// <summary>So many particles at once, so many seconds after the emitter starts (again at each loop).</summary>
public readonly record struct Burst(float Time, int Count);

/// <summary>
/// Emits and draws simple particles: bursts and a steady rate over a duration (looping or once), each particle
/// with a lifetime, speed, size and colour drawn from ranges, colour and size over its life, and gravity.
/// Play is cheap and may be called many times a frame: the restart happens once, when the emitter next runs.
/// The emitter's own scale (not its parents') scales the particles, so a burst moved under a UI element keeps
/// its size. With <see cref="DestroyWhenDone"/> the object removes itself once its last particle has died.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable, IBillboardSource
{
    private static Texture? disc;

    private Particle[] particles = new Particle[16];
    private int count;
    private float time;
    private float rateCarry;
    private int nextBurst;
    private Burst[] burstOrder = [];
    private int burstCount;
    private bool emitting;
    private bool restartPending;
    private bool played;
    private bool stopped;
    private bool destroyAsked;
    private SortingLayerSlot sortingLayer;

    // ---- settings (scene data) ----

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Play each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float RatePerSecond { get; set; }

    public List<Burst> Bursts { get; set; } = new();

    public FloatRange Lifetime { get; set; } = 1f;

    /// <summary>World units a second, along the emission direction.</summary>
    public FloatRange Speed { get; set; } = 2f;

    /// <summary>Width in world units.</summary>
    public FloatRange Size { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the colour over a particle's life (keys at 0..1 of its life); empty: no change.</summary>
    public List<(float Time, Color Color)> ColourOverLife { get; set; } = new();

    /// <summary>Multiplies the size over a particle's life (keys at 0..1 of its life); empty: no change.</summary>
    public List<(float Time, float Scale)> SizeOverLife { get; set; } = new();

    /// <summary>World units a second squared, pulling down the screen.</summary>
    public float Gravity { get; set; }

    /// <summary>The emission direction in degrees in the emitter's own axes (90: up).</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>The spread around the direction in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles are born within this distance of the emitter.</summary>
    public float Radius { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    /// <summary>
    /// Emits into the 3D view instead: particles born in world space at the emitter's world position (within
    /// the radius, in any direction), sent along its axes, pulled down world y, drawn as squares facing the view
    /// camera and hidden behind the meshes in front of them.
    /// </summary>
    public bool Is3D { get; set; }

    public bool InView3D => Is3D;

    public int MaxParticles { get; set; } = 500;

    public bool DestroyWhenDone { get; set; }

    /// <summary>The picture of a particle; none draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    public string SortingLayerName
    {
        get => sortingLayer.Name;
        set => sortingLayer.Name = value;
    }

    public int SortingOrder { get; set; }

    public (int Layer, int Order) SortKey => (sortingLayer.Rank, SortingOrder);

    // ---- state ----

    /// <summary>Emitting, about to start, or still showing particles since the last play.</summary>
    public bool IsPlaying => restartPending || emitting || (played && !stopped && count > 0);

    public bool IsEmitting => restartPending || emitting;

    public int ParticleCount => count;

    // ---- control ----

    /// <summary>Starts over from the beginning of the cycle at the emitter's place; live particles stay.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        restartPending = true;
        played = true;
        stopped = false;
        destroyAsked = false;
        World.GetSystem<ParticleSystemRunner>().Track(this);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        restartPending = false;
        stopped = true;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles at once, outside the cycle.</summary>
    public void Emit(int n)
    {
        if (IsActiveAndEnabled)
        {
            played = true;
            World.GetSystem<ParticleSystemRunner>().Track(this);
            Spawn(n);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop(clear: true);
        played = false;
    }

    protected override void OnCopied()
    {
        particles = new Particle[16];
        count = 0;
        emitting = false;
        restartPending = false;
        played = false;
        destroyAsked = false;
    }

    /// <summary>One frame of emission and motion.</summary>
    internal void Simulate(float dt)
    {
        // Move first, so particles born this frame are drawn where they were born.
        Move(dt);
        if (restartPending)
        {
            restartPending = false;
            emitting = true;
            time = 0f;
            rateCarry = 0f;
            nextBurst = 0;
            SortBursts();
            EmitDue(0f, 0f);
        }
        else if (emitting)
        {
            var from = time;
            time += dt;
            EmitDue(from, dt);
        }
        if (DestroyWhenDone && played && !IsEmitting && count == 0 && !destroyAsked)
        {
            destroyAsked = true;
            World.Destroy(GameObject);
        }
    }

    internal bool NeedsRunning => IsEmitting || count > 0 || (DestroyWhenDone && played && !destroyAsked);

    private void EmitDue(float from, float dt)
    {
        var duration = Math.Max(1e-3f, Duration);
        // A long frame may cross the end of the cycle: emit up to it, then loop or stop. A frame far longer than
        // a tiny cycle gives up after a few loops rather than looping without end.
        for (var loops = 0; loops < 64; loops++)
        {
            var end = Math.Min(time, duration);
            FireBursts(end);
            rateCarry += RatePerSecond * Math.Max(0f, end - from);
            var n = (int)rateCarry;
            rateCarry -= n;
            Spawn(n);
            if (time < duration)
            {
                return;
            }
            if (!Looping)
            {
                emitting = false;
                return;
            }
            time -= duration;
            from = 0f;
            nextBurst = 0;
            if (dt <= 0f)
            {
                return;
            }
        }
        time %= duration;
    }

    private void FireBursts(float upTo)
    {
        while (nextBurst < burstCount && burstOrder[nextBurst].Time <= upTo + 1e-5f)
        {
            Spawn(burstOrder[nextBurst++].Count);
        }
    }

    /// <summary>The bursts in time order, taken at each start (the list is scene data, in any order).</summary>
    private void SortBursts()
    {
        burstCount = Bursts.Count;
        if (burstOrder.Length < burstCount)
        {
            burstOrder = new Burst[burstCount];
        }
        Bursts.CopyTo(burstOrder);
        Array.Sort(burstOrder, 0, burstCount, BurstTimeOrder.Instance);
    }

    private sealed class BurstTimeOrder : IComparer<Burst>
    {
        public static readonly BurstTimeOrder Instance = new();

        public int Compare(Burst a, Burst b) => a.Time.CompareTo(b.Time);
    }

    private void Spawn(int n)
    {
        n = Math.Min(n, Math.Max(0, MaxParticles - count));
        if (n <= 0)
        {
            return;
        }
        if (count + n > particles.Length)
        {
            Array.Resize(ref particles, Math.Max(particles.Length * 2, count + n));
        }
        var random = World.Random;
        var t = Transform;
        for (var i = 0; i < n; i++)
        {
            var angle = (Angle + (random.Value - 0.5f) * Spread) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = Radius > 0f ? random.InsideUnitCircle() * Radius : Vector2.Zero;
            var speed = Speed.Pick(random);
            var p = new Particle
            {
                Position = offset,
                Velocity = dir * speed,
                Life = Math.Max(1e-3f, Lifetime.Pick(random)),
                Size = Size.Pick(random),
            };
            if (Is3D)
            {
                var at = t.Position + (Radius > 0f ? random.InsideUnitSphere() * Radius : Vector3.Zero);
                var v = t.TransformDirection(new Vector3(dir, 0f)) * speed;
                p.Position = new Vector2(at.X, at.Y);
                p.Z = at.Z;
                p.Velocity = new Vector2(v.X, v.Y);
                p.VelocityZ = v.Z;
            }
            else if (Space == ParticleSpace.World)
            {
                // Born at the emitter's place and sent along its axes, then left to themselves.
                p.Position = ToWorld(offset);
                var v = t.TransformDirection(new Vector3(p.Velocity, 0));
                p.Velocity = new Vector2(v.X, v.Y);
            }
            particles[count++] = p;
        }
    }

    private void Move(float dt)
    {
        var gravity = new Vector2(0, -Gravity);
        if (Space == ParticleSpace.Local && Gravity != 0f && !Is3D)
        {
            var g = Transform.InverseTransformDirection(new Vector3(gravity, 0));
            gravity = new Vector2(g.X, g.Y);
        }
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i--] = particles[--count];
                continue;
            }
            // Exact for a constant pull, whatever the frame length.
            p.Position += (p.Velocity + gravity * (0.5f * dt)) * dt;
            p.Velocity += gravity * dt;
            p.Z += p.VelocityZ * dt;
        }
    }

    public void Draw(DrawList list)
    {
        if (count == 0 || Is3D)
        {
            return;
        }
        var local = Space == ParticleSpace.Local;
        var scale = Abs2(Transform.LocalScale);
        var (tex, uvMin, uvMax) = Picture();
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Age / p.Life;
            var color = StartColor;
            if (ColourOverLife.Count > 0)
            {
                color *= Sample(ColourOverLife, life, Color.Lerp);
            }
            if (color.A <= 0f)
            {
                continue;
            }
            var half = HalfSize(p, life);
            Vector2 c;
            float hx = half, hy = half;
            if (local)
            {
                c = ToWorld(p.Position);
                hx *= scale.X;
                hy *= scale.Y;
            }
            else
            {
                c = p.Position;
            }
            list.AddQuad(tex, c + new Vector2(-hx, -hy), c + new Vector2(-hx, hy), c + new Vector2(hx, hy), c + new Vector2(hx, -hy), uvMin, uvMax, color);
        }
    }

    public void AddBillboards(View3D view)
    {
        var (tex, uvMin, uvMax) = Picture();
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Age / p.Life;
            var color = ColourOverLife.Count > 0 ? StartColor * Sample(ColourOverLife, life, Color.Lerp) : StartColor;
            if (color.A > 0f)
            {
                view.AddBillboard(new BillboardCommand(tex, uvMin, uvMax, new Vector3(p.Position, p.Z), HalfSize(p, life), color));
            }
        }
    }

    // The particle's texture and the part of it drawn: the sprite's rectangle, or the whole soft dot.
    private (Texture Texture, Vector2 UvMin, Vector2 UvMax) Picture()
    {
        var sprite = Sprite;
        var tex = sprite?.Texture ?? (disc ??= MakeDisc());
        return sprite is null
            ? (tex, Vector2.Zero, Vector2.One)
            : (tex, new Vector2(sprite.Rect.X / tex.Width, sprite.Rect.Y / tex.Height), new Vector2(sprite.Rect.XMax / tex.Width, sprite.Rect.YMax / tex.Height));
    }

    private float HalfSize(in Particle p, float life) =>
        p.Size * 0.5f * (SizeOverLife.Count > 0 ? Sample(SizeOverLife, life, static (a, b, k) => a + (b - a) * k) : 1f);

    private static Vector2 Abs2(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>A point in the emitter's axes to the world, scaled by the emitter's own scale only.</summary>
    private Vector2 ToWorld(Vector2 p)
    {
        var t = Transform;
        var s = t.LocalScale;
        var w = t.Position + t.TransformDirection(new Vector3(p.X * s.X, p.Y * s.Y, 0));
        return new Vector2(w.X, w.Y);
    }

    private static T Sample<T>(List<(float, T)> keys, float at, Func<T, T, float, T> lerp)
    {
        if (at <= keys[0].Item1)
        {
            return keys[0].Item2;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            if (at <= keys[i].Item1)
            {
                var (t0, a) = keys[i - 1];
                var (t1, b) = keys[i];
                return t1 > t0 ? lerp(a, b, (at - t0) / (t1 - t0)) : b;
            }
        }
        return keys[^1].Item2;
    }

    /// <summary>A soft white dot, shared by every emitter without a sprite.</summary>
    private static Texture MakeDisc()
    {
        const int n = 32;
        var px = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        }
        return new Texture(n, n, px) { Name = "Particle dot" };
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;

        // Depth, for emitters of the 3D view.
        public float Z;
        public float VelocityZ;
        public float Age;
        public float Life;
        public float Size;
    }
}

/// <summary>Moves the playing emitters once a frame, after late update and before drawing, in scaled time.</summary>
public sealed class ParticleSystemRunner : EngineSystem
{
    private readonly List<ParticleEmitter> running = new();
    private readonly HashSet<ParticleEmitter> tracked = new();

    public override FramePhase Phase => FramePhase.LateUpdate;

    public override int Order => 100;

    internal void Track(ParticleEmitter e)
    {
        if (tracked.Add(e))
        {
            running.Add(e);
        }
    }

    protected internal override void Run()
    {
        var dt = World.Time.DeltaTime;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var e = running[i];
            if (e.IsActiveAndEnabled)
            {
                try
                {
                    e.Simulate(dt);
                }
                catch (Exception ex)
                {
                    World.ReportFault(e, ex);
                }
            }
        }
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var e = running[i];
            if (e.IsDestroyed || !e.IsActiveAndEnabled || !e.NeedsRunning)
            {
                tracked.Remove(e);
                running.RemoveAt(i);
            }
        }
    }
}

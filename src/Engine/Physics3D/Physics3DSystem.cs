using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Physics3D;

/// <summary>Told when another 3D collider starts to touch one on this object (or on a collider below this body).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider3D other);
}

/// <summary>Told every physics step while a 3D contact lasts, the first step included only by the enter.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider3D other);
}

/// <summary>Told when a 3D contact ends: the shapes parted, or a side was switched off, deactivated or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider3D other);
}

/// <summary>What a 3D ray met first.</summary>
public readonly record struct RayHit3D(Collider3D Collider, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// The 3D physics step, once a frame right after the 2D one: moves bodies, then tests every pair of enabled solid
/// colliders once (boxes around them first, then the exact shapes) and reports enter, stay and exit to both sides,
/// after all pairs are tested. While the time scale is 0 nothing is tested: what began or ended meanwhile is
/// reported on the first scaled step.
/// </summary>
public sealed class Physics3DSystem : EngineSystem
{
    public const int AllLayers = ~0;

    private readonly List<Collider3D> colliders = new();
    private readonly List<Body3D> bodies = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<long> endedKeys = new();
    private readonly List<(ContactPhase Phase, Collider3D A, Collider3D B)> reports = new();
    private (Vector3 Min, Vector3 Max)[] bounds = new (Vector3, Vector3)[64];
    private int stepNumber;

    public override FramePhase Phase => FramePhase.Physics;

    public override int Order => 10;

    /// <summary>World units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public IReadOnlyList<Collider3D> Colliders => colliders;

    /// <summary>The number of pairs in contact after the last step.</summary>
    public int ContactCount => contacts.Count;

    internal void Register(Collider3D c) => colliders.Add(c);

    internal void Unregister(Collider3D c) => colliders.Remove(c);

    internal void AddBody(Body3D b) => bodies.Add(b);

    internal void RemoveBody(Body3D b) => bodies.Remove(b);

    protected internal override void Run()
    {
        if (World.Time.TimeScale == 0f)
        {
            return;
        }
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Step(dt, Gravity);
        }
        FindContacts();
        Report();
    }

    private void FindContacts()
    {
        stepNumber++;
        var n = colliders.Count;
        if (bounds.Length < n)
        {
            Array.Resize(ref bounds, Math.Max(n, bounds.Length * 2));
        }
        for (var i = 0; i < n; i++)
        {
            bounds[i] = colliders[i].TakesContacts ? colliders[i].WorldBounds() : default;
        }
        for (var i = 0; i < n; i++)
        {
            var a = colliders[i];
            if (!a.TakesContacts)
            {
                continue;
            }
            var (minA, maxA) = bounds[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                if (!b.TakesContacts || a.GameObject == b.GameObject)
                {
                    continue;
                }
                var (minB, maxB) = bounds[j];
                if (minA.X > maxB.X || minB.X > maxA.X || minA.Y > maxB.Y || minB.Y > maxA.Y || minA.Z > maxB.Z || minB.Z > maxA.Z)
                {
                    continue;
                }
                // Colliders of one body are parts of one thing: they never contact.
                var bodyA = a.AttachedBody;
                if (bodyA is not null && ReferenceEquals(bodyA, b.AttachedBody))
                {
                    continue;
                }
                if (a.WorldShape().Overlaps(b.WorldShape()))
                {
                    Touching(a, b);
                }
            }
        }
        foreach (var (key, c) in contacts)
        {
            if (c.SeenStep != stepNumber)
            {
                endedKeys.Add(key);
            }
        }
        foreach (var key in endedKeys)
        {
            var c = contacts[key];
            contacts.Remove(key);
            reports.Insert(0, (ContactPhase.Exit, c.A, c.B));
        }
        endedKeys.Clear();
    }

    private void Touching(Collider3D x, Collider3D y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (contacts.TryGetValue(key, out var c))
        {
            if (c.EpochA == a.Epoch && c.EpochB == b.Epoch)
            {
                contacts[key] = c with { SeenStep = stepNumber };
                reports.Add((ContactPhase.Stay, a, b));
                return;
            }
            // Switched off and on again since the last step: the old contact ended, a new one begins.
            reports.Insert(0, (ContactPhase.Exit, a, b));
        }
        contacts[key] = new Contact(a, b, a.Epoch, b.Epoch, stepNumber);
        reports.Add((ContactPhase.Enter, a, b));
    }

    private void Report()
    {
        // Exits come first, so a collider that leaves one area for another hears it in that order.
        for (var i = 0; i < reports.Count; i++)
        {
            var (phase, a, b) = reports[i];
            DeliverToSide(phase, a, b);
            DeliverToSide(phase, b, a);
        }
        reports.Clear();
    }

    private static void DeliverToSide(ContactPhase phase, Collider3D self, Collider3D other)
    {
        var go = self.GameObject;
        DeliverTo(go, phase, other);
        var body = self.AttachedBody;
        if (body is not null && body.GameObject != go)
        {
            DeliverTo(body.GameObject, phase, other);
        }
    }

    private static void DeliverTo(GameObject go, ContactPhase phase, Collider3D other)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!EventDelivery.CanCall(c))
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter when c is ITriggerEnterHandler h:
                        h.OnTriggerEnter(other);
                        break;
                    case ContactPhase.Stay when c is ITriggerStayHandler h:
                        h.OnTriggerStay(other);
                        break;
                    case ContactPhase.Exit when c is ITriggerExitHandler h:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                c.World.ReportFault(c, ex);
            }
        }
    }

    /// <summary>
    /// The first enabled collider on a ray (triggers included) within the length (infinity: no limit), on the
    /// layers of the mask. A solid that holds the origin is hit at the origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RayHit3D hit, int layerMask = AllLayers)
    {
        hit = default;
        if (direction == Vector3.Zero || !(length >= 0f))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }
            if (c.Raycast(origin, dir, out var d, out var normal) && d <= length && d < best)
            {
                best = d;
                hit = new RayHit3D(c, origin + dir * d, normal, d);
            }
        }
        return hit.Collider is not null;
    }

    private enum ContactPhase
    {
        Exit,
        Enter,
        Stay,
    }

    private readonly record struct Contact(Collider3D A, Collider3D B, int EpochA, int EpochB, int SeenStep);
}

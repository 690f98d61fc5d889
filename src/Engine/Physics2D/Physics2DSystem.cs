using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;

namespace Quillmere.Engine.Physics2D;

/// <summary>Told when another collider starts to touch one on this object (or on a collider below this body).</summary>
public interface IContactBeginHandler
{
    void OnContactBegin(Collider2D other);
}

/// <summary>Told every physics step while a contact lasts, the first step included only by the begin.</summary>
public interface IContactStayHandler
{
    void OnContactStay(Collider2D other);
}

/// <summary>Told when a contact ends: the shapes parted, or a side was switched off, deactivated or destroyed.</summary>
public interface IContactEndHandler
{
    void OnContactEnd(Collider2D other);
}

/// <summary>What a ray met first.</summary>
public readonly record struct RayHit2D(Collider2D Collider, Vector2 Point, float Distance);

/// <summary>
/// The 2D physics step, once a frame after the pointer: moves bodies, then tests every pair of enabled colliders
/// once (sort and sweep on x, then the exact shapes) and reports contact begin, stay and end to both sides.
/// Reports go out after all pairs are tested, so what a handler changes counts from the next step. A steady
/// scene allocates nothing. While the time scale is 0 nothing is tested: contacts that begin or end meanwhile
/// (a held tool over its target under a dialog) are reported on the first scaled step.
/// </summary>
public sealed class Physics2DSystem : EngineSystem
{
    public const int AllLayers = ~0;

    private readonly List<Collider2D> colliders = new();
    private readonly List<Body2D> bodies = new();
    private Collider2D[] sweep = new Collider2D[64];
    private int sweepCount;
    // The pairs in contact: a dense array with an index by pair key, so a lasting contact costs one look-up.
    private Contact[] contacts = new Contact[64];
    private int contactCount;
    private readonly Dictionary<long, int> contactIndex = new();
    // Pairs whose boxes overlap but whose shapes did not, with the shapes they were tested at.
    private readonly Dictionary<long, Apart> apart = new();
    private int stepNumber;
    private readonly List<ContactReport> ended = new();
    private readonly List<ContactReport> reports = new();
    private int bodiesVersion;

    public override FramePhase Phase => FramePhase.Physics;

    /// <summary>World units per second squared, scaled by each body's gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>The colliders taking part now, in the order they were switched on.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>The number of pairs in contact after the last step.</summary>
    public int ContactCount => contactCount;

    internal int BodiesVersion => bodiesVersion;

    internal void Register(Collider2D c)
    {
        colliders.Add(c);
        if (sweepCount == sweep.Length)
        {
            Array.Resize(ref sweep, sweep.Length * 2);
        }
        sweep[sweepCount++] = c;
    }

    internal void Unregister(Collider2D c)
    {
        colliders.Remove(c);
        var i = Array.IndexOf(sweep, c, 0, sweepCount);
        if (i >= 0)
        {
            Array.Copy(sweep, i + 1, sweep, i, sweepCount - i - 1);
            sweep[--sweepCount] = null!;
        }
    }

    internal void AddBody(Body2D b)
    {
        bodies.Add(b);
        bodiesVersion++;
    }

    internal void RemoveBody(Body2D b)
    {
        bodies.Remove(b);
        bodiesVersion++;
    }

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
        var n = sweepCount;
        var s = sweep;
        for (var i = 0; i < n; i++)
        {
            s[i].Refresh();
        }
        // Insertion sort: the order barely changes between frames, so this is close to linear.
        for (var i = 1; i < n; i++)
        {
            var c = s[i];
            var j = i - 1;
            while (j >= 0 && s[j].Min.X > c.Min.X)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = c;
        }
        for (var i = 0; i < n; i++)
        {
            var a = s[i];
            for (var j = i + 1; j < n && s[j].Min.X <= a.Max.X; j++)
            {
                var b = s[j];
                if (a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y)
                {
                    continue;
                }
                // Colliders of one object, or of one body, are parts of one thing: they never contact.
                if (a.GameObject == b.GameObject)
                {
                    continue;
                }
                var bodyA = a.CachedBody(bodiesVersion);
                if (bodyA is not null && ReferenceEquals(bodyA, b.CachedBody(bodiesVersion)))
                {
                    continue;
                }
                var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
                var key = ((long)first.Id << 32) | (uint)second.Id;
                // A pair tested at the last step whose shapes have not been rebuilt since keeps its answer.
                if (contactIndex.TryGetValue(key, out var index))
                {
                    ref var c = ref contacts[index];
                    if ((c.ShapeA == first.ShapeStamp && c.ShapeB == second.ShapeStamp) || a.ShapesOverlap(b))
                    {
                        Touching(first, second, key, index);
                    }
                }
                else if (!StillApart(a, b, first, second, key))
                {
                    Touching(first, second, key, -1);
                }
            }
        }
        if (apart.Count > 0)
        {
            foreach (var (key, pair) in apart)
            {
                if (pair.SeenStep != stepNumber)
                {
                    apart.Remove(key);
                }
            }
        }
        for (var i = contactCount - 1; i >= 0; i--)
        {
            ref var c = ref contacts[i];
            if (c.SeenStep == stepNumber)
            {
                continue;
            }
            ended.Add(new ContactReport(ContactPhase.End, c.A, c.B));
            contactIndex.Remove(c.Key);
            var last = --contactCount;
            if (i != last)
            {
                c = contacts[last];
                contactIndex[c.Key] = i;
            }
            contacts[last] = default;
        }
    }

    /// <summary>True when the pair's boxes overlap but its shapes do not (tested again only when a shape was rebuilt).</summary>
    private bool StillApart(Collider2D a, Collider2D b, Collider2D first, Collider2D second, long key)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(apart, key, out var listed);
        if (!listed || pair.ShapeA != first.ShapeStamp || pair.ShapeB != second.ShapeStamp)
        {
            if (a.ShapesOverlap(b))
            {
                apart.Remove(key);
                return false;
            }
            pair.ShapeA = first.ShapeStamp;
            pair.ShapeB = second.ShapeStamp;
        }
        pair.SeenStep = stepNumber;
        return true;
    }

    private void Touching(Collider2D a, Collider2D b, long key, int index)
    {
        if (index >= 0)
        {
            ref var c = ref contacts[index];
            c.SeenStep = stepNumber;
            c.ShapeA = a.ShapeStamp;
            c.ShapeB = b.ShapeStamp;
            if (c.EpochA == a.Epoch && c.EpochB == b.Epoch)
            {
                reports.Add(new ContactReport(ContactPhase.Stay, a, b));
                return;
            }
            // Switched off and on again since the last step: the old contact ended, a new one begins.
            ended.Add(new ContactReport(ContactPhase.End, a, b));
            c.EpochA = a.Epoch;
            c.EpochB = b.Epoch;
        }
        else
        {
            if (contactCount == contacts.Length)
            {
                Array.Resize(ref contacts, contacts.Length * 2);
            }
            contactIndex[key] = contactCount;
            contacts[contactCount++] = new Contact { Key = key, A = a, B = b, EpochA = a.Epoch, EpochB = b.Epoch, SeenStep = stepNumber, ShapeA = a.ShapeStamp, ShapeB = b.ShapeStamp };
        }
        reports.Add(new ContactReport(ContactPhase.Begin, a, b));
    }

    private void Report()
    {
        // Ends first, so a collider that leaves one area for another hears it in that order.
        for (var i = 0; i < ended.Count; i++)
        {
            Deliver(ended[i]);
        }
        for (var i = 0; i < reports.Count; i++)
        {
            Deliver(reports[i]);
        }
        ended.Clear();
        reports.Clear();
    }

    private void Deliver(ContactReport r)
    {
        // Most scenes have no one listening for lasting contacts; asked at each report, as a handler may switch one on.
        if (r.Phase == ContactPhase.Stay && World.ContactStayListeners == 0)
        {
            return;
        }
        DeliverToSide(r.Phase, r.A, r.B);
        DeliverToSide(r.Phase, r.B, r.A);
    }

    private void DeliverToSide(ContactPhase phase, Collider2D self, Collider2D other)
    {
        var go = self.GameObject;
        DeliverTo(go, phase, other);
        var body = self.CachedBody(bodiesVersion);
        if (body is not null && EngineObject.IsAlive(body) && body.GameObject != go)
        {
            DeliverTo(body.GameObject, phase, other);
        }
    }

    private static void DeliverTo(GameObject go, ContactPhase phase, Collider2D other)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var handles = phase switch
            {
                ContactPhase.Begin => c is IContactBeginHandler,
                ContactPhase.Stay => c is IContactStayHandler,
                _ => c is IContactEndHandler,
            };
            if (!handles || !EventDelivery.CanCall(c))
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin:
                        ((IContactBeginHandler)c).OnContactBegin(other);
                        break;
                    case ContactPhase.Stay:
                        ((IContactStayHandler)c).OnContactStay(other);
                        break;
                    default:
                        ((IContactEndHandler)c).OnContactEnd(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                c.World.ReportFault(c, ex);
            }
        }
    }

    // ---- queries ----

    /// <summary>
    /// The first enabled collider on a ray (triggers included) within the length, on the layers of the mask. A
    /// collider that holds the origin is hit at the origin.
    /// </summary>
    public bool CastRay(Vector2 origin, Vector2 direction, float length, out RayHit2D hit, int layerMask = AllLayers)
    {
        hit = default;
        if (direction == Vector2.Zero || !(length >= 0f))
        {
            return false;
        }
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * (float.IsPositiveInfinity(length) ? 1e6f : length);
        var rayMin = Vector2.Min(origin, end);
        var rayMax = Vector2.Max(origin, end);
        var best = float.PositiveInfinity;
        Collider2D? bestCollider = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }
            c.Refresh();
            if (c.Min.X > rayMax.X || c.Max.X < rayMin.X || c.Min.Y > rayMax.Y || c.Max.Y < rayMin.Y)
            {
                continue;
            }
            var d = c.RayDistance(origin, dir);
            if (d <= length && d < best)
            {
                best = d;
                bestCollider = c;
            }
        }
        if (bestCollider is null)
        {
            return false;
        }
        hit = new RayHit2D(bestCollider, origin + dir * best, best);
        return true;
    }

    /// <summary>The colliders that hold a world point, on the layers of the mask.</summary>
    public void CollidersAt(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.ContainsPoint(point))
            {
                results.Add(c);
            }
        }
    }

    private enum ContactPhase
    {
        Begin,
        Stay,
        End,
    }

    private struct Contact
    {
        public long Key;
        public Collider2D A;
        public Collider2D B;
        public int EpochA;
        public int EpochB;
        public int SeenStep;
        public int ShapeA;
        public int ShapeB;
    }

    private struct Apart
    {
        public int ShapeA;
        public int ShapeB;
        public int SeenStep;
    }

    private readonly record struct ContactReport(ContactPhase Phase, Collider2D A, Collider2D B);
}

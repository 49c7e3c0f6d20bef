using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
    JointBreak,
}

/// <summary>One callback to deliver after the step. Gathered first, so that callbacks may change the world freely.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider? A, Collider? B, Joint? Joint, float Force)
{
    public GameObject? BodyObjectA { get; init; }
    public GameObject? BodyObjectB { get; init; }
    public int ContactStart { get; init; }
    public int ContactCount { get; init; }
    /// <summary>Velocity of B relative to A after the step.</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>A contact point as A sees it: the normal points from A towards B.</summary>
internal readonly record struct RawContact(Vector3 Point, Vector3 NormalAToB, float Impulse, float Separation);

public sealed partial class PhysicsWorld
{
    // Sized for a busy scene up front, so that the first pile of bodies does not grow them in the middle of play.
    private readonly List<PhysicsEvent> _events = new(128);
    private readonly List<RawContact> _rawContacts = new(512);
    // Keyed by the collider pair, not by Jitter's shape pair, so that rebuilding a body's shapes (a collider added
    // beside it) does not end and begin its contacts again.
    private readonly Dictionary<long, ContactTouch> _touches = new(256);
    // The pairs in the order the last walk found them (exits are reported in that order), and this walk's.
    private List<ContactTouch> _touchOrder = new(256);
    private List<ContactTouch> _touchOrderNext = new(256);
    private readonly Stack<ContactTouch> _touchPool = NewTouchPool(256);
    // What the last walk found at each place of Jitter's contact table: a contact still there next step (nearly all
    // of them) is known by comparing its shape pair, without a lookup.
    private ArbiterKey[] _slotKeys = new ArbiterKey[512];
    private ContactTouch?[] _slotTouches = new ContactTouch?[512];
    private long[] _slotPairKeys = new long[512];
    private bool _slotsStale;
    private int _contactWalk;
    private Dictionary<long, (Collider A, Collider B)> _overlapping = new(256);
    private Dictionary<long, (Collider A, Collider B)> _overlappingNext = new(256);
    private readonly List<IDynamicTreeProxy> _proxyHits = new(64);
    private readonly Collision _collision = new();

    private static Stack<ContactTouch> NewTouchPool(int count)
    {
        var pool = new Stack<ContactTouch>(count);
        for (int i = 0; i < count; i++) pool.Push(new ContactTouch());
        return pool;
    }

    /// <summary>A shape left the world: what the contact walk remembers of the places in the table may name it.</summary>
    private void ForgetShape(ulong shapeId)
    {
        _shapeOwners.Remove(shapeId);
        _slotsStale = true;
    }

    /// <summary>Finds pairs that began or stopped touching in this step, reading impulses now that the solver has run.</summary>
    private void CollectContacts()
    {
        int walk = ++_contactWalk;
        var next = _touchOrderNext;
        next.Clear();
        var contacts = _world.RawData.Contacts;
        if (_slotsStale)
        {
            _slotsStale = false;
            Array.Clear(_slotTouches);
        }
        if (contacts.Length > _slotKeys.Length)
        {
            int size = Math.Max(contacts.Length, _slotKeys.Length * 2);
            Array.Resize(ref _slotKeys, size);
            Array.Resize(ref _slotTouches, size);
            Array.Resize(ref _slotPairKeys, size);
        }
        var slotKeys = _slotKeys;
        var slotTouches = _slotTouches;
        var slotPairKeys = _slotPairKeys;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0) continue;
            var touch = slotTouches[i];
            if (touch is null || touch.Key != slotPairKeys[i] || slotKeys[i].Key1 != cd.Key.Key1 || slotKeys[i].Key2 != cd.Key.Key2)
            {
                touch = FindTouch(ref cd, walk);
                slotTouches[i] = touch;
                slotKeys[i] = cd.Key;
                slotPairKeys[i] = touch?.Key ?? 0;
                if (touch is null) continue;
            }
            if (touch.SeenWalk == walk) continue;
            touch.SeenWalk = walk;
            next.Add(touch);
        }
        var last = _touchOrder;
        for (int i = 0; i < last.Count; i++)
        {
            var touch = last[i];
            if (touch.SeenWalk == walk) continue;
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, touch.A, touch.B, null, 0f)
            {
                BodyObjectA = touch.A.Owner?.GameObject,
                BodyObjectB = touch.B.Owner?.GameObject,
            });
            _touches.Remove(touch.Key);
            touch.Key = 0;
            touch.A = touch.B = null!;
            _touchPool.Push(touch);
        }
        _touchOrderNext = last;
        _touchOrder = next;
    }

    /// <summary>
    /// The pair of a contact the walk did not know at its place: one already touching, or a new one, reported as
    /// entered (it is marked seen by this walk). Null when a shape is not one of ours.
    /// </summary>
    private ContactTouch? FindTouch(ref ContactData cd, int walk)
    {
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return null;
        long key = PairKey(a, b);
        if (_touches.TryGetValue(key, out var known)) return known;

        var touch = _touchPool.Count > 0 ? _touchPool.Pop() : new ContactTouch();
        touch.Key = key;
        touch.A = a;
        touch.B = b;
        touch.SeenWalk = walk;
        _touches.Add(key, touch);
        _touchOrderNext.Add(touch);

        // Orient the pair so that A is Jitter's first body; its normals point from the first body to the second.
        var bodyA = BodyOf(a);
        if (bodyA is null || BodyOf(b) is null) return touch;
        if (cd.Body1 != bodyA.Handle) (a, b) = (b, a);
        ref var data1 = ref cd.Body1.Data;
        ref var data2 = ref cd.Body2.Data;
        int start = _rawContacts.Count;
        AddRawContact(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, ref data1, ref data2);
        AddRawContact(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, ref data1, ref data2);
        AddRawContact(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, ref data1, ref data2);
        AddRawContact(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, ref data1, ref data2);
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, null, 0f)
        {
            BodyObjectA = a.Owner?.GameObject,
            BodyObjectB = b.Owner?.GameObject,
            ContactStart = start,
            ContactCount = _rawContacts.Count - start,
            RelativeVelocity = (Vector3)data2.Velocity - (Vector3)data1.Velocity,
        });
        return touch;
    }

    private void AddRawContact(ref ContactData.Contact c, uint used, ref RigidBodyData body1, ref RigidBodyData body2)
    {
        if (used == 0) return;
        Vector3 p1 = body1.Position + c.RelativePosition1;
        Vector3 p2 = body2.Position + c.RelativePosition2;
        Vector3 n = c.Normal;
        _rawContacts.Add(new RawContact((p1 + p2) * 0.5f, n, c.Impulse, Vector3.Dot(p2 - p1, n)));
    }

    /// <summary>Finds the overlaps of triggers with other colliders and compares them with the last step's.</summary>
    private void CollectTriggers()
    {
        var next = _overlappingNext;
        next.Clear();
        var tree = _world.DynamicTree;
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.World != this || !c.isTrigger || c.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            _proxyHits.Clear();
            tree.Query(_proxyHits, box);
            for (int k = 0; k < _proxyHits.Count; k++)
            {
                if (_proxyHits[k] is not RigidBodyShape otherShape || otherShape == shape || otherShape is not IColliderShape os) continue;
                var o = os.Collider;
                if (otherShape.RigidBody == shape.RigidBody || o.World != this) continue;
                // As with contacts, something must move: two static colliders never report.
                if (c.Owner is null && o.Owner is null) continue;
                if (!_settings.LayersCollide(c.LayerIndex, o.LayerIndex)) continue;
                long key = PairKey(c, o);
                if (next.ContainsKey(key)) continue;
                if (!Overlaps(shape, otherShape)) continue;
                next[key] = (c, o);
                if (!_overlapping.ContainsKey(key))
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, c, o, null, 0f) { BodyObjectA = c.Owner?.GameObject, BodyObjectB = o.Owner?.GameObject });
            }
        }
        _proxyHits.Clear();
        foreach (var (key, pair) in _overlapping)
        {
            if (next.ContainsKey(key)) continue;
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, null, 0f) { BodyObjectA = pair.A.Owner?.GameObject, BodyObjectB = pair.B.Owner?.GameObject });
        }
        _overlappingNext = _overlapping;
        _overlapping = next;
    }

    private static long PairKey(Collider a, Collider b)
    {
        long x = a.InstanceId, y = b.InstanceId;
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    // ---- delivery ---------------------------------------------------------------------------------------

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                    bool enter = e.Kind == PhysicsEventKind.CollisionEnter;
                    DeliverCollision(e, e.A!, e.B!, e.BodyObjectA, flip: true, enter);
                    DeliverCollision(e, e.B!, e.A!, e.BodyObjectB, flip: false, enter);
                    break;
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    bool entered = e.Kind == PhysicsEventKind.TriggerEnter;
                    DeliverTrigger(e.A!.GameObject, e.BodyObjectA, e.B!, entered);
                    DeliverTrigger(e.B!.GameObject, e.BodyObjectB, e.A!, entered);
                    break;
                case PhysicsEventKind.JointBreak:
                    DeliverJointBreak(e.Joint!.GameObject, e.Force);
                    break;
            }
        }
        _events.Clear();
        _rawContacts.Clear();
    }

    /// <summary>Fills the shared collision record from <paramref name="self"/>'s side. <paramref name="flip"/> is true for side A, whose normals point away from it.</summary>
    private void DeliverCollision(in PhysicsEvent e, Collider self, Collider other, GameObject? bodyObject, bool flip, bool enter)
    {
        if (!ListensForCollisions(self.GameObject, bodyObject)) return;
        var collision = _collision;
        collision.Reset(self, other);
        float sign = flip ? -1f : 1f;
        collision.RelativeVelocity = e.RelativeVelocity * -sign;
        var total = Vector3.Zero;
        for (int i = 0; i < e.ContactCount; i++)
        {
            var raw = _rawContacts[e.ContactStart + i];
            var normal = raw.NormalAToB * sign;
            total += normal * raw.Impulse;
            collision.AddContact(new ContactPoint(raw.Point, normal, raw.Impulse, raw.Separation, self, other));
        }
        collision.Impulse = total;
        Send(self.GameObject, collision, enter);
        if (bodyObject is not null && bodyObject != self.GameObject) Send(bodyObject, collision, enter);
    }

    private void Send(GameObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || !b.TypeInfo.Collision) continue;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex) { _context.Log.Exception(ex, b, enter ? "OnCollisionEnter" : "OnCollisionExit"); }
        }
    }

    private void DeliverTrigger(GameObject self, GameObject? bodyObject, Collider other, bool enter)
    {
        SendTrigger(self, other, enter);
        if (bodyObject is not null && bodyObject != self) SendTrigger(bodyObject, other, enter);
    }

    private void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || !b.TypeInfo.Trigger) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) { _context.Log.Exception(ex, b, enter ? "OnTriggerEnter" : "OnTriggerExit"); }
        }
    }

    private void DeliverJointBreak(GameObject target, float force)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || !b.TypeInfo.JointBreak) continue;
            try { b.OnJointBreak(force); }
            catch (Exception ex) { _context.Log.Exception(ex, b, "OnJointBreak"); }
        }
    }

    private static bool ListensForCollisions(GameObject self, GameObject? bodyObject)
    {
        return Listens(self) || (bodyObject is not null && bodyObject != self && Listens(bodyObject));

        static bool Listens(GameObject obj)
        {
            if (obj.IsDestroyed) return false;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { IsLive: true, TypeInfo.Collision: true }) return true;
            return false;
        }
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Forkful.Engine.Physics;

/// <summary>
/// Turns the simulation's touching fixture pairs into engine events. After each step it reads the contact list once
/// (nothing runs inside the locked simulation) and folds fixtures into pairs of collider components for contacts and
/// into (trigger collider, other body) pairs for triggers; <see cref="Deliver"/> then calls enter/stay/exit hooks in a
/// fixed order. A pair that was not seen in a step ends — also when one side was disabled or destroyed since (a
/// destroyed side ends at the next step, even when its removal waits for the end of the frame).
/// </summary>
internal sealed class ContactTracker
{
    private const int MaxPointsPerPair = Collision.MaxContacts;

    private readonly World _world;
    private readonly Dictionary<long, ContactPair> _contactsByKey = new();
    private readonly List<ContactPair> _contacts = new();
    private readonly Dictionary<long, TriggerPair> _triggersByKey = new();
    private readonly List<TriggerPair> _triggers = new();
    private readonly Stack<ContactPair> _contactPool = new();
    private readonly Stack<TriggerPair> _triggerPool = new();
    private readonly Collision _collision = new();
    private int _stamp;

    public ContactTracker(World world) => _world = world;

    /// <summary>Live contact pairs (for tests and tools).</summary>
    public int ContactPairCount => _contacts.Count;
    public int TriggerPairCount => _triggers.Count;

    public void Gather(AWorld native)
    {
        _stamp++;
        var head = native.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb || ca.Body == null || cb.Body == null) continue;
            // A destroyed collider keeps its fixtures until the end of the frame, but it is gone for events at once.
            if (ca.IsDestroyed || cb.IsDestroyed) continue;
            bool triggerA = ca.BuiltAsTrigger;
            bool triggerB = cb.BuiltAsTrigger;
            if (triggerA || triggerB)
            {
                // Trigger contacts are always switched off for the solver; touching is all they tell.
                // Two triggers make one pair, led by the lower id, so each side hears it once.
                if (triggerA && (!triggerB || ca.Id < cb.Id)) SeeTrigger(ca, cb);
                else SeeTrigger(cb, ca);
            }
            else if (c.Enabled) SeeContact(c, ca, cb);
        }
    }

    private void SeeContact(AContact contact, Collider ca, Collider cb)
    {
        bool flipped = ca.Id > cb.Id;
        var a = flipped ? cb : ca;
        var b = flipped ? ca : cb;
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_contactsByKey.TryGetValue(key, out var pair))
        {
            pair = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pair.Touching = false;
            pair.Stamp = 0;
            _contactsByKey.Add(key, pair);
            _contacts.Add(pair);
        }
        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            pair.PointCount = 0;
            pair.NormalImpulse = 0f;
            pair.BodyA = a.Body!;
            pair.BodyB = b.Body!;
            pair.RigidbodyA = a.AttachedRigidbody;
            pair.RigidbodyB = b.AttachedRigidbody;
        }
        AddManifold(pair, contact, flipped);
    }

    private void SeeTrigger(Collider trigger, Collider other)
    {
        var otherBody = other.Body!;
        long key = ((long)trigger.Id << 32) | (uint)otherBody.Id;
        if (!_triggersByKey.TryGetValue(key, out var pair))
        {
            pair = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
            pair.Trigger = trigger;
            pair.Other = other;
            pair.Touching = false;
            pair.Stamp = 0;
            _triggersByKey.Add(key, pair);
            _triggers.Add(pair);
        }
        pair.Key = key;
        if (pair.Stamp != _stamp)
        {
            // Once the pair has begun, the collider that heard the enter keeps standing for its body while it is on it,
            // so its object hears enter, stays and exit in turn even when another part of the body is the one inside.
            pair.KeepOther = pair.Touching && pair.Other.Body == otherBody && !pair.Other.IsDestroyed;
            pair.Stamp = _stamp;
            if (!pair.KeepOther) pair.Other = other;
            pair.TriggerRigidbody = trigger.AttachedRigidbody;
        }
        // Otherwise the lowest collider id of the other body stands for it, so the choice does not hang on list order.
        else if (!pair.KeepOther && other.Id < pair.Other.Id) pair.Other = other;
        pair.OtherRigidbody = pair.Other.AttachedRigidbody;
    }

    /// <summary>Adds a fixture contact's points, with the normal pointing from pair.A to pair.B.</summary>
    private static void AddManifold(ContactPair pair, AContact contact, bool flipped)
    {
        ref var manifold = ref contact.Manifold;
        int count = manifold.PointCount;
        if (count == 0) return;
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        var xfA = fixtureA.Body.GetTransform();
        var xfB = fixtureB.Body.GetTransform();
        float radiusA = fixtureA.Shape.Radius;
        float radiusB = fixtureB.Shape.Radius;
        float sign = flipped ? -1f : 1f;

        switch (manifold.Type)
        {
            case ManifoldType.Circles:
            {
                var pointA = ShapeMath.WorldPoint(xfA, manifold.LocalPoint);
                var pointB = ShapeMath.WorldPoint(xfB, manifold.Points[0].LocalPoint);
                var normal = new AVec(1f, 0f);
                if (ShapeMath.DistanceSquared(pointA, pointB) > 1e-12f) normal = ShapeMath.Normalize(pointB - pointA);
                var cA = pointA + normal * radiusA;
                var cB = pointB - normal * radiusB;
                AddPoint(pair, (cA + cB) * 0.5f, normal * sign, ShapeMath.Dot(cB - cA, normal), manifold.Points[0].NormalImpulse);
                break;
            }
            case ManifoldType.FaceA:
            {
                var normal = ShapeMath.RotateBy(xfA.q, manifold.LocalNormal);
                var planePoint = ShapeMath.WorldPoint(xfA, manifold.LocalPoint);
                for (int i = 0; i < count; i++)
                {
                    var clip = ShapeMath.WorldPoint(xfB, manifold.Points[i].LocalPoint);
                    var cA = clip + normal * (radiusA - ShapeMath.Dot(clip - planePoint, normal));
                    var cB = clip - normal * radiusB;
                    AddPoint(pair, (cA + cB) * 0.5f, normal * sign, ShapeMath.Dot(cB - cA, normal), manifold.Points[i].NormalImpulse);
                }
                break;
            }
            default: // FaceB: the face normal belongs to B and points away from it
            {
                var faceNormal = ShapeMath.RotateBy(xfB.q, manifold.LocalNormal);
                var planePoint = ShapeMath.WorldPoint(xfB, manifold.LocalPoint);
                for (int i = 0; i < count; i++)
                {
                    var clip = ShapeMath.WorldPoint(xfA, manifold.Points[i].LocalPoint);
                    var cB = clip + faceNormal * (radiusB - ShapeMath.Dot(clip - planePoint, faceNormal));
                    var cA = clip - faceNormal * radiusA;
                    AddPoint(pair, (cA + cB) * 0.5f, -faceNormal * sign, ShapeMath.Dot(cA - cB, faceNormal), manifold.Points[i].NormalImpulse);
                }
                break;
            }
        }
    }

    private static void AddPoint(ContactPair pair, AVec point, AVec normalAB, float separation, float impulse)
    {
        pair.NormalImpulse += impulse;
        if (pair.PointCount == MaxPointsPerPair) return;
        int i = pair.PointCount++;
        pair.Points[i] = point;
        pair.Normals[i] = normalAB;
        pair.Separations[i] = separation;
    }

    /// <summary>Calls the hooks for the last gathered step, then forgets pairs that ended.</summary>
    public void Deliver()
    {
        int count = _contacts.Count;
        for (int i = 0; i < count; i++)
        {
            var pair = _contacts[i];
            var kind = pair.Stamp == _stamp ? (pair.Touching ? EventKind.Stay : EventKind.Enter) : EventKind.Exit;
            pair.Touching = kind != EventKind.Exit;
            DeliverContact(pair, kind);
        }
        int triggerCount = _triggers.Count;
        for (int i = 0; i < triggerCount; i++)
        {
            var pair = _triggers[i];
            var kind = pair.Stamp == _stamp ? (pair.Touching ? EventKind.Stay : EventKind.Enter) : EventKind.Exit;
            pair.Touching = kind != EventKind.Exit;
            DeliverTrigger(pair, kind);
        }
        RemoveEnded();
    }

    private void RemoveEnded()
    {
        int write = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var pair = _contacts[i];
            if (pair.Touching) { _contacts[write++] = pair; continue; }
            _contactsByKey.Remove(pair.Key);
            pair.A = pair.B = null!;
            pair.RigidbodyA = pair.RigidbodyB = null;
            pair.BodyA = pair.BodyB = null!;
            _contactPool.Push(pair);
        }
        _contacts.RemoveRange(write, _contacts.Count - write);

        write = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var pair = _triggers[i];
            if (pair.Touching) { _triggers[write++] = pair; continue; }
            _triggersByKey.Remove(pair.Key);
            pair.Trigger = pair.Other = null!;
            pair.TriggerRigidbody = pair.OtherRigidbody = null;
            _triggerPool.Push(pair);
        }
        _triggers.RemoveRange(write, _triggers.Count - write);
    }

    private void DeliverContact(ContactPair pair, EventKind kind)
    {
        var relative = ShapeMath.ToN3(pair.BodyB.PreStepVelocity - pair.BodyA.PreStepVelocity);
        // Side A: the other is B, normals point from B towards A. Most pairs (a body resting on the floor) have no
        // listener on either side; the report is only filled for a side that has one, looked for just before its turn.
        if (HasListener(pair.A.GameObject, pair.RigidbodyA, HookMask.Contacts))
        {
            FillCollision(pair, pair.B, pair.RigidbodyB, relative, -1f, kind);
            SendContact(pair.A.GameObject, pair.RigidbodyA, kind);
        }
        if (HasListener(pair.B.GameObject, pair.RigidbodyB, HookMask.Contacts))
        {
            FillCollision(pair, pair.A, pair.RigidbodyA, -relative, 1f, kind);
            SendContact(pair.B.GameObject, pair.RigidbodyB, kind);
        }
    }

    /// <summary>Whether a send to the object (and to the rigidbody's object) would reach any component with the hook.</summary>
    private static bool HasListener(GameObject self, Rigidbody? rigidbody, HookMask hook) =>
        HasListener(self, hook) || (rigidbody is not null && !ReferenceEquals(rigidbody.GameObject, self) && HasListener(rigidbody.GameObject, hook));

    private static bool HasListener(GameObject target, HookMask hook)
    {
        if (target.IsDestroyed) return false;
        var components = target.ComponentsRaw;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].Hooks & hook) != 0 && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void FillCollision(ContactPair pair, Collider other, Rigidbody? otherBody, Vector3 relative, float sign, EventKind kind)
    {
        var mainNormal = pair.PointCount > 0 ? ShapeMath.ToN3(pair.Normals[0]) * sign : Vector3.Zero;
        _collision.Reset(other, otherBody, relative, kind == EventKind.Exit ? Vector3.Zero : mainNormal * pair.NormalImpulse);
        if (kind == EventKind.Exit) return;
        for (int i = 0; i < pair.PointCount; i++)
            _collision.AddContact(ShapeMath.ToN3(pair.Points[i]), ShapeMath.ToN3(pair.Normals[i]) * sign, pair.Separations[i]);
    }

    private void SendContact(GameObject self, Rigidbody? rigidbody, EventKind kind)
    {
        SendContact(self, kind);
        if (rigidbody is not null && !ReferenceEquals(rigidbody.GameObject, self)) SendContact(rigidbody.GameObject, kind);
    }

    private void SendContact(GameObject target, EventKind kind)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookMask.Contacts) == 0 || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Enter: _world.Invoke(c, _collision, static (x, a) => x.OnContactEnter(a)); break;
                case EventKind.Stay: _world.Invoke(c, _collision, static (x, a) => x.OnContactStay(a)); break;
                default: _world.Invoke(c, _collision, static (x, a) => x.OnContactExit(a)); break;
            }
        }
    }

    private void DeliverTrigger(TriggerPair pair, EventKind kind)
    {
        SendTrigger(pair.Trigger.GameObject, pair.TriggerRigidbody, pair.Other, kind);
        SendTrigger(pair.Other.GameObject, pair.OtherRigidbody, pair.Trigger, kind);
    }

    private void SendTrigger(GameObject self, Rigidbody? rigidbody, Collider other, EventKind kind)
    {
        SendTrigger(self, other, kind);
        if (rigidbody is not null && !ReferenceEquals(rigidbody.GameObject, self)) SendTrigger(rigidbody.GameObject, other, kind);
    }

    private void SendTrigger(GameObject target, Collider other, EventKind kind)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookMask.Triggers) == 0 || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Enter: _world.Invoke(c, other, static (x, o) => x.OnTriggerEnter(o)); break;
                case EventKind.Stay: _world.Invoke(c, other, static (x, o) => x.OnTriggerStay(o)); break;
                default: _world.Invoke(c, other, static (x, o) => x.OnTriggerExit(o)); break;
            }
        }
    }

    private enum EventKind { Enter, Stay, Exit }

    private sealed class ContactPair
    {
        public long Key;
        public Collider A = null!, B = null!;
        public PhysicsBody BodyA = null!, BodyB = null!;
        public Rigidbody? RigidbodyA, RigidbodyB;
        public bool Touching;
        public int Stamp;
        public int PointCount;
        public float NormalImpulse;
        public readonly AVec[] Points = new AVec[MaxPointsPerPair];
        public readonly AVec[] Normals = new AVec[MaxPointsPerPair];
        public readonly float[] Separations = new float[MaxPointsPerPair];
    }

    private sealed class TriggerPair
    {
        public long Key;
        public Collider Trigger = null!, Other = null!;
        public Rigidbody? TriggerRigidbody, OtherRigidbody;
        public bool Touching;
        public bool KeepOther;
        public int Stamp;
    }
}

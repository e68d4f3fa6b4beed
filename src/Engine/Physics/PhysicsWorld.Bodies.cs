/*
 * Moves the rigid bodies through one step and keeps them out of other colliders. StepBodies takes
 * them one after another: it updates velocity and rotation, advances the position in sub-steps,
 * and after each has ResolveContacts push the body out and correct its velocity. BodyContact picks
 * the shape test for a pair of colliders. New touches wait in _collisionEvents until
 * DispatchCollisionEnters calls the behaviours, so collision callbacks are not made from inside
 * the solver.
 */
using System.Numerics;

namespace Engine;

/// <summary>Rigid bodies: gravity, integration and the position-based contact solver.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pushing out of one collider can push into another, so contacts are solved again, up to four
    /// passes per sub-step; a pass that finds nothing ends it early.
    /// </summary>
    private const int ContactIterations = 4;
    private const float Friction = 0.6f;
    private const float ContactSlop = 1e-4f;
    private const int MaxSubsteps = 16;

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _bodyNear = [];
    private readonly List<CollisionEvent> _collisionEvents = [];

    /// <summary>How many rigid bodies are registered.</summary>
    public int BodyCount => _bodies.Count;

    internal void RegisterBody(Rigidbody body)
    {
        if (body.Registered)
        {
            return;
        }

        body.Registered = true;
        _bodies.Add(body);
        _bodiesDirty = true;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!body.Registered)
        {
            return;
        }

        body.Registered = false;
        _bodies.Remove(body);
        _bodiesDirty = true;
    }

    private void StepBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // This comes before the checks below, so a body that sits out a step, kinematic or
            // held, loses its touches; a collider it still rests on counts as new when it moves
            // again.
            SwapTouching(body);

            if (!body.IsLive || body.IsKinematic)
            {
                continue;
            }

            if (body.IsHeld)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.PendingVelocityChange = Vector3.Zero;
                continue;
            }

            var v = body.Velocity + body.PendingVelocityChange;
            body.PendingVelocityChange = Vector3.Zero;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }

            if (body.Drag > 0)
            {
                // Dividing keeps the direction however strong the drag. With v 10, drag 4 and dt
                // 0.5 it gives 10 / 3 = 3.33, where subtracting v * drag * dt would give -10.
                v /= 1 + (body.Drag * dt);
            }

            var transform = body.Transform;
            var w = body.AngularVelocity;
            if (!body.FreezeRotation && w.LengthSquared() > 1e-12f)
            {
                var angle = w.Length();
                // Angular velocity is an axis times radians per second. Multiplying the turn on
                // the left applies it after the present rotation, so the axis is a world axis.
                var turn = Quaternion.CreateFromAxisAngle(w / angle, angle * dt);
                transform.Rotation = turn * transform.Rotation;
                if (body.AngularDrag > 0)
                {
                    body.AngularVelocity = w / (1 + (body.AngularDrag * dt));
                }
            }

            // A fast body moves in sub-steps no longer than half its thinnest side, so it cannot pass through a thin floor.
            var travel = (v * dt).Length();
            // Travel 0.45 with a longest sub-step of 0.1 gives 5. A body without solid colliders
            // divides by infinity and gets 1; a body at rest also gets 1, so its contacts are
            // still solved. At the cap of 16 a piece can exceed the limit.
            var substeps = (int)Math.Clamp(MathF.Ceiling(travel / LongestSubstep(body)), 1, MaxSubsteps);
            for (var substep = 0; substep < substeps; substep++)
            {
                transform.Position += v * (dt / substeps);
                ResyncBody(body);
                ResolveContacts(body, ref v);
            }

            body.Velocity = v;
        }
    }

    /// <summary>Half the thinnest side of the body's solid colliders' boxes (at least 1 cm).</summary>
    private static float LongestSubstep(Rigidbody body)
    {
        var thinnest = float.PositiveInfinity;
        var colliders = body.ColliderList;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger)
            {
                var size = c.Max - c.Min;
                thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
        }

        return float.IsFinite(thinnest) ? MathF.Max(0.01f, thinnest * 0.5f) : float.PositiveInfinity;
    }

    private static void SwapTouching(Rigidbody body)
    {
        body.TouchingBefore.Clear();
        body.TouchingBefore.AddRange(body.TouchingNow);
        body.TouchingNow.Clear();
    }

    /// <summary>
    /// Has to follow each change of the body's transform, because the contact tests read the
    /// colliders' world shapes and boxes, not the transform.
    /// </summary>
    private void ResyncBody(Rigidbody body)
    {
        var colliders = body.ColliderList;
        for (var i = 0; i < colliders.Count; i++)
        {
            Resync(colliders[i]);
        }
    }

    /// <summary>Pushes the body out of what it overlaps and removes the velocity into each contact.</summary>
    private void ResolveContacts(Rigidbody body, ref Vector3 v)
    {
        for (var iteration = 0; iteration < ContactIterations; iteration++)
        {
            var touched = false;
            var colliders = body.ColliderList;
            for (var ci = 0; ci < colliders.Count; ci++)
            {
                var own = colliders[ci];
                if (!own.IsLive || own.IsTrigger)
                {
                    continue;
                }

                _bodyNear.Clear();
                CollectNear(own.Min - new Vector3(0.01f), own.Max + new Vector3(0.01f), _bodyNear);
                for (var k = 0; k < _bodyNear.Count; k++)
                {
                    var other = _bodyNear[k];
                    if (other == own || !other.IsLive || other.IsTrigger || other.Body == body || IsIgnored(own, other))
                    {
                        continue;
                    }

                    if (!BodyContact(own, other, out var contact) || contact.Depth <= ContactSlop)
                    {
                        continue;
                    }

                    touched = true;
                    var otherBody = other.Body;
                    var share = 1f;
                    if (otherBody is { IsDynamic: true, IsLive: true })
                    {
                        // The lighter body moves more: with masses 1 and 3 the share is 0.75, so
                        // this body takes three quarters of the depth and the other one quarter.
                        // Against anything not dynamic this body takes the whole push.
                        share = otherBody.Mass / MathF.Max(1e-6f, body.Mass + otherBody.Mass);
                        otherBody.Transform.Position -= contact.Normal * (contact.Depth * (1 - share));
                        ResyncBody(otherBody);
                    }

                    body.Transform.Position += contact.Normal * (contact.Depth * share);
                    ResyncBody(body);
                    var otherVelocity = otherBody?.Velocity ?? Vector3.Zero;
                    var relative = v - otherVelocity;
                    // Negative when the two approach. When they already part, only the position is
                    // corrected and the velocity stays.
                    var into = Vector3.Dot(relative, contact.Normal);
                    if (into < 0)
                    {
                        // No bounce: the velocity into the contact goes; friction takes from the sliding part.
                        v -= contact.Normal * into;
                        var tangent = relative - (contact.Normal * Vector3.Dot(relative, contact.Normal));
                        var slide = tangent.Length();
                        if (slide > 1e-9f)
                        {
                            // Friction takes at most 0.6 of the speed lost into the contact. With
                            // into at -2 the limit is 1.2: sliding at 3 drops to 1.8, while
                            // sliding at 1 stops, since the factor is capped at 1.
                            v -= tangent * MathF.Min(1, Friction * -into / slide);
                        }

                        body.AngularVelocity *= 0.9f;
                    }

                    // relative was taken before the correction, so the event carries the velocity
                    // of impact.
                    RecordTouch(body, own, other, contact, relative);
                }
            }

            if (!touched)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Passes and sub-steps can meet the same collider many times; only the first contact in a step
    /// is kept, and it raises an event only if the body did not touch that collider the step
    /// before.
    /// </summary>
    private void RecordTouch(Rigidbody body, Collider own, Collider other, in Contact contact, Vector3 relative)
    {
        if (body.TouchingNow.Contains(other))
        {
            return;
        }

        body.TouchingNow.Add(other);
        if (!body.TouchingBefore.Contains(other))
        {
            _collisionEvents.Add(new CollisionEvent(own, other, contact.Point, contact.Normal, relative));
        }
    }

    /// <summary>The deepest contact of one of a body's colliders with another collider; the normal pushes the body's collider out.</summary>
    private static bool BodyContact(Collider own, Collider other, out Contact contact)
    {
        if (own.TryGetSegment(out var a, out var b, out var r))
        {
            return other.SegmentContact(a, b, r, out contact);
        }

        BoxShape box;
        if (own is BoxCollider ownBox)
        {
            box = ownBox.Shape;
        }
        else
        {
            // A mesh body collides as its world box.
            box = new BoxShape { Center = (own.Min + own.Max) * 0.5f, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = (own.Max - own.Min) * 0.5f };
        }

        // The roles are swapped: the other collider is tested as the segment against this box, so
        // the normal pushes the other one out and has to be negated.
        if (other.TryGetSegment(out a, out b, out r))
        {
            if (ShapeTests.SegmentBox(a, b, r, box, out contact))
            {
                contact.Normal = -contact.Normal;
                return true;
            }

            return false;
        }

        // A box against a box or mesh: rounded corners (spheres set in from each corner) touch the other shape,
        // and for two boxes the other's corners are tried against this one too.
        var found = false;
        contact = default;
        CornerContacts(box, other, ref contact, ref found, reverse: null);
        // Needed when this box's face is larger than the other box: its own corners then miss, and
        // only the other's corners reach in.
        if (other is BoxCollider otherBox)
        {
            CornerContacts(otherBox.Shape, own, ref contact, ref found, reverse: box);
        }

        return found;
    }

    /// <summary>
    /// With reverse set, the corners belong to the other collider and are tested against that box,
    /// and against is not used. best and found carry over between calls, so the deepest contact of
    /// both directions wins.
    /// </summary>
    private static void CornerContacts(in BoxShape box, Collider against, ref Contact best, ref bool found, BoxShape? reverse)
    {
        // For half sizes 1, 0.5 and 0.2 the inset is 0.1 and the sphere centres sit at 0.9, 0.4
        // and 0.1, so each sphere just touches the three faces of its corner.
        var inset = 0.5f * MathF.Min(box.Half.X, MathF.Min(box.Half.Y, box.Half.Z));
        var h = box.Half - new Vector3(inset);
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of corner choose the signs: 5 is binary 101, giving +X, -Y, +Z.
            var sx = (corner & 1) == 0 ? -1f : 1f;
            var sy = (corner & 2) == 0 ? -1f : 1f;
            var sz = (corner & 4) == 0 ? -1f : 1f;
            var p = box.Center + (box.AxisX * (sx * h.X)) + (box.AxisY * (sy * h.Y)) + (box.AxisZ * (sz * h.Z));
            Contact c;
            bool hit;
            if (reverse is { } own)
            {
                hit = ShapeTests.SegmentBox(p, p, inset, own, out c);
                c.Normal = -c.Normal;
            }
            else
            {
                hit = against.SegmentContact(p, p, inset, out c);
            }

            if (hit && (!found || c.Depth > best.Depth))
            {
                best = c;
                found = true;
            }
        }
    }

    private void DispatchCollisionEnters()
    {
        if (_collisionEvents.Count == 0)
        {
            return;
        }

        // Calls may destroy things or cause more contacts; events raised meanwhile wait for the next step.
        var count = _collisionEvents.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _collisionEvents[i];
            // Each side gets the other's collider, with normal and velocity turned to its own
            // point of view.
            var aboutOther = new Collision(e.Other, e.Point, e.Normal, e.RelativeVelocity);
            var aboutOwn = new Collision(e.Own, e.Point, -e.Normal, -e.RelativeVelocity);
            var ownObject = e.Own.Owner!;
            // A collider can sit on a different object than its body; both are told, but an object
            // holding both is told once.
            var bodyObject = e.Own.Body?.Owner;
            var otherObject = e.Other.Owner!;
            var otherBodyObject = e.Other.Body?.Owner;
            CallCollision(ownObject, aboutOther);
            if (bodyObject is not null && bodyObject != ownObject)
            {
                CallCollision(bodyObject, aboutOther);
            }

            CallCollision(otherObject, aboutOwn);
            if (otherBodyObject is not null && otherBodyObject != otherObject)
            {
                CallCollision(otherBodyObject, aboutOwn);
            }
        }

        // Only the handled events go; those added by the calls follow them in the list and must
        // stay.
        _collisionEvents.RemoveRange(0, count);
    }

    private void CallCollision(GameObject target, Collision collision) =>
        CallBehaviours(target, new CollisionCallback(collision));

    private readonly record struct CollisionEvent(Collider Own, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly struct CollisionCallback(Collision collision) : IBehaviourCallback
    {
        public PhysicsCalls Kind => PhysicsCalls.CollisionEnter;

        public bool Wants(ComponentTypeInfo info) => info.HasCollisionEnter;

        public void Call(Behaviour behaviour) => behaviour.OnCollisionEnter(collision);
    }
}

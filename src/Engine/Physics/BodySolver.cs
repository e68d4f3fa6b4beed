using System.Numerics;

namespace Engine;

/// <summary>
/// The rigid bodies' step: gravity, integration, the position-based contact solver, the count towards
/// sleep and the collision-enter calls. A dynamic body that rests for <see cref="PhysicsWorld.SleepSteps"/>
/// steps in a row falls asleep; the world keeps the bodies, wakes them and counts the sleepers.
/// </summary>
internal sealed class BodySolver
{
    private const int ContactIterations = 4;
    private const float Friction = 0.6f;
    private const float ContactSlop = 1e-4f;
    private const int MaxSubsteps = 16;

    private readonly PhysicsWorld _physics;
    private readonly List<Collider> _bodyNear = [];
    private readonly List<CollisionEvent> _collisionEvents = [];

    // The colliders switched and the world's liveness count as of the last step's look at the sleeping bodies.
    private long _sleepSwitchesSeen = -1;
    private long _sleepLiveSeen = -1;

    // How deep a body may press into a sleeping one and still be resting on it: twice the fall of one step.
    private float _shoveDepth;

    public BodySolver(PhysicsWorld physics) => _physics = physics;

    /// <summary>Lets go of the step's contacts and the colliders met last, without calls.</summary>
    public void Clear()
    {
        _collisionEvents.Clear();
        _bodyNear.Clear();
    }

    /// <summary>Moves the awake dynamic bodies by one step, pushing them out of what they meet.</summary>
    public void Step(List<Rigidbody> bodies, float dt)
    {
        _shoveDepth = MathF.Max(2 * _physics.Gravity.Length() * dt * dt, 2 * ContactSlop);

        // Every body asleep at the last step stayed asleep there, or fell asleep with its supports live and
        // solid; while nothing has been switched on or off, made a trigger or solid, or destroyed since,
        // that still holds, and the sleepers need no look.
        var world = _physics.World;
        var nothingSwitched = world.LiveChanges == _sleepLiveSeen && _physics.Switches == _sleepSwitchesSeen;
        _sleepLiveSeen = world.LiveChanges;
        _sleepSwitchesSeen = _physics.Switches;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Sleeping)
            {
                if (nothingSwitched || StaysAsleep(body))
                {
                    continue;
                }

                _physics.Wake(body);
            }

            SwapTouching(body);
            if (!body.IsLive || body.IsKinematic)
            {
                continue;
            }

            if (body.IsHeld)
            {
                body.SetMotion(Vector3.Zero, Vector3.Zero);
                body.PendingVelocityChange = Vector3.Zero;
                body.RestSteps = 0;
                continue;
            }

            // What the body carries into the step, before gravity: a body at rest carries next to nothing, so
            // only one that carries more is moving and wakes the sleeping bodies it reaches.
            var v = body.Velocity + body.PendingVelocityChange;
            var moving = v.LengthSquared() > PhysicsWorld.SleepSpeed * PhysicsWorld.SleepSpeed;
            body.PendingVelocityChange = Vector3.Zero;
            if (body.UseGravity)
            {
                v += _physics.Gravity * dt;
            }

            if (body.Drag > 0)
            {
                v /= 1 + (body.Drag * dt);
            }

            var transform = body.Transform;
            var w = body.AngularVelocity;
            if (!body.FreezeRotation && w.LengthSquared() > 1e-12f)
            {
                var angle = w.Length();
                var turn = Quaternion.CreateFromAxisAngle(w / angle, angle * dt);
                transform.Rotation = turn * transform.Rotation;
                if (body.AngularDrag > 0)
                {
                    body.SetMotion(body.Velocity, w / (1 + (body.AngularDrag * dt)));
                }
            }

            // A fast body moves in sub-steps no longer than half its thinnest side, so it cannot pass through a thin floor.
            var travel = (v * dt).Length();
            var substeps = (int)Math.Clamp(MathF.Ceiling(travel / LongestSubstep(body)), 1, MaxSubsteps);
            for (var substep = 0; substep < substeps; substep++)
            {
                transform.Position += v * (dt / substeps);
                ResyncBody(body);
                ResolveContacts(body, ref v, moving);
            }

            body.SetMotion(v, body.AngularVelocity);
            CountRest(body, transform.Position);
        }
    }

    /// <summary>
    /// Counts a step at rest (slow, and still within <see cref="PhysicsWorld.RestDrift"/> of where the rest began), or
    /// starts again from here; a body that has rested for <see cref="PhysicsWorld.SleepSteps"/> steps sleeps.
    /// </summary>
    private void CountRest(Rigidbody body, Vector3 position)
    {
        if (body.Velocity.LengthSquared() > PhysicsWorld.SleepSpeed * PhysicsWorld.SleepSpeed
            || (!body.FreezeRotation && body.AngularVelocity.LengthSquared() > PhysicsWorld.SleepTurnSpeed * PhysicsWorld.SleepTurnSpeed))
        {
            body.RestSteps = 0;
            return;
        }

        if (body.RestSteps == 0 || Vector3.DistanceSquared(position, body.RestOrigin) > PhysicsWorld.RestDrift * PhysicsWorld.RestDrift)
        {
            body.RestOrigin = position;
            body.RestSteps = 1;
            return;
        }

        if (++body.RestSteps < PhysicsWorld.SleepSteps)
        {
            return;
        }

        body.Sleeping = true;
        body.SetMotion(Vector3.Zero, Vector3.Zero);
        body.SleptSolidColliders = CountSolidLive(body);
        _physics.FellAsleep();
    }

    /// <summary>
    /// A sleeping body stays asleep while nothing it depends on has changed since it fell asleep: it is still
    /// live and dynamic, its own solid colliders are the same, and every collider it touched is still live
    /// and solid. What moves wakes it elsewhere: code or a controller moving a collider into its box (the
    /// wake boxes), a moving body reaching it (the contacts); a body resting on it jitters, but leans on it
    /// as on a static collider, so its jitter does not count.
    /// </summary>
    private static bool StaysAsleep(Rigidbody body)
    {
        if (!body.IsLive || body.IsKinematic || CountSolidLive(body) != body.SleptSolidColliders)
        {
            return false;
        }

        var supports = body.TouchingNow;
        for (var i = 0; i < supports.Count; i++)
        {
            var support = supports[i];
            if (!support.IsLive || support.IsTrigger)
            {
                return false;
            }
        }

        return true;
    }

    private static int CountSolidLive(Rigidbody body)
    {
        var count = 0;
        var colliders = body.ColliderList;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger && colliders[i].IsLive)
            {
                count++;
            }
        }

        return count;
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

    /// <summary>This step's contacts become the step before's: the two lists trade places, so nothing is copied.</summary>
    private static void SwapTouching(Rigidbody body)
    {
        (body.TouchingBefore, body.TouchingNow) = (body.TouchingNow, body.TouchingBefore);
        body.TouchingNow.Clear();
    }

    private void ResyncBody(Rigidbody body)
    {
        var colliders = body.ColliderList;
        for (var i = 0; i < colliders.Count; i++)
        {
            _physics.Resync(colliders[i]);
        }
    }

    /// <summary>
    /// Pushes the body out of what it overlaps and removes the velocity into each contact. A moving body
    /// wakes the sleeping bodies it reaches, and so does one shoved into them (by a kinematic body, say);
    /// a body at rest leans on them as on static colliders.
    /// </summary>
    private void ResolveContacts(Rigidbody body, ref Vector3 v, bool moving)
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
                _physics.CollectNear(own.Min - new Vector3(0.01f), own.Max + new Vector3(0.01f), _bodyNear);
                for (var k = 0; k < _bodyNear.Count; k++)
                {
                    var other = _bodyNear[k];
                    if (other == own || !other.IsLive || other.IsTrigger || other.Body == body || _physics.IsIgnored(own, other))
                    {
                        continue;
                    }

                    var otherBody = other.Body;
                    if (moving && otherBody is { Sleeping: true })
                    {
                        _physics.Wake(otherBody);
                    }

                    if (!BodyContact(own, other, out var contact) || contact.Depth <= ContactSlop)
                    {
                        continue;
                    }

                    // Pressed into deeper than a body resting on it presses, it is being shoved: it wakes and gives way.
                    if (otherBody is { Sleeping: true } && contact.Depth > _shoveDepth)
                    {
                        _physics.Wake(otherBody);
                    }

                    touched = true;
                    var share = 1f;
                    if (otherBody is { Sleeping: false, IsDynamic: true, IsLive: true })
                    {
                        share = otherBody.Mass / MathF.Max(1e-6f, body.Mass + otherBody.Mass);
                        otherBody.Transform.Position -= contact.Normal * (contact.Depth * (1 - share));
                        ResyncBody(otherBody);
                    }

                    body.Transform.Position += contact.Normal * (contact.Depth * share);
                    ResyncBody(body);
                    var otherVelocity = otherBody?.Velocity ?? Vector3.Zero;
                    var relative = v - otherVelocity;
                    var into = Vector3.Dot(relative, contact.Normal);
                    if (into < 0)
                    {
                        // No bounce: the velocity into the contact goes; friction takes from the sliding part.
                        v -= contact.Normal * into;
                        var tangent = relative - (contact.Normal * Vector3.Dot(relative, contact.Normal));
                        var slide = tangent.Length();
                        if (slide > 1e-9f)
                        {
                            v -= tangent * MathF.Min(1, Friction * -into / slide);
                        }

                        body.SetMotion(body.Velocity, body.AngularVelocity * 0.9f);
                    }

                    RecordTouch(body, own, other, contact, relative);
                }
            }

            if (!touched)
            {
                break;
            }
        }
    }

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
            box = new BoxShape { Center = (own.Min + own.Max) * 0.5f, AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ, Half = (own.Max - own.Min) * 0.5f, Square = true, Aligned = true };
        }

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
        if (other is BoxCollider otherBox)
        {
            CornerContacts(otherBox.Shape, own, ref contact, ref found, reverse: box);
        }

        return found;
    }

    private static void CornerContacts(in BoxShape box, Collider against, ref Contact best, ref bool found, BoxShape? reverse)
    {
        var inset = 0.5f * MathF.Min(box.Half.X, MathF.Min(box.Half.Y, box.Half.Z));
        var h = box.Half - new Vector3(inset);
        for (var corner = 0; corner < 8; corner++)
        {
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

    /// <summary>Makes the step's collision-enter calls.</summary>
    public void DispatchCollisionEnters()
    {
        if (_collisionEvents.Count == 0)
        {
            return;
        }

        // Calls may destroy things or cause more contacts; events raised meanwhile wait for the next step.
        var count = _collisionEvents.Count;
        for (var i = 0; i < count; i++)
        {
            // Each side's report is made only once an object that takes the call is reached: most contacts
            // (props landing on tables) reach none, and a step's contacts would otherwise allocate.
            var e = _collisionEvents[i];
            Collision? aboutOther = null;
            Collision? aboutOwn = null;
            var ownObject = e.Own.Owner!;
            var bodyObject = e.Own.Body?.Owner;
            var otherObject = e.Other.Owner!;
            var otherBodyObject = e.Other.Body?.Owner;
            if (BehaviourCalls.Takes(ownObject, default(CollisionCallback)))
            {
                CallCollision(ownObject, aboutOther ??= new Collision(e.Other, e.Point, e.Normal, e.RelativeVelocity));
            }

            if (bodyObject is not null && bodyObject != ownObject && BehaviourCalls.Takes(bodyObject, default(CollisionCallback)))
            {
                CallCollision(bodyObject, aboutOther ??= new Collision(e.Other, e.Point, e.Normal, e.RelativeVelocity));
            }

            if (BehaviourCalls.Takes(otherObject, default(CollisionCallback)))
            {
                CallCollision(otherObject, aboutOwn ??= new Collision(e.Own, e.Point, -e.Normal, -e.RelativeVelocity));
            }

            if (otherBodyObject is not null && otherBodyObject != otherObject && BehaviourCalls.Takes(otherBodyObject, default(CollisionCallback)))
            {
                CallCollision(otherBodyObject, aboutOwn ??= new Collision(e.Own, e.Point, -e.Normal, -e.RelativeVelocity));
            }
        }

        _collisionEvents.RemoveRange(0, count);
    }

    private void CallCollision(GameObject target, Collision collision) =>
        BehaviourCalls.CallBehaviours(_physics.World, target, new CollisionCallback(collision));

    private readonly record struct CollisionEvent(Collider Own, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly struct CollisionCallback(Collision collision) : IBehaviourCallback
    {
        public bool Takes(ComponentTypeInfo info) => info.HasCollisionEnter;

        public void Call(Behaviour behaviour) => behaviour.OnCollisionEnter(collision);
    }
}

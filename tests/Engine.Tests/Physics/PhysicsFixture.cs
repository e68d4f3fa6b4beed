using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: boxes, spheres and controllers placed in world space.</summary>
internal static class PhysicsFixture
{
    public static PhysicsWorld Physics(this Harness h) => h.World.GetSystem<PhysicsWorld>();

    public static BoxCollider Box(this Harness h, string name, Vector3 center, Vector3 size, float yawDegrees = 0, float pitchDegrees = 0, float rollDegrees = 0)
    {
        var obj = h.Create(name, center.X, center.Y, center.Z);
        obj.Transform.Rotation = MathEx.Euler(pitchDegrees, yawDegrees, rollDegrees);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(this Harness h, float size = 40) => h.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A flat triangle-mesh floor at y = 0 made of a grid of quads (enough triangles for its own tree).</summary>
    public static MeshCollider MeshFloor(this Harness h, int cells = 10, float cellSize = 2)
    {
        var mesh = h.Create("MeshFloor").AddComponent<MeshCollider>();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var origin = -cells * cellSize / 2;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(origin + (x * cellSize), 0, origin + (z * cellSize)));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = (z * (cells + 1)) + x;
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }

        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        return mesh;
    }

    public static SphereCollider Sphere(this Harness h, string name, Vector3 center, float radius)
    {
        var obj = h.Create(name, center.X, center.Y, center.Z);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A player-sized controller whose feet stand at <paramref name="feet"/>.</summary>
    public static CharacterController Controller(this Harness h, Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        var obj = h.Create("Player", feet.X, feet.Y, feet.Z);
        var controller = obj.AddComponent<CharacterController>();
        controller.Height = height;
        controller.Radius = radius;
        controller.Center = new Vector3(0, height / 2, 0);
        return controller;
    }
}

/// <summary>
/// Drives a controller the way the player's code does: every physics step it adds the whole gravity
/// vector to its vertical speed, launches a jump at 8 units per second when asked and grounded, and
/// moves by speed times the step.
/// </summary>
internal sealed class Walker : Behaviour
{
    public const float JumpSpeed = 8f;

    public Vector3 Walk;
    public bool JumpRequested;
    public float VerticalSpeed;
    public int Steps;
    public float HighestFeet = float.NegativeInfinity;
    public List<bool> Grounded = [];

    protected internal override void OnFixedUpdate()
    {
        // The game's own controller step: launch at 8 units/s when grounded, gather gravity in the air, and
        // add the whole gravity vector to every move.
        var controller = GetComponent<CharacterController>()!;
        var gravity = World.GetSystem<PhysicsWorld>().Gravity;
        var dt = Time.DeltaTime;
        if (controller.IsGrounded)
        {
            if (JumpRequested)
            {
                VerticalSpeed = JumpSpeed;
                JumpRequested = false;
            }
        }
        else
        {
            VerticalSpeed += gravity.Y * dt;
        }

        controller.Move((new Vector3(Walk.X, VerticalSpeed, Walk.Z) + gravity) * dt);
        if (controller.IsGrounded)
        {
            VerticalSpeed = 0;
        }

        Steps++;
        HighestFeet = MathF.Max(HighestFeet, Transform.Position.Y);
        Grounded.Add(controller.IsGrounded);
    }
}

/// <summary>Records the trigger, collision and hit calls its object receives.</summary>
internal sealed class CallRecorder : Behaviour
{
    public readonly List<string> Calls = [];
    public readonly List<(Collider Collider, Rigidbody? Body, Vector3 Direction)> HitData = [];

    public int Count(string call)
    {
        var n = 0;
        foreach (var c in Calls)
        {
            if (c == call)
            {
                n++;
            }
        }

        return n;
    }

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");

    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"stay {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Calls.Add($"collide {collision.Collider.Name}");

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Calls.Add($"hit {hit.Collider.Name}");
        HitData.Add((hit.Collider, hit.Rigidbody, hit.MoveDirection));
    }
}

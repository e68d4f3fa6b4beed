using System.Numerics;

namespace Engine;

/// <summary>
/// A collider made of triangles in the object's space: <see cref="Vertices"/> and <see cref="Triangles"/>
/// (three vertex indices per triangle). Triangles are two-sided and have no inside, so a ray that starts
/// within the mesh still hits it. With <see cref="Convex"/> the collider is the solid convex hull of the
/// vertices instead (at most <see cref="MaxConvexVertices"/> distinct ones). After editing the lists in
/// place, call <see cref="MeshChanged"/>; assigning new lists does that by itself.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The most distinct vertices a convex hull is built from.</summary>
    public const int MaxConvexVertices = 128;

    private List<Vector3> _vertices = [];
    private List<int> _triangles = [];
    private bool _convex;
    private Mesh? _mesh;

    [NonSerialized]
    private MeshShape? _shape;

    [NonSerialized]
    private bool _meshDirty = true;

    public List<Vector3> Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            MeshChanged();
        }
    }

    public List<int> Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MeshChanged();
        }
    }

    /// <summary>
    /// The mesh asset whose triangles this collider takes (scene data usually names the same mesh as the
    /// object's renderer). Setting it copies the mesh's vertices and triangles; null leaves them as they are.
    /// </summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is not null)
            {
                // Copied from spans: a list made from an array goes through the array's collection interface,
                // framework code over our types that the precompiled program does not carry.
                _vertices = new List<Vector3>(value.Vertices.Length);
                _vertices.AddRange((ReadOnlySpan<Vector3>)value.Vertices);
                _triangles = new List<int>(value.Triangles.Length);
                _triangles.AddRange((ReadOnlySpan<int>)value.Triangles);
                MeshChanged();
            }
        }
    }

    /// <summary>When set, the collider is the solid convex hull of <see cref="Vertices"/>.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            MeshChanged();
        }
    }

    /// <summary>Tells the physics that the vertex or triangle lists were edited in place.</summary>
    public void MeshChanged()
    {
        _meshDirty = true;
        ShapeChanged();
    }

    public override void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        for (var i = 0; i < _vertices.Count; i++)
        {
            var v = _vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                problems.Add($"{nameof(Vertices)}[{i}]: must be finite (was {v}).");
            }
        }

        if (_convex)
        {
            if (_vertices.Count < 4)
            {
                problems.Add($"{nameof(Vertices)}: a convex mesh needs at least 4 vertices (has {_vertices.Count}).");
            }
            else if (_vertices.Count > MaxConvexVertices && MeshShape.DistinctCount(_vertices) > MaxConvexVertices)
            {
                problems.Add($"{nameof(Vertices)}: a convex mesh may have at most {MaxConvexVertices} distinct vertices (has {MeshShape.DistinctCount(_vertices)}).");
            }

            return;
        }

        if (_triangles.Count % 3 != 0)
        {
            problems.Add($"{nameof(Triangles)}: needs three indices per triangle (has {_triangles.Count}).");
        }

        for (var i = 0; i < _triangles.Count; i++)
        {
            if (_triangles[i] < 0 || _triangles[i] >= _vertices.Count)
            {
                problems.Add($"{nameof(Triangles)}[{i}]: index {_triangles[i]} is outside the {_vertices.Count} vertices.");
                break;
            }
        }
    }

    internal override void UpdateWorldShape(in Matrix4x4 m)
    {
        _shape ??= new MeshShape();
        if (_meshDirty)
        {
            _shape.SetLocal(_vertices, _triangles, _convex);
            _meshDirty = false;
        }

        _shape.Transform(m);
        Min = _shape.Min;
        Max = _shape.Max;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool inside)
    {
        if (_shape is null)
        {
            distance = 0;
            normal = default;
            inside = false;
            return false;
        }

        return _shape.Ray(origin, direction, maxDistance, out distance, out normal, out inside);
    }

    internal override bool SegmentContact(Vector3 a, Vector3 b, float radius, out Contact contact)
    {
        if (_shape is null)
        {
            contact = default;
            return false;
        }

        return _shape.SegmentContact(a, b, radius, out contact);
    }

    internal bool OverlapsBox(in BoxShape box) => _shape is not null && _shape.OverlapsBox(box);
}

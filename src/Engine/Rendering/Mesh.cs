using System.Numerics;

namespace Engine;

/// <summary>
/// A triangle mesh in its object's space: vertices, triangles (three vertex indices each, clockwise seen
/// from the front), and optional normals and texture coordinates, one per vertex. Its bounds follow the
/// vertices; after changing the vertex array in place, call <see cref="RecalculateBounds"/>.
/// </summary>
public sealed class Mesh : Asset, ISceneDataCheck
{
    private Vector3[] _vertices = [];
    private Bounds? _bounds;
    private string? _primitive;

    public Mesh()
    {
    }

    /// <summary>A copy with its own arrays; its name gains " (Instance)".</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        _vertices = [.. source._vertices];
        Triangles = [.. source.Triangles];
        Normals = source.Normals is null ? null : [.. source.Normals];
        Uv = source.Uv is null ? null : [.. source.Uv];
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _bounds = null;
        }
    }

    public int[] Triangles { get; set; } = [];

    /// <summary>
    /// The built-in shape this mesh is ("Cube", "Quad", "Plane", "Sphere", "Cylinder", "Capsule"), or null for a mesh of its own
    /// data. Setting it from scene data fills the geometry; an unknown name is a scene-data problem.
    /// </summary>
    public string? Primitive
    {
        get => _primitive;
        set
        {
            _primitive = value;
            var shape = value switch
            {
                "Cube" => Cube(),
                "Quad" => Quad(),
                "Plane" => Plane(),
                "Sphere" => Sphere(),
                "Cylinder" => Cylinder(),
                "Capsule" => Capsule(),
                _ => null,
            };
            if (shape is not null)
            {
                Vertices = shape.Vertices;
                Triangles = shape.Triangles;
                Normals = shape.Normals;
                Uv = shape.Uv;
            }
        }
    }

    public Vector3[]? Normals { get; set; }

    public Vector2[]? Uv { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>The box around the vertices, in the mesh's space.</summary>
    public Bounds Bounds => _bounds ??= Measure(_vertices);

    public void RecalculateBounds() => _bounds = Measure(_vertices);

    // The shapes below fill arrays of their exact sizes: lists of vectors would have their generic code
    // compiled at a process's first load, which makes them.

    /// <summary>A cube of side 1 centred on the origin, with a normal per face.</summary>
    public static Mesh Cube()
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        Vector3[] faces = [MathEx.Right, MathEx.Left, MathEx.Up, MathEx.Down, MathEx.Forward, MathEx.Back];
        Vector2[] corners = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];
        var v = 0;
        var t = 0;
        foreach (var n in faces)
        {
            // Two axes across the face, so that corners go clockwise seen from outside (left-handed).
            var side = MathF.Abs(n.Y) > 0.5f ? MathEx.Right : MathEx.Up;
            var across = Vector3.Cross(n, side);
            var start = v;
            foreach (var c in corners)
            {
                vertices[v] = (n + (across * c.X) + (side * c.Y)) * 0.5f;
                normals[v] = n;
                uv[v] = new Vector2((c.X + 1) / 2, (c.Y + 1) / 2);
                v++;
            }

            t = Put(triangles, t, start, start + 1, start + 2, start, start + 2, start + 3);
        }

        return new Mesh { Name = "Cube", Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    /// <summary>A 1 × 1 square in the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad() => new()
    {
        Name = "Quad",
        Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
        Normals = [MathEx.Back, MathEx.Back, MathEx.Back, MathEx.Back],
        Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>A 10 × 10 square in the XZ plane facing up.</summary>
    public static Mesh Plane() => new()
    {
        Name = "Plane",
        Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
        Normals = [MathEx.Up, MathEx.Up, MathEx.Up, MathEx.Up],
        Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>A sphere of radius 0.5 centred on the origin, in rings and segments.</summary>
    public static Mesh Sphere(int rings = 8, int segments = 16)
    {
        rings = Math.Max(rings, 2);
        segments = Math.Max(segments, 3);
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        var uv = new Vector2[vertices.Length];
        var v = 0;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2 * MathF.PI * s / segments;
                vertices[v] = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)) * 0.5f;
                uv[v] = new Vector2((float)s / segments, 1 - ((float)r / rings));
                v++;
            }
        }

        var triangles = Band(rings, segments);
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.Normalize(vertices[i]);
        }

        return new Mesh { Name = "Sphere", Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    /// <summary>
    /// A cylinder of radius 0.5 and height 1 along Y, centred on the origin (it fills the unit cube, like
    /// <see cref="Cube"/>), in segments: a smooth side and two flat caps, each with its own vertices. The
    /// default is coarse: round parts are small and many, and a page drawing in software pays per triangle.
    /// </summary>
    public static Mesh Cylinder(int segments = 12)
    {
        segments = Math.Max(segments, 3);

        // The side's two rows, then each cap's centre and rim.
        var count = (2 * (segments + 1)) + (2 * (segments + 2));
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var triangles = new int[3 * segments * 4];
        var v = 0;
        var t = 0;
        for (var s = 0; s <= segments; s++)
        {
            var azimuth = 2 * MathF.PI * s / segments;
            var round = new Vector3(MathF.Cos(azimuth), 0, MathF.Sin(azimuth));
            vertices[v] = (round * 0.5f) + new Vector3(0, 0.5f, 0);
            vertices[v + 1] = (round * 0.5f) - new Vector3(0, 0.5f, 0);
            normals[v] = round;
            normals[v + 1] = round;
            uv[v] = new Vector2((float)s / segments, 1);
            uv[v + 1] = new Vector2((float)s / segments, 0);
            v += 2;
        }

        for (var s = 0; s < segments; s++)
        {
            var top = 2 * s;
            t = Put(triangles, t, top, top + 2, top + 1, top + 2, top + 3, top + 1);
        }

        foreach (var y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var normal = new Vector3(0, y * 2, 0);
            var centre = v;
            vertices[v] = new Vector3(0, y, 0);
            normals[v] = normal;
            uv[v] = new Vector2(0.5f, 0.5f);
            v++;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2 * MathF.PI * s / segments;
                vertices[v] = new Vector3(MathF.Cos(azimuth) * 0.5f, y, MathF.Sin(azimuth) * 0.5f);
                normals[v] = normal;
                uv[v] = new Vector2((MathF.Cos(azimuth) + 1) / 2, (MathF.Sin(azimuth) + 1) / 2);
                v++;
            }

            for (var s = 0; s < segments; s++)
            {
                // Seen from outside the top goes round one way and the bottom the other.
                var a = centre + 1 + s;
                triangles[t] = centre;
                triangles[t + 1] = y > 0 ? a + 1 : a;
                triangles[t + 2] = y > 0 ? a : a + 1;
                t += 3;
            }
        }

        return new Mesh { Name = "Cylinder", Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    /// <summary>
    /// A capsule of radius 0.5 and height 2 end to end along Y, centred on the origin (the proportions of a
    /// default capsule collider): two half spheres of <paramref name="rings"/> / 2 rings each, joined by a
    /// straight side.
    /// </summary>
    public static Mesh Capsule(int rings = 4, int segments = 12)
    {
        rings = Math.Max(rings + (rings % 2), 2);
        segments = Math.Max(segments, 3);

        // The rows from the top pole to the bottom one; the equator is there twice, once for each half.
        var rows = rings + 2;
        var vertices = new Vector3[rows * (segments + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var v = 0;
        for (var r = 0; r < rows; r++)
        {
            var upper = r <= rings / 2;
            var polar = MathF.PI * (upper ? r : r - 1) / rings;
            var lift = upper ? 0.5f : -0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2 * MathF.PI * s / segments;
                var direction = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                vertices[v] = (direction * 0.5f) + new Vector3(0, lift, 0);
                normals[v] = direction;
                uv[v] = new Vector2((float)s / segments, 1 - ((float)r / (rings + 1)));
                v++;
            }
        }

        return new Mesh { Name = "Capsule", Vertices = vertices, Normals = normals, Uv = uv, Triangles = Band(rows - 1, segments) };
    }

    /// <summary>The triangles joining rows of <paramref name="segments"/> + 1 vertices each, two per cell.</summary>
    private static int[] Band(int cells, int segments)
    {
        var triangles = new int[6 * cells * segments];
        var t = 0;
        for (var r = 0; r < cells; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * (segments + 1)) + s;
                var b = a + segments + 1;
                t = Put(triangles, t, a, a + 1, b, a + 1, b + 1, b);
            }
        }

        return triangles;
    }

    /// <summary>Writes two triangles at <paramref name="at"/> and returns the index after them.</summary>
    private static int Put(int[] triangles, int at, int a, int b, int c, int d, int e, int f)
    {
        triangles[at] = a;
        triangles[at + 1] = b;
        triangles[at + 2] = c;
        triangles[at + 3] = d;
        triangles[at + 4] = e;
        triangles[at + 5] = f;
        return at + 6;
    }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (_primitive is not null && _primitive is not ("Cube" or "Quad" or "Plane" or "Sphere" or "Cylinder" or "Capsule"))
        {
            problems.Add($"Primitive: '{_primitive}' is not a built-in shape (Cube, Quad, Plane, Sphere, Cylinder, Capsule).");
        }

        if (Triangles.Length % 3 != 0)
        {
            problems.Add($"Triangles: {Triangles.Length} indices is not a whole number of triangles.");
        }

        for (var i = 0; i < Triangles.Length; i++)
        {
            if (Triangles[i] < 0 || Triangles[i] >= _vertices.Length)
            {
                problems.Add($"Triangles[{i}]: index {Triangles[i]} is outside the {_vertices.Length} vertices.");
                break;
            }
        }

        if (Normals is not null && Normals.Length != _vertices.Length)
        {
            problems.Add($"Normals: {Normals.Length} normals for {_vertices.Length} vertices.");
        }

        if (Uv is not null && Uv.Length != _vertices.Length)
        {
            problems.Add($"Uv: {Uv.Length} texture coordinates for {_vertices.Length} vertices.");
        }
    }

    private static Bounds Measure(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return Bounds.FromMinMax(min, max);
    }
}

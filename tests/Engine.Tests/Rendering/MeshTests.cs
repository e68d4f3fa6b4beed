/*
 * Checks the built-in shapes, the combining of meshes, the reports on broken scene data, and how
 * bounds and copies follow changes. The shapes are tested twice: a fingerprint catches any change
 * to their exact data, and a second test checks counts, size, unit normals and winding, which
 * tells more about what went wrong. The combining tests start from quads and cubes with known
 * counts, so the expected indices and bounds can be worked out by hand. CheckSceneData adds its
 * findings to a list the caller passes in, and an empty list means a sound mesh.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData("Cube", 24)]
    [InlineData("Sphere", 153)]
    [InlineData("Cylinder", 54)]
    [InlineData("Capsule", 78)]
    public void A_primitive_named_in_scene_data_fills_the_geometry(string primitive, int vertices)
    {
        var mesh = new Mesh { Primitive = primitive };
        var problems = new List<string>();
        // Must add nothing for a known name; the unknown one is tested further down.
        mesh.CheckSceneData(problems);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Empty(problems);
    }

    // Renderers, colliders and the run digests take these shapes as they are: a change to any vertex, normal,
    // texture coordinate or index, or to their order, changes the fingerprint.
    [Theory]
    [InlineData("cube", 12211179331359998725UL)]
    [InlineData("sphere", 13951329622682725263UL)]
    [InlineData("cylinder", 10136291903782117593UL)]
    [InlineData("capsule", 10751800068104616615UL)]
    public void Primitive_meshes_keep_their_exact_geometry(string kind, ulong fingerprint)
    {
        var mesh = kind switch
        {
            "cube" => Mesh.Cube(), "cylinder" => Mesh.Cylinder(), "capsule" => Mesh.Capsule(), _ => Mesh.Sphere(),
        };
        // Starts a 64-bit FNV-1a hash, here fed 32 bits at a time instead of single bytes. The
        // values in the rows depend on this and on the order vertices, normals, texture
        // coordinates, indices.
        var hash = 14695981039346656037UL;
        // The cast to uint keeps a negative int from filling the upper half of the hash with ones.
        // The product is meant to wrap around.
        void Add(int bits) => hash = (hash ^ (uint)bits) * 1099511628211UL;
        foreach (var v in mesh.Vertices)
        {
            // Hashes the raw bits of the float, so that even a change in the last digit, or
            // between 0 and -0, is noticed.
            Add(BitConverter.SingleToInt32Bits(v.X));
            Add(BitConverter.SingleToInt32Bits(v.Y));
            Add(BitConverter.SingleToInt32Bits(v.Z));
        }

        foreach (var n in mesh.Normals!)
        {
            Add(BitConverter.SingleToInt32Bits(n.X));
            Add(BitConverter.SingleToInt32Bits(n.Y));
            Add(BitConverter.SingleToInt32Bits(n.Z));
        }

        foreach (var uv in mesh.Uv!)
        {
            Add(BitConverter.SingleToInt32Bits(uv.X));
            Add(BitConverter.SingleToInt32Bits(uv.Y));
        }

        foreach (var i in mesh.Triangles)
        {
            Add(i);
        }

        Assert.Equal(fingerprint, hash);
    }

    [Fact]
    public void An_unknown_primitive_is_a_scene_data_problem()
    {
        var mesh = new Mesh { Primitive = "Teapot" };
        var problems = new List<string>();
        mesh.CheckSceneData(problems);

        // An unknown name does not throw: the mesh stays empty, and the problem names the word
        // that was not understood.
        Assert.Equal(0, mesh.VertexCount);
        Assert.Contains(problems, p => p.Contains("Teapot", StringComparison.Ordinal));
    }

    [Fact]
    public void Combining_moves_each_part_and_reindexes_its_triangles()
    {
        var quad = Mesh.Quad();
        // System.Numerics applies the left matrix first, so the quad turns about its own centre
        // and is then moved to X = 10. The other order would swing it round the origin.
        var turn = Matrix4x4.CreateFromQuaternion(MathEx.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = MeshCombiner.Combine([new CombineInstance(quad, Matrix4x4.Identity), new CombineInstance(quad, turn)]);

        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(12, combined.Triangles.Length);
        Assert.Equal(quad.Triangles, combined.Triangles[..6]);
        // The first part has four vertices, so the second part's indices all move up by four.
        Assert.Equal(quad.Triangles.Select(i => i + 4), combined.Triangles[6..]);
        // Index 5 is vertex 1 of the second quad: (-0.5, 0.5, 0) turned a quarter right becomes
        // (0, 0.5, 0.5), and the move adds 10 to X.
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 0.5f), combined.Vertices[5]) < 1e-4f, combined.Vertices[5].ToString());

        // The quad faces -Z; turned a quarter right it faces -X.
        Assert.True(Vector3.Distance(MathEx.Left, combined.Normals![4]) < 1e-4f, combined.Normals[4].ToString());
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 0.5f), combined.Bounds.Max) < 1e-4f);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_fronts_facing_out_and_scaled_normals_stay_unit()
    {
        var quad = Mesh.Quad();
        // One negative axis mirrors the part and would turn its triangles inside out; the factor 3
        // stretches it unevenly.
        var mirror = Matrix4x4.CreateScale(-1, 3, 1);
        var combined = MeshCombiner.Combine([new CombineInstance(quad, mirror)]);
        // The last two indices of each triangle are swapped to undo the effect of the mirror on
        // the winding.
        Assert.Equal([0, 2, 1, 0, 3, 2], combined.Triangles);
        Assert.Equal(1f, combined.Normals![0].Length(), 1e-5f);
    }

    [Fact]
    public void Parts_without_normals_leave_the_combined_mesh_without_them()
    {
        var bare = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        var combined = MeshCombiner.Combine([new CombineInstance(bare, Matrix4x4.Identity), new CombineInstance(Mesh.Cube(), Matrix4x4.Identity)]);
        // One part without normals or texture coordinates drops them for the whole mesh, although
        // the cube has both. The vertices still add up, 3 and 24.
        Assert.Null(combined.Normals);
        Assert.Null(combined.Uv);
        Assert.Equal(27, combined.VertexCount);
    }

    [Fact]
    public void Combining_children_puts_them_in_the_roots_space()
    {
        var h = new Harness();
        // Far from the origin, so a result left in world space would have bounds near X = 100
        // instead of -1.5 to 1.5.
        var root = h.Create("Shelf", 100, 0, 0);
        var left = h.Create("Left", parent: root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        var right = h.Create("Right", parent: root.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        var off = h.Create("Off", parent: root.Transform);
        off.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere();
        // An inactive child is left out: its 153 sphere vertices are missing from the 48 that the
        // two cubes give.
        off.SetActive(false);

        var combined = MeshCombiner.CombineChildren(root);
        Assert.Equal(48, combined.VertexCount);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1.5f, -0.5f, -0.5f), new Vector3(1.5f, 0.5f, 0.5f)), combined.Bounds);
    }

    /// <summary>Each shape with its counts and the box it fills: the round ones fill the cube's box, the capsule twice as tall.</summary>
    [Theory]
    [InlineData("cube", 24, 36, 1, 1, 1)]
    [InlineData("quad", 4, 6, 1, 1, 0)]
    [InlineData("plane", 4, 6, 10, 0, 10)]
    [InlineData("sphere", 153, 768, 1, 1, 1)]
    [InlineData("cylinder", 54, 144, 1, 1, 1)]
    [InlineData("capsule", 78, 360, 1, 2, 1)]
    public void Primitive_meshes_are_whole_and_pass_their_own_checks(string kind, int vertices, int indices, float x, float y, float z)
    {
        var mesh = kind switch
        {
            "cube" => Mesh.Cube(), "quad" => Mesh.Quad(), "plane" => Mesh.Plane(), "cylinder" => Mesh.Cylinder(),
            "capsule" => Mesh.Capsule(), _ => Mesh.Sphere(),
        };
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Triangles.Length);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-4f, $"{kind} fills {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f, $"{kind} is centred on {mesh.Bounds.Center}");
        Assert.All(mesh.Normals!, n => Assert.Equal(1f, n.Length(), 1e-4f));
        var problems = new List<string>();
        mesh.CheckSceneData(problems);
        Assert.Empty(problems);

        // Every triangle winds clockwise seen from outside: its face normal points along the vertex normals.
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle of almost no area has no dependable direction, so its winding cannot be
            // judged.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Compares with the normal of the first corner alone; a positive product means both
            // point to the same side.
            Assert.True(Vector3.Dot(face, mesh.Normals![mesh.Triangles[i]]) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Broken_mesh_data_is_reported_by_field()
    {
        // Three separate faults: four indices do not make whole triangles, index 5 at position 2
        // is beyond the two vertices, and one normal does not match two vertices.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.One], Triangles = [0, 1, 5, 0], Normals = [Vector3.UnitY] };
        var problems = new List<string>();
        mesh.CheckSceneData(problems);
        // The check goes on after the first finding, so one pass reports all three. "Triangles:"
        // is about the field as a whole, "Triangles[2]" about a single entry.
        Assert.Contains(problems, p => p.StartsWith("Triangles:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Triangles[2]", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Normals:", StringComparison.Ordinal));
    }

    [Fact]
    public void Bounds_follow_new_vertices_and_an_objects_own_mesh_copy_leaves_the_asset_alone()
    {
        var h = new Harness();
        var shared = Mesh.Quad();
        var filter = h.Create("Poster").AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        // Reading Mesh gives the filter a copy that it keeps, just as Material does for a
        // renderer, and the shared quad stays at four vertices.
        var own = filter.Mesh!;
        own.Vertices = [Vector3.Zero, new Vector3(2, 2, 2)];
        Assert.Same(own, filter.Mesh);
        Assert.Equal(4, shared.VertexCount);
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(2, 2, 2)), own.Bounds);

        // Writes into the array itself and so goes past the Vertices setter; the explicit call on
        // the next line brings the bounds up to date.
        own.Vertices[1] = new Vector3(4, 4, 4);
        own.RecalculateBounds();
        Assert.Equal(new Vector3(4, 4, 4), own.Bounds.Max);
    }
}

using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Host.Web;

/// <summary>A mesh's arrays as sent to the page once: positions, normals and texture coordinates flattened, triangles as given.</summary>
public sealed record MeshData(int Id, string Name, float[] Positions, float[] Normals, float[] Uv, int[] Triangles);

/// <summary>A texture as the page draws it: its file (if any), its flat colour and its size.</summary>
public sealed record TextureData(int Id, string Name, string? Source, Color Color, int Width, int Height);

/// <summary>
/// Gives every mesh and texture the page draws a small id, and keeps a copy of its data that any thread may
/// read. Ids are handed out on the game thread the first time an asset is seen; a copy is made then, so a
/// mesh whose arrays are later changed in place keeps the shape it had when first seen. An asset whose
/// copy equals one already held (the same name and data, bit for bit) gets that one's id: every load of a
/// scene makes its assets anew, and the library, the records sent and the page's own copies would
/// otherwise grow by a scene's assets with every load.
/// </summary>
public sealed class AssetLibrary
{
    private readonly ConditionalWeakTable<Mesh, MeshData> _meshIds = [];
    private readonly ConditionalWeakTable<Texture, TextureData> _textureIds = [];
    private readonly ConcurrentDictionary<int, MeshData> _meshes = new();
    private readonly ConcurrentDictionary<int, TextureData> _textures = new();
    private readonly Dictionary<MeshData, MeshData> _meshesByData = new(SameMeshData.Instance);
    private readonly Dictionary<TextureData, TextureData> _texturesByData = [];
    private int _nextMesh = 1;
    private int _nextTexture = 1;

    /// <summary>The id of a mesh, 0 for none. Game thread only.</summary>
    public int MeshId(Mesh? mesh)
    {
        if (mesh is null)
        {
            return 0;
        }

        if (_meshIds.TryGetValue(mesh, out var known))
        {
            return known.Id;
        }

        var data = Copy(_nextMesh, mesh);
        if (_meshesByData.TryGetValue(data, out var same))
        {
            data = same;
        }
        else
        {
            _nextMesh++;
            _meshesByData.Add(data, data);
            _meshes[data.Id] = data;
        }

        _meshIds.Add(mesh, data);
        return data.Id;
    }

    /// <summary>The id of a texture, 0 for none. Game thread only.</summary>
    public int TextureId(Texture? texture)
    {
        if (texture is null)
        {
            return 0;
        }

        if (_textureIds.TryGetValue(texture, out var known))
        {
            return known.Id;
        }

        var data = new TextureData(0, texture.Name, texture.Source, texture.Color, texture.Width, texture.Height);
        if (!_texturesByData.TryGetValue(data, out var held))
        {
            held = data with { Id = _nextTexture++ };
            _texturesByData.Add(data, held);
            _textures[held.Id] = held;
        }

        _textureIds.Add(texture, held);
        return held.Id;
    }

    /// <summary>The data of a mesh id handed out before. Any thread.</summary>
    public MeshData? GetMesh(int id) => _meshes.TryGetValue(id, out var data) ? data : null;

    /// <summary>The data of a texture id handed out before. Any thread.</summary>
    public TextureData? GetTexture(int id) => _textures.TryGetValue(id, out var data) ? data : null;

    private static MeshData Copy(int id, Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var positions = new float[vertices.Length * 3];
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[(i * 3) + 0] = vertices[i].X;
            positions[(i * 3) + 1] = vertices[i].Y;
            positions[(i * 3) + 2] = vertices[i].Z;
        }

        var normals = Array.Empty<float>();
        if (mesh.Normals is { } n && n.Length == vertices.Length)
        {
            normals = new float[n.Length * 3];
            for (var i = 0; i < n.Length; i++)
            {
                normals[(i * 3) + 0] = n[i].X;
                normals[(i * 3) + 1] = n[i].Y;
                normals[(i * 3) + 2] = n[i].Z;
            }
        }

        var uv = Array.Empty<float>();
        if (mesh.Uv is { } u && u.Length == vertices.Length)
        {
            uv = new float[u.Length * 2];
            for (var i = 0; i < u.Length; i++)
            {
                uv[(i * 2) + 0] = u[i].X;
                uv[(i * 2) + 1] = u[i].Y;
            }
        }

        // Only whole triangles whose indices name real vertices: the page must never read past its arrays.
        var source = mesh.Triangles;
        var triangles = new List<int>(source.Length);
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            if (InRange(source[i], vertices.Length) && InRange(source[i + 1], vertices.Length) && InRange(source[i + 2], vertices.Length))
            {
                triangles.Add(source[i]);
                triangles.Add(source[i + 1]);
                triangles.Add(source[i + 2]);
            }
        }

        return new MeshData(id, mesh.Name, positions, normals, uv, [.. triangles]);
    }

    private static bool InRange(int index, int count) => index >= 0 && index < count;

    /// <summary>Two copies of meshes are the same when their names and arrays are, bit for bit; the id is not compared.</summary>
    private sealed class SameMeshData : IEqualityComparer<MeshData>
    {
        public static readonly SameMeshData Instance = new();

        public bool Equals(MeshData? x, MeshData? y) =>
            ReferenceEquals(x, y)
            || x is not null && y is not null && x.Name == y.Name
                && Bits(x.Positions, y.Positions) && Bits(x.Normals, y.Normals) && Bits(x.Uv, y.Uv) && x.Triangles.AsSpan().SequenceEqual(y.Triangles);

        public int GetHashCode(MeshData obj)
        {
            var hash = default(HashCode);
            hash.Add(obj.Name);
            hash.AddBytes(MemoryMarshal.AsBytes(obj.Positions.AsSpan()));
            hash.AddBytes(MemoryMarshal.AsBytes(obj.Triangles.AsSpan()));
            return hash.ToHashCode();
        }

        private static bool Bits(float[] x, float[] y) => MemoryMarshal.AsBytes(x.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(y.AsSpan()));
    }
}

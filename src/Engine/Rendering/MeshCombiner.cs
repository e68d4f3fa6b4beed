using System.Numerics;

namespace Engine;

/// <summary>A mesh and the row-vector matrix (v * M) that places it in the combined mesh's space.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);

/// <summary>Merges meshes into one, each moved by its matrix, so many static parts can be drawn as one.</summary>
public static class MeshCombiner
{
    /// <summary>
    /// One mesh holding every part: vertices moved by each matrix, normals turned by its inverse transpose,
    /// triangles re-indexed. Normals and texture coordinates are kept only when every part has them.
    /// </summary>
    public static Mesh Combine(ReadOnlySpan<CombineInstance> parts, string name = "Combined")
    {
        int vertexCount = 0, indexCount = 0;
        bool allNormals = true, allUv = true;
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part.Mesh);
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Triangles.Length;
            allNormals &= part.Mesh.Normals is not null;
            allUv &= part.Mesh.Uv is not null;
        }

        var vertices = new Vector3[vertexCount];
        var triangles = new int[indexCount];
        var normals = allNormals ? new Vector3[vertexCount] : null;
        var uv = allUv ? new Vector2[vertexCount] : null;
        int v = 0, t = 0;
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            var normalMatrix = Matrix4x4.Invert(part.Transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], part.Transform);
                if (normals is not null)
                {
                    var n = Vector3.TransformNormal(mesh.Normals![i], normalMatrix);
                    normals[v + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
                }

                if (uv is not null)
                {
                    uv[v + i] = mesh.Uv![i];
                }
            }

            // A mirroring matrix turns the winding inside out; swap two corners to keep fronts facing out.
            var mirrored = part.Transform.GetDeterminant() < 0;
            for (var i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            {
                triangles[t + i] = mesh.Triangles[i] + v;
                triangles[t + i + 1] = mesh.Triangles[mirrored ? i + 2 : i + 1] + v;
                triangles[t + i + 2] = mesh.Triangles[mirrored ? i + 1 : i + 2] + v;
            }

            v += mesh.VertexCount;
            t += mesh.Triangles.Length;
        }

        return new Mesh { Name = name, Vertices = vertices, Triangles = triangles, Normals = normals, Uv = uv };
    }

    /// <summary>Merges the meshes of every mesh filter under a root (itself included) into one mesh in the root's space.</summary>
    public static Mesh CombineChildren(GameObject root, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        var filters = new List<MeshFilter>();
        root.GetComponentsInChildren(filters, includeInactive);
        var toRoot = root.Transform.WorldToLocal;
        var parts = new List<CombineInstance>(filters.Count);
        foreach (var filter in filters)
        {
            if (filter.SharedMesh is { } mesh)
            {
                parts.Add(new CombineInstance(mesh, filter.Transform.LocalToWorld * toRoot));
            }
        }

        return Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts), root.Name + " (Combined)");
    }
}

namespace Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [NonSerialized]
    private Mesh? _instance;

    private Mesh? _sharedMesh;

    /// <summary>The mesh asset, shared with every object that uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Owner?.LookChanged();
        }
    }

    /// <summary>This object's own copy of the mesh, made from the shared one on first use, so changing it touches no other object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (SharedMesh is null || SharedMesh == _instance)
            {
                return SharedMesh;
            }

            _instance = new Mesh(SharedMesh);
            SharedMesh = _instance;
            return _instance;
        }

        set
        {
            SharedMesh = value;
            _instance = value;
        }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Something drawn: an enabled flag, materials, world bounds, lightmap data, and whether a camera sees it.
/// Reading or writing <see cref="Material"/> gives this renderer its own copy once (copied from the shared
/// material, or from the material written); later reads return that copy, and the shared asset never changes.
/// </summary>
public abstract class Renderer : Component
{
    [NonSerialized]
    private List<Material>? _owned;

    // The world's cameras, kept once found: game code asks for visibility every frame. A world never drops a system.
    [NonSerialized]
    private CameraSystem? _cameras;

    private bool _enabled = true;

    private List<Material?> _sharedMaterials = [];

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                Owner?.LookChanged();
            }
        }
    }

    /// <summary>The materials of the mesh's parts; scene files set these. Change them through this class's members, so their object hears of it.</summary>
    public List<Material?> SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            _sharedMaterials = value;
            Owner?.LookChanged();
        }
    }

    /// <summary>The first material, shared with every renderer that uses the asset.</summary>
    public Material? SharedMaterial
    {
        get => SharedMaterials.Count > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Count == 0)
            {
                SharedMaterials.Add(value);
            }
            else
            {
                SharedMaterials[0] = value;
            }

            Owner?.LookChanged();
        }
    }

    /// <summary>This renderer's own copy of the first material.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SharedMaterial = value;
            var copy = new Material(value);
            SharedMaterials[0] = copy;
            (_owned ??= []).Add(copy);
            Owner?.LookChanged();
        }
    }

    /// <summary>Every material as this renderer's own copy.</summary>
    public IReadOnlyList<Material?> Materials
    {
        get
        {
            for (var i = 0; i < SharedMaterials.Count; i++)
            {
                GetMaterial(i);
            }

            return SharedMaterials;
        }
    }

    /// <summary>Index of the lightmap this renderer uses; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's part of its lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>The box around the drawn mesh in world space (a point at the object when there is no mesh).</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>Enabled on an active object and inside the view of at least one active camera that draws its layer.</summary>
    public bool IsVisible
    {
        get
        {
            if (!Enabled || Owner is not { ActiveInHierarchy: true } || (_cameras ??= World.TryGetSystem<CameraSystem>()) is not { } cameras)
            {
                return false;
            }

            var bounds = Bounds;
            var layer = 1 << GameObject.Layer;
            var cameraList = cameras.CameraList;
            for (var i = 0; i < cameraList.Count; i++)
            {
                var camera = cameraList[i];
                if (camera.IsActiveAndEnabled && (camera.CullingMask & layer) != 0 && camera.Sees(bounds))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The box around the mesh in the object's space.</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>This renderer's own copy of the material in a slot, made once.</summary>
    public Material GetMaterial(int index)
    {
        while (SharedMaterials.Count <= index)
        {
            SharedMaterials.Add(null);
        }

        var current = SharedMaterials[index];
        if (current is not null && IsOwned(current))
        {
            return current;
        }

        var copy = current is null ? new Material() : new Material(current);
        SharedMaterials[index] = copy;
        (_owned ??= []).Add(copy);
        Owner?.LookChanged();
        return copy;
    }

    // By reference, in a plain loop: the game reads a renderer's own material every frame, and a list's
    // Contains goes through the default comparer's virtual calls where the code is compiled ahead of time.
    private bool IsOwned(Material material)
    {
        if (_owned is { } owned)
        {
            for (var i = 0; i < owned.Count; i++)
            {
                if (ReferenceEquals(owned[i], material))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    // The filter found last: components join at the end of their object's list, so while it stands it is
    // still the first one a lookup would find. Bounds are read every frame by visibility tests and the page.
    [NonSerialized]
    private MeshFilter? _filter;

    protected override Bounds LocalBounds => Filter()?.SharedMesh?.Bounds ?? default;

    private MeshFilter? Filter()
    {
        if (_filter is not { DestroyRequested: false })
        {
            _filter = GameObject.GetComponent<MeshFilter>();
        }

        return _filter;
    }
}

/// <summary>Draws a mesh that bends with bones; here it holds its mesh itself and draws it rigidly.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Owner?.LookChanged();
        }
    }

    protected override Bounds LocalBounds => SharedMesh?.Bounds ?? default;
}

using Engine;

namespace Game;

/// <summary>
/// What both mesh combiners do when created: every mesh filter of the object and of its active children is
/// recorded with its local-to-world transform and its object switched off; the object's own filter gets one
/// new mesh of them all, each placed by its recorded transform; the object goes to local position zero, takes
/// a mesh collider of the new mesh where the class adds one, and is switched on again.
/// </summary>
public abstract class MeshCombining : Behaviour, ISceneDataCheck
{
    /// <summary>True where the combined mesh also becomes a collider.</summary>
    protected abstract bool AddsCollider { get; }

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<MeshFilter>(problems, this);

    protected override void OnCreate()
    {
        var filters = new List<MeshFilter>();
        GameObject.GetComponentsInChildren(filters);
        var parts = new List<CombineInstance>(filters.Count);
        foreach (var filter in filters)
        {
            if (filter.SharedMesh is { } mesh)
            {
                parts.Add(new CombineInstance(mesh, filter.Transform.LocalToWorld));
            }

            filter.GameObject.SetActive(false);
        }

        // As a span: a list read through its interface is framework code over our struct that the precompiled
        // program does not carry, so the first scene load compiled it.
        var combined = MeshCombiner.Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts), GameObject.Name);
        GetComponent<MeshFilter>()!.SharedMesh = combined;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (AddsCollider)
        {
            GameObject.AddComponent<MeshCollider>().Mesh = combined;
        }

        GameObject.SetActive(true);
    }
}

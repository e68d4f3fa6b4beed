namespace Game;

/// <summary>Combines the meshes of its object and active children into one, with a mesh collider of it.</summary>
public class CombineMesh : MeshCombining
{
    protected override bool AddsCollider => true;
}

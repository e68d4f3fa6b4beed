namespace Game;

/// <summary>Combines the meshes of its object and active children into one, drawn only.</summary>
public class CombineMesh2 : MeshCombining
{
    protected override bool AddsCollider => false;
}

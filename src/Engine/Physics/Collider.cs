namespace Engine;

/// <summary>Base of the collider shapes. Takes its layer from its object.</summary>
public abstract class Collider : Component
{
    /// <summary>A disabled collider is never hit and touches nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

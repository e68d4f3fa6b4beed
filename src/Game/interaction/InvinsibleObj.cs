using Engine;

namespace Game;

/// <summary>
/// Draws its object early among the transparent ones: when it starts, the material of every renderer on its
/// object and its children gets the render queue 2002.
/// </summary>
public class InvinsibleObj : Behaviour
{
    /// <summary>The draw order it gives.</summary>
    public const int Queue = 2002;

    protected override void OnStart()
    {
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>())
        {
            renderer.Material.RenderQueue = Queue;
        }
    }
}

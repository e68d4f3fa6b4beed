using Engine;

namespace Game;

/// <summary>
/// The holders that outlive scene loads, one of each kind per world. A holder's object is marked to survive
/// when the holder is created; a holder of the same kind carried over from an earlier scene is then removed,
/// so going back and forth between scenes never piles copies up. The newest one is kept because it is the
/// one the freshly loaded scene's references point at.
/// </summary>
public sealed class SceneSurvivors : EngineSystem
{
    private readonly Dictionary<Type, GameObject> _kept = [];

    /// <summary>Marks <paramref name="holder"/>'s object to survive scene loads as the one holder of its class.</summary>
    public void Keep(Component holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var kind = holder.GetType();
        var own = holder.GameObject;
        if (_kept.TryGetValue(kind, out var earlier) && !ReferenceEquals(earlier, own) && !earlier.IsDestroyed)
        {
            World.Destroy(earlier);
        }

        _kept[kind] = own;
        World.SurviveLoad(own);
    }
}

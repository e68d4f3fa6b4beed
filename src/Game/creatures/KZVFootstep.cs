using Engine;

namespace Game;

/// <summary>
/// The vampire's footstep data, on his animation holder: the floor and gravel clips, and the gravel flag his
/// ground ray sets and clears. Nothing plays them: his steps are silent.
/// </summary>
public class KZVFootstep : Behaviour
{
    public List<AudioClip> footstepKZV = [];
    public List<AudioClip> footstepGrusKZV = [];
    public bool walkGrus;

    public void step()
    {
    }

    public void Main()
    {
    }
}

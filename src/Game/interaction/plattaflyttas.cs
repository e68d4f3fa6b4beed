using Engine;

namespace Game;

/// <summary>
/// One plate of the sliding puzzle. Its four flags say which sides are free (kept by the triggers beside
/// it); <see cref="MovePlatta"/> slides it half a unit in its parent's space into the first free side, in
/// the order up, right, down, left, with its sound. With no side free nothing moves and nothing sounds.
/// </summary>
public class plattaflyttas : Behaviour
{
    /// <summary>How far one move slides the plate.</summary>
    public const float Step = 0.5f;

    public bool Upp;
    public bool H;
    public bool Ner;
    public bool V;
    public AudioClip? flyttaPlatta;

    /// <summary>Slides the plate one step into its first free side.</summary>
    public void MovePlatta()
    {
        var at = Transform.LocalPosition;
        if (Upp)
        {
            at.Z -= Step;
        }
        else if (H)
        {
            at.X -= Step;
        }
        else if (Ner)
        {
            at.Z += Step;
        }
        else if (V)
        {
            at.X += Step;
        }
        else
        {
            return;
        }

        Transform.LocalPosition = at;
        World.GetSystem<AudioSystem>().PlayClipAtPoint(flyttaPlatta, Transform.Position);
    }
}

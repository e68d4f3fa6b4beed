using Engine;

namespace Game;

/// <summary>The child's kill zone: a player touching it starts the child's catch (not built yet).</summary>
public class killMaybeLOL : Behaviour
{
    public modMenuManager? modmenu;
    public oskavelchildAI? oskavelAI;
}

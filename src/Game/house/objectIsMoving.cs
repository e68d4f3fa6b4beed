using Engine;

namespace Game;

/// <summary>
/// An item lying in a drawer: when a drawer (an object named "ByroLoda" or "Loda") meets its trigger, the
/// item becomes that drawer's child and rides along with it from then on; the drawer met last keeps it.
/// </summary>
public class objectIsMoving : Behaviour
{
    public const string BureauDrawer = "ByroLoda";
    public const string Drawer = "Loda";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name is BureauDrawer or Drawer)
        {
            Transform.SetParent(other.Transform);
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}

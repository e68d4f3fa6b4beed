using System.Globalization;
using Engine;

namespace Game;

/// <summary>An editor aid: when created it writes how many children its object has; its icons are drawn only in an editor.</summary>
public class OrbGizmo : Behaviour
{
    protected override void OnCreate() =>
        World.Log.Info("Orb count: " + Transform.ChildCount.ToString(CultureInfo.InvariantCulture));
}

using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The creatures: each under its parent at its start point, with its AI class and the eye a capture turns
/// the player's view to.
/// </summary>
internal static partial class HouseScene
{
    private static void AddCreatures(SceneData scene)
    {
        Creature<EnemyAIVethra>(scene, "VethraParent", "Vethra", 1.7f);

        // Her eyes, whose colour the hunt turns red and each morning turns grey again.
        Visual(scene.Find("VethraParent/Vethra/VethraEye"), "VethraEyeColor", Vector3.Zero, V(0.3f, 0.05f, 0.05f), "VethraEyes").Movable = true;
        Creature<EnemyAIKZV>(scene, "KZVParent", "KZV", 1.9f);
        Creature<tirabelAI>(scene, "TirabelParent", "Tirabel", 1.2f);
        var childAi = Creature<oskavelchildAI>(scene, "ChildParent", "OskavelChild", 1f);

        var kill = Marker(scene.Find("ChildParent/OskavelChild"), "KillZone", V(0, 1, 0.8f));
        kill.Active = false;
        childAi.Set(c => c.killcoili, Obj("ChildParent/OskavelChild/KillZone"));
    }

    /// <summary>A creature's object under its parent, with its AI and its eye at <paramref name="eyeHeight"/>.</summary>
    private static MemberValues<T> Creature<T>(SceneData scene, string parent, string name, float eyeHeight)
        where T : Component
    {
        var creature = Marker(scene.Find(parent), name, Vector3.Zero);
        var ai = creature.AddComponent<T>();
        Marker(creature, name + "Eye", V(0, eyeHeight, 0.2f));
        return ai;
    }
}

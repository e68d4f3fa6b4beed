using System.Reflection;
using Engine;

namespace TestKit;

/// <summary>
/// Compares an assembly's generated scene table with what reflection finds: the same scene classes, and for
/// every class the table lists, the same members in the same order with the same types and ways of setting.
/// </summary>
public static class SceneTableCheck
{
    /// <summary>Every difference, one line each; empty when the table agrees with reflection.</summary>
    public static List<string> Differences(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var differences = new List<string>();
        if (SceneTable.Of(assembly) is not { } table)
        {
            differences.Add($"{assembly.GetName().Name} carries no scene table");
            return differences;
        }

        var listed = new HashSet<Type>();
        for (var i = 0; i < table.FullNames.Count; i++)
        {
            var entry = table.EntryAt(i);
            var type = entry.Type;
            if (table.Names[i] != type.Name || table.FullNames[i] != SceneTable.Key(type) || table.Kinds[i] != KindOf(type))
            {
                differences.Add($"{type.FullName}: listed as {table.Kinds[i]} {table.Names[i]} ({table.FullNames[i]})");
            }

            if (table.Kinds[i] != SceneClassKind.Value)
            {
                listed.Add(type);
            }

            // A class with required members is created by reflection: generated code would have to set them.
            if (entry.Create is null && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null
                && !type.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), inherit: true))
            {
                differences.Add($"{type.FullName}: has a public parameterless constructor but the table cannot create it");
            }

            if (table.Kinds[i] == SceneClassKind.Component && Show(ComponentTypeInfo.Reflect(type)) is var calls && calls != Show(entry))
            {
                differences.Add($"{type.FullName}: the table gives calls {Show(entry)}, reflection {calls}");
            }

            var generated = string.Join(", ", SceneMember.Of(type).Values.Select(Show));
            var reflected = string.Join(", ", SceneMember.Reflect(type).Values.Select(Show));
            if (generated != reflected)
            {
                differences.Add($"{type.FullName}: the table gives [{generated}], reflection [{reflected}]");
            }
        }

        // The table lists every scene class that code elsewhere in the assembly can name; when it leaves one
        // out (a private nested class), it says so and the catalog scans the assembly instead.
        var scanned = SceneTypes.Catalog.Scan(assembly).ToHashSet();
        var nameable = scanned.Where(Nameable).ToHashSet();
        differences.AddRange(nameable.Except(listed).Select(t => $"{t.FullName}: found by the scan, not in the table"));
        differences.AddRange(listed.Except(scanned).Select(t => $"{t.FullName}: in the table, not found by the scan"));
        if (table.ListsEveryClass != (nameable.Count == scanned.Count))
        {
            differences.Add($"the table says it lists {(table.ListsEveryClass ? "every" : "not every")} scene class");
        }
        return differences;
    }

    private static bool Nameable(Type type)
    {
        for (var t = type; t.IsNested; t = t.DeclaringType!)
        {
            if (!(t.IsNestedPublic || t.IsNestedAssembly || t.IsNestedFamORAssem))
            {
                return false;
            }
        }

        return true;
    }

    private static SceneClassKind KindOf(Type type) =>
        typeof(Component).IsAssignableFrom(type) ? SceneClassKind.Component
        : typeof(Asset).IsAssignableFrom(type) ? SceneClassKind.Asset
        : typeof(EngineSystem).IsAssignableFrom(type) ? SceneClassKind.System
        : SceneClassKind.Value;

    private static string Show(ComponentTypeInfo i) =>
        $"order {i.CallOrder}: {i.HasUpdate} {i.HasFixedUpdate} {i.HasLateUpdate} {i.HasStart} {i.HasSceneLoaded} "
        + $"{i.HasTriggerEnter} {i.HasTriggerStay} {i.HasTriggerExit} {i.HasCollisionEnter} {i.HasControllerColliderHit}";

    private static string Show(SceneTypeEntry e) =>
        $"order {e.CallOrder}: {Has(e, SceneCalls.Update)} {Has(e, SceneCalls.FixedUpdate)} {Has(e, SceneCalls.LateUpdate)} {Has(e, SceneCalls.Start)} {Has(e, SceneCalls.SceneLoaded)} "
        + $"{Has(e, SceneCalls.TriggerEnter)} {Has(e, SceneCalls.TriggerStay)} {Has(e, SceneCalls.TriggerExit)} {Has(e, SceneCalls.CollisionEnter)} {Has(e, SceneCalls.ControllerColliderHit)}";

    private static bool Has(SceneTypeEntry e, SceneCalls call) => (e.Calls & call) != 0;

    private static string Show(SceneMember m) => $"{m.Name} {m.Type.Name}{(m.FillsList ? " (filled)" : string.Empty)}";
}

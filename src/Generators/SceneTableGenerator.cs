using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;

namespace Generators;

/// <summary>
/// Writes, for an assembly that references the engine, the table of its scene classes (components, assets,
/// engine systems) and of the classes and structs their members hold: how to create each, and its members that
/// scene data may set, with compiled setters. The scene reader takes classes and members from the table and
/// falls back to reflection for anything the table leaves out, so the table must find exactly what reflection
/// finds (a test compares the two for the engine and the game).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class SceneTableGenerator : IIncrementalGenerator
{
    /// <inheritdoc/>
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The whole table is one string, so the output is only rewritten when the table changes.
        var table = context.CompilationProvider.Select(static (compilation, cancel) => new TableWriter(compilation, cancel).Write());
        context.RegisterSourceOutput(table, static (output, source) =>
        {
            if (source is not null)
            {
                output.AddSource("SceneTable.g.cs", source);
            }
        });
    }
}

/// <summary>One member that scene data may set, as the table lists it.</summary>
internal sealed class MemberInfo
{
    public MemberInfo(string name, ITypeSymbol type, INamedTypeSymbol declaring, string access)
    {
        Name = name;
        Type = type;
        Declaring = declaring;
        Access = access;
    }

    public string Name { get; }

    public ITypeSymbol Type { get; }

    public INamedTypeSymbol Declaring { get; }

    /// <summary>"Set", "FillList" or "Reflect", as the engine's SceneMemberAccess names them.</summary>
    public string Access { get; }
}

internal sealed class TableWriter
{
    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat;

    private readonly Compilation _compilation;
    private readonly CancellationToken _cancel;
    private readonly INamedTypeSymbol?[] _roots;
    private readonly INamedTypeSymbol? _list;

    public TableWriter(Compilation compilation, CancellationToken cancel)
    {
        _compilation = compilation;
        _cancel = cancel;
        _roots =
        [
            compilation.GetTypeByMetadataName("Engine.Component"),
            compilation.GetTypeByMetadataName("Engine.Asset"),
            compilation.GetTypeByMetadataName("Engine.EngineSystem"),
        ];
        _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
    }

    public string? Write()
    {
        if (_roots.Any(r => r is null) || _list is null || _compilation.GetTypeByMetadataName("Engine.SceneTable") is null)
        {
            return null;
        }

        var all = new List<INamedTypeSymbol>();
        AddTypes(_compilation.Assembly.GlobalNamespace, all);

        var sceneClasses = all.Where(t => t.TypeKind == TypeKind.Class && !IsGeneric(t) && IsSceneClass(t)).ToList();
        var listsEveryClass = sceneClasses.All(Accessible);

        // The scene classes first, then the classes and structs their members hold, as members reach them.
        var entries = new List<INamedTypeSymbol>();
        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var queue = new Queue<INamedTypeSymbol>(sceneClasses.Where(Accessible));
        foreach (var t in queue)
        {
            seen.Add(t);
        }

        var members = new Dictionary<INamedTypeSymbol, List<MemberInfo>?>(SymbolEqualityComparer.Default);
        while (queue.Count > 0)
        {
            _cancel.ThrowIfCancellationRequested();
            var type = queue.Dequeue();
            var list = Members(type);
            members[type] = list;
            entries.Add(type);
            foreach (var m in list ?? [])
            {
                if (ValueType(m.Type) is { } held && seen.Add(held))
                {
                    queue.Enqueue(held);
                }
            }
        }

        return Emit(entries, members, listsEveryClass);
    }

    private static void AddTypes(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                AddTypes(ns, into);
            }
            else if (member is INamedTypeSymbol type)
            {
                into.Add(type);
                AddTypes(type, into);
            }
        }
    }

    private static bool IsGeneric(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsSceneClass(INamedTypeSymbol type) => _roots.Any(root => Derives(type, root));

    private bool Accessible(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => Accessible(array.ElementType),
        INamedTypeSymbol named => _compilation.IsSymbolAccessibleWithin(named, _compilation.Assembly)
            && !IsObsoleteError(named) && named.TypeArguments.All(Accessible),
        _ => false,
    };

    /// <summary>A type the generated code can name in typeof and a cast.</summary>
    private bool Nameable(ITypeSymbol type) => type.TypeKind switch
    {
        TypeKind.Class or TypeKind.Struct or TypeKind.Enum or TypeKind.Interface or TypeKind.Delegate => Accessible(type) && !type.IsRefLikeType
            && (type is not INamedTypeSymbol n || n.TypeArguments.All(Nameable)),
        TypeKind.Array => Nameable(((IArrayTypeSymbol)type).ElementType),
        _ => false,
    };

    /// <summary>
    /// The class or struct of this assembly that a member of this type holds as a nested value (through an
    /// array, a list or a nullable), if the table should list it too.
    /// </summary>
    private INamedTypeSymbol? ValueType(ITypeSymbol type)
    {
        while (true)
        {
            if (type is IArrayTypeSymbol array)
            {
                type = array.ElementType;
            }
            else if (type is INamedTypeSymbol { IsGenericType: true } g
                && (SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, _list) || g.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T))
            {
                type = g.TypeArguments[0];
            }
            else
            {
                break;
            }
        }

        return type is INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct } named
            && SymbolEqualityComparer.Default.Equals(named.ContainingAssembly, _compilation.Assembly)
            && (!IsGeneric(named) || IsPlainConstructed(named)) && !named.IsAbstract && !named.IsRefLikeType && !named.IsStatic
            && !IsSceneClass(named) && Accessible(named)
            ? named
            : null;
    }

    /// <summary>
    /// A generic class or struct with its type arguments given, each of them a class, struct or enum that is
    /// not generic itself and nests in nothing generic (an event's value type): its key is then
    /// <see cref="FullName"/>'s, as the engine writes it too.
    /// </summary>
    private bool IsPlainConstructed(INamedTypeSymbol type) =>
        type.IsGenericType && !type.IsUnboundGenericType && (type.ContainingType is null || !IsGeneric(type.ContainingType))
        && type.TypeArguments.All(a => a is INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct or TypeKind.Enum } n
            && !IsGeneric(n) && Nameable(n));

    private bool IsList(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } g && SymbolEqualityComparer.Default.Equals(g.OriginalDefinition, _list);

    /// <summary>
    /// The members declared in this assembly's part of the class's chain, in reflection's order: the class's
    /// own first, then each base's, fields before properties. Null when one cannot be named by generated code
    /// (the reader then reflects over the whole class).
    /// </summary>
    private List<MemberInfo>? Members(INamedTypeSymbol type)
    {
        var list = new List<MemberInfo>();
        for (var current = type; current is not null && InThisAssembly(current); current = current.BaseType)
        {
            var declared = current.GetMembers();
            foreach (var f in declared.OfType<IFieldSymbol>())
            {
                if (f.IsStatic || f.IsConst || f.DeclaredAccessibility != Accessibility.Public || NotSerialized(f))
                {
                    continue;
                }

                if (f.IsFixedSizeBuffer || f.RefKind != RefKind.None || !Nameable(f.Type))
                {
                    return null;
                }

                if (f.IsReadOnly && !IsList(f.Type))
                {
                    continue;
                }

                list.Add(new MemberInfo(f.Name, f.Type, current, IsObsoleteError(f) ? "Reflect" : f.IsReadOnly ? "FillList" : "Set"));
            }

            foreach (var p in declared.OfType<IPropertySymbol>())
            {
                if (p.IsStatic || p.IsIndexer || !HasPublicAccessor(p))
                {
                    continue;
                }

                var settable = p.SetMethod is { DeclaredAccessibility: Accessibility.Public };
                var fills = !settable && p.GetMethod is { DeclaredAccessibility: Accessibility.Public } && IsList(p.Type);
                if (!settable && !fills)
                {
                    continue;
                }

                if (p.ReturnsByRef || p.ReturnsByRefReadonly || !Nameable(p.Type))
                {
                    return null;
                }

                var reflect = IsObsoleteError(p) || (!fills && p.SetMethod!.IsInitOnly);
                list.Add(new MemberInfo(p.Name, p.Type, current, reflect ? "Reflect" : fills ? "FillList" : "Set"));
            }
        }

        return list;
    }

    private bool InThisAssembly(INamedTypeSymbol type) =>
        type.SpecialType != SpecialType.System_Object && SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, _compilation.Assembly);

    private static bool HasPublicAccessor(IPropertySymbol p) =>
        p.GetMethod is { DeclaredAccessibility: Accessibility.Public } || p.SetMethod is { DeclaredAccessibility: Accessibility.Public };

    private static bool NotSerialized(IFieldSymbol field) =>
        field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute");

    /// <summary>The first base class outside this assembly, whose members the engine takes from its own entry.</summary>
    private INamedTypeSymbol? ForeignBase(INamedTypeSymbol type)
    {
        var t = type.BaseType;
        while (t is not null && InThisAssembly(t))
        {
            t = t.BaseType;
        }

        return t is null || t.SpecialType == SpecialType.System_Object || t.TypeKind != TypeKind.Class ? null : t;
    }

    private string Emit(List<INamedTypeSymbol> entries, Dictionary<INamedTypeSymbol, List<MemberInfo>?> members, bool listsEveryClass)
    {
        var name = new StringBuilder("SceneTableOf");
        foreach (var ch in _compilation.AssemblyName ?? "Assembly")
        {
            name.Append(char.IsLetterOrDigit(ch) ? ch : '_');
        }

        var s = new StringBuilder();
        s.AppendLine("// <auto-generated/>");
        s.AppendLine("#nullable disable");
        s.AppendLine("#pragma warning disable CS0612, CS0618, CS0619, CS8073");
        s.AppendLine();
        s.AppendLine("namespace SceneTables");
        s.AppendLine("{");
        s.AppendLine("    /// <summary>The scene classes of this assembly and their members, written at build time.</summary>");
        s.AppendLine("    [global::System.CodeDom.Compiler.GeneratedCode(\"SceneTableGenerator\", \"1\")]");
        s.AppendLine($"    internal sealed class {name} : global::Engine.SceneTable");
        s.AppendLine("    {");
        s.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        s.AppendLine($"        internal static void Register() => global::Engine.SceneTable.Register(new {name}());");
        s.AppendLine();
        s.AppendLine($"        public override bool ListsEveryClass => {(listsEveryClass ? "true" : "false")};");
        s.AppendLine();
        s.AppendLine("        public override global::System.Collections.Generic.IReadOnlyList<string> Names { get; } = new string[]");
        s.AppendLine("        {");
        foreach (var type in entries)
        {
            s.AppendLine($"            \"{type.MetadataName}\",");
        }

        s.AppendLine("        };");
        s.AppendLine();
        s.AppendLine("        public override global::System.Collections.Generic.IReadOnlyList<string> FullNames { get; } = new string[]");
        s.AppendLine("        {");
        foreach (var type in entries)
        {
            s.AppendLine($"            \"{FullName(type)}\",");
        }

        s.AppendLine("        };");
        s.AppendLine();
        s.AppendLine("        public override global::Engine.SceneClassKind[] Kinds { get; } = new global::Engine.SceneClassKind[]");
        s.AppendLine("        {");
        foreach (var type in entries)
        {
            s.AppendLine($"            global::Engine.SceneClassKind.{Kind(type)},");
        }

        s.AppendLine("        };");
        s.AppendLine();

        // One method per entry, so that making one loads only its own classes.
        s.AppendLine("        protected override global::Engine.SceneTypeEntry MakeEntry(int index)");
        s.AppendLine("        {");
        s.AppendLine("            switch (index)");
        s.AppendLine("            {");
        for (var i = 0; i < entries.Count; i++)
        {
            s.AppendLine($"                case {i}: return Entry{i}();");
        }

        s.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(index));");
        s.AppendLine("            }");
        s.AppendLine("        }");
        for (var i = 0; i < entries.Count; i++)
        {
            var type = entries[i];
            var list = members[type];
            var q = type.ToDisplayString(Qualified);
            var create = CanCreate(type) ? $"static () => new {q}()" : "null";
            var baseType = list is null ? null : ForeignBase(type);
            s.AppendLine();
            s.AppendLine($"        private static global::Engine.SceneTypeEntry Entry{i}() => new global::Engine.SceneTypeEntry(");
            s.AppendLine($"            typeof({q}),");
            s.AppendLine($"            {create},");
            s.AppendLine(baseType is null ? "            null," : $"            typeof({baseType.ToDisplayString(Qualified)}),");
            var calls = $"{CallOrder(type)}, (global::Engine.SceneCalls){Calls(type)}";
            if (list is null)
            {
                s.AppendLine($"            null, null, null, null, {calls});");
                continue;
            }

            s.AppendLine("            new global::Engine.SceneMemberEntry[]");
            s.AppendLine("            {");
            foreach (var m in list)
            {
                s.AppendLine($"                new(\"{m.Name}\", typeof({m.Declaring.ToDisplayString(Qualified)}), global::Engine.SceneMemberAccess.{m.Access}),");
            }

            s.AppendLine("            },");
            s.AppendLine($"            MemberType{i},");
            s.AppendLine($"            Set{i},");
            s.AppendLine($"            Get{i},");
            s.AppendLine(list.Any(m => IsList(m.Type) && m.Access != "Reflect") ? $"            {calls}, NewList{i});" : $"            {calls});");
            EmitAccessors(s, i, type, list, IsList);
        }

        s.AppendLine("    }");
        s.AppendLine("}");
        return s.ToString();
    }

    /// <summary>
    /// The name reflection gives as the type's full name: the namespace, then the classes it nests in, joined by
    /// '+'. A generic type with its arguments given is keyed by its definition's name and its arguments' names
    /// in brackets, joined by commas (reflection's own full name would add each argument's assembly).
    /// </summary>
    private static string FullName(INamedTypeSymbol type)
    {
        if (type.IsGenericType && !type.IsUnboundGenericType && !SymbolEqualityComparer.Default.Equals(type, type.OriginalDefinition))
        {
            return FullName(type.OriginalDefinition) + "[" + string.Join(",", type.TypeArguments.Select(a => FullName((INamedTypeSymbol)a))) + "]";
        }

        var name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
        {
            name = outer.MetadataName + "+" + name;
            type = outer;
        }

        return type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + name : name;
    }

    private string Kind(INamedTypeSymbol type) =>
        !IsSceneClass(type) ? "Value" : Derives(type, _roots[0]) ? "Component" : Derives(type, _roots[1]) ? "Asset" : "System";

    private static bool Derives(INamedTypeSymbol type, INamedTypeSymbol? root)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The order of the nearest <c>CallOrder</c> attribute on the class or a base, as the world reads it; 0 without one.</summary>
    private static int CallOrder(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var a in t.GetAttributes())
            {
                if (a.AttributeClass?.ToDisplayString() == "Engine.CallOrderAttribute" && a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is int order)
                {
                    return order;
                }
            }
        }

        return 0;
    }

    // The behaviour calls in the order of the engine's SceneCalls flags.
    private static readonly string[] CallNames =
    [
        "OnUpdate", "OnFixedUpdate", "OnLateUpdate", "OnStart", "OnSceneLoaded",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnControllerColliderHit",
    ];

    /// <summary>
    /// The behaviour calls a class overrides, as flags: for each call, the nearest declaration of a method of
    /// that name in the class or a base below the behaviour class counts if it overrides.
    /// </summary>
    private int Calls(INamedTypeSymbol type)
    {
        var behaviour = _compilation.GetTypeByMetadataName("Engine.Behaviour");
        if (!Derives(type, behaviour))
        {
            return 0;
        }

        var flags = 0;
        for (var i = 0; i < CallNames.Length; i++)
        {
            for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, behaviour); t = t.BaseType)
            {
                if (t.GetMembers(CallNames[i]).OfType<IMethodSymbol>().FirstOrDefault(m => !m.IsStatic) is { } method)
                {
                    flags |= method.IsOverride ? 1 << i : 0;
                    break;
                }
            }
        }

        return flags;
    }

    /// <summary>
    /// True when generated code can write <c>new T()</c>: a struct, or a concrete class with a public
    /// parameterless constructor and no required members (which only an initializer could set; the engine
    /// creates those by reflection, as before).
    /// </summary>
    private static bool CanCreate(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetMembers().Any(m => m is IPropertySymbol { IsRequired: true } or IFieldSymbol { IsRequired: true }))
            {
                return false;
            }
        }

        return type.TypeKind == TypeKind.Struct
            || (!type.IsAbstract && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public));
    }

    /// <summary>True for a symbol marked obsolete as an error, which generated code cannot name at all.</summary>
    private static bool IsObsoleteError(ISymbol symbol) => symbol.GetAttributes().Any(a =>
        a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute"
        && a.ConstructorArguments.Length == 2 && a.ConstructorArguments[1].Value is true);

    private static void EmitAccessors(StringBuilder s, int index, INamedTypeSymbol type, List<MemberInfo> members, System.Func<ITypeSymbol, bool> isList)
    {
        string Target(MemberInfo m) => type.TypeKind == TypeKind.Struct
            ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{type.ToDisplayString(Qualified)}>(target)"
            : $"(({m.Declaring.ToDisplayString(Qualified)})target)";

        // The members' types are named only when asked for, so a class that is named loads only the types
        // of the members a scene sets.
        s.AppendLine();
        s.AppendLine($"        private static global::System.Type MemberType{index}(int member)");
        s.AppendLine("        {");
        s.AppendLine("            switch (member)");
        s.AppendLine("            {");
        for (var i = 0; i < members.Count; i++)
        {
            s.AppendLine(string.Format(CultureInfo.InvariantCulture, "                case {0}: return typeof({1});", i, members[i].Type.ToDisplayString(Qualified)));
        }

        s.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(member));");
        s.AppendLine("            }");
        s.AppendLine("        }");
        s.AppendLine();
        s.AppendLine($"        private static void Set{index}(object target, int member, object value)");
        s.AppendLine("        {");
        s.AppendLine("            switch (member)");
        s.AppendLine("            {");
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Access == "Set")
            {
                s.AppendLine(string.Format(CultureInfo.InvariantCulture, "                case {0}: {1}.{2} = ({3})value; return;", i, Target(members[i]), Escape(members[i].Name), members[i].Type.ToDisplayString(Qualified)));
            }
        }

        s.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(member));");
        s.AppendLine("            }");
        s.AppendLine("        }");
        s.AppendLine();
        s.AppendLine($"        private static object Get{index}(object target, int member)");
        s.AppendLine("        {");
        s.AppendLine("            switch (member)");
        s.AppendLine("            {");
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Access == "FillList")
            {
                s.AppendLine(string.Format(CultureInfo.InvariantCulture, "                case {0}: return {1}.{2};", i, Target(members[i]), Escape(members[i].Name)));
            }
        }

        s.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(member));");
        s.AppendLine("            }");
        s.AppendLine("        }");
        if (!members.Any(m => isList(m.Type) && m.Access != "Reflect"))
        {
            return;
        }

        s.AppendLine();
        s.AppendLine($"        private static object NewList{index}(int member, int capacity)");
        s.AppendLine("        {");
        s.AppendLine("            switch (member)");
        s.AppendLine("            {");
        for (var i = 0; i < members.Count; i++)
        {
            if (isList(members[i].Type) && members[i].Access != "Reflect")
            {
                s.AppendLine(string.Format(CultureInfo.InvariantCulture, "                case {0}: return new {1}(capacity);", i, members[i].Type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Qualified)));
            }
        }

        s.AppendLine("                default: return null;");
        s.AppendLine("            }");
        s.AppendLine("        }");
    }

    private static string Escape(string name) =>
        Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;
}

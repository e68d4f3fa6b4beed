/*
 * Turns the UTF-8 bytes of a scene file into a SceneFile, or into problems that each name a path,
 * a component and a field. Read parses the bytes and hands the root element to Build, which calls
 * ReadAssets, ReadObjectList and ReadEnvironment in turn. Assets and components are created as
 * they are met, but their values wait in _pending until Build sets them through SetMembers and
 * runs the data checks. ReadKeys sorts the values of a format object into KeySlots by their place
 * in a KeySet, so the methods take them by index. The problem list and the lookup maps are shared
 * by the methods and not cleared between reads.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads one scene file in passes: the JSON; then every object, template, component and asset is made
/// (detached), so that references can point anywhere in the file; then every value is checked and set;
/// then the environment. Problems are collected all the way through; any problem means no scene.
/// </summary>
internal sealed partial class SceneReader
{
    /// <summary>The first file of a process larger than this is followed by a collection before its objects are made.</summary>
    private const int CollectAbove = 1 << 20;

    // Set once the process has made that collection.
    private static int _collected;

    /// <summary>
    /// The order is a contract: Build takes these by index (0 scene, 1 environment, 2 assets, 3
    /// templates, 4 objects), so moving a name here means changing the indexes there.
    /// </summary>
    private static readonly KeySet TopKeys = new("scene", "environment", "assets", "templates", "objects");
    /// <summary>
    /// ReadObject and ReadObjectFields use these places as indexes 0 to 8. With nine names this set
    /// fills KeySlots completely.
    /// </summary>
    private static readonly KeySet ObjectKeys = new("name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children");
    private static readonly KeySet ComponentKeys = new("type", "values");
    private static readonly KeySet AssetKeys = new("type", "name", "values");

    private readonly string _file;
    private readonly List<SceneProblem> _problems = [];
    private readonly SceneTypes.Catalog _types;
    /// <summary>
    /// Objects by full path, such as "House/Door". Templates and scene objects share this map, so a
    /// root template and a root object with the same name count as a duplicate.
    /// </summary>
    private readonly Dictionary<string, GameObject> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths met more than once; _byPath keeps the first object under such a path.
    /// </summary>
    private readonly HashSet<string> _duplicatePaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// A list for each name, because assets of different classes may share one name. A list can be
    /// empty when its first asset could not be created.
    /// </summary>
    private readonly Dictionary<string, List<Asset>> _assetsByName = new(StringComparer.Ordinal);
    private readonly List<Asset> _assets = [];
    /// <summary>
    /// Filled in file order: assets, then templates, then objects, with the components of a parent
    /// before those of its children.
    /// </summary>
    private readonly List<PendingValues> _pending = [];

    // Set when the file may hold text that is not valid Unicode, so every string and key is checked.
    private bool _checkText;

    /// <summary>
    /// Use a new reader for each file: Read adds to the problems, maps and pending values without
    /// emptying them first.
    /// </summary>
    public SceneReader(string file)
    {
        _file = file;
        var time = LoadTimes.Start();
        _types = SceneTypes.Current;
        LoadTimes.Mark("catalog", time);
    }

    /// <summary>Where a value sits: the object path and the component (or asset, or system) it belongs to.</summary>
    private readonly record struct Where(string ObjectPath, string Component);

    /// <summary>Values to set once every object, component and asset exists.</summary>
    private readonly record struct PendingValues(object Target, JsonTreeElement Values, Where Where);

    /// <summary>
    /// Returns null exactly when at least one problem was recorded. Only JsonException is turned
    /// into a problem here; other exceptions reach the caller.
    /// </summary>
    public SceneFile? Read(byte[] utf8, out IReadOnlyList<SceneProblem> problems)
    {
        // This is the live list, not a snapshot, so handing it out before the work starts still
        // gives the caller what is added later.
        problems = _problems;
        var time = LoadTimes.Start();
        JsonTree tree;
        try
        {
            // Editors may start a UTF-8 file with a byte order mark, which the JSON reader does not accept.
            var start = utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            // The slice leaves out the byte order mark, while the calls that take utf8 together
            // with start count from the beginning of the whole array.
            var text = utf8.AsSpan(start);
            // Must be set before the first name or key is read, since TextProblem and KeyProblem
            // skip their test while it is false.
            _checkText = !JsonText.IsPlainlyValid(text);
            SceneWarmUp.Start(utf8, start, _types);

            // The house's file sets values about once every 400 bytes; room for them up front spares the list
            // a dozen copies of its growing array.
            _pending.Capacity = Math.Min(text.Length / 400, 1 << 16);

            tree = JsonTree.Parse(utf8, start, new JsonReaderOptions
            {
                MaxDepth = SceneFile.MaxDepth,
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException ex)
        {
            Problem(default, string.Empty, $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, position {(ex.BytePositionInLine ?? 0) + 1}: {JsonReason(ex)}");
            return null;
        }

        // The size is tested first so that a small file does not use up the one collection.
        // Exchange returns the old value, so of several threads loading large files only one sees
        // 0 and collects.
        if (utf8.Length > CollectAbove && Interlocked.Exchange(ref _collected, 1) == 0)
        {
            // A file this large makes a load that allocates past the collector's first allowance for large
            // arrays, so the process's first full collection comes during that load in any case. Made now, it
            // traces the file and its table (under a millisecond for the house); made when the allowance ran
            // out, in the navigation build, it traced every object of the scene (8 to 15 ms). From then on the
            // collector sizes its allowances from what survived, so later loads are left to it.
            GC.Collect();
        }

        LoadTimes.Mark("JSON", time);
        return Build(tree.Root);
    }

    /// <summary>
    /// Makes everything before setting anything, and carries on after a problem so that one load
    /// reports as many as it can. Only a root that is not an object ends it early.
    /// </summary>
    private SceneFile? Build(JsonTreeElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem(default, string.Empty, $"a scene file holds one JSON object, got {Kind(root)}");
            return null;
        }

        var topStore = default(KeySlots);
        // The span points into the local topStore, so it must not outlive this method.
        Span<JsonTreeElement> top = topStore[..TopKeys.Count];
        ReadKeys(root, TopKeys, top, default);
        string? sceneName = null;
        // Undefined means the key is absent. An explicit JSON null has its own kind, so it lands
        // in the branch below and is reported.
        if (top[0] is { ValueKind: not JsonValueKind.Undefined } nameElement)
        {
            if (nameElement.ValueKind != JsonValueKind.String)
            {
                Problem(default, "scene", $"expected a string, got {Kind(nameElement)}");
            }
            else if (!BadText(nameElement, default, "scene"))
            {
                sceneName = nameElement.GetString()!;
                const string Suffix = ".scene.json";
                // A file "house.scene.json" must declare "house". The whole of _file before the
                // suffix is compared, so it has to be a plain file name; with another ending the
                // name is not compared.
                if (_file.EndsWith(Suffix, StringComparison.Ordinal) && _file[..^Suffix.Length] != sceneName)
                {
                    Problem(default, "scene", $"the file declares the scene '{sceneName}' but is named {_file}");
                }
            }
        }

        var time = LoadTimes.Start();
        ReadAssets(top[2]);
        var templates = new List<GameObject>();
        ReadObjectList(top[3], "templates", templates, isTemplate: true);
        var roots = new List<GameObject>();
        ReadObjectList(top[4], "objects", roots, isTemplate: false);

        time = LoadTimes.Mark("objects", time);
        // A List cannot change while it is enumerated, so SetMembers and the data checks must not
        // lead to an addition to _pending; that would throw here.
        foreach (var pending in _pending)
        {
            // Values may be undefined: a target without a "values" key is queued too when it has a
            // data check.
            SetMembers(pending.Target, pending.Values, pending.Where, string.Empty);
            // The check sees its own target with its values set, but targets later in the list
            // still hold what their constructors gave them.
            if (pending.Target is ISceneDataCheck check)
            {
                RunCheck(check, pending.Where, string.Empty);
            }
        }

        CheckShapes(templates);
        CheckShapes(roots);
        time = LoadTimes.Mark("values", time);
        var environment = ReadEnvironment(top[1]);
        LoadTimes.Mark("environment", time);
        // Objects, templates and assets already built are not handed out when there is a problem,
        // so a caller does not get a half-filled scene.
        return _problems.Count == 0 ? new SceneFile(_file, sceneName, roots, _templates, _assets, environment) : null;
    }

    /// <summary>
    /// Creates each asset and queues its values. An entry that fails is reported and skipped, and
    /// the rest are still read.
    /// </summary>
    private void ReadAssets(JsonTreeElement list)
    {
        if (!IsList(list, default, "assets"))
        {
            return;
        }

        var keysStore = default(KeySlots);
        Span<JsonTreeElement> keys = keysStore[..AssetKeys.Count];

        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // The index also advances for rejected entries, so the label gives the entry's true
            // place in the file, counted from zero.
            var label = $"assets[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Problem(new Where(label, string.Empty), string.Empty, $"expected an asset object, got {Kind(entry)}");
                continue;
            }

            // The name is looked up ahead of ReadKeys so that key problems can already be reported
            // under "asset <name>" instead of the bare index.
            var name = ReadName(Property(entry, "name"u8), out var nameProblem);
            if (nameProblem is not null)
            {
                Problem(new Where(label, string.Empty), "name", nameProblem);
            }

            var where = new Where(name is null ? label : $"asset {name}", string.Empty);
            ReadKeys(entry, AssetKeys, keys, where);
            var type = ReadType(keys[0], where, asset: true, null);
            // Tested only after both name and type were read, so an entry with both wrong gets
            // both problems.
            if (name is null || type is null)
            {
                continue;
            }

            where = where with { Component = type.Name };
            if (!_assetsByName.TryGetValue(name, out var sameName))
            {
                _assetsByName[name] = sameName = [];
            }

            // The exact class is compared, so an asset of a derived class may carry the same name
            // as one of its base class.
            if (sameName.Exists(a => a.GetType() == type))
            {
                Problem(where, "name", $"another {type.Name} is already named '{name}'");
                continue;
            }

            if (Create(type, where) is not Asset asset)
            {
                continue;
            }

            asset.Name = name;
            sameName.Add(asset);
            _assets.Add(asset);
            if (keys[2] is { ValueKind: not JsonValueKind.Undefined } values)
            {
                // A "Name" among the values would compete with the name assigned above. The values
                // are queued all the same, so that mistakes in the other members are found too.
                if (values.ValueKind == JsonValueKind.Object && Property(values, "Name"u8).ValueKind != JsonValueKind.Undefined)
                {
                    Problem(where, nameof(Asset.Name), "an asset's name is given by its \"name\" key");
                }

                _pending.Add(new PendingValues(asset, values, where));
            }
            else if (asset is ISceneDataCheck)
            {
                // Queued with undefined values only so that Build runs the data check.
                _pending.Add(new PendingValues(asset, default, where));
            }
        }
    }

    /// <summary>
    /// Puts only the top-level objects in the list; children are reached through their parents'
    /// transforms.
    /// </summary>
    private void ReadObjectList(JsonTreeElement list, string key, List<GameObject> into, bool isTemplate)
    {
        if (!IsList(list, default, key))
        {
            return;
        }

        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var obj = ReadObject(entry, parent: null, parentPath: null, key, index++);
            if (obj is null)
            {
                continue;
            }

            into.Add(obj);
            if (isTemplate)
            {
                // The first template keeps the name. ReadObject has already reported a second one
                // as a duplicate path.
                _templates.TryAdd(obj.Name, obj);
            }
        }
    }

    /// <summary>Where an entry without a usable name is reported: its place in its list.</summary>
    private static string Label(string? parentPath, string listKey, int index) =>
        parentPath is null ? $"{listKey}[{index}]" : $"{parentPath}/{listKey}[{index}]";

    /// <summary>
    /// Makes one object with its components, then calls itself for the children. An object with a
    /// bad name is still made, so that problems further down in it come to light; only an entry
    /// that is not a JSON object gives null. The nesting is limited by the MaxDepth given to the
    /// parser.
    /// </summary>
    private GameObject? ReadObject(JsonTreeElement entry, GameObject? parent, string? parentPath, string listKey, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Problem(new Where(Label(parentPath, listKey, index), string.Empty), string.Empty, $"expected an object, got {Kind(entry)}");
            return null;
        }

        var keysStore = default(KeySlots);
        Span<JsonTreeElement> keys = keysStore[..ObjectKeys.Count];
        // Remembers where this object's key problems start, so that the loop below can fill in
        // their path and leave earlier ones alone.
        var keyProblems = _problems.Count;
        ReadKeys(entry, ObjectKeys, keys, default);
        var name = ReadName(keys[0], out var nameProblem);
        string path;
        if (name is null)
        {
            path = Label(parentPath, listKey, index);
            Problem(new Where(path, string.Empty), "name", nameProblem!);
        }
        else
        {
            path = parentPath is null ? name : $"{parentPath}/{name}";
        }

        // A nameless object takes the last part of its label: "House/children[2]" gives
        // "children[2]". For "objects[3]" LastIndexOf returns -1, the slice starts at 0 and the
        // whole label is used.
        var obj = new GameObject(name ?? path[(path.LastIndexOf('/') + 1)..]);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        var where = new Where(path, string.Empty);
        for (var i = keyProblems; i < _problems.Count; i++)
        {
            // Key problems were found before the object's path was known.
            _problems[i] = _problems[i] with { ObjectPath = path };
        }

        // Nameless objects stay out of the map, since their label is not a path that the file
        // gives. A duplicate is reported but still read on, and the first object keeps the path.
        if (name is not null && !_byPath.TryAdd(path, obj))
        {
            _duplicatePaths.Add(path);
            Problem(where, string.Empty, "another object has the same path; sibling names must differ so that references are clear");
        }

        ReadObjectFields(keys, obj, where);
        // The "is var" pattern always matches and only names the slot; IsList decides whether
        // there is something to read.
        if (keys[7] is var components && IsList(components, where, "components"))
        {
            var i = 0;
            foreach (var c in components.EnumerateArray())
            {
                ReadComponent(c, obj, where, i++);
            }
        }

        if (keys[8] is var children && IsList(children, where, "children"))
        {
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The result can be dropped because ReadObject has already attached the child to
                // obj.
                ReadObject(child, obj, path, "children", i++);
            }
        }

        return obj;
    }

    /// <summary>
    /// Handles each field on its own: an absent one leaves the object's default, and a bad one is
    /// reported without stopping the others.
    /// </summary>
    private void ReadObjectFields(ReadOnlySpan<JsonTreeElement> keys, GameObject obj, Where where)
    {
        if (keys[1] is { ValueKind: not JsonValueKind.Undefined } tag && !BadText(tag, where, "tag"))
        {
            if (tag.ValueKind != JsonValueKind.String || tag.GetString() is not { Length: > 0 } text)
            {
                Problem(where, "tag", $"expected a tag name, got {Kind(tag)}");
            }
            else
            {
                obj.Tag = text;
            }
        }

        if (keys[2] is { ValueKind: not JsonValueKind.Undefined } layer)
        {
            // The limits are inclusive: 0 and 31 pass, -1 and 32 are reported. The kind is tested
            // first, so TryGetInt32 is called on numbers only.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var n) || n is < 0 or > 31)
            {
                Problem(where, "layer", $"expected a whole number from 0 to 31, got {Describe(layer)}");
            }
            else
            {
                obj.Layer = n;
            }
        }

        if (keys[3] is { ValueKind: not JsonValueKind.Undefined } active)
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Problem(where, "active", $"expected true or false, got {Kind(active)}");
            }
            else
            {
                obj.SetActive(active.GetBoolean());
            }
        }

        // The unboxing cast relies on ConvertValue giving a Vector3 whenever it returns true for
        // that type; the rotation below relies on a Quaternion in the same way.
        if (keys[4] is { ValueKind: not JsonValueKind.Undefined } position && ConvertValue(position, typeof(Vector3), where, "position", out var p))
        {
            obj.Transform.LocalPosition = (Vector3)p!;
        }

        if (keys[5] is { ValueKind: not JsonValueKind.Undefined } rotation && ConvertValue(rotation, typeof(Quaternion), where, "rotation", out var r))
        {
            obj.Transform.LocalRotation = (Quaternion)r!;
        }

        if (keys[6] is { ValueKind: not JsonValueKind.Undefined } scale && ConvertValue(scale, typeof(Vector3), where, "scale", out var s))
        {
            obj.Transform.LocalScale = (Vector3)s!;
        }
    }

    /// <summary>
    /// Attaches the component now, which keeps the file's order on the object, and leaves its
    /// values for later.
    /// </summary>
    private void ReadComponent(JsonTreeElement entry, GameObject obj, Where objectWhere, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Problem(objectWhere with { Component = $"components[{index}]" }, string.Empty, $"expected a component object, got {Kind(entry)}");
            return;
        }

        var keysStore = default(KeySlots);
        Span<JsonTreeElement> keys = keysStore[..ComponentKeys.Count];
        var keyProblems = _problems.Count;
        ReadKeys(entry, ComponentKeys, keys, objectWhere);
        // A type that is missing, not a string or not valid text is reported by its place, such as
        // "components[1]".
        var typeName = keys[0].ValueKind == JsonValueKind.String && TextProblem(keys[0]) is null ? keys[0].GetString()! : $"components[{index}]";
        var where = objectWhere with { Component = typeName };
        // The key problems were recorded with the object only, as the component's name was not
        // known yet; this adds it.
        for (var i = keyProblems; i < _problems.Count; i++)
        {
            _problems[i] = _problems[i] with { Component = typeName };
        }

        // Passing typeName spares decoding the string again. When it is only the label, ReadType
        // returns before using it.
        var type = ReadType(keys[0], where, asset: false, typeName);
        if (type is null)
        {
            return;
        }

        if (Create(type, where) is not Component component)
        {
            return;
        }

        obj.AttachDetached(component);

        if (keys[1] is { ValueKind: not JsonValueKind.Undefined } values)
        {
            _pending.Add(new PendingValues(component, values, where));
        }
        else if (component is ISceneDataCheck)
        {
            _pending.Add(new PendingValues(component, default, where));
        }
    }

    /// <summary>
    /// Creates no system: it returns each class with its converted values, for the user of the
    /// SceneFile to apply. An absent environment gives an empty list and no problem.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmingNotes.KeptWhole)]
    private List<SystemValues> ReadEnvironment(JsonTreeElement env)
    {
        var result = new List<SystemValues>();
        if (env.ValueKind == JsonValueKind.Undefined)
        {
            return result;
        }

        var where = new Where("environment", string.Empty);
        if (env.ValueKind != JsonValueKind.Object)
        {
            Problem(where, string.Empty, $"expected an object of engine systems by class name, got {Kind(env)}");
            return result;
        }

        foreach (var system in env.EnumerateObject())
        {
            if (Key(system, where, string.Empty) is not { } systemName)
            {
                continue;
            }

            var systemWhere = where with { Component = systemName };
            var type = _types.System(systemName, out var problem);
            if (type is null)
            {
                Problem(systemWhere, string.Empty, problem!);
                continue;
            }

            // As nothing is created here, a class that could not be made later has to be caught
            // now. GetConstructor finds public constructors only.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                Problem(systemWhere, string.Empty, $"the system {type.Name} cannot be created from scene data (it is abstract or needs constructor arguments)");
                continue;
            }

            if (system.Value.ValueKind != JsonValueKind.Object)
            {
                Problem(systemWhere, string.Empty, $"expected an object of values, got {Kind(system.Value)}");
                continue;
            }

            var members = SceneMember.Of(type);
            var values = new List<(SceneMember, object?)>();
            foreach (var value in system.Value.EnumerateObject())
            {
                // The steps run left to right and stop at the first that fails, so a bad value is
                // left out while the next ones are still checked.
                if (Key(value, systemWhere, string.Empty) is { } valueName
                    && FindMember(type, members, valueName, systemWhere, string.Empty) is { } member
                    && ConvertValue(value.Value, member.Type, systemWhere, valueName, out var converted))
                {
                    values.Add((member, converted));
                }
            }

            // Added even when no value was read, so a system given as {} still appears in the
            // result.
            result.Add(new SystemValues(type, values));
        }

        return result;
    }

    /// <summary>
    /// Hands the problem back instead of recording it, because the caller does not know the path to
    /// report it under yet. Either the name or the problem is null, never both.
    /// </summary>
    private string? ReadName(JsonTreeElement name, out string? problem)
    {
        problem = null;
        if (name.ValueKind == JsonValueKind.Undefined)
        {
            problem = "the name is missing";
            return null;
        }

        if (name.ValueKind == JsonValueKind.String && TextProblem(name) is { } bad)
        {
            problem = "the text " + bad;
            return null;
        }

        if (name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } text)
        {
            problem = $"expected a non-empty string, got {Describe(name)}";
            return null;
        }

        // An object named "a/b" would have the same path as a child "b" of "a".
        if (text.Contains('/', StringComparison.Ordinal))
        {
            problem = $"the name '{text}' contains '/', which separates the parts of a path";
            return null;
        }

        return text;
    }

    /// <summary>
    /// Returns a concrete class, or null once the problem is recorded. A non-null known must be the
    /// decoded text of t whenever t is a valid string.
    /// </summary>
    private Type? ReadType(JsonTreeElement t, Where where, bool asset, string? known)
    {
        if (t.ValueKind == JsonValueKind.Undefined)
        {
            Problem(where, "type", "the class name is missing");
            return null;
        }

        if (t.ValueKind != JsonValueKind.String)
        {
            Problem(where, "type", $"expected a class name, got {Kind(t)}");
            return null;
        }

        if (BadText(t, where, "type"))
        {
            return null;
        }

        var name = known ?? t.GetString()!;
        var type = asset ? _types.Asset(name, out var problem) : _types.Component(name, out problem);
        if (type is null)
        {
            Problem(where, "type", problem!);
            return null;
        }

        if (type.IsAbstract)
        {
            Problem(where, "type", $"{type.Name} is an abstract class; name one of its concrete classes");
            return null;
        }

        return type;
    }

    /// <summary>
    /// Returns null after recording why. An exception thrown inside a constructor arrives wrapped,
    /// so its inner message is the one shown. The second catch also covers MissingMethodException,
    /// which derives from MemberAccessException.
    /// </summary>
    private object? Create(Type type, Where where, string field = "")
    {
        try
        {
            return SceneMember.Create(type);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            Problem(where, field, $"{type.Name} could not be created: {inner.Message}");
        }
        catch (MemberAccessException)
        {
            Problem(where, field, $"{type.Name} has no public constructor without parameters");
        }

        return null;
    }

    /// <summary>True for a list; an absent value is no list and no problem, anything else is a problem.</summary>
    private bool IsList(JsonTreeElement value, Where where, string key)
    {
        // A JSON null is neither of these kinds, so it is reported rather than treated as absent.
        if (value.ValueKind is JsonValueKind.Undefined or JsonValueKind.Array)
        {
            return value.ValueKind == JsonValueKind.Array;
        }

        Problem(where, key, $"expected a list, got {Kind(value)}");
        return false;
    }

    /// <summary>
    /// Reads the keys of a format object in one pass into <paramref name="slots"/> (in the order of the key
    /// set; absent keys stay undefined), reporting keys the format does not know (usually typing mistakes)
    /// and keys given twice.
    /// </summary>
    private void ReadKeys(JsonTreeElement obj, KeySet keys, Span<JsonTreeElement> slots, Where where)
    {
        // ReadAssets passes the same slots for each entry; without this, values left from the last
        // entry would look like keys given twice.
        slots.Clear();
        var next = 0;
        foreach (var property in obj.EnumerateObject())
        {
            if (!KeyIsValid(property, where, string.Empty))
            {
                continue;
            }

            // Files usually write the keys in the format's order, so the key after the last one found is tried first.
            var at = keys.IndexOf(property, next);
            // After an unknown key, at is -1 and the search starts again at 0. After the last key,
            // next equals the count, which IndexOf wraps to 0.
            next = at + 1;
            if (at < 0)
            {
                Problem(where, property.Name, $"unknown key; expected one of {keys}");
            }
            else if (slots[at].ValueKind != JsonValueKind.Undefined)
            {
                // The first value stays in its slot; the second is only reported.
                Problem(where, property.Name, "the key is given twice");
            }
            else
            {
                slots[at] = property.Value;
            }
        }
    }

    /// <summary>
    /// Null means the text is valid, either by test or because the whole file was found valid at
    /// the start.
    /// </summary>
    private string? TextProblem(JsonTreeElement value) => _checkText ? JsonText.Problem(value) : null;

    private string? KeyProblem(JsonTreeProperty property) => _checkText ? JsonText.Problem(property) : null;

    /// <summary>True, with the problem reported, for a string whose text is not valid Unicode.</summary>
    private bool BadText(JsonTreeElement value, Where where, string field)
    {
        // False for a value that is not a string, so callers still have to check the kind
        // themselves.
        if (value.ValueKind != JsonValueKind.String || TextProblem(value) is not { } problem)
        {
            return false;
        }

        Problem(where, field, "the text " + problem);
        return true;
    }

    /// <summary>A key's name; null, with the problem reported under the key as written, when its text is not valid.</summary>
    private string? Key(JsonTreeProperty property, Where where, string field) =>
        KeyIsValid(property, where, field) ? property.Name : null;

    /// <summary>True when a key's text is valid; else false, with the problem reported under the key as written.</summary>
    private bool KeyIsValid(JsonTreeProperty property, Where where, string field)
    {
        if (KeyProblem(property) is not { } problem)
        {
            return true;
        }

        Problem(where, Join(field, JsonText.AsWritten(property)), "the key " + problem);
        return false;
    }

    /// <summary>The value of a key of a JSON object (undefined when absent), passing over keys whose text is not valid.</summary>
    private JsonTreeElement Property(JsonTreeElement obj, ReadOnlySpan<byte> utf8Name)
    {
        // The first match wins, which agrees with ReadKeys keeping the first of two equal keys.
        foreach (var property in obj.EnumerateObject())
        {
            if (KeyProblem(property) is null && property.NameEquals(utf8Name))
            {
                return property.Value;
            }
        }

        return default;
    }

    /// <summary>
    /// Turns each line the check writes into a problem. If the check throws, the lines it wrote
    /// before are kept and the exception becomes one more, so the remaining targets are still read.
    /// </summary>
    private void RunCheck(ISceneDataCheck check, Where where, string field)
    {
        var lines = new List<string>();
        try
        {
            check.CheckSceneData(lines);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            lines.Add($"the data check failed: {ex.GetType().Name}: {ex.Message}");
        }

        foreach (var line in lines)
        {
            Problem(where, field, line);
        }
    }

    /// <summary>
    /// A default Where holds null strings, which become empty here; this is what lets callers pass
    /// default for problems of the file itself.
    /// </summary>
    private void Problem(Where where, string field, string message) =>
        _problems.Add(new SceneProblem(_file, where.ObjectPath ?? string.Empty, where.Component ?? string.Empty, field, message));

    /// <summary>
    /// Builds dotted field paths: "" and "Size" give "Size", "Wheel" and "Size" give "Wheel.Size".
    /// </summary>
    private static string Join(string field, string member) => field.Length == 0 ? member : $"{field}.{member}";

    /// <summary>
    /// Cuts off the position that System.Text.Json appends, because Read states it itself, counted
    /// from one. "Bad value. LineNumber: 0 | BytePositionInLine: 5." becomes "Bad value."
    /// </summary>
    private static string JsonReason(JsonException ex)
    {
        var message = ex.Message;
        foreach (var marker in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd(' ', '|');
    }
}

/// <summary>The keys of one kind of format object, kept as UTF-8 so matching a key allocates nothing.</summary>
internal sealed class KeySet
{
    /// <summary>
    /// Runs parallel to _utf8: the same index means the same key in both, and it is the index that
    /// IndexOf returns.
    /// </summary>
    private readonly string[] _names;
    private readonly byte[][] _utf8;

    public KeySet(params string[] names)
    {
        _names = names;
        _utf8 = [.. names.Select(System.Text.Encoding.UTF8.GetBytes)];
    }

    /// <summary>
    /// Callers cut their KeySlots to this length, so it must not exceed the room there.
    /// </summary>
    public int Count => _names.Length;

    /// <summary>The key's place in the set, or -1; the search starts at <paramref name="first"/> and wraps around.</summary>
    public int IndexOf(JsonTreeProperty property, int first = 0)
    {
        // With five keys and first at 3 the order is 3, 4, 0, 1, 2, so each key is tried once. An
        // empty set skips the loop and with it the division by zero.
        for (var n = 0; n < _utf8.Length; n++)
        {
            var i = (first + n) % _utf8.Length;
            if (property.NameEquals(_utf8[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Gives the list of allowed keys in the "unknown key" message of ReadKeys.
    /// </summary>
    public override string ToString() => string.Join(", ", _names);
}

/// <summary>Room for the values of one format object's keys, on the stack.</summary>
[System.Runtime.CompilerServices.InlineArray(9)]
internal struct KeySlots
{
    /// <summary>
    /// The runtime repeats this single field nine times, and the elements are reached by index or
    /// slice. A key set with a tenth name needs a larger number in the attribute, or slicing to its
    /// Count throws.
    /// </summary>
    private JsonTreeElement _first;
}

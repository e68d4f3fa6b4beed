/*
 * Sets the members of scene objects, assets and nested values from parsed JSON. SetMembers matches
 * each key to a member and hands its value to ConvertValue, which picks a converter by the
 * ValueShape of the member's type; lists and nested objects lead back into ConvertValue and
 * SetMembers for their parts. A bad value is added to the reader's problem list and signalled by a
 * false result, so the remaining values are still read and reported in the same pass. ConvertList
 * and ConvertNested compare the length of that list before and after a step, so it may only grow
 * while a value is converted. References are looked up in the reader's tables of paths, templates
 * and assets, which must be filled first.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>Turning JSON values into the values of members by the members' own types, and resolving references.</summary>
internal sealed partial class SceneReader
{
    /// <summary>
    /// The index of "type" in ReferenceNames. ResolveReference compares key indexes with it, so the
    /// two must change together if that array is reordered or extended.
    /// </summary>
    private const int TypeKey = 4;
    private static readonly string[] ReferenceNames = ["object", "component", "template", "asset", "type"];
    private static readonly KeySet ReferenceKeys = new(ReferenceNames);
    /// <summary>
    /// Empty name sets waiting for reuse. Each level of nesting holds a set of its own while it
    /// runs, so the stack grows to about the deepest nesting met.
    /// </summary>
    private readonly Stack<HashSet<string>> _namePool = new();

    /// <summary>Sets the members named in a JSON object on a component, asset or nested value.</summary>
    private void SetMembers(object target, JsonTreeElement values, Where where, string field)
    {
        // An undefined element means that no values were given, so the target keeps what it was
        // created with and nothing is reported.
        if (values.ValueKind == JsonValueKind.Undefined)
        {
            return;
        }

        if (values.ValueKind != JsonValueKind.Object)
        {
            Problem(where, Join(field, "values"), $"expected an object of values by member name, got {Kind(values)}");
            return;
        }

        var type = target.GetType();

        // Nested values recurse through here, so the sets that catch repeated names are pooled.
        var seen = _namePool.Count > 0 ? _namePool.Pop() : new HashSet<string>(StringComparer.Ordinal);
        // The set goes back even when a setter throws something that is not caught below. It is
        // cleared first, or the next object to take it would see its own keys as repeats.
        try
        {
            SetMembers(target, type, values, seen, where, field);
        }
        finally
        {
            seen.Clear();
            _namePool.Push(seen);
        }
    }

    /// <summary>
    /// Handles each key on its own: a key that is invalid, repeated, unknown or has a bad value is
    /// reported and skipped, and the loop goes on. Members named by the other keys are still set,
    /// so a target can end up partly filled when there are problems.
    /// </summary>
    private void SetMembers(object target, Type type, JsonTreeElement values, HashSet<string> seen, Where where, string field)
    {
        var members = SceneMember.Of(type);
        foreach (var value in values.EnumerateObject())
        {
            if (!KeyIsValid(value, where, field))
            {
                continue;
            }

            // A key that names a member takes the member's name, so only an unknown key makes a string of its own.
            var known = Lookup(members, value);
            var name = known?.Name ?? value.Name;
            var memberField = Join(field, name);
            // The name is recorded before its value is converted, so the first value given counts
            // even if it turns out to be bad, and a later one is reported without being applied.
            // Unknown names are recorded too, so a second use of one is reported as a repeat.
            if (!seen.Add(name))
            {
                Problem(where, memberField, "the value is given twice");
                continue;
            }

            // FindMember runs only when Lookup found nothing; it reports the unknown name and its
            // null ends the test before any conversion. The member is passed along so that a list
            // can come from the member's own maker.
            if ((known ?? FindMember(type, members, name, where, field)) is not { } member
                || !ConvertValue(value.Value, member.Type, where, memberField, out var converted, member))
            {
                continue;
            }

            // A setter may refuse a value by throwing. Through reflection its exception arrives
            // wrapped, so the inner message is the one reported; when the setter is called
            // directly, only argument and invalid-operation exceptions become problems and others
            // pass to the caller.
            try
            {
                member.Set(target, converted);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
            {
                Problem(where, memberField, inner.Message);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Problem(where, memberField, ex.Message);
            }
        }
    }

    /// <summary>The member a key names exactly, or null; looked up from the key's text without making a string of it.</summary>
    private static SceneMember? Lookup(Dictionary<string, SceneMember> members, JsonTreeProperty key)
    {
        // A limit in bytes that also sizes the char buffer. UTF-8 never decodes to more chars than
        // it has bytes, so a key of 64 bytes or fewer always fits.
        const int Longest = 64;
        var raw = key.RawName;
        // An escaped key's raw bytes still hold the backslashes and would not match a member name,
        // so it goes through the decoded string. So do long keys, and dictionaries whose comparer
        // cannot look up by span.
        if (key.NameIsEscaped || raw.Length > Longest || !members.TryGetAlternateLookup<ReadOnlySpan<char>>(out var byText))
        {
            return members.GetValueOrDefault(key.Name);
        }

        // The key's text is valid UTF-8 here (checked, or the whole file is), so it decodes whole.
        Span<char> text = stackalloc char[Longest];
        var length = System.Text.Encoding.UTF8.GetChars(raw, text);
        return byText.TryGetValue(text[..length], out var member) ? member : null;
    }

    /// <summary>
    /// Returns the member of that name, or reports the name with the nearest existing one as a hint
    /// and returns null. The null is enough for the caller to skip the value, as the problem is
    /// already recorded.
    /// </summary>
    private SceneMember? FindMember(Type type, Dictionary<string, SceneMember> members, string name, Where where, string field)
    {
        if (members.TryGetValue(name, out var member))
        {
            return member;
        }

        var near = SceneMember.NearName(type, name);
        var hint = near is null ? string.Empty : $" (did you mean '{near}'?)";
        Problem(where, Join(field, name), $"{type.Name} has no public field or settable property named '{name}'{hint}");
        return null;
    }

    /// <summary>Converts a JSON value to a member's type; on failure reports why and returns false.</summary>
    private bool ConvertValue(JsonTreeElement e, Type type, Where where, string field, out object? value, SceneMember? member = null)
    {
        // Stays null on the early failures, and is also the result for an accepted JSON null.
        // Callers must therefore go by the returned bool and not by whether the value is null.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is accepted for classes and for nullable structs, so it suits a string or an int?
        // but is a problem for an int.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null)
            {
                return true;
            }

            return Fail(where, field, $"expected {Expected(type)}, got null");
        }

        // Text is checked before the switch because the cases below read strings with GetString.
        if (BadText(e, where, field))
        {
            return false;
        }

        // An int? is read just as an int. The boxed int that results can be assigned to the
        // nullable member as it is.
        type = underlying ?? type;
        var shape = ValueShape.Of(type);
        switch (shape.Kind)
        {
            case ShapeKind.String:
                if (e.ValueKind != JsonValueKind.String)
                {
                    return Fail(where, field, $"expected a string, got {Kind(e)}");
                }

                value = e.GetString();
                return true;

            case ShapeKind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    return Fail(where, field, $"expected true or false, got {Kind(e)}");
                }

                value = e.GetBoolean();
                return true;

            case ShapeKind.Real:
                return ConvertReal(e, type, where, field, out value);
            case ShapeKind.Enum:
                return ConvertEnum(e, type, shape.EnumNames!, where, field, out value);
            case ShapeKind.Whole:
                return ConvertWhole(e, type, where, field, out value);
            case ShapeKind.VectorLike:
                return ConvertVectorLike(e, type, where, field, out value);
            case ShapeKind.Reference:
                return ResolveReference(e, type, where, field, out value);
            case ShapeKind.Array:
                return ConvertList(e, shape.Element!, asArray: true, type, where, field, out value);
            case ShapeKind.List:
                // Only a list member passes its SceneMember on. Items inside a list are converted
                // without one, so an inner list is created through the Activator.
                return ConvertList(e, shape.Element!, asArray: false, type, where, field, out value, member);
            case ShapeKind.Nested:
                return ConvertNested(e, type, where, field, out value);
            default:
                return Fail(where, field, $"a member of type {type.Name} cannot be set from scene data");
        }
    }

    /// <summary>
    /// Reads a float or double. JSON has no literal for infinity, so the strings "Infinity" and
    /// "-Infinity" stand for it; another string, "NaN" included, is refused as not a number.
    /// </summary>
    private bool ConvertReal(JsonTreeElement e, Type type, Where where, string field, out object? value)
    {
        value = null;
        double d;
        if (e.ValueKind == JsonValueKind.String && e.GetString() is "Infinity" or "-Infinity")
        {
            d = e.GetString() == "Infinity" ? double.PositiveInfinity : double.NegativeInfinity;
        }
        else if (e.ValueKind != JsonValueKind.Number)
        {
            return Fail(where, field, $"expected a number, got {Kind(e)}");
        }
        else
        {
            // The range is tested while the number is still a double. 1e39 is a fine double but
            // would become infinity when cast to float, so it is refused for a float member and
            // kept for a double one.
            if (!e.TryGetDouble(out d) || !double.IsFinite(d) || (type == typeof(float) && Math.Abs(d) > float.MaxValue))
            {
                return Fail(where, field, $"the number {e.GetRawText()} is too large for a {(type == typeof(float) ? "float" : "double")}");
            }
        }

        value = type == typeof(float) ? (object)(float)d : d;
        return true;
    }

    /// <summary>
    /// Reads the integer types and decimal by way of decimal, which holds every long and ulong
    /// exactly where a double would round the large ones. A fraction is allowed only for a decimal
    /// member: 2.5 is refused for an int, while 2.0 equals its truncated value and passes.
    /// </summary>
    private bool ConvertWhole(JsonTreeElement e, Type type, Where where, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return Fail(where, field, $"expected a whole number, got {Kind(e)}");
        }

        if (!e.TryGetDecimal(out var d) || (type != typeof(decimal) && d != decimal.Truncate(d)))
        {
            return Fail(where, field, $"expected a whole number, got {e.GetRawText()}");
        }

        // ChangeType checks the range of the target type. For example, 300 for a byte or -1 for a
        // uint overflows and is reported as not fitting.
        try
        {
            value = System.Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            return Fail(where, field, $"the number {e.GetRawText()} does not fit a {type.Name}");
        }
    }

    /// <summary>
    /// Takes enum values by exact, case-sensitive name. The position of the name in the list also
    /// finds its boxed value, so a plain match needs no parsing or new box.
    /// </summary>
    private bool ConvertEnum(JsonTreeElement e, Type type, string[] names, Where where, string field, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            if (Array.IndexOf(names, text) is var at and >= 0)
            {
                value = ValueShape.Of(type).EnumValues![at];
                return true;
            }

            // Only a flags enum reaches the parser, which accepts several names joined by commas,
            // such as "A, B". The parser would take numbers too, so text starting with a digit or
            // a minus sign is turned down.
            if (type.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(type, text, ignoreCase: false, out var flags)
                && text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-')
            {
                value = flags;
                return true;
            }

            return Fail(where, field, $"expected one of {string.Join(", ", names)}, got '{text}'");
        }

        return Fail(where, field, $"expected one of {string.Join(", ", names)} (as a string), got {Kind(e)}");
    }

    /// <summary>
    /// Reads the types written as a short list of numbers. The length is checked against the type's
    /// own minimum and maximum before anything is stored, so the four-float buffer cannot be
    /// overrun. Unlike a plain float, an item cannot be the string "Infinity".
    /// </summary>
    private bool ConvertVectorLike(JsonTreeElement e, Type type, Where where, string field, out object? value)
    {
        value = null;
        var (min, max, what) = type == typeof(Vector2) ? (2, 2, "[x, y]")
            : type == typeof(Vector3) ? (3, 3, "[x, y, z]")
            : type == typeof(Vector4) ? (4, 4, "[x, y, z, w]")
            : type == typeof(Quaternion) ? (3, 3, "Euler degrees [x, y, z]")
            : type == typeof(Color) ? (3, 4, "[r, g, b] or [r, g, b, a]")
            : (4, 4, "[x, y, width, height]");
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            var got = e.ValueKind == JsonValueKind.Array ? $"a list of {e.GetArrayLength()}" : Kind(e);
            return Fail(where, field, $"expected {what}, got {got}");
        }

        Span<float> n = stackalloc float[4];
        // The alpha of a colour given as [r, g, b]. Every other type that uses the fourth number
        // must supply four, which overwrites this.
        n[3] = 1;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                return Fail(where, $"{field}[{i}]", $"expected a number that fits a float, got {Describe(item)}");
            }

            n[i++] = (float)d;
        }

        // A rotation is written as three angles and turned into a quaternion here, so its four raw
        // components cannot be given in the data.
        value = type == typeof(Vector2) ? new Vector2(n[0], n[1])
            : type == typeof(Vector3) ? new Vector3(n[0], n[1], n[2])
            : type == typeof(Vector4) ? new Vector4(n[0], n[1], n[2], n[3])
            : type == typeof(Quaternion) ? MathEx.Euler(n[0], n[1], n[2])
            : type == typeof(Color) ? new Color(n[0], n[1], n[2], n[3])
            : new Rect(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>
    /// Converts each item even after one has failed, so that all bad items are reported together,
    /// but gives back the list only if every item converted.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimmingNotes.KeptWhole)]
    private bool ConvertList(JsonTreeElement e, Type elementType, bool asArray, Type type, Where where, string field, out object? value, SceneMember? member = null)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(where, field, $"expected a list, got {Kind(e)}");
        }

        // An array is created at its full length and filled by index. A list only gets the count
        // as its capacity and is filled with Add. The maker's list is used only when its type is
        // exactly the wanted one, since anything else might not fit the member.
        var count = e.GetArrayLength();
        // A member's list comes from its generated maker when it has one, with the same capacity.
        var items = asArray ? Array.CreateInstance(elementType, count)
            : member?.NewList(count) is IList made && made.GetType() == type ? made
            : (IList)Activator.CreateInstance(type, count)!;
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Items are converted under an empty field name; only a failing item gets its name built.
            var before = _problems.Count;
            if (!ConvertValue(item, elementType, where, string.Empty, out var converted))
            {
                ok = false;
                var prefix = $"{field}[{i}]";
                // Puts the item's index in front of each problem it added. For item 2 of Points,
                // an empty field becomes "Points[2]", "[1]" becomes "Points[2][1]" and "Speed"
                // becomes "Points[2].Speed". Lists within lists get their outer prefixes as each
                // level returns.
                for (var p = before; p < _problems.Count; p++)
                {
                    var inner = _problems[p].Field;
                    _problems[p] = _problems[p] with { Field = inner.Length == 0 ? prefix : inner[0] == '[' ? prefix + inner : $"{prefix}.{inner}" };
                }
            }
            else if (asArray)
            {
                items[i] = converted;
            }
            else
            {
                items.Add(converted);
            }

            i++;
        }

        value = ok ? items : null;
        return ok;
    }

    /// <summary>A value of another class or struct: a JSON object whose keys are that type's members.</summary>
    private bool ConvertNested(JsonTreeElement e, Type type, Where where, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Fail(where, field, $"expected an object with the members of {type.Name}, got {Kind(e)}");
        }

        // SetMembers returns nothing, so growth of the problem list is how a bad member inside the
        // object is noticed. The count must be taken before Create and SetMembers run.
        var before = _problems.Count;
        if (Create(type, where, field) is not { } instance)
        {
            return false;
        }

        SetMembers(instance, e, where, field);
        // The object's own check runs after its members are set, because it judges the finished
        // values. It runs even if some members failed, and whatever it reports makes the whole
        // value fail.
        if (instance is ISceneDataCheck check)
        {
            RunCheck(check, where, field);
        }

        value = instance;
        return _problems.Count == before;
    }

    /// <summary>
    /// Resolves a reference in two steps: it reads the keys, in whatever order they come, then
    /// pairs the kind of reference with the member's type. The kind is the one key other than
    /// "type", and having none or two of them is a problem.
    /// </summary>
    private bool ResolveReference(JsonTreeElement e, Type type, Where where, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Fail(where, field, $"expected {Expected(type)}, got {Kind(e)}");
        }

        // One of "object", "component", "template" or "asset", and a "type" for components.
        var at = -1;
        var typeElement = default(JsonTreeElement);
        var target = default(JsonTreeElement);
        foreach (var property in e.EnumerateObject())
        {
            if (!KeyIsValid(property, where, field))
            {
                return false;
            }

            var key = ReferenceKeys.IndexOf(property);
            if (key == TypeKey)
            {
                typeElement = property.Value;
            }
            else if (key < 0)
            {
                return Fail(where, field, $"unknown key \"{property.Name}\" in a reference; expected {Expected(type)}");
            }
            else if (at >= 0)
            {
                return Fail(where, field, $"a reference names one thing, but this one has both \"{ReferenceNames[at]}\" and \"{property.Name}\"");
            }
            else
            {
                at = key;
                target = property.Value;
            }
        }

        if (at < 0)
        {
            return Fail(where, field, $"expected {Expected(type)}, got an object that is not a reference");
        }

        // From here the kind is one of the first four names, since "type" never sets the index.
        var kind = ReferenceNames[at];
        if (BadText(target, where, field) || BadText(typeElement, where, field))
        {
            return false;
        }

        if (target.ValueKind != JsonValueKind.String || target.GetString() is not { Length: > 0 } name)
        {
            return Fail(where, field, $"the \"{kind}\" of a reference is a non-empty string, got {Describe(target)}");
        }

        // A "type" beside another kind is reported and not ignored, since it would have no effect
        // there.
        if (typeElement.ValueKind != JsonValueKind.Undefined && kind != "component")
        {
            return Fail(where, field, "only a component reference takes a \"type\"");
        }

        // Each case also tests the member's type, so a known kind on the wrong member, such as a
        // template for a Transform, falls to the default and is told what was expected.
        switch (kind)
        {
            case "object" when type == typeof(GameObject) || type == typeof(Transform):
                {
                    if (FindPath(name, where, field) is not { } obj)
                    {
                        return false;
                    }

                    value = type == typeof(Transform) ? obj.Transform : obj;
                    return true;
                }

            case "template" when type == typeof(GameObject):
                if (!_templates.TryGetValue(name, out var template))
                {
                    return Fail(where, field, $"there is no template named '{name}'");
                }

                value = template;
                return true;

            case "component" when typeof(Component).IsAssignableFrom(type):
                return ResolveComponent(name, typeElement, type, where, field, out value);

            case "asset" when typeof(Asset).IsAssignableFrom(type):
                return ResolveAsset(name, type, where, field, out value);

            default:
                return Fail(where, field, $"expected {Expected(type)}, got a reference to {(kind == "asset" ? "an" : "a")} {kind}");
        }
    }

    /// <summary>
    /// Finds a component on the object at a path. The optional "type" narrows the search when the
    /// member's type is a base class.
    /// </summary>
    private bool ResolveComponent(string path, JsonTreeElement typeElement, Type memberType, Where where, string field, out object? value)
    {
        value = null;
        var wanted = memberType;
        if (typeElement.ValueKind != JsonValueKind.Undefined)
        {
            if (typeElement.ValueKind != JsonValueKind.String)
            {
                return Fail(where, field, $"the \"type\" of a component reference is a class name, got {Kind(typeElement)}");
            }

            var named = _types.Component(typeElement.GetString()!, out var problem);
            if (named is null)
            {
                return Fail(where, field, problem!);
            }

            // The named class may be a subclass or a base of the member's type, and the narrower
            // of the two is searched for. Whatever is found then fits the member and also meets
            // the reference. Unrelated classes are refused before the path is looked up.
            if (!memberType.IsAssignableFrom(named) && !named.IsAssignableFrom(memberType))
            {
                return Fail(where, field, $"expected a {memberType.Name}, but the reference asks for a {named.Name}");
            }

            wanted = memberType.IsAssignableFrom(named) ? named : memberType;
        }

        if (FindPath(path, where, field) is not { } obj)
        {
            return false;
        }

        if (obj.GetComponent(wanted) is not { } component)
        {
            return Fail(where, field, $"the object '{path}' has no {wanted.Name} component");
        }

        value = component;
        return true;
    }

    /// <summary>
    /// Assets of different types may share a name, so the member's type picks among them. Two that
    /// both fit are reported as ambiguous, and if none fits the message names the type of the
    /// first.
    /// </summary>
    private bool ResolveAsset(string name, Type type, Where where, string field, out object? value)
    {
        value = null;
        if (!_assetsByName.TryGetValue(name, out var sameName) || sameName.Count == 0)
        {
            return Fail(where, field, $"there is no asset named '{name}'");
        }

        foreach (var asset in sameName)
        {
            if (type.IsInstanceOfType(asset))
            {
                if (value is not null)
                {
                    return Fail(where, field, $"more than one {type.Name} is named '{name}'");
                }

                value = asset;
            }
        }

        return value is not null || Fail(where, field, $"the asset '{name}' is a {sameName[0].GetType().Name}, not a {type.Name}");
    }

    /// <summary>
    /// Looks an object up by its full path, and reports the failure itself, so callers only pass it
    /// on. A path shared by several objects is refused first, so that no reference quietly picks
    /// one of them.
    /// </summary>
    private GameObject? FindPath(string path, Where where, string field)
    {
        if (_duplicatePaths.Contains(path))
        {
            Fail(where, field, $"the path '{path}' names more than one object");
            return null;
        }

        if (_byPath.TryGetValue(path, out var obj))
        {
            return obj;
        }

        // Name the deepest part of the path that exists, which is where the mistake starts.
        var known = path;
        // Cuts the path at its last slash until a known part is left. If only House exists,
        // "House/Door/Knob" is cut to "House/Door" and then "House", and the message says that
        // 'House' has no child 'Door'. A slash at the very start ends the search.
        while (known.LastIndexOf('/') is var cut and > 0)
        {
            known = known[..cut];
            if (_byPath.ContainsKey(known))
            {
                Fail(where, field, $"there is no object at '{path}' ('{known}' has no child '{path[(cut + 1)..].Split('/')[0]}')");
                return null;
            }
        }

        Fail(where, field, $"there is no object at '{path}'");
        return null;
    }

    /// <summary>
    /// Always returns false, so a converter can report a problem and return its failure in one
    /// statement.
    /// </summary>
    private bool Fail(Where where, string field, string message)
    {
        Problem(where, field, message);
        return false;
    }

    /// <summary>
    /// Words for what a member accepts, used in messages. The tests go from special to general: the
    /// reference types and the named primitives must come before the catch-all for whole numbers
    /// and the bare type name.
    /// </summary>
    private static string Expected(Type type) =>
        type == typeof(GameObject) ? "an object reference {\"object\": path} or {\"template\": name}"
        : type == typeof(Transform) ? "an object reference {\"object\": path}"
        : typeof(Component).IsAssignableFrom(type) ? $"a component reference {{\"component\": path, \"type\": \"{type.Name}\"}}"
        : typeof(Asset).IsAssignableFrom(type) ? $"an asset reference {{\"asset\": name}} to a {type.Name}"
        : type == typeof(string) ? "a string"
        : type == typeof(bool) ? "true or false"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type.IsPrimitive ? "a whole number"
        : $"a {type.Name}";

    private static string Kind(JsonTreeElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Shows the value itself where it is short, else its kind. A string is checked before it is
    /// read, so one with invalid text is described and not quoted.
    /// </summary>
    private static string Describe(JsonTreeElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.String => JsonText.Problem(e) is null ? $"'{e.GetString()}'" : "a string that is not valid text",
        _ => Kind(e),
    };
}

/// <summary>How values of one member type are read from scene data, worked out once per type.</summary>
internal enum ShapeKind
{
    Unsupported,
    String,
    Bool,
    Real,
    Enum,
    Whole,
    VectorLike,
    Reference,
    Array,
    List,
    Nested,
}

/// <summary>
/// What a converter needs to know about a type, found once and kept in a cache shared by all
/// readers. Element is set for arrays and lists, and the enum tables for enums; for other kinds
/// they are null, so they may be read only after checking Kind.
/// </summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private ValueShape(ShapeKind kind, Type? element = null, Type? enumType = null)
    {
        Kind = kind;
        Element = element;
        if (enumType is not null)
        {
            EnumNames = Enum.GetNames(enumType);
            EnumValues = new object[EnumNames.Length];
            for (var i = 0; i < EnumNames.Length; i++)
            {
                // Each name is parsed on its own so that both arrays keep the same order. Names
                // that share one value each get their own entry, and ConvertEnum relies on the
                // matching index.
                EnumValues[i] = Enum.Parse(enumType, EnumNames[i]);
            }
        }
    }

    public ShapeKind Kind { get; }

    /// <summary>The element type of an array or list.</summary>
    public Type? Element { get; }

    public string[]? EnumNames { get; }

    /// <summary>The enum's values, boxed once, in the order of <see cref="EnumNames"/>.</summary>
    public object[]? EnumValues { get; }

    /// <summary>
    /// Callers strip Nullable before asking, as ConvertValue does; there is no case for it in
    /// Classify.
    /// </summary>
    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => Classify(t));

    /// <summary>
    /// Sorts a type into the first kind that matches, so the order matters. Strings, arrays and
    /// lists are enumerable and would be refused by the last test, and vectors and colours would be
    /// taken for nested objects if they were not caught earlier.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    private static ValueShape Classify(Type t)
    {
        if (t == typeof(string))
        {
            return new(ShapeKind.String);
        }

        if (t == typeof(bool))
        {
            return new(ShapeKind.Bool);
        }

        if (t == typeof(float) || t == typeof(double))
        {
            return new(ShapeKind.Real);
        }

        if (t.IsEnum)
        {
            return new(ShapeKind.Enum, enumType: t);
        }

        if (t.IsPrimitive || t == typeof(decimal))
        {
            // These three count as primitive in .NET but are not read from scene data, so they are
            // singled out before the rest become whole numbers.
            return new(t == typeof(char) || t == typeof(nint) || t == typeof(nuint) ? ShapeKind.Unsupported : ShapeKind.Whole);
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Rect))
        {
            return new(ShapeKind.VectorLike);
        }

        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t))
        {
            return new(ShapeKind.Reference);
        }

        // Only one-dimensional arrays match. One with more dimensions goes on to the last test,
        // where being enumerable makes it unsupported.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return new(ShapeKind.Array, t.GetElementType());
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new(ShapeKind.List, t.GetGenericArguments()[0]);
        }

        // What is left is nested only if it can be created and filled: a struct, or a concrete
        // class with a public constructor without parameters. Other collections, such as
        // dictionaries, are refused because their contents are not members that a JSON object
        // could name.
        var unsupported = t == typeof(object) || t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t)
            || typeof(IEnumerable).IsAssignableFrom(t) || t.IsPointer || t.IsByRef || t.ContainsGenericParameters
            || (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null);
        return new(unsupported ? ShapeKind.Unsupported : ShapeKind.Nested);
    }
}

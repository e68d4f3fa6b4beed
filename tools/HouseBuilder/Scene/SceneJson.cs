/*
 * Turns a SceneData into JSON text by walking it recursively. Write lays out the top level;
 * WriteNodes and WriteNode call each other down the object tree, while WriteTyped and WriteValues
 * handle assets, components and engine systems. All of them append to one nested Writer, which
 * owns line breaks, indents and commas, so each Open needs its matching Close, and Key or Item
 * must come before each element. Member values bypass that layout: Value builds each one as a
 * finished single-line string.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace HouseBuilder.Scene;

/// <summary>
/// Writes a scene in the scene data format. The text depends only on the scene: members in a fixed order,
/// numbers rounded to four decimals in invariant form, "\n" line ends, and short arrays of numbers kept on
/// one line so that diffs of the committed file stay readable.
/// </summary>
internal static class SceneJson
{
    private const int Decimals = 4;

    public static string Write(SceneData scene)
    {
        var w = new Writer();
        w.Open('{');
        w.Key("scene");
        w.String(scene.Name);
        w.Key("environment");
        w.Open('{');
        // Systems become keys of one object, so each type may appear only once here;
        // SceneData.SetSystem keeps to that by returning the values already begun.
        foreach (var system in scene.Environment)
        {
            w.Key(system.Type);
            WriteValues(w, system.Values);
        }

        w.Close('}');
        w.Key("assets");
        w.Open('[');
        // No Item call is needed in this loop, because WriteTyped makes its own; a second one
        // would add a stray comma.
        foreach (var asset in scene.Assets)
        {
            WriteTyped(w, asset.Values.Type, asset.Name, asset.Values.Values);
        }

        w.Close(']');
        w.Key("templates");
        WriteNodes(w, scene.Templates);
        w.Key("objects");
        WriteNodes(w, scene.Objects);
        w.Close('}');
        return w.ToString();
    }

    /// <summary>Formats a number the way the file does.</summary>
    public static string Number(double value)
    {
        // Rounding happens after a float has widened to double, which removes its tail: 1.4f
        // arrives as about 1.39999998 and is written as 1.4.
        var rounded = Math.Round(value, Decimals, MidpointRounding.AwayFromZero);
        if (rounded == 0)
        {
            rounded = 0; // no "-0"
        }

        return rounded.ToString("R", CultureInfo.InvariantCulture);
    }

    private static void WriteNodes(Writer w, List<SceneNode> nodes)
    {
        if (nodes.Count == 0)
        {
            w.Raw("[]");
            return;
        }

        w.Open('[');
        foreach (var node in nodes)
        {
            // WriteNode starts with a bare bracket, so the comma and line break between siblings
            // have to come from here.
            w.Item();
            WriteNode(w, node);
        }

        w.Close(']');
    }

    private static void WriteNode(Writer w, SceneNode node)
    {
        w.Open('{');
        w.Key("name");
        w.String(node.Name);
        w.Key("tag");
        w.String(node.Tag);
        w.Key("layer");
        w.Raw(node.Layer.ToString(CultureInfo.InvariantCulture));
        w.Key("active");
        w.Raw(node.Active ? "true" : "false");
        w.Key("position");
        w.Raw(Vector(node.Position));
        w.Key("rotation");
        w.Raw(Vector(node.Rotation));
        w.Key("scale");
        w.Raw(Vector(node.Scale));
        w.Key("components");
        if (node.Components.Count == 0)
        {
            w.Raw("[]");
        }
        else
        {
            w.Open('[');
            foreach (var component in node.Components)
            {
                // The null name leaves out the "name" member, which only assets carry.
                WriteTyped(w, component.Type, null, component.Values);
            }

            w.Close(']');
        }

        w.Key("children");
        WriteNodes(w, node.Children);
        w.Close('}');
    }

    /// <summary>An asset or a component: its class, its name when it has one, and its values.</summary>
    private static void WriteTyped(Writer w, string type, string? name, IReadOnlyList<KeyValuePair<string, object>> values)
    {
        w.Item();
        w.Open('{');
        w.Key("type");
        w.String(type);
        if (name is not null)
        {
            w.Key("name");
            w.String(name);
        }

        w.Key("values");
        WriteValues(w, values);
        w.Close('}');
    }

    private static void WriteValues(Writer w, IReadOnlyList<KeyValuePair<string, object>> values)
    {
        if (values.Count == 0)
        {
            w.Raw("{}");
            return;
        }

        w.Open('{');
        foreach (var (member, value) in values)
        {
            w.Key(member);
            w.Raw(Value(value));
        }

        w.Close('}');
    }

    /// <summary>
    /// Picks the JSON shape from the runtime type, recursing through lists and nested member
    /// values; an unsupported type throws rather than writing something unreadable. A colour drops
    /// its alpha only when that is exactly 1, tested before rounding: Rgba(1, 1, 1) gives [1, 1,
    /// 1], while an alpha of 0.95 gives a fourth number.
    /// </summary>
    private static string Value(object value) => value switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Number(f),
        double d => Number(d),
        string s => Quote(s),
        Vector3 v => Vector(v),
        Vector2 v => $"[{Number(v.X)}, {Number(v.Y)}]",
        Rgba c => c.A == 1
            ? $"[{Number(c.R)}, {Number(c.G)}, {Number(c.B)}]"
            : $"[{Number(c.R)}, {Number(c.G)}, {Number(c.B)}, {Number(c.A)}]",
        AssetRef a => $"{{ \"asset\": {Quote(a.Name)} }}",
        ObjectRef o => $"{{ \"object\": {Quote(o.Path)} }}",
        TemplateRef t => $"{{ \"template\": {Quote(t.Name)} }}",
        ComponentRef c => $"{{ \"component\": {Quote(c.Path)}, \"type\": {Quote(c.Type)} }}",
        RectValue r => $"[{Number(r.X)}, {Number(r.Y)}, {Number(r.Width)}, {Number(r.Height)}]",
        ValueList l => $"[{string.Join(", ", l.Items.Select(Value))}]",
        MemberValues n => $"{{ {string.Join(", ", n.Values.Select(v => $"{Quote(v.Key)}: {Value(v.Value)}"))} }}",
        Enum e => Quote(e.ToString()),
        _ => throw new ArgumentException($"No scene format for a value of type {value.GetType().Name}.", nameof(value)),
    };

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    private static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>Indenting text writer that tracks commas between items.</summary>
    private sealed class Writer
    {
        private readonly StringBuilder _text = new();
        /// <summary>
        /// One entry per open bracket, true until that bracket gets its first item; the count
        /// doubles as the indent depth.
        /// </summary>
        private readonly Stack<bool> _first = new();

        public void Open(char bracket)
        {
            _text.Append(bracket);
            _first.Push(true);
        }

        public void Close(char bracket)
        {
            // Popping before NewLine puts the closing bracket at its parent's indent. An empty
            // pair stays on one line, as "{}" or "[]".
            var empty = _first.Pop();
            if (!empty)
            {
                NewLine();
            }

            _text.Append(bracket);
        }

        /// <summary>
        /// Calls Item itself, so a caller must not do so first.
        /// </summary>
        public void Key(string key)
        {
            Item();
            _text.Append(Quote(key)).Append(": ");
        }

        public void Item()
        {
            if (!_first.Peek())
            {
                _text.Append(',');
            }

            // A Stack's top can't be changed in place, so it is replaced to record that this
            // bracket now has an item.
            _first.Pop();
            _first.Push(false);
            NewLine();
        }

        public void String(string s) => _text.Append(Quote(s));

        public void Raw(string s) => _text.Append(s);

        public override string ToString() => _text.ToString() + "\n";

        /// <summary>
        /// Two spaces per open bracket: a root object in "objects" sits inside two, so it starts at
        /// column 4 and its members at 6.
        /// </summary>
        private void NewLine() => _text.Append('\n').Append(' ', 2 * _first.Count);
    }
}

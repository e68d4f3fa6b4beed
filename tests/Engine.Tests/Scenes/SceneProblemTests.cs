/*
 * Pins what the scene reader reports for bad scene files: where the trouble is and the exact
 * words. Most tests hand a small JSON text to the SceneText helpers, or a path to SceneFile, and
 * compare the resulting SceneProblem by file, object path, component, field and message. A few
 * tests go the other way and prove that valid but unusual input still loads, so that the checks do
 * not grow too strict. Tests that need the disk make their own temporary file or folder and delete
 * it in a finally block, so they share no state. The two Twin classes exist to make a short class
 * name ambiguous, and the last class covers checking a whole folder against the build order.
 */
namespace Engine.Tests.Scenes;

/// <summary>
/// Messages are compared as whole text nearly throughout, so rewording one in the reader means
/// changing the matching rows here. An empty object path, component or field in a row is itself an
/// expectation: the problem must leave that part blank.
/// </summary>
public sealed class SceneProblemTests
{
    [Theory]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"A\" \"tag\": \"x\" }\n  ]\n}", 3, 19)]
    [InlineData("{ \"objects\": [] } trailing", 1, 19)]
    [InlineData("{ \"objects\": [ { \"name\": \"unterminated } ] }", 1, 0)]
    [InlineData("", 1, 1)]
    public void Malformed_json_is_one_problem_with_its_line_and_position(string json, int line, int position)
    {
        // The empty path, component and field say that a syntax error belongs to the file as a
        // whole, since no object has been read that could be named.
        var message = SceneText.Single(json, "", "", "");
        Assert.StartsWith($"not valid JSON at line {line}, position ", message, StringComparison.Ordinal);
        // The line is already checked above, so a row with position 0 still proves something. The
        // longer prefix ends in a colon so that an expected 1 cannot pass for a reported 19.
        if (position > 0)
        {
            Assert.StartsWith($"not valid JSON at line {line}, position {position}:", message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("\"Count\": \"five\"", "Count", "expected a whole number, got a string")]
    [InlineData("\"Count\": 1.5", "Count", "expected a whole number, got 1.5")]
    [InlineData("\"Count\": null", "Count", "expected a whole number, got null")]
    [InlineData("\"Small\": 300", "Small", "the number 300 does not fit a Byte")]
    [InlineData("\"Speed\": \"fast\"", "Speed", "expected a number, got a string")]
    [InlineData("\"Speed\": 1e40", "Speed", "the number 1e40 is too large for a float")]
    [InlineData("\"Precise\": 1e400", "Precise", "the number 1e400 is too large for a double")]
    [InlineData("\"Flag\": 1", "Flag", "expected true or false, got a number")]
    [InlineData("\"Label\": 5", "Label", "expected a string, got a number")]
    [InlineData("\"Mode\": \"Run\"", "Mode", "expected one of Idle, Chase, Flee, got 'Run'")]
    [InlineData("\"Mode\": 1", "Mode", "expected one of Idle, Chase, Flee (as a string), got a number")]
    [InlineData("\"Mode\": \"1\"", "Mode", "expected one of Idle, Chase, Flee, got '1'")]
    [InlineData("\"Offset\": [1, 2]", "Offset", "expected [x, y, z], got a list of 2")]
    [InlineData("\"Offset\": { \"x\": 1 }", "Offset", "expected [x, y, z], got an object")]
    [InlineData("\"Offset\": [1, \"a\", 3]", "Offset[1]", "expected a number that fits a float, got 'a'")]
    [InlineData("\"Turn\": [0, 0, 0, 1]", "Turn", "expected Euler degrees [x, y, z], got a list of 4")]
    [InlineData("\"Tint\": [1, 0]", "Tint", "expected [r, g, b] or [r, g, b, a], got a list of 2")]
    [InlineData("\"Area\": [1, 2, 3]", "Area", "expected [x, y, width, height], got a list of 3")]
    [InlineData("\"Numbers\": [1, \"x\"]", "Numbers[1]", "expected a whole number, got a string")]
    [InlineData("\"Names\": \"a\"", "Names", "expected a list, got a string")]
    [InlineData("\"Pair\": { \"C\": 1 }", "Pair.C", "ProbePair has no public field or settable property named 'C'")]
    [InlineData("\"Pair\": [1, 2]", "Pair", "expected an object with the members of ProbePair, got a list")]
    [InlineData("\"Handlers\": [ { \"Method\": \"Open\" }, { \"Method\": \"\" } ]", "Handlers[1]", "a handler needs a method name")]
    [InlineData("\"Handlers\": [ { \"Method\": \"a\" }, { \"Method\": \"b\", \"Weights\": [1, \"x\"] } ]", "Handlers[1].Weights[1]", "expected a number, got a string")]
    [InlineData("\"Speeed\": 1", "Speeed", "ValueProbe has no public field or settable property named 'Speeed'")]
    [InlineData("\"speed\": 1", "speed", "ValueProbe has no public field or settable property named 'speed' (did you mean 'Speed'?)")]
    [InlineData("\"RunTimeOnly\": 1", "RunTimeOnly", "ValueProbe has no public field or settable property named 'RunTimeOnly'")]
    [InlineData("\"ReadOnlyLevel\": 1", "ReadOnlyLevel", "ValueProbe has no public field or settable property named 'ReadOnlyLevel'")]
    [InlineData("\"Item\": 1", "Item", "ValueProbe has no public field or settable property named 'Item'")]
    [InlineData("\"MissingList\": [1]", "MissingList", "the read-only list MissingList is null, so it cannot be filled")]
    [InlineData("\"Anything\": 1", "Anything", "a member of type Object cannot be set from scene data")]
    [InlineData("\"Volume\": 2", "Volume", "a volume lies within 0 to 1 (Parameter 'value')")]
    [InlineData("\"Count\": 1, \"Count\": 2", "Count", "the value is given twice")]
    [InlineData("\"Count\": 1, \"\\u0043ount\": 2", "Count", "the value is given twice")]
    [InlineData("\"ThisKeyIsLongerThanAnyMemberNameAndLongerThanTheSixtyFourCharactersOfTheStack\": 1", "ThisKeyIsLongerThanAnyMemberNameAndLongerThanTheSixtyFourCharactersOfTheStack", "ValueProbe has no public field or settable property named 'ThisKeyIsLongerThanAnyMemberNameAndLongerThanTheSixtyFourCharactersOfTheStack'")]
    public void A_wrong_value_names_its_field_and_says_what_was_expected(string values, string field, string message)
    {
        // The expected place is the same for all rows because WithValues puts the text into the
        // ValueProbe of the object Probe; only the field and the message vary.
        Assert.Equal(message, SceneText.Single(SceneText.WithValues(values), "Probe", "ValueProbe", field));
    }

    /// <summary>
    /// The rows separate a reference of the wrong shape or kind from a well-formed one whose target
    /// does not exist. For a path of several parts the message names the first part that fails:
    /// Probe exists but has no child Lid, so Hinge is never mentioned in the bracketed hint. For a
    /// single unknown root name there is no such hint.
    /// </summary>
    [Theory]
    [InlineData("\"Target\": \"Plain\"", "Target", "expected an object reference {\"object\": path} or {\"template\": name}, got a string")]
    [InlineData("\"Target\": { \"object\": \"Nowhere\" }", "Target", "there is no object at 'Nowhere'")]
    [InlineData("\"Target\": { \"object\": \"Probe/Lid/Hinge\" }", "Target", "there is no object at 'Probe/Lid/Hinge' ('Probe' has no child 'Lid')")]
    [InlineData("\"Target\": { \"object\": \"\" }", "Target", "the \"object\" of a reference is a non-empty string, got ''")]
    [InlineData("\"Target\": { \"asset\": \"creak\" }", "Target", "expected an object reference {\"object\": path} or {\"template\": name}, got a reference to an asset")]
    [InlineData("\"Target\": { \"object\": \"Plain\", \"template\": \"Bat\" }", "Target", "a reference names one thing, but this one has both \"object\" and \"template\"")]
    [InlineData("\"Target\": { \"object\": \"Plain\", \"type\": \"ValueProbe\" }", "Target", "only a component reference takes a \"type\"")]
    [InlineData("\"Target\": { \"path\": \"Plain\" }", "Target", "unknown key \"path\" in a reference; expected an object reference {\"object\": path} or {\"template\": name}")]
    [InlineData("\"Anchor\": { \"template\": \"Bat\" }", "Anchor", "expected an object reference {\"object\": path}, got a reference to a template")]
    [InlineData("\"Prefab\": { \"template\": \"Wolf\" }", "Prefab", "there is no template named 'Wolf'")]
    [InlineData("\"Other\": { \"component\": \"Plain\" }", "Other", "the object 'Plain' has no ValueProbe component")]
    [InlineData("\"Other\": { \"component\": \"Nowhere\" }", "Other", "there is no object at 'Nowhere'")]
    [InlineData("\"Other\": { \"component\": \"Probe\", \"type\": \"RangeProbe\" }", "Other", "expected a ValueProbe, but the reference asks for a RangeProbe")]
    [InlineData("\"Other\": { \"component\": \"Probe\", \"type\": \"Nope\" }", "Other", "there is no component class named 'Nope'")]
    [InlineData("\"Other\": { \"object\": \"Probe\" }", "Other", "expected a component reference {\"component\": path, \"type\": \"ValueProbe\"}, got a reference to a object")]
    [InlineData("\"Sound\": { \"asset\": \"slam\" }", "Sound", "there is no asset named 'slam'")]
    [InlineData("\"Sound\": { \"asset\": \"size\" }", "Sound", "the asset 'size' is a OtherProbeAsset, not a ProbeAsset")]
    [InlineData("\"Targets\": [ { \"object\": \"Plain\" }, { \"object\": \"Gone\" } ]", "Targets[1]", "there is no object at 'Gone'")]
    public void A_dangling_or_misplaced_reference_says_what_is_missing(string values, string field, string message)
    {
        // Gives the rows something real to miss. Because creak exists, using it for Target can
        // fail just for being an asset, and size exists with another class, so Sound fails on the
        // type and not on the name. The names slam and Wolf must stay out of this text. It ends in
        // a comma because more keys of the same JSON object follow it.
        const string Extra = """
            "assets": [ { "type": "ProbeAsset", "name": "creak" }, { "type": "OtherProbeAsset", "name": "size" } ],
            "templates": [ { "name": "Bat" } ],
            """;
        Assert.Equal(message, SceneText.Single(SceneText.WithValues(values, Extra), "Probe", "ValueProbe", field));
    }

    /// <summary>
    /// These rows hold a whole document, and the place is built from whatever has been read so far.
    /// An object without a usable name is called by its index, as in objects[0] or A/children[0],
    /// and a component without a class name is components[0]. Assets are placed under "asset a" and
    /// systems under "environment". When a component is at fault as a whole, as with Min 5 above
    /// Max 1, the field stays empty. Templates and objects share one set of paths, so a template A
    /// and an object A collide.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "A", "Nope", "type", "there is no component class named 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ProbeAsset" } ] } ] }""", "A", "ProbeAsset", "type", "there is no component class named 'ProbeAsset'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Collider" } ] } ] }""", "A", "Collider", "type", "Collider is an abstract class; name one of its concrete classes")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ThrowingProbe" } ] } ] }""", "A", "ThrowingProbe", "", "ThrowingProbe could not be created: no room for this")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NeedyProbe" } ] } ] }""", "A", "NeedyProbe", "", "NeedyProbe has no public constructor without parameters")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "HolderProbe", "values": { "Value": {} } } ] } ] }""", "A", "HolderProbe", "Value", "ThrowingValue could not be created: broken value")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "values": {} } ] } ] }""", "A", "components[0]", "type", "the class name is missing")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "RangeProbe", "value": {} } ] } ] }""", "A", "RangeProbe", "value", "unknown key; expected one of type, values")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ 5 ] } ] }""", "A", "components[0]", "", "expected a component object, got a number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "RangeProbe", "values": { "Min": 5, "Max": 1 } } ] } ] }""", "A", "RangeProbe", "", "Min (5) is above Max (1)")]
    [InlineData("""{ "objects": [ { "name": "A", "components": { } } ] }""", "A", "", "components", "expected a list, got an object")]
    [InlineData("""{ "objects": [ { "tag": "x" } ] }""", "objects[0]", "", "name", "the name is missing")]
    [InlineData("""{ "objects": [ { "name": "" } ] }""", "objects[0]", "", "name", "expected a non-empty string, got ''")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B/C" } ] } ] }""", "A/children[0]", "", "name", "the name 'B/C' contains '/', which separates the parts of a path")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": 32 } ] }""", "A", "", "layer", "expected a whole number from 0 to 31, got 32")]
    [InlineData("""{ "objects": [ { "name": "A", "tag": 3 } ] }""", "A", "", "tag", "expected a tag name, got a number")]
    [InlineData("""{ "objects": [ { "name": "A", "active": "yes" } ] }""", "A", "", "active", "expected true or false, got a string")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [1, 2] } ] }""", "A", "", "position", "expected [x, y, z], got a list of 2")]
    [InlineData("""{ "objects": [ { "name": "A", "nmae": "B" } ] }""", "A", "", "nmae", "unknown key; expected one of name, tag, layer, active, position, rotation, scale, components, children")]
    [InlineData("""{ "objects": [ { "name": "A", "tag": "x", "tag": "y" } ] }""", "A", "", "tag", "the key is given twice")]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "A" } ] }""", "A", "", "", "another object has the same path; sibling names must differ so that references are clear")]
    [InlineData("""{ "objects": [ { "name": "P", "children": [ { "name": "A" }, { "name": "A" } ] } ] }""", "P/A", "", "", "another object has the same path; sibling names must differ so that references are clear")]
    [InlineData("""{ "templates": [ { "name": "A" } ], "objects": [ { "name": "A" } ] }""", "A", "", "", "another object has the same path; sibling names must differ so that references are clear")]
    [InlineData("""{ "object": [] }""", "", "", "object", "unknown key; expected one of scene, environment, assets, templates, objects")]
    [InlineData("""[ { "name": "A" } ]""", "", "", "", "a scene file holds one JSON object, got a list")]
    [InlineData("""{ "scene": "Other" }""", "", "", "scene", "the file declares the scene 'Other' but is named Test.scene.json")]
    [InlineData("""{ "assets": [ { "type": "Sound", "name": "a" } ] }""", "asset a", "", "type", "there is no asset class named 'Sound'")]
    [InlineData("""{ "assets": [ { "type": "ProbeAsset" } ] }""", "assets[0]", "", "name", "the name is missing")]
    [InlineData("""{ "assets": [ { "type": "ProbeAsset", "name": "a" }, { "type": "ProbeAsset", "name": "a" } ] }""", "asset a", "ProbeAsset", "name", "another ProbeAsset is already named 'a'")]
    [InlineData("""{ "assets": [ { "type": "ProbeAsset", "name": "a", "values": { "Name": "b" } } ] }""", "asset a", "ProbeAsset", "Name", "an asset's name is given by its \"name\" key")]
    [InlineData("""{ "assets": [ { "type": "ProbeAsset", "name": "a", "values": { "Length": "long" } } ] }""", "asset a", "ProbeAsset", "Length", "expected a number, got a string")]
    [InlineData("""{ "environment": { "Weather": { "Rain": true } } }""", "environment", "Weather", "", "there is no engine system class named 'Weather'")]
    [InlineData("""{ "environment": { "EnvironmentProbeSystem": { "Fog": 1 } } }""", "environment", "EnvironmentProbeSystem", "Fog", "expected true or false, got a number")]
    [InlineData("""{ "environment": { "EnvironmentProbeSystem": { "Mist": 1 } } }""", "environment", "EnvironmentProbeSystem", "Mist", "EnvironmentProbeSystem has no public field or settable property named 'Mist'")]
    public void A_structural_problem_names_its_place(string json, string objectPath, string component, string field, string message)
    {
        // The row that declares the scene 'Other' relies on the helper naming its text
        // Test.scene.json, since the declared scene is compared with the file name.
        Assert.Equal(message, SceneText.Single(json, objectPath, component, field));
    }

    // Text that is not valid Unicode: "<XX>" is a raw byte; \ud800 is an escaped half of a surrogate pair.
    private const string NotUtf8 = "holds bytes that are not UTF-8";
    /// <summary>
    /// Both texts are constants because attribute arguments must be compile-time constants, and the
    /// rows below join them to the bytes or the escape that is reported.
    /// </summary>
    private const string HalfPair = "half of a surrogate pair";

    [Theory]
    [InlineData("\"Label\": \"a<FF>b\"", "Probe", "ValueProbe", "Label", "the text " + NotUtf8 + " (FF)")]
    [InlineData("\"Label\": \"<C0><80>\"", "Probe", "ValueProbe", "Label", "the text " + NotUtf8 + " (C0 80)")]
    [InlineData("\"Label\": \"<E2><82>\"", "Probe", "ValueProbe", "Label", "the text " + NotUtf8 + " (E2 82)")]
    [InlineData("\"Label\": \"x\\ud800y\"", "Probe", "ValueProbe", "Label", "the text holds the escape \\ud800, " + HalfPair)]
    [InlineData("\"Label\": \"\\udc00\\ud800\"", "Probe", "ValueProbe", "Label", "the text holds the escape \\udc00, " + HalfPair)]
    [InlineData("\"Names\": [\"a\", \"\\uD800\"]", "Probe", "ValueProbe", "Names[1]", "the text holds the escape \\uD800, " + HalfPair)]
    [InlineData("\"Mode\": \"Ch<FF>ase\"", "Probe", "ValueProbe", "Mode", "the text " + NotUtf8 + " (FF)")]
    [InlineData("\"Speed\": \"\\ud800\"", "Probe", "ValueProbe", "Speed", "the text holds the escape \\ud800, " + HalfPair)]
    [InlineData("\"Offset\": [1, \"<FF>\", 3]", "Probe", "ValueProbe", "Offset[1]", "expected a number that fits a float, got a string that is not valid text")]
    [InlineData("\"Target\": { \"object\": \"Pl\\ud800ain\" }", "Probe", "ValueProbe", "Target", "the text holds the escape \\ud800, " + HalfPair)]
    [InlineData("\"Other\": { \"component\": \"Probe\", \"type\": \"<FF>\" }", "Probe", "ValueProbe", "Other", "the text " + NotUtf8 + " (FF)")]
    [InlineData("\"Target\": { \"obj\\ud800\": \"Plain\" }", "Probe", "ValueProbe", "Target.obj\\ud800", "the key holds the escape \\ud800, " + HalfPair)]
    [InlineData("\"Co<FF>unt\": 1", "Probe", "ValueProbe", "Co\uFFFDunt", "the key " + NotUtf8 + " (FF)")]
    [InlineData("\"Co\\ud800unt\": 1", "Probe", "ValueProbe", "Co\\ud800unt", "the key holds the escape \\ud800, " + HalfPair)]
    [InlineData("\"Pair\": { \"\\ud800\": 1 }", "Probe", "ValueProbe", "Pair.\\ud800", "the key holds the escape \\ud800, " + HalfPair)]
    public void Invalid_text_in_a_value_or_a_key_names_its_field(string values, string objectPath, string component, string field, string message)
    {
        // The document goes in as bytes because a C# string cannot carry a raw byte such as FF;
        // Bytes turns the <XX> marks into the real ones. Assert.Single also proves that the bad
        // text does not cause a second problem, such as an unknown member name.
        var problem = Assert.Single(SceneText.Problems(SceneText.Bytes(SceneText.WithValues(values))));
        Assert.Equal((SceneText.File, objectPath, component, field, message), (problem.File, problem.ObjectPath, problem.Component, problem.Field, problem.Message));
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "Do<FF>or" } ] }""", "objects[0]", "", "name", "the text " + NotUtf8 + " (FF)")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "\ud800" } ] } ] }""", "A/children[0]", "", "name", "the text holds the escape \\ud800, " + HalfPair)]
    [InlineData("""{ "objects": [ { "name": "A", "tag": "<C0><80>" } ] }""", "A", "", "tag", "the text " + NotUtf8 + " (C0 80)")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Value<FF>" } ] } ] }""", "A", "components[0]", "type", "the text " + NotUtf8 + " (FF)")]
    [InlineData("""{ "objects": [ { "name": "A", "ta\ud800g": "x" } ] }""", "A", "", "ta\\ud800g", "the key holds the escape \\ud800, " + HalfPair)]
    [InlineData("""{ "sc<FF>ene": "Test" }""", "", "", "sc\uFFFDene", "the key " + NotUtf8 + " (FF)")]
    [InlineData("""{ "scene": "Te\udfffst" }""", "", "", "scene", "the text holds the escape \\udfff, " + HalfPair)]
    [InlineData("""{ "assets": [ { "type": "ProbeAsset", "name": "cr<FF>eak" } ] }""", "assets[0]", "", "name", "the text " + NotUtf8 + " (FF)")]
    [InlineData("""{ "environment": { "Weather\ud800": { } } }""", "environment", "", "Weather\\ud800", "the key holds the escape \\ud800, " + HalfPair)]
    [InlineData("""{ "environment": { "EnvironmentProbeSystem": { "F<FF>og": true } } }""", "environment", "EnvironmentProbeSystem", "F\uFFFDog", "the key " + NotUtf8 + " (FF)")]
    public void Invalid_text_in_the_structure_names_its_place(string json, string objectPath, string component, string field, string message)
    {
        var problem = Assert.Single(SceneText.Problems(SceneText.Bytes(json)));
        // Comparing one tuple checks all five parts together, so a failure shows the whole problem
        // and not just the first part that differs.
        Assert.Equal((SceneText.File, objectPath, component, field, message), (problem.File, problem.ObjectPath, problem.Component, problem.Field, problem.Message));
    }

    /// <summary>
    /// Guards the other side of the two theories above: a high half followed directly by its low
    /// half is one valid character, so the check for halves must look at the pair and not at single
    /// escapes.
    /// </summary>
    [Fact]
    public void Valid_text_of_every_kind_loads_unchanged()
    {
        // A pair of escapes that make one character, escapes of every kind, and raw characters of one to four bytes.
        var scene = SceneFile.Parse(SceneText.Bytes(SceneText.WithValues("\"Label\": \"\\ud83d\\ude00 \\\" \\\\ \\/ \\n \\u00e9 é € 😀\"")), SceneText.File);
        Assert.Equal("😀 \" \\ / \n é é € 😀", scene.Roots[0].GetComponent<ValueProbe>()!.Label);
    }

    /// <summary>
    /// A short name is accepted just as long as one class bears it. Picking either Twin silently
    /// would make the result depend on search order, so the reader refuses and lists both full
    /// names for the user to choose from.
    /// </summary>
    [Fact]
    public void A_short_class_name_shared_by_two_classes_is_refused_naming_both_and_the_full_name_works()
    {
        var message = SceneText.Single("""{ "objects": [ { "name": "A", "components": [ { "type": "Twin" } ] } ] }""", "A", "Twin", "type");
        Assert.Contains("Engine.Tests.Scenes.ShadowA+Twin", message, StringComparison.Ordinal);
        Assert.Contains("Engine.Tests.Scenes.ShadowB+Twin", message, StringComparison.Ordinal);

        // The plus sign is how .NET writes a nested class in Type.FullName, so this is the
        // spelling a scene file must use for one.
        var scene = SceneText.Parse("""{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Scenes.ShadowB+Twin" } ] } ] }""");
        Assert.IsType<ShadowB.Twin>(scene.Roots[0].Components[0]);
    }

    /// <summary>
    /// The duplicate and the reference to it are separate mistakes in separate places, so both are
    /// reported. The reference must not quietly bind to the first Door.
    /// </summary>
    [Fact]
    public void A_reference_to_a_duplicated_path_is_refused_as_ambiguous()
    {
        var problems = SceneText.Problems("""
            { "objects": [
              { "name": "Door" }, { "name": "Door" },
              { "name": "Probe", "components": [ { "type": "ValueProbe", "values": { "Target": { "object": "Door" } } } ] }
            ] }
            """);
        Assert.Contains(problems, p => p is { ObjectPath: "Door", Component: "" } && p.Message.StartsWith("another object has the same path", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { ObjectPath: "Probe", Field: "Target", Message: "the path 'Door' names more than one object" });
        // Assert.Contains would let extra problems pass, so the count closes the list: the second
        // Door is reported once, and the reference once.
        Assert.Equal(2, problems.Count);
    }

    /// <summary>
    /// Problems come in two passes. The structure of the objects is checked first, so One's layer
    /// and class come before the asset's bad Length, although the asset stands first in the text.
    /// Values follow, assets before objects. One problem does not end the reading of its object:
    /// One has two. The reference from Leaf to Three, which is declared later, gives no problem, so
    /// paths are resolved after all objects are known.
    /// </summary>
    [Fact]
    public void Every_problem_in_a_file_is_reported_at_once_structure_first_then_values()
    {
        var problems = SceneText.Problems("""
            {
              "assets": [ { "type": "ProbeAsset", "name": "a", "values": { "Length": true } } ],
              "objects": [
                { "name": "One", "layer": -1, "components": [ { "type": "Missing" } ] },
                { "name": "Two", "children": [ { "name": "Leaf", "components": [
                  { "type": "ValueProbe", "values": { "Count": "x", "Target": { "object": "Three" }, "Speed": 1 } } ] } ] },
                { "name": "Three", "components": [ { "type": "RangeProbe", "values": { "Min": 2, "Max": 1 } } ] }
              ]
            }
            """);

        // The sequences are compared in order, so this fixes the order of reporting as well as the
        // set of problems.
        Assert.Equal(
            [
                ("One", "", "layer"),
                ("One", "Missing", "type"),
                ("asset a", "ProbeAsset", "Length"),
                ("Two/Leaf", "ValueProbe", "Count"),
                ("Three", "RangeProbe", ""),
            ],
            problems.Select(p => (p.ObjectPath, p.Component, p.Field)));
        Assert.All(problems, p => Assert.Equal(SceneText.File, p.File));
    }

    /// <summary>
    /// Parsing throws once with everything in the message: a headline with the count, then each
    /// problem indented by two spaces in its one-line form.
    /// </summary>
    [Fact]
    public void The_exception_message_lists_every_problem_on_its_own_line()
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneText.Parse(SceneText.WithValues("\"Count\": \"x\", \"Flag\": 2")));
        // A raw literal takes the line endings of the source file, which may be CRLF after a
        // checkout, while the message uses \n. Without ReplaceLineEndings the test would depend on
        // how the source was saved.
        Assert.Equal(
            """
            Test.scene.json has 2 problems and was not loaded:
              Test.scene.json: Probe > ValueProbe.Count: expected a whole number, got a string
              Test.scene.json: Probe > ValueProbe.Flag: expected true or false, got a number
            """.ReplaceLineEndings("\n"),
            ex.Message);
    }

    /// <summary>
    /// The separators must vanish along with the parts they join. " &gt; " stands between an object
    /// path and what follows it, and a dot between component and field. With the component empty,
    /// House/Door1 and layer give "House/Door1 &gt; layer"; with the path empty as well, "scene"
    /// follows the file name directly.
    /// </summary>
    [Theory]
    [InlineData("House/Door1", "DoorController", "Speed", "S.scene.json: House/Door1 > DoorController.Speed: m")]
    [InlineData("House/Door1", "", "layer", "S.scene.json: House/Door1 > layer: m")]
    [InlineData("House/Door1", "RangeProbe", "", "S.scene.json: House/Door1 > RangeProbe: m")]
    [InlineData("House/Door1", "", "", "S.scene.json: House/Door1: m")]
    [InlineData("", "", "scene", "S.scene.json: scene: m")]
    [InlineData("", "", "", "S.scene.json: m")]
    public void A_problem_reads_as_one_line_with_only_the_parts_it_has(string path, string component, string field, string expected)
    {
        Assert.Equal(expected, new SceneProblem("S.scene.json", path, component, field, "m").ToString());
    }

    /// <summary>
    /// The limit is tested from the file's length. The message reports both sizes in MiB, here
    /// 104,857,600 bytes as 100.
    /// </summary>
    [Fact]
    public void A_file_over_the_size_limit_is_refused_without_reading_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"huge-{Guid.NewGuid():N}.scene.json");
        try
        {
            // The inner using block closes the file before the check opens it; the handle from
            // File.Create would otherwise still hold it.
            using (var file = File.Create(path))
            {
                // Setting the length makes a 100 MiB file without writing any content, which keeps
                // the test quick.
                file.SetLength(100L * 1024 * 1024);
            }

            var started = System.Diagnostics.Stopwatch.StartNew();
            var problem = Assert.Single(SceneFile.Check(path));
            Assert.Equal("the file is 100 MiB; scene files are limited to 64 MiB", problem.Message);
            // Time is an indirect sign that the content was not read and parsed. The limit is
            // generous so that a slow machine does not fail it.
            Assert.True(started.ElapsedMilliseconds < 1000, $"took {started.ElapsedMilliseconds} ms");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// One row lies just past the limit and the other far beyond it. A reader that called itself
    /// once per level with no limit could overflow the stack at the larger depth, which in .NET
    /// ends the process and cannot be caught.
    /// </summary>
    [Theory]
    [InlineData(100_000)]
    [InlineData(SceneFile.MaxDepth + 1)]
    public void A_document_nested_too_deeply_is_one_clear_problem(int depth)
    {
        // The brackets balance, so the text is valid JSON apart from its depth. The root is a
        // list, which is a problem of its own in a shallow file, but the depth is what gets
        // reported.
        var message = SceneText.Single(new string('[', depth) + new string(']', depth), "", "", "");
        // The 256 is written out, so a change to SceneFile.MaxDepth needs a change here too.
        Assert.Contains("maximum configured depth of 256", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_deep_but_allowed_hierarchy_loads()
    {
        // Each level costs two steps of JSON depth, the object and its children list. With the
        // root object and the objects list, 100 levels reach 2 + 2 × 100 = 202, below the limit of
        // 256. Raising this past 127 would make the file too deep.
        const int Levels = 100;
        // The same name at all levels is allowed because the paths differ: n, n/n, n/n/n and so
        // on. The innermost object has an empty children list.
        var json = "{ \"objects\": [ " + string.Concat(Enumerable.Repeat("{ \"name\": \"n\", \"children\": [ ", Levels))
            + string.Concat(Enumerable.Repeat("] }", Levels)) + " ] }";

        var depth = 0;
        for (var t = SceneText.Parse(json).Roots[0].Transform; t.ChildCount > 0; t = t.GetChild(0))
        {
            depth++;
        }

        // The loop counts steps from parent to child, so a chain of 100 objects gives 99.
        Assert.Equal(Levels - 1, depth);
    }

    [Fact]
    public void A_file_on_disk_with_a_byte_order_mark_loads_and_a_missing_file_is_a_problem()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bom-{Guid.NewGuid():N}.scene.json");
        try
        {
            // This encoding makes WriteAllText put the bytes EF BB BF in front of the text. A JSON
            // reader given them as they are would refuse the file at its first character.
            File.WriteAllText(path, """{ "objects": [ { "name": "A" } ] }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal("A", SceneFile.Load(path).Roots[0].Name);
        }
        finally
        {
            File.Delete(path);
        }

        // Uses the path again now that the finally block has deleted the file. Check returns the
        // absence as a problem instead of throwing.
        var missing = Assert.Single(SceneFile.Check(path));
        // The problem's File holds the bare file name, while the message gives the full path so
        // that the user sees where the reader looked.
        Assert.Equal((Path.GetFileName(path), $"the file {path} does not exist"), (missing.File, missing.Message));
    }
}

/// <summary>Two component classes that share a short name, as two folders of a game might.</summary>
public static class ShadowA
{
    public sealed class Twin : Component
    {
    }
}

/// <summary>
/// The test of shared names looks for both classes by full name in strings, so renaming or moving
/// either one means changing those strings as well.
/// </summary>
public static class ShadowB
{
    public sealed class Twin : Component
    {
    }
}

public sealed class SceneFolderCheckTests
{
    /// <summary>
    /// The build order asks for Splash, Menu2 and Scene. Scene has no file and is reported; Extra
    /// is not in the order but is checked all the same, since its file is in the folder.
    /// </summary>
    [Fact]
    public void A_folder_check_reports_each_file_s_problems_and_each_scene_without_a_file()
    {
        var folder = Directory.CreateTempSubdirectory("check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Menu2.scene.json"), """{ "objects": [ { "name": "A", "layer": 40 } ] }""");
            File.WriteAllText(Path.Combine(folder, "Extra.scene.json"), """{ "objects": [ """);
            // This file declares its own name and holds no objects, which is valid, so it adds to
            // the count but not to the problems.
            File.WriteAllText(Path.Combine(folder, "Splash.scene.json"), """{ "scene": "Splash" }""");
            // The text would fail as JSON if it were read. Its name does not end in .scene.json,
            // so it is neither counted nor checked.
            File.WriteAllText(Path.Combine(folder, "notes.json"), "not a scene");

            var problems = SceneFile.CheckFolder(folder, ["Splash", "Menu2", "Scene"], out var files);

            Assert.Equal(3, files);
            // Scenes without a file come first, then the files by name: Extra precedes Menu2
            // although it was written later. Extra's text is 15 characters long, so position 16 is
            // just past its end. The wording after that position comes from System.Text.Json and
            // may change with the runtime.
            Assert.Equal(
                [
                    ("Scene.scene.json", "", "the scene 'Scene' of the build order has no file in " + folder),
                    ("Extra.scene.json", "", "not valid JSON at line 1, position 16: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."),
                    ("Menu2.scene.json", "A", "expected a whole number from 0 to 31, got 40"),
                ],
                problems.Select(p => (p.File, p.ObjectPath, p.Message)));
        }
        finally
        {
            // The folder still holds the four files, and Directory.Delete refuses a folder that is
            // not empty unless it is told to recurse.
            Directory.Delete(folder, recursive: true);
        }
    }
}

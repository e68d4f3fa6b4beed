/*
 * Checks the committed house scene against three things: the text the generator writes now, the
 * table in docs/house.md, and rules about names, start states and geometry. The scene text and its
 * object list are read once, on first use, and shared by the tests, which only read them. The
 * geometry tests turn plain box colliders into world bounds through SolidBox and look for overlaps
 * with a column, a point or a doorway. Many tests collect their problems in a list and assert at
 * the end, so one run names them all. After a generator change the scene must be written again
 * before the geometry tests can see it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using HouseBuilder.House;
using Engine;
using HouseBuilder.Scene;
using HouseBuilder.Scenes;

namespace Game.Tests.House;

/// <summary>
/// The committed house file is what the game loads; these tests keep it equal to the generator's output,
/// equal to the plan in docs/house.md, and sound as a place to walk.
/// </summary>
public sealed partial class HouseGeneratorTests
{
    // A checkout that turns line ends into CRLF still holds the same scene.
    private static readonly Lazy<string> CommittedText =
        new(() => SceneFileView.ReadText("scenes", HouseScene.FileName).Replace("\r\n", "\n", StringComparison.Ordinal));

    /// <summary>
    /// The JsonDocument must stay undisposed: the tests read component values from it long after
    /// this list is built, and a JsonElement stops working once its document is disposed.
    /// </summary>
    private static readonly Lazy<List<SceneObjectView>> Committed =
        new(() => SceneFileView.Objects(JsonDocument.Parse(CommittedText.Value)));

    /// <summary>
    /// The cases come from the generator's own list, so a scene added there is compared without a
    /// change here.
    /// </summary>
    public static TheoryData<string> GeneratedSceneNames() => [.. GeneratedScenes.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(GeneratedSceneNames))]
    public void CommittedSceneIsWhatTheGeneratorWritesNow(string sceneName)
    {
        var fileName = GeneratedScenes.FileName(sceneName);
        // Single throws if two generated scenes share a name, so names must be unique in the list.
        var generated = SceneJson.Write(GeneratedScenes.All.Single(s => s.Name == sceneName).Build());
        // Only the committed side has its line ends changed, so the generator itself must write
        // plain \n.
        var committed = SceneFileView.ReadText("scenes", fileName).Replace("\r\n", "\n", StringComparison.Ordinal);

        // Compare line by line first, so a drift names the first line that differs.
        var committedLines = committed.Split('\n');
        var generatedLines = generated.Split('\n');
        // The loop covers only the lines both texts have. With 100 committed and 102 generated
        // lines it compares 100, and the full comparison after it catches the other two.
        for (var i = 0; i < Math.Min(committedLines.Length, generatedLines.Length); i++)
        {
            Assert.True(committedLines[i] == generatedLines[i],
                $"scenes/{fileName} line {i + 1} differs from the generator: " +
                $"'{committedLines[i].Trim()}' vs '{generatedLines[i].Trim()}'. " +
                "Regenerate with: dotnet run --project tools/HouseBuilder -- scenes");
        }

        Assert.Equal(generated, committed);
    }

    /// <summary>
    /// The sequences are compared in order, so the same scenes listed in a different order also
    /// fail.
    /// </summary>
    [Fact]
    public void TheGeneratorWritesEverySceneOfTheBuildOrder()
    {
        // A scene the game loads but the generator does not write would be edited by hand and drift.
        Assert.Equal(SceneManager.DefaultBuildOrder, GeneratedScenes.All.Select(s => s.Name));
    }

    [Fact]
    public void EveryObjectInThePlanTableIsInTheSceneWithItsTagAndStartState()
    {
        var rows = PlanTableRows();
        // Without this, a table the pattern no longer matches would give no rows, and the loop
        // would pass without checking anything.
        Assert.NotEmpty(rows);
        // A lookup allows several objects under one name and gives an empty sequence for an
        // unknown name, where a dictionary would throw.
        var byName = Committed.Value.ToLookup(o => o.Name);
        var problems = new List<string>();
        foreach (var (name, tag, startsOn) in rows)
        {
            var found = byName[name].ToList();
            if (found.Count == 0)
            {
                problems.Add($"'{name}' is in docs/house.md but not in the scene");
                continue;
            }

            // One carrier with the right tag is enough, because names may be shared. The message
            // quotes the first carrier's tag.
            if (!found.Exists(o => o.Tag == tag))
            {
                problems.Add($"'{name}': docs/house.md says tag '{tag}', the scene has '{found[0].Tag}'");
            }

            // A null state means the table does not say on or off, and the pattern then skips the
            // check.
            if (startsOn is bool on && !found.Exists(o => o.ActiveInHierarchy == on))
            {
                problems.Add($"'{name}': docs/house.md says it starts {(on ? "on" : "off")}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Names the game looks up by name: exactly one object may carry each.</summary>
    public static TheoryData<string> NamesFoundByName()
    {
        var data = new TheoryData<string>
        {
            "GameController", "Main Camera", "Player", "PlayerSpawn", "SoundEffects", "VethraHuntMusic",
            "ObjectResetPoint", "BedCam1", "BedCam2", "BedCam3", "prisonDoor", "VethraParent", "KZVParent",
            "ChildParent", "TirabelParent", "JoystickParent", "CameraShakeAnim", "CrouchButtonParent",
            "PlayerHukarSigButton", "AllBedButtons", "Sprint1", "Sprint2", "Sparkle1", "Sparkle2", "Kameralampa",
            "PlankaVind", "PlankaVind2", "PlankaVind3", "Teddy",
        };
        // The upper bound is included, so this adds Nav1 to Nav19.
        for (var i = 1; i <= 19; i++)
        {
            data.Add($"Nav{i}");
        }

        // The prop names are taken from the generator, so a new prop falls under the rule by
        // itself.
        foreach (var prop in HouseScene.PropNames)
        {
            data.Add(prop);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NamesFoundByName))]
    public void NameFoundByNameIsCarriedByExactlyOneObject(string name)
    {
        // Objects that start switched off are counted too. Both no carrier and two carriers fail,
        // and the message lists the paths found.
        var carriers = Committed.Value.Where(o => o.Name == name).Select(o => o.Path).ToList();
        Assert.True(carriers.Count == 1, $"'{name}' is carried by {carriers.Count} objects: {string.Join(", ", carriers)}");
    }

    [Theory]
    [InlineData("Golv", "golv")]
    [InlineData("StairColliderC", "golv")]
    [InlineData("Loda", "loda1Closed")]
    [InlineData("ByroLoda", "loda2Closed")]
    public void SharedNamesAppearOnManyObjectsWithTheirTag(string name, string tag)
    {
        var carriers = Committed.Value.Where(o => o.Name == name).ToList();
        // The opposite of the rule above: these names must be shared. Only one of the carriers has
        // to have the tag for the test to pass.
        Assert.True(carriers.Count > 1, $"expected several objects named '{name}'");
        Assert.Contains(carriers, o => o.Tag == tag);
    }

    [Fact]
    public void EveryObjectHasItsOwnPath()
    {
        // Other tests pick out objects by path, such as the steps of one flight or the items of
        // one layout, so a path has to mean one object.
        var duplicates = Committed.Value.GroupBy(o => o.Path).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, "paths used twice: " + string.Join(", ", duplicates));
    }

    [Fact]
    public void FloorsAndGroundAreWalkableAndEveryDrawingUsesADeclaredAsset()
    {
        var doc = JsonDocument.Parse(CommittedText.Value);
        // Renderers and filters refer to assets by name, so the names declared in the same
        // document are gathered first and used as the allowed set.
        var materials = SceneFileView.AssetNames(doc, "Material");
        var meshes = SceneFileView.AssetNames(doc, "Mesh");
        var problems = new List<string>();
        foreach (var o in Committed.Value)
        {
            // The name or the grus tag alone makes an object count as floor; the missing
            // NavSurface is what turns it into a problem.
            if ((o.Name is "Golv" or "StairColliderC" || o.Tag == "grus") && !o.Components.ContainsKey("NavSurface"))
            {
                problems.Add($"{o.Path}: a floor without a NavSurface");
            }

            // A renderer without a SharedMaterial asset makes GetProperty throw, which ends the
            // test at once and adds no entry to the list.
            if (o.Components.TryGetValue("MeshRenderer", out var renderer)
                && !materials.Contains(renderer.GetProperty("SharedMaterial").GetProperty("asset").GetString()!))
            {
                problems.Add($"{o.Path}: undeclared material");
            }

            if (o.Components.TryGetValue("MeshFilter", out var filter)
                && !meshes.Contains(filter.GetProperty("Mesh").GetProperty("asset").GetString()!))
            {
                problems.Add($"{o.Path}: undeclared mesh");
            }

            // Trigger boxes have to lie on the layer that rays ignore; solid boxes may be on any
            // layer.
            if (o.Components.TryGetValue("BoxCollider", out var box) && box.GetProperty("IsTrigger").GetBoolean()
                && o.Layer != SceneBuilder.IgnoreRaycastLayer)
            {
                problems.Add($"{o.Path}: a trigger zone that would stop rays (layer {o.Layer})");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void StairsClimbBelowTheSlopeLimitInStepsBelowTheStepOffset()
    {
        var ramps = Committed.Value.Where(o => o.Name == "StairColliderC").ToList();
        Assert.Equal(4, ramps.Count); // the cellar, upper, attic and outside flights
        foreach (var ramp in ramps)
        {
            // Angles above 180 are brought back to their negative form: 330 becomes -30, and its
            // size of 30 lies within the limits. Without this step 330 would fail.
            var pitch = ramp.Rotation.X > 180 ? ramp.Rotation.X - 360 : ramp.Rotation.X;
            Assert.InRange(MathF.Abs(pitch), 15, 45);

            // Cutting the path at its last slash gives the flight the ramp belongs to, so only
            // sibling steps of that flight are measured.
            var flight = ramp.Path[..ramp.Path.LastIndexOf('/')];
            var tops = Committed.Value
                .Where(o => o.Path.StartsWith(flight + "/Step", StringComparison.Ordinal))
                .Select(o => o.WorldPosition.Y + (o.Scale.Y / 2))
                .Order()
                .ToList();
            // The floor under the first step is not read from the scene but set one rise below it.
            // Tops at 0.2 and 0.4 give a floor of 0. This needs at least two steps, and the first
            // rise always equals the second.
            var floor = tops[0] - (tops[1] - tops[0]);
            for (var i = 0; i < tops.Count; i++)
            {
                var rise = tops[i] - (i == 0 ? floor : tops[i - 1]);
                // The tops are sorted, so a rise is never negative; two steps at the same height
                // give 0 and fail the lower limit.
                Assert.InRange(rise, 0.05f, 0.4f);
            }

            // The last step's top is the storey above: the stairs join two floors.
            Assert.Contains(new[] { Plan.GroundLevel, Plan.UpperLevel, Plan.AtticLevel },
                level => MathF.Abs(level - tops[^1]) < 0.01f);
        }
    }

    [Fact]
    public void ThePlayerHasHeadroomAllTheWayUpEveryFlight()
    {
        // SolidBox.Of gives null for triggers, tilted boxes and other shapes it cannot bound, and
        // OfType drops those nulls.
        var boxes = Committed.Value.Select(SolidBox.Of).OfType<SolidBox>().ToList();
        var problems = new List<string>();
        foreach (var ramp in Committed.Value.Where(o => o.Name == "StairColliderC"))
        {
            var flight = ramp.Path[..ramp.Path.LastIndexOf('/')] + "/";
            // The sign is turned because a ramp with a negative X rotation climbs along its
            // forward direction. A stored 330 gives -330, which has the same sine and cosine as
            // 30, so no wrapping is needed.
            var pitch = -ramp.Rotation.X * MathF.PI / 180;
            var yaw = ramp.Rotation.Y * MathF.PI / 180;
            // These are the ramp's own length and surface directions, at right angles to each
            // other. With yaw 0 and pitch 30, along is (0, 0.5, 0.87) and up is (0, 0.87, -0.5).
            var along = new System.Numerics.Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            var up = new System.Numerics.Vector3(-MathF.Sin(yaw) * MathF.Sin(pitch), MathF.Cos(pitch), -MathF.Cos(yaw) * MathF.Sin(pitch));
            for (var i = 0; i <= 20; i++)
            {
                // The 21 samples run from one end of the ramp to the other: i = 0 gives minus half
                // its length, 10 the middle and 20 plus half.
                var t = ((i / 20f) - 0.5f) * ramp.Scale.Z;
                // The position is the middle of the slab, so half its thickness along up reaches
                // the walking surface.
                var surface = ramp.WorldPosition + (along * t) + (up * (ramp.Scale.Y / 2));

                // A column 0.6 wide over the middle of the flight, from just above the surface to head height.
                var min = surface + new System.Numerics.Vector3(-0.3f, 0.3f, -0.3f);
                var max = surface + new System.Numerics.Vector3(0.3f, 2.76f, 0.3f);
                // The flight's own parts are left out, since its higher steps would reach into the
                // column. The comparisons are strict, so a box that only touches the column is no
                // hit.
                var hit = boxes.Find(b => !b.Object.Path.StartsWith(flight, StringComparison.Ordinal)
                    && b.Min.X < max.X && b.Max.X > min.X && b.Min.Y < max.Y && b.Max.Y > min.Y
                    && b.Min.Z < max.Z && b.Max.Z > min.Z);
                if (hit != null)
                {
                    problems.Add($"{ramp.Path} at {surface}: the head meets {hit.Object.Path}");
                    // One hit is enough for a flight; going on would report much the same obstacle
                    // at sample after sample.
                    break;
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void CatchFloorLiesBelowEverythingElse()
    {
        // Assert.Single also fails when there is no resetfloor object or more than one.
        var catchFloor = Assert.Single(Committed.Value, o => o.Tag == "resetfloor");
        var size = SceneFileView.Vec(catchFloor.Components["BoxCollider"].GetProperty("Size"));
        // The catch floor's thickness comes from its collider's Size, while the boxes it is
        // compared with are measured by their Scale.
        var catchTop = catchFloor.WorldPosition.Y + (size.Y / 2);
        var lowest = Committed.Value
            .Where(o => o.Components.ContainsKey("BoxCollider") && o != catchFloor)
            .Min(o => o.WorldPosition.Y - (o.Scale.Y / 2));
        // A gap of more than 5 is required: with the lowest geometry at -10, the catch floor's top
        // must be under -15.
        Assert.True(catchTop < lowest - 5, $"catch floor top {catchTop} is not well below the lowest geometry {lowest}");
    }

    [Fact]
    public void PlacesWhereSomeoneStandsAreOnAWalkableFloorAndNotInsideAnything()
    {
        var boxes = Committed.Value.Select(SolidBox.Of).OfType<SolidBox>().ToList();
        var walkable = boxes.Where(b => b.Object.Components.ContainsKey("NavSurface")).ToList();
        // Only empty marker objects count. The name pattern can also match objects that have
        // components or belong to the Game branch, and those are not places to stand.
        var standing = Committed.Value.Where(o =>
            StandingPlace().IsMatch(o.Name) && o.Components.Count == 0 && !o.Path.StartsWith("Game/", StringComparison.Ordinal)).ToList();
        // Guards the loop below: if the pattern or the names changed so that little matched, the
        // test would otherwise pass with hardly anything checked.
        Assert.True(standing.Count > 40, "expected the patrol points, start points and hunters' spots");
        var problems = new List<string>();
        foreach (var o in standing)
        {
            var p = o.WorldPosition;
            // The marker is at foot height, so a walkable box must lie under it with its top
            // within 0.15 above or below.
            if (!walkable.Exists(b => b.Covers(p.X, p.Z) && MathF.Abs(b.Top - p.Y) < 0.15f))
            {
                problems.Add($"{o.Path} at {p} has no walkable floor under it");
            }

            // The test point is 1 above the feet, so the floor stood on does not count as
            // something the person is inside. A marker at height 0 is tested at height 1.
            var body = p + new System.Numerics.Vector3(0, 1, 0);
            var inside = boxes.Find(b => b.Contains(body));
            if (inside != null)
            {
                problems.Add($"{o.Path} at {p} stands inside {inside.Object.Path}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryDoorwayLetsThePlayerThrough()
    {
        // The front door's locks, the stone and the playhouse padlock bar their doors until worked; the bar across
        // the back door, which nothing opens, bars it for good.
        var boxes = Committed.Value.Select(SolidBox.Of).OfType<SolidBox>()
            .Where(b => !b.Object.Path.Contains("/FrontDoorLocks/", StringComparison.Ordinal)
                && b.Object.Name is not ("Stone" or "PlayhousePadlock" or "BackDoorBar"))
            .ToList();
        var doors = Committed.Value.Where(IsDoorLeaf).ToList();
        // Doors are recognised by shape, so these known ones must be among them. If the door
        // measurements changed and the shape test missed them, the loop below would have nothing
        // to check.
        Assert.All(new[] { "FrontDoor", "Room1Door", "AtticDoor", "OutHouseDoor", "prisonDoor", "SecretDoor" },
            name => Assert.Contains(doors, d => d.Name == name));
        var problems = new List<string>();
        foreach (var door in doors)
        {
            // The player's column (1 wide, 2.76 tall) through the middle of the doorway, 1.2 to either side,
            // above the height of one step.
            var (min, max) = PassageBounds(door, 0.18f, 1.18f, 0.4f, 2.76f, 1.2f);
            foreach (var box in boxes)
            {
                // The leaf cannot block its own doorway here: its collider has the size of the
                // doorway, and SolidBox keeps only colliders of size one.
                if (box.Min.X < max.X && box.Max.X > min.X && box.Min.Y < max.Y && box.Max.Y > min.Y
                    && box.Min.Z < max.Z && box.Max.Z > min.Z)
                {
                    problems.Add($"{door.Path}: {box.Object.Path} stands in the doorway");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EverythingLiesInsideTheFencedMap()
    {
        // Only the object's position is held against the limits, not how far its shape reaches.
        // The catch floor and the objects named Panel are exempt.
        var outside = Committed.Value
            .Where(o => o.Tag != "resetfloor" && o.Name != "Panel")
            .Where(o => o.WorldPosition.X is < -24.5f or > 24.5f || o.WorldPosition.Z is < -48.5f or > 8.5f
                || o.WorldPosition.Y is < -13 or > 12)
            .Select(o => $"{o.Path} at {o.WorldPosition}")
            .ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Tavla", false)]
    [InlineData("tavelBitPlace1", false)]
    [InlineData("ExtraLock", false)]
    [InlineData("ExtraLockHard", false)]
    [InlineData("ExtraLockExtreme", false)]
    [InlineData("JoystickParent", false)]
    [InlineData("CrouchButtonParent", false)]
    [InlineData("SecretDoorTrigger", false)]
    [InlineData("GameController", true)]
    [InlineData("KnarrandeGolv", true)]
    [InlineData("VethraParent", true)]
    [InlineData("ObjectResetPoint", true)]
    public void ObjectsStartAsTheDayCycleExpects(string name, bool on)
    {
        var o = Committed.Value.First(x => x.Name == name);
        // The state in the hierarchy is compared, so an object that is itself on but sits under a
        // switched-off parent counts as off.
        Assert.Equal(on, o.ActiveInHierarchy);
    }

    [Fact]
    public void EachLayoutIsSwitchedOffAndPutsEveryItemOnItsOwnPlace()
    {
        for (var layout = 0; layout < HouseScene.LayoutGroups.Length; layout++)
        {
            var groups = HouseScene.LayoutGroups[layout];
            // An item belongs to a layout by the second part of its path. An object at the root
            // has no second part; it yields null and falls outside the groups.
            var items = Committed.Value.Where(o => groups.Contains(o.Path.Split('/').ElementAtOrDefault(1))
                && o.Name.StartsWith("Item_", StringComparison.Ordinal)).ToList();
            // Here the group's own switch is checked, so a group that is off only because of its
            // parent fails.
            Assert.All(groups, g => Assert.False(Committed.Value.First(o => o.Name == g).ActiveSelf));
            Assert.Equal(HouseScene.LayoutItems.Length, items.Count);
            // Positions are compared exactly, so this catches two items on the very same spot, not
            // items that merely lie close together.
            Assert.Equal(items.Count, items.Select(i => i.WorldPosition).Distinct().Count());
        }
    }

    /// <summary>
    /// The front door's tools lie on the storey of the lock they open and a short walk from it, on a different
    /// place in each layout: the hammer by the planks, the padlock key by the padlock, the exit key by the door,
    /// the wire cutters on the cellar's way to its cable, the pickaxe by the stone before the storage door.
    /// </summary>
    [Theory]
    [InlineData("hammer", "DoorPlank1", 9)]
    [InlineData("hanglockkey", "HangLock", 9)]
    [InlineData("exitkey", "FrontDoor", 9)]
    [InlineData("avbitare", "BlueCableCellar", 18)] // from the stair foot to the cable: the cellar's way across
    [InlineData("pickaxe", "Stone", 8)] // up to the attic stairs' head
    public void EachDoorToolLiesNearItsLockOnAnotherPlaceInEveryLayout(string tag, string lockName, float reach)
    {
        // Single makes the test fail if the lock's name is missing or shared, because the distance
        // would then have no clear target.
        var target = Committed.Value.Single(o => o.Name == lockName).WorldPosition;
        var places = new List<System.Numerics.Vector3>();
        for (var layout = 0; layout < HouseScene.LayoutGroups.Length; layout++)
        {
            var groups = HouseScene.LayoutGroups[layout];
            var item = Committed.Value.Single(o => o.Name == $"Item_{tag}" && groups.Contains(o.Path.Split('/').ElementAtOrDefault(1)));
            var at = item.WorldPosition;
            // A storey runs from half a unit below its floor to just under 3.5 above it. Height 0
            // gives 4.5 / 4, rounded down to 1; height -4 gives 0.5 / 4, rounded down to 0.
            Assert.True(StoreyOf(at.Y) == StoreyOf(target.Y), $"layout {layout + 1}: {tag} at {at} is not on the storey of {lockName} at {target}");
            // The distance is a straight line seen from above; height is left to the storey check,
            // and walls in between are not counted.
            var across = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(target.X, target.Z));
            Assert.True(across <= reach, $"layout {layout + 1}: {tag} at {at} lies {across:0.0} from {lockName}");
            places.Add(at);
        }

        // Across the layouts no two places may be equal, so a tool left on the same spot in two
        // layouts fails.
        Assert.Equal(places.Count, places.Distinct().Count());
    }

    /// <summary>The storey a height lies on: the cellar, ground, upper floor or attic, 4 apart.</summary>
    private static int StoreyOf(float y) => (int)MathF.Floor((y + 4.5f) / 4);

    /// <summary>The named-objects table of docs/house.md: name, tag, and "on"/"off" where the table says.</summary>
    private static List<(string Name, string Tag, bool? StartsOn)> PlanTableRows()
    {
        var text = SceneFileView.ReadText("docs", "house.md");
        var start = text.IndexOf("## Named objects", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/house.md has no '## Named objects' section");
        // The section ends at the next heading of the same level. A deeper heading does not end
        // it, because its third # stands where the search wants a space. If none follows, the
        // section runs to the end of the text.
        var end = text.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? text[start..] : text[start..end];
        var rows = new List<(string, string, bool?)>();
        foreach (Match m in TableRow().Matches(section))
        {
            var state = m.Groups["state"].Value.Trim();
            // Any other text in the state column, or none, becomes null, which the plan test takes
            // as nothing to check.
            rows.Add((m.Groups["name"].Value, m.Groups["tag"].Value,
                state == "on" ? true : state == "off" ? false : null));
        }

        return rows;
    }

    /// <summary>A hinged door leaf: an unscaled pivot whose collider is a whole doorway (1.36 by 2.98).</summary>
    private static bool IsDoorLeaf(SceneObjectView o) =>
        o.Components.TryGetValue("BoxCollider", out var box) && o.Scale == System.Numerics.Vector3.One
        && SceneFileView.Vec(box.GetProperty("Size")) is var size
        && MathF.Abs(MathF.Max(size.X, size.Z) - (Plan.DoorWidth - 0.04f)) < 0.01f && size.Y > 2.9f;

    /// <summary>
    /// The yaw a leaf faces: its pivot's own turn, plus a quarter turn back where the leaf rests unturned with
    /// its box laid along Z.
    /// </summary>
    private static float FacingYaw(SceneObjectView leaf)
    {
        // A box longer along Z than X means the leaf lies along Z without being turned. Adding 270
        // is the same as turning back by 90.
        var size = SceneFileView.Vec(leaf.Components["BoxCollider"].GetProperty("Size"));
        return leaf.Rotation.Y + (size.Z > size.X ? 270 : 0);
    }

    /// <summary>
    /// World bounds of a box in a leaf's own space (x along the leaf from its hinge, z across the doorway),
    /// turned by the yaw the leaf faces about its hinge.
    /// </summary>
    private static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) PassageBounds(SceneObjectView leaf,
        float x0, float x1, float y0, float y1, float across)
    {
        // With a yaw of 270 the sine is -1 and the cosine 0, so x along the leaf ends up as +Z in
        // the world, which is where an unturned leaf laid along Z lies.
        var yaw = FacingYaw(leaf) * MathF.PI / 180;
        // The bounds start inside out, so the first corner replaces both of them.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        // The four floor corners are turned one by one and enclosed. At quarter turns the bounds
        // fit exactly; at other angles they are wider than the turned box.
        foreach (var x in new[] { x0, x1 })
        {
            foreach (var z in new[] { -across, across })
            {
                var world = leaf.WorldPosition + new System.Numerics.Vector3(
                    (x * MathF.Cos(yaw)) + (z * MathF.Sin(yaw)), 0, (-x * MathF.Sin(yaw)) + (z * MathF.Cos(yaw)));
                // Heights are set from the hinge's own height, as a turn about Y does not change
                // them.
                min = System.Numerics.Vector3.Min(min, world with { Y = leaf.WorldPosition.Y + y0 });
                max = System.Numerics.Vector3.Max(max, world with { Y = leaf.WorldPosition.Y + y1 });
            }
        }

        return (min, max);
    }

    // Patrol points, start points, the hunters' roots and the spots in front of beds and coffins.
    [GeneratedRegex(@"^(Nav\d+|ChildNav\d+|TirabelNav\d+|\w+Start\d*|\w+Parent|BedTarget\d|Coffin\w+Target)$")]
    private static partial Regex StandingPlace();

    /// <summary>A solid unit-cube collider turned only by quarter turns about Y, as the house's geometry is.</summary>
    private sealed record SolidBox(SceneObjectView Object, System.Numerics.Vector3 Min, System.Numerics.Vector3 Max)
    {
        public float Top => Max.Y;

        public static SolidBox? Of(SceneObjectView o)
        {
            // Anything that is not a solid unit cube at a quarter turn gives null, since its
            // bounds could not be had from Scale alone. Stair ramps drop out here because they are
            // tilted.
            if (!o.Components.TryGetValue("BoxCollider", out var box) || box.GetProperty("IsTrigger").GetBoolean()
                || SceneFileView.Vec(box.GetProperty("Size")) != System.Numerics.Vector3.One
                || o.Rotation.X != 0 || o.Rotation.Z != 0 || o.Rotation.Y % 90 != 0)
            {
                return null;
            }

            var half = o.Scale / 2;
            // An odd quarter turn swaps width and depth: a scale of (4, 1, 2) at yaw 90 has half
            // sizes (1, 0.5, 2). A half turn leaves them as they are.
            if (o.Rotation.Y % 180 != 0)
            {
                half = new System.Numerics.Vector3(half.Z, half.Y, half.X);
            }

            return new SolidBox(o, o.WorldPosition - half, o.WorldPosition + half);
        }

        /// <summary>
        /// The edges count as covered, so a marker exactly on the border of a floor still has that
        /// floor under it.
        /// </summary>
        public bool Covers(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;

        /// <summary>
        /// Height is compared strictly, so a point resting on the top face is not inside the box.
        /// </summary>
        public bool Contains(System.Numerics.Vector3 p) => Covers(p.X, p.Z) && p.Y > Min.Y && p.Y < Max.Y;
    }

    // | `Name` | `tag` | on/off | ...
    [GeneratedRegex(@"^\| `(?<name>[^`]+)` \| `(?<tag>[^`]+)` \| (?<state>[^|]*)\|", RegexOptions.Multiline)]
    private static partial Regex TableRow();
}

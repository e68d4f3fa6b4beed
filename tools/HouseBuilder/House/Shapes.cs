using System.Numerics;
using Engine;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>The axis a round part (cylinder, capsule) runs along.</summary>
internal enum Axis
{
    X,
    Y,
    Z,
}

/// <summary>
/// How the furniture and the items look. Each helper dresses an object the house has already built with a
/// few drawn parts: children with a built-in mesh and a material, no collider, on the object's layer. The
/// object's collider, components, name and place stay as they are; its own box is kept as the main body
/// where it fits (its mesh may become round), or switched off (<see cref="Undraw"/>) where the parts draw
/// all of it. Parts are placed in the object's own space: for an object scaled to its size that is its
/// unit box (-0.5..0.5 on each axis), so one item's look fits its lying box, its dropped copy and its held
/// model alike; the furniture helpers that think in metres divide by the object's scale (<see cref="Metres"/>).
/// Under a scaled object a part turns only by quarter turns (or about an axis whose two others scale
/// alike), so nothing is sheared. Meshes and materials are shared: the whole house uses the few below.
/// </summary>
internal static class Shapes
{
    public const string Sphere = "Sphere";
    public const string Cylinder = "Cylinder";
    public const string Capsule = "Capsule";
    private const string Cube = CubeMesh;

    // The looks' materials, beside the house's own (HouseScene.Materials) and the items' (HouseScene.Items).
    public const string Brass = "Brass";
    public const string Iron = "Iron";
    public const string Black = "Black";
    public const string Pillow = "Pillow";
    public const string Quilt = "Quilt";
    public const string Upholstery = "Upholstery";
    public const string Enamel = "Enamel";
    public const string Worktop = "Worktop";
    public const string GlassPane = "GlassPane";
    public const string Shade = "Shade";
    public const string Bulb = "Bulb";
    public const string Ink = "Ink";
    public const string Cover = "Cover";
    public const string Olive = "Olive";
    public const string NightSky = "NightSky";
    public const string Meadow = "Meadow";
    public const string ToyPaint = "ToyPaint";
    public const string Porcelain = "Porcelain";
    public const string MelonStripe = "MelonStripe";
    public const string Steel = "Steel";
    public const string Canvas = "Canvas";

    private const string Wood = HouseScene.Furniture;
    private const string DarkWood = HouseScene.DoorWood;
    private const string Metal = HouseScene.Metal;
    private const string Linen = HouseScene.Linen;

    private static readonly (string Name, Rgba Color)[] Materials =
    [
        (Brass, new Rgba(0.78, 0.6, 0.25)), (Iron, new Rgba(0.14, 0.14, 0.16)), (Black, new Rgba(0.04, 0.04, 0.05)),
        (Pillow, new Rgba(0.9, 0.9, 0.86)), (Quilt, new Rgba(0.45, 0.1, 0.12)), (Upholstery, new Rgba(0.22, 0.33, 0.26)),
        (Enamel, new Rgba(0.86, 0.86, 0.82)), (Worktop, new Rgba(0.56, 0.55, 0.52)), (GlassPane, new Rgba(0.3, 0.38, 0.44)),
        (Shade, new Rgba(0.95, 0.82, 0.55)), (Bulb, new Rgba(1, 0.95, 0.75)), (Ink, new Rgba(0.12, 0.12, 0.22)),
        (Cover, new Rgba(0.12, 0.2, 0.45)), (Olive, new Rgba(0.28, 0.34, 0.2)), (NightSky, new Rgba(0.12, 0.16, 0.34)),
        (Meadow, new Rgba(0.2, 0.36, 0.15)), (ToyPaint, new Rgba(0.72, 0.2, 0.15)), (Porcelain, new Rgba(0.3, 0.42, 0.72)),
        (MelonStripe, new Rgba(0.1, 0.3, 0.08)), (Steel, new Rgba(0.72, 0.74, 0.78)), (Canvas, new Rgba(0.55, 0.6, 0.68)),
    ];

    /// <summary>The round meshes and the materials the looks use, declared once in the scene.</summary>
    public static void AddAssets(SceneData scene)
    {
        foreach (var mesh in new[] { Sphere, Cylinder, Capsule })
        {
            scene.AddAsset<Mesh>(mesh).Set(m => m.Primitive, mesh);
        }

        foreach (var (name, color) in Materials)
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }
    }

    // --- The pieces every look is made of ----------------------------------------------------------------

    /// <summary>
    /// A drawn part of <paramref name="node"/>'s look, centred at <paramref name="at"/> and filling the box
    /// <paramref name="size"/> (both in the node's own space); a cylinder or capsule runs along
    /// <paramref name="axis"/> (a quarter turn of the mesh, whose own axis is Y).
    /// </summary>
    public static SceneNode Part(SceneNode node, string name, string mesh, Vector3 at, Vector3 size, string material, Axis axis = Axis.Y)
    {
        // The capsule is twice as tall as it is wide; the other meshes fill the unit cube.
        var length = mesh == Capsule ? 2f : 1f;
        var (scale, rotation) = axis switch
        {
            Axis.X => (new Vector3(size.Y, size.X / length, size.Z), new Vector3(0, 0, 90)),
            Axis.Z => (new Vector3(size.X, size.Z / length, size.Y), new Vector3(90, 0, 0)),
            _ => (new Vector3(size.X, size.Y / length, size.Z), Vector3.Zero),
        };
        return Turned(node, name, mesh, at, scale, rotation, material);
    }

    /// <summary>A part with its own scale and turn as written (for turns other than quarter turns).</summary>
    public static SceneNode Turned(SceneNode node, string name, string mesh, Vector3 at, Vector3 scale, Vector3 rotation, string material)
    {
        var part = node.Add(new SceneNode(name) { Position = at, Rotation = rotation, Scale = scale, Layer = node.Layer });
        part.AddComponent<MeshFilter>().Set(c => c.Mesh, new AssetRef(mesh));
        part.AddComponent<MeshRenderer>().Set(c => c.SharedMaterial, new AssetRef(material));
        return part;
    }

    /// <summary>A point or size in metres as the object's own space has it (divided by its scale).</summary>
    public static Vector3 Metres(SceneNode node, Vector3 metres) => metres / node.Scale;

    /// <summary>The object's own box is not drawn (its parts draw it); it keeps its collider and components.</summary>
    public static void Undraw(SceneNode node) =>
        Renderer(node).Set(r => r.Enabled, false);

    /// <summary>The object's own drawing takes another mesh (a box that is really a ball or a can).</summary>
    public static void Redraw(SceneNode node, string mesh) =>
        (node.FindComponent<MeshFilter>() ?? throw Undrawn(node)).Replace(nameof(MeshFilter.Mesh), new AssetRef(mesh));

    /// <summary>The object's own drawing takes another material.</summary>
    public static void Recolour(SceneNode node, string material) =>
        Renderer(node).Replace(nameof(MeshRenderer.SharedMaterial), new AssetRef(material));

    private static MemberValues<MeshRenderer> Renderer(SceneNode node) =>
        node.FindComponent<MeshRenderer>() as MemberValues<MeshRenderer> ?? throw Undrawn(node);

    private static InvalidOperationException Undrawn(SceneNode node) => new($"'{node.Name}' is not drawn: it has no look to change.");

    // --- Carry items -------------------------------------------------------------------------------------

    /// <summary>
    /// The look of a carry item by its tag, on its lying box, its dropped copy or its held model (all scaled to
    /// the item's size, long side as the item lies). The plank is a plank already and keeps its box.
    /// </summary>
    public static void CarryItem(SceneNode node, string tag, string material)
    {
        switch (tag)
        {
            case "avbitare": Cutters(node, material); break;
            case "hammer": Hammer(node, material); break;
            case "pickaxe": Pickaxe(node); break;
            case "vas": Vase(node, Porcelain); break;
            case "vas2": Vase(node, material); break;
            case "safekey" or "exitkey" or "hanglockkey" or "weaponkey" or "playhousekey": Key(node, material); break;
            case "dpadlockCode": Note(node, 2); break;
            case "message": Note(node, 3); break;
            case "armborst": Crossbow(node); break;
            case "arrow": Bolt(node); break;
            case "screwdriver": Screwdriver(node, material); break;
            case "battery": Battery(node); break;
            case "tb1" or "tb2" or "tb3" or "tb4": PaintingPiece(node, tag[^1] - '0', Axis.Y); break;
            case "melon": Melon(node); break;
            case "teddy": Teddy(node); break;
            case "kugg1" or "kugg2": Cogwheel(node, Axis.Z); break;
            case "brunnsvevpickup": Crank(node); break;
            case "plankawalk": break;
            default: throw new InvalidOperationException($"No look for the carry item tagged '{tag}'.");
        }
    }

    /// <summary>A key lying along X: a round bow, a shaft and a bit.</summary>
    public static void Key(SceneNode node, string material)
    {
        Undraw(node);
        Part(node, "Bow", Cylinder, V(-0.32f, 0, 0), V(0.36f, 0.8f, 1), material);
        Part(node, "Shaft", Cube, V(0.12f, 0, 0), V(0.76f, 0.5f, 0.26f), material);
        Part(node, "Bit", Cube, V(0.38f, 0, 0.26f), V(0.2f, 0.5f, 0.52f), material);
    }

    /// <summary>A hammer along Z: a wooden handle with a grip of the item's colour, the iron head at +Z.</summary>
    public static void Hammer(SceneNode node, string grip)
    {
        Undraw(node);
        Part(node, "Handle", Cylinder, V(0, 0, -0.05f), V(0.3f, 0.55f, 0.85f), Wood, Axis.Z);
        Part(node, "Grip", Cylinder, V(0, 0, -0.36f), V(0.4f, 0.7f, 0.28f), grip, Axis.Z);
        Part(node, "Head", Cube, V(0, 0, 0.38f), V(1, 1, 0.24f), Iron);
    }

    /// <summary>Wire cutters along X: two grips of the item's colour and the steel jaws at +X.</summary>
    public static void Cutters(SceneNode node, string grip)
    {
        Undraw(node);
        Part(node, "GripLeft", Capsule, V(-0.16f, 0, -0.26f), V(0.68f, 0.7f, 0.32f), grip, Axis.X);
        Part(node, "GripRight", Capsule, V(-0.16f, 0, 0.26f), V(0.68f, 0.7f, 0.32f), grip, Axis.X);
        Part(node, "Jaws", Capsule, V(0.3f, 0, 0), V(0.4f, 0.6f, 0.5f), Steel, Axis.X);
    }

    /// <summary>A pickaxe along X: the wooden handle and the pointed iron head across it at +X.</summary>
    public static void Pickaxe(SceneNode node)
    {
        Undraw(node);
        Part(node, "Handle", Cylinder, V(-0.05f, 0, 0), V(0.9f, 0.5f, 0.45f), Wood, Axis.X);
        Part(node, "Head", Capsule, V(0.42f, 0, 0), V(0.14f, 0.7f, 4), Iron, Axis.Z);
    }

    /// <summary>A vase standing up: a round belly and a neck with a lip.</summary>
    public static void Vase(SceneNode node, string material)
    {
        Undraw(node);
        Part(node, "Belly", Sphere, V(0, -0.16f, 0), V(1, 0.68f, 1), material);
        Part(node, "Neck", Cylinder, V(0, 0.3f, 0), V(0.46f, 0.4f, 0.46f), material);
    }

    /// <summary>A sheet of paper (the box itself) with lines of writing on its upper face.</summary>
    public static void Note(SceneNode node, int lines)
    {
        for (var i = 0; i < lines; i++)
        {
            var z = 0.25f - (i * 0.5f / Math.Max(1, lines - 1));
            Part(node, $"Line{i + 1}", Cube, V(-0.05f * i, 0.6f, lines == 1 ? 0 : z), V(0.7f - (0.1f * i), 0.3f, 0.1f), Ink);
        }
    }

    /// <summary>A booklet: the box is its pages, between two blue covers joined by the spine.</summary>
    public static void Manual(SceneNode node)
    {
        Part(node, "CoverTop", Cube, V(0.01f, 0.42f, 0), V(1.04f, 0.18f, 1.04f), Cover);
        Part(node, "CoverBottom", Cube, V(0.01f, -0.42f, 0), V(1.04f, 0.18f, 1.04f), Cover);
        Part(node, "Spine", Cube, V(-0.5f, 0, 0), V(0.08f, 1.02f, 1.04f), Cover);
    }

    /// <summary>A crossbow pointing +Z: the wooden stock, the iron bow across its front and the string.</summary>
    public static void Crossbow(SceneNode node)
    {
        Undraw(node);
        Part(node, "Stock", Cube, V(0, 0, -0.1f), V(0.16f, 0.7f, 0.8f), Wood);
        Part(node, "Bow", Capsule, V(0, 0, 0.3f), V(1, 0.35f, 0.1f), Iron, Axis.X);
        Part(node, "String", Cube, V(0, 0, 0.12f), V(0.9f, 0.12f, 0.03f), Linen);
    }

    /// <summary>A crossbow bolt along Z: the shaft, the iron point at +Z and red flights at the back.</summary>
    public static void Bolt(SceneNode node)
    {
        Undraw(node);
        Part(node, "Shaft", Cylinder, V(0, 0, -0.04f), V(0.4f, 0.4f, 0.84f), Wood, Axis.Z);
        Part(node, "Point", Capsule, V(0, 0, 0.42f), V(0.75f, 0.75f, 0.18f), Iron, Axis.Z);
        Part(node, "Flights", Cube, V(0, 0, -0.4f), V(1.6f, 0.12f, 0.18f), Quilt);
        Part(node, "FlightsUp", Cube, V(0, 0, -0.4f), V(0.12f, 1.6f, 0.18f), Quilt);
    }

    /// <summary>A screwdriver along Z: the handle of the item's colour and the steel shaft at +Z.</summary>
    public static void Screwdriver(SceneNode node, string handle)
    {
        Undraw(node);
        Part(node, "Handle", Capsule, V(0, 0, -0.22f), V(1, 1, 0.56f), handle, Axis.Z);
        Part(node, "Blade", Cylinder, V(0, 0, 0.27f), V(0.3f, 0.3f, 0.46f), Steel, Axis.Z);
    }

    /// <summary>A battery standing up: the box drawn round, a black foot and the terminal on top.</summary>
    public static void Battery(SceneNode node)
    {
        Redraw(node, Cylinder);
        Part(node, "Foot", Cylinder, V(0, -0.34f, 0), V(1.04f, 0.32f, 1.04f), Black);
        Part(node, "Terminal", Cylinder, V(0, 0.55f, 0), V(0.36f, 0.1f, 0.36f), Steel);
    }

    /// <summary>
    /// A quarter of the painting (the box is its board), its face towards <paramref name="face"/>: the two
    /// upper quarters are night sky, the right one with the moon; the lower two meadow, the left with a house.
    /// </summary>
    public static void PaintingPiece(SceneNode node, int piece, Axis face)
    {
        var sky = piece <= 2;
        Part(node, "Paint", Cube, On(face, 0.6f, 0, 0), Across(face, 0.9f, 0.3f), sky ? NightSky : Meadow);
        if (piece == 2)
        {
            Part(node, "Moon", Capsule, On(face, 0.75f, 0.15f, 0.2f), Across(face, 0.3f, 0.3f), Bulb);
        }
        else if (piece == 3)
        {
            Part(node, "Cottage", Cube, On(face, 0.75f, -0.1f, 0.1f), Across(face, 0.35f, 0.3f), Black);
        }
    }

    /// <summary>
    /// A point on the face of a flat box that looks along <paramref name="face"/>: <paramref name="out"/> along
    /// the face's normal, <paramref name="up"/> and <paramref name="right"/> across it, as it hangs or lies.
    /// </summary>
    private static Vector3 On(Axis face, float @out, float up, float right) => face switch
    {
        Axis.X => V(@out, up, right),
        Axis.Z => V(right, up, @out),
        _ => V(right, @out, -up),
    };

    /// <summary>A size on a flat box's face: <paramref name="across"/> on the face, <paramref name="depth"/> along its normal.</summary>
    private static Vector3 Across(Axis face, float across, float depth) => face switch
    {
        Axis.X => V(depth, across, across),
        Axis.Z => V(across, across, depth),
        _ => V(across, depth, across),
    };

    /// <summary>A melon: the box drawn as a ball, with two dark stripes round it.</summary>
    public static void Melon(SceneNode node)
    {
        Redraw(node, Sphere);
        Part(node, "Stripe", Sphere, Vector3.Zero, V(1.02f, 1.02f, 0.24f), MelonStripe);
        Part(node, "StripeAcross", Sphere, Vector3.Zero, V(0.24f, 1.02f, 1.02f), MelonStripe);
    }

    /// <summary>
    /// A teddy bear facing +Z: the box drawn round is its body (the one the cradle fades); a head with ears
    /// and a muzzle sits on it, arms at its sides.
    /// </summary>
    public static void Teddy(SceneNode node)
    {
        const string fur = HouseScene.TeddyBrown;
        Redraw(node, Sphere);
        Part(node, "Head", Sphere, V(0, 0.62f, 0.05f), V(0.78f, 0.6f, 0.9f), fur);
        Part(node, "EarLeft", Capsule, V(-0.3f, 0.9f, 0), V(0.26f, 0.2f, 0.2f), fur);
        Part(node, "EarRight", Capsule, V(0.3f, 0.9f, 0), V(0.26f, 0.2f, 0.2f), fur);
        Part(node, "Muzzle", Capsule, V(0, 0.56f, 0.45f), V(0.3f, 0.22f, 0.3f), HouseScene.PropPaint);
        Part(node, "ArmLeft", Capsule, V(-0.48f, 0.05f, 0.1f), V(0.3f, 0.6f, 0.4f), fur);
        Part(node, "ArmRight", Capsule, V(0.48f, 0.05f, 0.1f), V(0.3f, 0.6f, 0.4f), fur);
    }

    /// <summary>A cogwheel turning about <paramref name="axis"/>: a disc with six teeth (three bars through it).</summary>
    public static void Cogwheel(SceneNode node, Axis axis)
    {
        Undraw(node);
        Part(node, "Disc", Cylinder, Vector3.Zero, axis == Axis.X ? V(1, 0.8f, 0.8f) : V(0.8f, 0.8f, 1), Metal, axis);
        for (var i = 0; i < 3; i++)
        {
            // The two axes across the wheel scale alike, so the bars may turn about the wheel's own axis.
            var angle = i * 60f;
            var (scale, turn) = axis == Axis.X
                ? (V(0.9f, 1, 0.16f), V(angle, 0, 0))
                : (V(1, 0.16f, 0.9f), V(0, 0, angle));
            Turned(node, $"Teeth{i + 1}", Cube, Vector3.Zero, scale, turn, Metal);
        }
    }

    /// <summary>A winch crank along X: the iron arm, the square end that fits the drum at -X and the grip at +X.</summary>
    public static void Crank(SceneNode node)
    {
        Undraw(node);
        Part(node, "Arm", Cube, Vector3.Zero, V(0.86f, 0.7f, 0.7f), Iron);
        Part(node, "Socket", Cube, V(-0.44f, 0, 0.3f), V(0.16f, 1.1f, 1.6f), Iron);
        Part(node, "Grip", Cylinder, V(0.44f, 0, -0.9f), V(0.16f, 0.9f, 2.4f), Wood, Axis.Z);
    }

    /// <summary>
    /// A padlock: a brass body with an iron shackle above. A lock
    /// whose shackle is its own object (it slides open) takes the shackle's parts on that object.
    /// </summary>
    public static void Padlock(SceneNode node, SceneNode? shackle = null)
    {
        Undraw(node);
        Part(node, "LockBody", Cube, V(0, -0.2f, 0), V(1, 0.6f, 1), Brass);
        var on = shackle ?? node;
        if (shackle is not null)
        {
            Undraw(shackle);
        }

        // The shackle's parts in the lock's measure, moved into the shackle's own space where it has one.
        var origin = shackle?.Position ?? Vector3.Zero;
        var unit = shackle?.Scale ?? Vector3.One;
        Part(on, "ShackleLeft", Cylinder, (V(-0.3f, 0.25f, 0) - origin) / unit, V(0.16f, 0.5f, 0.3f) / unit, Iron);
        Part(on, "ShackleRight", Cylinder, (V(0.3f, 0.25f, 0) - origin) / unit, V(0.16f, 0.5f, 0.3f) / unit, Iron);
        Part(on, "ShackleTop", Capsule, (V(0, 0.5f, 0) - origin) / unit, V(0.76f, 0.16f, 0.3f) / unit, Iron, Axis.X);
    }

    /// <summary>A radio whose front faces -Z: a speaker, a tuning knob and an aerial.</summary>
    public static void Radio(SceneNode node)
    {
        Part(node, "Speaker", Cylinder, V(-0.2f, -0.02f, -0.5f), V(0.44f, 0.7f, 0.06f), Black, Axis.Z);
        Part(node, "Dial", Cylinder, V(0.28f, 0.1f, -0.52f), V(0.12f, 0.24f, 0.08f), Brass, Axis.Z);
        Part(node, "Aerial", Cylinder, V(0.38f, 1.4f, 0.2f), V(0.03f, 1.8f, 0.06f), Steel);
    }

    // --- Furniture ---------------------------------------------------------------------------------------

    /// <summary>
    /// A bed (its group, in metres): a pillow at the head, a red quilt over the foot half of the mattress,
    /// and a footboard. <paramref name="mattress"/> is the mattress's centre and size.
    /// </summary>
    public static void Bed(SceneNode bed, Vector3 mattress, Vector3 size, float headZ, float footDir)
    {
        var top = mattress.Y + (size.Y / 2);
        var footZ = headZ + (footDir * size.Z);
        Part(bed, "Pillow", Capsule, V(mattress.X, top + 0.06f, headZ + (footDir * 0.4f)), V(size.X * 0.8f, 0.16f, 0.42f), Pillow, Axis.X);
        var quilt = size.Z * 0.46f;
        Part(bed, "Quilt", Cube, V(mattress.X, mattress.Y + 0.02f, footZ - (footDir * quilt / 2)), V(size.X + 0.04f, size.Y + 0.04f, quilt), Quilt);
        Part(bed, "Footboard", Cube, V(mattress.X, top - 0.25f, footZ + (footDir * 0.04f)), V(size.X + 0.2f, 0.6f, 0.08f), Wood);
    }

    /// <summary>
    /// A cabinet's or chest of drawers' group: a knob on each leaf and drawer front (at the free edge of a
    /// door, in the middle of a drawer), and where asked a top slab a little wider than the body.
    /// </summary>
    public static void Knobs(SceneNode furniture, bool top = false)
    {
        foreach (var leaf in Leaves(furniture))
        {
            var panel = leaf.Find("Panel");
            var drawer = leaf.Name is "Loda" or "ByroLoda";
            var knob = Metres(panel, V(0.05f, 0.05f, 0.05f));
            var high = panel.Scale.Y > 1.5f ? 0 : 0.25f;
            Part(panel, "Knob", Cylinder, V(drawer ? 0 : 0.4f, drawer ? 0 : high, 0.75f), V(knob.X, knob.Y, 0.6f), Brass, Axis.Z);
        }

        if (top)
        {
            var body = furniture.Find("Body");
            Part(body, "Top", Cube, Metres(body, V(0, (body.Scale.Y / 2) + 0.03f, 0.02f)), Metres(body, V(body.Scale.X + 0.08f, 0.06f, body.Scale.Z + 0.06f)), Wood);
        }
    }

    /// <summary>Every leaf (door or drawer front) of a piece of furniture: the objects that carry a panel.</summary>
    private static IEnumerable<SceneNode> Leaves(SceneNode furniture)
    {
        foreach (var node in furniture.SelfAndDescendants())
        {
            if (node.Children.Exists(c => c.Name == "Panel"))
            {
                yield return node;
            }
        }
    }

    /// <summary>The panel every leaf of a piece of furniture draws (to recolour a fridge door or a safe's).</summary>
    public static void Paint(SceneNode furniture, string material)
    {
        foreach (var leaf in Leaves(furniture))
        {
            Recolour(leaf.Find("Panel"), material);
        }

        Recolour(furniture.Find("Body"), material);
    }

    /// <summary>A wardrobe: knobs, and a cornice and feet that make the tall box a wardrobe.</summary>
    public static void Wardrobe(SceneNode wardrobe)
    {
        Knobs(wardrobe);
        var body = wardrobe.Find("Body");
        var s = body.Scale;
        Part(body, "Cornice", Cube, Metres(body, V(0, (s.Y / 2) + 0.06f, 0.03f)), Metres(body, V(s.X + 0.16f, 0.12f, s.Z + 0.1f)), DarkWood);
        Part(body, "Plinth", Cube, Metres(body, V(0, (-s.Y / 2) + 0.05f, 0.03f)), Metres(body, V(s.X + 0.06f, 0.1f, s.Z + 0.08f)), DarkWood);
    }

    /// <summary>A glass cabinet: each door a dark glass pane in a wooden frame, with a knob; a top slab.</summary>
    public static void GlassCabinet(SceneNode cabinet)
    {
        Knobs(cabinet);
        foreach (var leaf in Leaves(cabinet))
        {
            var panel = leaf.Find("Panel");
            var frame = 0.08f;
            Part(panel, "Pane", Cube, V(0, 0, 0.55f), V(1 - (2 * frame / panel.Scale.X), 1 - (2 * frame / panel.Scale.Y), 0.2f), GlassPane);
        }
    }

    /// <summary>A kitchen counter: a grey worktop with a sink and a tap, knobs on its doors.</summary>
    public static void KitchenCounter(SceneNode counter)
    {
        Knobs(counter);
        var body = counter.Find("Body");
        var s = body.Scale;
        Part(body, "Worktop", Cube, Metres(body, V(0, (s.Y / 2) + 0.03f, 0.03f)), Metres(body, V(s.X + 0.04f, 0.06f, s.Z + 0.06f)), Worktop);
        Part(body, "Sink", Cube, Metres(body, V(-0.9f, (s.Y / 2) + 0.04f, 0.05f)), Metres(body, V(0.8f, 0.04f, 0.5f)), Steel);
        Part(body, "Tap", Cylinder, Metres(body, V(-0.9f, (s.Y / 2) + 0.2f, -0.28f)), Metres(body, V(0.05f, 0.3f, 0.05f)), Steel);
    }

    /// <summary>A fridge: white all over, a long handle at the door's free edge, a freezer line across it.</summary>
    public static void Fridge(SceneNode fridge)
    {
        Paint(fridge, Enamel);
        foreach (var leaf in Leaves(fridge))
        {
            var panel = leaf.Find("Panel");
            Part(panel, "Handle", Capsule, V(0.42f, 0.2f, 0.8f), Metres(panel, V(0.05f, 0.7f, 0.06f)), Steel);
            Part(panel, "FreezerLine", Cube, V(0, 0.3f, 0.55f), Metres(panel, V(panel.Scale.X, 0.02f, 0.02f)), Black);
        }
    }

    /// <summary>A microwave: white, its door a dark window beside a panel of buttons.</summary>
    public static void Microwave(SceneNode oven)
    {
        Paint(oven, Enamel);
        foreach (var leaf in Leaves(oven))
        {
            var panel = leaf.Find("Panel");
            Part(panel, "Window", Cube, V(-0.1f, 0, 0.55f), V(0.65f, 0.7f, 0.2f), Black);
            Part(panel, "Buttons", Cube, V(0.38f, 0, 0.55f), V(0.14f, 0.7f, 0.2f), Worktop);
        }
    }

    /// <summary>A safe: dark iron, with a dial and a handle on its door.</summary>
    public static void Safe(SceneNode safe)
    {
        Paint(safe, Iron);
        foreach (var leaf in Leaves(safe))
        {
            var panel = leaf.Find("Panel");
            Part(panel, "Dial", Cylinder, V(0, 0.15f, 0.6f), Metres(panel, V(0.22f, 0.22f, 0.04f)), Steel, Axis.Z);
            Part(panel, "Handle", Cube, V(0, -0.2f, 0.6f), Metres(panel, V(0.3f, 0.05f, 0.05f)), Steel);
        }
    }

    /// <summary>A chest (a solid block) whose front is its +Z: a rounded lid, two iron bands over it and a lock plate.</summary>
    public static void Chest(SceneNode chest)
    {
        var s = chest.Scale;
        Part(chest, "Lid", Cylinder, Metres(chest, V(0, s.Y / 2, 0)), Metres(chest, V(s.X, 0.3f, s.Z)), HouseScene.DoorWood, Axis.X);
        foreach (var (name, x) in new[] { ("BandLeft", -0.3f), ("BandRight", 0.3f) })
        {
            Part(chest, name, Cube, V(x, 0.02f, 0), Metres(chest, V(0.08f, s.Y + 0.18f, s.Z + 0.02f)), Iron);
        }

        Part(chest, "LockPlate", Cube, Metres(chest, V(0, (s.Y / 2) - 0.12f, s.Z / 2)), Metres(chest, V(0.16f, 0.2f, 0.04f)), Brass);
    }

    /// <summary>
    /// A table whose block is its whole volume: the block is not drawn; a top and four legs are (the
    /// collider stays the block, so nothing walks under it).
    /// </summary>
    public static void Table(SceneNode table, string material)
    {
        Undraw(table);
        var s = table.Scale;
        Part(table, "TableTop", Cube, Metres(table, V(0, (s.Y / 2) - 0.04f, 0)), V(1.04f, 0.08f / s.Y, 1.04f), material);
        var legX = (s.X / 2) - 0.08f;
        var legZ = (s.Z / 2) - 0.08f;
        var n = 0;
        foreach (var (x, z) in new[] { (-legX, -legZ), (legX, -legZ), (-legX, legZ), (legX, legZ) })
        {
            Part(table, $"TableLeg{++n}", Cube, Metres(table, V(x, -0.04f, z)), Metres(table, V(0.08f, s.Y - 0.08f, 0.08f)), material);
        }
    }

    /// <summary>A small round table: a top on one column and a foot.</summary>
    public static void RoundTable(SceneNode table)
    {
        Undraw(table);
        var s = table.Scale;
        Part(table, "TableTop", Cylinder, Metres(table, V(0, (s.Y / 2) - 0.03f, 0)), V(1, 0.06f / s.Y, 1), Wood);
        Part(table, "Column", Cylinder, Vector3.Zero, Metres(table, V(0.1f, s.Y, 0.1f)), Wood);
        Part(table, "Foot", Cylinder, Metres(table, V(0, (-s.Y / 2) + 0.02f, 0)), V(0.6f, 0.04f / s.Y, 0.6f), Wood);
    }

    /// <summary>A desk: a top over two pedestals of drawers, each with a knob.</summary>
    public static void Desk(SceneNode desk)
    {
        Undraw(desk);
        var s = desk.Scale;
        Part(desk, "TableTop", Cube, Metres(desk, V(0, (s.Y / 2) - 0.04f, 0)), V(1.02f, 0.08f / s.Y, 1.02f), Wood);
        foreach (var (name, x) in new[] { ("PedestalLeft", -0.35f), ("PedestalRight", 0.35f) })
        {
            Part(desk, name, Cube, V(x, -0.04f, 0), V(0.28f, 1 - (0.08f / s.Y), 0.96f), Wood);
            Part(desk, name + "Knob", Cylinder, V(x, 0.2f, -0.5f), Metres(desk, V(0.05f, 0.05f, 0.05f)), Brass, Axis.Z);
        }
    }

    /// <summary>A chair (its block) facing -Z: a seat, the back at +Z and four legs.</summary>
    public static void Chair(SceneNode chair)
    {
        Undraw(chair);
        var s = chair.Scale;
        var seat = 0.45f;
        Part(chair, "Seat", Cube, Metres(chair, V(0, seat - (s.Y / 2), 0)), V(1, 0.06f / s.Y, 1), Wood);
        Part(chair, "Back", Cube, Metres(chair, V(0, (seat + s.Y) / 2 - (s.Y / 2), (s.Z / 2) - 0.03f)), Metres(chair, V(s.X, s.Y - seat, 0.06f)), Wood);
        var n = 0;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            Part(chair, $"ChairLeg{++n}", Cube, Metres(chair, V(x * ((s.X / 2) - 0.03f), (seat / 2) - (s.Y / 2), z * ((s.Z / 2) - 0.03f))),
                Metres(chair, V(0.05f, seat, 0.05f)), Wood);
        }
    }

    /// <summary>
    /// A sofa or armchair (its block), seated facing <paramref name="front"/> (+1 or -1 along the block's Z):
    /// a seat, a back behind it and an arm at each end, in green cloth.
    /// </summary>
    public static void Sofa(SceneNode sofa, float front)
    {
        Undraw(sofa);
        var s = sofa.Scale;
        var arm = 0.2f;
        var back = 0.25f;
        Part(sofa, "Seat", Cube, Metres(sofa, V(0, (0.5f - s.Y) / 2, front * back / 2)), Metres(sofa, V(s.X - (2 * arm), 0.5f, s.Z - back)), Upholstery);
        Part(sofa, "Back", Cube, Metres(sofa, V(0, 0, -front * ((s.Z - back) / 2))), Metres(sofa, V(s.X, s.Y, back)), Upholstery);
        Part(sofa, "ArmLeft", Cube, Metres(sofa, V(-(s.X - arm) / 2, (0.7f - s.Y) / 2, 0)), Metres(sofa, V(arm, 0.7f, s.Z)), Upholstery);
        Part(sofa, "ArmRight", Cube, Metres(sofa, V((s.X - arm) / 2, (0.7f - s.Y) / 2, 0)), Metres(sofa, V(arm, 0.7f, s.Z)), Upholstery);
    }

    /// <summary>A cradle along Z: a basket with bedding in it, a hood at the head (+Z) and two rockers.</summary>
    public static void Cradle(SceneNode cradle)
    {
        Undraw(cradle);
        var s = cradle.Scale;
        Part(cradle, "Basket", Cube, Metres(cradle, V(0, 0.05f, 0)), Metres(cradle, V(s.X, s.Y - 0.3f, s.Z)), Wood);
        Part(cradle, "Bedding", Cube, Metres(cradle, V(0, (s.Y / 2) - 0.12f, -0.15f)), Metres(cradle, V(s.X - 0.1f, 0.06f, s.Z - 0.4f)), Pillow);
        Part(cradle, "Hood", Sphere, Metres(cradle, V(0, (s.Y / 2) - 0.1f, (s.Z / 2) - 0.15f)), Metres(cradle, V(s.X + 0.02f, 0.6f, 0.5f)), Linen);
        foreach (var (name, x) in new[] { ("RockerLeft", -1), ("RockerRight", 1) })
        {
            Part(cradle, name, Capsule, Metres(cradle, V(x * ((s.X / 2) - 0.08f), (-s.Y / 2) + 0.08f, 0)), Metres(cradle, V(0.06f, 0.12f, s.Z + 0.2f)), DarkWood, Axis.Z);
        }
    }

    /// <summary>A coffin: red satin lining the top of its box, and a brass cross on its lid.</summary>
    public static void Coffin(SceneNode box, SceneNode lidPanel)
    {
        var s = box.Scale;
        Part(box, "Lining", Cube, Metres(box, V(0, (s.Y / 2) + 0.005f, 0)), Metres(box, V(s.X - 0.12f, 0.02f, s.Z - 0.12f)), Quilt);

        // The lid lies open; its outer face is its +Y.
        var l = lidPanel.Scale;
        Part(lidPanel, "CrossLong", Cube, Metres(lidPanel, V(0, (l.Y / 2) + 0.01f, -0.2f)), Metres(lidPanel, V(0.1f, 0.02f, 1.2f)), Brass);
        Part(lidPanel, "CrossShort", Cube, Metres(lidPanel, V(0, (l.Y / 2) + 0.01f, -0.45f)), Metres(lidPanel, V(0.5f, 0.02f, 0.1f)), Brass);
    }

    /// <summary>A pendant lamp: a shade just above its light, whose underside the light shows bright.</summary>
    public static void CeilingLamp(SceneNode lamp) =>
        Part(lamp, "LampShade", Cylinder, V(0, 0.12f, 0), V(0.5f, 0.2f, 0.5f), Shade);

    /// <summary>
    /// A lantern round its light: an iron cap over a lit glass. <paramref name="support"/> runs from the light
    /// to what holds it: straight down, a post to the ground; across, a bracket to a wall.
    /// </summary>
    public static void Lantern(SceneNode lantern, Vector3 support)
    {
        Part(lantern, "LanternCap", Cube, V(0, 0.18f, 0), V(0.26f, 0.06f, 0.26f), Iron);
        Part(lantern, "LanternGlass", Cube, V(0, -0.06f, 0), V(0.2f, 0.3f, 0.2f), Bulb);
        if (support.Y < 0)
        {
            // From under the glass down to the ground.
            var bottom = -0.21f;
            Part(lantern, "LanternPost", Cylinder, V(0, (bottom + support.Y) / 2, 0), V(0.08f, bottom - support.Y, 0.08f), Iron);
        }
        else
        {
            Part(lantern, "LanternBracket", Cube, (support / 2) + V(0, 0.18f, 0),
                V(MathF.Abs(support.X) + 0.04f, 0.04f, MathF.Abs(support.Z) + 0.04f), Iron);
        }
    }

    /// <summary>A standing lamp (a tall block): a round foot, a pole and a shade at the top.</summary>
    public static void StandingLamp(SceneNode lamp)
    {
        Undraw(lamp);
        var s = lamp.Scale;
        var shade = Math.Min(0.35f, s.Y * 0.4f);
        Part(lamp, "LampFoot", Cylinder, Metres(lamp, V(0, (-s.Y / 2) + 0.02f, 0)), V(0.8f, 0.04f / s.Y, 0.8f), Iron);
        Part(lamp, "LampPole", Cylinder, Metres(lamp, V(0, -shade / 2, 0)), Metres(lamp, V(0.04f, s.Y - shade, 0.04f)), Iron);
        Part(lamp, "LampShade", Cylinder, Metres(lamp, V(0, (s.Y - shade) / 2, 0)), V(1, shade / s.Y, 1), Shade);
    }

    /// <summary>A candlestick (a slim block): a brass stem holding a white candle.</summary>
    public static void Candlestick(SceneNode stick)
    {
        Undraw(stick);
        Part(stick, "CandleStem", Cylinder, V(0, -0.25f, 0), V(0.6f, 0.5f, 0.6f), Brass);
        Part(stick, "Candle", Cylinder, V(0, 0.25f, 0), V(0.5f, 0.5f, 0.5f), Pillow);
    }

    /// <summary>A bell (its block): a dome over a wide skirt, the clapper below.</summary>
    public static void Bell(SceneNode bell)
    {
        Undraw(bell);
        Part(bell, "Dome", Sphere, V(0, 0.15f, 0), V(0.8f, 0.7f, 0.8f), Brass);
        Part(bell, "Skirt", Cylinder, V(0, -0.2f, 0), V(1, 0.5f, 1), Brass);
        Part(bell, "Clapper", Capsule, V(0, -0.55f, 0), V(0.22f, 0.22f, 0.22f), Iron);
    }

    // --- The yard's buildings and the cellar's mechanisms --------------------------------------------------

    /// <summary>
    /// A gabled roof (in the group's metres) over a flat one: two boards meeting in a ridge along X at
    /// <paramref name="ridge"/>, each falling <paramref name="pitch"/> degrees to its eave.
    /// </summary>
    public static void GableRoof(SceneNode building, Vector3 ridge, float width, float depth, float pitch, string material)
    {
        var run = depth / 2 / MathF.Cos(pitch * MathF.PI / 180);
        var drop = MathF.Sin(pitch * MathF.PI / 180) * run / 2;
        foreach (var (name, side) in new[] { ("RoofSouth", -1), ("RoofNorth", 1) })
        {
            // Pitched down towards its own side: the south board's outer edge is lower in -Z, the north one's in +Z.
            Turned(building, name, Cube, ridge + V(0, -drop, side * depth / 4), V(width, 0.08f, run), V(-side * pitch, 0, 0), material);
        }
    }

    /// <summary>A window on a wall (in metres): a white frame round a dark pane, facing <paramref name="outward"/>.</summary>
    public static void Window(SceneNode building, string name, Vector3 at, Vector3 outward, float width, float height)
    {
        var across = V(MathF.Abs(outward.Z), 0, MathF.Abs(outward.X));
        var thin = Vector3.Abs(outward) * 0.04f;
        Part(building, name + "Frame", Cube, at, (across * (width + 0.12f)) + V(0, height + 0.12f, 0) + thin, Pillow);
        Part(building, name + "Pane", Cube, at + (outward * 0.01f), (across * width) + V(0, height, 0) + thin, GlassPane);
    }

    /// <summary>
    /// The helicopter (its group): the cabin drawn round and olive, a windscreen at the nose (+Z), the tail a
    /// boom with a fin and a tail rotor, the mast, a second rotor blade and two skids on struts.
    /// </summary>
    public static void Helicopter(SceneNode heli)
    {
        var body = heli.Find("Body");
        Redraw(body, Sphere);
        Recolour(body, Olive);
        var c = body.Position;
        var s = body.Scale;
        Part(heli, "Windscreen", Sphere, c + V(0, 0.3f, s.Z * 0.34f), V(s.X * 0.78f, s.Y * 0.55f, s.Z * 0.38f), GlassPane);
        var tail = heli.Find("Tail");
        Undraw(tail);
        Part(tail, "Boom", Cylinder, Vector3.Zero, V(0.7f, 0.7f, 1), Olive, Axis.Z);
        var end = tail.Position + V(0, 0, -tail.Scale.Z / 2);
        Part(heli, "TailFin", Cube, end + V(0, 0.5f, 0.2f), V(0.1f, 1.1f, 0.7f), Olive);
        Part(heli, "TailRotor", Cube, end + V(0.2f, 0.3f, 0.2f), V(0.04f, 1.3f, 0.16f), Black);
        var rotor = heli.Find("Rotor");
        Part(heli, "Mast", Cylinder, rotor.Position + V(0, -0.2f, 0), V(0.2f, 0.4f, 0.2f), Iron);
        Part(rotor, "BladeAcross", Cube, Vector3.Zero, V(rotor.Scale.Z / rotor.Scale.X, 1, rotor.Scale.X / rotor.Scale.Z), Metal);
        var floor = c.Y - (s.Y / 2);
        foreach (var (name, x) in new[] { ("SkidLeft", -1), ("SkidRight", 1) })
        {
            var skid = c + V(x * s.X * 0.45f, -s.Y / 2 - 0.25f, 0);
            Part(heli, name, Capsule, V(skid.X, floor - 0.3f, c.Z), V(0.12f, 0.12f, s.Z * 0.9f), Iron, Axis.Z);
            Part(heli, name + "Struts", Cube, V(skid.X, floor - 0.12f, c.Z), V(0.08f, 0.36f, s.Z * 0.5f), Iron);
        }
    }

    /// <summary>
    /// The cage's barred wall and door: their solid panels are not drawn; round iron bars and two rails are,
    /// so the player sees through (the colliders stay whole).
    /// </summary>
    public static void Bars(SceneNode grille, float spacing)
    {
        Undraw(grille);
        var s = grille.Scale;
        var along = s.X > s.Z ? s.X : s.Z;
        var count = Math.Max(2, (int)MathF.Round(along / spacing));
        for (var i = 0; i < count; i++)
        {
            var t = -0.5f + ((i + 0.5f) / count);
            var at = s.X > s.Z ? V(t, 0, 0) : V(0, 0, t);
            Part(grille, $"Bar{i + 1}", Cylinder, at, Metres(grille, V(0.05f, s.Y, 0.05f)), Iron);
        }

        foreach (var (name, y) in new[] { ("RailTop", 0.47f), ("RailBottom", -0.47f) })
        {
            Part(grille, name, Cube, V(0, y, 0), V(s.X > s.Z ? 1 : 0.8f, 0.06f / s.Y, s.X > s.Z ? 0.8f : 1), Iron);
        }
    }

    /// <summary>
    /// The guillotine (its group): a bright edge and an iron weight on the blade (they fall with it), the
    /// neck board with its hole over the block.
    /// </summary>
    public static void Guillotine(SceneNode g)
    {
        var blade = g.Find("GuillotineBlade");
        Part(blade, "Edge", Cube, V(0, -0.44f, 0), V(1, 0.12f, 1.3f), Steel);
        Part(blade, "Weight", Cube, V(0, 0.4f, 0), V(1.04f, 0.22f, 2.4f), Iron);
        var block = g.Find("ChoppingBlock");
        var top = block.Position.Y + (block.Scale.Y / 2);
        Part(g, "NeckBoard", Cube, V(block.Position.X, top + 0.42f, block.Position.Z + 0.2f), V(1.2f, 0.26f, 0.08f), Wood);
        Part(g, "NeckHole", Cylinder, V(block.Position.X, top + 0.32f, block.Position.Z + 0.2f), V(0.22f, 0.22f, 0.1f), Black, Axis.Z);
    }

    /// <summary>
    /// The well (its group): a little roof over the winch, the winch drum drawn round with rope wound on it,
    /// and a round bucket with an iron band.
    /// </summary>
    public static void Well(SceneNode well)
    {
        var winch = well.Find("WellWinch");
        GableRoof(well, winch.Position + V(0, 0.85f, 0), 2.7f, 1.6f, 32, HouseScene.RoofTiles);
        Undraw(winch);
        Part(winch, "Drum", Cylinder, Vector3.Zero, V(1, 1, 1), Wood, Axis.Z);
        Part(winch, "Coil", Cylinder, Vector3.Zero, V(1.2f, 1.2f, 0.3f), Linen, Axis.Z);
        var bucket = well.Find("WellRope/Bucket");
        Undraw(bucket);
        Part(bucket, "Pail", Cylinder, Vector3.Zero, V(1, 1, 1), Wood, Axis.Z);
        Part(bucket, "Band", Cylinder, V(0, 0, -0.3f), V(1.04f, 1.04f, 0.14f), Iron, Axis.Z);
    }

    /// <summary>The shed's sliding door: two cross boards and an iron handle, which slide with it.</summary>
    public static void SlidingDoor(SceneNode door)
    {
        var s = door.Scale;
        foreach (var (name, y) in new[] { ("BattenTop", 0.3f), ("BattenBottom", -0.3f) })
        {
            Part(door, name, Cube, V(0, y, 0), V(0.96f, 0.12f / s.Y, 1.8f), HouseScene.Wood);
        }

        Part(door, "Handle", Cube, Metres(door, V((-s.X / 2) + 0.2f, 0, -0.08f)), Metres(door, V(0.05f, 0.3f, 0.05f)), Iron);
    }

    /// <summary>A picture on a wall (its block is the frame, its +Z towards the room): the canvas inside the frame's edge.</summary>
    public static void Picture(SceneNode picture)
    {
        var s = picture.Scale;
        Part(picture, "Painting", Cube, V(0, 0, 0.5f), V(1 - (0.16f / s.X), 1 - (0.16f / s.Y), 0.3f), Canvas);
    }

    /// <summary>The painting's frame (a block facing +X): a gilt border round the place the pieces go.</summary>
    public static void PaintingFrame(SceneNode frame)
    {
        var s = frame.Scale;
        var bar = 0.08f;
        var y = 0.5f - (bar / 2 / s.Y);
        var z = 0.5f - (bar / 2 / s.Z);
        Part(frame, "FrameTop", Cube, V(0.6f, y, 0), V(1.2f, bar / s.Y, 1), Brass);
        Part(frame, "FrameBottom", Cube, V(0.6f, -y, 0), V(1.2f, bar / s.Y, 1), Brass);
        Part(frame, "FrameLeft", Cube, V(0.6f, 0, -z), V(1.2f, 1, bar / s.Z), Brass);
        Part(frame, "FrameRight", Cube, V(0.6f, 0, z), V(1.2f, 1, bar / s.Z), Brass);
    }
}

using System.Numerics;
using Engine;

namespace HouseBuilder.Scene;

/// <summary>Which horizontal axis a wall runs along.</summary>
internal enum Along
{
    /// <summary>The wall runs along X at a fixed Z (a north or south wall).</summary>
    X,

    /// <summary>The wall runs along Z at a fixed X (an east or west wall).</summary>
    Z,
}

/// <summary>
/// A hole in a wall: its centre along the wall, its width, and its bottom and top above the wall's base.
/// A door is an opening from 0; a window has a sill.
/// </summary>
internal readonly record struct Opening(float Center, float Width, float Bottom, float Top);

/// <summary>
/// The small vocabulary the house is written in. Geometry is unit cubes scaled to size, each with a box
/// collider of size 1 (so collider and drawing always agree); walkable tops carry a nav surface; zones are
/// trigger boxes on the ignore-raycast layer; markers are bare transforms. Positions are world positions:
/// every group sits at the origin, so a number in the plan is the number in the file.
/// </summary>
internal static class SceneBuilder
{
    public const string CubeMesh = "Cube";

    /// <summary>Layer that rays skip by default; every trigger zone sits on it.</summary>
    public const int IgnoreRaycastLayer = Layers.IgnoreRaycast;

    public static SceneNode Group(SceneNode parent, string name) => parent.Add(new SceneNode(name));

    /// <summary>An empty transform at a place, turned by a yaw in degrees.</summary>
    public static SceneNode Marker(SceneNode parent, string name, Vector3 position, float yaw = 0) =>
        parent.Add(new SceneNode(name) { Position = position, Rotation = new Vector3(0, Normalise(yaw), 0) });

    /// <summary>A solid box: drawn and colliding.</summary>
    public static SceneNode Block(SceneNode parent, string name, Vector3 center, Vector3 size, string material, float yaw = 0)
    {
        var node = parent.Add(new SceneNode(name)
        {
            Position = center,
            Rotation = new Vector3(0, Normalise(yaw), 0),
            Scale = size,
        });
        AddUnitBoxCollider(node, trigger: false);
        AddDrawing(node, material);
        return node;
    }

    /// <summary>A drawn box without a collider (decoration the player may pass through).</summary>
    public static SceneNode Visual(SceneNode parent, string name, Vector3 center, Vector3 size, string material, float yaw = 0)
    {
        var node = parent.Add(new SceneNode(name)
        {
            Position = center,
            Rotation = new Vector3(0, Normalise(yaw), 0),
            Scale = size,
        });
        AddDrawing(node, material);
        return node;
    }

    /// <summary>A trigger volume on the ignore-raycast layer, for zones that later components watch.</summary>
    public static SceneNode Zone(SceneNode parent, string name, Vector3 center, Vector3 size, float yaw = 0)
    {
        var node = parent.Add(new SceneNode(name)
        {
            Position = center,
            Rotation = new Vector3(0, Normalise(yaw), 0),
            Layer = IgnoreRaycastLayer,
        });
        node.AddComponent<BoxCollider>()
            .Set(c => c.Center, Vector3.Zero)
            .Set(c => c.Size, size)
            .Set(c => c.IsTrigger, true);
        return node;
    }

    /// <summary>
    /// A walkable slab whose top is at <paramref name="top"/>, covering x0..x1 by z0..z1.
    /// </summary>
    public static SceneNode Slab(SceneNode parent, string name, float x0, float z0, float x1, float z1, float top,
        float thickness, string material, string tag)
    {
        var node = Block(parent, name,
            new Vector3((x0 + x1) / 2, top - (thickness / 2), (z0 + z1) / 2),
            new Vector3(x1 - x0, thickness, z1 - z0), material);
        node.Tag = tag;
        node.AddComponent<NavSurface>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, Vector3.One);
        return node;
    }

    /// <summary>
    /// A wall from <paramref name="from"/> to <paramref name="to"/> along one axis at a fixed cross
    /// coordinate, standing on <paramref name="baseY"/>, with holes cut for doors and windows. Each solid
    /// piece (between holes, and above and below each hole) is one block, named name, name_2, name_3, ...
    /// </summary>
    public static List<SceneNode> Wall(SceneNode parent, string name, Along along, float at, float from, float to,
        float baseY, float height, float thickness, string material, params Opening[] openings)
    {
        if (to < from)
        {
            (from, to) = (to, from);
        }

        var pieces = new List<SceneNode>();
        void Piece(float a0, float a1, float y0, float y1)
        {
            if (a1 - a0 < 0.001f || y1 - y0 < 0.001f)
            {
                return;
            }

            var pieceName = pieces.Count == 0 ? name : $"{name}_{pieces.Count + 1}";
            var mid = (a0 + a1) / 2;
            var center = along == Along.X
                ? new Vector3(mid, baseY + ((y0 + y1) / 2), at)
                : new Vector3(at, baseY + ((y0 + y1) / 2), mid);
            var size = along == Along.X
                ? new Vector3(a1 - a0, y1 - y0, thickness)
                : new Vector3(thickness, y1 - y0, a1 - a0);
            pieces.Add(Block(parent, pieceName, center, size, material));
        }

        var sorted = openings.OrderBy(o => o.Center).ToArray();
        var cursor = from;
        foreach (var o in sorted)
        {
            var left = o.Center - (o.Width / 2);
            var right = o.Center + (o.Width / 2);
            if (left < cursor - 0.001f || right > to + 0.001f)
            {
                throw new InvalidOperationException($"Opening at {o.Center} does not fit in wall '{name}'.");
            }

            Piece(cursor, left, 0, height);
            Piece(left, right, 0, o.Bottom);
            Piece(left, right, o.Top, height);
            cursor = right;
        }

        Piece(cursor, to, 0, height);
        return pieces;
    }

    /// <summary>
    /// A hinged or sliding leaf (door, cabinet door, drawer front): a pivot object at the hinge that carries
    /// the tag and the collider, with the drawn panel as its child. Clips turn or move the pivot, so the
    /// leaf swings about its hinge. The leaf extends along the pivot's local +X.
    /// </summary>
    public static SceneNode Leaf(SceneNode parent, string name, string tag, Vector3 hinge, float yaw,
        Vector3 size, string material)
    {
        var pivot = parent.Add(new SceneNode(name)
        {
            Tag = tag,
            Position = hinge,
            Rotation = new Vector3(0, Normalise(yaw), 0),
        });
        var middle = new Vector3(size.X / 2, size.Y / 2, 0);
        pivot.AddComponent<BoxCollider>()
            .Set(c => c.Center, middle)
            .Set(c => c.Size, size)
            .Set(c => c.IsTrigger, false);
        var panel = pivot.Add(new SceneNode("Panel") { Position = middle, Scale = size });
        AddDrawing(panel, material);
        return pivot;
    }

    /// <summary>
    /// A leaf that rests unturned: its pivot at the hinge keeps rotation 0, while its collider and drawn panel
    /// are laid out inside it facing <paramref name="yaw"/> (a multiple of 90), the leaf extending to the
    /// right of that facing. A clip that turns the pivot by an angle then swings every leaf of its class the
    /// same way about its own hinge, whichever way the leaf faces: turned by -90 a leaf opens towards its front.
    /// </summary>
    public static SceneNode RestingLeaf(SceneNode parent, string name, string tag, Vector3 hinge, float yaw,
        Vector3 size, string material)
    {
        var pivot = parent.Add(new SceneNode(name) { Tag = tag, Position = hinge });
        var forward = Forward(yaw);
        var right = Right(yaw);
        var middle = (right * (size.X / 2)) + new Vector3(0, size.Y / 2, 0);
        var extent = Vector3.Abs(right * size.X) + new Vector3(0, size.Y, 0) + Vector3.Abs(forward * size.Z);
        pivot.AddComponent<BoxCollider>()
            .Set(c => c.Center, middle)
            .Set(c => c.Size, extent)
            .Set(c => c.IsTrigger, false);
        var panel = pivot.Add(new SceneNode("Panel") { Position = middle, Rotation = new Vector3(0, Normalise(yaw), 0), Scale = size });
        AddDrawing(panel, material);
        return pivot;
    }

    /// <summary>
    /// A flight of <paramref name="steps"/> stairs rising in the direction given by
    /// <paramref name="yaw"/> (0 = towards +Z), its first step's front edge centred on <paramref name="foot"/>.
    /// The steps are solid blocks; over them lies the walked ramp, named "StairColliderC", whose top passes
    /// through every step's front edge, so the slope is the step height over the step depth and the ramp
    /// begins one step depth before the first step; a low string runs along each side of it. Returns the group.
    /// </summary>
    public static SceneNode Stairs(SceneNode parent, string name, Vector3 foot, float yaw, float width, int steps,
        float stepHeight, float stepDepth, string material, string tag)
    {
        var group = Group(parent, name);
        var forward = Forward(yaw);
        var slope = MathF.Atan2(stepHeight, stepDepth);

        // Ramp top line: from one depth before the first front edge (at floor height) to the last front edge.
        var start = foot - (forward * stepDepth);
        var end = foot + (forward * ((steps - 1) * stepDepth)) + new Vector3(0, steps * stepHeight, 0);
        var length = Vector3.Distance(start, end);
        const float rampThickness = 0.2f;
        var up = new Vector3(0, MathF.Cos(slope), 0) - (forward * MathF.Sin(slope));
        var ramp = group.Add(new SceneNode("StairColliderC")
        {
            Tag = tag,
            Position = ((start + end) / 2) - (up * (rampThickness / 2)),
            Rotation = new Vector3(-slope * 180 / MathF.PI, Normalise(yaw), 0),
            Scale = new Vector3(width, rampThickness, length),
        });
        AddUnitBoxCollider(ramp, trigger: false);

        // A low string along each side, higher above the ramp than a step, so that the flight is climbed from
        // its foot and left at its top, never stepped onto or off sideways; the walked ramp stops at the strings.
        const float stringThickness = 0.1f;
        const float stringRise = 0.6f;
        ramp.AddComponent<NavSurface>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, new Vector3((width - (2 * stringThickness)) / width, 1, 1));
        var across = new Vector3(forward.Z, 0, -forward.X);
        for (var side = 0; side < 2; side++)
        {
            var offset = across * (((width - stringThickness) / 2) * (side == 0 ? -1 : 1));
            var sideString = group.Add(new SceneNode(side == 0 ? "StringLeft" : "StringRight")
            {
                Position = ((start + end) / 2) + offset + (up * ((stringRise - rampThickness) / 2)),
                Rotation = ramp.Rotation,
                Scale = new Vector3(stringThickness, rampThickness + stringRise, length),
            });
            AddUnitBoxCollider(sideString, trigger: false);
            AddDrawing(sideString, material);
        }

        for (var i = 0; i < steps; i++)
        {
            var top = (i + 1) * stepHeight;
            var center = foot + (forward * ((i + 0.5f) * stepDepth)) + new Vector3(0, top / 2, 0);
            var step = Block(group, $"Step{i + 1:00}", center, new Vector3(width, top, stepDepth), material, yaw);
            step.Tag = tag;
            if (i == steps - 1)
            {
                // The ramp ends at the last step's front edge; the last step's top, level with the floor
                // above, is walked too, so the ramp and that floor join on the navigation mesh.
                step.AddComponent<NavSurface>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, Vector3.One);
            }
        }

        return group;
    }

    /// <summary>A point or a size, short enough to keep a plan's numbers readable.</summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A reference to the object at a path from the root.</summary>
    public static ObjectRef Obj(string path) => new(path);

    /// <summary>A reference to the component of class <typeparamref name="T"/> on the object at a path.</summary>
    public static ComponentRef Comp<T>(string path)
        where T : Component => ComponentRef.To<T>(path);

    /// <summary>An animation key: a value at a time.</summary>
    public static MemberValues<Keyframe> Key(float time, Vector3 value) =>
        new MemberValues<Keyframe>().Set(k => k.Time, time).Set(k => k.Value, value);

    /// <summary>An animation event: a method called on the animated object's components at a time.</summary>
    public static MemberValues<AnimationEvent> Event(float time, string method) =>
        new MemberValues<AnimationEvent>().Set(e => e.Time, time).Set(e => e.Method, method);

    /// <summary>The horizontal direction a yaw in degrees faces (0 = +Z, 90 = +X).</summary>
    public static Vector3 Forward(float yaw)
    {
        var r = yaw * MathF.PI / 180;
        return new Vector3(MathF.Round(MathF.Sin(r), 6), 0, MathF.Round(MathF.Cos(r), 6));
    }

    /// <summary>The horizontal direction to the right of a yaw's facing (0 = +X, 90 = -Z).</summary>
    public static Vector3 Right(float yaw)
    {
        var forward = Forward(yaw);
        return new Vector3(forward.Z, 0, -forward.X);
    }

    /// <summary>A solid or trigger box collider filling the object's own unit cube.</summary>
    public static void AddUnitBoxCollider(SceneNode node, bool trigger) =>
        node.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, Vector3.One).Set(c => c.IsTrigger, trigger);

    private static void AddDrawing(SceneNode node, string material)
    {
        node.AddComponent<MeshFilter>().Set(c => c.Mesh, new AssetRef(CubeMesh));
        node.AddComponent<MeshRenderer>().Set(c => c.SharedMaterial, new AssetRef(material));
    }

    private static float Normalise(float degrees)
    {
        var d = degrees % 360;
        return d < 0 ? d + 360 : d;
    }
}

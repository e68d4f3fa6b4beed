namespace Engine;

/// <summary>
/// The watched objects whose drawn look may have changed since they were last taken from here: their world
/// matrix went stale (a move of theirs or an ancestor's, or a new parent), they were switched on or off
/// (themselves or by an ancestor), destroyed, given another layer, or a component of theirs was added or
/// destroyed, a renderer of theirs enabled, disabled or given other materials, a mesh filter or skinned
/// renderer of theirs another mesh, or a light of theirs switched or given other values. A material's own changes are counted on it
/// (<see cref="Material.Version"/>), since it may be shared by many objects.
/// </summary>
/// <remarks>
/// A reader that keeps what it drew of each object reads again only the objects listed here, instead of
/// every object each frame. Each object is listed once until taken; a move is listed when the world matrix
/// goes from read to stale, so a reader that does not read an object's matrix when it takes it (a hidden
/// object) must compare <see cref="Transform.Changes"/> when it next reads it. A world has one such list at
/// most (<see cref="World.WatchLooks"/>), since taking an object from it empties it for every reader.
/// </remarks>
public sealed class LookChanges
{
    private readonly World _world;
    private readonly List<GameObject> _listed = [];

    internal LookChanges(World world)
    {
        _world = world;
    }

    /// <summary>How many objects are listed now.</summary>
    public int Count => _listed.Count;

    /// <summary>Lists the object from now on whenever its look may change.</summary>
    public void Watch(GameObject obj) => Watch(obj, -1);

    /// <summary>
    /// Lists the object from now on whenever its look may change, and tags it with a number of the reader's
    /// (<see cref="TagOf"/>; the last tag given wins), such as its place in the reader's own list: the reader
    /// then finds what it keeps of a listed object without a lookup by the object.
    /// </summary>
    public void Watch(GameObject obj, int tag)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.WorldOrNull != _world)
        {
            throw new ArgumentException($"'{obj.Name}' does not belong to this world.", nameof(obj));
        }

        obj.LookWatched = true;
        obj.LookTag = tag;
    }

    /// <summary>The tag the object was last watched with, or -1.</summary>
    public static int TagOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.LookTag;
    }

    /// <summary>
    /// Moves the listed objects, in the order they were listed, to the end of <paramref name="moved"/> when a
    /// move is all that was listed of them, else of <paramref name="changed"/>; each may be listed again from
    /// then on. A move changes nothing of an object but its world matrix, so a reader that does not draw a
    /// hidden object's place need not read a hidden object that only moved.
    /// </summary>
    public void TakeInto(List<GameObject> moved, List<GameObject> changed)
    {
        ArgumentNullException.ThrowIfNull(moved);
        ArgumentNullException.ThrowIfNull(changed);
        for (var i = 0; i < _listed.Count; i++)
        {
            var obj = _listed[i];
            (obj.LookOther ? changed : moved).Add(obj);
            obj.LookListed = false;
            obj.LookOther = false;
        }

        _listed.Clear();
    }

    internal void List(GameObject obj)
    {
        obj.LookListed = true;
        _listed.Add(obj);
    }
}

namespace Engine;

/// <summary>
/// The watched materials written to since they were last taken from here (a write counts on
/// <see cref="Material.Version"/>). A reader that keeps what it read of many materials takes the few
/// written ones each frame instead of asking every material for its version: most are never written after
/// the load, and each question reads a material's memory.
/// </summary>
/// <remarks>
/// A material is listed once until taken, and watched by one list at most: taking a material empties the
/// list for every reader, so a second list is refused (<see cref="Watch(Material)"/>) and its reader asks for the
/// version itself. A list is read and written by the thread of its materials' world.
/// </remarks>
public sealed class MaterialWrites
{
    private readonly List<Material> _listed = [];

    /// <summary>How many materials are listed now.</summary>
    public int Count => _listed.Count;

    /// <summary>Lists the material from now on whenever it is written to; false when another list watches it.</summary>
    public bool Watch(Material material) => Watch(material, -1);

    /// <summary>
    /// As <see cref="Watch(Material)"/>, tagging the material with a number of the reader's (<see cref="TagOf"/>;
    /// the last tag given wins), so the reader finds what it keeps of a written material without a lookup.
    /// </summary>
    public bool Watch(Material material, int tag)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.WritesWatcher is { } other && !ReferenceEquals(other, this))
        {
            return false;
        }

        material.WritesWatcher = this;
        material.WritesTag = tag;
        return true;
    }

    /// <summary>The tag the material was last watched with by this list, or -1 when this list does not watch it.</summary>
    public int TagOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return ReferenceEquals(material.WritesWatcher, this) ? material.WritesTag : -1;
    }

    /// <summary>Moves the listed materials, in the order they were written, to the end of <paramref name="written"/>; each may be listed again from then on.</summary>
    public void TakeInto(List<Material> written)
    {
        ArgumentNullException.ThrowIfNull(written);
        for (var i = 0; i < _listed.Count; i++)
        {
            var material = _listed[i];
            written.Add(material);
            material.WriteListed = false;
        }

        _listed.Clear();
    }

    internal void Wrote(Material material) => _listed.Add(material);
}

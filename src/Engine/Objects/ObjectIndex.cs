namespace Engine;

/// <summary>
/// Indexes of the world's objects by name and by tag. Each key holds its objects in creation order,
/// so a find returns the earliest created match that is active in the hierarchy.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject obj)
    {
        Insert(_byName, obj.Name, obj);
        Insert(_byTag, obj.Tag, obj);
    }

    public void Remove(GameObject obj)
    {
        Erase(_byName, obj.Name, obj);
        Erase(_byTag, obj.Tag, obj);
    }

    public void Rename(GameObject obj, string oldName, string newName)
    {
        Erase(_byName, oldName, obj);
        Insert(_byName, newName, obj);
    }

    public void Retag(GameObject obj, string oldTag, string newTag)
    {
        Erase(_byTag, oldTag, obj);
        Insert(_byTag, newTag, obj);
    }

    public GameObject? FindByName(string name) => FirstActive(_byName, name);

    public GameObject? FindByTag(string tag) => FirstActive(_byTag, tag);

    public void AllByTag(string tag, List<GameObject> results)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveCached)
                {
                    results.Add(obj);
                }
            }
        }
    }

    public void AllByName(string name, List<GameObject> results, bool includeInactive)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            foreach (var obj in list)
            {
                if (includeInactive || obj.ActiveCached)
                {
                    results.Add(obj);
                }
            }
        }
    }

    private static GameObject? FirstActive(Dictionary<string, List<GameObject>> index, string key)
    {
        if (index.TryGetValue(key, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveCached)
                {
                    return obj;
                }
            }
        }

        return null;
    }

    private static void Insert(Dictionary<string, List<GameObject>> index, string key, GameObject obj)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index.Add(key, list);
        }

        // Ids grow with creation, so most inserts append; a rename of an older object goes in its place.
        var at = list.Count;
        while (at > 0 && list[at - 1].CreationId > obj.CreationId)
        {
            at--;
        }

        list.Insert(at, obj);
    }

    private static void Erase(Dictionary<string, List<GameObject>> index, string key, GameObject obj)
    {
        if (index.TryGetValue(key, out var list))
        {
            // Lists are sorted by creation id, so a binary search finds the object even in the long
            // "Untagged" list, which a scene unload empties one object at a time.
            int low = 0, high = list.Count - 1;
            while (low <= high)
            {
                var mid = (low + high) >>> 1;
                var id = list[mid].CreationId;
                if (id == obj.CreationId)
                {
                    list.RemoveAt(mid);
                    break;
                }

                if (id < obj.CreationId)
                {
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }

            if (list.Count == 0)
            {
                index.Remove(key);
            }
        }
    }
}

namespace Engine;

/// <summary>A component that a <see cref="JoinedList{T}"/> holds: it keeps its own place on the list.</summary>
internal interface IJoinsList
{
    ref ListState Listed { get; }
}

/// <summary>
/// A system's list of components in the order they joined. A component holds its own <see cref="ListState"/>, so
/// joining costs no search; one switched off is only marked, and the marked leave together at the list's next read,
/// in one pass that keeps the others' order, so switching off (or unloading) many costs each no search either.
/// </summary>
internal sealed class JoinedList<T>
    where T : class, IJoinsList
{
    private int _leaving;

    /// <summary>The list as it stands, the marked still on it; for a system that compacts it itself first.</summary>
    internal List<T> AsIs { get; } = [];

    /// <summary>The list with every component marked to leave taken out.</summary>
    internal List<T> Items
    {
        get
        {
            Compact();
            return AsIs;
        }
    }

    /// <summary>Adds the component at the end; false when it is on the list already.</summary>
    internal bool Add(T item)
    {
        if (item.Listed == ListState.Listed)
        {
            return false;
        }

        if (item.Listed == ListState.Leaving)
        {
            // Back on before it left: it goes to the end, as one switched on anew.
            Compact();
        }

        item.Listed = ListState.Listed;
        AsIs.Add(item);
        return true;
    }

    /// <summary>Marks the component to leave at the list's next read.</summary>
    internal void Remove(T item)
    {
        if (item.Listed == ListState.Listed)
        {
            item.Listed = ListState.Leaving;
            _leaving++;
        }
    }

    /// <summary>Takes the marked components out of the list, keeping the others' order.</summary>
    internal void Compact()
    {
        if (_leaving == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < AsIs.Count; i++)
        {
            var item = AsIs[i];
            if (item.Listed == ListState.Leaving)
            {
                item.Listed = ListState.Off;
            }
            else
            {
                AsIs[kept++] = item;
            }
        }

        AsIs.RemoveRange(kept, AsIs.Count - kept);
        _leaving = 0;
    }
}

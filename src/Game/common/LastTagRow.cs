namespace Game;

/// <summary>
/// The row a table gives for the last tag looked up, kept by the tag string's reference (the same string
/// object gives the same row): a look ray rests on the same wall or floor frame after frame, and a string
/// compared by reference needs no hash.
/// </summary>
internal struct LastTagRow<TRow>
    where TRow : struct
{
    private string? _tag;
    private bool _found;
    private TRow _row;

    public bool TryGet(Dictionary<string, TRow> rows, string tag, out TRow row)
    {
        if (!ReferenceEquals(tag, _tag))
        {
            _found = rows.TryGetValue(tag, out _row);
            _tag = tag;
        }

        row = _row;
        return _found;
    }
}

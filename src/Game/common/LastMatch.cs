namespace Game;

/// <summary>
/// Which of a fixed list of strings the last string looked up equals, kept by that string's reference (the
/// same string object gives the same answer): a ray rests on the same floor or door leaf step after step, and
/// a name or tag changes only by taking another string, which is then compared afresh.
/// </summary>
internal struct LastMatch
{
    private string? _text;
    private int _index;

    /// <summary>The index of the first of <paramref name="candidates"/> equal to <paramref name="text"/> (ordinal), or -1.</summary>
    public int IndexIn(string text, string[] candidates)
    {
        if (_text is null || !ReferenceEquals(text, _text))
        {
            _index = -1;
            for (var i = 0; i < candidates.Length; i++)
            {
                if (string.Equals(text, candidates[i], StringComparison.Ordinal))
                {
                    _index = i;
                    break;
                }
            }

            _text = text;
        }

        return _index;
    }
}

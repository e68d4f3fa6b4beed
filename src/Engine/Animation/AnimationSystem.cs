namespace Engine;

/// <summary>
/// Advances every clip player that is enabled on an active object, once per frame after the late calls,
/// by scaled frame time (so time scale 0 holds every clip).
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation?> _players = [];
    private bool _hasGaps;

    /// <summary>Players that currently advance.</summary>
    public int PlayerCount
    {
        get
        {
            var n = 0;
            foreach (var p in _players)
            {
                if (p is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Register(Animation player)
    {
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Unregister(Animation player)
    {
        // Leaves a gap rather than shifting, so a player switched off by an event mid-pass skips no other.
        var i = _players.IndexOf(player);
        if (i >= 0)
        {
            _players[i] = null;
            _hasGaps = true;
        }
    }

    protected internal override void AdvanceFrame(float scaledDeltaTime, float realDeltaTime)
    {
        for (var i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            if (player is null || !player.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                player.Advance(scaledDeltaTime);
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex, player);
            }
        }

        if (_hasGaps)
        {
            _players.RemoveAll(static p => p is null);
            _hasGaps = false;
        }
    }
}

using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Advances every clip player that is enabled on an active object, once per frame after the late calls,
/// by scaled frame time (so time scale 0 holds every clip). Only the players that may move are visited:
/// a player joins that list when one of its clips starts and leaves it after a pass in which it rested,
/// and the list keeps the order in which the players were switched on, so events fire in that order.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation?> _awake = [];

    // The players registered: a count, since a player keeps its own registration (RegisteredAt). A list
    // searched on each registration made a load of many players quadratic.
    private int _playerCount;
    private long _nextOrder;

    // The place of the pass in the awake list, or -1 outside the pass.
    private int _cursor = -1;

    // The player the pass is advancing, for the log of an exception it throws.
    private Animation? _advancing;

    /// <summary>Players that currently advance.</summary>
    public int PlayerCount => _playerCount;

    /// <summary>Players the next pass visits: those with a clip playing or one that just ended.</summary>
    internal int AwakeCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _awake.Count; i++)
            {
                if (_awake[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Register(Animation player)
    {
        if (player.RegisteredAt == 0)
        {
            _playerCount++;
            player.RegisteredAt = ++_nextOrder;
        }

        if (!player.IsAtRest())
        {
            Wake(player);
        }
    }

    internal void Unregister(Animation player)
    {
        if (player.RegisteredAt != 0)
        {
            _playerCount--;
        }

        player.RegisteredAt = 0;
        if (player.Awake)
        {
            _awake[_awake.IndexOf(player)] = null;
            player.Awake = false;
        }
    }

    /// <summary>A clip of a registered player started: the player is visited from the next place of its order on.</summary>
    internal void Wake(Animation player)
    {
        if (player.Awake || player.RegisteredAt == 0)
        {
            return;
        }

        var at = _awake.Count;
        while (at > 0 && (_awake[at - 1] is not { } before || before.RegisteredAt > player.RegisteredAt))
        {
            at--;
        }

        _awake.Insert(at, player);
        player.Awake = true;
        if (_cursor >= 0 && at <= _cursor)
        {
            // Before the pass's place: visited next frame, as a player already passed over is.
            _cursor++;
        }
    }

    protected internal override void AdvanceFrame(float scaledDeltaTime, float realDeltaTime)
    {
        AdvanceAwake(scaledDeltaTime);
        _advancing = null;
        _cursor = -1;
        var kept = 0;
        for (var i = 0; i < _awake.Count; i++)
        {
            if (_awake[i] is not { } player)
            {
                continue;
            }

            if (player.IsAtRest())
            {
                player.Awake = false;
            }
            else
            {
                _awake[kept++] = player;
            }
        }

        if (kept < _awake.Count)
        {
            _awake.RemoveRange(kept, _awake.Count - kept);
        }
    }

    // One protected region for the pass, entered again after the player that threw, so an exception from
    // one player's events does not stop the others. The walk is a method of its own: in the phone site's
    // ahead-of-time WebAssembly a method with a protected region keeps its locals in memory and inlines
    // nothing, and the rest of the frame's pass is kept out of it for the same reason.
    private void AdvanceAwake(float deltaTime)
    {
        _cursor = 0;
        while (true)
        {
            try
            {
                AdvanceFromCursor(deltaTime);
                return;
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex, _advancing);
                _cursor++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AdvanceFromCursor(float deltaTime)
    {
        // The cursor is a field: a player woken mid-pass before it moves it on (Wake).
        for (; _cursor < _awake.Count; _cursor++)
        {
            var player = _awake[_cursor];
            if (player is null || !player.IsActiveAndEnabled)
            {
                continue;
            }

            _advancing = player;
            player.Advance(deltaTime);
        }
    }
}

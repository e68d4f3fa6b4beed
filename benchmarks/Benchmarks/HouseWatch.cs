using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// Keeps a benchmark of the house's frames honest: the house plays on by itself (the hunters catch a player
/// who stands still, each capture ends the day, and after the last day the game goes back to the menu), so
/// frames timed long after their set-up can measure a different state, down to the bare menu. A watch is
/// taken at the end of a set-up; <see cref="Check"/> after the timed frames throws when the frames did not
/// advance, the game has left "Scene", time stands still, a day has ended or the player has gone.
/// </summary>
public sealed class HouseWatch
{
    private readonly World _world;
    private readonly string _state;
    private readonly bool _player;
    private readonly startNewDay _days;
    private readonly float _day;
    private long _frame;

    /// <param name="world">The house, at the end of the set-up.</param>
    /// <param name="state">The state the benchmark names, for the error.</param>
    /// <param name="player">Whether the player must be on (false during day 1's opening, before the hand-over).</param>
    public HouseWatch(World world, string state, bool player = true)
    {
        _world = world;
        _state = state;
        _player = player;
        _days = world.FindAll<startNewDay>().Single();
        _day = _days.daysCounter;
        _frame = world.Time.FrameCount;
        Holds(advanced: true);
    }

    /// <summary>Throws unless the house has stepped since the last look and is still in the state it was set up in.</summary>
    public void Check()
    {
        Holds(advanced: _world.Time.FrameCount > _frame);
        _frame = _world.Time.FrameCount;
    }

    /// <summary>The hunter whose capture is under way, or null.</summary>
    public static string? Catcher(World world)
    {
        bool Caught<T>(string root, Func<T, bool> flag)
            where T : Behaviour => world.Find(root)?.GetComponent<T>() is { } ai && flag(ai);

        return Caught<EnemyAIVethra>(EnemyAIVethra.RootName, a => a.playerGetCaught) ? "the old woman"
            : Caught<EnemyAIKZV>(EnemyAIKZV.RootName, a => a.playerGetCaught) ? "the vampire"
            : Caught<tirabelAI>(tirabelAI.RootName, a => a.playerGetCaught) ? "the girl"
            : Caught<oskavelchildAI>(oskavelchildAI.RootName, a => a.playercaou) ? "the child"
            : null;
    }

    private void Holds(bool advanced)
    {
        var scene = _world.GetSystem<SceneManager>().ActiveScene;
        var caught = Catcher(_world);
        var why = !advanced ? "the frames did not advance"
            : scene != "Scene" ? $"the game has gone to \"{scene}\""
            : _world.Time.TimeScale <= 0 ? "time stands still"
            : caught is not null ? $"{caught} has caught the player"
            : _days.IsDestroyed || _days.daysCounter != _day ? "a day has ended (the player was caught)"
            : _player && _world.Find("Player") is not { ActiveInHierarchy: true } ? "the player is not on"
            : null;
        if (why is not null)
        {
            throw new InvalidOperationException($"The frames did not measure {_state}: {why}.");
        }
    }
}

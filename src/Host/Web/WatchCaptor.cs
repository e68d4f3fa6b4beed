namespace Host.Web;

/// <summary>The places of the objects a recorder's captures watch, by name (for the debug endpoint).</summary>
internal sealed class WatchCaptor(Engine.World world)
{
    private string[] _watched = [];

    /// <summary>The names watched. Set from any thread.</summary>
    public IReadOnlyList<string> Names
    {
        get => Volatile.Read(ref _watched);
        set => Volatile.Write(ref _watched, [.. value]);
    }

    public void Capture(List<WatchState> watched)
    {
        watched.Clear();
        var names = Volatile.Read(ref _watched);
        for (var i = 0; i < names.Length; i++)
        {
            var obj = world.Find(names[i]);
            watched.Add(obj is null
                ? new WatchState(names[i], false, default, default)
                : new WatchState(names[i], true, obj.Transform.Position, obj.Transform.EulerAngles));
        }
    }
}

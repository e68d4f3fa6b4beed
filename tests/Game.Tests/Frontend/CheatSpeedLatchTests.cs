/*
 * Pins down when the cheat manager writes walking speeds, by recording the writes in a list
 * instead of looking at a controller. A toggle change runs its handler at once, which stores the
 * choice and clears the temp flag; the next frame sees the cleared flag, writes once and sets it
 * again. Comparing the whole list checks the number, order and values of the writes together.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// A repeated write of equal speeds would not show on a controller, but it would undo a freeze set
/// by something else, so these tests count writes.
/// </summary>
public class CheatSpeedLatchTests
{
    private static readonly (float, float, float) Normal = (5f, 4f, 5f);
    private static readonly (float, float, float) Fast = (9f, 8f, 9f);

    /// <summary>Records the speeds the manager writes instead of writing them into a controller.</summary>
    private sealed class RecordingMenu : modMenuManager
    {
        public List<(float, float, float)> Writes { get; } = [];

        /// <summary>
        /// Replaces the base write entirely, so the panel needs no controller and a write repeating
        /// the previous values still adds an entry.
        /// </summary>
        protected override void WriteWalkingSpeeds(float forward, float backward, float sideways) =>
            Writes.Add((forward, backward, sideways));
    }

    private sealed class Panel
    {
        public required Harness Harness { get; init; }
        public required RecordingMenu Menu { get; init; }
        public required Toggle Speed { get; init; }
        public required Toggle Bolts { get; init; }
    }

    /// <summary>The manager and its two option toggles, bound by handler name as scene data binds them.</summary>
    private static Panel Build(bool speedPlayer = false)
    {
        var harness = new Harness();
        // The choice is set in the creation callback, before any frame, so that the first write
        // already uses it.
        var menu = harness.Create<RecordingMenu>("ModMenu", m => m.speedPlayer = speedPlayer);
        var speed = Option<flash>(harness, "Flash", menu);
        var bolts = Option<infinitearrow>(harness, "InfiniteArrow", menu);
        return new Panel { Harness = harness, Menu = menu, Speed = speed, Bolts = bolts };
    }

    /// <summary>
    /// Both option types have a handler called AstroSlide, which is why the name can be fixed here.
    /// </summary>
    private static Toggle Option<T>(Harness harness, string name, modMenuManager menu)
        where T : CheatOptionToggle, new()
    {
        var obj = new GameObject(name);
        var toggle = obj.AddComponent<Toggle>();
        var option = obj.AddComponent<T>();
        option._toggle = toggle;
        option.modMaybe = menu;
        toggle.OnValueChanged.Handlers.Add(new UiHandler { Target = option, Method = "AstroSlide" });
        harness.World.Adopt(obj);
        return toggle;
    }

    [Theory]
    [InlineData(false, 5f, 4f, 5f)]
    [InlineData(true, 9f, 8f, 9f)]
    public void The_first_frame_writes_the_speeds_once(bool speedPlayer, float forward, float backward, float sideways)
    {
        var panel = Build(speedPlayer);

        panel.Harness.Frames(20);

        Assert.Equal([(forward, backward, sideways)], panel.Menu.Writes);
        Assert.True(panel.Menu.temp);
    }

    [Fact]
    public void The_speed_toggle_takes_its_state_and_writes_once_on_the_next_frame()
    {
        var panel = Build();
        panel.Harness.Frames(3);

        // No frame runs before the next two checks: the setter itself must call the handler. A
        // false temp means that a write is owed.
        panel.Speed.IsOn = true;
        Assert.True(panel.Menu.speedPlayer);
        Assert.False(panel.Menu.temp);
        panel.Harness.Frames(10);

        panel.Speed.IsOn = false;
        panel.Harness.Frames(10);

        Assert.Equal([Normal, Fast, Normal], panel.Menu.Writes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bolts_toggle_writes_the_current_speed_choice_again(bool speedOn)
    {
        var panel = Build();
        panel.Speed.IsOn = speedOn;
        panel.Harness.Frames(3);
        // Drops the opening write, so that the list holds only what the bolts change causes.
        panel.Menu.Writes.Clear();

        panel.Bolts.IsOn = true;
        panel.Harness.Frames(5);

        Assert.True(panel.Menu.infinitearrow);
        Assert.Equal(speedOn, panel.Menu.speedPlayer);
        Assert.Equal([speedOn ? Fast : Normal], panel.Menu.Writes);
    }

    /// <summary>
    /// The single frame first spends the opening write, Normal. The four changes then each clear
    /// the same flag, which can owe only one write, and the speed choice goes on, off, on; the next
    /// frame writes Fast, and the passing off state never appears.
    /// </summary>
    [Fact]
    public void Several_toggle_changes_within_one_frame_give_one_write_of_the_last_state()
    {
        var panel = Build();
        panel.Harness.Frames(1);

        panel.Speed.IsOn = true;
        panel.Bolts.IsOn = true;
        panel.Speed.IsOn = false;
        panel.Speed.IsOn = true;
        panel.Harness.Frames(5);

        Assert.Equal([Normal, Fast], panel.Menu.Writes);
    }
}

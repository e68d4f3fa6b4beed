using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the ways out in the shipped house: the front door's check (its per-frame placement; on easy
/// with the late lock's 15 s counting, which reads the day holder too) and the helicopter's climb-in button
/// with a finger resting on it (the touch tested, nothing toggled, the picture written).
/// </summary>
[MemoryDiagnoser]
public class ExitBenchmarks
{
    private Action _door = null!;
    private Action _button = null!;
    private CheckExitDoor _check = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(CheckExitDoor).Assembly);
        var world = new World(seed: 1);
        world.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, Difficulty.Easy);
        var input = new ScriptedInput();
        world.GetSystem<InputSystem>().Source = input;
        world.GetSystem<SceneManager>().LoadNow("Scene");
        world.Step(1.0 / 64);

        _check = world.Find("GameController")!.GetComponent<CheckExitDoor>()!;
        _check.counter = 3;
        var found = new List<GameObject>();
        world.FindAllByName("HelicopterButton", found, includeInactive: true);
        var button = found[0];
        button.SetActive(true);
        var rect = button.GetComponent<ScreenTexture>()!.ScreenRect;
        input.Down(world.Time.RealTime + 0.01, 1, rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        for (var i = 0; i < 10; i++)
        {
            world.Step(1.0 / 64);
        }

        if (!_check.startTimer || world.GetSystem<InputSystem>().TouchCount != 1)
        {
            throw new InvalidOperationException("The house does not show what the benchmark means to measure.");
        }

        // The per-frame calls themselves, without the rest of the world's frame.
        _door = Frame(_check);
        _button = Frame(button.GetComponent<helicopterButton>()!);
    }

    [Benchmark]
    public void DoorCheckFrame()
    {
        _check.ELtimer = 0f;
        _door();
    }

    [Benchmark]
    public void HelicopterButtonFrame() => _button();

    private static Action Frame(Behaviour behaviour) =>
        behaviour.GetType().GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(behaviour);
}

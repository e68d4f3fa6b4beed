using System.Globalization;
using System.Numerics;
using Engine;

namespace Play;

/// <summary>
/// A recorded input script: touches at times, by screen position or by the name of a screen control.
/// One step a line, `time action arguments`, times in seconds of real game time; '#' starts a comment.
/// <code>
/// 0.5 tap 640 360            a short tap at a point (pixels from the lower-left corner)
/// 1.0 tap @CrouchButton      a short tap on the centre of the named control
/// 1.5 down 1 200 180         finger 1 comes down
/// 1.7 move 1 200 260         finger 1 moves
/// 2.0 up 1                   finger 1 lifts where it is
/// 3.0 drag 2 900 400 1100 400 0.3     finger 2 drags from a point to another over 0.3 s
/// 4.0 hold @Joystick 2       finger 9 holds the centre of a control for 2 s
/// 6.0 push @Joystick 0 70 3  finger 9 lands on the centre of a control, moves 70 px up and holds there for 3 s
/// 5.0 accel 0 -1 0           the accelerometer reads this from now on
/// </code>
/// Named controls are found when the step is due, so they may appear after the script starts.
/// </summary>
public sealed class InputScript : IInputSource
{
    private const int NamedFinger = 9;
    private readonly List<Step> _steps;
    private readonly Dictionary<int, Vector2> _fingers = [];
    private int _next;

    private InputScript(List<Step> steps)
    {
        // A stable order: steps at the same time keep the order they were written in.
        _steps = [.. steps.OrderBy(static s => s.Time)];
    }

    /// <summary>The world whose screen controls named steps refer to.</summary>
    public World? World { get; set; }

    public Vector3 Acceleration { get; private set; }

    /// <summary>The steps (line number and words) that named a control that could not be found when they were due.</summary>
    public List<string> Missed { get; } = [];

    public int StepCount => _steps.Count;

    /// <summary>How many finger changes the script has handed to the input system so far.</summary>
    public int Delivered { get; private set; }

    /// <summary>Reads a script; a malformed line is an error that names its line number.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            try
            {
                ParseLine(words, steps, string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: {string.Join(' ', words)}"));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"Input script line {lineNumber}: {ex.Message}", ex);
            }
        }

        return new InputScript(steps);
    }

    /// <summary>
    /// A script of random taps and drags over the whole screen, from a seed, for soak runs. No touch starts or
    /// ends inside an <paramref name="avoid"/> rectangle (a control whose effect would stop the soak, such as
    /// the pause menu's way back to the main menu); without one, the draws are those of the seed alone.
    /// </summary>
    public static InputScript Random(int seed, int touches, double seconds, int width, int height, IReadOnlyList<Rect>? avoid = null)
    {
        var random = new System.Random(seed);
        Vector2 Point()
        {
            while (true)
            {
                var point = new Vector2((float)(random.NextDouble() * width), (float)(random.NextDouble() * height));
                if (avoid is null || !avoid.Any(r => r.Contains(point)))
                {
                    return point;
                }
            }
        }

        var steps = new List<Step>();
        for (var i = 0; i < touches; i++)
        {
            var time = random.NextDouble() * Math.Max(0.1, seconds - 0.5);
            var from = Point();
            var finger = random.Next(0, 4);
            if (random.Next(0, 3) == 0)
            {
                var to = Point();
                AddDrag(steps, time, finger, from, to, 0.05 + (random.NextDouble() * 0.6), "random drag");
            }
            else
            {
                AddTap(steps, time, finger, from, null, "random tap");
            }
        }

        return new InputScript(steps);
    }

    /// <summary>Adds the steps of another script (e.g. random touches on top of a recorded run).</summary>
    public void Append(InputScript other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var merged = _steps.Skip(_next).Concat(other._steps).OrderBy(static s => s.Time).ToList();
        _steps.RemoveRange(_next, _steps.Count - _next);
        _steps.AddRange(merged);
    }

    public void Poll(double now, List<PointerEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        while (_next < _steps.Count && _steps[_next].Time <= now + 1e-9)
        {
            var step = _steps[_next++];
            if (step.Kind == StepKind.Accelerate)
            {
                Acceleration = step.Vector;
                continue;
            }

            if (step.Kind == StepKind.Up)
            {
                // A finger lifts where it last was, even when the control it pressed has gone meanwhile (a
                // button that hides itself when pressed). A finger that never came down has nothing to lift.
                if (_fingers.Remove(step.Finger, out var last))
                {
                    events.Add(new PointerEvent(step.Finger, PointerAction.Up, last));
                    Delivered++;
                }

                continue;
            }

            // A named step's point is an offset from the control's centre.
            var at = step.Target is null ? step.Point : Locate(step.Target) + step.Point;
            if (at is null)
            {
                Missed.Add(step.Line);
                continue;
            }

            _fingers[step.Finger] = at.Value;
            events.Add(new PointerEvent(step.Finger, step.Kind == StepKind.Down ? PointerAction.Down : PointerAction.Move, at.Value));
            Delivered++;
        }
    }

    private Vector2? Locate(string name)
    {
        var obj = World?.Find(name);
        if (obj is null)
        {
            return null;
        }

        var element = obj.GetComponent<ScreenElement>() ?? obj.GetComponentInChildren<ScreenElement>();
        return element?.ScreenRect.Center;
    }

    private static void ParseLine(string[] words, List<Step> steps, string line)
    {
        if (words.Length < 2)
        {
            throw new FormatException("expected a time and an action.");
        }

        var time = Number(words[0], "time");
        if (time < 0)
        {
            throw new FormatException("the time must be 0 or more.");
        }

        var action = words[1];
        switch (action)
        {
            case "tap":
                Need(words, 3, "tap X Y, or tap @Name");
                if (words[2].StartsWith('@'))
                {
                    AddTap(steps, time, NamedFinger, default, words[2][1..], line);
                }
                else
                {
                    Need(words, 4, "tap X Y");
                    AddTap(steps, time, 0, Point(words, 2), null, line);
                }

                break;
            case "down":
            case "move":
                Need(words, 5, $"{action} FINGER X Y");
                steps.Add(new Step(time, action == "down" ? StepKind.Down : StepKind.Move, Finger(words[2]), Point(words, 3), null, default, line));
                break;
            case "up":
                Need(words, 3, "up FINGER");
                steps.Add(new Step(time, StepKind.Up, Finger(words[2]), default, null, default, line));
                break;
            case "drag":
                Need(words, 8, "drag FINGER X0 Y0 X1 Y1 SECONDS");
                AddDrag(steps, time, Finger(words[2]), Point(words, 3), Point(words, 5), Duration(words[7]), line);
                break;
            case "hold":
                Need(words, 4, "hold @Name SECONDS");
                if (!words[2].StartsWith('@'))
                {
                    throw new FormatException("hold takes a control name: hold @Name SECONDS.");
                }

                var name = words[2][1..];
                var duration = Duration(words[3]);
                steps.Add(new Step(time, StepKind.Down, NamedFinger, default, name, default, line));
                steps.Add(new Step(time + duration, StepKind.Up, NamedFinger, default, name, default, line));
                break;
            case "push":
                Need(words, 6, "push @Name DX DY SECONDS");
                if (!words[2].StartsWith('@'))
                {
                    throw new FormatException("push takes a control name: push @Name DX DY SECONDS.");
                }

                var pushed = words[2][1..];
                var offset = Point(words, 3);
                var held = Duration(words[5]);
                steps.Add(new Step(time, StepKind.Down, NamedFinger, default, pushed, default, line));
                steps.Add(new Step(time + Math.Min(0.05, held), StepKind.Move, NamedFinger, offset, pushed, default, line));
                steps.Add(new Step(time + held, StepKind.Up, NamedFinger, default, pushed, default, line));
                break;
            case "accel":
                Need(words, 5, "accel X Y Z");
                steps.Add(new Step(time, StepKind.Accelerate, 0, default, null, new Vector3(Number(words[2], "x"), Number(words[3], "y"), Number(words[4], "z")), line));
                break;
            default:
                throw new FormatException($"unknown action '{action}' (tap, down, move, up, drag, hold, push, accel).");
        }
    }

    private static void AddTap(List<Step> steps, double time, int finger, Vector2 point, string? target, string line)
    {
        steps.Add(new Step(time, StepKind.Down, finger, point, target, default, line));
        steps.Add(new Step(time + 0.05, StepKind.Up, finger, point, target, default, line));
    }

    private static void AddDrag(List<Step> steps, double time, int finger, Vector2 from, Vector2 to, double duration, string line)
    {
        steps.Add(new Step(time, StepKind.Down, finger, from, null, default, line));
        const int Moves = 8;
        for (var i = 1; i <= Moves; i++)
        {
            var t = i / (float)Moves;
            steps.Add(new Step(time + (duration * t), StepKind.Move, finger, Vector2.Lerp(from, to, t), null, default, line));
        }

        steps.Add(new Step(time + duration + 0.02, StepKind.Up, finger, to, null, default, line));
    }

    private static void Need(string[] words, int count, string usage)
    {
        if (words.Length < count)
        {
            throw new FormatException($"expected: {usage}.");
        }
    }

    private static int Finger(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var finger) && finger >= 0
            ? finger
            : throw new FormatException($"a finger is a whole number of 0 or more, not '{text}'.");

    private static float Duration(string text)
    {
        var seconds = Number(text, "duration");
        return seconds >= 0 ? seconds : throw new FormatException($"the duration must be 0 or more, not '{text}'.");
    }

    private static Vector2 Point(string[] words, int at) => new(Number(words[at], "x"), Number(words[at + 1], "y"));

    private static float Number(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"the {what} must be a number, not '{text}'.");

    private enum StepKind
    {
        Down,
        Move,
        Up,
        Accelerate,
    }

    private readonly record struct Step(double Time, StepKind Kind, int Finger, Vector2 Point, string? Target, Vector3 Vector, string Line);
}

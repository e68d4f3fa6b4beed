using System.Numerics;
using System.Text.Json;
using Engine;

namespace Host.Web;

/// <summary>
/// Reads a page's pointer messages and passes them to the engine's live input. A message is a JSON array
/// of events, each <c>[action, pointer, x, y]</c>: action 0 down, 1 move, 2 up, 3 cancel; the pointer id as
/// the browser gives it; x and y in the engine's screen pixels from the lower-left corner. Action 4 is the
/// accelerometer, <c>[4, x, y, z]</c> in units of gravity (at most 8 each way); action 5 the page's viewport,
/// <c>[5, 0, width, height]</c> (<see cref="PageViewport"/>). A message that does not read
/// so is dropped whole and counted, never thrown: it comes from outside.
/// </summary>
public sealed class PageInput
{
    private const int Accelerometer = 4;
    private const int Viewport = 5;
    private const double MaxGravities = 8;

    private readonly LiveInput _input;
    private readonly FingerMap _fingers;
    private readonly int _page;
    private readonly PageViewport? _viewport;
    private readonly Dictionary<int, (float X, float Y)> _lastPlace = [];

    /// <summary>Reads one page's messages; its viewport size goes to <paramref name="viewport"/> when given.</summary>
    public PageInput(LiveInput input, FingerMap fingers, int page, PageViewport? viewport = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(fingers);
        _input = input;
        _fingers = fingers;
        _page = page;
        _viewport = viewport;
    }

    /// <summary>How many messages were dropped as unreadable.</summary>
    public int Rejected { get; private set; }

    /// <summary>Applies one message; false when it was dropped.</summary>
    public bool Apply(ReadOnlySpan<byte> message)
    {
        Span<PointerMessage> events = stackalloc PointerMessage[16];
        var count = 0;
        try
        {
            var reader = new Utf8JsonReader(message);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                return Reject();
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartArray || count == events.Length)
                {
                    return Reject();
                }

                if (!ReadNumber(ref reader, out var action) || !ReadNumber(ref reader, out var pointer)
                    || !ReadNumber(ref reader, out var x) || !ReadNumber(ref reader, out var y)
                    || !reader.Read() || reader.TokenType != JsonTokenType.EndArray)
                {
                    return Reject();
                }

                if (action == Accelerometer)
                {
                    // [4, x, y, z]: the second number is x here, not a pointer.
                    if (!double.IsFinite(pointer) || Math.Abs(pointer) > MaxGravities || !double.IsFinite(x) || Math.Abs(x) > MaxGravities
                        || !double.IsFinite(y) || Math.Abs(y) > MaxGravities)
                    {
                        return Reject();
                    }

                    events[count++] = new PointerMessage(Accelerometer, 0, (float)x, (float)y, (float)pointer);
                    continue;
                }

                if (action == Viewport)
                {
                    // [5, 0, width, height]: the page's viewport in its own pixels, its upper-right corner.
                    if (pointer != 0 || !PageViewport.IsViewport(x, y))
                    {
                        return Reject();
                    }

                    events[count++] = new PointerMessage(Viewport, 0, (float)x, (float)y, 0);
                    continue;
                }

                if (action is < 0 or > 3 || action != Math.Floor(action) || pointer != Math.Floor(pointer) || Math.Abs(pointer) > int.MaxValue
                    || !double.IsFinite(x) || !double.IsFinite(y))
                {
                    return Reject();
                }

                events[count++] = new PointerMessage((int)action, (int)pointer, (float)x, (float)y, 0);
            }

            if (reader.TokenType != JsonTokenType.EndArray || reader.Read())
            {
                return Reject();
            }
        }
        catch (JsonException)
        {
            return Reject();
        }

        for (var i = 0; i < count; i++)
        {
            Push(events[i]);
        }

        return true;
    }

    /// <summary>The page went away: every finger it held is cancelled where it is.</summary>
    public void Leave()
    {
        // Called once the page's receive loop has ended, so no message of this page runs alongside.
        foreach (var finger in _fingers.ReleasePage(_page))
        {
            var (x, y) = _lastPlace.GetValueOrDefault(finger);
            _input.PointerCancel(finger, x, y);
        }
    }

    private void Push(in PointerMessage e)
    {
        switch (e.Action)
        {
            case Accelerometer:
                _input.SetAcceleration(new Vector3(e.Extra, e.X, e.Y));
                break;
            case Viewport:
                _viewport?.Ask(e.X, e.Y);
                break;
            case 0:
                var pressed = _fingers.Press(_page, e.Pointer);
                if (pressed >= 0)
                {
                    // Past the page's most fingers the press is ignored, and so are its moves and lift.
                    _lastPlace[pressed] = (e.X, e.Y);
                    _input.PointerDown(pressed, e.X, e.Y);
                }

                break;
            case 1:
                var moving = _fingers.Find(_page, e.Pointer);
                if (moving >= 0)
                {
                    _lastPlace[moving] = (e.X, e.Y);
                    _input.PointerMove(moving, e.X, e.Y);
                }

                break;
            default:
                var lifted = _fingers.Release(_page, e.Pointer);
                if (lifted >= 0)
                {
                    _lastPlace.Remove(lifted);
                    if (e.Action == 2)
                    {
                        _input.PointerUp(lifted, e.X, e.Y);
                    }
                    else
                    {
                        _input.PointerCancel(lifted, e.X, e.Y);
                    }
                }

                break;
        }
    }

    private bool Reject()
    {
        Rejected++;
        return false;
    }

    private static bool ReadNumber(ref Utf8JsonReader reader, out double value)
    {
        value = 0;
        return reader.Read() && reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out value);
    }

    private readonly record struct PointerMessage(int Action, int Pointer, float X, float Y, float Extra);
}

using Host.Web;
using Play.Web;

namespace Play.Tests.Web;

public sealed class FrameExchangeTests
{
    // What the reader saw at its last look and what the game published since ('p' out of turn, '.' plain),
    // and whether the reader's copy of the newest must go out at once.
    [Theory]
    [InlineData(".", ".", false)]
    [InlineData(".", "p", true)]
    [InlineData(".", "p.", true)] // a press answered, then a plain state before the send loop looked
    [InlineData(".", ".p..", true)]
    [InlineData("p", "...", false)]
    [InlineData("p.", ".", false)] // the press was told already
    public void A_reader_is_told_of_a_state_published_out_of_turn_even_when_a_newer_one_came_after_it(string before, string since, bool prompt)
    {
        var exchange = new FrameExchange();
        var seen = Look(exchange, 0, before, out _);

        Look(exchange, seen, since, out var copy);

        Assert.Equal((seen + since.Length, prompt), (copy.Frame, copy.Prompt));
    }

    /// <summary>Publishes states numbered on from the exchange's version, then copies the newest as a reader that saw <paramref name="seen"/>.</summary>
    private static long Look(FrameExchange exchange, long seen, string published, out FrameState copy)
    {
        var state = new FrameState();
        foreach (var kind in published)
        {
            state.Frame = exchange.Version + 1;
            state.Prompt = kind == 'p';
            state = exchange.Publish(state);
        }

        copy = new FrameState();
        return exchange.CopyLatest(copy, seen);
    }
}

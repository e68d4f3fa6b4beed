/*
 * Pins down how WebOptions.Parse reads a command line: known options take the argument after them,
 * unknown arguments go to a list the caller may pass, and a bad value throws.
 */
using Play.Web;

namespace Play.Tests.Web;

public sealed class WebOptionsTests
{
    [Fact]
    public void The_options_it_knows_are_read_and_the_rest_left_in_order()
    {
        var rest = new List<string>();
        var options = WebOptions.Parse(["--stand-in", "--port", "8123", "--fps", "30", "--send-rate", "20", "--web-root", "page", "--console"], rest);
        Assert.Equal("http://127.0.0.1:8123", options.Urls);
        Assert.Equal((30, 20), (options.FramesPerSecond, options.SendRate));
        Assert.Equal(Path.GetFullPath("page"), options.FindWebRoot());
        // The two unknown arguments keep their order although known options stood between them.
        Assert.Equal(["--stand-in", "--console"], rest);
        Assert.Equal("http://0.0.0.0:9000", WebOptions.Parse(["--urls", "http://0.0.0.0:9000"]).Urls);
        // Without options it stays on this machine, and port 0 lets the system pick a free one.
        Assert.Equal("http://127.0.0.1:0", WebOptions.Parse([]).Urls);
        Assert.Equal(new System.Numerics.Vector4(-7.5f, 6.2f, 6.5f, 180), WebOptions.Parse(["--viewer", "-7.5,6.2,6.5,180"]).Viewer);
    }

    [Theory]
    [InlineData("--port", "70000", "--port")]
    [InlineData("--port", "x", "--port")]
    [InlineData("--fps", "0", "--fps")]
    [InlineData("--send-rate", "-3", "--send-rate")]
    [InlineData("--urls", null, "--urls")]
    [InlineData("--web-root", "--fps", "--web-root")]
    [InlineData("--viewer", "1,2,3", "--viewer")]
    [InlineData("--viewer", "1,2,3,north", "--viewer")]
    public void A_bad_value_is_an_error_that_names_the_option(string option, string? value, string named)
    {
        // A null value puts the option last with nothing after it, while "--fps" after --web-root
        // must not pass as a folder.
        string[] args = value is null ? [option] : [option, value];
        var e = Assert.Throws<ArgumentException>(() => WebOptions.Parse(args));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}

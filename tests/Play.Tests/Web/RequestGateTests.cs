/*
 * Checks who may reach the socket and the debug paths, and which host names follow from the
 * addresses listened on. The first test builds a request in memory and reads RequestGate.Refusal,
 * where null lets the request through and a number is the status it is refused with. The others
 * parse listen URLs with ListenAddresses.TryParse and hand the result to HostNames. No server is
 * started, and the tests share no state.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Play.Web;

namespace Play.Tests.Web;

/// <summary>The server's gate on the socket and the debug endpoints, request by request.</summary>
public sealed class RequestGateTests
{
    [Theory]
    [InlineData("/", "192.0.2.7", "http://evil.example", null)] // the page's files are for anyone it serves
    [InlineData("/ws", "192.0.2.7", null, null)] // a phone on the network plays
    [InlineData("/ws", "192.0.2.7", "http://game.lan:8080", null)]
    [InlineData("/ws", "127.0.0.1", "http://evil.example", 403)]
    [InlineData("/WS", "127.0.0.1", "http://game.lan:8081", 403)]
    [InlineData("/ws", "127.0.0.1", "null", 403)]
    [InlineData("/debug/stats", "127.0.0.1", null, null)]
    [InlineData("/debug/object", "::1", "http://game.lan:8080", null)]
    [InlineData("/debug/object", "::ffff:127.0.0.1", null, null)]
    [InlineData("/debug/stats", "192.0.2.7", null, 403)] // open to the network, still this machine's only
    [InlineData("/debug/stats", "::ffff:192.0.2.7", "http://game.lan:8080", 403)]
    [InlineData("/debug/stats", "127.0.0.1", "http://evil.example", 403)]
    public void The_socket_takes_its_own_origin_and_the_debug_endpoints_this_machine(string path, string remote, string? origin, int? refused)
    {
        var context = new DefaultHttpContext();
        context.Request.Scheme = "http";
        context.Request.Host = new HostString("game.lan", 8080);
        context.Request.Path = path;
        context.Connection.RemoteIpAddress = IPAddress.Parse(remote);
        // A null origin leaves the header out, which is a different case from the row whose origin
        // is the text "null".
        if (origin is not null)
        {
            context.Request.Headers.Origin = origin;
        }

        Assert.Equal(refused, RequestGate.Refusal(context));
    }

    [Theory]
    [InlineData("http://127.0.0.1:0", "127.0.0.1,localhost,[::1]")]
    [InlineData("http://localhost:5000", "localhost,127.0.0.1,[::1]")]
    [InlineData("http://game.lan:8080;http://[::1]:8081", "game.lan,localhost,127.0.0.1,[::1]")]
    public void The_host_names_allowed_are_the_ones_listened_on(string urls, string names)
    {
        Assert.True(ListenAddresses.TryParse(urls, out var addresses));
        // Both sides are sorted, so order is free, but a name listed twice would fail.
        Assert.Equal(names.Split(',').Order(), ListenAddresses.HostNames(addresses).Order());
    }

    [Fact]
    public void Every_interface_allows_this_machine_s_own_names_and_no_other()
    {
        Assert.True(ListenAddresses.TryParse("http://0.0.0.0:8080", out var addresses));
        var names = ListenAddresses.HostNames(addresses);
        Assert.Contains("localhost", names);
        Assert.Contains(Environment.MachineName, names);
        Assert.All(ListenAddresses.MachineAddresses(), a => Assert.Contains(a, names));
        Assert.DoesNotContain("*", names);
    }
}

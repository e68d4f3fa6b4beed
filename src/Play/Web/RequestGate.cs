using System.Net;
using Microsoft.AspNetCore.Http;

namespace Play.Web;

/// <summary>
/// What the server answers, besides the host-name check in front of it: the socket and the debug endpoints
/// only from the page's own origin (another web site open in the player's browser may not read the game or
/// touch it), and the debug endpoints only from this machine, even when the game is open to the network.
/// A request without an Origin header comes from a program, not from a page in a browser, and passes.
/// </summary>
public static class RequestGate
{
    public const string SocketPath = "/ws";

    public const string DebugPath = "/debug";

    /// <summary>The status to refuse the request with, or null to let it through.</summary>
    public static int? Refusal(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var path = context.Request.Path;
        var debug = path.StartsWithSegments(DebugPath, StringComparison.OrdinalIgnoreCase);
        if (!debug && !path.StartsWithSegments(SocketPath, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (debug && !FromThisMachine(context.Connection.RemoteIpAddress))
        {
            return StatusCodes.Status403Forbidden;
        }

        var origin = context.Request.Headers.Origin;
        return origin.Count == 0 || (origin.Count == 1 && SameOrigin(origin[0], context.Request)) ? null : StatusCodes.Status403Forbidden;
    }

    /// <summary>The check as a step of the server's pipeline.</summary>
    public static Task Check(HttpContext context, RequestDelegate next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (Refusal(context) is { } status)
        {
            context.Response.StatusCode = status;
            return Task.CompletedTask;
        }

        return next(context);
    }

    /// <summary>True when the origin is the page's own: the scheme, host and port the request was made to.</summary>
    public static bool SameOrigin(string? origin, HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri) || uri.AbsolutePath != "/" || !request.Host.HasValue)
        {
            // "null" (a sandboxed frame or a file) and anything unreadable are no origin of ours.
            return false;
        }

        var port = request.Host.Port ?? (request.IsHttps ? 443 : 80);
        return string.Equals(uri.Scheme, request.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(uri.IdnHost.Trim('[', ']'), request.Host.Host.Trim('[', ']'), StringComparison.OrdinalIgnoreCase)
            && uri.Port == port;
    }

    /// <summary>True for a connection from a loopback address (IPv4, IPv6, or IPv4 written as IPv6).</summary>
    public static bool FromThisMachine(IPAddress? remote) =>
        remote is not null && (IPAddress.IsLoopback(remote) || (remote.IsIPv4MappedToIPv6 && IPAddress.IsLoopback(remote.MapToIPv4())));
}

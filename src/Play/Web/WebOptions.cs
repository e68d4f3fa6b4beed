using System.Numerics;

namespace Play.Web;

/// <summary>
/// How the program serves the page: where it listens (by default 127.0.0.1 at a free port), the built page
/// and the picture files it may load, the frame and send rates, and an optional viewer camera. The command
/// line's <c>--port</c>, <c>--urls</c>, <c>--web-root</c>, <c>--textures</c>, <c>--fps</c>, <c>--send-rate</c>
/// and <c>--viewer</c> set these (see <see cref="PlayCommandLine"/>).
/// </summary>
public sealed record WebOptions
{
    public string Urls { get; init; } = "http://127.0.0.1:0";

    public string? WebRoot { get; init; }

    public string? Textures { get; init; }

    public int FramesPerSecond { get; init; } = 60;

    public int SendRate { get; init; } = 30;

    /// <summary>Where a viewer camera stands (x, y, z) and its yaw in degrees, or null for none.</summary>
    public Vector4? Viewer { get; init; }

    /// <summary>How often the socket pings each page.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long a ping may go unanswered before the page counts as gone (a phone that lost its network) and
    /// its fingers are lifted: with the interval, a silent page lets go within seven seconds.
    /// </summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The folder of the built page: the one given, else the first web/dist with an index.html above the program or the working folder.</summary>
    public string? FindWebRoot()
    {
        if (WebRoot is not null)
        {
            return Path.GetFullPath(WebRoot);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "web", "dist");
                if (File.Exists(Path.Combine(candidate, "index.html")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The folder of picture files: the one given, else a textures folder above the program or the working folder, or null.</summary>
    public string? FindTextures()
    {
        if (Textures is not null)
        {
            return Path.GetFullPath(Textures);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "textures");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}

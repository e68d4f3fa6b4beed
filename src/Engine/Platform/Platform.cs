namespace Engine;

/// <summary>One call to the advertising service, kept for tests and the front end; it reaches no network.</summary>
public readonly record struct AdCall(string Call, string Argument);

/// <summary>
/// The host services the game calls: quit, open a link, frame rate and vertical sync, and the advertising
/// service's three calls. Here they only record what was asked, for the host program and for tests.
/// </summary>
public sealed class Platform
{
    private readonly List<string> _openedLinks = [];
    private readonly List<AdCall> _adCalls = [];

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    public IReadOnlyList<AdCall> AdCalls => _adCalls;

    /// <summary>The frame rate the game asks for; -1 means the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    public void Quit() => QuitRequested = true;

    /// <summary>Asks the host to open a link in the system browser. Only http and https links are passed on.</summary>
    public void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            _openedLinks.Add(uri.AbsoluteUri);
        }
    }

    public void StartAds(string publisherId, string options) => _adCalls.Add(new AdCall("start", $"{publisherId};{options}"));

    public void PrefetchVideo(string placement) => _adCalls.Add(new AdCall("prefetchVideo", placement));

    public void PrefetchRewardedVideo(string placement) => _adCalls.Add(new AdCall("prefetchRewardedVideo", placement));
}

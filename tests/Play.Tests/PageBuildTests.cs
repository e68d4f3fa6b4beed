using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using TestKit;

namespace Play.Tests;

/// <summary>
/// The program's build makes its page (src/Play/Page.targets): here on a copy of the page's sources and
/// package files in a fresh temporary folder, built by a small project that imports the same targets, as
/// `dotnet msbuild` builds it.
/// </summary>
public sealed class PageBuildTests : IDisposable
{
    private const string Installing = "page: installing its packages (npm ci)";

    private static readonly string[] Copied = ["src", "index.html", "style.css", "build.mjs", "ensure-built.mjs", "package.json", "package-lock.json"];

    private readonly string _root = Directory.CreateTempSubdirectory("page-build-").FullName;

    public PageBuildTests()
    {
        var web = Path.Combine(Repository.Root(), "web");
        foreach (var name in Copied)
        {
            Copy(Path.Combine(web, name), Path.Combine(Web, name));
        }

        var targets = Path.Combine(Repository.Root(), "src", "Play", "Page.targets");
        File.WriteAllText(Path.Combine(_root, "page.proj"), $"""
            <Project>
              <PropertyGroup><PageDir>web/</PageDir></PropertyGroup>
              <Import Project="{targets}" />
              <Target Name="Build" />
              <!-- Where a publish gathers the files it copies, and what it would copy where. -->
              <Target Name="ComputeResolvedFilesToPublishList" />
              <Target Name="ListPublished" DependsOnTargets="ComputeResolvedFilesToPublishList">
                <Message Importance="high" Text="published: %(ResolvedFileToPublish.RelativePath)" />
              </Target>
            </Project>
            """);
    }

    /// <summary>What a build did: nothing at all (no process started), the page's build, or the install and the build.</summary>
    private enum Work
    {
        Nothing,
        Build,
        InstallAndBuild,
    }

    private string Web => Path.Combine(_root, "web");

    private string Page => Path.Combine(Web, "dist", "index.html");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_copy_without_the_page_gets_it_built_then_only_what_changed_is_done_again()
    {
        (string Case, Action Change, Work Done)[] steps =
        [
            ("a copy without the page or its packages", () => { }, Work.InstallAndBuild),
            ("the page current", () => { }, Work.Nothing),
            ("a source newer than the page", AgePage, Work.Build),
            ("the lock file changed", RewriteLockFile, Work.InstallAndBuild),
            ("the packages gone, the page current", RemovePackages, Work.Nothing),
            ("the packages still gone, a source newer than the page", AgePage, Work.InstallAndBuild),
        ];
        foreach (var (name, change, done) in steps)
        {
            change();
            var before = File.Exists(Page) ? File.GetLastWriteTimeUtc(Page) : (DateTime?)null;
            var (exit, output, started) = done == Work.Nothing ? await BuildWithoutNode() : await BuildWithNode();
            var said = $"{name}:\n{output}";

            Assert.True(exit == 0, $"exit {exit}, {said}");
            Assert.True(File.Exists(Page), $"no page, {said}");
            Assert.True(File.Exists(Path.Combine(Web, "dist", "app.js")), $"no script, {said}");
            Assert.True(started.Length == 0, $"{string.Join(", ", started)} started, {said}");
            Assert.True((File.GetLastWriteTimeUtc(Page) != before) == (done != Work.Nothing), $"the page {(done == Work.Nothing ? "was" : "was not")} built again, {said}");
            Assert.True(output.Contains(Installing, StringComparison.Ordinal) == (done == Work.InstallAndBuild), $"the install {(done == Work.InstallAndBuild ? "did not run" : "ran")}, {said}");
        }
    }

    [Fact]
    public async Task Two_builds_at_once_install_the_packages_once()
    {
        var first = Build();
        var second = Build();
        var runs = await Task.WhenAll(first, second);

        var said = string.Join("\n----\n", runs.Select(r => r.Output));
        Assert.All(runs, r => Assert.True(r.Exit == 0, said));
        Assert.Single(runs, r => r.Output.Contains(Installing, StringComparison.Ordinal));
        Assert.True(File.Exists(Page), said);
    }

    [Fact]
    public async Task A_publish_carries_the_built_page_where_the_program_looks_beside_itself()
    {
        // A page built after its sources, so the build leaves it and starts no npm.
        var files = new[] { "index.html", "app.js", Path.Combine("assets", "a.png") };
        foreach (var file in files)
        {
            var path = Path.Combine(Web, "dist", file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(1));
        }

        var (exit, output) = await Build(target: "ListPublished");

        Assert.True(exit == 0, output);
        var published = output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("published: ", StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(files.Select(f => "published: " + Path.Combine("web", "dist", f)).Order(), published);
    }

    public static TheoryData<string, string> Failures() => new()
    {
        { "node missing", "Node.js (node and npm) is not on the PATH" },
        { "npm missing", "npm is not on the PATH" },
        { "the registry out of reach", "the npm registry (http://127.0.0.1:" },
    };

    /// <summary>A build that cannot make the page fails with one line saying why, as a quiet build (`dotnet run`'s) shows it.</summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_page_that_cannot_be_built_fails_the_build_with_one_line(string failure, string line)
    {
        var environment = new Dictionary<string, string?>();
        switch (failure)
        {
            case "node missing":
                environment["PATH"] = Tools(("sh", "/bin/sh"));
                break;
            case "npm missing":
                environment["PATH"] = Tools(("sh", "/bin/sh"), ("node", OnPath("node")));
                break;
            default:
                // An empty cache, so the packages must come from the registry, and a port nobody listens on.
                environment["npm_config_cache"] = Directory.CreateDirectory(Path.Combine(_root, "npm-cache")).FullName;
                environment["npm_config_registry"] = $"http://127.0.0.1:{ClosedPort()}/";
                environment["npm_config_fetch_retries"] = "0";
                break;
        }

        var (exit, output) = await Build(environment, "-v:q");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(exit != 0, output);
        var only = Assert.Single(lines);
        Assert.Contains(": error : ", only, StringComparison.Ordinal);
        Assert.Contains(line, only, StringComparison.Ordinal);
        Assert.False(File.Exists(Page), output);
    }

    /// <summary>The page's build made to look older than its sources.</summary>
    // Older than any source, however long ago the sources were checked out (their times come with the copy).
    private void AgePage() => File.SetLastWriteTimeUtc(Page, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>The same lock, its text laid out otherwise: npm takes it as it stands, the install sees new package files.</summary>
    private void RewriteLockFile()
    {
        var path = Path.Combine(Web, "package-lock.json");
        var text = JsonNode.Parse(File.ReadAllText(path))!.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 4 });
        File.WriteAllText(path, text);
    }

    private void RemovePackages() => Directory.Delete(Path.Combine(Web, "node_modules"), recursive: true);

    /// <summary>A build with the machine's own node and npm (nothing noted as started).</summary>
    private async Task<(int Exit, string Output, string[] Started)> BuildWithNode()
    {
        var (exit, output) = await Build();
        return (exit, output, []);
    }

    /// <summary>A build whose node and npm only note that they were started and fail: one that needs neither starts none.</summary>
    private async Task<(int Exit, string Output, string[] Started)> BuildWithoutNode()
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "no-node")).FullName;
        var log = Path.Combine(bin, "started.log");
        File.Delete(log);
        foreach (var tool in new[] { "node", "npm" })
        {
            var path = Path.Combine(bin, tool);
            File.WriteAllText(path, $"#!/bin/sh\necho {tool} >> '{log}'\nexit 1\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        if (!File.Exists(Path.Combine(bin, "sh")))
        {
            File.CreateSymbolicLink(Path.Combine(bin, "sh"), "/bin/sh");
        }

        var (exit, output) = await Build(new Dictionary<string, string?> { ["PATH"] = bin });
        return (exit, output, File.Exists(log) ? File.ReadAllLines(log) : []);
    }

    /// <summary>Builds the copy with `dotnet msbuild`; the environment's entries replace the test's own.</summary>
    private async Task<(int Exit, string Output)> Build(Dictionary<string, string?>? environment = null, string verbosity = "-v:m", string target = "Build")
    {
        var start = new ProcessStartInfo(Dotnet.Value, ["msbuild", "page.proj", "-t:" + target, "-nologo", "-tl:off", "-nodeReuse:false", "-m:1", verbosity])
        {
            WorkingDirectory = _root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // The test host's own build settings would steer the child's MSBuild to them.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(key);
        }

        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        foreach (var (key, value) in environment ?? [])
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the build did not end in 5 minutes:\n{await stdout}");
        }

        return (process.ExitCode, (await stdout) + (await stderr));
    }

    /// <summary>A folder whose only commands are these links (name, target), for a PATH without the rest.</summary>
    private string Tools(params (string Name, string Target)[] links)
    {
        var bin = Directory.CreateDirectory(Path.Combine(_root, "tools")).FullName;
        foreach (var (name, target) in links)
        {
            File.CreateSymbolicLink(Path.Combine(bin, name), target);
        }

        return bin;
    }

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static string OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, command))
            .FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{command} is not on the PATH");

    /// <summary>The dotnet that runs the tests (the test host is started by it), else the one on the PATH.</summary>
    private static readonly Lazy<string> Dotnet = new(() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { } host && File.Exists(host) ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath!
        : OnPath("dotnet"));

    private static void Copy(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Copy(from, to);
            return;
        }

        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            Copy(entry, Path.Combine(to, Path.GetFileName(entry)));
        }
    }
}

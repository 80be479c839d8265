using System.Diagnostics;

namespace Salon.Tests.Packaging;

/// <summary>
/// The three packages, each built once per test run by the real tools/package.sh (with --quick: no
/// ahead-of-time compilation, the same layout) into a folder of its own, deleted afterwards.
/// </summary>
public sealed class Packages : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("salon-packages-").FullName;
    readonly Dictionary<string, Lazy<string>> _built = new();

    public Packages()
    {
        foreach (var rid in new[] { "linux-x64", "win-x64", "osx-arm64" })
            _built[rid] = new Lazy<string>(() => Build(rid), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The repository: the folder above the test's output that holds the solution.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The version the game's project gives, which every package must carry.</summary>
    public static string Version { get; } = System.Xml.Linq.XDocument.Load(Path.Combine(Root, "src", "Salon", "Salon.csproj"))
        .Descendants("Version").Single().Value;

    /// <summary>The package file for <paramref name="rid"/>, built on first use.</summary>
    public string For(string rid)
    {
        Assert.True(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "tools/package.sh is a bash script");
        return _built[rid].Value;
    }

    string Build(string rid)
    {
        string output = Path.Combine(_folder, rid);
        var (code, text) = Run(Path.Combine(Root, "tools", "package.sh"), [rid, "--quick", "--out", output]);
        Assert.True(code == 0, $"tools/package.sh {rid} failed:\n{text}");
        return Assert.Single(Directory.GetFiles(output));
    }

    /// <summary>Runs a program to its end and hands back its exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> args, IDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory ?? Root };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }

    /// <summary>Where a program is on PATH, or null.</summary>
    public static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// CI installs the validators itself, so there a missing one is a failure; elsewhere the check is
    /// left out when the tool is not installed (apt install desktop-file-utils appstream).
    /// </summary>
    public static string? Validator(string program)
    {
        string? path = OnPath(program);
        if (path == null && Environment.GetEnvironmentVariable("GLOWSALON_CI") == "1")
            Assert.Fail($"{program} is not installed, and CI installs it (.ci/run)");
        return path;
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GlowSalon.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no GlowSalon.slnx above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

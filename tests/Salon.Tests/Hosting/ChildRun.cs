using Salon.Hosting;
using System.Diagnostics;

namespace Salon.Tests.Hosting;

/// <summary>
/// The built game as a process of its own, under a watchdog of time and memory: for the runs that
/// could crash natively, hang, eat memory or take signals, none of which a test may do in-process.
/// Its config, data, cache and pictures folders are a temporary folder's, and a copy of the shipped
/// content can be damaged there and given to the game with --watch.
/// </summary>
public sealed class ChildRun : IDisposable
{
    public ChildRun(string prefix) => Folder = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Folder { get; }
    public string Pictures => Path.Combine(Folder, "pictures");
    public string Prefs => Path.Combine(Folder, "prefs.json");
    public string LogFile => Path.Combine(Folder, "data", "GlowSalon", "salon.log");

    /// <summary>A copy of the shipped content, made on first use, for a test to damage.</summary>
    public string Content
    {
        get
        {
            string content = Path.Combine(Folder, "content");
            if (Directory.Exists(content)) return content;
            foreach (var file in Directory.EnumerateFiles(GameWorld.ShippedContentRoot, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(content, Path.GetRelativePath(GameWorld.ShippedContentRoot, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            return content;
        }
    }

    public string Script(string text)
    {
        string file = Path.Combine(Folder, "script-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        File.WriteAllText(file, text);
        return file;
    }

    public sealed record Outcome(int ExitCode, string Out, string Error, long PeakMegabytes, double Seconds)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal)).ToArray();
        public override string ToString() => $"exit {ExitCode} after {Seconds:0.0} s, {PeakMegabytes} MB at the peak\nstdout:\n{Out}\nstderr:\n{Error}";
    }

    /// <summary>
    /// Runs the game and waits for it; fails the test when it outlives <paramref name="seconds"/> (it is
    /// killed) or its resident memory ever passes <paramref name="megabytes"/>.
    /// </summary>
    /// <param name="whileRunning">Called once the process has started, with it (to send it a signal).</param>
    public Outcome Run(double seconds, int megabytes, string[] args, Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "salon.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        start.Environment["XDG_PICTURES_DIR"] = Pictures;

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(child);
        long peak = 0;
        while (!child.WaitForExit(50))
        {
            peak = Math.Max(peak, ResidentMegabytes(child.Id));
            string? why = peak > megabytes ? $"its memory reached {peak} MB, past its {megabytes} MB"
                : clock.Elapsed.TotalSeconds > seconds ? $"it was still running after {seconds} s" : null;
            if (why == null) continue;
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail($"salon {string.Join(' ', args)}: {why}\nstderr so far:\n{errors.Result}");
        }
        child.WaitForExit();
        return new Outcome(child.ExitCode, output.Result, errors.Result, peak, clock.Elapsed.TotalSeconds);
    }

    static long ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

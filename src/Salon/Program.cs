using System.CommandLine;
using System.CommandLine.Help;
using Engine;
using Salon.Hosting;

namespace Salon;

public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) AttachToParentConsole();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => SceneLoader.WarmUp(), null);
        return Run(args, HostEnvironment.ForThisMachine());
    }

    /// <summary>
    /// The whole run, with the outside world passed in so tests can play the real thing in-process.
    /// Exit codes: 0 fine, 1 a script's expect failed, 2 a bad argument, script or start scene,
    /// 3 anything else (one line on the console, the details in the log file).
    /// </summary>
    public static int Run(string[] args, HostEnvironment env)
    {
        var commandLine = new SalonCommandLine();
        var parsed = commandLine.Parse(args);

        // --help (and --version) print and end the run; nothing else runs.
        if (parsed.Action is HelpAction || (parsed.Errors.Count == 0 && parsed.Action != null))
            return parsed.Invoke(new InvocationConfiguration { Output = env.Out, Error = env.Error });

        if (parsed.Errors.Count > 0)
            return BadArgument(env, SalonCommandLine.OneLine(parsed.Errors));
        var options = commandLine.ToOptions(parsed, out string? problem);
        if (problem != null) return BadArgument(env, problem);

        // A script, the autoplayer or the monkey is a test or a bot, not the player: it plays with a
        // store and a log of its own, so the music switch, the chosen girl and the player's log stay as
        // they were. --prefs names a store on purpose, and is used as given. Its photos always stay out
        // of the player's pictures, --prefs or not: the monkey can pass the grown-up gate by chance, and
        // the look book's bin behind it deletes photos. --photos names a folder on purpose.
        string? scratch = null;
        if (options.ScriptFile != null || options.Autoplay)
        {
            scratch = Directory.CreateDirectory(Path.Combine(env.ScratchRoot, "glowsalon-scripted-" + Guid.NewGuid().ToString("N"))).FullName;
            env = env with { PicturesFolder = Path.Combine(scratch, "pictures") };
            if (options.PrefsFile == null)
                env = env with { DefaultPrefsFile = Path.Combine(scratch, "prefs.json"), LogFile = Path.Combine(scratch, "salon.log") };
        }

        int exitCode = ExitCodes.Crashed;
        FileSink? logFile = null;
        try
        {
            logFile = new FileSink(env.LogFile);
            var log = new Log().AddSink(env.ConsoleLog).AddSink(logFile);
            return exitCode = new GameHost(options, env, log, logFile).Run();
        }
        catch (Exception e)
        {
            // The player gets one line; the stack trace is for the bug report, so it goes to the file only.
            env.Error.WriteLine($"salon: {SalonCommandLine.OneLine(e.Message)} (details in {env.LogFile})");
            logFile?.Write(LogLevel.Error, $"[error] unhandled {e}");
            return ExitCodes.Crashed;
        }
        finally
        {
            logFile?.Dispose();
            // A crash's one line names the log, which is then kept for the bug report.
            if (scratch != null && exitCode != ExitCodes.Crashed)
            {
                try { Directory.Delete(scratch, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>
    /// The Windows build is a windowed program, so a double-click opens no console beside the game;
    /// started from a console, it writes its lines (--help, print, --stats, failures) to that one.
    /// </summary>
    static void AttachToParentConsole()
    {
        const int ParentProcess = -1;
        try { _ = AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    static int BadArgument(HostEnvironment env, string message)
    {
        env.Error.WriteLine($"salon: {message} (salon --help lists the options)");
        return ExitCodes.BadInput;
    }
}

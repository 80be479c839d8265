/*
 * Drives the game through its command line and checks what a caller can see: exit code, stdout,
 * stderr, console log and log file. xUnit builds a new instance for each test case, so the folder,
 * the writers and the sink start fresh and belong to one case. Most tests write a script if they
 * need one, call Run or RunTestScene, and then compare ErrorLines and Lines(_out) with the exact
 * text expected. Autoplay and Variables must be set before Run, which builds the environment from
 * them. The display tests at the end also ask DisplayCheck directly, or start salon.dll as a child
 * process where the real environment matters.
 */
using Engine;
using Salon.Hosting;

namespace Salon.Tests.Hosting;

/// <summary>Runs the real entry point in-process, with its files in a temporary folder.</summary>
[Collection("Level statics")]   // a run builds a game world, which resets the run-wide statics under any level playing beside it
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The tests rely on these numbers: speed 2 is the "got 2" of the failing expect, and the
    /// position without a z is printed as (1, 2, 0). The raw string drops the indentation of its
    /// closing quotes, so the YAML itself starts at column 0.
    /// </summary>
    const string TestScene = """
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - type: Camera
          - name: Spinner
            position: [1, 2]
            components:
              - type: Rotate
                speed: 2
        """;

    /// <summary>
    /// The GUID keeps test cases, and test runs side by side, out of each other's files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "salon-host-tests-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _out = new();
    readonly StringWriter _error = new();
    /// <summary>
    /// Kept apart from _error, so a test can demand the exact lines on stderr while the reasons the
    /// game logs are looked up here.
    /// </summary>
    readonly MemorySink _consoleLog = new();

    /// <summary>
    /// The nested CreateDirectory also makes _folder itself, which the preferences file needs. The
    /// value 2 is what the first script test expects back through "pref girlSelected". The logs
    /// folder is not made here, so a test that reads LogFile also shows that the run created it.
    /// </summary>
    public ProgramTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "content", "scenes"));
        File.WriteAllText(Path.Combine(_folder, "content", "scenes", "test.yaml"), TestScene);
        File.WriteAllText(PrefsFile, """{ "girlSelected": 2 }""");
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test whose checks have passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    string PrefsFile => Path.Combine(_folder, "prefs.json");
    string LogFile => Path.Combine(_folder, "logs", "salon.log");

    /// <summary>
    /// Null, the default, gives a run without an autoplayer, which two refusal tests depend on. A
    /// test that needs one sets it before calling Run.
    /// </summary>
    Func<World, IScriptAutoplay>? Autoplay { get; set; }

    /// <summary>
    /// Returns a full path, so the script is found whatever the working directory is. Messages
    /// count the lines of the text from 1, blank ones included.
    /// </summary>
    string Script(string text)
    {
        string path = Path.Combine(_folder, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Whether the run sees the real environment or Variables is decided here, at the call. With
    /// Variables set, a missing name yields null, just as an unset variable does. The default
    /// preferences file lies in the temporary folder too, so a run without --prefs does not reach
    /// for the player's own.
    /// </summary>
    int Run(params string[] args) => Program.Run(args, new HostEnvironment
    {
        Out = _out,
        Error = _error,
        ConsoleLog = _consoleLog,
        ContentRoot = Path.Combine(_folder, "content"),
        LogFile = LogFile,
        DefaultPrefsFile = Path.Combine(_folder, "default-prefs.json"),
        Autoplay = Autoplay,
        Variable = Variables == null ? Environment.GetEnvironmentVariable : name => Variables.GetValueOrDefault(name),
    });

    /// <summary>The environment the run sees; null: the real one.</summary>
    Dictionary<string, string>? Variables { get; set; }

    /// <summary>
    /// Headless, so it needs no display; the options of the test follow the fixed ones.
    /// </summary>
    int RunTestScene(params string[] more) => Run(["--headless", "--scene", "test", "--prefs", PrefsFile, .. more]);

    string[] ErrorLines => Lines(_error);
    /// <summary>
    /// Dropping empty pieces means the final line end adds no entry and an untouched writer gives
    /// an empty array, which Assert.Empty relies on. Trimming '\r' lets the same expectations hold
    /// where lines end in "\r\n".
    /// </summary>
    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void A_script_whose_every_expect_holds_exits_0_and_prints_on_stdout()
    {
        // The two bounds leave 0.1 degree either side of 100 for floating-point rounding. An
        // expect that holds prints nothing, so stdout must carry the two print lines alone.
        string script = Script("""
            # the spinner turns 2 degrees a fixed step: 100 degrees in a second
            print scene
            expect pref girlSelected == 2
            wait 1
            expect @Spinner.rotation.z > 99.9
            expect @Spinner.rotation.z < 100.1
            expect Rotate.speed == 2
            print @Spinner.position
            """);

        int exitCode = RunTestScene("--script", script);

        Assert.Equal(ExitCodes.Ok, exitCode);
        Assert.Equal(["scene = test", "@Spinner.position = (1, 2, 0)"], Lines(_out));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_failing_expect_exits_1_with_its_line_on_stderr_and_in_the_log_file()
    {
        string script = Script("wait 0.5\n\nexpect Rotate.speed == 3\nprint scene");

        int exitCode = RunTestScene("--script", script);

        const string message = "script line 3: expected Rotate.speed == 3, got 2";
        Assert.Equal(ExitCodes.ExpectFailed, exitCode);
        Assert.Equal([message], ErrorLines);
        Assert.Empty(Lines(_out));
        Assert.Contains(message, File.ReadAllText(LogFile));
    }

    [Theory]
    [InlineData("--frames 10", "wait 1", "script line 1: the frame limit (--frames 10) was reached before this line was through")]
    [InlineData("--seconds 0.5", "frames 20\nwait 1", "script line 2: the time limit (--seconds 0.5) was reached before this line was through")]
    [InlineData("--seconds 0.5", "wait 0.5\nexpect scene == test", null)]
    public void A_limit_that_stops_the_run_before_the_script_is_through_fails_it(string limit, string text, string? message)
    {
        int exitCode = RunTestScene([.. limit.Split(' '), "--script", Script(text)]);

        Assert.Equal(message == null ? ExitCodes.Ok : ExitCodes.ExpectFailed, exitCode);
        Assert.Equal(message == null ? [] : [message], ErrorLines);
    }

    [Theory]
    [InlineData("--frames abc", "salon: --frames needs a whole number of 0 or more, not 'abc'")]
    [InlineData("--frames -3", "salon: --frames needs a whole number of 0 or more, not '-3'")]
    [InlineData("--seconds soon", "salon: --seconds needs a number from 0 to 86400 (one day), not 'soon'")]
    [InlineData("--seed 1.5", "salon: --seed needs a whole number, not '1.5'")]
    [InlineData("--bogus", "salon: Unrecognized command or argument '--bogus'")]
    [InlineData("--headless --screenshot last.png", "salon: --screenshot needs a window, so it cannot be used with --headless")]
    [InlineData("--script nowhere.txt", "salon: File does not exist: 'nowhere.txt'")]
    [InlineData("--fps -1", "salon: --fps needs a whole number of 0 or more, not '-1'")]
    [InlineData("--window 1920", "salon: --window needs a size such as 1920x1080, from 320x180 to 16384x16384, not '1920'")]
    [InlineData("--window 100x100", "salon: --window needs a size such as 1920x1080, from 320x180 to 16384x16384, not '100x100'")]
    [InlineData("--headless --fps 30", "salon: --fps and --window are for the window; a --headless run steps 1/60 s frames as fast as it can")]
    public void A_bad_argument_exits_2_with_one_line_on_stderr(string args, string expectedStart)
    {
        // Splitting at spaces hands over each option and its value as separate arguments. Run is
        // used instead of RunTestScene because --headless is itself part of some cases. '100x100'
        // is well formed and is refused for its range, unlike '1920', which is no size at all.
        int exitCode = Run(args.Split(' '));

        Assert.Equal(ExitCodes.BadInput, exitCode);
        string line = Assert.Single(ErrorLines);
        Assert.StartsWith(expectedStart, line);
        Assert.EndsWith("(salon --help lists the options)", line);
        Assert.Empty(Lines(_out));
    }

    // Arguments split at '|', so a blank one can be written.
    [Theory]
    [InlineData("--headless|--seconds|1e30", "salon: --seconds needs a number from 0 to 86400 (one day), not '1e30'")]
    [InlineData("--headless|--prefs| ", "salon: --prefs needs a file name")]
    [InlineData("--screenshot|", "salon: --screenshot needs a file name to write a PNG to, not ''")]
    [InlineData("--screenshot|.", "salon: --screenshot needs a file name to write a PNG to, not '.'")]
    public void A_bad_file_or_duration_exits_2_with_one_line_and_never_starts(string args, string expectedStart)
    {
        // Split keeps empty pieces here: "--screenshot|" becomes "--screenshot" and an empty
        // string, and "--prefs| " ends in a single space. 1e30 parses as a number, so that case
        // tests the upper bound, not the parsing.
        int exitCode = Run(args.Split('|'));

        Assert.Equal(ExitCodes.BadInput, exitCode);
        Assert.StartsWith(expectedStart, Assert.Single(ErrorLines));
    }

    [Fact]
    public void A_wait_beyond_a_day_is_a_script_error_naming_its_line()
    {
        int exitCode = Run("--headless", "--scene", "test", "--prefs", PrefsFile, "--script", Script("frames 1\nwait 1e30\n"));

        Assert.Equal(ExitCodes.BadInput, exitCode);
        Assert.Contains(ErrorLines, l => l.Contains("line 2") && l.Contains("more than a day"));
    }

    [Fact]
    public void An_unknown_start_scene_exits_2_and_the_log_says_why()
    {
        int exitCode = Run("--headless", "--scene", "nowhere", "--prefs", PrefsFile);

        Assert.Equal(ExitCodes.BadInput, exitCode);
        // Stderr gets the outcome alone; the reason, that the scene was not found, goes to the
        // log. Joining the log lines into the assert's message shows them when the check fails.
        Assert.Equal(["salon: the start scene 'nowhere' could not be entered"], ErrorLines);
        Assert.True(_consoleLog.Contains("scene 'nowhere' not found"), string.Join("\n", _consoleLog.Lines));
    }

    [Theory]
    [InlineData("print scene\nwiat 1", "script line 2: unknown command 'wiat'")]
    [InlineData("frames 1\nscreenshot last.png", "script line 2: screenshot needs a window")]
    [InlineData("autoplay 10", "script line 1: autoplay needs the game's autoplayer, and this run has none")]
    public void A_script_mistake_exits_2_before_the_game_starts(string text, string message)
    {
        // The first two scripts open with a valid line, yet nothing of it may run: "print scene"
        // would show on stdout, and a started game would be expected to log. Both must stay empty,
        // so the whole script is checked up front.
        int exitCode = RunTestScene("--script", Script(text));

        Assert.Equal(ExitCodes.BadInput, exitCode);
        Assert.Equal([message], ErrorLines);
        Assert.Empty(Lines(_out));
        Assert.Empty(_consoleLog.Lines);
    }

    [Fact]
    public void Autoplay_without_the_games_autoplayer_exits_2()
    {
        // Autoplay is left null, so the option itself is understood but has nothing to call. The
        // message differs from that of the script's autoplay command.
        int exitCode = RunTestScene("--autoplay", "--seconds", "1");

        Assert.Equal(ExitCodes.BadInput, exitCode);
        Assert.Equal(["salon: --autoplay needs the game's autoplayer, which this build does not have yet"], ErrorLines);
    }

    [Fact]
    public void An_unexpected_failure_exits_3_with_one_line_and_leaves_the_stack_trace_in_the_log_file()
    {
        // The factory throws when the run asks for its autoplayer. The line break in the message
        // is deliberate: stderr must show it folded to a space, so that the failure stays on one
        // line.
        Autoplay = _ => throw new InvalidOperationException("the autoplayer\nbroke");

        int exitCode = RunTestScene("--autoplay", "--seconds", "1");

        Assert.Equal(ExitCodes.Crashed, exitCode);
        Assert.Equal([$"salon: the autoplayer broke (details in {LogFile})"], ErrorLines);
        string log = File.ReadAllText(LogFile);
        Assert.Contains("InvalidOperationException", log);
        // The " at " marks a frame of a .NET stack trace. The exact match on ErrorLines above
        // already proves that no trace went to stderr.
        Assert.Contains(" at ", log);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        int exitCode = Run("--help");

        Assert.Equal(ExitCodes.Ok, exitCode);
        string help = _out.ToString();
        // A new option has to be added to this list before its help text is checked.
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--seconds", "--script", "--seed", "--prefs", "--settings", "--screenshot", "--autoplay", "--fps", "--window", "--help" })
            Assert.Contains(option, help);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_run_with_only_a_frame_limit_plays_that_many_frames_and_exits_0()
    {
        // The game writes nothing here; the run simply has to end on its own and leave the log behind.
        int exitCode = RunTestScene("--frames", "120", "--seed", "7");

        Assert.Equal(ExitCodes.Ok, exitCode);
        Assert.Empty(ErrorLines);
        Assert.True(File.Exists(LogFile));
    }

    // Pairs split at '|' and '=': the display variables the run sees.
    [Theory]
    [InlineData("", "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData("DISPLAY=:4711", "the X display ':4711' does not answer")]
    [InlineData("DISPLAY=unix:4711.0", "the X display 'unix:4711.0' does not answer")]
    [InlineData("DISPLAY=not a display", "the X display 'not a display' does not answer")]
    [InlineData("WAYLAND_DISPLAY=wayland-77", "the Wayland session 'wayland-77' has no X11 display (DISPLAY is not set), and the game needs X11 or XWayland")]
    public void A_windowed_start_without_a_display_exits_2_with_one_line_before_any_window(string variables, string cause)
    {
        if (!OperatingSystem.IsLinux()) return;
        // An empty string gives an empty dictionary, not null, so the run sees no display
        // variables instead of falling back to the real ones. "DISPLAY=:4711" becomes the key
        // DISPLAY with the value ":4711"; only the first two pieces around '=' are used.
        Variables = variables.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // Wayland socket names are relative to this directory, and the temporary folder holds no
        // such socket, so a session on the test machine cannot answer.
        Variables["XDG_RUNTIME_DIR"] = _folder;

        int exitCode = Run("--scene", "test", "--prefs", PrefsFile, "--frames", "1");

        string message = $"salon: cannot open a window: {cause}; run under a display, or add --headless";
        Assert.Equal(ExitCodes.BadInput, exitCode);
        Assert.Equal([message], ErrorLines);
        Assert.Contains(message, File.ReadAllText(LogFile));
    }

    // libX11 reads XAUTHORITY from the process's own environment, so the refusal is seen from a real
    // child process. Only a display that asks for a cookie (xvfb-run sets one) can refuse.
    [Fact]
    public async Task A_display_that_refuses_our_credentials_exits_2_with_one_line_naming_xauthority()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Without a display that uses a cookie there is nothing to refuse, so the test returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XAUTHORITY"))) return;
        Assert.Null(DisplayCheck.Problem(Environment.GetEnvironmentVariable)); // with our own cookie it lets us in

        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "salon.dll"), "--scene", "MainScene", "--frames", "1", "--prefs", PrefsFile },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = _folder,
        };
        // With no file there, libX11 finds no cookie to send. WAYLAND_DISPLAY is removed as well,
        // so that the X display alone decides the outcome.
        start.Environment["XAUTHORITY"] = "/nonexistent";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var child = System.Diagnostics.Process.Start(start)!;
        // Stderr is read in the background while stdout is drained. Reading one to its end before
        // touching the other could hang, because a child blocks once a pipe nobody reads is full.
        var errors = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the game did not end");

        Assert.Equal(ExitCodes.BadInput, child.ExitCode);
        // libX11 may say a word of its own first; ours is the last, and the only one of the game's.
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"salon: cannot open a window: the X display '{display}' refused the connection (check XAUTHORITY); run under a display, or add --headless", lines[^1]);
        Assert.Single(lines, l => l.StartsWith("salon:", StringComparison.Ordinal));
    }

    // Servers listen on a socket file, on the abstract name of the same path, or both: the probe knocks on either.
    [Theory]
    [InlineData("file", true)]
    [InlineData("abstract", true)]
    [InlineData("nobody", false)]
    [InlineData("too long", false)]
    public void The_socket_probe_reaches_a_listener_at_a_path_or_an_abstract_name(string where, bool answers)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A leading '\0' puts a Unix socket in Linux's abstract namespace, which leaves no file on
        // disk. The 201 characters of the last case exceed what a Unix socket address can hold,
        // and the probe must answer false there, not throw.
        string path = where switch
        {
            "file" or "nobody" => Path.Combine(_folder, "probe-" + where),
            "abstract" => "\0" + Path.Combine(_folder, "probe-abstract"),
            _ => "/" + new string('x', 200),
        };
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        if (answers)
        {
            // No Accept is needed: the kernel completes a connection into the backlog of a
            // listening socket. For the cases that expect false, the socket is neither bound nor
            // listening.
            listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            listener.Listen(1);
        }

        Assert.Equal(answers, DisplayCheck.Answers(path));
    }

    // A bare knock that closes without a word still counts as a client leaving, and an X server resets
    // when its last client leaves: the window's own connection then waited for the reset. The server
    // here takes one connection, reads its first byte and hangs up, which libX11 takes as a refusal.
    [Fact]
    public async Task The_first_connection_a_display_sees_is_the_x_handshake_not_a_bare_knock()
    {
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _)) return;
        // A number from 5000 to 9999 makes a clash with a real display, or with another test run,
        // unlikely.
        int number = 5000 + Random.Shared.Next(5000);
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        listener.Listen(4);
        // Accepting has to run beside the check, since DisplayCheck.Problem blocks until the
        // server reacts. Receive returns 0 when the client closes without sending, which yields
        // '-' and fails the byte-order check below. Disposing the client right after that one byte
        // is the hang-up.
        var firstByte = Task.Run(() =>
        {
            using var client = listener.Accept();
            var buffer = new byte[1];
            return client.Receive(buffer) == 1 ? (char)buffer[0] : '-';
        });

        string? problem = DisplayCheck.Problem(name => name == "DISPLAY" ? $":{number}" : null);

        // The delay turns a connection that never comes into a failure after 10 seconds instead of
        // a hang on the await below.
        Assert.True(await Task.WhenAny(firstByte, Task.Delay(10_000)) == firstByte, "the display was never asked");
        // An X client opens with its byte order: 'l' little-endian, 'B' big-endian.
        Assert.Contains(await firstByte, "lB");
        Assert.Equal($"the X display ':{number}' refused the connection (check XAUTHORITY)", problem);
    }

    // The window library speaks X11 only: a Wayland compositor answering is no use to it without XWayland.
    [Fact]
    public void A_wayland_session_is_used_through_its_x11_display_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_folder, "wayland-test");
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // This socket really listens where the two variables point, so the refusal below cannot
        // come from a compositor that does not answer.
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        listener.Listen(1);
        var wayland = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "wayland-test", ["XDG_RUNTIME_DIR"] = _folder };

        Assert.Equal("the Wayland session 'wayland-test' has no X11 display (DISPLAY is not set), and the game needs X11 or XWayland",
            DisplayCheck.Problem(name => wayland.GetValueOrDefault(name)));
        // The lambda reads the same dictionary, so the second check sees the new entry. The
        // complaint now concerns the X display, although the Wayland socket still listens.
        wayland["DISPLAY"] = ":4711";
        Assert.Equal("the X display ':4711' does not answer", DisplayCheck.Problem(name => wayland.GetValueOrDefault(name)));
    }

    // An X server that lets us in but cannot do OpenGL, or not the version the window asks for, made
    // the window library fail and the process crash (exit 139, nothing said). The first is seen before
    // the window opens, the second only by the library. From a real child process, as a player starts it.
    [Theory]
    [InlineData("no GLX", "the X display ':{0}' has no OpenGL (the GLX extension), which the game draws with")]
    [InlineData("OpenGL 2.1 only", "the window library failed: GLX: Failed to create context: GLXBadFBConfig")]
    public async Task A_display_without_the_opengl_the_game_needs_exits_2_with_one_line(string server, string cause)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        int number = 5000 + Random.Shared.Next(5000);
        var xvfb = new System.Diagnostics.ProcessStartInfo("/usr/bin/Xvfb") { ArgumentList = { $":{number}", "-nolisten", "tcp" }, RedirectStandardError = true };
        if (server == "no GLX") { xvfb.ArgumentList.Add("-extension"); xvfb.ArgumentList.Add("GLX"); }
        using var display = System.Diagnostics.Process.Start(xvfb)!;
        try
        {
            // Waits up to 5 seconds (100 times 50 ms) for the server to come up. It stops on any
            // answer, not just on success: without GLX the check keeps reporting a problem, so
            // waiting for null would use up the whole time.
            for (int i = 0; i < 100 && DisplayCheck.Problem(name => name == "DISPLAY" ? $":{number}" : null) is { } p && p.Contains("does not answer"); i++)
                await Task.Delay(50);
            var start = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "salon.dll"), "--scene", "MainScene", "--frames", "1", "--prefs", PrefsFile },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                WorkingDirectory = _folder,
            };
            start.Environment["DISPLAY"] = $":{number}";
            start.Environment.Remove("WAYLAND_DISPLAY");
            // Mesa then offers no context newer than 2.1; the window asks for 3.3.
            if (server == "OpenGL 2.1 only") start.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            using var child = System.Diagnostics.Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            await child.StandardOutput.ReadToEndAsync();
            Assert.True(child.WaitForExit(60_000), "the game did not end");

            Assert.Equal(ExitCodes.BadInput, child.ExitCode);
            // The sound library may say a word of its own when there is no sound card; ours is the only one of the game's.
            var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Format puts the display number in place of {0}; the second cause has no placeholder
            // and passes unchanged.
            Assert.Equal($"salon: cannot open a window: {string.Format(cause, number)}; run under a display, or add --headless", lines[^1]);
            Assert.Single(lines, l => l.StartsWith("salon:", StringComparison.Ordinal));
        }
        finally { display.Kill(); }
    }
}

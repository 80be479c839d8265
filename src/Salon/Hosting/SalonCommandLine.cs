/*
 * Turns the command-line arguments into a LaunchOptions record in two stages. Parse runs the
 * library's parser over the option fields, where custom parsers check numbers and sizes and record
 * mistakes as errors on the result. Once the caller has seen that there are no errors, ToOptions
 * reads the values back through those same option objects and refuses combinations that cannot
 * work together. Both calls therefore belong on one instance, in that order. The OneLine methods
 * flatten messages so that a failure fits on one line.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Salon.Hosting;

/// <summary>
/// The options of <c>salon</c>. Parsing never prints: the caller turns a mistake into one line on
/// stderr and exit code 2, because a usage dump buries the one thing that was wrong.
/// </summary>
public sealed class SalonCommandLine
{
    readonly Option<string> _scene = new("--scene")
    {
        Description = "The scene to start in",
        HelpName = "NAME",
        DefaultValueFactory = _ => LaunchOptions.DefaultScene,
    };
    /// <summary>
    /// ToOptions refuses this together with --screenshot, --fps, --window or --watch, which all
    /// need a window.
    /// </summary>
    readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window and no audio device; each frame is 1/60 s of game time, run as fast as possible",
    };
    readonly Option<int?> _frames = WholeNumber("--frames", "N", "Stop after N frames", minimum: 0);
    readonly Option<float?> _seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game time",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };
    /// <summary>
    /// A missing file is already a parse error here, so ToOptions can take the full path without
    /// checking again.
    /// </summary>
    readonly Option<FileInfo> _script = new Option<FileInfo>("--script")
    {
        Description = "Play an input script; the exit code says whether every expect held",
        HelpName = "FILE",
    }.AcceptExistingOnly();
    /// <summary>
    /// With int.MinValue as the minimum the range test passes for every int, so negative seeds are
    /// accepted.
    /// </summary>
    readonly Option<int?> _seed = WholeNumber("--seed", "N", "Seed the random generator, for runs that repeat exactly", minimum: int.MinValue);
    /// <summary>
    /// A plain string rather than an existing file, because the store may not have been written
    /// yet; ToOptions refuses only a blank name.
    /// </summary>
    readonly Option<string?> _prefs = new("--prefs")
    {
        Description = "The preference file to read and write (default: prefs.json in the user's config folder)",
        HelpName = "FILE",
    };
    readonly Option<FileInfo> _settings = new Option<FileInfo>("--settings")
    {
        Description = "A JSON settings file",
        HelpName = "FILE",
    }.AcceptExistingOnly();
    readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG (windowed runs only)",
        HelpName = "FILE",
    };
    readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "Let the game play itself",
    };
    readonly Option<bool> _stats = new("--stats")
    {
        Description = "At exit, print one line: frames, first-frame and frame times, allocation per frame and garbage collections",
    };

    /// <summary>
    /// 0 and absent differ: 0 is kept as the uncapped rate, while leaving the option out gives
    /// null.
    /// </summary>
    readonly Option<int?> _fps = WholeNumber("--fps", "N", "Frames a second in the window (0: as many as the machine draws; default: the monitor's rate)", minimum: 0);
    readonly Option<(int, int)?> _window = new("--window")
    {
        Description = "The window's first size, e.g. 1920x1080 (default 1280x720)",
        HelpName = "WxH",
        CustomParser = ParseWindowSize,
    };

    readonly Option<string?> _photos = new("--photos")
    {
        Description = "The folder the camera saves photos to and the look book shows (default: GlowSalon in the pictures folder; a scripted or autoplayed run uses a throwaway folder)",
        HelpName = "FOLDER",
    };

    /// <summary>
    /// ZeroOrOne lets --watch stand alone. The value is then null, just as when the option is
    /// absent, so ToOptions has to test for its presence separately.
    /// </summary>
    readonly Option<string?> _watch = new("--watch")
    {
        Description = "Reload the scene on screen when its file, or a file it uses, changes; FOLDER is the content folder to read and watch, e.g. src/Salon/content (default: the copy beside the game)",
        HelpName = "FOLDER",
        Arity = ArgumentArity.ZeroOrOne,
    };

    readonly RootCommand _root;

    public SalonCommandLine()
    {
        // An option must be listed here as well as declared above, or the parser does not
        // recognise it. RootCommand itself adds --help and --version.
        _root = new RootCommand("Glow Salon, a salon makeover game.")
        {
            _scene, _headless, _frames, _seconds, _script, _seed, _prefs, _settings, _screenshot, _autoplay, _watch, _stats, _photos, _fps, _window,
        };
    }

    /// <summary>
    /// Only parses: a help or version request comes back as the result's Action, which the caller
    /// must invoke.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => _root.Parse(args);

    /// <summary>The options of a parse without errors, or the one line saying which combination cannot work.</summary>
    public LaunchOptions ToOptions(ParseResult result, out string? problem)
    {
        // Watch comes from the option's presence and WatchFolder from its value: a bare --watch
        // gives true and null, --watch src/Salon/content gives true and that folder. Script and
        // settings paths become absolute through FullName.
        var options = new LaunchOptions
        {
            Scene = result.GetValue(_scene) ?? LaunchOptions.DefaultScene,
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            Seconds = result.GetValue(_seconds),
            ScriptFile = result.GetValue(_script)?.FullName,
            Seed = result.GetValue(_seed),
            PrefsFile = result.GetValue(_prefs),
            SettingsFile = result.GetValue(_settings)?.FullName,
            ScreenshotFile = result.GetValue(_screenshot),
            Autoplay = result.GetValue(_autoplay),
            Watch = result.GetResult(_watch) != null,
            WatchFolder = result.GetValue(_watch),
            Stats = result.GetValue(_stats),
            Fps = result.GetValue(_fps),
            WindowSize = result.GetValue(_window),
            PhotosFolder = result.GetValue(_photos),
        };
        problem = null;
        // The first rule that matches wins, so one problem is reported even when several apply.
        // The null tests before the blank tests tell an option left out, which is fine, from one
        // given an empty name.
        if (string.IsNullOrWhiteSpace(options.Scene))
            problem = "--scene needs a scene name";
        else if (options.ScreenshotFile != null && options.Headless)
            problem = "--screenshot needs a window, so it cannot be used with --headless";
        else if (options.Autoplay && options.ScriptFile != null)
            problem = "use --script or --autoplay, not both (a script can run the command autoplay itself)";
        else if ((options.Fps != null || options.WindowSize != null) && options.Headless)
            problem = "--fps and --window are for the window; a --headless run steps 1/60 s frames as fast as it can";
        else if (options.Watch && options.Headless)
            problem = "--watch is for the window, where someone sees the scene change; it cannot be used with --headless";
        else if (options.WatchFolder != null && !Directory.Exists(Path.Combine(options.WatchFolder, "scenes")))
            problem = $"--watch {options.WatchFolder}: no scenes/ folder there; name the content folder, e.g. src/Salon/content";
        else if (options.PrefsFile != null && string.IsNullOrWhiteSpace(options.PrefsFile))
            problem = "--prefs needs a file name";
        else if (options.PhotosFolder != null && (string.IsNullOrWhiteSpace(options.PhotosFolder) || File.Exists(options.PhotosFolder)))
            problem = $"--photos needs a folder, not '{options.PhotosFolder}'";
        else if (options.ScreenshotFile != null && (string.IsNullOrWhiteSpace(options.ScreenshotFile) || Directory.Exists(options.ScreenshotFile)))
            problem = $"--screenshot needs a file name to write a PNG to, not '{options.ScreenshotFile}'";
        // The options are returned even when a problem was found, so the caller must look at
        // problem before using them.
        return options;
    }

    /// <summary>Every parse error, on one line.</summary>
    public static string OneLine(IEnumerable<ParseError> errors) =>
        OneLine(string.Join("; ", errors.Select(e => e.Message.TrimEnd('.'))));

    /// <summary>
    /// Pieces are trimmed and empty ones dropped, so blank lines leave no double spaces: "a\r\n\r\n
    /// b" becomes "a b".
    /// </summary>
    public static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Builds an int option whose own parser words the error with the option's name. An absent
    /// option reads as null.
    /// </summary>
    static Option<int?> WholeNumber(string name, string helpName, string description, int minimum) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass, whatever the machine's culture:
            // "1,000", "1.5" and 3000000000 (too big for an int) all fail. For --frames, -1 parses
            // but falls below the minimum of 0.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum)
                return value;
            // Only a minimum of 0 is spelled out in the message; any other limit would need
            // wording of its own.
            r.AddError(minimum == 0
                ? $"{name} needs a whole number of 0 or more, not '{text}'"
                : $"{name} needs a whole number, not '{text}'");
            return null;
        },
    };

    // Below the window's least size the letterbox has nothing left to show; above, a display this size does not exist yet.
    const int LeastWindow = 320, LargestWindow = 16384;

    static (int, int)? ParseWindowSize(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // The length test comes first so that parts[1] exists. NumberStyles.None takes digits
        // alone, refusing signs and spaces. The least height is 320 * 9 / 16 = 180, so 320x180
        // passes and 320x179 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= LeastWindow && h >= LeastWindow * 9 / 16 && w <= LargestWindow && h <= LargestWindow)
            return (w, h);
        r.AddError($"--window needs a size such as 1920x1080, from {LeastWindow}x{LeastWindow * 9 / 16} to {LargestWindow}x{LargestWindow}, not '{text}'");
        return null;
    }

    // A day, as for a script's waits: 1e30 would otherwise look like a hang.
    const float LongestRunSeconds = 24f * 60f * 60f;

    static float? ParseSeconds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Float style allows decimals and exponents, so "1e3" is 1000 seconds. "NaN" and
        // "Infinity" also parse, hence the finite test; both limits, 0 and 86400, are themselves
        // accepted.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value >= 0f && value <= LongestRunSeconds)
            return value;
        r.AddError($"--seconds needs a number from 0 to {LongestRunSeconds:0} (one day), not '{text}'");
        // The null is never used as a value, since the recorded error makes the caller stop before
        // ToOptions.
        return null;
    }
}

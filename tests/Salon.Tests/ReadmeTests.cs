/*
 * Holds README.md to what the repository really does: text is cut out of the file with regular
 * expressions, then run in this process through Program.Run or compared with the file it
 * describes. Blocks supplies the fenced blocks, and the Salon helper turns a quoted command line
 * into a run whose script, log and preferences go to a temporary folder. xunit builds a new
 * instance for each test, so the folder and the writers start empty, while the README text is read
 * once and shared. The wording around the examples matters too, because some tests find their
 * example by an exact phrase.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Salon.Hosting;
using Salon.Settings;
using Salon.Tests.Packaging;

namespace Salon.Tests;

/// <summary>
/// The README's examples work exactly as written: its scripts and commands are run here, its
/// settings are the shipped ones, and a shell line nobody runs has to say why in the table below.
/// </summary>
[Collection("Level statics")]   // the game's examples play real levels
public sealed class ReadmeTests : IDisposable
{
    /// <summary>
    /// Read by the static initialiser, so a missing README shows up as a type initialisation error
    /// instead of a failed assertion.
    /// </summary>
    static readonly string Readme = File.ReadAllText(Path.Combine(Packages.Root, "README.md"));

    readonly string _folder = Directory.CreateTempSubdirectory("salon-readme-").FullName;
    readonly StringWriter _out = new(), _error = new();

    /// <summary>
    /// The examples play in this process, so the level state they leave in statics is reset before
    /// another test meets it. A leftover folder does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        GameWorld.ResetStatics();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // The fenced blocks, with the word after the fence ("sh", "json", or none).
    static IEnumerable<(string Kind, string Text, int At)> Blocks() =>
        Regex.Matches(Readme, "^```(\\w*)\\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value, m.Index));

    // Every line of a shell block starts with one of these; a new line must be added here, run or
    // with the reason it is not run by a test.
    static readonly (string Command, string? NotRunBecause)[] ShellLines =
    [
        ("sudo apt install ", null), // checked against .ci/run's list below: installing needs root
        ("dotnet run --project src/Salon", "it plays until the window is closed; the window tests start the same entry point"),
        ("dotnet test", "it is this very run"),
        ("dotnet publish src/Salon -c Release -r ", "PackageTests publish the same way, through tools/package.sh"),
        ("tools/package.sh ", "PackageTests run it for all three platforms (with --quick: the same layout, sooner)"),
    ];

    [Fact]
    public void Every_shell_line_is_known_here_as_run_or_with_the_reason_it_is_not()
    {
        // A comment is cut only where whitespace precedes the #, so "dotnet test   # all" becomes
        // "dotnet test", while a # in the first column stays and counts as a line.
        var lines = Blocks().Where(b => b.Kind == "sh")
            .SelectMany(b => b.Text.Split('\n'))
            .Select(l => Regex.Replace(l, "\\s+#.*$", "").Trim())
            .Where(l => l.Length > 0)
            .ToList();

        // Assert.All passes on an empty list, so without this the test would go green if no block
        // were marked sh any more.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(ShellLines.Any(k => l.StartsWith(k.Command, StringComparison.Ordinal)),
            $"the README's shell line '{l}' is not in ReadmeTests.ShellLines: run it there, or say why not"));
    }

    [Fact]
    public void The_apt_line_for_players_installs_what_ci_installs_for_the_game()
    {
        // Single demands exactly one such line; a second apt line in the README throws here.
        string apt = Blocks().Where(b => b.Kind == "sh").SelectMany(b => b.Text.Split('\n')).Single(l => l.StartsWith("sudo apt install ", StringComparison.Ordinal));
        string ci = File.ReadAllText(Path.Combine(Packages.Root, ".ci", "run"));
        // Expects the assignment at the start of a line with its value in double quotes. If that
        // form changes, the group is empty and the comparison below fails.
        string runtime = Regex.Match(ci, "^RUNTIME_PACKAGES=\"([^\"]+)\"", RegexOptions.Multiline).Groups[1].Value;

        // Both lists are sorted, so the order may differ, but a missing, extra or repeated package
        // fails.
        Assert.Equal(runtime.Split(' ').Order(), apt["sudo apt install ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Order());
    }

    /// <summary>
    /// Runs a README command line without a shell. The files are written first, the leading word
    /// salon is checked and dropped, and an argument equal to a file's name becomes its full path
    /// in the temporary folder. Arguments are cut at spaces only, so a quoted argument containing a
    /// space would arrive in pieces.
    /// </summary>
    int Salon(string commandLine, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(_folder, name), text);
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("salon", args[0]);
        string Here(string a) => files.Any(f => f.Name == a) ? Path.Combine(_folder, a) : a;
        return Program.Run(args[1..].Select(Here).ToArray(), new HostEnvironment
        {
            Out = _out,
            Error = _error,
            ConsoleLog = new MemorySink(),
            ContentRoot = GameWorld.ShippedContentRoot,
            LogFile = Path.Combine(_folder, "players", "salon.log"),
            DefaultPrefsFile = Path.Combine(_folder, "players", "prefs.json"),
            DefaultSettingsFile = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
            Autoplay = _ => new AutoplayBot(),
        });
    }

    [Fact]
    public void The_input_script_plays_with_the_command_given_for_it_and_prints_what_it_says()
    {
        // The search starts at this phrase: the first salon command in backticks, the first fenced
        // block and the first "it prints" after it belong together. Another example placed in
        // between would be picked up instead.
        int at = Readme.IndexOf("Saved as `wash.txt`", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README no longer says how its script example is run");
        string command = Regex.Match(Readme[at..], "`(salon [^`]+)`").Groups[1].Value;
        string script = Blocks().First(b => b.At > at).Text;
        string promised = Regex.Match(Readme[at..], "it prints `([^`]+)`").Groups[1].Value;

        int exitCode = Salon(command, ("wash.txt", script));

        // Checked before the output, so a failed run reports its own error text.
        Assert.True(exitCode == 0, _error.ToString());
        Assert.Equal(promised, _out.ToString().Trim());
    }

    [Fact]
    public void The_monkey_example_runs_its_hundred_thousand_events_and_exits_0()
    {
        // One pattern takes the example apart: the echoed text, the file it goes to and the
        // command after the &&. The newline that echo would add is put back when the file is
        // written.
        var m = Regex.Match(Readme, "`echo \"([^\"]+)\" > (\\S+) && (salon [^`]+)`");
        Assert.True(m.Success, "the README's monkey example is gone or reads differently");

        int exitCode = Salon(m.Groups[3].Value, (m.Groups[2].Value, m.Groups[1].Value + "\n"));

        Assert.True(exitCode == 0, _error.ToString());
        Assert.False(File.Exists(Path.Combine(_folder, "players", "prefs.json")), "the monkey wrote the player's preferences");
    }

    [Fact]
    public void The_settings_shown_are_the_settings_that_ship()
    {
        string shown = Blocks().Single(b => b.Kind == "json").Text;
        string shipped = File.ReadAllText(Path.Combine(Packages.Root, "src", "Salon", GameSettings.FileName));

        // Parsed trees are compared, so spacing and property order are free while names and values
        // are not. JsonNode.Parse is strict by default: a comment or trailing comma in either text
        // throws.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(shipped), JsonNode.Parse(shown)), "the README's settings.json differs from src/Salon/settings.json");
    }

    [Fact]
    public void The_command_line_summary_names_every_option_and_only_those()
    {
        string summary = Blocks().Single(b => b.Text.StartsWith("salon [", StringComparison.Ordinal)).Text;
        Assert.Equal(0, Program.Run(["--help"], new HostEnvironment
        {
            Out = _out,
            Error = _error,
            ConsoleLog = new MemorySink(),
            ContentRoot = GameWorld.ShippedContentRoot,
            LogFile = Path.Combine(_folder, "salon.log"),
            DefaultPrefsFile = Path.Combine(_folder, "prefs.json"),
        }));
        // Sets make repeated mentions count once. The pattern stops at the first character that is
        // not a lowercase letter, so an option with a hyphen inside is compared by its first word
        // only.
        static SortedSet<string> Options(string text) => new(Regex.Matches(text, "--[a-z]+").Select(m => m.Value).Where(o => o is not ("--help" or "--version")));

        Assert.Equal(Options(_out.ToString()), Options(summary));
    }
}

/*
 * Splits each script line into tokens, checks them against the grammar of the command in token 0,
 * and adds one ScriptCommand per line that has tokens, in script order. Parse drives it: Tokenize
 * cuts the line, ParseCommand picks the branch, and small converters such as Number, Duration and
 * Key turn single tokens into values. The first mistake throws a ScriptError with its line number,
 * so a caller gets the whole list or none of it. Only the form is checked here; whether a named
 * object or component exists is settled when the command runs against a world. No state is kept
 * between lines.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// Turns script text into commands, all of it before the first frame, so that a typo on the last
/// line is reported at once instead of after a minute of play.
/// </summary>
internal static class ScriptParser
{
    /// <summary>
    /// Raw keeps the quotes and Value drops them, so "Play Button" in quotes has the Value Play
    /// Button. Errors and expressions use Raw, names and numbers use Value. End is the index just
    /// past the token in its line, which lets Expect take the rest of the line unsplit.
    /// </summary>
    readonly record struct Token(string Raw, string Value, int End);

    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            var tokens = Tokenize(line, i + 1, out string body);
            // Blank and comment-only lines give no command but still count, so reported line
            // numbers match the script, starting at 1.
            if (tokens.Count == 0) continue;
            commands.Add(ParseCommand(tokens, body, i + 1));
        }
        return commands;
    }

    /// <summary>
    /// Splits on whitespace; double quotes keep spaces inside a name (<c>click "Play Button"</c>).
    /// A <c>#</c> that starts a word outside quotes starts a comment, so names like "Level#2" still work.
    /// </summary>
    static List<Token> Tokenize(string line, int lineNumber, out string body)
    {
        var tokens = new List<Token>();
        body = line;
        int i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            // Reached only at the start of a word, so a # inside a word or inside quotes stays
            // part of it. Cutting body here keeps the comment out of the value Expect reads from
            // it, and token ends stay valid because they all lie before the cut.
            if (line[i] == '#') { body = line[..i]; break; }

            int start = i;
            bool inQuotes = false;
            var value = new System.Text.StringBuilder();
            // A quote may open in the middle of a word, so @"Main Camera".position stays one token
            // although it holds a space. An empty pair of quotes also makes a token, with an empty
            // Value, and so counts as an argument.
            while (i < line.Length && (inQuotes || !char.IsWhiteSpace(line[i])))
            {
                if (line[i] == '"') inQuotes = !inQuotes;
                else value.Append(line[i]);
                i++;
            }
            if (inQuotes) throw new ScriptError(lineNumber, "a quote is not closed");
            tokens.Add(new Token(line[start..i], value.ToString(), i));
        }
        return tokens;
    }

    static ScriptCommand ParseCommand(List<Token> t, string body, int line)
    {
        // Matched on Raw and by exact case, so a quoted or capitalised command name is unknown.
        string name = t[0].Raw;
        switch (name)
        {
            case "wait":
                Arguments(t, line, 1, 1, "wait SECONDS");
                return new ScriptCommand { Op = ScriptOp.Wait, Line = line, Seconds = Duration(t[1], line) };
            case "frames":
                Arguments(t, line, 1, 1, "frames N");
                return new ScriptCommand { Op = ScriptOp.Frames, Line = line, FrameCount = FrameCount(t[1], line) };
            case "press":
                Arguments(t, line, 2, 2, "press X Y");
                return new ScriptCommand { Op = ScriptOp.Press, Line = line, X = Number(t[1], line), Y = Number(t[2], line) };
            case "move":
                Arguments(t, line, 2, 3, "move X Y [SECONDS]");
                // t[0] is the command itself, so a Count above 3 means the third, optional
                // argument was given. Seconds stays null without it, which differs from a written
                // 0.
                return new ScriptCommand
                {
                    Op = ScriptOp.Move,
                    Line = line,
                    X = Number(t[1], line),
                    Y = Number(t[2], line),
                    Seconds = t.Count > 3 ? Duration(t[3], line) : null,
                };
            case "release":
                Arguments(t, line, 0, 0, "release");
                return new ScriptCommand { Op = ScriptOp.Release, Line = line };
            case "press-on":
                Arguments(t, line, 1, 1, "press-on NAME");
                return new ScriptCommand { Op = ScriptOp.PressOn, Line = line, Name = t[1].Value };
            case "move-to":
                Arguments(t, line, 1, 2, "move-to NAME [SECONDS]");
                return new ScriptCommand
                {
                    Op = ScriptOp.MoveTo,
                    Line = line,
                    Name = t[1].Value,
                    Seconds = t.Count > 2 ? Duration(t[2], line) : null,
                };
            case "click":
                Arguments(t, line, 1, 1, "click NAME");
                return new ScriptCommand { Op = ScriptOp.Click, Line = line, Name = t[1].Value };
            case "key":
                Arguments(t, line, 1, 1, "key NAME");
                return new ScriptCommand { Op = ScriptOp.Key, Line = line, Key = Key(t[1], line) };
            case "hold":
                Arguments(t, line, 2, 2, "hold KEY SECONDS");
                return new ScriptCommand { Op = ScriptOp.Hold, Line = line, Key = Key(t[1], line), Seconds = Duration(t[2], line) };
            case "print":
                {
                    // An expression takes one token or, for pref, two; next is the first one after
                    // it. In "print pref KEY" next is 3, equal to the count, so nothing is left
                    // over.
                    var (expr, next) = Expression(t, 1, line, "print EXPR");
                    if (next != t.Count) throw TooMany("print EXPR", line);
                    return new ScriptCommand { Op = ScriptOp.Print, Line = line, Expression = expr };
                }
            case "expect":
                return Expect(t, body, line);
            case "screenshot":
                Arguments(t, line, 1, 1, "screenshot FILE");
                return new ScriptCommand { Op = ScriptOp.Screenshot, Line = line, FilePath = t[1].Value };
            case "quit":
                Arguments(t, line, 0, 0, "quit");
                return new ScriptCommand { Op = ScriptOp.Quit, Line = line };
            case "autoplay":
                Arguments(t, line, 0, 1, "autoplay [MAX_SECONDS]");
                return new ScriptCommand { Op = ScriptOp.Autoplay, Line = line, Seconds = t.Count > 1 ? Duration(t[1], line) : null };
            case "monkey":
                Arguments(t, line, 1, 2, "monkey EVENTS [levels]");
                if (t.Count > 2 && t[2].Value != "levels")
                    throw new ScriptError(line, $"'{Echo(t[2].Raw)}' is not a monkey mode (usage: monkey EVENTS [levels])");
                // Name carries the mode here, not an object: "levels" or null.
                return new ScriptCommand { Op = ScriptOp.Monkey, Line = line, FrameCount = EventCount(t[1], line), Name = t.Count > 2 ? "levels" : null };
            default:
                throw new ScriptError(line, $"unknown command '{Echo(name)}'");
        }
    }

    static ScriptCommand Expect(List<Token> t, string body, int line)
    {
        const string usage = "expect EXPR OP VALUE";
        var (expr, opIndex) = Expression(t, 1, line, usage);
        if (opIndex >= t.Count) throw Missing(usage, line);
        // The operator has to be a token of its own, with whitespace on both sides; "scene==Menu"
        // is read as one token and fails as an expression.
        if (!ScriptValues.TryParseOperator(t[opIndex].Raw, out var op))
            throw new ScriptError(line, $"'{Echo(t[opIndex].Raw)}' is not a comparison (use == != < <= > >=)");
        if (opIndex + 1 >= t.Count) throw Missing(usage, line);

        // The value is the rest of the line, so "(1, 2, 0)" needs no quotes.
        string written = body[t[opIndex].End..].Trim();
        // Only one outer pair of quotes is removed, so a value written as "" expects an empty
        // text, while ValueText keeps the quotes for the failure message.
        string value = written.Length >= 2 && written[0] == '"' && written[^1] == '"' ? written[1..^1] : written;
        return new ScriptCommand
        {
            Op = ScriptOp.Expect,
            Line = line,
            Expression = expr,
            Comparison = op,
            ComparisonText = t[opIndex].Raw,
            Value = value,
            ValueText = written,
        };
    }

    static (ScriptExpression expr, int next) Expression(List<Token> t, int at, int line, string usage)
    {
        if (at >= t.Count) throw Missing(usage, line);
        string first = t[at].Raw;
        // Handled before ScriptExpression.Parse, which needs at least two dotted parts and would
        // reject the single word.
        if (first == "scene") return (ScriptExpression.Scene(), at + 1);
        if (first == "pref")
        {
            if (at + 1 >= t.Count) throw new ScriptError(line, "pref needs a KEY");
            // The key is taken without its quotes, while the text shown in messages keeps them.
            return (ScriptExpression.Pref(t[at + 1].Value, $"pref {t[at + 1].Raw}"), at + 2);
        }
        return (ScriptExpression.Parse(first, line), at + 1);
    }

    static void Arguments(List<Token> t, int line, int min, int max, string usage)
    {
        int given = t.Count - 1;
        if (given < min) throw Missing(usage, line);
        if (given > max) throw TooMany(usage, line);
    }

    static ScriptError Missing(string usage, int line) => new(line, $"missing argument (usage: {usage})");
    static ScriptError TooMany(string usage, int line) => new(line, $"too many arguments (usage: {usage})");

    static float Number(Token t, int line)
    {
        // The invariant culture makes 1.5 read the same on any machine. The finite check matters
        // because float parsing accepts NaN, and NaN would slip past both range tests in Duration,
        // as its comparisons are false.
        if (!float.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ScriptError(line, $"'{Echo(t.Raw)}' is not a number");
        return v;
    }

    /// <summary>One day: the longest wait or move a script may ask for.</summary>
    public const float LongestDuration = 24f * 60f * 60f;

    static float Duration(Token t, int line)
    {
        float v = Number(t, line);
        if (v < 0f) throw new ScriptError(line, $"'{Echo(t.Raw)}' is not a number of seconds (it must be 0 or more)");
        // A typo such as 1e30 would otherwise wait for ever and look like a hang.
        if (v > LongestDuration) throw new ScriptError(line, $"'{Echo(t.Raw)}' seconds is more than a day ({LongestDuration:0} s), the longest a script may wait");
        return v;
    }

    /// <summary>A day of frames at 60 a second: the most a script may ask for, as for a wait.</summary>
    public const int MostFrames = (int)(LongestDuration * 60f);

    static int FrameCount(Token t, int line)
    {
        // NumberStyles.None allows digits only, so "-1", "+5" and "1.5" fail, while 0 passes. A
        // number too big for an int fails here too and gets this message, not the one about a day,
        // which starts above 5184000.
        if (!int.TryParse(t.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new ScriptError(line, $"'{Echo(t.Raw)}' is not a whole number of frames");
        if (n > MostFrames) throw new ScriptError(line, $"{n} frames is more than a day at 60 a second ({MostFrames}), the longest a script may wait");
        return n;
    }

    /// <summary>A value from the script as a message repeats it: cut short, so a line of megabytes stays one readable line.</summary>
    internal static string Echo(string written) => ScriptValues.Cut(written);

    /// <summary>The most events one monkey line may send: days of play at one event a frame.</summary>
    public const int MostMonkeyEvents = 100_000_000;

    static int EventCount(Token t, int line)
    {
        // Unlike frames, 0 is refused; a number that overflows int gets the same range message.
        if (!int.TryParse(t.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MostMonkeyEvents)
            throw new ScriptError(line, $"'{Echo(t.Raw)}' is not a number of events from 1 to {MostMonkeyEvents}");
        return n;
    }

    /// <summary>
    /// Case is ignored, so "escape" and "Escape" are the same key. The letters-and-digits test also
    /// keeps out comma lists, which Enum.TryParse would combine into one value. An empty token
    /// passes All but fails the first-letter test, since FirstOrDefault gives a null character, and
    /// so ends in the error.
    /// </summary>
    static KeyCode Key(Token t, int line)
    {
        // Names only: Enum.TryParse would also take "27", which reads like a typo in a script.
        if (t.Value.All(char.IsLetterOrDigit) && char.IsLetter(t.Value.FirstOrDefault())
            && Enum.TryParse(t.Value, ignoreCase: true, out KeyCode key) && key != KeyCode.None)
            return key;
        // None is refused above, so it is left out of the names offered.
        var known = Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)).Select(n => n.ToLowerInvariant());
        throw new ScriptError(line, $"unknown key '{Echo(t.Raw)}' (keys: {string.Join(", ", known)})");
    }
}

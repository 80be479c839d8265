namespace Engine;

/// <summary>
/// A value a message repeats back, from a file or the command line: cut short past about 80
/// characters, so a megabyte written by mistake still gives one readable line, in the console and the log.
/// </summary>
public static class Echo
{
    public const int Longest = 80;

    /// <summary>The text itself, or its start, an ellipsis and its full length.</summary>
    public static string Cut(string? text)
    {
        if (text == null) return "";
        return text.Length <= Longest ? text : $"{text[..(Longest - 10)]}… ({text.Length} characters)";
    }
}

namespace Engine;

/// <summary>Ends a script run from deep inside parsing or evaluation, carrying the line and the exit code.</summary>
internal sealed class ScriptError : Exception
{
    public ScriptError(int line, string message, int exitCode = ScriptExitCodes.ScriptError)
        : base(message)
    {
        Line = line;
        ExitCode = exitCode;
    }

    public int Line { get; }
    public int ExitCode { get; }

    /// <summary>The one line a player or a test log sees.</summary>
    public string Report => Line > 0 ? $"script line {Line}: {Message}" : $"script: {Message}";
}

namespace Engine;

/// <summary>How a script run ends, as a process exit code.</summary>
public static class ScriptExitCodes
{
    /// <summary>Every line ran and every expect held.</summary>
    public const int Passed = 0;

    /// <summary>An expect did not hold, or the run stopped before the script was through.</summary>
    public const int ExpectFailed = 1;

    /// <summary>The script itself is wrong: a syntax error, an unknown object, a bad number, a missing hook.</summary>
    public const int ScriptError = 2;
}

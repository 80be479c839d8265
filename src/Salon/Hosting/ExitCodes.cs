using Engine;

namespace Salon.Hosting;

/// <summary>What the process returns; scripts share 0, 1 and 2 with <see cref="ScriptExitCodes"/>.</summary>
public static class ExitCodes
{
    public const int Ok = ScriptExitCodes.Passed;

    /// <summary>A script's expect failed, or the run stopped before its script was through.</summary>
    public const int ExpectFailed = ScriptExitCodes.ExpectFailed;

    /// <summary>A bad argument, a script mistake, a start scene that cannot be entered.</summary>
    public const int BadInput = ScriptExitCodes.ScriptError;

    /// <summary>Something broke that nobody anticipated; the log file has the details.</summary>
    public const int Crashed = 3;
}

namespace Engine;

internal enum ScriptOp
{
    Wait, Frames, Press, Move, Release, PressOn, MoveTo, Click, Key, Hold,
    Print, Expect, Screenshot, Quit, Autoplay, Monkey,
}

internal enum ScriptComparison { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }

/// <summary>One parsed line of a script. Only the fields its command uses are set.</summary>
internal sealed class ScriptCommand
{
    public required ScriptOp Op { get; init; }
    public required int Line { get; init; }

    /// <summary>World coordinates of press and move.</summary>
    public float X { get; init; }
    public float Y { get; init; }

    /// <summary>wait, the duration of a timed move, the limit of autoplay; null when not given.</summary>
    public float? Seconds { get; init; }

    /// <summary>frames: how many; monkey: how many random events.</summary>
    public int FrameCount { get; init; }

    /// <summary>The object named by press-on, move-to and click.</summary>
    public string? Name { get; init; }

    public KeyCode Key { get; init; }
    public ScriptExpression? Expression { get; init; }
    public ScriptComparison Comparison { get; init; }
    public string ComparisonText { get; init; } = "";

    /// <summary>The right-hand side of expect, as written (quotes removed).</summary>
    public string Value { get; init; } = "";

    /// <summary>The right-hand side of expect exactly as written, for the failure message.</summary>
    public string ValueText { get; init; } = "";

    public string? FilePath { get; init; }

    /// <summary>Commands that take no frame run back to back before the next frame.</summary>
    public bool IsInstant => Op is ScriptOp.Print or ScriptOp.Expect or ScriptOp.Screenshot or ScriptOp.Quit;
}

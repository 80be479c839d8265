namespace Engine.Desktop.Tests;

/// <summary>A test that needs a display; skipped, saying why, when the machine has none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RenderHost.NoDisplayReason is { } why) Skip = why;
    }
}

/// <summary>A table of cases that needs a display; skipped, saying why, when the machine has none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (RenderHost.NoDisplayReason is { } why) Skip = why;
    }
}

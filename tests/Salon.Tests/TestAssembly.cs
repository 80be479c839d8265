namespace WindowTesting;

/// <summary>The assembly the window-test discoverers live in, for xunit to find them by name.</summary>
internal static class TestAssembly
{
    public const string Name = "Salon.Tests";
}

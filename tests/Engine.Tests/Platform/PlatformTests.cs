/*
 * Tests the opening of web addresses through World.Platform. OpenAddress checks the address, hands
 * it to the Opener if one is set, and reports the outcome by its return value and the log. The
 * tests swap in a Recorder as the opener and read the log through a MemorySink, so no browser is
 * started.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class PlatformTests
{
    sealed class Recorder : IAddressOpener
    {
        public readonly List<Uri> Opened = new();
        public Exception? Throw;
        /// <summary>
        /// Throws before recording, so a failed open leaves nothing in Opened.
        /// </summary>
        public void Open(Uri address) { if (Throw != null) throw Throw; Opened.Add(address); }
    }

    /// <summary>
    /// The scheme must be checked as well as the form: on Unix, .NET parses a path with a leading
    /// slash as an absolute file address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/store/apps/details", false)]
    [InlineData("", false)]
    [InlineData("example.org; rm -rf ~", false)]
    public void Only_absolute_web_addresses_reach_the_opener(string address, bool opened)
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        var recorder = new Recorder();
        world.Platform.Opener = recorder;

        Assert.Equal(opened, world.Platform.OpenAddress(address));
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        Assert.Equal(!opened, sink.Contains("only absolute http and https addresses are opened"));
    }

    [Fact]
    public void A_failing_opener_is_logged_and_the_caller_goes_on()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        // Process.Start throws this type when it cannot start a program.
        world.Platform.Opener = new Recorder { Throw = new System.ComponentModel.Win32Exception("no opener installed") };

        Assert.False(world.Platform.OpenAddress("https://example.org"));
        // The logged address ends in a slash because Uri normalises an empty path to "/".
        Assert.True(sink.Contains("could not open https://example.org/: no opener installed"));
    }

    [Fact]
    public void Without_an_opener_the_address_is_only_logged()
    {
        var sink = new MemorySink();
        var world = new World(log: new Log().AddSink(sink));
        // Having no opener counts as success for the caller, unlike an opener that throws.
        Assert.True(world.Platform.OpenAddress("https://example.org/x"));
        Assert.True(sink.Contains("open address (no opener in this run): https://example.org/x"));
    }

    /// <summary>
    /// Calls the opener directly, past the check in OpenAddress, so it must refuse by itself.
    /// </summary>
    [Fact]
    public void The_desktop_opener_refuses_anything_but_the_web_before_starting_a_process()
    {
        var opener = new SystemAddressOpener();
        Assert.Throws<ArgumentException>(() => opener.Open(new Uri("file:///etc/passwd")));
    }
}

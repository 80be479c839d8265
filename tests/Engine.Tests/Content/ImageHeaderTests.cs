/*
 * Checks the size that ImageHeader.Read finds in SVG text, and the message of the FormatException
 * it throws when there is none. Each case writes its document to a temporary file through Write
 * and passes the path on, so decoding and buffering are tested along with the parsing.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Content;

/// <summary>The root tag of an SVG is read by a scanner of our own: the prolog it must pass over and the faults it must name.</summary>
public sealed class ImageHeaderTests : IDisposable
{
    /// <summary>
    /// Every test instance gets a directory of its own, so the fixed file name in Write can't
    /// collide between tests.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("image-header-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Write(string text, Encoding? encoding = null)
    {
        string path = Path.Combine(_dir, "picture.svg");
        File.WriteAllText(path, text, encoding ?? new UTF8Encoding(false));
        return path;
    }

    const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    /// <summary>
    /// The DOCTYPE row hides a "&gt;" and a whole svg tag inside quotes; a scanner that ignored
    /// quotes would stop early or read the width 1. In the row with character references, &amp;#49;
    /// is "1" and &amp;#x32; is "2", so the values become 10 and 20.
    /// </summary>
    [Theory]
    [InlineData($"<svg {Ns} width=\"10\" height=\"20\"/>", 10f, 20f)]
    [InlineData($"\uFEFF<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!-- made by tools/art -->\n<?editor keep?>\n<svg {Ns} width='10' height='20'></svg>", 10f, 20f)]
    [InlineData($"<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"x>y\" [ <!ENTITY big \"<svg width='1'>\"> ]>\n<svg {Ns}\n   width=\"10\"\n   height=\"20\">", 10f, 20f)]
    [InlineData("<svg:svg xmlns:svg=\"http://www.w3.org/2000/svg\" viewBox = \"0 0 30 15\">", 30f, 15f)]
    [InlineData($"<svg {Ns} width=\"&#49;0\" height=\"&#x32;0\" data-note=\"a &amp; b &lt; c\">", 10f, 20f)]
    [InlineData($"<svg {Ns} width=\"10\" height=\"20\"><g><unclosed></svg", 10f, 20f)] // only the root tag is read
    public void The_size_comes_from_the_root_tag_whatever_comes_before_or_after_it(string document, float width, float height)
    {
        Assert.Equal((width, height), ImageHeader.Read(Write(document)));
    }

    [Fact]
    public void A_root_tag_longer_than_one_read_is_read_to_its_end()
    {
        // The long attribute comes before the size, so width and height lie about 20,000
        // characters into the file and a single short read would miss them.
        string path = Write($"<svg {Ns} data-long=\"{new string('x', 20_000)}\"\n width=\"10\" height=\"20\">");
        Assert.Equal((10f, 20f), ImageHeader.Read(path));
    }

    [Fact]
    public void A_file_in_utf16_is_read_by_its_byte_order_mark()
    {
        // Encoding.Unicode is little-endian UTF-16, and WriteAllText puts its mark first.
        Assert.Equal((10f, 20f), ImageHeader.Read(Write($"<svg {Ns} width=\"10\" height=\"20\"/>", Encoding.Unicode)));
    }

    [Theory]
    [InlineData("", "neither an SVG nor a PNG")]
    [InlineData("<!-- only a comment -->", "neither an SVG nor a PNG")]
    [InlineData("<html width=\"10\" height=\"20\"/>", "neither an SVG nor a PNG")]
    [InlineData("GIF89a", "not well-formed XML (line 1: there is text before the root element)")]
    [InlineData("<svg\n width=\"10\"\n height=20>", "not well-formed XML (line 3: the value of 'height' is not in quotes)")]
    [InlineData("<svg width=\"10\" width=\"20\">", "not well-formed XML (line 1: the attribute 'width' is given twice)")]
    [InlineData("<svg width=\"10\"height=\"20\">", "not well-formed XML (line 1: attributes must be separated by white space)")]
    [InlineData("<svg width=\"10\" height=", "not well-formed XML (line 1: the document ends inside the root element's start tag)")]
    [InlineData("<svg width=\"&big;\" height=\"20\">", "not well-formed XML (line 1: the value of 'width' refers to '&big;', which is not expanded)")]
    [InlineData("<!-- never closed\n<svg width=\"10\" height=\"20\">", "not well-formed XML (line 2: the document ends inside the root element's start tag)")]
    [InlineData("<svg width=\"10%\" height=\"20%\">", "neither width and height nor a viewBox")]
    public void A_file_without_a_usable_size_says_why_with_the_line(string document, string problem)
    {
        var e = Assert.Throws<FormatException>(() => ImageHeader.Read(Write(document)));
        Assert.Contains(problem, e.Message);
    }
}

/*
 * Exercises the asset library against a temporary content folder: what it returns for good files,
 * and how it answers missing, broken or forbidden ones. Tests write files through TestContent, ask
 * its library for a sprite, clip or text, then read the log sink. Failures come back as a
 * placeholder sprite, a missing clip or null text along with a logged line, so a test usually
 * checks both the value and the log. The second class covers links, FIFOs, devices and oversized
 * files, and runs the risky loads under a watchdog because a wrong answer there could be a hang.
 */
using Engine;

namespace Engine.Tests.Content;

public sealed class AssetLibraryTests : IDisposable
{
    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    AssetLibrary Assets => _content.Assets;

    /// <summary>
    /// The expected sizes follow from the attributes. With only a width of 128px and a 64 × 32 view
    /// box, the height keeps the ratio: 128 × 32 / 64 = 64. Percentages give no size of their own,
    /// so the view box decides, and its last two numbers are the size whatever its origin. Units
    /// convert at 96 pixels to the inch, so 72pt and 1in are both 96.
    /// </summary>
    [Theory]
    [InlineData("width=\"800\" height=\"1000\" viewBox=\"0 0 400 500\"", 800f, 1000f)]
    [InlineData("viewBox=\"0 0 300 150\"", 300f, 150f)]
    [InlineData("viewBox=\"10,10,64,32\" width=\"100%\" height=\"100%\"", 64f, 32f)]
    [InlineData("width=\"128px\" viewBox=\"0 0 64 32\"", 128f, 64f)]
    [InlineData("width=\"72pt\" height=\"1in\"", 96f, 96f)]
    public void A_sprite_takes_its_size_from_the_svg_root_falling_back_to_the_view_box(string attributes, float width, float height)
    {
        _content.Write("art/a.svg", TestContent.Svg(attributes));

        var sprite = Assets.GetSprite("art/a.svg");

        Assert.Equal(("art/a.svg", width, height, false), (sprite.Path, sprite.PixelWidth, sprite.PixelHeight, sprite.IsPlaceholder));
        Assert.Equal(100f, sprite.PixelsPerUnit);
        // The fallbacks are normal input, so none of them may log a warning.
        Assert.Empty(_content.Sink.Lines);
    }

    [Fact]
    public void A_document_type_declaration_is_not_processed()
    {
        // An entity that would pull in a local file must not be expanded, and must not break the read.
        _content.Write("art/dtd.svg", "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [ <!ENTITY x SYSTEM \"file:///etc/passwd\"> ]>\n" +
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"><text>&x;</text></svg>");

        var sprite = Assets.GetSprite("art/dtd.svg");

        Assert.Equal((10f, 20f, false), (sprite.PixelWidth, sprite.PixelHeight, sprite.IsPlaceholder));
    }

    /// <summary>
    /// A null text means the file is not written at all, which gives the "not found" case.
    /// </summary>
    [Theory]
    [InlineData("art/missing.svg", null, "not found")]
    [InlineData("art/broken.svg", "<svg width=\"10\" height=", "unreadable")]
    [InlineData("art/sizeless.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "neither width and height nor a viewBox")]
    [InlineData("art/notsvg.svg", "<html/>", "neither an SVG nor a PNG")]
    public void A_missing_or_broken_picture_gives_a_placeholder_and_one_error_naming_the_file(string path, string? text, string reason)
    {
        if (text != null) _content.Write(path, text);

        var first = Assets.GetSprite(path);
        // The second request must return the same placeholder and add no line, so a failure is
        // remembered just as a success is.
        var again = Assets.GetSprite(path);

        Assert.Same(first, again);
        // The placeholder is 100 × 100 and keeps the path that was asked for, not one of its own.
        Assert.Equal((true, 100f, 100f, path), (first.IsPlaceholder, first.PixelWidth, first.PixelHeight, first.Path));
        var line = Assert.Single(_content.Sink.Lines);
        Assert.Contains($"sprite '{path}'", line);
        Assert.Contains(reason, line);
        Assert.StartsWith("[error]", line);
    }

    [Fact]
    public void A_missing_file_that_differs_only_in_case_is_pointed_out()
    {
        _content.Write("art/Girl0.svg", TestContent.Svg("width=\"1\" height=\"1\""));

        // The request differs from the file on disk in the "g" alone, and still counts as missing
        // instead of being matched loosely.
        Assert.True(Assets.GetSprite("art/girl0.svg").IsPlaceholder);

        Assert.Contains("there is 'art/Girl0.svg'", Assert.Single(_content.Sink.Lines));
    }

    [Fact]
    public void Each_file_is_read_once_under_any_spelling_of_its_path()
    {
        string full = _content.Write("art/pic.svg", TestContent.Svg("width=\"4\" height=\"2\""));
        _content.Write("notes/readme.txt", "hello");

        var sprite = Assets.GetSprite("art/pic.svg");
        Assert.Equal("hello", Assets.ReadText("notes/readme.txt"));
        // With both files gone from disk, the answers below can come only from what the library
        // kept in memory.
        File.Delete(full);
        File.Delete(Path.Combine(_content.Root, "notes/readme.txt"));

        Assert.Same(sprite, Assets.GetSprite("art/pic.svg"));
        // A leading "./", a doubled slash and a backslash all reduce to "art/pic.svg"; were the
        // raw string the key, these requests would go back to the deleted file.
        Assert.Same(sprite, Assets.GetSprite("./art//pic.svg"));
        Assert.Same(sprite, Assets.GetSprite("art\\pic.svg"));
        Assert.Equal("hello", Assets.ReadText("notes/readme.txt"));
        Assert.Empty(_content.Sink.Lines);
    }

    /// <summary>
    /// Both slash styles are tried, since a backslash counts as a separator here and "art\..\.."
    /// would otherwise slip by as an ordinary name. The drive letter path must be refused on
    /// systems where it is not absolute by the platform's own rules.
    /// </summary>
    [Theory]
    [InlineData("../outside.svg", "'..' is not allowed")]
    [InlineData("art/../../outside.svg", "'..' is not allowed")]
    [InlineData("art\\..\\..\\outside.svg", "'..' is not allowed")]
    [InlineData("/etc/passwd", "absolute paths are not allowed")]
    [InlineData("C:\\Windows\\win.ini", "absolute paths are not allowed")]
    [InlineData("", "empty")]
    public void A_path_reaching_outside_the_content_folder_is_refused(string path, string reason)
    {
        // ResolvePath throws on a refused path, while the three loads below turn the same refusal
        // into an empty result and a log line.
        var e = Assert.Throws<ArgumentException>(() => Assets.ResolvePath(path));
        Assert.Contains(reason, e.Message);

        Assert.True(Assets.GetSprite(path).IsPlaceholder);
        Assert.True(Assets.GetClip(path).IsMissing);
        Assert.Null(Assets.ReadText(path));
        // One line each for the sprite, the clip and the text; the throwing call above adds none.
        Assert.Equal(3, _content.Sink.Count("refused"));
    }

    [Fact]
    public void A_path_inside_the_content_folder_resolves_below_it()
    {
        // The "." and the empty segment between the doubled slashes both drop out of the result.
        Assert.Equal(Path.Combine(Assets.ContentRoot, "art", "tools", "shampoo.svg"), Assets.ResolvePath("art/./tools//shampoo.svg"));
    }

    [Fact]
    public void A_clip_knows_its_length_from_the_wav_header_or_the_last_ogg_page()
    {
        // 33075 / 22050 = 1.5 seconds although there are two channels, so the last number counts
        // frames, not single samples.
        _content.Write("sounds/stereo.wav", TestContent.Wav(22050, 2, 33075));
        // The length is the final sample position over the rate: 132300 / 44100 = 3 seconds.
        _content.Write("sounds/theme.ogg", TestContent.OggVorbis(44100, 44100 * 3));

        Assert.Equal(1.5f, Assets.GetClip("sounds/stereo.wav").Length, 4);
        Assert.Equal(3f, Assets.GetClip("sounds/theme.ogg").Length, 4);
        Assert.Empty(_content.Sink.Lines);
    }

    [Theory]
    [InlineData("sounds/none.wav", null, "not found")]
    [InlineData("sounds/bad.wav", "RIFF....JUNK", "not WAVE")]
    [InlineData("sounds/fake.ogg", "not an ogg at all", "does not start like an OGG file")]
    public void A_missing_or_broken_sound_is_silent_with_one_error_naming_the_file(string path, string? text, string reason)
    {
        if (text != null) _content.Write(path, text);

        var clip = Assets.GetClip(path);
        // Asked for again so that the single log line below also proves the error is not repeated.
        Assets.GetClip(path);

        Assert.Equal((true, 0f), (clip.IsMissing, clip.Length));
        var line = Assert.Single(_content.Sink.Lines);
        Assert.Contains($"sound '{path}'", line);
        Assert.Contains(reason, line);
    }
}

/// <summary>What a content folder can hold that is not a plain file of its own: each refused at once, by name, and the game goes on.</summary>
public sealed class ContentFileKindTests : IDisposable
{
    readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Makes the parent folder but not the file itself, because a link or FIFO can be created only
    /// at a path that is still free.
    /// </summary>
    string Full(string relative)
    {
        string full = Path.Combine(_content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>
    /// Relies on the system's mkfifo command. The exit code is checked so that a failed setup shows
    /// up here and not as a puzzling result later.
    /// </summary>
    void Fifo(string relative)
    {
        using var make = System.Diagnostics.Process.Start("mkfifo", Full(relative))!;
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }

    [Theory]
    [InlineData("fifo", "a FIFO, not a plain file")]
    [InlineData("device", "a link to a file outside the content folder")]
    [InlineData("link out", "a link to a file outside the content folder")]
    [InlineData("folder link out", "a link to a file outside the content folder")]
    public void A_fifo_a_device_or_a_link_leading_out_is_refused_at_once_for_every_kind_of_file(string kind, string reason)
    {
        // The cases need mkfifo and /dev/zero; on other systems the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        string outside = Directory.CreateTempSubdirectory("outside-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "a.svg"), TestContent.Svg("viewBox=\"0 0 4 4\""));
            // One file for each loader, since sprites, clips and text must all refuse the same
            // way.
            foreach (var name in new[] { "art/a.svg", "sounds/a.wav", "scenes/a.yaml" })
            {
                switch (kind)
                {
                    case "fifo": Fifo(name); break;
                    // Reading /dev/zero has no end, so the refusal has to come before any read.
                    // The link is refused for where it leads, which is why its reason is the same
                    // as for an ordinary file outside.
                    case "device": File.CreateSymbolicLink(Full(name), "/dev/zero"); break;
                    case "link out": File.CreateSymbolicLink(Full(name), Path.Combine(outside, "a.svg")); break;
                    case "folder link out":
                        string folder = Path.GetDirectoryName(Full(name))!;
                        // Full has just created this folder, and it must go before a link can take
                        // its name.
                        Directory.Delete(folder, recursive: true);
                        Directory.CreateSymbolicLink(folder, outside);
                        // Only a.svg exists outside, so the other names get a copy there. Without
                        // it their loads could fail as "not found" and never test the link.
                        if (!name.EndsWith(".svg", StringComparison.Ordinal))
                            File.Copy(Path.Combine(outside, "a.svg"), Path.Combine(outside, Path.GetFileName(name)), overwrite: true);
                        break;
                }
            }

            // Opening a FIFO that has no writer blocks, so the loads run under the watchdog to
            // make a hang fail the test.
            var (sprite, clip, text) = Watchdog.Within(10, 200, () =>
                (_content.Assets.GetSprite("art/a.svg"), _content.Assets.GetClip("sounds/a.wav"), _content.Assets.ReadText("scenes/a.yaml")));

            Assert.True(sprite.IsPlaceholder);
            Assert.True(clip.IsMissing);
            Assert.Null(text);
            // TryResolvePath reports the reason through its out value and logs nothing, which
            // keeps the count below at three, one for each load.
            Assert.False(_content.Assets.TryResolvePath("art/a.svg", out _, out var problem));
            Assert.Contains(reason, problem);
            Assert.Equal(3, _content.Sink.Count(reason));
            Assert.Contains(_content.Sink.Lines, l => l.Contains("sprite 'art/a.svg' refused"));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        _content.Write("art/real/a.svg", TestContent.Svg("viewBox=\"0 0 30 20\""));
        // A relative target is taken from the link's own folder, so this leads to art/real/a.svg.
        // The folder link after it uses a full path, to cover both forms.
        File.CreateSymbolicLink(Full("art/a.svg"), "real/a.svg");
        Directory.CreateSymbolicLink(Full("art/shared"), Path.Combine(_content.Root, "art", "real"));

        Assert.Equal((30f, 20f, false), (_content.Assets.GetSprite("art/a.svg").PixelWidth, _content.Assets.GetSprite("art/a.svg").PixelHeight, _content.Assets.GetSprite("art/a.svg").IsPlaceholder));
        Assert.False(_content.Assets.GetSprite("art/shared/a.svg").IsPlaceholder);
        Assert.Empty(_content.Sink.Lines);
    }

    [Fact]
    public void A_text_file_larger_than_any_scene_is_refused_before_it_is_read()
    {
        // SetLength gives the file its size without writing any text, one byte over the limit. The
        // using closes it before the library opens it.
        using (var big = File.Create(Full("scenes/huge.yaml"))) big.SetLength(AssetLibrary.LargestText + 1);

        Assert.Null(Watchdog.Within(10, 64, () => _content.Assets.ReadText("scenes/huge.yaml")));
        Assert.Contains(_content.Sink.Lines, l => l.Contains("text file 'scenes/huge.yaml' refused") && l.Contains("at most 16 MB"));
    }
}

/*
 * Tests the look book on photos made in a temporary folder of the test's own. MakePhotos writes
 * the pictures, Open builds a rig over them, and FillIn runs frames until the book has loaded;
 * tests call them in that order, because the thumbnails arrive over several frames. The checks
 * then cover order, the thumbnail cache, paging, the large view and deletion behind the gate.
 * Entries of Visible are photo numbers, which PathOf turns into files.
 */
using Engine;
using Salon.Settings;
using SkiaSharp;

namespace Salon.Tests.menus;

/// <summary>The look book over a folder of generated photos: what it shows, in what order, how it fills in, and who may delete.</summary>
[Collection("Level statics")]
public sealed class LookBookTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("salon-lookbook-").FullName;
    string Photos => Path.Combine(_root, "photos");
    /// <summary>
    /// A new PhotoFolder is made at each use, so two openings share only what lies on disk.
    /// </summary>
    PhotoFolder Folder => new(Photos, Path.Combine(_root, "cache"));

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure, so an IOException
        // is let go.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Small PNGs, each a colour of its own, taken a minute apart: photo 0 the oldest.</summary>
    string[] MakePhotos(int count)
    {
        Directory.CreateDirectory(Photos);
        var paths = new string[count];
        var start = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < count; i++)
        {
            using var bitmap = new SKBitmap(96, 54);
            // The casts wrap at 256: photo 7 has red 259, which becomes 3. Since 37 is odd, red
            // does not repeat within the first 256 photos.
            bitmap.Erase(new SKColor((byte)(i * 37), (byte)(255 - i * 11), (byte)(i * 5)));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            // The name counts in seconds while the write time below counts in minutes; both rise
            // with i, so either gives the same order.
            paths[i] = Path.Combine(Photos, $"GlowSalon 2026-12-24 10-{i / 60:00}-{i % 60:00}.png");
            // The file is closed before its write time is set, as a later flush would replace that
            // time.
            using (var file = File.Create(paths[i])) data.SaveTo(file);
            File.SetLastWriteTimeUtc(paths[i], start.AddMinutes(i));
        }
        return paths;
    }

    MenuRig Open() => new("lookBook", photos: Folder);

    /// <summary>
    /// Frames until every photo is listed and made small, noting the most thumbnails any one frame took
    /// in. A headless frame is far quicker than a picture is made, so the frames wait for the workers a
    /// little, as a real frame's drawing would; a minute is the limit of patience, not a measure.
    /// </summary>
    static int FillIn(MenuRig rig, LookBook book)
    {
        int most = 0;
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!book.Loaded && patience.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(2);
            // Thumbnails are counted before and after the tick, and the difference is what this
            // one frame took in. The 200 extra numbers reach photos that are listed but not yet
            // visible.
            int before = Enumerable.Range(0, book.Visible.Count + 200).Count(i => book.ThumbOf(i) != null);
            rig.Tick(MenuRig.Frame);
            int after = Enumerable.Range(0, book.Visible.Count + 200).Count(i => book.ThumbOf(i) != null);
            most = Math.Max(most, after - before);
        }
        Assert.True(book.Loaded, "the book never finished filling in");
        // One more frame lets the screen catch up with the finished book before a test looks at
        // it.
        rig.Tick(MenuRig.Frame);
        return most;
    }

    [Fact]
    public void A_hundred_photos_and_a_broken_one_fill_in_newest_first_a_few_a_frame_and_the_broken_one_is_skipped_with_a_warning()
    {
        var paths = MakePhotos(100);
        File.WriteAllText(Path.Combine(Photos, "not a photo.png"), "hello");
        File.WriteAllText(Path.Combine(Photos, "notes.txt"), "not a picture either, and not a png by name");
        using var rig = Open();
        var book = LookBook.Instance!;

        int most = FillIn(rig, book);

        Assert.Equal(100, book.Visible.Count);
        // MakePhotos returns the oldest first, so its reverse is the newest first.
        Assert.Equal(paths.Reverse(), book.Visible.Select(book.PathOf));
        // The lower bound of 1 proves that thumbnails were seen arriving during the frames;
        // without it, a count of none would pass.
        Assert.InRange(most, 1, book.perFrame);
        Assert.Equal((int)Math.Ceiling(100.0 / book.PerPage), book.Pages);
        Assert.Contains(rig.Logged.Lines, l => l.Contains("not a photo.png") && l.Contains("skipped"));
        Assert.DoesNotContain(rig.Logged.Lines, l => l.Contains("notes.txt"));
        // Photo 99 is the newest: 99 / 60 is 1 and 99 % 60 is 39, hence 01-39 in its name.
        Assert.Equal(["GlowSalon 2026-12-24 10-01-39.png"], new[] { Path.GetFileName(book.PathOf(book.Visible[0])) });
        // The 100 photos, the broken picture and the text file are all still there: skipping
        // removes nothing.
        Assert.Equal(102, Directory.GetFiles(Photos).Length);
        Assert.Equal(0, rig.World.Failures.TotalFailures);
    }

    [Fact]
    public void A_second_opening_takes_the_small_copies_from_the_cache()
    {
        MakePhotos(3);
        // The first rig is disposed before the cache is listed, so the second opening starts from
        // what was left on disk.
        using (var rig = Open()) FillIn(rig, LookBook.Instance!);
        var cached = Directory.GetFiles(Path.Combine(_root, "cache", "thumbs")).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.Equal(3, cached.Count);

        using var again = Open();
        FillIn(again, LookBook.Instance!);

        // Paths and write times must both match, so a small copy made again would show by its
        // newer time.
        Assert.Equal(cached, Directory.GetFiles(Path.Combine(_root, "cache", "thumbs")).ToDictionary(f => f, File.GetLastWriteTimeUtc));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_no_photo_the_book_says_so_and_with_one_it_shows_one_frame(int count)
    {
        MakePhotos(count);
        using var rig = Open();
        FillIn(rig, LookBook.Instance!);

        // The note and the first frame exclude each other: with 0 photos only the note is active,
        // with 1 only the frame.
        Assert.Equal(count == 0, rig.Find("/UI/note").ActiveSelf);
        Assert.Equal(count == 1, rig.Find("/Grid/0").ActiveSelf);
        Assert.False(rig.Find("/Grid/1").ActiveSelf);
        Assert.False(rig.Find("/UI/nextBtn").ActiveSelf);
    }

    [Fact]
    public void Pressing_a_thumbnail_shows_that_photo_large_and_back_returns_to_the_page()
    {
        MakePhotos(10);
        using var rig = Open();
        var book = LookBook.Instance!;
        FillIn(rig, book);
        rig.Tap("/UI/nextBtn");
        rig.Tap("/Grid/1");

        // The tap on next turned to the second page, so its frame 1 stands for position PerPage +
        // 1 of the visible list.
        Assert.Equal(book.Visible[book.PerPage + 1], book.Open);
        Assert.True(rig.Find("/Viewer").ActiveSelf);
        Assert.False(rig.Find("/Grid").ActiveSelf);

        rig.Tap("/UI/backBtn");
        // Open is -1 when no photo is shown large; back closes the viewer first and stays in the
        // scene.
        Assert.Equal(-1, book.Open);
        Assert.True(rig.Find("/Grid").ActiveSelf);
        Assert.Equal("lookBook", rig.World.ActiveSceneName);
    }

    [Fact]
    public void A_photo_is_deleted_only_after_the_grown_up_gate_and_a_wrong_answer_or_the_close_deletes_nothing()
    {
        var paths = MakePhotos(2);
        using var rig = Open();
        FillIn(rig, LookBook.Instance!);
        rig.Tap("/Grid/0");
        string shown = LookBook.Instance!.PathOf(LookBook.Instance.Open);
        // Frame 0 holds the newest photo, which of two is paths[1].
        Assert.Equal(paths[1], shown);

        rig.Tap("/UI/viewerButtons/deleteBtn");
        Assert.True(rig.GateIsOpen);
        Assert.True(File.Exists(shown));
        rig.AnswerGate(right: false);
        Assert.False(rig.GateIsOpen);
        Assert.True(File.Exists(shown));

        // The gate is asked for again after each refusal, so the wrong answer and the close are
        // both tried on the same photo before the right answer deletes it.
        rig.Tap("/UI/viewerButtons/deleteBtn");
        rig.Tap("/Gate/open/card/close");
        Assert.True(File.Exists(shown));

        rig.Tap("/UI/viewerButtons/deleteBtn");
        rig.PassGate();
        Assert.False(File.Exists(shown));
        Assert.True(File.Exists(paths[0]));
        // The deleted photo must leave the book's list as well as the disk, and the other one must
        // stay in both.
        Assert.Equal([paths[0]], LookBook.Instance.Visible.Select(LookBook.Instance.PathOf));
    }
}

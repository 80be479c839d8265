/*
 * Tests PhotoDesk, which collects photo orders by path and writes the files later, when Develop is
 * given a function that returns the picture's bytes. The order tests call Take, then Develop with
 * a stub shot, and then examine the folder and, for failures, the log. The naming theory needs no
 * orders: it calls the static FreshPath with a set of paths that plays the part of the folder's
 * contents.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class PhotoDeskTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a case finds its folder empty and its
    /// log without lines from another.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("photo-desk-").FullName;
    readonly MemorySink _sink = new();
    readonly PhotoDesk _desk;

    public PhotoDeskTests() => _desk = new PhotoDesk(new Log().AddSink(_sink));

    public void Dispose()
    {
        // An IOException during cleanup, such as a file still held open, must not fail a test that
        // has passed. Other exceptions still come through.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    [Fact]
    public void Orders_wait_for_the_drawn_frame_then_one_shot_serves_them_all_in_a_new_folder()
    {
        string a = Path.Combine(_folder, "new", "a.png"), b = Path.Combine(_folder, "new", "b.png");
        _desk.Take(a);
        _desk.Take(b);
        Assert.True(_desk.HasOrders);
        Assert.False(File.Exists(a));

        int shots = 0;
        _desk.Develop(() => { shots++; return Png; });

        Assert.Equal(1, shots);
        Assert.False(_desk.HasOrders);
        Assert.Equal(Png, File.ReadAllBytes(a));
        Assert.Equal(Png, File.ReadAllBytes(b));
        // The exact listing also shows that no temporary file is left beside the photos.
        Assert.Equal(["a.png", "b.png"], Directory.GetFiles(Path.GetDirectoryName(a)!).Select(Path.GetFileName).Order());

        // With the orders gone the shot function must not run at all, so the count stays at 1.
        _desk.Develop(() => { shots++; return Png; });
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_failed_shot_is_logged_for_each_order_and_writes_nothing()
    {
        string path = Path.Combine(_folder, "a.png");
        _desk.Take(path);

        _desk.Develop(() => throw new InvalidOperationException("the GPU said no"));

        Assert.False(_desk.HasOrders);
        // This lists the whole folder, so a partly written file under another name would fail the
        // test as well.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        Assert.Equal(1, _sink.Count("the GPU said no"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_leaves_no_part_file_and_the_other_orders_still_land()
    {
        // A folder squats on the photo's name, so the rename over it cannot happen.
        string blocked = Path.Combine(_folder, "blocked.png");
        Directory.CreateDirectory(blocked);
        string fine = Path.Combine(_folder, "fine.png");
        _desk.Take(blocked);
        _desk.Take(fine);

        _desk.Develop(() => Png);

        Assert.Equal(1, _sink.Count($"photo '{blocked}' could not be saved"));
        Assert.Equal(Png, File.ReadAllBytes(fine));
        // Entries are listed rather than files because blocked.png is a directory and GetFiles
        // would pass over it.
        Assert.Equal(["blocked.png", "fine.png"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_photo_replaces_an_old_file_whole()
    {
        string path = Path.Combine(_folder, "a.png");
        // The old file is much longer than the new photo, so overwriting it without cutting it off
        // would leave a tail and fail the comparison.
        File.WriteAllBytes(path, new byte[4096]);
        _desk.Take(path);

        _desk.Develop(() => Png);

        Assert.Equal(Png, File.ReadAllBytes(path));
    }

    public static TheoryData<string[], string> Names => new()
    {
        // names already in the folder, the name the next photo gets
        { [], "Salon 2026-12-24 15-42-07.png" },
        { ["Salon 2026-12-24 15-42-07.png"], "Salon 2026-12-24 15-42-07-2.png" },
        { ["Salon 2026-12-24 15-42-07.png", "Salon 2026-12-24 15-42-07-2.png"], "Salon 2026-12-24 15-42-07-3.png" },
        { ["Salon 2026-12-24 15-42-06.png"], "Salon 2026-12-24 15-42-07.png" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_fresh_name_carries_the_moment_and_counts_up_within_one_second(string[] taken, string expected)
    {
        // The 600 milliseconds are dropped, not rounded: the expected names say 07, not 08.
        var when = new DateTime(2026, 12, 24, 15, 42, 7, 600);
        var there = taken.Select(n => Path.Combine(_folder, n)).ToHashSet();

        // The predicate is asked about full paths, which is why the taken names were joined to the
        // folder first. With the plain name and "-2" taken, the result ends in "-3".
        string path = PhotoDesk.FreshPath(_folder, "Salon", when, there.Contains);

        Assert.Equal(Path.Combine(_folder, expected), path);
    }
}

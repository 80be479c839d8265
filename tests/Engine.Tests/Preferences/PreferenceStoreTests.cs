/*
 * Exercises a store of integer preferences kept in one JSON file, through real files in a
 * temporary folder. A test typically opens a store that logs to the shared sink, changes it, then
 * opens a second store on the same path, with a sink of its own, to see what reached the disk.
 * Problems with the file must surface as log warnings and not as exceptions, so the tests count
 * warnings as well as values. xUnit builds a new instance for each case, so the folder, path and
 * sink are never shared between cases.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The random name keeps cases that run at the same time, or leftovers from an earlier run, out
    /// of each other's way. Nothing is created here.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    readonly string _path;
    readonly MemorySink _sink = new();
    readonly Log _log;

    public PreferenceStoreTests()
    {
        _path = Path.Combine(_folder, "settings", "prefs.json"); // the inner folder does not exist yet
        _log = new Log().AddSink(_sink);
    }

    public void Dispose()
    {
        // A case that never wrote anything has no folder to delete; the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed too. Other exception
        // types still fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Logs to the shared sink, so a later check of that sink covers every store opened this way in
    /// the case.
    /// </summary>
    PreferenceStore Open() => new(_path, _log);

    // Reopening with a fresh log is how the next run of the game sees the file.
    PreferenceStore Reopen(out MemorySink sink)
    {
        sink = new MemorySink();
        return new PreferenceStore(_path, new Log().AddSink(sink));
    }

    /// <summary>
    /// Filters by the line prefix, so lines of other levels do not count. Tests that demand
    /// complete silence check the sink's Lines directly instead.
    /// </summary>
    IEnumerable<string> Warnings(MemorySink sink) => sink.Lines.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal));

    [Fact]
    public void A_missing_file_is_a_quiet_first_run_where_every_key_reads_zero()
    {
        var store = Open();

        // Without a fallback an absent key reads as 0, so HasKey is what tells absent from a
        // stored zero.
        Assert.Equal(0, store.GetInt("girlSelected"));
        Assert.Equal(7, store.GetInt("girlSelected", 7));
        Assert.False(store.HasKey("girlSelected"));
        Assert.Empty(_sink.Lines);
        Assert.False(File.Exists(_path)); // reading alone never writes
    }

    [Fact]
    public void A_folder_left_where_the_temp_file_goes_does_not_block_saving_and_is_left_alone()
    {
        // The store's temporary name is the path plus ".tmp". A folder there, with a file inside,
        // can be neither overwritten as a file nor removed by a plain delete.
        Directory.CreateDirectory(_path + ".tmp");
        File.WriteAllText(Path.Combine(_path + ".tmp", "someone's.txt"), "kept");

        Open().SetInt("bgsound", 1);

        // The folder is still in place when the second store opens, so this also shows that
        // loading tolerates it without a warning.
        Assert.Equal(1, Reopen(out var sink).GetInt("bgsound"));
        Assert.Empty(Warnings(sink));
        Assert.Empty(Warnings(_sink));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_path + ".tmp", "someone's.txt")));
    }

    [Theory]
    [InlineData("{ \"storeHost\": \"store.example\", \"bgsound\": 1 }", "the value of \"storeHost\" is a string, not an integer")]
    [InlineData("objects:\n  - name: Main Camera\n", "it is not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object of names to integers but found an array")]
    public void A_file_of_another_kind_is_not_a_preference_file(string text, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, text);

        // The static check gives the reason as text, or null for an acceptable file. It must only
        // look: the text is compared afterwards to show that the file was not altered.
        Assert.Contains(reason, PreferenceStore.NotAPreferenceFile(_path));
        Assert.Equal(text, File.ReadAllText(_path));
    }

    /// <summary>
    /// Null stands for no file at all. An empty file passes this check, although opening a store on
    /// one reports it as damaged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"bgsound\": 1, \"girlSelected\": 3 }\n")]
    public void A_missing_empty_or_good_file_is_a_preference_file(string? text)
    {
        if (text != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(_path, text);
        }
        Assert.Null(PreferenceStore.NotAPreferenceFile(_path));
    }

    [Fact]
    public void A_stored_zero_is_a_present_key_and_beats_the_fallback()
    {
        var store = Open();
        store.SetInt("bgsound", 0);

        Assert.True(store.HasKey("bgsound"));
        Assert.Equal(0, store.GetInt("bgsound", 7));
    }

    /// <summary>
    /// Covers both ends of the int range, and keys that need JSON escaping or lie outside ASCII,
    /// including a character that takes a surrogate pair in UTF-16.
    /// </summary>
    public static TheoryData<string, int> RoundTripValues => new()
    {
        { "girlSelected", 3 },
        { "lowest", int.MinValue },
        { "highest", int.MaxValue },
        { "quote \" and back\\slash", 5 },
        { "ünïcode 🎀", 42 },
        { "", 9 },
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void A_value_set_in_one_run_is_read_back_in_the_next(string key, int value)
    {
        Open().SetInt(key, value);

        var next = Reopen(out var sink);

        Assert.Equal(value, next.GetInt(key));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Every_change_reaches_the_disk_at_once()
    {
        var store = Open();
        store.SetInt("girlSelected", 2);
        store.SetInt("levelSelected", 4);
        store.SetInt("girlSelected", 5);
        store.DeleteKey("levelSelected");

        // The first store is neither flushed nor disposed before this, so each change must have
        // been written by the time its call returned.
        var next = Reopen(out _);
        Assert.Equal(5, next.GetInt("girlSelected"));
        Assert.False(next.HasKey("levelSelected"));

        next.DeleteAll();
        Assert.False(Reopen(out _).HasKey("girlSelected"));
    }

    [Fact]
    public void Saved_on_a_worker_the_last_of_a_burst_of_changes_is_on_disk_after_a_flush_and_the_main_thread_allocates_nothing()
    {
        var store = Open();
        store.SavesOnWorker = true;
        // One save and flush before measuring gets first-time costs, such as JIT compilation and
        // starting the worker, out of the way.
        store.SetInt("done.level1", 0);
        store.Flush();
        string[] keys = ["done.level1", "done.level2", "look.slot0"];

        // The counter covers the calling thread only, so what the worker allocates while writing
        // is not included. The flush stays outside the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 50; i++) store.SetInt(keys[i % keys.Length], i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        store.Flush();

        Assert.Equal(0, allocated);
        var next = Reopen(out var sink);
        // The key index is i % 3, so the last writes are 48 to index 0, 49 to index 1 and 50 to
        // index 2. Older values here would mean the flush returned before the latest state was
        // written.
        Assert.Equal((48, 49, 50), (next.GetInt("done.level1"), next.GetInt("done.level2"), next.GetInt("look.slot0")));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Deleting_the_keys_of_one_prefix_keeps_every_other_key_on_disk()
    {
        var store = Open();
        store.SetInt("girlSelected", 2);
        store.SetInt("look.girl1.level3.slot0", 4);
        store.SetInt("look.girl2.level4.slot1", 103);
        // Shares the letters "look" but not the dot, so it must survive a deletion by the prefix
        // "look.".
        store.SetInt("lookalike", 7);

        // The return value is the number of keys removed: two the first time, none when repeated.
        Assert.Equal(2, store.DeleteKeysStartingWith("look."));
        Assert.Equal(0, store.DeleteKeysStartingWith("look."));

        var next = Reopen(out _);
        Assert.Equal(2, next.GetInt("girlSelected"));
        Assert.Equal(7, next.GetInt("lookalike"));
        Assert.False(next.HasKey("look.girl1.level3.slot0"));
        Assert.False(next.HasKey("look.girl2.level4.slot1"));
    }

    [Fact]
    public void The_file_is_indented_json_with_keys_in_ordinal_order_and_nothing_else_is_left_in_the_folder()
    {
        var store = Open();
        store.SetInt("levelSelected", 2);
        store.SetInt("bgsound", 1);
        store.SetInt("Zoom", -3);

        // Ordinal order compares character codes, so the capital Z comes before the lowercase b.
        // The exact text also fixes "\n" line ends on every platform and a final newline.
        Assert.Equal("{\n  \"Zoom\": -3,\n  \"bgsound\": 1,\n  \"levelSelected\": 2\n}\n", File.ReadAllText(_path));
        // Shows that the temporary file of the save is gone once the change returns.
        Assert.Equal([_path], Directory.GetFiles(Path.GetDirectoryName(_path)!));
    }

    public static TheoryData<string, Action<PreferenceStore>> NoOpChanges => new()
    {
        { "setting the value it already has", s => s.SetInt("bgsound", 1) },
        { "deleting a key that is not there", s => s.DeleteKey("girlSelected") },
    };

    [Theory]
    [MemberData(nameof(NoOpChanges))]
    public void A_change_that_changes_nothing_does_not_rewrite_the_file(string _, Action<PreferenceStore> change)
    {
        var store = Open();
        store.SetInt("bgsound", 1);
        File.Delete(_path); // any write from here on would bring it back

        // The value is still in memory though the file is gone, so the store has to compare with
        // what it holds, not with the disk.
        change(store);

        Assert.False(File.Exists(_path));
    }

    [Fact]
    public void A_temp_file_left_by_a_crashed_save_is_ignored_and_removed()
    {
        Open().SetInt("girlSelected", 2);
        string temp = _path + ".tmp";
        File.WriteAllBytes(temp, [0x7B, 0x22, 0xFF, 0x00]); // half a save, then the power went

        var next = Reopen(out var sink);

        Assert.Equal(2, next.GetInt("girlSelected"));
        Assert.Empty(sink.Lines);
        // Only opening and reading happened since the leftover was written, so the removal belongs
        // to opening, not to the next save.
        Assert.False(File.Exists(temp));
    }

    /// <summary>
    /// Each row holds a label, the raw content and a fragment of the expected warning. Bytes are
    /// used because some content is not valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"girlSelected\": 2,\n  \"bgs"), "not valid JSON" },
        { "binary garbage", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x89], "not valid JSON" },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]"), "found an array" },
        { "empty", [], "empty" },
        { "only whitespace", Encoding.UTF8.GetBytes(" \r\n "), "empty" },
        { "null", Encoding.UTF8.GetBytes("null"), "found null" },
        { "two objects", Encoding.UTF8.GetBytes("{\"bgsound\": 1} {\"bgsound\": 2}"), "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_once_kept_as_a_backup_and_replaced_by_defaults(string _, byte[] content, string problem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllBytes(_path, content);
        string backup = _path + ".corrupt";
        File.WriteAllText(backup, "an older damaged file"); // only the latest damage is kept

        var store = Open();

        // Single fails on zero warnings as well as on two, so the damage must be reported exactly
        // once.
        string warning = Assert.Single(Warnings(_sink));
        Assert.Contains(_path, warning);
        Assert.Contains(problem, warning);
        // Comparing bytes shows that the backup is the damaged content unchanged, and that it
        // replaced the older backup.
        Assert.Equal(content, File.ReadAllBytes(backup));
        Assert.False(store.HasKey("bgsound"));
        Assert.False(store.HasKey("girlSelected"));

        store.SetInt("girlSelected", 1);
        var next = Reopen(out var nextSink);
        // A silent second run proves that the save put a good file at the path, and that the
        // backup beside it is not reported again.
        Assert.Equal(1, next.GetInt("girlSelected"));
        Assert.Empty(nextSink.Lines);
    }

    /// <summary>
    /// The first argument is pasted into the file as raw JSON, so "\"1\"" is a quoted string there.
    /// 4294967296 is 2 to the power 32, too large for an int.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", "is a string")]
    [InlineData("1.5", "whole number")]
    [InlineData("4294967296", "32 bits")]
    [InlineData("{\"on\": [1, 2]}", "is an object")]
    [InlineData("[1]", "is an array")]
    [InlineData("true", "is a boolean")]
    public void A_value_of_the_wrong_kind_drops_only_its_key_and_names_it(string bad, string problem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllText(_path, "{\n  \"bgsound\": " + bad + ",\n  \"girlSelected\": 2\n}\n");

        var store = Open();

        string warning = Assert.Single(Warnings(_sink));
        Assert.Contains("\"bgsound\"", warning);
        Assert.Contains(problem, warning);
        Assert.False(store.HasKey("bgsound"));
        Assert.Equal(2, store.GetInt("girlSelected"));
        // The file as a whole is readable JSON, so one bad value must not send it to the backup.
        Assert.False(File.Exists(_path + ".corrupt"));
    }

    [Fact]
    public void A_symbolic_link_is_written_through_to_its_target_and_stays_a_link()
    {
        string target = Path.Combine(_folder, "synced", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"girlSelected\": 2}");
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.CreateSymbolicLink(_path, target);

        var store = Open();
        Assert.Equal(2, store.GetInt("girlSelected"));
        store.SetInt("bgsound", 1);

        // A save that renamed a temporary file over the path would replace the link with a regular
        // file, and this would be null.
        Assert.NotNull(new FileInfo(_path).LinkTarget);
        // Opens the target by its own path, so the value can only come from the file behind the
        // link.
        Assert.Equal(1, new PreferenceStore(target, _log).GetInt("bgsound"));
        Assert.Empty(Warnings(_sink));
    }

    // What sits at the path, and what the warning says about it. None of them may block, be renamed
    // or be replaced by a save.
    [Theory]
    [InlineData("a folder", "a folder")]
    [InlineData("a FIFO", "a FIFO")]
    [InlineData("a file whose read fails", "could not be read")]
    [InlineData("a file the player may not read", "may not be read")]
    public async Task A_path_that_cannot_be_read_is_a_warning_and_is_left_as_it_is(string what, string problem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(_path); break;
            case "a FIFO":
                // Where a case cannot be set up it returns early and passes without asserting
                // anything.
                if (OperatingSystem.IsWindows()) return;
                System.Diagnostics.Process.Start("mkfifo", _path)!.WaitForExit();
                break;
            // The kernel answers a read of this file with an I/O error, whoever asks.
            case "a file whose read fails":
                if (!OperatingSystem.IsLinux()) return;
                File.CreateSymbolicLink(_path, "/proc/self/mem");
                break;
            case "a file the player may not read":
                // The superuser reads everything, so there is nothing to show as root.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
                File.WriteAllText(_path, "{\"girlSelected\": 2}");
                File.SetUnixFileMode(_path, UnixFileMode.None);
                break;
        }

        // Opening a FIFO for reading waits for a writer, and none ever comes. Running it on
        // another thread with a five-second limit turns such a hang into a failure.
        var opening = Task.Run(Open);
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(5))) == opening, "opening the store blocked");
        var store = await opening;
        string warning = Assert.Single(Warnings(_sink));
        Assert.Contains(_path, warning);
        Assert.Contains(problem, warning);

        // The change must still work in memory. The checks that follow show that it left no backup
        // or temporary file and did not touch what sits at the path.
        store.SetInt("bgsound", 1);
        Assert.Equal(1, store.GetInt("bgsound"));
        Assert.False(File.Exists(_path + ".corrupt"));
        Assert.False(File.Exists(_path + ".tmp"));
        if (what == "a folder") Assert.True(Directory.Exists(_path));
        else if (what == "a FIFO") Assert.Equal("a FIFO", FileKind.Of(_path));
        else if (what == "a file whose read fails") Assert.NotNull(new FileInfo(_path).LinkTarget);
        else
        {
            // Gives the owner access again, since the test itself could not read the content
            // otherwise.
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"girlSelected\": 2}", File.ReadAllText(_path));
        }
    }

    [Theory]
    [InlineData("its folder is really a file")]
    [InlineData("its path is taken by a folder")]
    public void A_store_that_cannot_save_warns_once_and_keeps_values_for_the_run(string blockage)
    {
        string path = _path;
        Directory.CreateDirectory(_folder);
        if (blockage == "its folder is really a file")
        {
            string blocker = Path.Combine(_folder, "not-a-folder");
            File.WriteAllText(blocker, "");
            path = Path.Combine(blocker, "prefs.json");
        }
        var store = new PreferenceStore(path, _log);
        // Made only after the store has opened, so loading finds nothing wrong and the trouble
        // first appears when saving.
        if (blockage == "its path is taken by a folder") Directory.CreateDirectory(path);

        // All six calls really change the stored values, so each is a reason to save, yet together
        // they may give only one warning.
        store.SetInt("bgsound", 1);
        store.SetInt("bgsound", 0);
        store.SetInt("girlSelected", 3);
        store.DeleteKey("girlSelected");
        store.DeleteAll();
        store.SetInt("levelSelected", 2);

        string warning = Assert.Single(Warnings(_sink));
        Assert.Contains(path, warning);
        Assert.Equal(2, store.GetInt("levelSelected"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Reading_allocates_nothing()
    {
        var store = Open();
        store.SetInt("bgsound", 1);
        // Adds 1 + 3 + 1 = 5, which also makes the sum below checkable.
        int sum = store.GetInt("bgsound") + store.GetInt("absent", 3) + (store.HasKey("bgsound") ? 1 : 0); // warm up the JIT

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sum += store.GetInt("bgsound") + store.GetInt("absent") + store.GetInt("absent", 3) + (store.HasKey("bgsound") ? 1 : 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round adds 1 + 0 + 3 + 1 = 5. Using the sum also shows that the measured reads
        // returned the right values.
        Assert.Equal(5 + 1000 * 5, sum);
    }
}

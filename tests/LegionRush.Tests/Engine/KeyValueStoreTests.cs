/*
 * Runs KeyValueStore against real files to check what it loads, how a flush reaches the disk and
 * how it recovers from the backup beside the store. Flush hands the text to a background writer,
 * and WaitForWrites waits for it and returns the error or null, so tests wait before they look at
 * the files. The BeforeWriteStep hook runs ahead of a file step, where a test can hold the write,
 * make it fail or copy the folder as a kill would leave it. Tests read results back by opening a
 * second store on the same path or on its ".bak".
 */
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder. The
    /// constructor creates it and Dispose removes it with everything inside, including the copies
    /// made by ReadAfterKill.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "legion-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Texts_and_integers_survive_a_flush_and_reload()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("GameSave", "{\"level\":3} ✓ Lỗi");
        s.SetInt("CDPR/CCPA", 1);
        // There is no WaitForWrites here: opening the second store on the same path has to wait
        // for the write by itself.
        s.Flush();
        var again = new KeyValueStore(FilePath);
        Assert.Equal("{\"level\":3} ✓ Lỗi", again.GetString("GameSave"));
        Assert.Equal(1, again.GetInt("CDPR/CCPA"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_swap_leaves_the_old_file_and_the_next_flush_retries()
    {
        var s = new KeyValueStore(FilePath);
        s.SetString("GameSave", "old");
        s.Flush();
        Assert.Null(s.WaitForWrites());
        string before = File.ReadAllText(FilePath);

        s.SetString("GameSave", "new");
        // Failing just before the store is renamed to the backup means the new text is already in
        // the temporary file while prefs.json is still untouched.
        s.BeforeWriteStep = step => { if (step == StoreFileStep.MoveStoreToBackup) throw new IOException("power cut"); };
        s.Flush();
        Assert.Equal("power cut", s.WaitForWrites()?.Message);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("old", new KeyValueStore(FilePath).GetString("GameSave"));
        // WaitForWrites only showed the error above. TakeWriteError hands it out and removes it,
        // so the second call returns null.
        Assert.Equal("power cut", s.TakeWriteError()?.Message);
        Assert.Null(s.TakeWriteError());

        s.BeforeWriteStep = null;
        // Nothing is set again before this flush. The text that failed must still count as
        // unwritten, or "new" would be lost.
        s.Flush();
        s.WaitForWrites();
        Assert.Equal("new", new KeyValueStore(FilePath).GetString("GameSave"));
        Assert.Equal("old", new KeyValueStore(FilePath + ".bak").GetString("GameSave"));
    }

    [Fact]
    public void Flushes_that_come_during_a_write_are_merged_and_the_newest_text_wins()
    {
        var s = new KeyValueStore(FilePath);
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // This runs on the writer's thread, which stays blocked here until the test sets release.
        s.BeforeWriteStep = step => { if (step == StoreFileStep.CreateTemporary) { inWrite.Set(); release.Wait(); } };
        s.SetString("GameSave", "first");
        s.Flush();
        inWrite.Wait(TestContext.Current.CancellationToken); // the first write is on its way to disk
        // The writer is still held, so these twenty flushes can only queue up behind it.
        for (int i = 1; i <= 20; i++) { s.SetInt("n", i); s.Flush(); }
        s.BeforeWriteStep = null;
        release.Set();
        Assert.Null(s.WaitForWrites());
        // Flushes are 1 + 20 = 21. Writes are 2: the held one, then a single one for the twenty
        // that waited, carrying n = 20.
        Assert.Equal((21, 2), (s.FlushCount, s.WriteCount));
        var again = new KeyValueStore(FilePath);
        Assert.Equal(("first", 20L), (again.GetString("GameSave"), again.GetInt("n")));
    }

    [Fact]
    public void A_store_opened_on_a_file_being_written_reads_the_newest_text()
    {
        var s = new KeyValueStore(FilePath);
        using var inWrite = new ManualResetEventSlim();
        // The write holds on until the new store is waiting for it, so the open surely meets a write under way.
        s.BeforeWriteStep = step =>
        {
            if (step != StoreFileStep.MoveTemporaryIntoPlace) return;
            inWrite.Set();
            SpinWait.SpinUntil(() => s.Waiting > 0);
        };
        s.SetString("GameSave", "written");
        s.Flush();
        inWrite.Wait(TestContext.Current.CancellationToken);
        // While the last step is held there is no prefs.json yet. Reading "written" therefore
        // proves that the constructor waited, and its waiting is also what lets the hook above go
        // on.
        Assert.Equal("written", new KeyValueStore(FilePath).GetString("GameSave"));
    }

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row fails for a different reason. 0xC3 opens a two-byte UTF-8 sequence that 0x28 can't
    /// continue. The surrogate escapes are well-formed JSON but stand for no valid text. One
    /// byte-order mark is skipped on load, so a second one is left over as content.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not json", Utf8("{ not json") },
        { "not an object", Utf8("[1, 2]") },
        { "a broken UTF-8 byte", [.. Utf8("{\"GameSave\": \"ab"), 0xC3, 0x28, .. Utf8("\"}")] },
        { "an unpaired surrogate escape", Utf8("{\"GameSave\": \"\\ud800\"}") },
        { "an unpaired surrogate escape in a key", Utf8("{\"\\udc00\": 1}") },
        { "a second byte-order mark", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. Utf8("{}")] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_never_overwritten(string why, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = new KeyValueStore(FilePath);
        Assert.True(s.LoadError != null, why);
        Assert.False(s.HasKey("GameSave"));
        s.SetString("GameSave", "fresh");
        // A store that failed to load refuses on the calling thread, before any write is queued,
        // so the error doesn't come through WaitForWrites.
        Assert.Throws<IOException>(() => s.Flush());
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        // With no backup to take its place, the unreadable file stays under its own name and isn't
        // set aside.
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Utf8("{\"GameSave\": \"kept\", \"CDPR/CCPA\": 1}")]);
        var s = new KeyValueStore(FilePath);
        Assert.Null(s.LoadError);
        Assert.Equal(("kept", 1L), (s.GetString("GameSave"), s.GetInt("CDPR/CCPA")));
    }

    [Fact]
    public void A_key_of_the_wrong_kind_is_left_out_and_the_rest_loads()
    {
        File.WriteAllText(FilePath, "{\"GameSave\": \"kept\", \"half\": 1.5, \"flag\": true, \"list\": [1], \"none\": null, \"CDPR/CCPA\": 0}");
        var s = new KeyValueStore(FilePath);
        Assert.Null(s.LoadError);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(("kept", 0L), (s.GetString("GameSave"), s.GetInt("CDPR/CCPA", -1)));
        // The filter keeps the names the store doesn't have, so equality with the full list means
        // all four were dropped.
        Assert.Equal(["half", "flag", "list", "none"], new[] { "half", "flag", "list", "none" }.Where(k => !s.HasKey(k)));
        // One note for each dropped key, in file order, so 'half' comes first. Dropped keys don't
        // set LoadError, which is why the flush below is allowed.
        Assert.Equal(4, s.LoadNotes.Count);
        Assert.Contains("'half'", s.LoadNotes[0]);
        s.Flush();
        Assert.Null(s.WaitForWrites());
        Assert.Null(new KeyValueStore(FilePath).LoadError);
    }

    [Fact]
    public void An_unreadable_file_beside_a_readable_backup_gives_way_to_it_and_is_kept_aside()
    {
        var first = new KeyValueStore(FilePath);
        first.SetString("GameSave", "good");
        first.Flush();
        first.WaitForWrites();
        first.SetString("GameSave", "newer");
        first.Flush(); // the good version is now the backup
        first.WaitForWrites();
        // 0xFF can't occur anywhere in valid UTF-8.
        byte[] broken = [.. Utf8("{\"GameSave\": \"x"), 0xFF, .. Utf8("\"}")];
        // Twice: the second unreadable file must not take the place of the first one set aside.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllBytes(FilePath, broken);
            // The constructor does the whole rescue: it sets the broken file aside, copies the
            // backup into its place and leaves a note naming both.
            var s = new KeyValueStore(FilePath);
            Assert.Null(s.LoadError);
            Assert.Equal("good", s.GetString("GameSave"));
            string aside = FilePath + (round == 1 ? ".unreadable" : ".unreadable.2");
            Assert.Contains("prefs.json.bak", s.LoadNotes[0]);
            Assert.Contains(Path.GetFileName(aside), s.LoadNotes[0]);
            Assert.Equal(broken, File.ReadAllBytes(aside));
            Assert.Equal(File.ReadAllBytes(FilePath + ".bak"), File.ReadAllBytes(FilePath));

            s.SetString("GameSave", "after");
            s.Flush();
            s.WaitForWrites();
            Assert.Equal("after", new KeyValueStore(FilePath).GetString("GameSave"));
            // The rescue left "good" in prefs.json, and this save moved that copy to the backup.
            // The second round therefore starts from the same backup as the first.
            Assert.Equal("good", new KeyValueStore(FilePath + ".bak").GetString("GameSave"));
        }
        Assert.Equal(broken, File.ReadAllBytes(FilePath + ".unreadable"));
    }

    [Fact]
    public void With_an_unreadable_backup_too_nothing_is_moved()
    {
        File.WriteAllText(FilePath, "{ broken");
        File.WriteAllText(FilePath + ".bak", "[also broken]");
        var s = new KeyValueStore(FilePath);
        // The rescue depends on a readable backup. Without one the store reports the load error
        // and leaves both files as they were.
        Assert.NotNull(s.LoadError);
        Assert.Empty(s.LoadNotes);
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
        Assert.Equal("[also broken]", File.ReadAllText(FilePath + ".bak"));
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }

    // ---------- the write sequence, step by step ----------

    private void Save(KeyValueStore s, string text)
    {
        // Waiting here makes each call a complete write of its own. Two calls in a row can't be
        // merged, so the first text reliably ends up in the backup.
        s.SetString("GameSave", text);
        s.Flush();
        Assert.Null(s.WaitForWrites());
    }

    /// <summary>What a start on a copy of the folder would read: the state a kill at that moment leaves.</summary>
    private string? ReadAfterKill(string copyName)
    {
        // The copy lies inside the test folder, but GetFiles doesn't look into subfolders, so
        // earlier copies aren't copied again.
        string copy = Path.Combine(_dir, copyName);
        Directory.CreateDirectory(copy);
        // The writer's own temporary file is left out: it is locked while open, and no start reads it anyway.
        foreach (var f in Directory.GetFiles(_dir).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        // Opening the copy may run a rescue, which then changes only the copy. Null is returned
        // when neither the store nor its backup gives a readable GameSave.
        var s = new KeyValueStore(Path.Combine(copy, "prefs.json"));
        return s.LoadError == null && s.HasKey("GameSave") ? s.GetString("GameSave") : null;
    }

    /// <summary>
    /// The order matters: the fault test compares the steps it saw with this list, so it must
    /// follow the order in which a write performs them.
    /// </summary>
    private static readonly StoreFileStep[] WriteSteps =
        [StoreFileStep.CreateTemporary, StoreFileStep.WriteTemporary, StoreFileStep.MoveStoreToBackup, StoreFileStep.MoveTemporaryIntoPlace];

    public static TheoryData<StoreFileStep> EveryWriteStep => new(WriteSteps);

    [Theory]
    [MemberData(nameof(EveryWriteStep))]
    public void A_fault_at_any_step_of_a_write_leaves_the_last_or_the_one_before_readable(StoreFileStep failing)
    {
        var s = new KeyValueStore(FilePath);
        Save(s, "save 1");
        Save(s, "save 2");
        var seen = new List<(StoreFileStep step, string? read)>();
        s.BeforeWriteStep = step =>
        {
            // A kill just before each step, the failing one included.
            seen.Add((step, ReadAfterKill("kill-" + step)));
            if (step == failing) throw new IOException("disk fault at " + step);
        };
        s.SetString("GameSave", "save 3");
        s.Flush();
        Assert.Equal("disk fault at " + failing, s.WaitForWrites()?.Message);
        // If MoveStoreToBackup fails, for example, the expected steps are CreateTemporary,
        // WriteTemporary and MoveStoreToBackup, with nothing after the fault.
        Assert.Equal(WriteSteps.TakeWhile(x => x != failing).Append(failing), seen.Select(x => x.step));
        Assert.All(seen, x => Assert.True(x.read is "save 2" or "save 3", $"a kill before {x.step} leaves {x.read ?? "no readable record"}"));

        // In this run: the temporary file is gone, a new start reads the last save that was written.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // The hardest case is a fault at MoveTemporaryIntoPlace, when "save 2" has already been
        // moved to the backup and must still be what a start reads.
        Assert.Equal("save 2", new KeyValueStore(FilePath).GetString("GameSave"));
        // And the next flush writes, with the save before it as the backup.
        s.BeforeWriteStep = null;
        Save(s, "save 4");
        Assert.Equal("save 4", new KeyValueStore(FilePath).GetString("GameSave"));
        // "save 3" never became the store, so the backup behind "save 4" is "save 2".
        Assert.Equal("save 2", new KeyValueStore(FilePath + ".bak").GetString("GameSave"));
    }

    [Fact]
    public void A_kill_after_a_whole_write_leaves_it_with_the_one_before_as_the_backup()
    {
        var s = new KeyValueStore(FilePath);
        Save(s, "save 1");
        Save(s, "save 2");
        Assert.Equal("save 2", ReadAfterKill("kill-after"));
        Assert.Equal("save 1", new KeyValueStore(FilePath + ".bak").GetString("GameSave"));
    }

    [Fact]
    public void The_writer_reports_the_last_write_and_every_failure_once()
    {
        var s = new KeyValueStore(FilePath);
        int failuresLeft = 2;
        s.BeforeWriteStep = step =>
        {
            // The counter drops only when a fault is thrown, giving "fault 2", then "fault 1",
            // then writes that succeed.
            if (step == StoreFileStep.WriteTemporary && failuresLeft > 0) throw new IOException("fault " + failuresLeft--);
        };
        s.SetInt("n", 1); s.Flush();
        Assert.Equal("fault 2", s.WaitForWrites()?.Message);
        s.SetInt("n", 2); s.Flush();
        Assert.Equal("fault 1", s.WaitForWrites()?.Message);
        s.SetInt("n", 3); s.Flush();
        Assert.Null(s.WaitForWrites());
        // LastWriteError speaks for the latest write only, so a success clears it. Earlier
        // failures stay queued for TakeWriteError, which returns the oldest first.
        Assert.Null(s.LastWriteError);
        Assert.Equal(("fault 2", "fault 1"), (s.TakeWriteError()?.Message, s.TakeWriteError()?.Message));
        Assert.Null(s.TakeWriteError());
        Assert.Equal(3, new KeyValueStore(FilePath).GetInt("n"));
    }

    [Fact]
    public void A_failed_write_is_retried_with_the_newest_text()
    {
        var s = new KeyValueStore(FilePath);
        bool fail = true;
        s.BeforeWriteStep = step => { if (step == StoreFileStep.MoveTemporaryIntoPlace && fail) throw new IOException("held by another program"); };
        s.SetInt("n", 1); s.Flush();
        Assert.NotNull(s.WaitForWrites());
        s.SetInt("n", 2); s.Flush();
        Assert.NotNull(s.WaitForWrites());
        Assert.NotNull(s.RetryFailedWrite()); // still held
        fail = false;
        // Null means the retry succeeded or, as in the later call, that there was nothing to
        // retry. The retry writes n = 2, the newest text, and not the n = 1 that failed first.
        Assert.Null(s.RetryFailedWrite());
        Assert.Equal(2, new KeyValueStore(FilePath).GetInt("n"));
        Assert.Null(s.RetryFailedWrite()); // nothing left to retry
        // Only completed writes count: two flushes and one retry failed before the single success.
        Assert.Equal(1, s.WriteCount);
    }

    // ---------- links ----------

    [Fact]
    public void A_write_never_goes_through_a_link()
    {
        string outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.txt"), victimBak = Path.Combine(outside, "victim-bak.txt");
        File.WriteAllText(victim, "not yours");
        File.WriteAllText(victimBak, "not yours either");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "prefs.json");
        // Links planted under the names a write uses: the old shared temporary name, the backup, and this
        // store's own temporary name just before it is made.
        File.WriteAllText(file, "{\"GameSave\": \"save 0\"}");
        // Creating symbolic links can need extra rights on Windows, and without them the test
        // stops here.
        File.CreateSymbolicLink(file + ".tmp", victim);
        File.CreateSymbolicLink(file + ".bak", victimBak);
        var s = new KeyValueStore(file);
        s.BeforeWriteStep = step =>
        {
            // TemporaryPath is already set when this step is announced. CreateSymbolicLink throws
            // if the name is taken, so each of the three writes must begin with a free temporary
            // name and still succeed with the link in its way.
            if (step == StoreFileStep.CreateTemporary) File.CreateSymbolicLink(s.TemporaryPath!, victim);
        };
        for (int i = 1; i <= 3; i++) Save(s, "save " + i);
        Assert.Equal(("not yours", "not yours either"), (File.ReadAllText(victim), File.ReadAllText(victimBak)));
        Assert.Equal("save 3", new KeyValueStore(file).GetString("GameSave"));
        Assert.Equal("save 2", new KeyValueStore(file + ".bak").GetString("GameSave"));
        // A null LinkTarget shows that the backup is now a regular file: the planted link was
        // replaced, not followed.
        Assert.Null(new FileInfo(file + ".bak").LinkTarget);
    }

    // ---------- the rescue from the backup ----------

    public static TheoryData<string> MissingStores => new() { "missing", "a folder in its place" };

    [Theory]
    [MemberData(nameof(MissingStores))]
    public void A_missing_store_beside_a_readable_backup_is_rescued_like_an_unreadable_one(string how)
    {
        var first = new KeyValueStore(FilePath);
        Save(first, "older");
        Save(first, "newer");
        // Two saves left "older" in the backup and "newer" in the store, so deleting the store
        // leaves "older" as the best that can be recovered.
        File.Delete(FilePath);
        if (how != "missing")
        {
            // The file inside shows later that the folder is moved aside with its contents and not
            // emptied or deleted.
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");
        }
        var s = new KeyValueStore(FilePath);
        Assert.Null(s.LoadError);
        Assert.Equal("older", s.GetString("GameSave"));
        Assert.Contains("prefs.json.bak", s.LoadNotes[0]);
        Assert.Equal(File.ReadAllBytes(FilePath + ".bak"), File.ReadAllBytes(FilePath));
        if (how != "missing") Assert.Equal("kept", File.ReadAllText(Path.Combine(FilePath + ".unreadable", "inside.txt")));

        // The rescued record is kept through the next two saves.
        Save(s, "after 1");
        Save(s, "after 2");
        // The first save moved the rescued "older" into the backup, and only the second replaced
        // it with "after 1".
        Assert.Equal("after 1", new KeyValueStore(FilePath + ".bak").GetString("GameSave"));
    }

    /// <summary>
    /// "missing" has no MoveUnreadableAside row because there is nothing to move aside.
    /// </summary>
    public static TheoryData<string, StoreFileStep> RescueFaults => new()
    {
        { "unreadable", StoreFileStep.CopyBackup },
        { "unreadable", StoreFileStep.MoveUnreadableAside },
        { "unreadable", StoreFileStep.MoveCopyIntoPlace },
        { "missing", StoreFileStep.CopyBackup },
        { "missing", StoreFileStep.MoveCopyIntoPlace },
        { "a folder in its place", StoreFileStep.MoveUnreadableAside },
        { "a folder in its place", StoreFileStep.MoveCopyIntoPlace },
    };

    [Theory]
    [MemberData(nameof(RescueFaults))]
    public void A_rescue_that_fails_at_any_step_deletes_nothing_and_leaves_the_backup_readable(string how, StoreFileStep failing)
    {
        byte[] backup = Utf8("{\"GameSave\": \"good\"}");
        byte[] broken = Utf8("{ broken");
        File.WriteAllBytes(FilePath + ".bak", backup);
        if (how == "unreadable") File.WriteAllBytes(FilePath, broken);
        if (how == "a folder in its place") Directory.CreateDirectory(FilePath);
        var kills = new List<string?>();

        // The rescue runs inside the constructor, so the hook has to be passed in: setting
        // BeforeWriteStep afterwards would be too late.
        var s = new KeyValueStore(FilePath, step =>
        {
            // The copy is opened without a hook, so its own rescue can finish and "good" is
            // expected at every recorded moment.
            kills.Add(ReadAfterKill("kill-" + step));
            if (step == failing) throw new IOException("disk fault at " + step);
        });

        Assert.Contains("disk fault at " + failing, s.LoadError);
        // Flushing is refused after a failed rescue, so a store that holds none of the saved
        // values can't replace the files on disk.
        Assert.Throws<IOException>(() => s.Flush());
        Assert.All(kills, read => Assert.Equal("good", read));
        // Nothing deleted, nothing left half done: what stood in the store's place is back, the backup as it was.
        Assert.Equal(backup, File.ReadAllBytes(FilePath + ".bak"));
        // When MoveCopyIntoPlace fails, the broken file has already been set aside and must have
        // been moved back under its own name.
        if (how == "unreadable") Assert.Equal(broken, File.ReadAllBytes(FilePath));
        if (how == "missing") Assert.False(File.Exists(FilePath));
        if (how == "a folder in its place") Assert.True(Directory.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.False(File.Exists(FilePath + ".unreadable") || Directory.Exists(FilePath + ".unreadable"));
        // A start without the fault rescues it.
        Assert.Equal("good", new KeyValueStore(FilePath).GetString("GameSave"));
    }

    [Theory]
    [InlineData(65)]        // one past the JSON reader's usual limit
    [InlineData(100_000)]
    public void A_deeply_nested_unknown_value_costs_only_its_key(int depth)
    {
        // A depth of 65 gives 65 opening and 65 closing brackets. At 100,000, a reader that calls
        // itself for each level could run out of stack.
        string deep = new string('[', depth) + new string(']', depth);
        File.WriteAllText(FilePath, "{\"GameSave\": \"kept\", \"odd\": " + deep + ", \"CDPR/CCPA\": 1}");
        var s = new KeyValueStore(FilePath);
        Assert.Null(s.LoadError);
        // CDPR/CCPA comes after the deep value in the text, so reading it proves that the loader
        // found the end of that value and went on.
        Assert.Equal(("kept", 1L, false), (s.GetString("GameSave"), s.GetInt("CDPR/CCPA"), s.HasKey("odd")));
    }
}

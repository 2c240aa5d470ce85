using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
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
        s.BeforeSwap = () => throw new IOException("power cut");
        s.Flush();
        Assert.Equal("power cut", s.WaitForWrites()?.Message);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal("old", new KeyValueStore(FilePath).GetString("GameSave"));
        Assert.Equal("power cut", s.TakeWriteError()?.Message);
        Assert.Null(s.TakeWriteError());

        s.BeforeSwap = null;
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
        s.BeforeSwap = () => { inWrite.Set(); release.Wait(); };
        s.SetString("GameSave", "first");
        s.Flush();
        inWrite.Wait(TestContext.Current.CancellationToken); // the first write is on its way to disk
        for (int i = 1; i <= 20; i++) { s.SetInt("n", i); s.Flush(); }
        s.BeforeSwap = null;
        release.Set();
        Assert.Null(s.WaitForWrites());
        Assert.Equal((21, 2), (s.FlushCount, s.WriteCount));
        var again = new KeyValueStore(FilePath);
        Assert.Equal(("first", 20L), (again.GetString("GameSave"), again.GetInt("n")));
    }

    [Fact]
    public void A_store_opened_on_a_file_being_written_reads_the_newest_text()
    {
        var s = new KeyValueStore(FilePath);
        s.BeforeSwap = () => Thread.Sleep(30); // a slow disk
        s.SetString("GameSave", "written");
        s.Flush();
        Assert.Equal("written", new KeyValueStore(FilePath).GetString("GameSave"));
    }

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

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
        Assert.Throws<IOException>(() => s.Flush());
        Assert.Equal(content, File.ReadAllBytes(FilePath));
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
        Assert.Equal(("kept", 0L), (s.GetString("GameSave"), s.GetInt("CDPR/CCPA", -1)));
        Assert.Equal(["half", "flag", "list", "none"], new[] { "half", "flag", "list", "none" }.Where(k => !s.HasKey(k)));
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
        byte[] broken = [.. Utf8("{\"GameSave\": \"x"), 0xFF, .. Utf8("\"}")];
        // Twice: the second unreadable file must not take the place of the first one set aside.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllBytes(FilePath, broken);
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
        Assert.NotNull(s.LoadError);
        Assert.Empty(s.LoadNotes);
        Assert.Equal("{ broken", File.ReadAllText(FilePath));
        Assert.Equal("[also broken]", File.ReadAllText(FilePath + ".bak"));
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }
}
